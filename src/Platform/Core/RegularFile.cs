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

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
