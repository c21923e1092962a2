namespace HeroArena.Platform;

/// <summary>A piece of the engine that takes part in the frame: input, physics, UI, audio, rendering.</summary>
public interface IEngineSystem
{
    /// <summary>Start of a frame, before any game code: read input devices.</summary>
    void BeginFrame() { }
    /// <summary>After every FixedUpdate of one physics step: simulate and send trigger messages.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After LateUpdate and the end-of-frame destroys: layout, streams, anything read by drawing.</summary>
    void EndFrame() { }
    /// <summary>After the active scene was replaced.</summary>
    void SceneChanged(Scene previous, Scene current) { }
    /// <summary>The engine paused (true) or runs again (false).</summary>
    void PauseChanged(bool paused) { }
    /// <summary>Forget all objects and state (a fresh engine for a test); the system stays registered.</summary>
    void Reset() { }
    void Shutdown() { }
}

/// <summary>
/// The frame loop and the bookkeeping of the object life cycle. One thread; hosts (headless or window)
/// call <see cref="Frame"/> once per frame. While paused, a frame still reads input and runs the engine's
/// systems (UI, audio, ads), but game time stands still and only behaviours that run while paused are called.
/// </summary>
public static class Engine
{
    public const float FixedStep = 0.02f;
    public const float MaxDeltaTime = 0.1f;

    private static readonly SlotList UpdateList = new(0);
    private static readonly SlotList FixedList = new(1);
    private static readonly SlotList LateList = new(2);
    private static readonly SlotList FocusList = new(3);
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<Behaviour> StartBatch = new();
    private static readonly List<Behaviour> DeferredStart = new();
    private static readonly List<Object> DestroyQueue = new();
    private static readonly List<(Object obj, float at)> DelayedDestroy = new();
    private static readonly List<Component> SuspendedAwake = new();
    private static readonly List<Component> AwakeBatch = new();
    private static readonly List<IEngineSystem> Systems = new();
    private static int _suspend;
    private static float _accumulator;
    private static bool _windowFocused = true;
    private static PauseReason _paused;
    private static bool _destroyedSinceNotice;

    /// <summary>
    /// Once a frame in which objects or components were destroyed, after the frame's destroys and scene swap:
    /// holders of references to scene objects (the game's event bus) let go of the dead ones here.
    /// </summary>
    public static event Action? objectsDestroyed;

    /// <summary>Whether the host window has the input focus (last reported by the host).</summary>
    internal static bool windowFocused => _windowFocused;

    public static IReadOnlyList<IEngineSystem> systems => Systems;

    public static void AddSystem(IEngineSystem system)
    {
        if (!Systems.Contains(system)) Systems.Add(system);
    }

    public static void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs the frames of one host frame instead of the host (a recorded battle's viewer); none: one frame of the host's time.</summary>
    public static IFrameDriver? frameDriver { get; set; }

    /// <summary>What the hosts call once per frame they draw.</summary>
    public static void HostFrame(float dt)
    {
        if (frameDriver is { } d) d.RunFrames(dt);
        else Frame(dt);
    }

    /// <summary>Time owed to the physics steps, carried from one frame to the next.</summary>
    public static float fixedStepCarry
    {
        get => _accumulator;
        set => _accumulator = value;
    }

    /// <summary>
    /// A frame in which the game stands still as if paused (input, interface, sound and drawing go on), without
    /// pausing: nothing is told of a pause and the pause reasons stay as they are. A recorded battle's viewer
    /// shows its held moments so.
    /// </summary>
    public static void HeldFrame(float dt)
    {
        _held = true;
        try { Frame(dt); }
        finally { _held = false; }
    }

    private static bool _held;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public static void Frame(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(dt, isPaused);
        Display.Tick(Time.realDeltaTime);
        Input.BeginFrame();
        for (int i = 0; i < Systems.Count; i++) Systems[i].BeginFrame();
        if (!isPaused) ProcessDelayedDestroys();
        RunStarts();

        _accumulator += Time.deltaTime;
        int steps = 0;
        int maxSteps = (int)MathF.Ceiling(MaxDeltaTime / FixedStep) + 1;
        while (_accumulator >= FixedStep - 1e-6f && steps < maxSteps && !isPaused)
        {
            Time.BeginFixed();
            FixedList.Run(static b => b.FixedUpdate(), false);
            for (int i = 0; i < Systems.Count; i++) Systems[i].PhysicsStep(FixedStep * Time.timeScale);
            Time.EndFixed();
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == maxSteps) _accumulator = 0f; // a long stall is dropped rather than replayed

        RunStarts();
        UpdateList.Run(static b => b.Update(), isPaused);
        Coroutines.StepAll(isPaused);
        LateList.Run(static b => b.LateUpdate(), isPaused);
        FlushDestroys();
        // a scene load started behind an ad or a pause menu waits, so the next scene starts when the player is back
        if (!isPaused) SceneManager.Advance();
        FlushDestroys();
        if (_destroyedSinceNotice)
        {
            _destroyedSinceNotice = false;
            objectsDestroyed?.Invoke();
        }
        for (int i = 0; i < Systems.Count; i++) Systems[i].EndFrame();
        Time.EndFrame();
        FrameStats.Record(started);
    }

    // ---------- pause and focus ----------

    /// <summary>True while any <see cref="PauseReason"/> holds.</summary>
    public static bool isPaused => _paused != PauseReason.None || _held;

    /// <summary>Every reason the engine is paused for now.</summary>
    public static PauseReason pauseReasons => _paused;

    public static bool IsPausedBy(PauseReason reason) => (_paused & reason) != 0;

    /// <summary>Adds a reason to pause; the engine pauses with the first one.</summary>
    public static void Pause(PauseReason reason) => Apply(_paused | reason);

    /// <summary>Takes a reason away; the engine runs again when the last one is gone.</summary>
    public static void Resume(PauseReason reason) => Apply(_paused & ~reason);

    /// <summary>The host reports whether its window has the input focus.</summary>
    public static void SetFocus(bool focused)
    {
        _windowFocused = focused;
        Apply(_paused);
    }

    /// <summary>Works the pause and the focus that behaviours see out of the reasons, the window and the settings.</summary>
    private static void Apply(PauseReason next)
    {
        if (_windowFocused || Application.runInBackground) next &= ~PauseReason.WindowFocus;
        else next |= PauseReason.WindowFocus;
        if (next != _paused)
        {
            bool was = isPaused;
            _paused = next;
            Debug.Log(isPaused ? $"engine paused: {next}" : "engine running");
            if (was != isPaused) NotifyPause(isPaused);
        }
        // A full-screen ad takes the foreground: behaviours see the focus go, as on a phone. Worked out from
        // the state as it is now, since a behaviour told of the focus may pause or resume in turn.
        DeliverFocus(_windowFocused && !IsPausedBy(PauseReason.FullscreenAd));
    }

    private static void NotifyPause(bool paused)
    {
        for (int i = 0; i < Systems.Count; i++)
        {
            try { Systems[i].PauseChanged(paused); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void DeliverFocus(bool focused)
    {
        if (Application.isFocused == focused) return;
        Application.isFocused = focused;
        FocusList.Run(focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false), false);
    }

    /// <summary>Clears every scene, object and system: a fresh engine (used by tests and at shutdown).</summary>
    public static void Reset()
    {
        SceneManager.ResetAll();
        foreach (var s in Systems.ToArray()) s.Reset();
        UpdateList.Clear(); FixedList.Clear(); LateList.Clear(); FocusList.Clear();
        PendingStart.Clear(); DeferredStart.Clear(); DestroyQueue.Clear(); DelayedDestroy.Clear(); SuspendedAwake.Clear(); AwakeBatch.Clear();
        Coroutines.Clear();
        Joystick.ResetAll();
        Display.Reset();
        InputBindings.Load(null);
        Input.Simulate.ReleaseAll();
        Input.BeginFrame();
        Input.ForgetDevice();
        _suspend = 0;
        _accumulator = 0;
        _windowFocused = true;
        _paused = PauseReason.None;
        Application.isFocused = true;
        Application.runInBackground = true;
        Time.Reset();
    }

    public static void Shutdown()
    {
        foreach (var s in Systems.ToArray()) s.Shutdown();
    }

    internal static int BehaviourCount => UpdateList.Count + FixedList.Count + LateList.Count;

    internal static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    // ---------- registration ----------

    internal static void Register(Behaviour b)
    {
        var h = b.hooks;
        if (h.update) UpdateList.Add(b);
        if (h.fixedUpdate) FixedList.Add(b);
        if (h.lateUpdate) LateList.Add(b);
        if (h.focus) FocusList.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            PendingStart.Add(b);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        UpdateList.Remove(b);
        FixedList.Remove(b);
        LateList.Remove(b);
        FocusList.Remove(b);
    }

    private static void RunStarts()
    {
        while (PendingStart.Count > 0)
        {
            StartBatch.AddRange(PendingStart);
            PendingStart.Clear();
            foreach (var b in StartBatch)
            {
                if (b.destroyed || b.started) { b.startQueued = false; continue; }
                if (isPaused && !b.runWhilePaused)
                {
                    DeferredStart.Add(b); // starts with the first running frame
                    continue;
                }
                b.startQueued = false;
                if (!b.enabledActive)
                {
                    continue; // Start waits until the behaviour is enabled again (Register queues it)
                }
                b.started = true;
                if (b.hooks.start) Safe(b, static x => x.Start());
            }
            StartBatch.Clear();
        }
        if (DeferredStart.Count > 0)
        {
            PendingStart.AddRange(DeferredStart);
            DeferredStart.Clear();
        }
    }

    // ---------- activation ----------

    internal static bool ActivationSuspended => _suspend > 0;

    internal static void SuspendActivation() => _suspend++;

    internal static void ResumeActivation()
    {
        if (--_suspend > 0) return;
        _suspend = 0;
        FlushSuspended();
    }

    private static void FlushSuspended()
    {
        if (SuspendedAwake.Count == 0) return;
        // An Awake here may build more objects and flush again: that flush works on its own stretch at the
        // end of the batch and takes it away before this one goes on.
        int start = AwakeBatch.Count;
        AwakeBatch.AddRange(SuspendedAwake);
        int end = AwakeBatch.Count;
        SuspendedAwake.Clear();
        for (int i = start; i < end; i++) AwakeOrDefer(AwakeBatch[i]);
        AwakeBatch.RemoveRange(start, end - start);
    }

    internal static void ComponentAdded(Component c)
    {
        var go = c._gameObject!;
        if (_suspend > 0) { SuspendedAwake.Add(c); return; }
        AwakeOrDefer(c);
    }

    private static void AwakeOrDefer(Component c)
    {
        var go = c._gameObject;
        if (go is null || go.destroyed) return;
        if (!go.scene.isLive) { go.scene.pendingAwake.Add(c); return; }
        AwakeIfLive(c);
    }

    internal static void AwakeIfLive(Component c)
    {
        if (c.destroyed || c._gameObject is null || c._gameObject.destroyed) return;
        if (c._gameObject.activeInHierarchy) c.EngineActivate();
    }

    /// <summary>Applies a new activeInHierarchy to an object and its subtree, calling enable and disable hooks.</summary>
    internal static void PropagateActive(GameObject go, bool active)
    {
        if (go.activeInHierarchyCache == active)
        {
            // The object keeps its state, but components added while the scene was being built may still wait.
            return;
        }
        go.activeInHierarchyCache = active;
        bool live = go.scene.isLive && _suspend == 0;
        var comps = go.components;
        if (live)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (active) comps[i].EngineActivate();
                else comps[i].EngineDeactivate();
            }
        }
        else if (active && _suspend > 0)
        {
            for (int i = 0; i < comps.Count; i++)
                if (!SuspendedAwake.Contains(comps[i])) SuspendedAwake.Add(comps[i]);
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            PropagateActive(child, active && child.activeSelf);
        }
    }

    // ---------- destruction ----------

    internal static void QueueDestroy(Object obj)
    {
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        if (obj is GameObject go) MarkPending(go.transform);
        DestroyQueue.Add(obj);
    }

    private static void MarkPending(Transform t)
    {
        t.gameObject.destroyPending = true;
        for (int i = 0; i < t.childCount; i++) MarkPending(t.GetChild(i));
    }

    internal static void ScheduleDestroy(Object obj, float delay) => DelayedDestroy.Add((obj, Time.time + delay));

    private static void ProcessDelayedDestroys()
    {
        for (int i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = DelayedDestroy[i];
            if (obj.destroyed) { DelayedDestroy.RemoveAt(i); continue; }
            if (Time.time >= at)
            {
                DelayedDestroy.RemoveAt(i);
                QueueDestroy(obj);
            }
        }
    }

    internal static void FlushDestroys()
    {
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            var obj = DestroyQueue[i];
            if (!obj.destroyed) DestroyNow(obj);
        }
        DestroyQueue.Clear();
    }

    internal static void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go, true);
                break;
            case Transform t:
                DestroyGameObject(t.gameObject, true);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyGameObject(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        // Disable the whole subtree first, then tell every component it is going away.
        if (go.activeInHierarchyCache && go.scene.isLive) PropagateActive(go, false);
        var t = go.transform;
        for (int i = t.childCount - 1; i >= 0; i--) DestroyGameObject(t.GetChild(i).gameObject, false);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            comps[i].EngineDestroy();
        }
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        _destroyedSinceNotice = true;
        if (detach)
        {
            if (t.parent is not null) t.DetachForDestroy();
            else go.scene.RemoveRoot(go);
        }
        t.children.Clear();
        go.destroyed = true;
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyGameObject(c.gameObject, true); return; }
        c.EngineDestroy();
        c.destroyed = true;
        _destroyedSinceNotice = true;
        c._gameObject?.RemoveComponent(c);
    }

    // ---------- enumeration ----------

    internal static IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            foreach (var c in Walk(t.GetChild(i).gameObject))
                yield return c;
    }

    /// <summary>
    /// A list of behaviours that tolerates adds and removes while it is being run: removals leave a hole
    /// that is compacted afterwards, additions run from the next pass.
    /// </summary>
    private sealed class SlotList
    {
        private readonly int _kind;
        private Behaviour?[] _items = new Behaviour?[64];
        private int _count;
        private int _holes;
        private bool _running;

        public SlotList(int kind) => _kind = kind;

        public int Count => _count - _holes;

        private ref int Slot(Behaviour b)
        {
            switch (_kind)
            {
                case 0: return ref b.updateSlot;
                case 1: return ref b.fixedSlot;
                case 2: return ref b.lateSlot;
                default: return ref b.focusSlot;
            }
        }

        public void Add(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot >= 0) return;
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            _items[_count] = b;
            slot = _count++;
        }

        public void Remove(Behaviour b)
        {
            ref int slot = ref Slot(b);
            if (slot < 0) return;
            _items[slot] = null;
            slot = -1;
            _holes++;
            if (!_running) Compact();
        }

        /// <summary>Calls every enabled behaviour; while paused only those that run while paused.</summary>
        public void Run(Action<Behaviour> call, bool paused)
        {
            _running = true;
            int n = _count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var b = _items[i];
                    if (b is null || !b.enabledActive || (paused && !b.runWhilePaused)) continue;
                    try { call(b); }
                    catch (Exception e) { Debug.LogException(e, b); }
                }
            }
            finally
            {
                _running = false;
            }
            if (_holes > 0) Compact();
        }

        private void Compact()
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
            {
                var b = _items[r];
                if (b is null) continue;
                _items[w] = b;
                Slot(b) = w;
                w++;
            }
            for (int i = w; i < _count; i++) _items[i] = null;
            _count = w;
            _holes = 0;
        }

        public void Clear()
        {
            for (int i = 0; i < _count; i++)
                if (_items[i] is { } b) Slot(b) = -1;
            Array.Clear(_items);
            _count = 0;
            _holes = 0;
        }
    }
}
