using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// Reads files named by deployment settings (remote values, fonts): only regular files and never more than a
/// cap, so a FIFO, a device or a folder named by mistake cannot hang the game or fill its memory.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// Whether the path is a plain file (symbolic links followed). False with the reason for a missing path, a
    /// folder, a FIFO, a socket or a device. Where the OS cannot say, any existing non-folder passes.
    /// </summary>
    public static bool Check(string path, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return false;
            }
            if (!File.Exists(path))
            {
                problem = "does not exist";
                return false;
            }
            string? kind = KindOf(path);
            if (kind is not null)
            {
                problem = "is " + kind + ", not a regular file";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "cannot be examined (" + e.Message + ")";
            return false;
        }
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. Never throws: a file
    /// that is not regular, too large or unreadable gives false with the reason.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (!Check(path, out problem)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // read one byte past the cap rather than trusting the length: it may grow while we read
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(4096L, SafeLength(stream) + 1))];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            if (filled > maxBytes)
            {
                problem = "is larger than " + Describe(maxBytes);
                return false;
            }
            Array.Resize(ref buffer, filled);
            bytes = buffer;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "cannot be read (" + e.Message + ")";
            return false;
        }
    }

    private static long SafeLength(FileStream s)
    {
        try { return s.CanSeek ? s.Length : 0; }
        catch (IOException) { return 0; }
    }

    private static string Describe(int bytes) =>
        bytes % (1 << 20) == 0 ? bytes / (1 << 20) + " MB" : bytes % 1024 == 0 ? bytes / 1024 + " KB" : bytes + " bytes";

    // What the file is when it is not a regular one; null for a regular file or when the OS cannot tell.
    private static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return path.StartsWith(@"\\.\", StringComparison.Ordinal) ? "a device" : null;
        if (!OperatingSystem.IsLinux()) return null;
        int mode = LinuxMode(path);
        if (mode < 0) return null;
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a plain file",
        };
    }

    private static bool _noStatx;

    // statx has the same layout on every Linux architecture: the mode is the 16-bit field at byte 28.
    private static unsafe int LinuxMode(string path)
    {
        if (_noStatx) return -1;
        const int AtFdCwd = -100, StatxType = 1;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return -1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            return -1;
        }
        return *(ushort*)(buffer + 28);
    }

    /// <summary>The kind of file system that holds <paramref name="folder"/> ("ext4", "tmpfs", "proc"), or null when unknown.</summary>
    public static string? FileSystemOf(string folder)
    {
        try
        {
            return new DriveInfo(folder).DriveFormat;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The path with every symbolic link on the way resolved (the file's own too): the deepest part that exists
    /// is asked of the system, the rest appended as written.
    /// </summary>
    public static string RealPath(string full)
    {
        if (OperatingSystem.IsWindows()) return full;
        string existing = full;
        string rest = "";
        while (!File.Exists(existing) && !Directory.Exists(existing) && !IsDanglingLink(existing))
        {
            string? up = Path.GetDirectoryName(existing);
            if (up is null) return full;
            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Combine(Path.GetFileName(existing), rest);
            existing = up;
        }
        if (IsDanglingLink(existing))
        {
            // a link to a file not made yet: where writing it would put the file
            var target = new FileInfo(existing).ResolveLinkTarget(returnFinalTarget: true);
            if (target is not null) return Path.Combine(RealPath(target.FullName), rest);
        }
        string? resolved = Resolve(existing);
        if (resolved is null) return full;
        return rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
    }

    private static bool IsDanglingLink(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null && !info.Exists && !Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? Resolve(string path)
    {
        try
        {
            IntPtr p = realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try
            {
                return Marshal.PtrToStringUTF8(p);
            }
            finally
            {
                free(p);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void free(IntPtr p);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
