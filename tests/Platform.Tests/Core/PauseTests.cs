/*
 * Checks what stops and what goes on while the engine is paused: clocks, callbacks, coroutines,
 * physics, scene loads, particles and animation. A pause is a set of reasons, added by
 * Engine.Pause and removed by Engine.Resume, and the engine runs again once the set is empty. A
 * typical test runs some frames, pauses, runs many more, compares with the values taken before,
 * then resumes to see things continue from the same point. Focus is tied in, since an advert or
 * the window can take it. The engine is static, so it is reset around each test.
 */
using System.Collections;
using System.Numerics;
using HeroArena.Samples;
using Xunit;

namespace HeroArena.Platform.Tests.Core;

/// <summary>Counts its callbacks; optionally runs while the engine is paused.</summary>
public sealed class PauseProbe : MonoBehaviour
{
    public int starts, updates, fixedUpdates, lateUpdates;
    /// <summary>
    /// Holds each value received, in order, so a repeated or missing focus message shows up.
    /// </summary>
    public readonly List<bool> focus = new();

    public override void Start() => starts++;
    public override void Update() => updates++;
    public override void FixedUpdate() => fixedUpdates++;
    public override void LateUpdate() => lateUpdates++;
    public override void OnApplicationFocus(bool hasFocus) => focus.Add(hasFocus);
}

[Collection("Engine")]
public class PauseTests : IDisposable
{
    private const float Dt = 1f / 60f;

    public PauseTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Passing Engine.FixedStep as dt gives one physics step per running frame, which lets a test
    /// count FixedUpdate calls exactly.
    /// </summary>
    private static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    private static PauseProbe Probe(string name, bool runWhilePaused = false)
    {
        var p = new GameObject(name).AddComponent<PauseProbe>();
        p.runWhilePaused = runWhilePaused;
        return p;
    }

    [Fact]
    public void Game_clocks_stand_still_while_paused_and_the_real_clock_goes_on()
    {
        Frames(30);
        float time = Time.time, unscaled = Time.unscaledTime, real = Time.realTime;
        Assert.Equal(0.5f, time, 3);

        Engine.Pause(PauseReason.Menu);
        Frames(120);
        // Compared without tolerance, as a paused frame must not add even a rounding error.
        Assert.Equal(time, Time.time);
        Assert.Equal(unscaled, Time.unscaledTime);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0f, Time.unscaledDeltaTime);
        Assert.Equal(Dt, Time.realDeltaTime, 5);
        // 120 frames of 1/60 s are the 2 s that the real clock gains.
        Assert.Equal(real + 2f, Time.realTime, 3);

        Engine.Resume(PauseReason.Menu);
        Frames(30);
        Assert.Equal(1f, Time.time, 3); // the pause added nothing
        Assert.Equal(Dt, Time.deltaTime, 5);
    }

    [Fact]
    public void Paused_frames_call_only_behaviours_that_run_while_paused()
    {
        var game = Probe("game");
        var menu = Probe("menu", runWhilePaused: true);
        Frames(3, Engine.FixedStep);
        Assert.Equal(3, game.updates);
        Assert.Equal(3, game.fixedUpdates);

        Engine.Pause(PauseReason.Menu);
        var late = Probe("created during the pause");
        Frames(5, Engine.FixedStep);
        Assert.Equal((3, 3, 3), (game.updates, game.fixedUpdates, game.lateUpdates));
        // Three frames before the pause and five during it.
        Assert.Equal(8, menu.updates);
        Assert.Equal(8, menu.lateUpdates);
        Assert.Equal(3, menu.fixedUpdates); // no physics step while paused, so no FixedUpdate either
        Assert.Equal(0, late.starts); // its first frame is a running one

        Engine.Resume(PauseReason.Menu);
        Frames(1, Engine.FixedStep);
        // The delayed Start and the first Update come in the same frame.
        Assert.Equal(1, late.starts);
        Assert.Equal(1, late.updates);
        Assert.Equal(4, game.updates);
    }

    private static IEnumerator Waits(List<string> log)
    {
        log.Add("begin");
        yield return new WaitForSeconds(1f);
        log.Add("after a second");
        yield return null;
        log.Add("next frame");
    }

    [Fact]
    public void Routines_wait_while_paused_and_take_up_their_wait_where_it_stood()
    {
        var owner = Probe("owner");
        var log = new List<string>();
        owner.StartCoroutine(Waits(log));
        Frames(30); // half of the wait
        Engine.Pause(PauseReason.FullscreenAd);
        Frames(600); // ten seconds of an ad
        Assert.Equal(new[] { "begin" }, log);
        Engine.Resume(PauseReason.FullscreenAd);
        // With the 30 frames before the pause this makes 59/60 s, just short of the wait.
        Frames(29);
        Assert.Equal(new[] { "begin" }, log);
        // The wait ends on the second of these frames; had it ended on the first, the second would
        // have logged "next frame" too.
        Frames(2);
        Assert.Equal(new[] { "begin", "after a second" }, log);
    }

    [Fact]
    public void Reasons_add_up_and_the_engine_runs_only_when_the_last_is_gone()
    {
        var game = Probe("game");
        Engine.Pause(PauseReason.FullscreenAd);
        Engine.Pause(PauseReason.Menu);
        // Reasons combine as bit flags, so each is held once, however often it is added, and is
        // removed on its own.
        Assert.Equal(PauseReason.FullscreenAd | PauseReason.Menu, Engine.pauseReasons);
        Engine.Resume(PauseReason.FullscreenAd);
        Assert.True(Engine.isPaused);
        Frames(3);
        Assert.Equal(0, game.updates);
        Engine.Resume(PauseReason.Menu);
        Engine.Resume(PauseReason.Menu); // a second resume of the same reason changes nothing
        Assert.False(Engine.isPaused);
        Frames(3);
        Assert.Equal(3, game.updates);
    }

    [Fact]
    public void A_body_sent_somewhere_waits_for_the_pause_to_end()
    {
        var go = new GameObject("unit");
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        go.AddComponent<SphereCollider>();
        Frames(1, Engine.FixedStep);
        Engine.Pause(PauseReason.Menu);
        // The body takes up its target in a physics step. Paused frames have none, so the move
        // stays pending, and the first step after the resume carries the body all the way.
        body.MovePosition(new Vector3(0, 0, 3));
        Frames(10, Engine.FixedStep);
        Assert.Equal(Vector3.Zero, body.position);
        Engine.Resume(PauseReason.Menu);
        Frames(1, Engine.FixedStep);
        Assert.Equal(new Vector3(0, 0, 3), body.position);
    }

    private static IEnumerable<float> Build()
    {
        new GameObject("built");
        yield return 0.5f;
        yield return 1f;
    }

    [Fact]
    public void A_scene_load_started_while_paused_finishes_after_the_pause()
    {
        SceneManager.buildBudgetSeconds = 0f;
        try
        {
            SceneManager.Register("Next", Build);
            Engine.Pause(PauseReason.FullscreenAd);
            var op = SceneManager.LoadSceneAsync("Next");
            Frames(60);
            Assert.False(op.isDone);
            Assert.Equal(0f, op.progress);
            Assert.NotEqual("Next", SceneManager.GetActiveScene().name);
            Engine.Resume(PauseReason.FullscreenAd);
            // At most 10 frames, so a stuck load fails the assertion below instead of hanging.
            for (int i = 0; i < 10 && !op.isDone; i++) Frames(1);
            Assert.True(op.isDone);
            Assert.Equal("Next", SceneManager.GetActiveScene().name);
        }
        finally
        {
            // The setting is static; finally puts it back even when an assertion throws, so later
            // tests do not inherit the zero budget.
            SceneManager.buildBudgetSeconds = 0.008f;
        }
    }

    [Fact]
    public void Particles_and_animation_stand_still_while_paused()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.loop = true;
        // At 60 births a second the 12 frames before the pause make about 12 particles, none yet
        // at its 0.5 s of life. A running system would climb on towards about 30, so an unchanged
        // count shows that it stood still.
        ps.emissionRate = 60f;
        ps.startLifetime = 0.5f;
        ps.Play();
        var hero = SampleModels.Hero("H", Color.red, Color.white);
        var animator = hero.GetComponent<Animator>()!;
        Frames(2);
        animator.SetTrigger("Die");
        Frames(10);
        int count = ps.particleCount;
        float death = animator.deathProgress, played = ps.playTime;
        // Death must be under way but unfinished; at 0 or 1 a value that does not change would
        // prove nothing.
        Assert.InRange(death, 0.01f, 0.99f);

        Engine.Pause(PauseReason.Menu);
        Frames(120);
        Assert.Equal(count, ps.particleCount); // nothing born, nothing aged out
        Assert.Equal(played, ps.playTime);
        Assert.Equal(death, animator.deathProgress);

        Engine.Resume(PauseReason.Menu);
        Frames(5);
        Assert.True(animator.deathProgress > death);
        Assert.True(ps.playTime > played);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_focus_a_menu_does_not()
    {
        var probe = Probe("listener");
        Engine.Pause(PauseReason.Menu);
        Assert.Empty(probe.focus);
        Assert.True(Application.isFocused);

        Engine.Pause(PauseReason.FullscreenAd);
        // The message arrives within the Pause call, with no frame needed.
        Assert.Equal(new[] { false }, probe.focus);
        Assert.False(Application.isFocused);
        Engine.Resume(PauseReason.FullscreenAd);
        Assert.Equal(new[] { false, true }, probe.focus);
        Assert.True(Engine.isPaused); // the menu still holds
        Engine.Resume(PauseReason.Menu);
        // Ending the menu's pause sends no focus message, so the count stays at two.
        Assert.Equal(2, probe.focus.Count);
    }

    [Fact]
    public void Window_focus_pauses_only_an_application_that_does_not_run_in_the_background()
    {
        var probe = Probe("listener");
        Engine.SetFocus(false);
        // After a reset the application runs in the background, so losing the window's focus is
        // reported but does not pause.
        Assert.False(Engine.isPaused);
        Engine.SetFocus(true);
        Assert.Equal(new[] { false, true }, probe.focus);

        Application.runInBackground = false;
        Engine.SetFocus(false);
        Assert.Equal(PauseReason.WindowFocus, Engine.pauseReasons);
        Frames(3);
        Assert.Equal(0, probe.updates);
        Engine.SetFocus(true);
        Assert.False(Engine.isPaused);
        // Focus messages reach the probe even though the pause holds back its Update.
        Assert.Equal(new[] { false, true, false, true }, probe.focus);

        // turning the setting on while the window is out of focus pauses at once, and off again resumes
        Application.runInBackground = true;
        Engine.SetFocus(false);
        Assert.False(Engine.isPaused);
        Application.runInBackground = false;
        Assert.True(Engine.IsPausedBy(PauseReason.WindowFocus));
        Application.runInBackground = true;
        Assert.False(Engine.isPaused);
    }
}
