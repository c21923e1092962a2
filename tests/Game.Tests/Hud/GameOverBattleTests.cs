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
        _scope.Holder(d => { d.countShowADS = 1; d.db.lineWin = 2; });
        BattleScenes.Register();
        SceneManager.LoadScene(scene);
        var gm = Object.FindObjectOfType<GameManager>()!;
        var over = gm.uIGameOver!;
        Assert.False(over.gameObject.activeSelf);

        Engine.Frame(0.02f);
        float begun = Time.time;
        while (Time.time - begun < 4.9f) Engine.Frame(0.02f);
        Assert.False(gm.isGamePlay);
        while (Time.time - begun < 5.05f) Engine.Frame(0.02f);
        Assert.True(gm.isGamePlay);

        int before = mode == BattleType.PvP ? _scope.data.db.countPlayPvP : _scope.data.db.countPlayKB;
        gm.GameOver(false);
        gm.GameOver(true); // a second end changes nothing

        Assert.True(over.gameObject.activeSelf);
        Assert.False(gm.isGamePlay);
        Assert.Equal(0, _scope.data.db.lineWin);
        Assert.Equal(before + 1, mode == BattleType.PvP ? _scope.data.db.countPlayPvP : _scope.data.db.countPlayKB);
        var ids = _scope.Ids.ToList();
        Assert.Contains("Start Battle " + (mode == BattleType.PvP ? "PvP" : "Royale"), ids);
        int counter = ids.IndexOf("ShowADSGameOver count 1");
        Assert.True(counter >= 0 && counter < ids.IndexOf("GameOver Lose"));
        Assert.Equal(1, _scope.Count("GameOver Lose"));
        Assert.Equal(0, _scope.Count("GameOver Win"));
        Assert.Equal(0, _scope.SavedRecord!.lineWin);
    }
}
