/*
 * Gives scene objects a name, an equality that treats destroyed ones as null, and static entry
 * points for their lifetime. Destruction is handed to Engine, cloning to Prefab.Create, and
 * searches walk the roots of the live scenes. The destroyed flag drives the comparisons and guards
 * the destroy calls against repeats.
 */
namespace HeroArena.Platform;

/// <summary>
/// Base of everything that lives in a scene. Compares equal to null once destroyed, so game code can
/// keep references to objects that went away and still test them safely.
/// </summary>
public abstract class Object
{
    internal bool destroyed;
    /// <summary>
    /// Not consulted by the comparisons, so an object waiting for destruction still differs from
    /// null; GameObject's name and tag searches do skip it.
    /// </summary>
    internal bool destroyPending;
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public static bool operator ==(Object? a, Object? b)
    {
        // The null tests must use "is", since == would call this operator again without end.
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && destroyed;

    /// <summary>
    /// Based on the reference alone, so the hash survives renaming and destruction.
    /// </summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        // A delay of zero or less goes to the queue like a plain Destroy.
        if (delay > 0f) Engine.ScheduleDestroy(obj, delay);
        else Engine.QueueDestroy(obj);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        Engine.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(Object obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        // The root is moved, so the object's parents and siblings are kept along with it.
        var root = go.transform.root.gameObject;
        SceneManager.MoveToPersistent(root);
    }

    /// <summary>
    /// The nulls leave the position, rotation and parent as the recipe set them.
    /// </summary>
    public static T Instantiate<T>(Prefab<T> prefab) where T : Component => prefab.Create(null, null, null);

    public static T Instantiate<T>(Prefab<T> prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Component
        => prefab.Create(position, rotation, null);

    /// <summary>
    /// Prefab.Create sets the parent first and applies the position and rotation afterwards.
    /// </summary>
    public static T Instantiate<T>(Prefab<T> prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : Component
        => prefab.Create(position, rotation, parent);

    public static T Instantiate<T>(Prefab<T> prefab, Transform? parent) where T : Component => prefab.Create(null, null, parent);

    /// <summary>
    /// Goes scene by scene and root by root, depth first, and stops at the first match; returns
    /// null when there is none.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LiveScenes())
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }
}
