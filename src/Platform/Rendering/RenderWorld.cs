using System.Numerics;

namespace HeroArena.Platform;

/// <summary>What the renderer draws: every enabled renderer, camera, light, particle system and outline.</summary>
public static class RenderWorld
{
    internal static readonly List<Renderer> Renderers = new();
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<Light> Lights = new();
    internal static readonly List<ParticleSystem> Particles = new();
    internal static readonly List<Outline> Outlines = new();

    internal static void Add(Renderer r)
    {
        if (r.worldIndex >= 0) return;
        r.worldIndex = Renderers.Count;
        Renderers.Add(r);
    }

    internal static void Remove(Renderer r)
    {
        int i = r.worldIndex;
        if (i < 0) return;
        // swap-remove keeps removal O(1); draw order of opaque objects does not matter
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[i] = moved;
        moved.worldIndex = i;
        Renderers.RemoveAt(last);
        r.worldIndex = -1;
    }

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Remove<T>(List<T> list, T item) where T : class => list.Remove(item);

    public static int rendererCount => Renderers.Count;
    public static int particleSystemCount => Particles.Count;

    /// <summary>Every renderer that draws this frame (enabled and in an active object).</summary>
    public static IReadOnlyList<Renderer> renderers => Renderers;

    /// <summary>The scene's sun: the first enabled directional light, if any.</summary>
    public static Light? sun
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
                if (Lights[i].type == LightType.Directional) return Lights[i];
            return null;
        }
    }

    /// <summary>Particles alive in every system (for the statistics line and benchmarks).</summary>
    public static int aliveParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Particles.Count; i++) n += Particles[i].particleCount;
            return n;
        }
    }

    /// <summary>
    /// Orders the first <paramref name="count"/> transparent entries back to front: the farthest from the
    /// camera first, so nearer see-through surfaces blend over farther ones. Ties keep a stable order by
    /// the renderer's registration so the picture does not flicker.
    /// </summary>
    public static void SortBackToFront(TransparentEntry[] entries, int count, Vector3 cameraPosition)
    {
        for (int i = 0; i < count; i++)
            entries[i].distanceSq = Vector3.DistanceSquared(entries[i].position, cameraPosition);
        // a span sort with a cached delegate: Array.Sort with a comparer wraps it in a new delegate each call
        entries.AsSpan(0, count).Sort(BackToFront.Compare);
    }

    public struct TransparentEntry
    {
        public Renderer renderer;
        public Vector3 position;
        public float distanceSq;
        public int order;
    }

    private static class BackToFront
    {
        public static readonly Comparison<TransparentEntry> Compare = Order;

        private static int Order(TransparentEntry a, TransparentEntry b)
        {
            int c = b.distanceSq.CompareTo(a.distanceSq);
            return c != 0 ? c : a.order.CompareTo(b.order);
        }
    }

    /// <summary>World matrix (System.Numerics row-vector convention) of a transform, scale included.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) *
                Matrix4x4.CreateTranslation(t.localPosition);
        var p = t.parent;
        while (p is not null)
        {
            m *= Matrix4x4.CreateScale(p.localScale) * Matrix4x4.CreateFromQuaternion(p.localRotation) *
                 Matrix4x4.CreateTranslation(p.localPosition);
            p = p.parent;
        }
        return m;
    }

    internal static void Reset()
    {
        foreach (var r in Renderers) r.worldIndex = -1;
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Particles.Clear();
        Outlines.Clear();
    }
}
