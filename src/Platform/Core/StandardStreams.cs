using System.Runtime.InteropServices;

namespace HeroArena.Platform;

/// <summary>
/// Standard input, output and error started closed (a launcher that runs the game with "&gt;&amp;-"): each missing
/// one is opened on /dev/null. Otherwise the first file the game opens would take its number, and console
/// lines would be written into it; and writing to a closed stream fails at every line.
/// </summary>
public static partial class StandardStreams
{
    private const int F_GETFD = 1, O_RDWR = 2, EBADF = 9;

    /// <summary>Reopens closed standard streams on /dev/null (POSIX only). Returns the numbers reopened.</summary>
    public static List<int> Guard()
    {
        var reopened = new List<int>();
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return reopened;
        try
        {
            for (int fd = 0; fd <= 2; fd++)
            {
                if (fcntl(fd, F_GETFD) != -1 || Marshal.GetLastPInvokeError() != EBADF) continue;
                int nul = open("/dev/null", O_RDWR);
                if (nul < 0) continue;
                if (nul != fd)
                {
                    dup2(nul, fd);
                    close(nul);
                }
                reopened.Add(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return reopened;
    }

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int fcntl(int fd, int cmd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
