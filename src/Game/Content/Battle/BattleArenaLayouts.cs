using System.Numerics;

namespace HeroArena.Game;

/// <summary>
/// The arenas' floor plans: obstacles (walls and crates that stop bullets), bushes, tactical positions and
/// spawn points, in world units on the x-z plane. The team arena is point-symmetric so neither side has the
/// better half; the battle royale arena has four-fold symmetry around its centre.
/// </summary>
public static class BattleArenaLayouts
{
    /// <summary>A wall or crate: centre, footprint and height.</summary>
    public readonly record struct Block(float x, float z, float w, float d, float h, bool crate);

    /// <summary>A bush's trigger area: centre and footprint.</summary>
    public readonly record struct Patch(float x, float z, float w, float d);

    /// <summary>A spawn point: position and heading.</summary>
    public readonly record struct Spawn(float x, float z, float heading);

    public sealed record Layout(string name, float halfWidth, float halfDepth, Block[] blocks, Patch[] bushes,
        Vector2[] tactical, Spawn[] playerTeam, Spawn[] enemies);

    public const float WallHeight = 1.6f;
    /// <summary>Height of the rim on the camera's side, low enough to see a hero's feet over it.</summary>
    public const float CurbHeight = 0.5f;

    public static Layout Team()
    {
        // One half of the arena, the player's (south) side; the other half is the same turned about the centre.
        Block[] half =
        [
            new(-2f, 0.6f, 1.4f, 1.4f, 1.2f, true),      // the two crates in the middle
            new(-7f, -4f, 1f, 4f, WallHeight, false),    // wall between the west lane and the middle
            new(5f, -6f, 4f, 1f, WallHeight, false),     // cover on the east side of the middle
            new(0f, -12f, 4f, 1f, WallHeight, false),    // screen in front of the spawn: no straight rush out of it
            new(-10f, -10f, 1.4f, 1.4f, 1.2f, true),
            new(10.5f, -11f, 1.4f, 1.4f, 1.2f, true),
            new(-11.5f, 1.5f, 1.4f, 1.4f, 1.2f, true),
            new(-12f, -15.5f, 1.2f, 1.2f, 1.2f, true),
        ];
        // A hidden enemy shows up again only once it has walked out of a bush, so every way out of a base and
        // the busy middle pass through one.
        Patch[] bushHalf =
        [
            new(-11f, -5f, 3f, 5f), new(4.5f, -2.5f, 3f, 2.5f), new(8f, -14.5f, 4f, 2.5f),
            new(-4.5f, -11.5f, 3f, 2f), new(4.5f, -11.5f, 3f, 2f),
        ];
        // Most waypoints lie in the middle third, so the two sides keep running into each other there.
        Vector2[] tacticalHalf =
        [
            new(-4f, 2f), new(-11f, -5f), new(-7f, 0f), new(0f, -7f), new(-9f, -13f), new(5f, -9f), new(-3f, -5f),
            new(11f, -8f), new(8f, -14.5f),
        ];
        // The three of a side start apart, each in front of a lane.
        Spawn[] players = [new(0f, -16.5f, 0f), new(-6f, -16f, 0f), new(6f, -16f, 0f)];

        var blocks = new List<Block>();
        foreach (var b in half)
        {
            blocks.Add(b);
            blocks.Add(b with { x = -b.x, z = -b.z });
        }
        var bushes = new List<Patch>();
        foreach (var p in bushHalf)
        {
            bushes.Add(p);
            bushes.Add(p with { x = -p.x, z = -p.z });
        }
        var tactical = new List<Vector2> { Vector2.Zero };
        foreach (var t in tacticalHalf)
        {
            tactical.Add(t);
            tactical.Add(-t);
        }
        var enemies = Array.ConvertAll(players, p => new Spawn(-p.x, -p.z, p.heading + 180f));
        return new Layout("Team", 14f, 19f, blocks.ToArray(), bushes.ToArray(), tactical.ToArray(), players, enemies);
    }

    /// <summary>
    /// The battle royale arena with the player and <paramref name="enemyCount"/> enemies around its rim; the
    /// player starts at rim position <paramref name="playerSpot"/> (counted from the north, clockwise), by
    /// default the one nearest the camera's side (south).
    /// </summary>
    public static Layout Royale(int enemyCount = 9, int playerSpot = -1)
    {
        // One quarter; the arena is this quarter turned four times about the centre. Four walls close a keep in
        // the middle with a gate at each corner, so whoever crosses the arena meets the others in or around it.
        Block[] quarter =
        [
            // The crates in the keep's middle, with ways between them wide enough for two heroes to pass: one
            // hero's width, as they stood before, trapped two heading opposite ways.
            new(2.2f, 2.2f, 1.4f, 1.4f, 1.2f, true),
            new(7f, 0f, 1f, 10f, WallHeight, false),     // the keep's east wall
            new(10.5f, 0f, 1.4f, 1.4f, 1.2f, true),
            new(4.5f, 10.5f, 1.4f, 1.4f, 1.2f, true),
            new(10.5f, 5f, 1.4f, 1.4f, 1.2f, true),
        ];
        int total = Math.Max(1, enemyCount + 1);
        // A crowd (benchmarks) stands in a dense ring further out and keeps a bush outside each gate.
        bool crowd = total > 12;
        // Bushes out by the rim, and outside each gate for a crowd. None inside the keep: a hero hiding there,
        // between the walls, would sit out the round.
        Patch[] bushQuarter = crowd ? [new(9f, 9f, 3f, 3f), new(13.5f, -7.5f, 2.5f, 3.5f)] : [new(13.5f, -7.5f, 2.5f, 3.5f)];
        Vector2[] tacticalQuarter = [new(7.5f, 10.5f), new(0f, 3.5f), new(11.5f, -7.5f), new(4f, 3f), new(9.5f, -2f), new(5.5f, 13f)];

        var blocks = new List<Block>();
        var bushes = new List<Patch>();
        var tactical = new List<Vector2> { Vector2.Zero };
        for (int r = 0; r < 4; r++)
        {
            foreach (var b in quarter)
            {
                var (x, z) = Turn(b.x, b.z, r);
                blocks.Add(r % 2 == 0 ? b with { x = x, z = z } : b with { x = x, z = z, w = b.d, d = b.w });
            }
            foreach (var p in bushQuarter)
            {
                var (x, z) = Turn(p.x, p.z, r);
                bushes.Add(r % 2 == 0 ? p with { x = x, z = z } : p with { x = x, z = z, w = p.d, d = p.w });
            }
            foreach (var t in tacticalQuarter)
            {
                var (x, z) = Turn(t.X, t.Y, r);
                tactical.Add(new Vector2(x, z));
            }
        }

        // Out near the rim, away from the keep where the bots' first walks cross.
        float radius = crowd ? 15.5f : 15f;
        var spawns = new Spawn[total];
        for (int i = 0; i < total; i++)
        {
            float a = i * 360f / total;
            float rad = a * MathF.PI / 180f;
            // Everyone starts facing the centre.
            spawns[i] = new Spawn(radius * MathF.Sin(rad), radius * MathF.Cos(rad), a + 180f);
            // Every hero starts in a bush of its own: the player's hero is the one every bot sees in the open, and
            // bots walking past its spawn would gang up on it before it had fired. No bushes at the gates beside
            // the spawns, or the wounded hide there until the bell.
            if (!crowd) bushes.Add(new Patch(spawns[i].x, spawns[i].z, 2.5f, 2.5f));
        }
        int playerIndex = playerSpot >= 0 ? playerSpot % total : total / 2;
        var enemies = new List<Spawn>();
        for (int i = 0; i < total; i++)
            if (i != playerIndex) enemies.Add(spawns[i]);
        return new Layout("Royale", 17.5f, 17.5f, blocks.ToArray(), bushes.ToArray(), tactical.ToArray(), [spawns[playerIndex]], enemies.ToArray());
    }

    /// <summary>A quarter turn about the centre, <paramref name="times"/> times (clockwise seen from above).</summary>
    private static (float x, float z) Turn(float x, float z, int times)
    {
        for (int i = 0; i < times; i++) (x, z) = (z, -x);
        return (x, z);
    }
}
