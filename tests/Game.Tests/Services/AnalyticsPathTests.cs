/*
 * Runs the analytics bootstrap, the ads manager and the game-over screen on hand-driven frames,
 * then reads the events file back line by line. A test that supplies remote values writes the
 * config file before it creates the bootstrap, waits until the values have reached the profile
 * holder, acts, and calls Written last, since that flushes what is queued. FramesUntil is for
 * waits of unknown length, while Run and Tap step a known number of 0.05 s frames. The scope owns
 * the folder that both files live in, so it must outlast everything that writes there.
 */
using System.Text.Json;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Services;

/// <summary>What the analytics service writes for one player's run, read back from its events file.</summary>
[Collection("Engine")]
public sealed class AnalyticsPathTests : IDisposable
{
    // the scope's private folder is the data folder the events file is written to
    private readonly TestScope _scope = new(launch: o => o.settings.ads.latencySeconds = 0.5f);

    /// <summary>
    /// Field initialisers run before this body, so the scope's engine reset is over by the time the
    /// tapper is registered.
    /// </summary>
    public AnalyticsPathTests() => Engine.AddSystem(_tapper);

    public void Dispose()
    {
        // The tapper leaves while the engine is still as the test used it; the scope goes last
        // because its disposal resets the engine and deletes the folder.
        Engine.RemoveSystem(_tapper);
        _scope.Dispose();
    }

    private static bool FramesUntil(Func<bool> done)
    {
        // The limit is in real time, not game time: each pass adds 0.05 s to the game but sleeps
        // only about 2 ms, so counting frames would give up far too early on slow file work. On
        // timeout the result is false, which fails the caller's assertion instead of hanging. A
        // condition that already holds runs no frame.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Engine.Frame(0.05f);
            Thread.Sleep(2);
        }
        return true;
    }

    private static void Run(float seconds)
    {
        // Rounded, because a float quotient may land just under a whole number and a plain cast
        // would then drop a frame: 0.6 s gives 12 frames, 5.5 s gives 110.
        for (int i = 0, n = (int)MathF.Round(seconds / 0.05f); i < n; i++) Engine.Frame(0.05f);
    }

    // presses land after the engine forgets last frame's edges, as a device's would
    private sealed class Tapper : IEngineSystem
    {
        public bool press;

        public void BeginFrame()
        {
            // The flag is cleared before the press, so one request gives one press however many
            // frames follow.
            if (!press) return;
            press = false;
            Input.Simulate.Press(KeyCode.Mouse0);
        }
    }

    private readonly Tapper _tapper = new();

    private void Tap()
    {
        // Two frames per tap: the first delivers the press through BeginFrame, the second runs
        // with the button up, so that the next tap starts from a released button and counts as a
        // new press.
        _tapper.press = true;
        Engine.Frame(0.05f);
        Input.Simulate.Release(KeyCode.Mouse0);
        Engine.Frame(0.05f);
    }

    /// <summary>
    /// Keeps the id and the JSON kind of the value, not the number itself. GetProperty throws when
    /// a name is missing, so an event without a value must still carry an explicit null.
    /// </summary>
    private List<(string id, JsonValueKind value)> Written()
    {
        Analytics.Flush();
        var lines = new List<(string, JsonValueKind)>();
        foreach (var line in File.ReadAllLines(Analytics.eventsPath))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // A line left by another run would fail here.
            Assert.Equal(Analytics.runId, root.GetProperty("runId").GetString());
            lines.Add((root.GetProperty("id").GetString()!, root.GetProperty("value").ValueKind));
        }
        return lines;
    }

    [Fact]
    public void A_run_with_a_battle_and_a_watched_video_writes_its_events_in_order()
    {
        // The limit is the number at the end of ShowAds, here 1; the spaces around 30 check that
        // the reward limit is trimmed before parsing.
        File.WriteAllText(Analytics.remoteConfigPath, """{ "ShowAds": "ShowADSGameOverLimit1", "LimitTimeRewards": " 30 " }""");
        var data = _scope.Holder(d => d.db.boxes_gold = 0);
        new GameObject("AdsManager").AddComponent<AdsManager>().data = data;
        var bootstrap = new GameObject("AnalyticsBootstrap").AddComponent<AnalyticsBootstrap>();
        bootstrap.data = data;

        Assert.True(FramesUntil(() => data.isShowADSGameOver));
        Assert.Equal(1, data.limitShowADS);
        Assert.Equal(30f, data.limitShowRewardADS);
        Assert.True(Analytics.isInitialized);

        // Two taps, yet the expected list holds one activity event: just the first is reported.
        Tap();
        Tap();
        Assert.True(bootstrap.firstDo);

        var over = TestScope.BattleScreens().gameOver;
        SceneManager.Register(GameScenes.MainMenu, () => [1f]);
        // 0.6 s is past the 0.5 s latency that the scope's launch options set.
        Run(0.6f); // both ads loaded
        data.countShowADS++; // the lobby's play button
        data.ShowADSGameOver();
        Assert.Equal(0, data.countShowADS); // reached the remote limit of 1
        over.gameObject.SetActive(true);
        over.RewardX2();
        Run(5.5f); // watched to the end
        over.Continued();

        Assert.Equal(1, data.db.boxes_gold);
        // The whole list is compared, so a missing, repeated, extra or misplaced event fails.
        Assert.Equal(
            new[]
            {
                ("Remote Configs Update: ShowADSGameOverLimit1", JsonValueKind.Null),
                ("Playr Activity", JsonValueKind.Null),
                ("ShowADSGameOver count 1", JsonValueKind.Null),
                ("Reward X2 Start", JsonValueKind.Null),
                ("Reward X2 Complited", JsonValueKind.Null),
                ("Continued", JsonValueKind.Null),
            },
            Written());
    }

    [Fact]
    public void Without_remote_keys_the_defaults_are_reported_and_a_valued_event_keeps_its_number()
    {
        // No config file is written here. The flag starts true so that its turning false shows the
        // defaults were applied; the 4 must survive, as "Default" carries no limit.
        var data = _scope.Holder(d => { d.isShowADSGameOver = true; d.limitShowADS = 4; });
        new GameObject("AnalyticsBootstrap").AddComponent<AnalyticsBootstrap>().data = data;

        // Both conditions are needed: the values being ready does not by itself show that the
        // holder has received them.
        Assert.True(FramesUntil(() => Analytics.remoteConfigReady && !data.isShowADSGameOver));
        DesignEvents.Send("OpenPremium Gold", 3000f);

        Assert.Equal(4, data.limitShowADS);
        Assert.Equal(
            new[]
            {
                ("Remote Configs Update: Default", JsonValueKind.Null),
                ("Invalid input Reward Limit: Default", JsonValueKind.Null),
                ("OpenPremium Gold", JsonValueKind.Number),
            },
            Written());
    }

    [Fact]
    public void A_remote_file_that_cannot_become_text_counts_as_no_values_and_later_values_still_arrive()
    {
        // An unpaired surrogate escape is valid JSON syntax but cannot be turned into a string, so
        // the failure comes when the value is read, not when the file is parsed.
        File.WriteAllText(Analytics.remoteConfigPath, """{ "ShowAds": "\ud800" }""");
        var data = _scope.Holder(d => { d.isShowADSGameOver = true; d.limitShowADS = 4; });
        new GameObject("AnalyticsBootstrap").AddComponent<AnalyticsBootstrap>().data = data;

        Assert.True(FramesUntil(() => Analytics.remoteConfigReady && !data.isShowADSGameOver));
        Assert.Equal(4, data.limitShowADS);

        File.WriteAllText(Analytics.remoteConfigPath, """{ "ShowAds": "ShowADSGameOverLimit3" }""");
        // Moves the write time ahead, so the second version has a different stamp even if both
        // writes fall within the file system's time resolution.
        File.SetLastWriteTimeUtc(Analytics.remoteConfigPath, DateTime.UtcNow.AddSeconds(5));
        Assert.True(FramesUntil(() => data.limitShowADS == 3));
        Assert.True(data.isShowADSGameOver);
        Assert.Contains(("Remote Configs Update: ShowADSGameOverLimit3", JsonValueKind.Null), Written());
    }
}
