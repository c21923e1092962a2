using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Unit primitives, each fitting the cube from -0.5 to 0.5 and centred on the origin: a cube; a sphere of
/// diameter 1; a cylinder of diameter 1 and height 1; a capsule of diameter 0.5 and height 1; a cone with its
/// base (diameter 1) at y = -0.5 and tip at y = 0.5; a plane of 1 x 1 in x-z facing up; a quad of 1 x 1 in x-y
/// facing -z (towards a camera that looks along +z).
/// </summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>
/// Geometry drawn by a mesh renderer: a unit primitive, or triangles built in code. Triangles face the side
/// where cross(b - a, c - a) points. Vertex colours, when present, multiply the material colour.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public PrimitiveType? primitive;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Raised by <see cref="UploadMeshData"/> so the renderer uploads the geometry again.</summary>
    public int version { get; private set; }

    /// <summary>Coarser copies of a round primitive for objects that are small on screen (0 is this mesh).</summary>
    internal Mesh[]? detailLevels;

    /// <summary>Renderer's GPU copy of this mesh.</summary>
    internal object? gpu;

    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = new();

    /// <summary>The shared unit mesh of a primitive (size 1, centred on the origin).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (Primitives)
        {
            if (!Primitives.TryGetValue(type, out var m))
            {
                m = PrimitiveMeshes.Build(type, 0);
                m.name = type.ToString();
                m.primitive = type;
                if (PrimitiveMeshes.HasDetailLevels(type))
                {
                    var lods = new Mesh[PrimitiveMeshes.DetailLevels];
                    lods[0] = m;
                    for (int d = 1; d < lods.Length; d++)
                    {
                        lods[d] = PrimitiveMeshes.Build(type, d);
                        lods[d].name = $"{type} (detail {d})";
                        lods[d].primitive = type;
                    }
                    m.detailLevels = lods;
                }
                Primitives[type] = m;
            }
            return m;
        }
    }

    public int vertexCount => vertices.Length;

    /// <summary>
    /// A primitive whose surface encloses its volume, faces outward: wherever it is seen from, its far side
    /// lies behind its near side. Planes and quads are open.
    /// </summary>
    internal bool closed => primitive is { } p && p != PrimitiveType.Plane && p != PrimitiveType.Quad;

    /// <summary>Axis-aligned bounds of the vertices in mesh space.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Tells the renderer the arrays changed.</summary>
    public void UploadMeshData() => version++;

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        version++;
    }

    /// <summary>Checks the arrays agree; a mesh that fails is not drawn.</summary>
    internal bool IsValid(out string problem)
    {
        problem = "";
        if (vertices.Length == 0 || triangles.Length < 3) { problem = "no triangles"; return false; }
        if (triangles.Length % 3 != 0) { problem = "triangle list is not a multiple of 3"; return false; }
        if (vertices.Length > 65535) { problem = "more than 65535 vertices"; return false; }
        foreach (int t in triangles)
            if ((uint)t >= (uint)vertices.Length) { problem = $"index {t} out of range"; return false; }
        if (normals.Length != 0 && normals.Length != vertices.Length) { problem = "normals do not match vertices"; return false; }
        if (uv.Length != 0 && uv.Length != vertices.Length) { problem = "uv does not match vertices"; return false; }
        if (colors.Length != 0 && colors.Length != vertices.Length) { problem = "colors do not match vertices"; return false; }
        return true;
    }
}

/// <summary>Builds one mesh out of several placed parts (props, hero bodies), each optionally tinted.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public MeshBuilder Add(Mesh part, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        int baseIndex = _v.Count;
        for (int i = 0; i < part.vertices.Length; i++)
        {
            _v.Add(Vector3.Transform(part.vertices[i], m));
            var n = i < part.normals.Length ? Vector3.TransformNormal(part.normals[i], nm) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < part.uv.Length ? part.uv[i] : Vector2.Zero);
            var c = i < part.colors.Length ? part.colors[i] : Color.white;
            _c.Add(tint.HasValue ? c * tint.Value : c);
        }
        // A mirroring scale turns the triangles inside out; flip them back.
        bool flip = scale.X * scale.Y * scale.Z < 0;
        for (int i = 0; i + 2 < part.triangles.Length; i += 3)
        {
            _t.Add(baseIndex + part.triangles[i]);
            _t.Add(baseIndex + part.triangles[flip ? i + 2 : i + 1]);
            _t.Add(baseIndex + part.triangles[flip ? i + 1 : i + 2]);
        }
        return this;
    }

    public MeshBuilder Add(PrimitiveType type, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(Mesh.Primitive(type), position, rotation, scale, tint);

    public Mesh ToMesh(string name = "Mesh") => new()
    {
        name = name,
        vertices = _v.ToArray(),
        normals = _n.ToArray(),
        uv = _uv.ToArray(),
        colors = _c.ToArray(),
        triangles = _t.ToArray(),
    };
}

/// <summary>Geometry of the unit primitives.</summary>
internal static class PrimitiveMeshes
{
    public static bool HasDetailLevels(PrimitiveType type) =>
        type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;

    /// <summary>Meshes per round primitive, finest first; the last is for specks a few pixels across.</summary>
    public const int DetailLevels = 4;

    // Software rasterisers are bound by triangle setup: small objects get far fewer triangles.
    public static Mesh Build(PrimitiveType type, int detail) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => detail switch { 0 => Lathe(24, 16, SpherePoint), 1 => Lathe(14, 10, SpherePoint), 2 => Lathe(8, 6, SpherePoint), _ => Lathe(6, 4, SpherePoint) },
        PrimitiveType.Cylinder => Cylinder(detail switch { 0 => 24, 1 => 12, 2 => 8, _ => 6 }),
        PrimitiveType.Capsule => detail switch { 0 => Capsule(20, 6), 1 => Capsule(12, 3), 2 => Capsule(8, 2), _ => Capsule(6, 1) },
        PrimitiveType.Cone => Cone(detail switch { 0 => 24, 1 => 12, 2 => 8, _ => 6 }),
        PrimitiveType.Plane => Quad(new Vector3(0, 0, 0), Vector3.UnitX, Vector3.UnitZ),
        PrimitiveType.Quad => Quad(new Vector3(0, 0, 0), Vector3.UnitX, Vector3.UnitY),
        _ => Cube(),
    };

    private sealed class Acc
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public int Vert(Vector3 p, Vector3 normal, Vector2 tex)
        {
            v.Add(p); n.Add(normal); uv.Add(tex);
            return v.Count - 1;
        }

        /// <summary>Adds a triangle facing <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(f, outward) >= 0) { t.Add(a); t.Add(b); t.Add(c); }
            else { t.Add(a); t.Add(c); t.Add(b); }
        }

        public Mesh ToMesh() => new() { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
    }

    private static Mesh Cube()
    {
        var a = new Acc();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = a.Vert(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            int i1 = a.Vert(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            int i2 = a.Vert(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            int i3 = a.Vert(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            a.Tri(i0, i1, i2, n);
            a.Tri(i0, i2, i3, n);
        }
        return a.ToMesh();
    }

    private static Mesh Quad(Vector3 centre, Vector3 u, Vector3 w)
    {
        var a = new Acc();
        var n = Vector3.Normalize(Vector3.Cross(w, u));
        if (u == Vector3.UnitX && w == Vector3.UnitY) n = -Vector3.UnitZ;
        if (w == Vector3.UnitZ) n = Vector3.UnitY;
        int i0 = a.Vert(centre - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
        int i1 = a.Vert(centre + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
        int i2 = a.Vert(centre + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
        int i3 = a.Vert(centre - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
        a.Tri(i0, i1, i2, n);
        a.Tri(i0, i2, i3, n);
        return a.ToMesh();
    }

    private static (Vector3 p, Vector3 n) SpherePoint(float u, float v)
    {
        float theta = u * MathF.Tau, phi = v * MathF.PI;
        var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
        return (n * 0.5f, n);
    }

    /// <summary>A surface of revolution sampled on a (slices x stacks) grid.</summary>
    private static Mesh Lathe(int slices, int stacks, Func<float, float, (Vector3 p, Vector3 n)> f, Acc? into = null)
    {
        var a = into ?? new Acc();
        int start = a.v.Count;
        for (int j = 0; j <= stacks; j++)
            for (int i = 0; i <= slices; i++)
            {
                var (p, n) = f((float)i / slices, (float)j / stacks);
                a.Vert(p, n, new Vector2((float)i / slices, (float)j / stacks));
            }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int i0 = start + j * row + i, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                var outward = a.n[i0] + a.n[i1] + a.n[i2] + a.n[i3];
                if (Vector3.Cross(a.v[i1] - a.v[i0], a.v[i2] - a.v[i0]).LengthSquared() > 1e-12f) a.Tri(i0, i1, i2, outward);
                if (Vector3.Cross(a.v[i2] - a.v[i1], a.v[i3] - a.v[i1]).LengthSquared() > 1e-12f) a.Tri(i1, i3, i2, outward);
            }
        return a.ToMesh();
    }

    private static void Disc(Acc a, int slices, float y, float radius, Vector3 n)
    {
        int c = a.Vert(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = a.v.Count;
        for (int i = 0; i <= slices; i++)
        {
            float t = (float)i / slices * MathF.Tau;
            a.Vert(new Vector3(MathF.Sin(t) * radius, y, MathF.Cos(t) * radius), n, new Vector2(0.5f + MathF.Sin(t) * 0.5f, 0.5f + MathF.Cos(t) * 0.5f));
        }
        for (int i = 0; i < slices; i++) a.Tri(c, first + i, first + i + 1, n);
    }

    private static Mesh Cylinder(int slices)
    {
        var a = new Acc();
        Lathe(slices, 1, (u, v) =>
        {
            float t = u * MathF.Tau;
            var n = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            return (n * 0.5f + new Vector3(0, v - 0.5f, 0), n);
        }, a);
        Disc(a, slices, 0.5f, 0.5f, Vector3.UnitY);
        Disc(a, slices, -0.5f, 0.5f, -Vector3.UnitY);
        return a.ToMesh();
    }

    private static Mesh Cone(int slices)
    {
        var a = new Acc();
        // slant normal of a cone of radius 0.5 and height 1
        float ny = 0.5f / MathF.Sqrt(1.25f), nr = 1f / MathF.Sqrt(1.25f);
        Lathe(slices, 1, (u, v) =>
        {
            float t = u * MathF.Tau;
            var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            // the tip is a ring too small to see rather than a point, closed by a disc as small: the surface is
            // watertight, as the shadow pass expects of a closed primitive
            float r = 0.5f * (1 - v) + 0.0005f * v;
            return (dir * r + new Vector3(0, v - 0.5f, 0), Vector3.Normalize(dir * nr + Vector3.UnitY * ny));
        }, a);
        Disc(a, slices, 0.5f, 0.0005f, Vector3.UnitY);
        Disc(a, slices, -0.5f, 0.5f, -Vector3.UnitY);
        return a.ToMesh();
    }

    private static Mesh Capsule(int slices, int capStacks)
    {
        const float r = 0.25f, half = 0.25f; // radius and half the straight part: total height 1
        int stacks = capStacks * 2 + 1;
        return Lathe(slices, stacks, (u, v) =>
        {
            float t = u * MathF.Tau;
            int j = (int)MathF.Round(v * stacks);
            float phi; float yOff;
            if (j <= capStacks) { phi = (float)j / capStacks * MathF.PI / 2; yOff = -half; }
            else { phi = MathF.PI / 2 + (float)(j - capStacks - 1) / capStacks * MathF.PI / 2; yOff = half; }
            var n = new Vector3(MathF.Sin(phi) * MathF.Sin(t), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(t));
            return (n * r + new Vector3(0, yOff, 0), n);
        });
    }
}
