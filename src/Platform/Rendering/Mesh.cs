using System.Numerics;

namespace HeroArena.Platform;

public enum PrimitiveType { Cube, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>Geometry drawn by a mesh renderer: a unit primitive, or triangles built in code.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public PrimitiveType? primitive;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();

    private static readonly Dictionary<PrimitiveType, Mesh> Primitives = new();

    /// <summary>The shared unit mesh of a primitive (size 1, centred on the origin).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        if (!Primitives.TryGetValue(type, out var m))
        {
            m = new Mesh { name = type.ToString(), primitive = type };
            Primitives[type] = m;
        }
        return m;
    }
}
