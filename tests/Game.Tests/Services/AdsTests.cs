using HeroArena.Game.Tests.Hud;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Services;

[Collection("Engine")]
public sealed class AdsTests : IDisposable
{
    private readonly GameOverScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(false, 0, 3, 3)]
    [InlineData(false, 2, 3, 3)]
    [InlineData(true, 3, 3, 0)]
    [InlineData(true, 3, 5, 0)]
    [InlineData(true, 3, 2, 2)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 0, 4, 0)]
    public void Game_over_reports_the_counter_then_clears_it_at_the_limit(bool isShow, int limit, int count, int after)
    {
        var data = _scope.Holder(d => { d.isShowADSGameOver = isShow; d.limitShowADS = limit; d.countShowADS = count; });

        data.ShowADSGameOver();

        Assert.Equal(after, data.countShowADS);
        Assert.Equal("ShowADSGameOver count " + count, Assert.Single(_scope.Ids));
    }

    [Fact]
    public void Without_the_reset_the_counter_only_grows_across_battles()
    {
        var data = _scope.Holder(d => d.isShowADSGameOver = false);
        var over = _scope.Screens().gameOver;
        SceneManager.Register(GameScenes.MainMenu, () => [1f]);

        data.countShowADS++; // the lobby's play button
        data.ShowADSGameOver();
        over.gameObject.SetActive(true);
        over.Continued();

        Assert.Equal(2, data.countShowADS);
        Assert.Contains("ShowADSGameOver count 1", _scope.Ids);
    }

    [Fact]
    public void The_first_manager_keeps_serving_and_a_later_one_removes_itself()
    {
        var first = new GameObject("AdsManager").AddComponent<AdsManager>();
        var second = new GameObject("AdsManager").AddComponent<AdsManager>();
        Engine.Frame(0.02f);

        Assert.Same(first, AdsManager.instance);
        Assert.True(second == null);
        Assert.True(first != null);
    }

    [Fact]
    public void A_paid_video_adds_one_gold_box_and_saves_it()
    {
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();

        ads.HandleRewardedReward();

        Assert.Equal(5, data.db.boxes_gold);
        Assert.Equal(5, _scope.Saved!.boxes_gold);
        Assert.Equal("Reward X2 Complited", Assert.Single(_scope.Ids));
    }

    [Fact]
    public void With_nothing_loaded_show_requests_do_nothing()
    {
        var data = _scope.Holder(d => d.db.boxes_gold = 4);
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();

        ads.FullscreenShow();
        ads.RewVideoShow(1);
        for (int i = 0; i < 10; i++) Engine.Frame(0.02f);

        Assert.Equal(4, data.db.boxes_gold);
        Assert.Empty(_scope.Ids);
    }
}
