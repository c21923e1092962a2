using System.Collections.Concurrent;
using System.Reflection;

namespace HeroArena.Platform;

/// <summary>
/// A component with an enabled flag and the engine's life cycle: Awake, OnEnable, Start, FixedUpdate,
/// Update, LateUpdate, OnDisable, OnDestroy, trigger messages and focus changes.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledActive;
    internal bool startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, focusSlot = -1;
    internal readonly BehaviourHooks hooks;

    protected Behaviour()
    {
        hooks = BehaviourHooks.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject?.transform is RectTransform rt) rt.MarkLayoutDirty();
            if (destroyed || _gameObject is null || !awoken) return;
            if (value && _gameObject.activeInHierarchy && !enabledActive) DoEnable();
            else if (!value && enabledActive) DoDisable();
        }
    }

    public bool isActiveAndEnabled => enabledActive;

    /// <summary>
    /// Called (Start, Update, LateUpdate, routines) also while the engine is paused: the pause menu itself,
    /// and automation that must close an ad. Game time stands still for it too.
    /// </summary>
    public bool runWhilePaused { get; set; }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnApplicationFocus(bool hasFocus) { }

    internal override void EngineAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Engine.Safe(this, static b => b.Awake());
        if (!destroyed && _enabled && _gameObject!.activeInHierarchy && !enabledActive) DoEnable();
    }

    internal override void EngineActivate()
    {
        if (!awoken) { EngineAwake(); return; }
        if (_enabled && !enabledActive && !destroyed) DoEnable();
    }

    internal override void EngineDeactivate()
    {
        if (enabledActive) DoDisable();
    }

    internal override void EngineDestroy()
    {
        if (enabledActive) DoDisable();
        if (awoken) Engine.Safe(this, static b => b.OnDestroy());
    }

    private void DoEnable()
    {
        enabledActive = true;
        // a widget, a group or a fitter that comes or goes changes what its canvas lays out and draws
        if (_gameObject!.transform is RectTransform rt) rt.MarkLayoutDirty();
        Engine.Register(this);
        Engine.Safe(this, static b => b.OnEnable());
    }

    private void DoDisable()
    {
        enabledActive = false;
        if (_gameObject!.transform is RectTransform rt) rt.MarkLayoutDirty();
        Engine.Unregister(this);
        Engine.Safe(this, static b => b.OnDisable());
    }
}

/// <summary>Which per-frame callbacks a behaviour type really implements, so empty ones cost nothing.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public bool update, fixedUpdate, lateUpdate, focus, start;

    public static BehaviourHooks For(Type t) => Cache.GetOrAdd(t, static type =>
    {
        bool Overrides(string name, params Type[] args)
        {
            var m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, args, null);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
        return new BehaviourHooks
        {
            update = Overrides(nameof(Behaviour.Update)),
            fixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            lateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            focus = Overrides(nameof(Behaviour.OnApplicationFocus), typeof(bool)),
            start = Overrides(nameof(Behaviour.Start)),
        };
    });
}
