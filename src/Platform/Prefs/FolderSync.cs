using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. Only POSIX systems let a
/// folder be opened and synced; elsewhere (Windows) the file system journals renames itself and this does nothing.
/// </summary>
internal static partial class FolderSync
{
    private const int O_RDONLY = 0;

    public static bool supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>True when the folder was synced; false when it could not be (or there is no way to here).</summary>
    public static bool Flush(string folder)
    {
        if (!supported) return false;
        try
        {
            int fd = open(folder, O_RDONLY);
            if (fd < 0) return false;
            int rc = fsync(fd);
            close(fd);
            return rc == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes <paramref name="name"/> a second name (a hard link) of <paramref name="file"/>, in place of what the
    /// name held. False where there are no such links (Windows, or a file system without them).
    /// </summary>
    public static bool Link(string file, string name)
    {
        if (!supported) return false;
        try
        {
            unlink(name);
            return link(file, name) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "link", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int link(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unlink(string path);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
