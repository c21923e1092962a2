namespace HeroArena.Platform;

/// <summary>The game's log: information and error lines to the console and to a file in the data folder.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Lines written since start, newest last; tests read it.</summary>
    public static readonly List<string> recent = new();

    public static bool echoToConsole { get; set; } = true;

    public static int errorCount { get; private set; }

    /// <summary>Also write to this file from now on (the data folder's log).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Log(string message) => Write("INFO", message);

    public static void LogWarning(string message) => Write("WARN", message);

    public static void LogError(string message)
    {
        errorCount++;
        Write("ERROR", message);
    }

    public static void LogException(Exception e, Object? context = null)
    {
        errorCount++;
        Write("ERROR", context is null ? e.ToString() : $"{context}: {e}");
    }

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        lock (Gate)
        {
            recent.Add(line);
            if (recent.Count > 500) recent.RemoveRange(0, 100);
            _file?.WriteLine(line);
        }
        if (!echoToConsole) return;
        if (level == "ERROR") Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
