/*
 * Plays one full battle in each of the two arena scenes with the player's unit run by a bot, so no
 * input is needed. The scene is loaded, the units and their start positions are recorded, and
 * frames are stepped until the manager reports the end or a limit is reached. The final state is
 * then checked for real fighting and for a result that fits the way the battle ended.
 */
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class HeadlessBattleTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 11, holder: true);
    private readonly ITestOutputHelper _out;

    public HeadlessBattleTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(GameScenes.BattleArena)]
    [InlineData(GameScenes.BattleArenaBR)]
    public void A_battle_of_bots_plays_to_its_end(string scene)
    {
        BattleScenes.playerIsBot = true;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        TestScope.Frames(1);
        var gm = Object.FindObjectOfType<GameManager>()!;
        // The units are copied into one list so that start[i] and units[i] stay matched for the
        // whole battle, whatever happens to the team lists.
        var units = new List<Unit>();
        foreach (var list in gm.teamCase.Values) units.AddRange(list);
        var start = units.ConvertAll(u => u.transform.position);
        int bullets = 0;

        bool stopped = false;
        EventGame.EventStartGame.AddListener(null, play => { if (!play) stopped = true; });
        int frames = 0;
        // The limit of 12000 frames is 200 simulated seconds, so a battle that never ends fails
        // the assertion below instead of hanging the run.
        while (!gm.isGameOver && frames < 60 * 200)
        {
            Engine.Frame(1f / 60f);
            frames++;
        }
        foreach (var u in units) bullets += u.CurrentWeapon!.bulletsOwned;

        int moved = 0, hurt = 0, dead = 0;
        for (int i = 0; i < units.Count; i++)
        {
            // Measures the distance between first and last position, so a unit that walked a
            // circle back to its start does not count as moved.
            if (System.Numerics.Vector3.Distance(start[i], units[i].transform.position) > 2f) moved++;
            if (units[i].CurrentHealth < units[i].maxHealth) hurt++;
            if (units[i].IsDie) dead++;
        }
        int damage = units.Sum(u => u.countDamage);
        _out.WriteLine($"{scene}: ended after {frames / 60f:0.0} s, result {gm.lastResult}, moved {moved}/{units.Count}, hurt {hurt}, dead {dead}, bullets {bullets}, damage {damage}, timer {gm.timerGameRound:0.0}");

        Assert.True(gm.isGameOver, "the battle ended");
        Assert.True(stopped, "the end raised the stop event");
        Assert.False(gm.isGamePlay);
        Assert.True(moved >= units.Count / 2, $"units moved ({moved} of {units.Count})");
        Assert.True(bullets > 0, "units shot");
        Assert.True(damage > 0 && hurt + dead > 0, "units took damage");
        // The end rule that fired matches the state: the player died, no enemy is left, or the time ran out.
        bool playerDead = gm.unitPlayer!.IsDie;
        bool enemiesGone = units.Where(u => u.team != 0).All(u => u.IsDie);
        bool timeOut = gm.timerGameRound <= 0f;
        Assert.True(playerDead || enemiesGone || timeOut);
        // The result is checked only where one cause is certain. If the player and the last enemy
        // are both dead, it depends on who died first, which the final state does not tell.
        if (enemiesGone && !playerDead) Assert.True(gm.lastResult);
        if (playerDead && !enemiesGone && !timeOut) Assert.False(gm.lastResult);
        Assert.True(Object.FindObjectOfType<UIGameOver>()!.gameObject.activeInHierarchy, "the game-over screen is shown");
    }
}
