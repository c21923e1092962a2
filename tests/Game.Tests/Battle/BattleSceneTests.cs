/*
 * Plays the battle scenes from loading, through the countdown, to the game-over screen, and checks
 * what a player would see on the way. Each test sets its data, language or round length before it
 * loads the scene, then steps the engine by frames or seconds and reads the GameManager. Key
 * presses are fed in by an engine system at the start of a frame, as the code under test reads
 * input inside the frame.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class BattleSceneTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(GameScenes.BattleArena, 3, 3)]
    [InlineData(GameScenes.BattleArenaBR, 1, 9)]
    public void A_battle_scene_spawns_both_sides_with_panels_and_starts(string scene, int team0, int enemies)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        TestScope.Frames(3);
        var gm = Object.FindObjectOfType<GameManager>()!;
        Assert.False(gm.isGamePlay);
        // The countdown is still running after three frames and over after another 5.1 seconds, so
        // the checks on both sides of this line frame the start of the battle.
        TestScope.Seconds(5.1f);
        Assert.NotNull(gm);
        Assert.Equal(team0, gm.teamCase[0].Count);
        Assert.Equal(enemies, gm.countEnemys);
        Assert.True(gm.tacticalPoints.Count >= 12);
        Assert.True(gm.isGamePlay);
        Assert.NotNull(gm.unitPlayer);
        Assert.Equal(UnitStatus.Player, gm.unitPlayer!.UnitStatus);
        Assert.NotNull(Camera.main);
        Assert.Equal(team0.ToString(), gm.textCountComrade!.text);
        Assert.Equal(enemies.ToString(), gm.textCountEnemy!.text);
    }

    /// <summary>
    /// Levels are stored counting from zero: 8 is the ninth level and hides the button, 9 is the
    /// tenth and shows it.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void The_spell_button_shows_from_the_tenth_level_and_E_Q_the_right_button_or_a_gamepad_cast_the_ring(int level, bool shown)
    {
        var data = Data.instance;
        data.db.unitsData[data.db.numSelectUnit].level = level;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(2);
        var gm = Object.FindObjectOfType<GameManager>()!;
        Assert.Equal(shown, gm.uISpellPower!.gameObject.activeSelf);
        if (!shown) return;
        TestScope.Seconds(5.1f);
        var player = gm.unitPlayer!;
        player.SpellPower = 100f;
        int before = player.CurrentWeapon!.bulletsOwned;
        var key = new PressKey(KeyCode.E);
        // The system presses its key in each frame while it is registered, so it is removed right
        // after one frame, even if that frame throws.
        Engine.AddSystem(key);
        try { Engine.Frame(1f / 60f); }
        finally { Engine.RemoveSystem(key); }
        Engine.Frame(Engine.FixedStep);   // the press is the hero's command in its next physics step
        Assert.Equal(before + 24, player.CurrentWeapon.bulletsOwned);
        Assert.Equal(0f, player.SpellPower);
        Assert.Equal(0f, gm.uISpellPower.fillPower!.fillAmount);
        foreach (var (other, casts) in new[]
        {
            (KeyCode.Q, true), (KeyCode.Mouse1, true), (KeyCode.GamepadSouth, true), (KeyCode.GamepadRightShoulder, true),
            (KeyCode.Mouse0, false), (KeyCode.R, false), (KeyCode.GamepadStart, false),
        })
        {
            player.SpellPower = 100f;
            TestScope.PressInFrame(other);
            Engine.Frame(Engine.FixedStep);
            // Power is refilled to 100 before each key, so exactly 0 afterwards means the ring was
            // cast. The check fails both when a casting key leaves the power and when another key
            // spends it.
            Assert.True(casts == (player.SpellPower == 0f), $"{other} {(casts ? "does not cast" : "casts")} the ring");
        }
    }

    [Theory]
    [InlineData("en", "You", "Victory", "Defeat")]
    [InlineData("ru", "Ты", "Победа", "Поражение")]
    public void A_battle_opened_without_the_first_scene_authors_its_holder_and_finishes(string language, string you, string won, string lost)
    {
        LaunchOptions.current.language = language; // the scope's own launch options, put back after
        // With no holder present, the scene has to make its own; the check for a non-null instance
        // below relies on this.
        Data.instance = null!;
        BattleScenes.roundSeconds = 1f;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(3);
        var gm = Object.FindObjectOfType<GameManager>()!;
        Assert.NotNull(Data.instance);
        Assert.Equal(you, gm.unitPlayer!.nameUnit);
        // Long enough for the countdown of about 5 seconds and the round of 1 second set above.
        TestScope.Seconds(7f);
        Assert.True(gm.uIGameOver!.gameObject.activeSelf);
        // Who wins is left to the fighting; the title only has to agree with the result, and
        // anything but true counts as lost.
        Assert.Equal(gm.lastResult == true ? won : lost, gm.uIGameOver.textTitle!.text);
        Assert.Contains("countPlayPvP\":1", PlayerPrefs.GetString(Data.SaveKey, ""));
    }

    private sealed class PressKey(KeyCode key) : IEngineSystem
    {
        public void BeginFrame() => Input.Simulate.Press(key);
    }
}
