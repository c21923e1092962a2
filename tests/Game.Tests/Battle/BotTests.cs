/*
 * Drives single bots in a small battle without an arena and checks when they fire, cast, walk and
 * stop. Each test places a tactical point first, spawns the units through the fixture and starts
 * the battle, then sets fields of the bot's brain by hand and steps the engine at 50 frames a
 * second or for some seconds. Shots are read from the weapon's bullet count or from a drop in
 * energy.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class BotTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f = new();

    public void Dispose() => _scope.Dispose();

    private GameObject Tactical(float x, float z)
    {
        var go = new GameObject("TacticalPosition") { tag = "TacticalPosition" };
        go.transform.position = new Vector3(x, 0f, z);
        return go;
    }

    [Fact]
    public void A_bot_without_energy_never_fires_yet_its_firing_timer_keeps_resetting()
    {
        Tactical(0f, 30f);
        var bot = _f.Spawn(1, 0, 0);
        var enemy = _f.Spawn(0, 0, 3f, player: true);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        bot.currentEnergy = 0.9f;
        bot.maxEnergy = 0.9f;                       // no regrowth during the test
        brain.target = enemy;
        float maxTimer = 0f;
        for (int i = 0; i < 150; i++)
        {
            Engine.Frame(1f / 50f);
            // Set again after each frame, so that the bot's own search cannot leave it without a
            // target.
            brain.target = enemy;
            maxTimer = Math.Max(maxTimer, brain.timerShoot);
        }
        Assert.Equal(0, bot.CurrentWeapon!.bulletsOwned);
        // The loop lasts 3 seconds, so a timer that stayed under half a second must have been
        // reset several times. The small extra allows for float rounding.
        Assert.True(maxTimer < 0.5f + 1e-4f);
    }

    [Fact]
    public void A_bot_fires_at_most_every_half_second_and_reveals_itself()
    {
        Tactical(0f, 30f);
        var bot = _f.Spawn(1, 0, 0);
        var enemy = _f.Spawn(0, 0, 3f, player: true);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        bot.currentEnergy = bot.maxEnergy = 100f;
        int volleys = 0;
        var weapon = bot.CurrentWeapon!;
        for (int i = 0; i < 100; i++)          // 2 s at 50 steps per second
        {
            brain.target = enemy;
            float before = bot.currentEnergy;
            Engine.Frame(1f / 50f);
            // A volley shows as a sharp drop in energy within one frame; the half-unit threshold
            // keeps small changes from being counted.
            if (bot.currentEnergy < before - 0.5f) volleys++;
        }
        // Two seconds hold four half-second intervals, and the fourth volley may fall just past
        // the end.
        Assert.InRange(volleys, 3, 4);
        Assert.True(bot.IsDetected);
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void The_spell_ring_comes_between_firing_attempts_from_the_tenth_level(int level, bool casts)
    {
        Tactical(0f, 30f);
        var bot = _f.Spawn(1, 0, 0);
        var enemy = _f.Spawn(0, 0, 3f, player: true);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        bot.levelUnit = level;
        bot.SpellPower = 100f;
        brain.target = enemy;
        // One step of 0.02 seconds is too short for the half-second firing timer, so 24 bullets
        // can only come from the ring.
        Engine.Frame(1f / 50f);
        Assert.Equal(casts ? 0f : 100f, bot.SpellPower);
        Assert.Equal(casts ? 24 : 0, bot.CurrentWeapon!.bulletsOwned);
    }

    [Fact]
    public void A_bot_that_arrives_sets_off_again_the_next_step()
    {
        // About 0.7 from the bot, near enough to count as arrived in the first step. As the only
        // tactical point, it is also the one the bot must choose again.
        var point = Tactical(0.5f, 0.5f);
        var bot = _f.Spawn(1, 0, 0);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        brain.pointToMove = point.transform;
        brain.timerFindTarget = 0f;
        Engine.Frame(1f / 50f);
        Assert.Null(brain.pointToMove);
        Assert.Equal(0f, brain.timerFindTarget);          // the step stopped before the search
        Engine.Frame(1f / 50f);
        Assert.Same(point.transform, brain.pointToMove);
    }

    [Fact]
    public void A_unit_at_exactly_5_met_by_the_ray_is_fired_at()
    {
        Tactical(0f, 30f);
        var bot = _f.Spawn(1, 0, 0);
        var enemy = _f.Spawn(0, 0, 5f, player: true);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        // One step of 0.02 takes the timer from 0.49 past 0.5, so exactly one volley is due in the
        // next frame.
        brain.timerShoot = 0.49f;
        brain.target = enemy;
        Engine.Frame(1f / 50f);
        Assert.Equal(bot.CurrentWeapon!.countBullet, bot.CurrentWeapon.bulletsOwned);
        Assert.Null(_f.gm.GetEnemyTarget(bot));          // though the search never picks it
    }

    [Fact]
    public void After_the_stop_bots_neither_shoot_nor_search_and_a_dead_bot_is_switched_off()
    {
        Tactical(0f, 30f);
        var bot = _f.Spawn(1, 0, 0);
        var enemy = _f.Spawn(0, 0, 3f, player: true);
        _f.Start();
        var brain = bot.GetComponent<BotPVP>()!;
        EventGame.StartGame(false);
        brain.target = enemy;
        // Three firing intervals pass with a target at hand, so a bot that still played would have
        // fired. The search timer staying at 0 shows that it did not run either.
        TestScope.Seconds(1.5f);
        Assert.Equal(0, bot.CurrentWeapon!.bulletsOwned);
        Assert.Equal(0f, brain.timerFindTarget);

        bot.Die();
        Assert.False(brain.enabled);
        var agent = bot.GetComponent<NavMeshAgent>()!;
        Assert.False(agent.enabled);
        Assert.True(agent.isStopped);
    }

    [Fact]
    public void A_bot_walks_to_its_tactical_position_around_a_wall()
    {
        Tactical(0f, 8f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 4f);
        // The wall covers x from -2 to 2 and z from 3.5 to 4.5, right across the straight line to
        // the point at z 8. Passing z 5 therefore means the bot went around it.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 1f);
        var bot = _f.Spawn(1, 0, 0);
        _f.Start();
        TestScope.Seconds(6f);
        Assert.True(bot.transform.position.Z > 5f, $"bot at {bot.transform.position}");
    }
}
