/*
 * Collects coloured line segments in one shared list for the debug view. When enabled,
 * PhysicsWorld clears the list at frame end, adds the collider outlines and then calls NavGrid.
 * Box and Circle break their shapes into calls to Line, which only appends, so Clear has to come
 * first.
 */
using System.Numerics;

namespace HeroArena.Platform;

public struct DebugLine
{
    public Vector3 from;
    public Vector3 to;
    public Color color;

    public DebugLine(Vector3 from, Vector3 to, Color color)
    {
        this.from = from;
        this.to = to;
        this.color = color;
    }
}

/// <summary>
/// Debug geometry of the physics and navigation, as lines that the renderer draws over the world.
/// Off by default; while <see cref="enabled"/> the list is refilled at the end of every frame.
/// </summary>
public static class PhysicsDebug
{
    public static bool enabled;
    public static bool drawColliders = true;
    public static bool drawNavGrid = true;
    public static bool drawPaths = true;

    public static readonly Color ColliderColor = new(0.2f, 1f, 0.3f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.2f);
    public static readonly Color BlockedColor = new(1f, 0.25f, 0.25f);
    public static readonly Color PathColor = new(0.3f, 0.6f, 1f);

    private static readonly List<DebugLine> Buffer = new(1024);

    /// <summary>
    /// A live view of the buffer, not a copy: the next Clear empties it for whoever holds it.
    /// </summary>
    public static IReadOnlyList<DebugLine> lines => Buffer;

    internal static void Clear() => Buffer.Clear();

    internal static void Line(Vector3 a, Vector3 b, Color c) => Buffer.Add(new DebugLine(a, b, c));

    internal static void Box(Vector3 centre, Quaternion rot, Vector3 half, Color c)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the signs: i = 5 (binary 101) gives +X, -Y, +Z.
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            p[i] = centre + Vector3.Transform(local, rot);
        }
        for (int i = 0; i < 8; i++)
        {
            // An edge joins corners differing in one bit; starting only where that bit is clear
            // draws the 12 edges once each.
            if ((i & 1) == 0) Line(p[i], p[i | 1], c);
            if ((i & 2) == 0) Line(p[i], p[i | 2], c);
            if ((i & 4) == 0) Line(p[i], p[i | 4], c);
        }
    }

    /// <summary>
    /// The axes must be perpendicular unit vectors, or the outline is not a circle of radius r.
    /// </summary>
    internal static void Circle(Vector3 centre, Vector3 axisA, Vector3 axisB, float r, Color c)
    {
        const int n = 16;
        var prev = centre + axisA * r;
        for (int i = 1; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var next = centre + (axisA * MathF.Cos(a) + axisB * MathF.Sin(a)) * r;
            Line(prev, next, c);
            prev = next;
        }
    }
}
