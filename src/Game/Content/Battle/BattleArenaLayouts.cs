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
        var blocks = new List<Block>();
        Block[] half =
        [
            new(-2.5f, 0f, 1.4f, 1.4f, 1.2f, true),
            new(-8f, -9f, 6f, 1f, WallHeight, false),
            new(6f, -6f, 1f, 4f, WallHeight, false),
            new(-3f, -13f, 1.4f, 1.4f, 1.2f, true),
            new(10f, -14f, 1.4f, 1.4f, 1.2f, true),
            new(-11f, -3f, 1.4f, 1.4f, 1.2f, true),
            new(0f, -5.5f, 4f, 1f, WallHeight, false),
            new(-12.5f, -15.5f, 1.2f, 1.2f, 1.2f, true),
        ];
        foreach (var b in half)
        {
            blocks.Add(b);
            blocks.Add(b with { x = -b.x, z = -b.z });
        }
        Patch[] bushHalf = [new(-11f, 9f, 4f, 3f), new(-7f, 0f, 3f, 5f), new(4f, -12f, 4f, 2.5f)];
        var bushes = new List<Patch>();
        foreach (var p in bushHalf)
        {
            bushes.Add(p);
            bushes.Add(p with { x = -p.x, z = -p.z });
        }
        Vector2[] tactical =
        [
            new(0f, 0f), new(-7f, 0f), new(7f, 0f), new(-11f, 9f), new(11f, -9f), new(0f, -9f), new(0f, 9f),
            new(-10f, -11f), new(10f, 11f), new(5f, -15f), new(-5f, 15f), new(-12f, 3f), new(12f, -3f),
            new(4f, -12f), new(-4f, 12f),
        ];
        Spawn[] players = [new(0f, -17f, 0f), new(-4f, -17f, 0f), new(4f, -17f, 0f)];
        Spawn[] enemies = [new(0f, 17f, 180f), new(4f, 17f, 180f), new(-4f, 17f, 180f)];
        return new Layout("Team", 15f, 20f, blocks.ToArray(), bushes.ToArray(), tactical, players, enemies);
    }

    /// <summary>The battle royale arena with the player and <paramref name="enemyCount"/> enemies around its rim.</summary>
    public static Layout Royale(int enemyCount = 9)
    {
        Block[] quarter =
        [
            new(2f, 2f, 1.4f, 1.4f, 1.2f, true),
            new(10f, 4f, 1f, 6f, WallHeight, false),
            new(4f, 10f, 6f, 1f, WallHeight, false),
            new(15f, 0f, 1.4f, 1.4f, 1.2f, true),
            new(6f, 16f, 1.4f, 1.4f, 1.2f, true),
            new(16f, 8f, 1.4f, 1.4f, 1.2f, true),
        ];
        Patch[] bushQuarter = [new(12f, 12f, 3f, 3f), new(0f, 8f, 4f, 2f), new(19f, -10f, 2.5f, 3.5f)];
        Vector2[] tacticalQuarter = [new(12f, 12f), new(0f, 8f), new(19f, -10f), new(6f, 4f), new(13f, 0f), new(8f, 18f)];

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

        int total = Math.Max(1, enemyCount + 1);
        float radius = total <= 12 ? 21f : 22f;
        var spawns = new Spawn[total];
        for (int i = 0; i < total; i++)
        {
            float a = i * 360f / total;
            float rad = a * MathF.PI / 180f;
            // Everyone starts facing the centre.
            spawns[i] = new Spawn(radius * MathF.Sin(rad), radius * MathF.Cos(rad), a + 180f);
        }
        // The player's spawn is the one nearest the camera's side (south).
        int playerIndex = total / 2;
        var enemies = new List<Spawn>();
        for (int i = 0; i < total; i++)
            if (i != playerIndex) enemies.Add(spawns[i]);
        return new Layout("Royale", 25f, 25f, blocks.ToArray(), bushes.ToArray(), tactical.ToArray(), [spawns[playerIndex]], enemies.ToArray());
    }

    /// <summary>A quarter turn about the centre, <paramref name="times"/> times (clockwise seen from above).</summary>
    private static (float x, float z) Turn(float x, float z, int times)
    {
        for (int i = 0; i < times; i++) (x, z) = (z, -x);
        return (x, z);
    }
}
