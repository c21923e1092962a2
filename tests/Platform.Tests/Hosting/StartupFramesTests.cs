/*
 * Tests the hand-over of the engine between a start-up thread and the caller. StartupFrames.Start
 * runs the given work elsewhere and steps frames; Stop ends that, after which the caller may step
 * the engine itself. The scenes form a chain: "First" holds an Opener, whose Start requests
 * "Second", so the second load begins only if frames really run. Engine state is read for the main
 * assertions after Stop, when no other thread changes it.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Hosting;

/// <summary>
/// While the window opens, start-up builds the first scene and steps frames on another thread, as long as
/// a scene is loading; once stopped, the engine belongs to the caller again.
/// </summary>
[Collection("Engine")]
public sealed class StartupFramesTests : IDisposable
{
    public StartupFramesTests()
    {
        Engine.Reset();
        Debug.echoToConsole = false;
        SceneManager.Register("First", First);
        SceneManager.Register("Second", Second);
    }

    public void Dispose() => Engine.Reset();

    private static IEnumerable<float> First()
    {
        new GameObject("opener").AddComponent<Opener>();
        yield return 1f;
    }

    /// <summary>
    /// The last value reported is 5/6, so the load counts as finished because the builder ends, not
    /// because it reached 1.
    /// </summary>
    private static IEnumerable<float> Second()
    {
        for (int i = 0; i < 6; i++)
        {
            new GameObject("piece " + i);
            yield return i / 6f;
        }
    }

    private sealed class Opener : MonoBehaviour
    {
        public override void Start() => SceneManager.LoadSceneAsync("Second");
    }

    [Fact]
    public void BuildsTheFirstSceneAndStepsFramesUntilTheNextHasLoaded()
    {
        // builtOn starts as the caller's own id, so the later comparison also fails if the work
        // never ran.
        int caller = Environment.CurrentManagedThreadId, builtOn = caller;
        var frames = StartupFrames.Start(() =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            SceneManager.LoadScene("First");
        });
        // The deadline keeps a stuck load from hanging the run; the assertions below then fail
        // instead.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (SceneManager.GetActiveScene().name != "Second" && DateTime.UtcNow < until) Thread.Sleep(5);
        frames.Stop();
        Assert.NotEqual(caller, builtOn);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.False(SceneManager.isLoading);
        Assert.True(frames.frames >= 2);
        // nothing steps the engine once stopped
        int at = Time.frameCount;
        // Gives a thread that was still stepping time to show itself in the frame count.
        Thread.Sleep(30);
        Assert.Equal(at, Time.frameCount);
        Engine.Frame(HeadlessHost.FrameTime);
        Assert.Equal(at + 1, Time.frameCount);
    }

    [Fact]
    public void StopEndsThemWhileTheSceneIsStillLoading()
    {
        // Set before Start, because the other thread may reach the builder at once and would find
        // it finished if the flag were still false.
        _endless = true;
        SceneManager.Register("Second", Endless);
        var frames = StartupFrames.Start(() => SceneManager.LoadScene("First"));
        var until = DateTime.UtcNow.AddSeconds(10);
        while (frames.frames < 3 && DateTime.UtcNow < until) Thread.Sleep(1);
        frames.Stop();
        Assert.True(SceneManager.isLoading);
        int at = Time.frameCount;
        Thread.Sleep(30);
        Assert.Equal(at, Time.frameCount);
        // the caller's own frames finish the load
        _endless = false;
        // With the flag down the builder ends at its next step, so five frames are ample.
        for (int i = 0; i < 5 && SceneManager.isLoading; i++) Engine.Frame(HeadlessHost.FrameTime);
        Assert.False(SceneManager.isLoading);
    }

    /// <summary>
    /// Written by the test and read by the builder on the stepping thread; volatile makes the
    /// change visible there.
    /// </summary>
    private static volatile bool _endless;

    private static IEnumerable<float> Endless()
    {
        while (_endless) yield return 0.5f;
    }

    /// <summary>
    /// Null is a valid argument, and Stop must still return. Time.frameCount is 0 because the
    /// constructor reset the engine.
    /// </summary>
    [Fact]
    public void WithoutStartUpWorkNoFrameRuns()
    {
        var frames = StartupFrames.Start(null);
        frames.Stop();
        Assert.Equal(0, frames.frames);
        Assert.Equal(0, Time.frameCount);
    }

    [Fact]
    public void AFailingStartUpReachesTheCaller()
    {
        var frames = StartupFrames.Start(() => throw new InvalidOperationException("no first scene"));
        // The exception from the other thread surfaces in Stop. Assert.Throws wants the exact
        // type, so an AggregateException around it would fail.
        var e = Assert.Throws<InvalidOperationException>(frames.Stop);
        Assert.Equal("no first scene", e.Message);
    }
}
