namespace HeroArena.Platform;

/// <summary>A loaded (or loading) scene: its root objects and whether its objects already run.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal readonly List<Component> pendingAwake = new();

    internal Scene(string name, bool live)
    {
        this.name = name;
        isLive = live;
    }

    public string name { get; }

    /// <summary>True once the scene is active (or persistent): its objects get their life-cycle calls.</summary>
    public bool isLive { get; internal set; }

    public bool isLoaded => isLive;

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    public override string ToString() => name;
}
