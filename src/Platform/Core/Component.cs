/*
 * Base for whatever is attached to a GameObject. Tag, transform and lookup members forward through
 * gameObject, so they throw until _gameObject is set. Engine drives the virtual hooks:
 * EngineActivate and EngineDeactivate as the owner turns active or inactive in the hierarchy, and
 * EngineDestroy just before the component is marked destroyed.
 */
namespace HeroArena.Platform;

public abstract class Component : Object
{
    internal GameObject? _gameObject;

    internal readonly UIRole uiRole;

    /// <summary>
    /// Runs before a derived constructor's body and before attachment, so UIRoles.Of can rely on
    /// neither.
    /// </summary>
    protected Component() => uiRole = UIRoles.Of(this);

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// Unattached, a component uses its base name; once attached, setting the name renames the
    /// GameObject.
    /// </summary>
    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set { if (_gameObject is not null) _gameObject.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    // Life-cycle plumbing used by the engine; Behaviour overrides these.
    internal virtual void EngineAwake() { }
    internal virtual void EngineActivate() { }
    internal virtual void EngineDeactivate() { }
    internal virtual void EngineDestroy() { }
}
