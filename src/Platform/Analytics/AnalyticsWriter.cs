/*
 * Queues analytics events and appends them, one JSON object per line, to the file named in each
 * entry. The first Enqueue starts a background thread whose Loop calls FlushNow about every 250
 * ms; the exit and reset paths call it directly. FlushNow drains the queue under WriteGate,
 * formats entries with WriteLine and passes each batch to Append, so lines keep queue order.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Appends design events to their JSON-lines file from a background thread, at least once a second; the
/// main thread only queues them.
/// </summary>
internal static class AnalyticsWriter
{
    /// <summary>
    /// The path is fixed when the event is sent, so a later change of data folder does not redirect
    /// it.
    /// </summary>
    internal readonly record struct Entry(DateTime time, string id, float? value, string path);

    public const int FlushIntervalMs = 250;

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
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            f.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only the first three failures in a run are logged; the batch has already left the
            // queue and is not retried.
            if (_errors++ < 3) Debug.LogError($"analytics: events could not be written to {path}: {ex.Message}");
        }
    }
}
