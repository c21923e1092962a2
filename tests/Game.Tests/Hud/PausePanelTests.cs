/*
 * Checks pausing, resuming and leaving a battle, along with focus loss and the volume sliders on
 * the pause panel. Each test calls Battle first, which prepares the data, loads the arena, fills
 * the two fields the helpers read and lets time run. The tests then press keys or panel buttons
 * and compare snapshots of timer, units or wealth taken before and after. Pausing is tracked as a
 * set of reasons in the engine, and the game runs on once none is left. Settings and lost focus
 * that must already apply during loading are set before Battle is called.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Hud;

/// <summary>The pause panel inside a real battle scene.</summary>
[Collection("Engine")]
public sealed class PausePanelTests : IDisposable
{
    private readonly TestScope _scope = new();
    /// <summary>
    /// Null until Battle has run, so Units and PanelButton cannot be used before it.
    /// </summary>
    private GameManager _gm = null!;
    private UIPause _pause = null!;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The data is prepared before the scene loads, so the battle starts with the author's changes.
    /// The default 7 seconds go beyond the countdown of about 5 and leave the battle in play.
    /// </summary>
    private void Battle(Action<Data>? author = null, float seconds = 7f)
    {
        _scope.Holder(author);
        BattleScenes.Register();
        SceneManager.LoadScene(GameScenes.BattleArena);
        _gm = Object.FindObjectOfType<GameManager>()!;
        _pause = Object.FindObjectOfType<UIPause>()!;
        TestScope.Seconds(seconds);
    }

    /// <summary>
    /// Copies all teams into one list, so positions and health can be stored by index and compared
    /// with the same units later.
    /// </summary>
    private List<Unit> Units()
    {
        var all = new List<Unit>();
        foreach (var team in _gm.teamCase.Values) all.AddRange(team);
        return all;
    }

    /// <summary>
    /// Searches inactive buttons as well, because parts of the panel may be hidden. An unknown name
    /// throws, so a renamed button fails with its name in the message.
    /// </summary>
    private Button PanelButton(string name)
    {
        foreach (var b in _pause.GetComponentsInChildren<Button>(true))
            if (b.gameObject.name == name) return b;
        throw new InvalidOperationException("no button " + name);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadStart)]
    public void The_key_freezes_the_battle_under_the_panel_and_the_same_key_resumes_it(KeyCode key)
    {
        Battle();
        Assert.True(_gm.isGamePlay);
        TestScope.PressInFrame(key);
        Assert.True(_pause.isOpen);
        Assert.True(_pause.panel!.activeInHierarchy);
        // Compares the whole set of reasons, so a second reason left over from elsewhere would
        // fail here too.
        Assert.Equal(PauseReason.Menu, Engine.pauseReasons);
        float timer = _gm.timerGameRound;
        var units = Units();
        var where = units.ConvertAll(u => u.transform.position);
        var health = units.ConvertAll(u => u.CurrentHealth);

        TestScope.Seconds(5f);
        // Exact equality is intended: five seconds of frames must not change the round timer, a
        // position or a health value at all.
        Assert.Equal(timer, _gm.timerGameRound);
        for (int i = 0; i < units.Count; i++)
        {
            Assert.Equal(where[i], units[i].transform.position);
            Assert.Equal(health[i], units[i].CurrentHealth);
        }

        TestScope.PressInFrame(key);
        Assert.False(_pause.isOpen);
        Assert.False(_pause.panel.activeInHierarchy);
        Assert.False(Engine.isPaused);
        TestScope.Seconds(1f);
        // The timer counts down, so the earlier value minus the present one is the time played
        // since resuming.
        Assert.InRange(timer - _gm.timerGameRound, 0.9f, 1.1f);
    }

    [Fact]
    public void Leaving_asks_once_and_ends_the_battle_as_a_defeat_that_pays_nothing()
    {
        // Starts with a win streak of 2, so that the reset to 0 checked below is a visible change.
        Battle(d => d.db.lineWin = 2);
        TestScope.PressInFrame(KeyCode.Escape);
        PanelButton("BtnLeave").Press();
        Assert.True(_pause.isConfirming);
        Assert.False(_gm.isGameOver);
        TestScope.PressInFrame(KeyCode.Escape); // Esc closes the question first
        Assert.False(_pause.isConfirming);
        Assert.True(_pause.isOpen);
        PanelButton("BtnLeave").Press();

        // a defeat would pay by the same draws; leaving pays none of it
        Random.source = new FixedRandom(0.5f);
        var me = _gm.unitPlayer!;
        // Shows that an ordinary defeat would earn something with this random source. Without
        // that, the empty rewards below could be mere bad luck.
        Assert.NotEmpty(_scope.data.CalculateRewardBattle(false, me.countDamage, me.countKills, BattleType.PvP));
        var db = _scope.data.db;
        // A tuple of the current values, taken just before leaving; comparing it with a second
        // tuple afterwards covers money, gems, boxes, experience and level at once.
        var wealth = (db.money, db.gem, db.boxes_normal, db.boxes_gold, db.expPlayer, db.levelPlayer);
        PanelButton("BtnConfirmLeave").Press();

        Assert.False(_pause.isOpen);
        Assert.False(Engine.isPaused);
        Assert.True(_gm.isGameOver);
        Assert.False(_gm.lastResult);
        Assert.Equal(BattleEnd.Left, _gm.endedBy);
        Assert.True(_gm.uIGameOver!.gameObject.activeSelf);
        Assert.Equal(1, _scope.data.db.countPlayPvP);
        Assert.Equal(0, _scope.data.db.countWinPvP);
        Assert.Equal(0, _scope.data.db.lineWin);
        Assert.Equal(1, _scope.Count("GameOver Lose"));
        Assert.Equal(0, _scope.Count("GameOver Win"));
        Assert.Contains("audio Lose", _scope.trace);
        Assert.Empty(_gm.uIGameOver.rewardsPaid);
        Assert.Empty(_gm.payout!.rewards);
        Assert.Equal(wealth, (db.money, db.gem, db.boxes_normal, db.boxes_gold, db.expPlayer, db.levelPlayer));
        Assert.False(_gm.uIGameOver.btnReaward!.gameObject.activeSelf, "no video box for a battle left");
        Assert.Equal(1, _scope.SavedRecord!.countPlayPvP);

        // no pause over the game-over screen
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.False(_pause.isOpen);
        Assert.False(Engine.isPaused);
    }

    [Fact]
    public void The_countdown_stands_still_while_paused_and_goes_on_from_where_it_stood()
    {
        Battle(seconds: 2.5f);
        var countdown = Object.FindObjectOfType<UIStartGame>()!;
        // 2.5 of the 5 seconds are left, and the display rounds up to "3".
        Assert.Equal("3", countdown.textTimer!.text);
        TestScope.PressInFrame(KeyCode.Escape);
        TestScope.Seconds(10f);
        Assert.Equal("3", countdown.textTimer.text);
        Assert.False(_gm.isGamePlay);
        TestScope.PressInFrame(KeyCode.Escape);
        // The ten paused seconds do not count: 2.5 + 2.3 = 4.8 is still short of 5, and another
        // 0.4 makes 5.2, past the start.
        TestScope.Seconds(2.3f);
        Assert.False(_gm.isGamePlay);
        TestScope.Seconds(0.4f);
        Assert.True(_gm.isGamePlay);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_under_the_panel_only_when_the_setting_says_so(bool pauseOnFocusLoss)
    {
        PlayerPrefs.SetInt(GameSettings.PauseOnFocusLossKey, pauseOnFocusLoss ? 1 : 0);
        Battle();
        float timer = _gm.timerGameRound;
        Engine.SetFocus(false);
        TestScope.Seconds(2f);
        Assert.Equal(pauseOnFocusLoss, _pause.isOpen);
        Assert.Equal(pauseOnFocusLoss, Engine.isPaused);
        Engine.SetFocus(true);
        TestScope.Seconds(1f);
        if (pauseOnFocusLoss)
        {
            // back in the window, the battle waits for the player's Resume
            Assert.True(_pause.isOpen);
            Assert.Equal(timer, _gm.timerGameRound);
            PanelButton("BtnResume").Press();
            Assert.False(Engine.isPaused);
        }
        else Assert.InRange(timer - _gm.timerGameRound, 2.9f, 3.1f);
    }

    [Fact]
    public void A_battle_that_comes_up_while_the_window_is_away_waits_under_the_panel_and_leaving_the_scene_lets_the_game_run_on()
    {
        Engine.SetFocus(false); // the player looked away while the battle loaded
        Battle(seconds: 3f);
        Assert.True(_pause.isOpen);
        Assert.Equal(PauseReason.Menu | PauseReason.WindowFocus, Engine.pauseReasons);
        // Three seconds have been simulated, yet the countdown still shows its first number, so
        // the pause held from the start.
        Assert.Equal("5", Object.FindObjectOfType<UIStartGame>()!.textTimer!.text);

        // Two reasons are set, and each needs its own step: regaining focus clears WindowFocus and
        // Resume clears Menu.
        Engine.SetFocus(true);
        PanelButton("BtnResume").Press();
        Assert.False(Engine.isPaused);
        // once the battle scene is gone, the lobby goes on behind another window
        Object.Destroy(_pause.gameObject);
        // The frame lets the destruction take effect before focus is lost again; after it, nothing
        // from the battle may react to the window.
        TestScope.Frames(1);
        Engine.SetFocus(false);
        Assert.False(Engine.isPaused);
    }

    [Fact]
    public void The_sliders_show_and_set_the_volumes_of_the_lobby_settings()
    {
        // Stored before the battle loads and different from each other, so sliders wired to the
        // wrong key would be noticed.
        PlayerPrefs.SetFloat("Music", 0.2f);
        PlayerPrefs.SetFloat("SFX", 0.7f);
        Battle();
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.Equal(0.2f, _pause.sliderSound!.value, 4);
        Assert.Equal(0.7f, _pause.sliderSfx!.value, 4);

        _pause.sliderSound.value = 1f;
        _pause.sliderSfx.value = 0f;
        Assert.Equal(1f, PlayerPrefs.GetFloat("Music", -1f));
        Assert.Equal(0f, PlayerPrefs.GetFloat("SFX", -1f));
        Assert.True(AudioMixer.main.GetFloat("Music", out float music));
        Assert.True(AudioMixer.main.GetFloat("SFX", out float sfx));
        // The mixer works in decibels: full volume is 0 dB, and silence, which has no finite
        // decibel value, is held at -80.
        Assert.Equal(0f, music, 3);
        Assert.Equal(-80f, sfx, 3);
    }
}
