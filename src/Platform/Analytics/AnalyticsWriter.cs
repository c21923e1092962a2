using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Appends design events to their JSON-lines file from a background thread, at least once a second; the
/// main thread only queues them. The file is capped like the log: when full it becomes the one old file
/// (".1") and a new one starts. Only whole lines are written, only to a regular file, only into the data
/// folder the game locked, and never into the room a save of the progress needs (<see cref="DiskRoom"/>).
/// </summary>
internal static class AnalyticsWriter
{
    /// <summary>
    /// The path is fixed when the event is sent, so a later change of data folder does not redirect
    /// it.
    /// </summary>
    internal readonly record struct Entry(DateTime time, string id, float? value, string path);

    public const int FlushIntervalMs = 250;

    /// <summary>Size at which the events file is moved to the one old file and a new one is started.</summary>
    public static long maxFileBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>The one old events file kept beside <paramref name="path"/>.</summary>
    public static string OldFilePath(string path) => path + ".1";

    private static long _heldBack;
    private static bool _notRegularSaid, _folderLostSaid;

    private static readonly ConcurrentQueue<Entry> Queue = new();
    private static readonly object WriteGate = new();
    private static readonly AutoResetEvent Wake = new(false);
    private static Thread? _thread;
    private static int _errors;

    public static void Enqueue(Entry e)
    {
        Queue.Enqueue(e);
        if (_thread is null) StartThread();
    }

    private static void StartThread()
    {
        lock (WriteGate)
        {
            // Checked again under the lock, since two threads may both have seen null in Enqueue.
            if (_thread is not null) return;
            // A background thread does not keep the process alive, so exit must call FlushNow
            // itself.
            _thread = new Thread(Loop) { IsBackground = true, Name = "analytics writer" };
            _thread.Start();
        }
    }

    private static void Loop()
    {
        while (true)
        {
            Wake.WaitOne(FlushIntervalMs);
            FlushNow();
        }
    }

    /// <summary>Writes whatever is queued (any thread; the writer and the exit path share a lock).</summary>
    public static void FlushNow()
    {
        if (Queue.IsEmpty) return;
        lock (WriteGate)
        {
            var buffer = new ArrayBufferWriter<byte>(1024);
            // one batch per data folder, until everything queued so far is on disk
            while (!Queue.IsEmpty)
            {
                buffer.ResetWrittenCount();
                string? path = null;
                while (Queue.TryPeek(out var e))
                {
                    // Peeking leaves an entry for another file queued for the next batch: paths A,
                    // A, B give one append of two lines, then one of one.
                    if (path is not null && e.path != path) break;
                    Queue.TryDequeue(out e);
                    path = e.path;
                    WriteLine(buffer, e);
                }
                if (path is not null) Append(path, buffer.WrittenSpan);
            }
        }
    }

    internal static void WriteLine(ArrayBufferWriter<byte> buffer, in Entry e)
    {
        // Disposing the writer flushes the object into the buffer, which must happen before the
        // newline is added.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("runId", Analytics.runId);
            w.WriteString("id", e.id);
            // JSON has no NaN or infinity and WriteNumber throws on them, so they are written as
            // text.
            if (e.value is not float v) w.WriteNull("value");
            else if (float.IsFinite(v)) w.WriteNumber("value", v);
            else w.WriteString("value", v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
    }

    private static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        // a data folder removed or replaced under the game is not made again, nor written into
        if (DataFolder.held is { } folder && folder.Lost() is { } lost)
        {
            if (!_folderLostSaid) Debug.LogError($"analytics: {lost}; events are not written any more");
            _folderLostSaid = true;
            return;
        }
        if (File.Exists(path) && !RegularFile.Check(path, out string kind))
        {
            if (!_notRegularSaid) Debug.LogError($"analytics: {path} {kind}; events are not written");
            _notRegularSaid = true;
            return;
        }
        if (!DiskRoom.TryTake(bytes.Length))
        {
            _heldBack++;
            return;
        }
        long before = -1;
        FileStream? f = null;
        try
        {
            f = Debug.OpenAppend(path);
            if (f.Length > 0 && f.Length + bytes.Length > maxFileBytes)
            {
                f.Dispose();
                f = null;
                File.Move(path, OldFilePath(path), true);
                f = Debug.OpenAppend(path);
            }
            before = f.Length;
            if (_heldBack > 0)
            {
                var note = new ArrayBufferWriter<byte>(128);
                WriteLine(note, new Entry(DateTime.UtcNow, $"analytics: {_heldBack} events not written, the disk had no room to spare beside the progress", null, path));
                _heldBack = 0;
                f.Write(note.WrittenSpan);
                before = f.Length;
            }
            f.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // whole lines only: what a full disk took of this batch is cut off again
            if (f is not null && before >= 0)
            {
                try { f.SetLength(before); }
                catch (IOException) { }
            }
            if (_errors++ < 3) Debug.LogError($"analytics: events could not be written to {path}: {ex.Message}");
        }
        finally
        {
            f?.Dispose();
        }
    }
}
