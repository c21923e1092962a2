using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class BattleSceneTests : IDisposable
{
    private readonly BattleScope _scope = new();
    private readonly ITestOutputHelper _out;

    public BattleSceneTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(GameScenes.BattleArena, 3, 3)]
    [InlineData(GameScenes.BattleArenaBR, 1, 9)]
    public void A_battle_scene_spawns_both_sides_with_panels_and_starts(string scene, int team0, int enemies)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        BattleScope.Frames(3);
        var gm = Object.FindObjectOfType<GameManager>()!;
        Assert.False(gm.isGamePlay);
        BattleScope.Seconds(5.1f);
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
}
