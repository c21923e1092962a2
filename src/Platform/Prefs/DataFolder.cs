namespace HeroArena.Platform;

/// <summary>
/// The per-user data folder. While a game runs it holds a lock file, so a second game on the same folder
/// refuses to start instead of both overwriting each other's progress.
/// </summary>
public sealed class DataFolder : IDisposable
{
    private FileStream? _lock;

    private DataFolder(string path, FileStream lockStream)
    {
        this.path = path;
        _lock = lockStream;
    }

    public string path { get; }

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
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, ".write-test");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"data folder {path} is not writable: {e.Message}";
            return null;
        }
        string lockPath = Path.Combine(path, "heroarena.lock");
        try
        {
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString());
            fs.Write(pid);
            fs.Flush();
            return new DataFolder(path, fs);
        }
        catch (IOException)
        {
            error = $"another HeroArena is already running on the data folder {path}; close it first (or use --data-dir)";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = $"data folder {path} is not writable: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
