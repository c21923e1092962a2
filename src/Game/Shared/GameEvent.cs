using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game;

/// <summary>
/// What every bus event shares: the engine says when objects were destroyed, and every event then drops the
/// subscriptions of the dead ones. An event nothing raises (the pool's two) would otherwise keep each
/// battle's subscribers, and all they reach, alive for the whole run.
/// </summary>
public abstract class GameEventSweep
{
    // weak: an event made by a test and dropped is not kept for the sweep's sake
    private static readonly List<WeakReference<GameEventSweep>> Events = new();

    static GameEventSweep() => Engine.objectsDestroyed += DropDeadEverywhere;

    protected GameEventSweep() => Events.Add(new WeakReference<GameEventSweep>(this));

    /// <summary>Drops the subscriptions whose owner is destroyed, unless a raise is running.</summary>
    public abstract void DropDead();

    private static void DropDeadEverywhere()
    {
        int w = 0;
        for (int r = 0; r < Events.Count; r++)
        {
            if (!Events[r].TryGetTarget(out var e)) continue;
            e.DropDead();
            Events[w++] = Events[r];
        }
        Events.RemoveRange(w, Events.Count - w);
    }
}

/// <summary>
/// Subscriptions shared by the bus events: an ordered list of (owner, callback) pairs. A subscription whose
/// owner has been destroyed is never called again; it is dropped at the end of the frame the owner died in
/// (or of the outermost raise), so scene after scene of fresh subscribers does not pile up dead entries.
/// Raising allocates nothing.
/// </summary>
public abstract class GameEventBase<TCallback> : GameEventSweep where TCallback : Delegate
{
    private struct Subscription
    {
        public Object? owner;      // null: lives for the whole process
        public bool owned;         // true when an owner was given; a destroyed owner then retires it
        public TCallback? callback;
    }

    private Subscription[] _items = new Subscription[4];
    private int _count;
    private int _raiseDepth;
    private bool _hasDead;

    /// <summary>Number of live subscriptions (dead ones not yet dropped are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_items[i].callback is not null && !IsDead(in _items[i])) n++;
            return n;
        }
    }

    /// <summary>Subscribes with the callback's own target as owner when it is a scene object.</summary>
    public void AddListener(TCallback callback) => AddListener(callback.Target as Object, callback);

    /// <summary>Subscribes on behalf of <paramref name="owner"/>; once the owner is destroyed the callback is skipped.</summary>
    public void AddListener(Object? owner, TCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new Subscription { owner = owner, owned = owner is not null, callback = callback };
    }

    /// <summary>Removes the first subscription with this callback.</summary>
    public void RemoveListener(TCallback callback)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].callback is not null && _items[i].callback!.Equals(callback))
            {
                _items[i].callback = null;
                _hasDead = true;
                if (_raiseDepth == 0) Compact();
                return;
            }
        }
    }

    /// <summary>Drops every subscription (tests only: the game never unsubscribes).</summary>
    public void RemoveAllListeners()
    {
        for (int i = 0; i < _count; i++) _items[i] = default;
        _count = 0;
        _hasDead = false;
    }

    private static bool IsDead(in Subscription s) => s.owned && s.owner == null;

    public override void DropDead()
    {
        if (_raiseDepth > 0) return;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].callback is not null && !IsDead(in _items[i])) continue;
            Compact();
            return;
        }
    }

    /// <summary>
    /// Calls <paramref name="invoke"/> for every live subscription in registration order. Subscriptions
    /// added during the raise wait for the next one; nested raises run to completion inside the callback.
    /// </summary>
    protected void RaiseCore<TState>(ref TState state, Action<TCallback, TState> invoke)
    {
        int end = _count;
        _raiseDepth++;
        try
        {
            for (int i = 0; i < end && i < _count; i++)
            {
                ref Subscription s = ref _items[i];
                TCallback? cb = s.callback;
                if (cb is null) continue;
                if (IsDead(in s))
                {
                    s.callback = null;
                    s.owner = null;
                    _hasDead = true;
                    continue;
                }
                invoke(cb, state);
            }
        }
        finally
        {
            _raiseDepth--;
            if (_raiseDepth == 0 && _hasDead) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r].callback is null || IsDead(in _items[r])) continue;
            if (w != r) _items[w] = _items[r];
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = default;
        _count = w;
        _hasDead = false;
    }
}

/// <summary>A bus event without payload.</summary>
public sealed class GameEvent : GameEventBase<Action>
{
    private static readonly Action<Action, byte> Invoke = static (cb, _) => cb();

    public void Raise()
    {
        byte none = 0;
        RaiseCore(ref none, Invoke);
    }
}

/// <summary>A bus event with one payload value.</summary>
public sealed class GameEvent<T> : GameEventBase<Action<T>>
{
    private static readonly Action<Action<T>, T> Invoke = static (cb, v) => cb(v);

    public void Raise(T value) => RaiseCore(ref value, Invoke);
}

/// <summary>A bus event with two payload values.</summary>
public sealed class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    private static readonly Action<Action<T1, T2>, (T1, T2)> Invoke = static (cb, v) => cb(v.Item1, v.Item2);

    public void Raise(T1 a, T2 b)
    {
        var state = (a, b);
        RaiseCore(ref state, Invoke);
    }
}

/// <summary>A bus event with three payload values.</summary>
public sealed class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>
{
    private static readonly Action<Action<T1, T2, T3>, (T1, T2, T3)> Invoke = static (cb, v) => cb(v.Item1, v.Item2, v.Item3);

    public void Raise(T1 a, T2 b, T3 c)
    {
        var state = (a, b, c);
        RaiseCore(ref state, Invoke);
    }
}
