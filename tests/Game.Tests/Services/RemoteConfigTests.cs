/*
 * Passes pairs of remote values straight to AnalyticsBootstrap.ApplyRemoteConfigs and checks the
 * three ad settings on the holder together with the exact event ids reported, which the scope
 * collects as they are sent. The tap test instead lets a bootstrap component run in engine frames,
 * with presses fed in by a small engine system. Each test gets its own scope, so ids from one
 * never show up in another.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Services;

[Collection("Engine")]
public sealed class RemoteConfigTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    // Before each update: isShowADSGameOver true, limitShowADS 9, limitShowRewardADS 1.5.
    [Theory]
    [InlineData("ShowADSGameOverLimit3", "30", true, 3, 30f, "")]
    [InlineData("ShowADSGameOver", "30", true, 0, 30f, "")]
    [InlineData("NoAdsLimit5", "30", false, 5, 30f, "")]
    [InlineData("Default", "Default", false, 9, 1.5f, "Invalid input Reward Limit: Default")]
    [InlineData("ShowADSGameOverLimitX", "30", true, 9, 30f, "Invalid input Show ADS: X")]
    [InlineData("ShowADSGameOverLimit0", "30", true, 0, 30f, "")]
    [InlineData("LimitLimit2", "30", false, 9, 30f, "Invalid input Show ADS: ")]
    [InlineData("ShowADSGameOverLimit 4 ", " 30 ", true, 4, 30f, "")]
    [InlineData("ShowADSGameOverLimit-2", "+7", true, -2, 7f, "")]
    [InlineData("ShowADSGameOverLimit2.5", "3.5", true, 9, 1.5f, "Invalid input Show ADS: 2.5|Invalid input Reward Limit: 3.5")]
    [InlineData("showadsgameover", "", false, 9, 1.5f, "Invalid input Reward Limit: ")]
    public void Remote_values_set_the_interstitial_settings(string showAds, string limitTime, bool isShow, int limit, float rewardLimit, string invalid)
    {
        // The 9 and 1.5 are markers: finding them afterwards shows that a value which could not be
        // read left its setting alone. "2.5" and "3.5" do so because both limits take whole
        // numbers, while "+7" and "-2" are accepted with their signs.
        var data = _scope.Holder(d => { d.isShowADSGameOver = true; d.limitShowADS = 9; d.limitShowRewardADS = 1.5f; });

        AnalyticsBootstrap.ApplyRemoteConfigs(data, showAds, limitTime);

        Assert.Equal(isShow, data.isShowADSGameOver);
        Assert.Equal(limit, data.limitShowADS);
        Assert.Equal(rewardLimit, data.limitShowRewardADS);
        // The raw text is reported first, spaces included, even when parsing then fails.
        var expected = new List<string> { "Remote Configs Update: " + showAds };
        // A bar separates several expected complaints, show limit before reward limit; an empty
        // string means none. "LimitLimit2" expects a complaint that ends in nothing, since the
        // piece read as the number is empty.
        if (invalid.Length > 0) expected.AddRange(invalid.Split('|'));
        Assert.Equal(expected, _scope.Ids);
    }

    [Fact]
    public void A_later_update_overwrites_the_earlier_result()
    {
        var data = _scope.Holder();
        AnalyticsBootstrap.ApplyRemoteConfigs(data, "ShowADSGameOverLimit3", "30");
        // "Default" switches the flag off but holds no numbers, so the 3 and 30 of the first
        // update stay rather than going back to the authored values.
        AnalyticsBootstrap.ApplyRemoteConfigs(data, "Default", "Default");

        Assert.False(data.isShowADSGameOver);
        Assert.Equal(3, data.limitShowADS);
        Assert.Equal(30f, data.limitShowRewardADS);
    }

    /// <summary>
    /// Delivers the requested number of presses within a single frame. The release before each one
    /// makes it a fresh press instead of a button still held, and the counter ends at zero, so
    /// later frames stay quiet until it is set again.
    /// </summary>
    private sealed class Taps : IEngineSystem
    {
        public int pressesNextFrame;

        public void BeginFrame()
        {
            for (; pressesNextFrame > 0; pressesNextFrame--)
            {
                Input.Simulate.Release(KeyCode.Mouse0);
                Input.Simulate.Press(KeyCode.Mouse0);
            }
        }
    }

    [Fact]
    public void First_tap_of_the_run_is_reported_once()
    {
        var taps = new Taps();
        Engine.AddSystem(taps);
        try
        {
            var go = new GameObject("AnalyticsBootstrap");
            var bootstrap = go.AddComponent<AnalyticsBootstrap>();
            bootstrap.data = _scope.Holder();
            // Frames without input come first, to show that starting up does not count as a tap.
            for (int i = 0; i < 5; i++) Engine.Frame(0.02f);
            // the remote values report themselves too; only the tap is looked at here
            Assert.DoesNotContain("Playr Activity", _scope.Ids);
            Assert.False(bootstrap.firstDo);

            // Two presses in one frame, then one in each of ten frames: twelve in all, against one
            // expected report.
            taps.pressesNextFrame = 2;
            Engine.Frame(0.02f);
            for (int i = 0; i < 10; i++)
            {
                Input.Simulate.Release(KeyCode.Mouse0);
                taps.pressesNextFrame = 1;
                Engine.Frame(0.02f);
            }

            Assert.Equal(1, _scope.Count("Playr Activity"));
            Assert.True(bootstrap.firstDo);
        }
        finally
        {
            // The engine's list of systems outlives the test, so the removal must happen even when
            // an assertion throws.
            Engine.RemoveSystem(taps);
        }
    }
}
