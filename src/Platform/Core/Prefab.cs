using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// A named recipe that builds a fresh object hierarchy. Components built by the recipe get their Awake
/// only after the recipe finished, so authored fields are set before any of them runs.
/// </summary>
public sealed class Prefab<T> where T : Component
{
    private readonly Func<T> _build;

    public Prefab(string name, Func<T> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    internal T Create(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        T result;
        Engine.SuspendActivation();
        try
        {
            result = _build();
            var t = result.transform;
            if (parent is not null) t.SetParent(parent, false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        finally
        {
            Engine.ResumeActivation();
        }
        return result;
    }
}
