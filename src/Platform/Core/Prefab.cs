using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// A named recipe that builds a fresh object hierarchy. Components built by the recipe get their Awake
/// only after the recipe finished, so authored fields are set before any of them runs.
/// </summary>
public sealed class Prefab<T> where T : Component
{
    private readonly Func<T> _build;

    // Clones built ahead by Prepare, inactive and never handed out, with the active flag the recipe gave
    // their root. Instantiate takes one of these before it runs the recipe.
    private readonly Stack<(T clone, bool active)> _spares = new();

    public Prefab(string name, Func<T> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Clones built ahead and not yet taken by Instantiate.</summary>
    public int spareCount => _spares.Count;

    /// <summary>
    /// Builds <paramref name="count"/> clones now, for the scene being built or played, for Instantiate to
    /// hand out later without building. They wait inactive and outside the scene's objects, so nothing finds
    /// them: Awake, OnEnable and Start come when Instantiate hands one out, as for a clone built then, and it
    /// joins the scene at that moment. Those not taken before the scene changes are dropped.
    /// </summary>
    public void Prepare(int count)
    {
        DropStale();
        for (int i = 0; i < count; i++)
        {
            Engine.SuspendActivation();
            try
            {
                var clone = _build();
                var go = clone.gameObject;
                bool active = go.activeSelf;
                go.SetActive(false);
                if (go.transform.parent is null) go.scene.RemoveRoot(go);
                _spares.Push((clone, active));
            }
            finally
            {
                Engine.ResumeActivation();
            }
        }
    }

    internal T Create(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        T result;
        Engine.SuspendActivation();
        try
        {
            if (TakeSpare(out result, out bool active))
            {
                var t = result.transform;
                if (t.parent is null) result.gameObject.scene.AddRoot(result.gameObject);
                if (parent is not null) t.SetParent(parent, false);
                if (position.HasValue) t.position = position.Value;
                if (rotation.HasValue) t.rotation = rotation.Value;
                result.gameObject.SetActive(active);
            }
            else
            {
                result = _build();
                var t = result.transform;
                if (parent is not null) t.SetParent(parent, false);
                if (position.HasValue) t.position = position.Value;
                if (rotation.HasValue) t.rotation = rotation.Value;
            }
        }
        finally
        {
            Engine.ResumeActivation();
        }
        return result;
    }

    /// <summary>Forgets spares of scenes that are gone or no longer the one objects are built into.</summary>
    private void DropStale()
    {
        var target = SceneManager.CreationTarget;
        bool stale = false;
        foreach (var (clone, _) in _spares) stale |= !Usable(clone, target);
        if (!stale) return;
        var keep = new List<(T, bool)>();
        foreach (var s in _spares) if (Usable(s.clone, target)) keep.Add(s);
        _spares.Clear();
        for (int i = keep.Count - 1; i >= 0; i--) _spares.Push(keep[i]);
    }

    private static bool Usable(T clone, Scene target) => clone != null && clone.gameObject.sceneOf == target;

    private bool TakeSpare(out T clone, out bool active)
    {
        var target = SceneManager.CreationTarget;
        while (_spares.Count > 0)
        {
            (clone, active) = _spares.Pop();
            if (Usable(clone, target)) return true;
        }
        clone = null!;
        active = false;
        return false;
    }
}
