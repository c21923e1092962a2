using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// Checks a file that the command line or the environment asks the game to write (the battle summaries, the
/// state file for a watcher): it must not be one of the game's own files in the data folder (a summary appended
/// to prefs.json would cost the whole progress at the next start), and it must be a regular file or a new one:
/// a FIFO would block the game, a device or a file of /proc or /sys swallows every line. Other names in the
/// data folder are the player's to use.
/// </summary>
public static class OutsideFile
{
    /// <summary>The beginnings of the names of the files the game keeps in its data folder.</summary>
    private static readonly string[] OwnNames =
        [GameProgram.PrefsFileName, "heroarena.", Analytics.EventsFileName, Analytics.RemoteConfigFileName, HeroArena.Game.ProfileLoader.BackupKey, ".write-test"];

    /// <summary>File systems whose files are the kernel's windows, not files that keep what is written.</summary>
    private static readonly string[] KernelFileSystems =
        ["proc", "sysfs", "cgroup", "cgroup2", "debugfs", "tracefs", "securityfs", "configfs", "pstore", "bpf", "efivarfs", "fusectl", "devpts", "binfmt_misc", "devtmpfs"];

    /// <summary>
    /// False with one line for the player when <paramref name="path"/> cannot be such a file;
    /// <paramref name="what"/> names it in that line ("--summary", "HEROARENA_STATE_FILE").
    /// </summary>
    public static bool Check(string what, string path, string dataFolder, out string error)
    {
        error = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = $"{what} {path} is a folder, not a file";
                return false;
            }
            string real = RegularFile.RealPath(full), folder = RegularFile.RealPath(Path.GetFullPath(dataFolder));
            if (OwnFile(real, folder) is { } own)
            {
                error = $"{what} {path} is the game's own {own} in the data folder {dataFolder}; name another file";
                return false;
            }
            if (File.Exists(full) && !RegularFile.Check(full, out string kind))
            {
                error = $"{what} {path} {kind}";
                return false;
            }
            string? parent = Path.GetDirectoryName(real);
            if (parent is not null && Directory.Exists(parent) && RegularFile.FileSystemOf(parent) is { } fs && Array.IndexOf(KernelFileSystems, fs) >= 0)
            {
                error = $"{what} {path} is on the kernel's {fs} file system, which keeps nothing written to it";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{what} {path} cannot be written: {e.Message}";
            return false;
        }
    }

    /// <summary>The name of the game's file in <paramref name="folder"/> that <paramref name="path"/> is, or null.</summary>
    private static string? OwnFile(string path, string folder)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), cmp)) return null;
        string name = Path.GetFileName(path);
        foreach (var own in OwnNames)
        {
            if (name.StartsWith(own, cmp)) return name;
        }
        return null;
    }
}
