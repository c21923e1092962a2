using System.Globalization;
using System.Text;

namespace HeroArena.Platform;

/// <summary>
/// The game's log: information and error lines to the console and to a file in the data folder. Logging
/// never throws: a file that cannot be written (a full disk) is tried again a little later, and the lines
/// meanwhile still reach the console and the in-memory list. The file is capped; when it is full it becomes
/// the one old file (".1") and a new one starts. An error or warning repeated word for word is written a few
/// times, then only counted, with a line at every power of ten.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();

    private const int Keep = 2000;
    private static readonly List<string> Recent = new();
    private static long _written;

    /// <summary>Copies of one repeated error or warning line written in full before repeats are only counted.</summary>
    public const int RepeatsWritten = 10;

    /// <summary>Distinct repeated lines remembered; past this the counts start over (lines that vary never repeat).</summary>
    private const int RepeatsRemembered = 512;

    private static readonly Dictionary<string, long> Repeats = new(StringComparer.Ordinal);

    private static FileStream? _file;
    private static string? _filePath;
    private static long _fileBytes;
    private static DateTime _retryAt;
    private static bool _fileTroubleSaid;

    /// <summary>Seconds between tries to write the log file again after it failed.</summary>
    private const double RetrySeconds = 5;

    /// <summary>Size at which the log file is moved to the one old file and a new one is started.</summary>
    public static long maxFileBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>The one old log file kept beside <paramref name="path"/>.</summary>
    public static string OldFilePath(string path) => path + ".1";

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
            CloseFileLocked();
            _filePath = path;
            _fileTroubleSaid = false;
            _retryAt = DateTime.MinValue;
            TryOpenLocked();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            foreach (var kv in Repeats)
                if (kv.Value > RepeatsWritten) WriteFileLocked(Stamp("INFO", $"the line \"{FirstLine(kv.Key)}\" was seen {kv.Value} times in all"));
            Repeats.Clear();
            CloseFileLocked();
            _filePath = null;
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

    private static string Stamp(string level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");

    private static void Write(string level, string message)
    {
        string line;
        lock (Gate)
        {
            // information lines are the run's story (the stored record at start-up among them): never thinned
            if (level != "INFO" && !Counted(level, ref message)) return;
            line = Stamp(level, message);
            Recent.Add(line);
            _written++;
            if (Recent.Count > Keep) Recent.RemoveRange(0, Recent.Count - Keep);
            WriteFileLocked(line);
        }
        if (!echoToConsole) return;
        try
        {
            if (level == "ERROR") Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        catch (IOException)
        {
            // a closed console is no reason to stop the game
        }
    }

    /// <summary>False when this repeat is only counted; at each power of ten the message becomes the count line.</summary>
    private static bool Counted(string level, ref string message)
    {
        Repeats.TryGetValue(message, out long seen);
        if (seen == 0 && Repeats.Count >= RepeatsRemembered) Repeats.Clear();
        Repeats[message] = ++seen;
        if (seen <= RepeatsWritten) return true;
        if (!IsPowerOfTen(seen)) return false;
        message = $"the same {level} line was seen {seen} times; repeats are counted, not written: {FirstLine(message)}";
        return true;
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string FirstLine(string message)
    {
        int nl = message.IndexOf('\n');
        return (nl < 0 ? message : message[..nl]).TrimEnd('\r');
    }

    private static void WriteFileLocked(string line)
    {
        if (_filePath is null) return;
        if (_file is null)
        {
            if (DateTime.UtcNow < _retryAt) return;
            if (!TryOpenLocked()) return;
        }
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        try
        {
            if (_fileBytes + bytes.Length > maxFileBytes && _fileBytes > 0 && !RotateLocked()) return;
            _file!.Write(bytes);
            _fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileTroubleLocked("cannot be written", e);
        }
    }

    private static bool TryOpenLocked()
    {
        try
        {
            // unbuffered: every line is one write, so a full disk fails that line and nothing piles up
            _file = new FileStream(_filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            _fileBytes = _file.Length;
            if (_fileBytes >= maxFileBytes) return RotateLocked();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            FileTroubleLocked("cannot be opened", e);
            return false;
        }
    }

    /// <summary>The full file becomes the one old file; a new, empty one takes its place.</summary>
    private static bool RotateLocked()
    {
        string path = _filePath!;
        try
        {
            _file?.Dispose();
            _file = null;
            File.Move(path, OldFilePath(path), true);
            _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            _fileBytes = _file.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileTroubleLocked("cannot be started again", e);
            return false;
        }
    }

    private static void FileTroubleLocked(string what, Exception e)
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // nothing is buffered; a failing close loses nothing
        }
        _file = null;
        _retryAt = DateTime.UtcNow.AddSeconds(RetrySeconds);
        if (_fileTroubleSaid) return;
        _fileTroubleSaid = true;
        try
        {
            Console.Error.WriteLine($"log file {_filePath} {what}: {e.Message}; tried again every few seconds");
        }
        catch (IOException)
        {
        }
    }

    private static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
    }
}
