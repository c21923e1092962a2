using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// The per-user data folder. While a game runs it holds a lock, so a second game on the same folder refuses
/// to start instead of both overwriting each other's progress. On POSIX systems the lock is an advisory lock
/// on the folder itself, which nothing in the folder can take away (deleting "heroarena.lock" does not free
/// it); the lock file only tells which process holds it. The folder is made readable by its owner alone.
/// Before each save the game asks <see cref="Lost"/> whether the folder is still the one it locked: one that
/// was removed or replaced (and maybe locked by another game since) is never written to, nor made again.
/// </summary>
public sealed partial class DataFolder : IDisposable
{
    public const string LockFileName = "heroarena.lock";

    private FileStream? _lock;
    private int _folderFd = -1;
    private readonly (ulong dev, ulong ino)? _identity;

    private DataFolder(string path, FileStream? lockStream, int folderFd, (ulong, ulong)? identity)
    {
        this.path = path;
        _lock = lockStream;
        _folderFd = folderFd;
        _identity = identity;
    }

    public string path { get; }

    /// <summary>The folder this run holds, once opened; null before and after.</summary>
    public static DataFolder? held { get; private set; }

    private static bool posix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static string DefaultPath()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "HeroArena");
    }

    /// <summary>Creates the folder if needed and takes its lock. On failure returns null and a message for the player.</summary>
    public static DataFolder? TryOpen(string path, out string error)
    {
        error = "";
        try
        {
            if (!Directory.Exists(path))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
                else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            string probe = Path.Combine(path, ".write-test");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"data folder {path} is not writable: {e.Message}";
            return null;
        }
        string running = $"another HeroArena is already running on the data folder {path}; close it first (or use --data-dir)";
        int fd = -1;
        (ulong, ulong)? identity = null;
        if (posix)
        {
            fd = LockFolder(path, out bool busy);
            if (busy)
            {
                error = running;
                return null;
            }
            if (fd >= 0) identity = Identity(fd, null);
        }
        string lockPath = Path.Combine(path, LockFileName);
        FileStream? fs = null;
        try
        {
            // a FIFO or a device of that name is left alone: the folder's own lock is what counts here
            if (!File.Exists(lockPath) || RegularFile.Check(lockPath, out _))
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                fs = new FileStream(lockPath, options);
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString()));
                fs.Flush();
            }
        }
        catch (IOException)
        {
            fs?.Dispose();
            fs = null;
            if (fd < 0)
            {
                error = running;
                return null;
            }
        }
        catch (UnauthorizedAccessException e)
        {
            fs?.Dispose();
            if (fd >= 0) close(fd);
            error = $"data folder {path} is not writable: {e.Message}";
            return null;
        }
        var folder = new DataFolder(path, fs, fd, identity);
        held = folder;
        return folder;
    }

    /// <summary>
    /// Null while the folder at <see cref="path"/> is still the one this run locked; otherwise what happened to
    /// it (removed, or another folder in its place). Where the system cannot tell, null.
    /// </summary>
    public string? Lost()
    {
        if (_identity is not { } mine) return null;
        var now = Identity(-1, path);
        if (now is null) return $"the data folder {path} was removed while the game ran";
        return now == mine ? null : $"the data folder {path} was replaced by another folder while the game ran";
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        if (_folderFd >= 0)
        {
            close(_folderFd);
            _folderFd = -1;
        }
        if (ReferenceEquals(held, this)) held = null;
    }

    private const int O_RDONLY = 0, LOCK_EX = 2, LOCK_NB = 4, EWOULDBLOCK_LINUX = 11, EWOULDBLOCK_BSD = 35;

    /// <summary>The folder opened and locked; -1 when it cannot be (then only the lock file serves), with <paramref name="busy"/> when another process holds it.</summary>
    private static int LockFolder(string path, out bool busy)
    {
        busy = false;
        try
        {
            int fd = open(path, O_RDONLY | (OperatingSystem.IsLinux() ? 0x80000 : 0x1000000)); // O_CLOEXEC
            if (fd < 0) return -1;
            if (flock(fd, LOCK_EX | LOCK_NB) == 0) return fd;
            int errno = Marshal.GetLastPInvokeError();
            close(fd);
            busy = errno is EWOULDBLOCK_LINUX or EWOULDBLOCK_BSD;
            return -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    // statx has the same layout on every Linux architecture: the inode at byte 32, the device at 136 and 140.
    private static unsafe (ulong dev, ulong ino)? Identity(int fd, string? path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxIno = 0x100;
        byte* buffer = stackalloc byte[256];
        try
        {
            int rc = path is null ? Statx(fd, "", AtEmptyPath, StatxIno, buffer) : Statx(AtFdCwd, path, 0, StatxIno, buffer);
            if (rc != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ulong dev = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
        return (dev, *(ulong*)(buffer + 32));
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
