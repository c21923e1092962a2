namespace HeroArena.Platform;

/// <summary>
/// The process's lines to standard output and standard error, written by a thread of their own: a console
/// nobody reads (a pipe left full) or one that is closed never stops the game. Lines wait in a bounded queue;
/// when it is full the newest are dropped and counted, and the count is said once the console takes lines again.
/// </summary>
public static class ConsoleLines
{
    /// <summary>Lines held for a slow console before new ones are dropped.</summary>
    public const int MaxQueued = 4096;

    private static readonly object Gate = new();
    private static readonly Queue<(string line, bool error)> Queue = new();
    private static Thread? _thread;
    private static bool _writing;
    private static long _dropped;
    private static bool _outDead, _errorDead;

    /// <summary>Lines dropped so far because the console did not take them in time.</summary>
    public static long dropped
    {
        get { lock (Gate) return _dropped; }
    }

    /// <summary>Queues one line for standard output, or standard error when <paramref name="error"/>; never blocks.</summary>
    public static void Write(string line, bool error = false)
    {
        lock (Gate)
        {
            if (Queue.Count >= MaxQueued)
            {
                _dropped++;
                return;
            }
            Queue.Enqueue((line, error));
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "console writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Waits until every queued line is written, for at most <paramref name="timeout"/>; false when the console
    /// still holds some back (the process may then end without them).
    /// </summary>
    public static bool Drain(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (Gate)
        {
            while (Queue.Count > 0 || _writing)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
            return true;
        }
    }

    private static void Loop()
    {
        long saidDropped = 0;
        while (true)
        {
            (string line, bool error) next;
            long droppedNow;
            lock (Gate)
            {
                while (Queue.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(Gate);
                    Monitor.Wait(Gate);
                }
                next = Queue.Dequeue();
                _writing = true;
                droppedNow = _dropped;
            }
            if (droppedNow > saidDropped)
            {
                Put($"console: {droppedNow - saidDropped} lines were not shown here because the console did not take them; the log file has them", true);
                saidDropped = droppedNow;
            }
            Put(next.line, next.error);
        }
    }

    private static void Put(string line, bool error)
    {
        if (error ? _errorDead : _outDead) return;
        try
        {
            if (error) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        catch (Exception)
        {
            // a closed or broken stream: stop writing to it; the log file still has every line
            if (error) _errorDead = true;
            else _outDead = true;
        }
    }
}
