using System.Diagnostics;

namespace HeroArena.Platform;

/// <summary>
/// Scenes are named builders. A builder creates the scene's objects and yields its progress (0..1) between
/// pieces of work, so a load spreads over frames and shows real progress; the new scene replaces the
/// active one when it is built, and objects kept alive (DontDestroyOnLoad) move across.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Func<IEnumerable<float>>> Builders = new();
    private static Scene _active = new("Untitled", true);
    private static Scene _persistent = new("DontDestroyOnLoad", true);
    private static Scene? _building;
    private static Loading? _loading;
    private static readonly List<Scene> Live = new();

    /// <summary>Time the builder may take per frame before yielding back to the frame loop.</summary>
    public static float buildBudgetSeconds = 0.008f;

    public static event Action<Scene, Scene>? activeSceneChanged;

    public static void Register(string name, Func<IEnumerable<float>> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static Scene GetActiveScene() => _active;

    public static bool isLoading => _loading is not null;

    internal static Scene CreationTarget => _building ?? _active;

    internal static IEnumerable<Scene> LiveScenes()
    {
        Live.Clear();
        Live.Add(_active);
        Live.Add(_persistent);
        return Live;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        if (!Builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene '{name}' is not registered");
            var failed = new AsyncOperation();
            failed.Complete();
            return failed;
        }
        if (_loading is not null)
        {
            // A second request replaces the first: only one scene is built at a time.
            _loading.Abandon();
        }
        var op = new AsyncOperation();
        _loading = new Loading(name, builder(), op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (start-up and tests).</summary>
    public static void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        var l = _loading;
        if (l is null || l.op != op) return;
        while (!l.Step(float.MaxValue)) { }
        Activate(l);
    }

    /// <summary>Called by the frame loop once per frame: builds a slice of the loading scene, or swaps it in.</summary>
    internal static void Advance()
    {
        var l = _loading;
        if (l is null) return;
        if (!l.built)
        {
            l.Step(buildBudgetSeconds);
            return;
        }
        if (l.op.allowSceneActivation) Activate(l);
    }

    private static void Activate(Loading l)
    {
        _loading = null;
        var previous = _active;
        var next = l.scene;
        // Everything of the old scene goes, except what moved to the persistent scene.
        foreach (var root in previous.roots.ToArray())
            Engine.DestroyNow(root);
        previous.isLive = false;
        _active = next;
        next.isLive = true;
        var pending = next.pendingAwake.ToArray();
        next.pendingAwake.Clear();
        foreach (var c in pending) Engine.AwakeIfLive(c);
        foreach (var s in Engine.systems) s.SceneChanged(previous, next);
        activeSceneChanged?.Invoke(previous, next);
        l.op.Complete();
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.scene == _persistent) return;
        root.scene.RemoveRoot(root);
        bool wasLive = root.scene.isLive;
        SetSceneRecursive(root.transform, _persistent);
        _persistent.AddRoot(root);
        if (!wasLive)
        {
            // Built in a scene that is still loading: it starts living now.
            foreach (var c in root.GetComponentsInChildren<Component>(true)) Engine.AwakeIfLive(c);
        }
    }

    internal static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.gameObject.scene = scene;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i), scene);
    }

    internal static void ResetAll()
    {
        _loading = null;
        _building = null;
        foreach (var root in _active.roots.ToArray()) Engine.DestroyNow(root);
        foreach (var root in _persistent.roots.ToArray()) Engine.DestroyNow(root);
        _active = new Scene("Untitled", true);
        _persistent = new Scene("DontDestroyOnLoad", true);
        activeSceneChanged = null;
    }

    /// <summary>Test helper: forget every registered builder.</summary>
    internal static void ClearRegistrations() => Builders.Clear();

    private sealed class Loading
    {
        public readonly Scene scene;
        public readonly AsyncOperation op;
        private readonly IEnumerator<float> _steps;
        public bool built;
        private bool _abandoned;

        public Loading(string name, IEnumerable<float> steps, AsyncOperation op)
        {
            scene = new Scene(name, false);
            _steps = steps.GetEnumerator();
            this.op = op;
        }

        public void Abandon()
        {
            _abandoned = true;
            foreach (var root in scene.roots.ToArray()) Engine.DestroyNow(root);
        }

        /// <summary>Runs the builder for at most <paramref name="budget"/> seconds; true when it has finished.</summary>
        public bool Step(float budget)
        {
            if (_abandoned || built) return true;
            var sw = Stopwatch.StartNew();
            var prev = _building;
            _building = scene;
            try
            {
                while (true)
                {
                    bool more;
                    try
                    {
                        more = _steps.MoveNext();
                    }
                    catch (Exception e)
                    {
                        Debug.LogException(e);
                        more = false;
                    }
                    if (!more)
                    {
                        built = true;
                        op.progress = 0.9f;
                        return true;
                    }
                    op.progress = Math.Clamp(_steps.Current, 0f, 1f) * 0.9f;
                    if (sw.Elapsed.TotalSeconds >= budget) return false;
                }
            }
            finally
            {
                _building = prev;
            }
        }
    }
}
