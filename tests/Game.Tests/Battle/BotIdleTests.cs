/*
 * Plays whole battles between bots and collects each spell in which a bot with a goal hardly
 * moves. IdleSpells seeds and loads one battle, steps it to its end and keeps an anchor position,
 * a still time and a reported flag for each bot, matched by index. The test runs it over both
 * scenes with many seeds, prints what it found and fails on a single spell.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

/// <summary>Bots keep playing: none stands still for long while it has somewhere to go or someone to shoot.</summary>
[Collection("Engine")]
public sealed class BotIdleTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 5, holder: true);
    private readonly ITestOutputHelper _out;

    public BotIdleTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _scope.Dispose();

    /// <summary>Longer than this without leaving a small circle is an idle spell.</summary>
    private const float IdleSeconds = 3f;
    /// <summary>
    /// Measured from the anchor, not from the last frame, so a slow walk still counts as movement
    /// once it adds up to more than this.
    /// </summary>
    private const float StillRadius = 0.3f;

    /// <summary>Plays a battle of bots to its end and returns the idle spells seen, described.</summary>
    private static List<string> IdleSpells(string scene, int seed)
    {
        Random.InitState(seed);
        SceneManager.LoadScene(scene);
        TestScope.Frames(1);
        var gm = Object.FindObjectOfType<GameManager>()!;
        var bots = new List<BotPVP>();
        foreach (var list in gm.teamCase.Values)
            foreach (var u in list)
                if (u.GetComponent<BotPVP>() is { } b) bots.Add(b);
        // The anchors start at the origin, but frames before play begins count as not busy and
        // move each anchor to its bot.
        var anchor = new Vector3[bots.Count];
        var since = new float[bots.Count];
        var reported = new bool[bots.Count];
        var spells = new List<string>();
        const float dt = 1f / 60f;
        // The cap is 12,000 frames, or 200 seconds of battle, in case a battle does not end.
        for (int frame = 0; frame < 60 * 200 && !gm.isGameOver; frame++)
        {
            Engine.Frame(dt);
            for (int i = 0; i < bots.Count; i++)
            {
                var bot = bots[i];
                var pos = bot.transform.position;
                // Standing still is only a fault while the battle runs and a living bot has a
                // point to reach or a target; otherwise the still time starts again.
                bool busy = gm.isGamePlay && bot.unit != null && !bot.unit.IsDie && (bot.pointToMove != null || bot.target != null);
                if (!busy || Vector3.Distance(pos, anchor[i]) > StillRadius)
                {
                    anchor[i] = pos;
                    since[i] = 0f;
                    reported[i] = false;
                    continue;
                }
                since[i] += dt;
                // The flag gives one entry per spell instead of one per frame. It is cleared once
                // the bot leaves the circle or stops being busy, so a later spell is reported too.
                if (since[i] > IdleSeconds && !reported[i])
                {
                    reported[i] = true;
                    var agent = bot.agent;
                    spells.Add($"{scene} seed {seed} at {frame * dt:0.0} s: bot at ({pos.X:0.0}, {pos.Z:0.0}) going to "
                        + (bot.pointToMove != null ? $"({bot.pointToMove.position.X:0.0}, {bot.pointToMove.position.Z:0.0})" : "nowhere")
                        + (agent != null ? $", path {(agent.hasPath ? "yes" : "no")} complete {agent.pathComplete} left {agent.remainingDistance:0.0}" : "")
                        + (bot.target != null ? ", with a target" : "")
                        + $", others within 2: {Near(bot)}");
                }
            }
        }
        return spells;
    }

    /// <summary>
    /// Lists living units closer than 2 as distance and side, such as "0.85/ally", to show whether
    /// a stuck bot is being blocked by others.
    /// </summary>
    private static string Near(BotPVP b)
    {
        var s = "";
        foreach (var o in Object.FindObjectsOfType<Unit>())
        {
            if (o.transform == b.transform || o.IsDie) continue;
            float d = Vector3.Distance(o.transform.position, b.transform.position);
            if (d < 2f) s += $"{d:0.00}/{(o.team == b.unit!.team ? "ally" : "foe")} ";
        }
        return s;
    }

    [Fact]
    public void Sixty_battles_of_bots_have_no_idle_spell()
    {
        // Set before the scenes load, so that the player's hero is played by a bot as well.
        BattleScenes.playerIsBot = true;
        GameScenes.RegisterAll();
        var spells = new List<string>();
        // Thirty rounds of two scenes make the sixty battles, with seeds 100 to 129 for the team
        // arena and 200 to 229 for the royale.
        for (int i = 0; i < 30; i++)
        {
            spells.AddRange(IdleSpells(GameScenes.BattleArena, 100 + i));
            spells.AddRange(IdleSpells(GameScenes.BattleArenaBR, 200 + i));
        }
        foreach (var s in spells) _out.WriteLine(s);
        Assert.True(spells.Count == 0, $"{spells.Count} idle spells:\n" + string.Join("\n", spells.Take(20)));
    }
}
