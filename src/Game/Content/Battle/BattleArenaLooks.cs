using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleArenaLayouts;
using static HeroArena.Game.BattleArt;

namespace HeroArena.Game;

/// <summary>
/// The arena looks: a floor, a border and scattered ground details in one palette. Looks carry no
/// colliders, so every look of an arena plays the same; the team arena switches between them.
/// </summary>
public static class BattleArenaLooks
{
    public sealed record Palette(string name, int floorA, int floorB, int border, int detailA, int detailB, PrimitiveType detailShape);

    public static readonly Palette Meadow = new("Meadow", 0x6FAE4F, 0x64A146, 0x4D7A36, 0xF2E27A, 0xE86F9A, PrimitiveType.Sphere);
    public static readonly Palette Dunes = new("Dunes", 0xE0C08A, 0xD6B57E, 0xA98354, 0x8E6B45, 0x6E9E4A, PrimitiveType.Cylinder);
    public static readonly Palette Frost = new("Frost", 0xE4EEF5, 0xD6E3EE, 0x9CB4C8, 0x9FD8F2, 0x6FA8D8, PrimitiveType.Cone);
    public static readonly Palette Dusk = new("Dusk", 0x7E6FA6, 0x74669B, 0x4C4270, 0xF2B66B, 0x9FE0C8, PrimitiveType.Sphere);

    public static GameObject Build(Palette palette, Layout layout, Transform parent)
    {
        var root = Node(parent, "Look_" + palette.name, Vector3.Zero);
        float w = layout.halfWidth, d = layout.halfDepth;
        var floor = Checker(Color.FromRgb(palette.floorA), Color.FromRgb(palette.floorB), new Vector2(w / 2f, d / 2f));
        // The floor has no collider: units do not fall, and nothing may stand on the ground line of the rays.
        Part(root.transform, "Floor", PrimitiveType.Cube, floor, new Vector3(0f, -0.1f, 0f), new Vector3(2f * w, 0.2f, 2f * d), shadows: false);
        var border = Solid(Color.FromRgb(palette.border));
        Part(root.transform, "Skirt", PrimitiveType.Cube, border, new Vector3(0f, -0.35f, 0f), new Vector3(2f * w + 60f, 0.2f, 2f * d + 60f), shadows: false);

        var a = Solid(Color.FromRgb(palette.detailA));
        var b = Solid(Color.FromRgb(palette.detailB));
        var rng = new SeededRandom(palette.name.Length * 977 + (int)w);
        int count = (int)(w * d / 10f);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(-w + 0.5f, w - 0.5f), z = rng.Range(-d + 0.5f, d - 0.5f);
            if (Covered(layout, x, z)) continue;
            float s = rng.Range(0.12f, 0.26f);
            Part(root.transform, "Detail", palette.detailShape, i % 3 == 0 ? b : a, new Vector3(x, s * 0.4f, z),
                new Vector3(s, s * 0.8f, s), shadows: false);
        }
        return root;
    }

    private static bool Covered(Layout layout, float x, float z)
    {
        foreach (var blk in layout.blocks)
            if (MathF.Abs(x - blk.x) < blk.w / 2f + 0.3f && MathF.Abs(z - blk.z) < blk.d / 2f + 0.3f) return true;
        return false;
    }
}
