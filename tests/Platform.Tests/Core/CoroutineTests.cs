/*
 * Checks when a coroutine advances, by driving the engine one frame at a time and comparing the
 * text its routine has logged so far. Steps, which hands over to Nested halfway, serves the
 * timing, stop and disable tests, and WaitLoad covers waiting on a scene load. The engine is
 * static state, so it is reset before and after each test, and the shared collection keeps xUnit
 * from running its classes side by side.
 */
using System.Collections;
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public sealed class Runner : MonoBehaviour
{
}

[Collection("Engine")]
public class CoroutineTests : IDisposable
{
    public CoroutineTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    private static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return new WaitForSeconds(0.5f);
        log.Add("after wait");
        yield return Nested(log);
        log.Add("end");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield return null;
        log.Add("nested done");
    }

    [Fact]
    public void RoutineRunsFirstPartAtOnceThenByFramesAndWaits()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var c = runner.StartCoroutine(Steps(log));
        Assert.Equal(new[] { "start" }, log);

        Engine.Frame(0.1f);
        Assert.Equal(new[] { "start", "next frame" }, log);

        for (int i = 0; i < 4; i++) Engine.Frame(0.1f); // 0.4 s: still waiting
        Assert.Equal(2, log.Count);
        // The wait was yielded during the first frame, which does not count towards it, so the
        // fifth frame after that completes 0.5 s. Nested runs its first part in that same frame.
        Engine.Frame(0.1f);
        Assert.Equal(new[] { "start", "next frame", "after wait", "nested" }, log);
        // Nested finishes and Steps resumes within one frame, so "nested done" and "end" come
        // together.
        Engine.Frame(0.1f);
        Assert.Equal("end", log[^1]);
        Assert.True(c.isDone);
    }

    [Fact]
    public void StopCoroutineAndDeactivationEndRoutines()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var c = runner.StartCoroutine(Steps(log));
        runner.StopCoroutine(c);
        Engine.Frame(0.1f);
        Assert.Equal(new[] { "start" }, log);

        var log2 = new List<string>();
        runner.StartCoroutine(Steps(log2));
        // Switching the object off and on before a frame runs shows that deactivation ends the
        // routine for good rather than pausing it.
        runner.gameObject.SetActive(false);
        runner.gameObject.SetActive(true);
        Engine.Frame(0.1f);
        Assert.Equal(new[] { "start" }, log2);
    }

    [Fact]
    public void DisablingOnlyTheComponentKeepsItsRoutine()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        runner.StartCoroutine(Steps(log));
        runner.enabled = false;
        Engine.Frame(0.1f);
        Assert.Equal("next frame", log[^1]);
    }

    [Fact]
    public void RoutineWaitsForAnOperation()
    {
        SceneManager.Register("Small", () => SmallScene());
        var runner = new GameObject("r").AddComponent<Runner>();
        // Keeps the runner, and with it the waiting routine, alive when the new scene replaces the
        // current one.
        Object.DontDestroyOnLoad(runner.gameObject);
        var log = new List<string>();
        runner.StartCoroutine(WaitLoad(log));
        // The frame limit turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 10 && log.Count == 0; i++) Engine.Frame(0.02f);
        Assert.Equal(new[] { "loaded Small" }, log);
    }

    private static IEnumerator WaitLoad(List<string> log)
    {
        yield return SceneManager.LoadSceneAsync("Small");
        log.Add("loaded " + SceneManager.GetActiveScene().name);
    }

    private static IEnumerable<float> SmallScene()
    {
        new GameObject("thing");
        yield return 1f;
    }
}
