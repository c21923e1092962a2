/*
 * Checks the floor plans of the two battle scenes, both as a live hero meets them and as plain
 * layout data. The first test loads a scene, builds a navigation grid from the hero's own capsule
 * and looks for a path from each spawn to each place. The second loads the royale scene again
 * under one seed after another and compares where the player starts. The last reads only the
 * layouts and needs no scene.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// The floor plans as the units meet them: a waypoint or spawn that is walled in, buried in a crate or off the
/// floor leaves bots walking on the spot until the timer ends the battle.
/// </summary>
[Collection("Engine")]
public sealed class ArenaLayoutTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    public static TheoryData<string> Scenes => [GameScenes.BattleArena, GameScenes.BattleArenaBR];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_waypoint_and_spawn_stands_clear_on_the_floor_and_is_reached_from_every_spawn(string scene)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        TestScope.Frames(2);
        var gm = Object.FindObjectOfType<GameManager>()!;
        var layout = scene == GameScenes.BattleArena ? BattleArenaLayouts.Team() : BattleArenaLayouts.Royale();
        var hero = gm.unitPlayer!;
        var capsule = hero.GetComponent<CapsuleCollider>()!;
        // World height of the capsule's lower end: its centre in world space less half its height.
        // The grid on the next line is built for this body, so walkable means walkable for this
        // hero.
        float feet = hero.transform.TransformPoint(capsule.center).Y - capsule.height * 0.5f;
        var grid = NavGrid.For(capsule.radius, feet, capsule.height);

        var spawns = gm.respPlayerTeam.Concat(gm.respEnemyTeam).Select(t => t.position).ToList();
        var places = spawns.Concat(gm.tacticalPoints.Select(p => p.transform.position)).ToList();
        // Ties the places found in the scene to the layout's own lists, so the loops below cannot
        // pass just because points went missing.
        Assert.Equal(layout.playerTeam.Length + layout.enemies.Length + layout.tactical.Length, places.Count);
        foreach (var p in places)
        {
            Assert.True(MathF.Abs(p.X) < layout.halfWidth - 1f && MathF.Abs(p.Z) < layout.halfDepth - 1f, $"{p} is not well inside the floor");
            Assert.True(grid.IsWalkable(p), $"{p} is not walkable for a hero");
        }
        // FindPath takes this one list on each call; only its return value matters here.
        var corners = new List<Vector3>();
        foreach (var from in spawns)
            foreach (var to in places)
                Assert.True(grid.FindPath(from, to, corners), $"no way from the spawn at {from} to {to}");
    }

    [Fact]
    public void The_players_royale_start_is_a_rim_spot_drawn_by_the_seed_and_the_same_seed_draws_it_again()
    {
        GameScenes.RegisterAll();
        // Seeds the generator before loading, because the start is drawn as the scene comes up;
        // seeding after the load would leave the draw to chance.
        Vector3 Start(int seed)
        {
            Random.InitState(seed);
            SceneManager.LoadScene(GameScenes.BattleArenaBR);
            TestScope.Frames(1);
            var gm = Object.FindObjectOfType<GameManager>()!;
            // the first point is the player's, and the hero stands on it
            Assert.Equal(gm.respPlayerTeam[0].position.X, gm.unitPlayer!.transform.position.X, 1);
            Assert.Equal(9, gm.respEnemyTeam.Length);
            return gm.respPlayerTeam[0].position;
        }
        // The candidates are the enemy spots and the player's own, laid flat at height 0 so that
        // only the ground position is compared.
        var rim = BattleArenaLayouts.Royale().enemies.Concat(BattleArenaLayouts.Royale().playerTeam)
            .Select(s => new Vector3(s.x, 0f, s.z)).ToList();
        var starts = Enumerable.Range(1, 12).Select(Start).ToList();
        foreach (var p in starts) Assert.Contains(rim, r => Vector3.Distance(r, new Vector3(p.X, 0f, p.Z)) < 0.01f);
        // Rounding to whole units keeps tiny differences from counting as different starts; twelve
        // seeds must give at least four.
        Assert.True(starts.Select(p => (MathF.Round(p.X), MathF.Round(p.Z))).Distinct().Count() >= 4, "the start varies");
        Assert.Equal(Start(5), Start(5));
    }

    /// <summary>
    /// Two rectangles overlap only when their centres are closer than half their summed sizes on
    /// both axes. A bush 2 wide and a block 4 wide overlap in x below a distance of 3; at exactly 3
    /// they touch, which is allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Spawns_keep_a_unit_apart_and_bushes_stay_off_walls_and_crates(string scene)
    {
        var layout = scene == GameScenes.BattleArena ? BattleArenaLayouts.Team() : BattleArenaLayouts.Royale();
        var spawns = layout.playerTeam.Concat(layout.enemies).ToArray();
        for (int i = 0; i < spawns.Length; i++)
            for (int j = i + 1; j < spawns.Length; j++)
                Assert.True(Vector2.Distance(new(spawns[i].x, spawns[i].z), new(spawns[j].x, spawns[j].z)) >= 2f,
                    $"spawns {i} and {j} overlap");
        // A bush that cuts into a block is drawn through it, and a hero cannot stand in that part of it.
        foreach (var bush in layout.bushes)
            foreach (var b in layout.blocks)
                Assert.False(MathF.Abs(bush.x - b.x) < (bush.w + b.w) / 2f && MathF.Abs(bush.z - b.z) < (bush.d + b.d) / 2f,
                    $"the bush at ({bush.x}, {bush.z}) overlaps the block at ({b.x}, {b.z})");
    }
}
