/*
 * Runs iterator methods in slices spread over frames. Coroutines.Start runs the first slice at
 * once and keeps the routine only if it yielded a wait. Engine.Frame then calls StepAll between
 * Update and LateUpdate, where Ready polls the stored wait and Step advances to the next one.
 */
using System.Collections;

namespace HeroArena.Platform;

/// <summary>A running resumable routine. Yield null for the next frame, a wait object, an operation or another routine.</summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour owner;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is advanced.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    internal object? waitingOn;
    /// <summary>
    /// Deadline on the clock that Ready picks from the type of waitingOn; other waits ignore it.
    /// </summary>
    internal float resumeAt;
    internal bool realtime;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        _stack.Push(routine);
    }

    public bool isDone { get; private set; }

    internal void Stop()
    {
        isDone = true;
        _stack.Clear();
        waitingOn = null;
    }

    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null: return true;
            case WaitForSeconds: return (realtime ? Time.realtimeSinceStartup : Time.time) >= resumeAt;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartup >= resumeAt;
            case AsyncOperation op: return op.isDone;
            // If the awaited routine sits earlier in Running, this one resumes in the same pass
            // that finishes it, otherwise a pass later.
            case Coroutine c: return c.isDone;
            case WaitUntil w: return w.predicate();
            case WaitWhile w: return !w.predicate();
            default: return true;
        }
    }

    /// <summary>Runs the routine until its next yield. Returns false when it has finished.</summary>
    internal bool Step()
    {
        // Entering or leaving a nested iterator loops on without waiting: when an inner routine
        // ends, its parent continues within the same call.
        while (!isDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception in a nested iterator ends the whole stack; the parent iterators get
                // no chance to catch it.
                Stop();
                return false;
            }
            // The routine may have been stopped during its own MoveNext; the stack is then empty
            // and Pop would throw.
            if (isDone) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    waitingOn = w;
                    realtime = false;
                    // Yielding 0.5 seconds at Time.time 2.0 resumes in the first pass at 2.5 or
                    // later; zero is ready by the next pass.
                    resumeAt = Time.time + w.seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    waitingOn = r;
                    resumeAt = Time.realtimeSinceStartup + r.seconds;
                    return true;
                default:
                    waitingOn = y;
                    return true;
            }
        }
        isDone = true;
        return false;
    }
}

/// <summary>
/// Holds only the duration; the deadline lives in the Coroutine, so one instance can be yielded
/// repeatedly.
/// </summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

public sealed class WaitUntil
{
    internal readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

public sealed class WaitWhile
{
    internal readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Runs every routine once a frame, after Update.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();
    private static readonly List<Coroutine> Added = new();
    private static bool _stepping;

    internal static void Start(Coroutine c)
    {
        // The first part runs at once, as a routine's start is part of the caller's work.
        if (!c.Step()) return;
        // The loop in StepAll rereads Running.Count, so adding there directly would step the new
        // routine again in the same pass.
        if (_stepping) Added.Add(c);
        else Running.Add(c);
    }

    /// <summary>Steps every routine that is ready; while paused only those of behaviours that run while paused.</summary>
    internal static void StepAll(bool paused)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < Running.Count; i++)
            {
                var c = Running[i];
                // Stopping sets isDone, which also releases routines waiting on this one.
                if (c.isDone || c.owner.destroyed) { c.Stop(); continue; }
                // Tested before Ready, so predicates of held routines are not called while paused.
                if (paused && !c.owner.runWhilePaused) continue;
                if (!c.Ready()) continue;
                c.waitingOn = null;
                c.Step();
            }
        }
        finally
        {
            _stepping = false;
        }
        // Removal waits until the loop is over, so indices stay valid during it.
        Running.RemoveAll(static c => c.isDone);
        if (Added.Count > 0)
        {
            Running.AddRange(Added);
            Added.Clear();
        }
    }

    internal static int Count => Running.Count;

    internal static void Clear()
    {
        Running.Clear();
        Added.Clear();
    }
}
