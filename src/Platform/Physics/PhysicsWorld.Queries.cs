/*
 * Finds the nearest collider along a ray with its own box, sphere and capsule tests rather than
 * Jitter's. Raycast brings poses and grids up to date, then walks the grids; colliders reached on
 * the way are filtered and measured by RayCandidate, which uses RayShape to work in the shape's
 * own frame. One RayQuery is passed by reference through the whole walk, so a hit in one grid
 * limits what can win in the next. The shape tests rely on a unit direction, which Raycast
 * ensures.
 */
using System.Numerics;

namespace HeroArena.Platform;

// Ray casts: the grids walked along the ray, each collider's shape tested exactly.
internal sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that a NaN length or distance is refused as well; a NaN
        // in any origin component makes the sum NaN.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        // Poses come before grids, because the grids are filled from the poses.
        if (_stale) SyncTransforms();
        // The direction is normalised, so distances are in world units: (0, 0, 5) casts no further
        // than (0, 0, 1). As best starts at maxDistance, a hit has to be strictly nearer than that
        // to count.
        var ray = new RayQuery
        {
            origin = origin,
            direction = direction / len,
            best = maxDistance,
            layerMask = layerMask,
            hitTriggers = Physics.queriesHitTriggers,
        };
        RefreshGrids();
        ColliderGrid.Raycast(ref ray, _staticSolids, _movingSolids);
        // Trigger grids are walked last, with best already shortened by any solid hit.
        if (ray.hitTriggers)
        {
            _movingTriggers.Raycast(ref ray);
            _staticTriggers.Raycast(ref ray);
        }
        if (ray.collider is null) return false;
        hit.collider = ray.collider;
        hit.distance = ray.best;
        hit.point = origin + ray.direction * ray.best;
        hit.normal = ray.normal;
        return true;
    }

    internal struct RayQuery
    {
        public Vector3 origin;
        public Vector3 direction; // unit length
        public float best;        // distance of the best hit so far, or the ray's length
        public int layerMask;
        public bool hitTriggers;
        public Collider? collider;
        public Vector3 normal;
    }

    /// <summary>One collider the ray's path reaches: kept when it is hit nearer than the best so far.</summary>
    internal static void RayCandidate(Collider c, ref RayQuery ray)
    {
        if (c.shape is null) return;
        if (c.isTrigger && !ray.hitTriggers) return;
        int layer = c._gameObject?.layer ?? 0;
        // Layer 2 gives bit 4, which the default mask lacks, so such a collider is skipped.
        if (((1 << (layer & 31)) & ray.layerMask) == 0) return;
        Pose(c, out var pos, out var rot);
        if (!RayShape(c, pos, rot, ray.origin, ray.direction, out float t, out var n)) return;
        // Equal distances go to the older collider, so the answer does not depend on grid order.
        if (t < ray.best || (t == ray.best && ray.collider is not null && c.serial < ray.collider.serial))
        {
            ray.best = t;
            ray.collider = c;
            ray.normal = n;
        }
    }

    /// <summary>Ray against one collider's shape; a ray starting inside does not hit it.</summary>
    internal static bool RayShape(Collider c, Vector3 pos, Quaternion rot, Vector3 origin, Vector3 d, out float t, out Vector3 normal)
    {
        // The conjugate of a unit quaternion is its inverse. Moving the ray by rotation and
        // translation alone keeps lengths, so t needs no conversion back.
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - pos, inv);
        var v = Vector3.Transform(d, inv);
        // The sizes are already scaled. A box has its full edges here, a sphere its radius in X, a
        // capsule its radius in X and the length between its cap centres in Y.
        var dims = c.poseDims;
        Vector3 n;
        bool ok = c switch
        {
            BoxCollider => RayBox(o, v, dims * 0.5f, out t, out n),
            SphereCollider => RaySphere(o, v, dims.X, out t, out n),
            CapsuleCollider => RayCapsule(o, v, dims.X, dims.Y * 0.5f, out t, out n),
            _ => Fail(out t, out n),
        };
        normal = ok ? Vector3.Transform(n, rot) : default;
        return ok;
    }

    private static bool Fail(out float t, out Vector3 n)
    {
        t = 0; n = default;
        return false;
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces: it hits if the last entry comes no later
    /// than the first exit. For half size 1, origin (0, 0, -5) and direction (0, 0, 1), Z gives
    /// entry 4 and exit 6, so t is 4 and the normal (0, 0, -1).
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 v, Vector3 h, out float t, out Vector3 n)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float vi = i == 0 ? v.X : i == 1 ? v.Y : v.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // Parallel to this pair of faces: dividing would blow up, and the ray misses unless it
            // already runs between them.
            if (MathF.Abs(vi) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return Fail(out t, out n);
                continue;
            }
            float t1 = (-hi - oi) / vi, t2 = (hi - oi) / vi;
            // Entry is through the negative face unless the ray travels towards negative, where
            // the two distances swap and the normal flips.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return Fail(out t, out n);
        }
        // A start exactly on a face and heading inwards has tmin 0 and is a hit at distance 0.
        if (axis < 0 || tmin < 0f) return Fail(out t, out n); // inside, or behind the origin
        t = tmin;
        n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0, which holds only for a unit v. With r 1, origin (0, 0, -5) and
    /// direction (0, 0, 1): b is -5, c is 24, disc is 1 and t is 4.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 v, float r, out float t, out Vector3 n)
    {
        float b = Vector3.Dot(o, v);
        float c = o.LengthSquared() - r * r;
        // Starting in or on the sphere, or heading away from its centre, cannot give an entry
        // point.
        if (c <= 0f || b > 0f) return Fail(out t, out n);
        float disc = b * b - c;
        if (disc < 0f) return Fail(out t, out n);
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) return Fail(out t, out n);
        n = (o + v * t) / r;
        return true;
    }

    /// <summary>
    /// The capsule stands along local Y: a cylinder between -half and half, with a sphere of radius
    /// r at each end. The nearest entry among the three is the answer.
    /// </summary>
    private static bool RayCapsule(Vector3 o, Vector3 v, float r, float half, out float t, out Vector3 n)
    {
        // Inside (within r of the axis segment) counts as no hit.
        float cy = Math.Clamp(o.Y, -half, half);
        var fromAxis = new Vector3(o.X, o.Y - cy, o.Z);
        if (fromAxis.LengthSquared() <= r * r) return Fail(out t, out n);
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        // Squared sideways speed; near zero the ray runs along the axis and can enter only through
        // a cap.
        float a = v.X * v.X + v.Z * v.Z;
        if (a > 1e-12f)
        {
            float b = o.X * v.X + o.Z * v.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + v.Y * tc;
                // The quadratic is for an endless cylinder, so an entry beyond the cap centres is
                // dropped and left to the spheres. With r 0.5, half 1, origin (-3, 0, 0) and
                // direction +X, tc is 2.5 and the normal (-1, 0, 0).
                if (tc >= 0f && y >= -half && y <= half)
                {
                    best = tc;
                    var p = o + v * tc;
                    bestN = new Vector3(p.X / r, 0, p.Z / r);
                }
            }
        }
        // Whole spheres are tested, yet their buried halves cannot win: from outside, a ray
        // reaches the cylinder wall before them.
        for (int k = -1; k <= 1; k += 2)
        {
            var cap = new Vector3(0, k * half, 0);
            if (RaySphere(o - cap, v, r, out float ts, out var ns) && ts < best)
            {
                best = ts;
                bestN = ns;
            }
        }
        if (float.IsPositiveInfinity(best)) return Fail(out t, out n);
        t = best;
        n = bestN;
        return true;
    }
}
