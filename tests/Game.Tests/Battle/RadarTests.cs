using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// The radar looks only at the units bucketed near the scanning one; it must reveal exactly the units that a look
/// at every unit of every other team reveals, wherever and however densely the units stand.
/// </summary>
[Collection("Engine")]
public sealed class RadarTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>What the radar of <paramref name="scanner"/> must reveal: every unit of another team, alive and out of
    /// bushes, closer than 15 and the first thing a ray towards it meets.</summary>
    private static HashSet<Unit> Reference(GameManager gm, Unit scanner)
    {
        var seen = new HashSet<Unit>();
        var pos = scanner.transform.position;
        foreach (var (team, list) in gm.teamCase)
        {
            if (team == scanner.team) continue;
            foreach (var other in list)
            {
                if (other.IsDie || other.Invisible!.inBush) continue;
                var to = other.transform.position - pos;
                if (!(to.Length() < GameManager.RadarRange)) continue;
                if (Physics.Raycast(pos, Vec.Normalized(to), out var hit) && hit.collider.gameObject == other.gameObject) seen.Add(other);
            }
        }
        return seen;
    }

    private static List<Unit> All(GameManager gm)
    {
        var all = new List<Unit>();
        foreach (var list in gm.teamCase.Values) all.AddRange(list);
        return all;
    }

    [Theory]
    [InlineData("crowd")]       // dozens within reach of each other, many rays blocked by other units
    [InlineData("far apart")]   // spread over kilometres: the buckets grow wider than the radar's reach
    [InlineData("at the edge")] // pairs just inside and just outside 15, across bucket borders
    [InlineData("teams")]       // a team battle: comrades are never scanned
    public void Reveals_exactly_what_a_look_at_every_unit_reveals(string layout)
    {
        var f = new BattleFixture(layout == "teams" ? BattleType.PvP : BattleType.BattleRoyal);
        var rnd = new System.Random(layout.Length);
        int team = 0;
        int Next() => layout == "teams" ? team++ % 2 : team++;
        switch (layout)
        {
            case "crowd":
                for (int i = 0; i < 60; i++) f.Spawn(Next(), rnd.NextSingle() * 30 - 15, rnd.NextSingle() * 30 - 15, player: i == 0);
                break;
            case "far apart":
                for (int i = 0; i < 40; i++) f.Spawn(Next(), (i / 2) * 400f + (i % 2) * 9f, (i / 2 % 5) * 3000f, player: i == 0);
                break;
            case "at the edge":
                f.Spawn(Next(), 0, 0, player: true);
                foreach (float d in new[] { 14.99f, 15f, 15.01f, 16f, 16.01f, 17f })
                {
                    f.Spawn(Next(), d, 0);
                    f.Spawn(Next(), -d, 0);
                    f.Spawn(Next(), 0, d);
                    f.Spawn(Next(), 0, -d);
                    f.Spawn(Next(), d * 0.7071f, d * 0.7071f);
                }
                break;
            default:
                for (int i = 0; i < 40; i++) f.Spawn(Next(), rnd.NextSingle() * 40 - 20, rnd.NextSingle() * 40 - 20, player: i == 0);
                break;
        }
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(3f, 0f, 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 8f);
        f.Start();
        var units = All(f.gm);
        units[3].Invisible!.inBush = true;
        units[5].isDie = true;
        Engine.Frame(1f / 60f);

        int revealed = 0;
        foreach (var scanner in units)
        {
            if (scanner.IsDie) continue;
            foreach (var u in units) u.Invisible!.isDetected = false;
            var want = Reference(f.gm, scanner);
            f.gm.RadarUnit(scanner);
            var got = new HashSet<Unit>();
            foreach (var u in units) if (u.IsDetected) got.Add(u);
            Assert.True(want.SetEquals(got), $"{layout}: unit at {scanner.transform.position} revealed {got.Count}, a full look {want.Count}");
            revealed += got.Count;
        }
        Assert.True(revealed > 0, "nobody was revealed: the layout does not exercise the radar");
    }

    [Fact]
    public void A_unit_spawned_during_the_battle_is_scanned_at_once()
    {
        var f = new BattleFixture(BattleType.BattleRoyal);
        var me = f.Spawn(0, 0, 0, player: true);
        f.Spawn(1, 40f, 0);
        f.Start();
        f.gm.RadarUnit(me);
        var late = f.Spawn(2, 6f, 0);
        f.gm.RadarUnit(me);
        Assert.True(late.IsDetected);
    }
}
