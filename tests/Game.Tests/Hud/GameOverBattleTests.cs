/*
 * Plays whole battles in the registered battle scenes, from the countdown through GameOver to the
 * game-over screen and on to the next battle. The first test brackets the moment the countdown
 * ends and checks that a battle is recorded once, even when its end is reported twice. The second
 * follows NextBattle behind a full-screen ad, which holds back the scene change until it closes.
 * Time advances only when a test steps the engine, so the order of steps and reads decides what
 * each assertion sees.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Hud;

/// <summary>The two screens inside a real battle scene.</summary>
[Collection("Engine")]
public sealed class GameOverBattleTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(GameScenes.BattleArena, BattleType.PvP)]
    [InlineData(GameScenes.BattleArenaBR, BattleType.BattleRoyal)]
    public void The_countdown_starts_the_battle_and_its_end_fills_the_game_over_screen(string scene, BattleType mode)
    {
        // A winning streak of 2 is set up so that the defeat has something to wipe out: at 0 the
        // check on lineWin would pass by itself.
        _scope.Holder(d => { d.countShowADS = 1; d.db.lineWin = 2; });
        BattleScenes.Register();
        SceneManager.LoadScene(scene);
        var gm = Object.FindObjectOfType<GameManager>()!;
        var over = gm.uIGameOver!;
        Assert.False(over.gameObject.activeSelf);

        Engine.Frame(0.02f);
        // The clock is read after the scene's first frame, and the two loops then look on either
        // side of five seconds: at 4.9 the battle must not have begun, at 5.05 it must have.
        float begun = Time.time;
        while (Time.time - begun < 4.9f) Engine.Frame(0.02f);
        Assert.False(gm.isGamePlay);
        while (Time.time - begun < 5.05f) Engine.Frame(0.02f);
        Assert.True(gm.isGamePlay);

        // The count is taken before the end, so the check is for exactly one more battle in this
        // mode, although GameOver is called twice.
        int before = mode == BattleType.PvP ? _scope.data.db.countPlayPvP : _scope.data.db.countPlayKB;
        gm.GameOver(false);
        gm.GameOver(true); // a second end changes nothing

        Assert.True(over.gameObject.activeSelf);
        Assert.False(gm.isGamePlay);
        Assert.Equal(0, _scope.data.db.lineWin);
        Assert.Equal(before + 1, mode == BattleType.PvP ? _scope.data.db.countPlayPvP : _scope.data.db.countPlayKB);
        // IndexOf gives -1 for a missing event, so the counter is checked for being there at all
        // before its place is compared with that of the defeat.
        var ids = _scope.Ids.ToList();
        Assert.Contains("Start Battle " + (mode == BattleType.PvP ? "PvP" : "Royale"), ids);
        int counter = ids.IndexOf("ShowADSGameOver count 1");
        Assert.True(counter >= 0 && counter < ids.IndexOf("GameOver Lose"));
        Assert.Equal(1, _scope.Count("GameOver Lose"));
        Assert.Equal(0, _scope.Count("GameOver Win"));
        // The stored record is read as well, because a streak cleared only in memory would come
        // back with the next start.
        Assert.Equal(0, _scope.SavedRecord!.lineWin);
    }

    [Fact]
    public void The_next_battle_waits_behind_a_long_ad_and_starts_at_its_countdown_with_full_teams()
    {
        LaunchOptions.current.settings.ads.interstitialSeconds = 12f; // the scope's headless run closes it then
        SceneManager.buildBudgetSeconds = 0f; // the next scene takes many frames to build
        try
        {
            var data = _scope.Holder();
            new GameObject("AdsManager").AddComponent<AdsManager>().data = data;
            BattleScenes.Register();
            SceneManager.LoadScene(GameScenes.BattleArena);
            var first = SceneManager.GetActiveScene();
            var gm = Object.FindObjectOfType<GameManager>()!;
            // Six seconds cover the five of the countdown and leave an interstitial loaded, which
            // NextBattle needs in order to show one.
            TestScope.Seconds(6f);
            Assert.True(gm.isGamePlay);
            Assert.NotNull(AdsManager.instance!.interstitial);
            gm.GameOver(false);

            gm.uIGameOver!.NextBattle();
            Assert.True(AdOverlay.isShowing);
            // The ad pauses the engine under a reason of its own, yet the stepped time below still
            // runs towards the ad's end.
            Assert.True(Engine.IsPausedBy(PauseReason.FullscreenAd));
            var music = Object.FindObjectOfType<AudioVaro>()!;
            Assert.False(music.Focus); // components saw the focus go, as when an app goes to the background
            // 11.9 seconds and then 0.2 more look on either side of the ad's 12 seconds: it must
            // still be up at the first and gone at the second.
            TestScope.Seconds(11.9f);
            Assert.True(AdOverlay.isShowing);
            Assert.Same(first, SceneManager.GetActiveScene()); // the next battle is not built behind the ad
            TestScope.Seconds(0.2f);
            Assert.False(AdOverlay.isShowing);
            Assert.False(Engine.isPaused);

            // The next battle has the same scene name, so only the scene object's identity tells
            // the two apart. The limit of 600 frames turns a load that never ends into a failed
            // assertion instead of a hang.
            for (int i = 0; i < 600 && ReferenceEquals(first, SceneManager.GetActiveScene()); i++) TestScope.Frames(1);
            Assert.NotSame(first, SceneManager.GetActiveScene());
            TestScope.Frames(1);
            var next = Object.FindObjectOfType<GameManager>()!;
            var countdown = Object.FindObjectOfType<UIStartGame>()!;
            // One frame into the new scene the countdown still shows its first number, so none of
            // it was lost behind the ad or the loading.
            Assert.Equal("5", countdown.textTimer!.text);
            Assert.False(next.isGamePlay);
            Assert.Equal(180f, next.timerGameRound);
            // The round's 180 seconds are 3 minutes and 0 seconds.
            Assert.Equal("03:00", next.textTimerGame!.text);
            // Each team must have one unit for each of its spawn points, so no one fallen in the
            // last battle is missing.
            Assert.Equal(next.respPlayerTeam.Length, next.teamCase[0].Count);
            Assert.Equal(next.respEnemyTeam.Length, next.teamCase[1].Count);
            foreach (var team in next.teamCase.Values)
                foreach (var unit in team)
                {
                    Assert.False(unit.IsDie);
                    Assert.Equal(unit.maxHealth, unit.CurrentHealth);
                }
            Assert.Equal(next.respEnemyTeam.Length.ToString(), next.textCountEnemy!.text);
            Assert.True(Object.FindObjectOfType<AudioVaro>()!.Focus);
        }
        finally
        {
            // The budget is static and outlives this test, so it is put back even when an
            // assertion throws. Otherwise later tests would build their scenes at the slow pace.
            SceneManager.buildBudgetSeconds = 0.008f;
        }
    }
}
