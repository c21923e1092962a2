namespace HeroArena.Platform;

/// <summary>The game's log: information and error lines to the console and to a file in the data folder.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    private const int Keep = 2000;
    private static readonly List<string> Recent = new();
    private static long _written;

    /// <summary>How many lines were written since start; a mark for <see cref="LinesSince"/>.</summary>
    public static long lineCount
    {
        get { lock (Gate) return _written; }
    }

    /// <summary>The newest lines, oldest first (the last couple of thousand).</summary>
    public static List<string> recent
    {
        get { lock (Gate) return new List<string>(Recent); }
    }

    /// <summary>Lines written after <paramref name="mark"/> (a value of <see cref="lineCount"/>) that are still kept.</summary>
    public static List<string> LinesSince(long mark)
    {
        lock (Gate)
        {
            long first = _written - Recent.Count;
            int skip = (int)Math.Clamp(mark - first, 0, Recent.Count);
            return Recent.GetRange(skip, Recent.Count - skip);
        }
    }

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
            Recent.Add(line);
            _written++;
            if (Recent.Count > Keep) Recent.RemoveRange(0, Recent.Count - Keep);
            _file?.WriteLine(line);
        }
        if (!echoToConsole) return;
        if (level == "ERROR") Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}
