using System.Globalization;
using System.Text;

namespace HeroArena.Platform;

/// <summary>
/// The game's log: information and error lines to the console and to a file in the data folder. Logging
/// never throws: a file that cannot be written (a full disk) is tried again a little later, and the lines
/// meanwhile still reach the console and the in-memory list. The file is capped; when it is full it becomes
/// the one old file (".1") and a new one starts. An error or warning repeated word for word is written a few
/// times, then only counted, with a line at every power of ten. Control characters in a message are written as
/// escapes, so no text from outside (a stored key, a path, a setting) can start a line of its own; the console
/// gets its lines through <see cref="ConsoleLines"/>, which never blocks the game; the file takes only whole lines,
/// never a regular file's last free space that a save needs (<see cref="DiskRoom"/>), and only a regular file.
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
        // what is still queued for the console goes out now, unless nobody reads it
        ConsoleLines.Drain(TimeSpan.FromSeconds(1));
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
        Write("ERROR", context is null ? e.ToString() : $"{context}: {e}", multiLine: true);
    }

    private static string Stamp(string level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");

    /// <summary>
    /// The message with every control character written as an escape ("\n", "\u001b"). With
    /// <paramref name="multiLine"/> (an exception and its stack) line feeds stay, and each following line is
    /// indented, so it can never pass for a line of its own.
    /// </summary>
    public static string Escape(string message, bool multiLine = false)
    {
        int i = 0;
        while (i < message.Length && !Breaks(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!Breaks(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n' when multiLine:
                    sb.Append('\n');
                    if (i + 1 < message.Length && message[i + 1] is not (' ' or '\t')) sb.Append("  ");
                    break;
                case '\r' when multiLine && i + 1 < message.Length && message[i + 1] == '\n':
                    break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    // control characters, and the two Unicode separators some viewers break lines at
    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void Write(string level, string message, bool multiLine = false)
    {
        string line;
        message = Escape(message, multiLine);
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
        if (echoToConsole) ConsoleLines.Write(line, level == "ERROR");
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
        if (!DiskRoom.TryTake(bytes.Length))
        {
            _linesHeldBack++;
            return;
        }
        try
        {
            if (_fileBytes + bytes.Length > maxFileBytes && _fileBytes > 0 && !RotateLocked()) return;
            if (_linesHeldBack > 0)
            {
                long held = _linesHeldBack;
                _linesHeldBack = 0;
                WriteWholeLocked(Encoding.UTF8.GetBytes(Stamp("WARN", $"{held} log lines were not written to this file: the disk had no room to spare beside the progress") + "\n"));
            }
            WriteWholeLocked(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            FileTroubleLocked("cannot be written", e);
        }
    }

    private static long _linesHeldBack;

    /// <summary>Writes a line; one the disk took only in part is cut off again, so the file holds whole lines only.</summary>
    private static void WriteWholeLocked(byte[] bytes)
    {
        try
        {
            _file!.Write(bytes);
            _fileBytes += bytes.Length;
        }
        catch (IOException)
        {
            try
            {
                _file!.SetLength(_fileBytes);
            }
            catch (IOException)
            {
                // the next open starts on a line of its own
            }
            throw;
        }
    }

    private static bool TryOpenLocked()
    {
        try
        {
            if (FolderLostLocked()) return false;
            // a FIFO would block the game until someone reads it, a device is no log: the console only
            if (File.Exists(_filePath) && !RegularFile.Check(_filePath!, out string kind))
            {
                _retryAt = DateTime.MaxValue;
                if (!_fileTroubleSaid) ConsoleLines.Write($"log file {Escape(_filePath!)} {kind}; the log goes to the console only", true);
                _fileTroubleSaid = true;
                return false;
            }
            _file = OpenAppend(_filePath!);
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
        if (FolderLostLocked())
        {
            CloseFileLocked();
            return false;
        }
        try
        {
            _file?.Dispose();
            _file = null;
            File.Move(path, OldFilePath(path), true);
            _file = OpenAppend(path);
            _fileBytes = _file.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileTroubleLocked("cannot be started again", e);
            return false;
        }
    }

    /// <summary>A data folder removed or replaced under the game gets no new log file: it may be another game's now.</summary>
    private static bool FolderLostLocked()
    {
        if (DataFolder.held is not { } folder || _filePath is null) return false;
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(_filePath)), Path.GetFullPath(folder.path).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return false;
        if (folder.Lost() is not { } lost) return false;
        _retryAt = DateTime.MaxValue;
        if (!_fileTroubleSaid) ConsoleLines.Write($"log file {Escape(_filePath!)}: {Escape(lost)}; the log goes to the console only", true);
        _fileTroubleSaid = true;
        return true;
    }

    /// <summary>
    /// The file opened for appending, unbuffered (every line is one write, so a full disk fails that line and
    /// nothing piles up), made readable by its owner alone when new; when an earlier run left half a line at
    /// its end, a line feed first, so this run's first line is not glued to it.
    /// </summary>
    internal static FileStream OpenAppend(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 1 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var f = new FileStream(path, options);
        try
        {
            long length = f.Length;
            if (length > 0)
            {
                f.Seek(-1, SeekOrigin.End);
                bool ended = f.ReadByte() == '\n';
                f.Seek(0, SeekOrigin.End);
                if (!ended) f.Write("\n"u8);
            }
            return f;
        }
        catch
        {
            f.Dispose();
            throw;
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
        ConsoleLines.Write($"log file {Escape(_filePath!)} {what}: {Escape(e.Message)}; tried again every few seconds", true);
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
