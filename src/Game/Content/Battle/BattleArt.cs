using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Surfaces and shapes of the battle's procedural art. Colour lives in small textures so that the stealth
/// fades, which tint "_BaseColor" white with an alpha, keep every hue. Materials are shared per surface;
/// a renderer that changes its colour gets its own copy.
/// </summary>
public static class BattleArt
{
    private static readonly Dictionary<string, Material> Materials = new();

    public static Color Hex(int rgb) => Color.FromRgb(rgb);

    /// <summary>A flat surface in one colour with a soft vertical shade, so primitives read as rounded.</summary>
    public static Material Solid(Color c) => Cached("solid " + c, () => Paint(16, (x, y) => Shade(c, 0.88f + 0.12f * y)));

    /// <summary>A glowing surface that ignores the light (bullets, markers).</summary>
    public static Material Glow(Color c) => Cached("glow " + c, () =>
    {
        var m = Paint(4, (_, _) => c);
        m.unlit = true;
        return m;
    });

    public static Material Checker(Color a, Color b, Vector2 tiles) => Cached($"checker {a} {b} {tiles}", () =>
    {
        var m = Paint(32, (x, y) => ((int)(x * 2) + (int)(y * 2)) % 2 == 0 ? a : b);
        m.mainTextureScale = tiles;
        return m;
    });

    /// <summary>Wooden boards: stripes with dark seams.</summary>
    public static Material Planks(Color wood) => Cached("planks " + wood, () => Paint(32, (x, y) =>
    {
        float seam = (y * 4f) % 1f;
        var c = seam < 0.08f ? Shade(wood, 0.55f) : Shade(wood, 0.9f + 0.1f * MathF.Sin(x * 19f + y * 7f));
        bool frame = x < 0.08f || x > 0.92f || y < 0.06f || y > 0.94f;
        return frame ? Shade(wood, 0.65f) : c;
    }));

    /// <summary>Stone blocks in staggered courses.</summary>
    public static Material Stone(Color stone) => Cached("stone " + stone, () => Paint(32, (x, y) =>
    {
        int row = (int)(y * 4f);
        float bx = (x * 2f + (row % 2) * 0.5f) % 1f;
        float by = (y * 4f) % 1f;
        bool mortar = bx < 0.05f || by < 0.08f;
        float speck = 0.92f + 0.08f * MathF.Sin(x * 53f) * MathF.Cos(y * 41f);
        return mortar ? Shade(stone, 0.6f) : Shade(stone, speck);
    }));

    /// <summary>Leaves: mottled greens.</summary>
    public static Material Leaves(Color leaf) => Cached("leaves " + leaf, () => Paint(16, (x, y) =>
    {
        float n = Mathf.PerlinNoise(x * 6f, y * 6f);
        return Shade(leaf, 0.75f + 0.4f * n);
    }));

    private static Material Cached(string key, Func<Material> make)
    {
        if (!Materials.TryGetValue(key, out var m))
        {
            m = make();
            m.name = key;
            Materials[key] = m;
        }
        return m;
    }

    private static Material Paint(int size, Func<float, float, Color> pixel)
    {
        var tex = new Texture2D(size, size) { name = "battle" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.pixels[y * size + x] = pixel((x + 0.5f) / size, (y + 0.5f) / size);
        tex.Apply();
        return new Material(Color.white) { mainTexture = tex };
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A primitive shape under a parent: position, scale and rotation are local.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveType shape, Material material,
        Vector3 position, Vector3 scale, Vector3? euler = null, bool shadows = true)
    {
        var go = new GameObject(name);
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = position;
        t.localScale = scale;
        if (euler.HasValue) t.localRotation = Quat.Euler(euler.Value);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(shape);
        r.sharedMaterial = material;
        r.shadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return go;
    }

    /// <summary>
    /// A flat ring on the floor, facing up, between two radii; with <paramref name="spikes"/> it carries that many
    /// pointed teeth reaching out to <paramref name="spikeRadius"/>, the first one straight ahead (+z).
    /// </summary>
    public static Mesh FlatRing(string name, float inner, float outer, int spikes = 0, float spikeRadius = 0f, float spikeWidth = 0.35f, int segments = 48)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        Vector3 At(float r, float a) => new(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
        void Tri(int a, int b, int c)
        {
            // every triangle faces up
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (n.Y >= 0f) t.AddRange([a, b, c]);
            else t.AddRange([a, c, b]);
        }
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            int k = v.Count;
            v.Add(At(inner, a0));
            v.Add(At(outer, a0));
            v.Add(At(outer, a1));
            v.Add(At(inner, a1));
            Tri(k, k + 1, k + 2);
            Tri(k, k + 2, k + 3);
        }
        for (int i = 0; i < spikes; i++)
        {
            float a = MathF.Tau * i / spikes, half = spikeWidth / outer * 0.5f;
            int k = v.Count;
            v.Add(At(outer - 0.02f, a - half));
            v.Add(At(spikeRadius, a));
            v.Add(At(outer - 0.02f, a + half));
            Tri(k, k + 1, k + 2);
        }
        var normals = new Vector3[v.Count];
        var uv = new Vector2[v.Count];
        for (int i = 0; i < v.Count; i++)
        {
            normals[i] = Vector3.UnitY;
            uv[i] = new Vector2(0.5f, 0.5f);
        }
        return new Mesh { name = name, vertices = v.ToArray(), normals = normals, uv = uv, triangles = t.ToArray() };
    }

    /// <summary>A renderer of a mesh built in code under a parent.</summary>
    public static MeshRenderer Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 position, bool shadows = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.shadowCastingMode = shadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
        return r;
    }

    /// <summary>An empty object under a parent, for grouping and pivots.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go;
    }
}
