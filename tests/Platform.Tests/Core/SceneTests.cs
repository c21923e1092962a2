/*
 * Checks scene loading through two small registered scenes, "A" and "B", whose builders create
 * four recording objects each. With the build budget at zero a load spreads over several
 * Engine.Frame calls, which lets the tests look at the state between steps. What the objects went
 * through is read from the shared Recorder.Log, cleared before each test.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Core;

[Collection("Engine")]
public class SceneTests : IDisposable
{
    public SceneTests()
    {
        Engine.Reset();
        Recorder.Log.Clear();
        SceneManager.buildBudgetSeconds = 0f; // one builder step per frame, so progress is visible
        SceneManager.Register("A", () => Build("A", 4));
        SceneManager.Register("B", () => Build("B", 4));
    }

    public void Dispose()
    {
        // The budget is static and would otherwise stay at zero for later test classes.
        SceneManager.buildBudgetSeconds = 0.008f;
        Engine.Reset();
    }

    /// <summary>
    /// An iterator, so each step makes one object and then reports 0.25, 0.5, 0.75 and 1. The id
    /// prefixes the log entries, as in "A0:Awake".
    /// </summary>
    private static IEnumerable<float> Build(string name, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            var go = new GameObject($"{name}{i}");
            var r = go.AddComponent<Recorder>();
            r.id = $"{name}{i}";
            yield return (i + 1f) / pieces;
        }
    }

    [Fact]
    public void LoadReportsRisingProgressAndSwapsScenesKeepingPersistentObjects()
    {
        SceneManager.LoadScene("A");
        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);
        var a0 = GameObject.Find("A0");
        Assert.NotNull(a0);

        var op = SceneManager.LoadSceneAsync("B");
        var seen = new List<float>();
        int frames = 0;
        // The limit of 50 frames turns a load that never finishes into a failed assertion instead
        // of a hang.
        while (!op.isDone && frames++ < 50)
        {
            Engine.Frame(0.02f);
            seen.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.True(seen.Count >= 4, "the load spread over frames");
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
        Assert.Equal(1f, seen[^1]);

        // The variable still holds its reference; the == operator of engine objects reports a
        // destroyed one as null, which Assert.Null would not see.
        Assert.True(a0 == null, "the old scene's objects are gone");
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("B3"));
        Assert.Contains("A0:OnDestroy", Recorder.Log);
    }

    [Fact]
    public void ObjectsOfALoadingSceneWaitUntilItIsActive()
    {
        var op = SceneManager.LoadSceneAsync("A");
        Engine.Frame(0.02f);
        Assert.DoesNotContain("A0:Awake", Recorder.Log);
        Assert.Null(GameObject.Find("A0"));
        while (!op.isDone) Engine.Frame(0.02f);
        Assert.Contains("A0:Awake", Recorder.Log);
        // Update is checked only after one more full frame with the scene active.
        Engine.Frame(0.02f);
        Assert.Contains("A3:Update", Recorder.Log);
    }

    [Fact]
    public void UnknownSceneIsAnErrorNotACrash()
    {
        // The returned operation is already done, so a caller waiting on isDone does not wait
        // forever.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.isDone);
        Assert.Contains(Debug.recent, l => l.Contains("Nowhere"));
    }
}
