/*
 * Models one node of a scene: a list of components, with the transform put in first by the
 * constructor, plus a tag, a layer and an active flag. Construction makes the object a root of the
 * current creation scene, then passes further components through Attach, which links them and
 * tells Engine. SetActive changes only the object's own flag and leaves the effect on the
 * hierarchy to Engine.PropagateActive. Component lookups scan the list and walk the transform
 * tree, while searches by name or tag start from SceneManager or Engine and skip objects that are
 * inactive or waiting to be destroyed.
 */
namespace HeroArena.Platform;

public sealed class GameObject : Object
{
    internal readonly List<Component> components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// The object's own flag combined with its ancestors'. SetActive reads only the direct parent's
    /// copy, so that copy has to be current before a child is switched.
    /// </summary>
    internal bool activeInHierarchyCache = true;
    internal Scene scene;
    // the pool a clone came from, and whether it is parked there now
    internal ClonePool? pool;
    internal bool parked;
    private string _tag = "Untagged";

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components)
    {
        base.name = name;
        // The kind of transform is settled here for good, because Attach refuses transforms. A UI
        // object must therefore name RectTransform in its constructor list.
        bool rect = Array.IndexOf(components, typeof(RectTransform)) >= 0;
        transform = rect ? new RectTransform() : new Transform();
        transform._gameObject = this;
        this.components.Add(transform);
        scene = SceneManager.CreationTarget;
        scene.AddRoot(this);
        // Both transform types are skipped because the transform is already in place and Attach
        // would throw on a second one.
        foreach (var t in components)
            if (t != typeof(RectTransform) && t != typeof(Transform)) AddComponent(t);
    }

    public Transform transform { get; private set; }

    public RectTransform rectTransform => transform as RectTransform ?? throw new InvalidOperationException($"{name} has no RectTransform");

    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so a tag search for an empty string finds nothing
        // and one for "Untagged" finds objects that were never tagged.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInHierarchyCache && !destroyed;

    public Scene sceneOf => scene;

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (transform is RectTransform rt) rt.MarkLayoutDirty();
        var parent = transform.parent;
        // Under an inactive parent, SetActive(true) sets activeSelf but passes false on, so the
        // object stays inactive in the hierarchy.
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyCache;
        Engine.PropagateActive(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, otherwise
    /// creation or the cast throws before anything is attached.
    /// </summary>
    public Component AddComponent(Type t)
    {
        var c = (Component)(Activator.CreateInstance(t) ?? throw new ArgumentException($"cannot create {t}"));
        Attach(c);
        return c;
    }

    /// <summary>
    /// The owner and the list entry are set before Engine hears of the component, so code that
    /// Engine runs from there can already reach the object and look the component up.
    /// </summary>
    private void Attach(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c._gameObject = this;
        components.Add(c);
        Engine.ComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Returns the first match in the order of adding, skipping destroyed components. T may be an
    /// interface, since it is only constrained to be a class type.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. Without includeInactive, an
    /// inactive object ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets FindObjectsOfType gather many
    /// roots into one list.
    /// </summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
            tr.GetChild(i).gameObject.GetComponentsInChildren(includeInactive, result);
    }

    /// <summary>
    /// Starts at the object itself and climbs to the root, whether or not the objects on the way
    /// are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots)
            {
                var f = FindIn(root, name);
                if (f is not null) return f;
            }
        return null;
    }

    /// <summary>
    /// Checks a parent before its children. An inactive or doomed object hides its whole branch,
    /// even if a child has the right name.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy || go.destroyPending) return null;
        if (go.name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindIn(t.GetChild(i).gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Engine.AllObjects())
            if (go.activeInHierarchy && !go.destroyPending && go._tag == tag) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Engine.AllObjects())
            if (go.activeInHierarchy && !go.destroyPending && go._tag == tag) list.Add(go);
        return list.ToArray();
    }
}
