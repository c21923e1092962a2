using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HeroArena.Platform;

/// <summary>A collision shape on an object. Without a rigid body on the object or a parent it is static.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider as the physics world last saw it.</summary>
    public Bounds bounds
    {
        get
        {
            if (shape is null) return new Bounds(transform.TransformPoint(center), Vector3.Zero);
            if (body is null)
            {
                PhysicsWorld.ShapeBox(this, shapePos, shapeRot, out var mn, out var mx);
                return Bounds.FromMinMax(mn, mx);
            }
            var b = shape.WorldBoundingBox;
            return Bounds.FromMinMax(PhysicsWorld.ToVector(b.Min), PhysicsWorld.ToVector(b.Max));
        }
    }

    public override void OnEnable() => PhysicsWorld.Instance.Add(this);

    public override void OnDisable() => PhysicsWorld.Instance.Remove(this);

    // ---- state kept by the physics world ----
    internal JBody? body;             // solid colliders only: triggers live outside the physics engine
    internal RigidBodyShape? shape;
    internal Vector3 shapePos;         // a trigger's placement (its shape frame), as a body would hold it
    internal Quaternion shapeRot = Quaternion.Identity;
    internal int serial;
    internal int listIndex = -1;
    internal Rigidbody? rb;            // the body that moves this collider, null when static
    internal bool isDriver;            // this collider's body carries the rigid body's simulation
    internal Vector3 poseCentre;       // world centre last given to the physics body
    internal Quaternion poseRotation = Quaternion.Identity;
    internal Vector3 poseScale;
    internal Vector3 poseDims;
    internal bool poseTrigger;
    internal Vector3 rbOffset;         // world centre minus the rigid body's position
    internal bool poseValid;
    internal bool poseStatic;          // built without a rigid body: kept in the grids of static colliders
    internal long poseStamp;           // transform change stamp when a static one's pose was last worked out
    internal Vector3 poseLocalCentre;  // center, and the shape's own parameters, at that time
    internal Vector4 poseParams;
    // A trigger's last shape, kept when it leaves the world: a bullet shown again reuses it.
    internal RigidBodyShape? spareShape;
    internal Vector3 spareDims;

    /// <summary>The shape's own parameters as set on the component (before scaling).</summary>
    internal abstract Vector4 ShapeParams { get; }

    /// <summary>Shape parameters after scaling; a change rebuilds the physics shape.</summary>
    internal abstract Vector3 ScaledDims(Vector3 lossyScale);

    internal abstract RigidBodyShape CreateShape(Vector3 dims);

    /// <summary>Extra rotation from the object's frame to the shape's frame (capsules along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector3 ScaledDims(Vector3 s) =>
        new(Positive(size.X * s.X), Positive(size.Y * s.Y), Positive(size.Z * s.Z));

    internal override Vector4 ShapeParams => new(size, 0f);

    internal override RigidBodyShape CreateShape(Vector3 dims) => new BoxShape(dims.X, dims.Y, dims.Z);
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector3 ScaledDims(Vector3 s)
    {
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return new Vector3(Positive(radius * k), 0, 0);
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new SphereShape(dims.X);

    internal override Vector4 ShapeParams => new(radius, 0f, 0f, 0f);
}

/// <summary>A capsule along the local y axis (direction 1), the usual shape of a unit.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override Vector3 ScaledDims(Vector3 s)
    {
        float ax, r1, r2;
        switch (direction)
        {
            case 0: ax = s.X; r1 = s.Y; r2 = s.Z; break;
            case 2: ax = s.Z; r1 = s.X; r2 = s.Y; break;
            default: ax = s.Y; r1 = s.X; r2 = s.Z; break;
        }
        float r = Positive(radius * MathF.Max(MathF.Abs(r1), MathF.Abs(r2)));
        float length = MathF.Max(0f, MathF.Abs(height * ax) - 2f * r);
        return new Vector3(r, length, direction);
    }

    internal override RigidBodyShape CreateShape(Vector3 dims) => new CapsuleShape(dims.X, dims.Y);

    internal override Vector4 ShapeParams => new(radius, height, direction, 0f);

    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    internal override Quaternion AxisRotation => direction switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public void Encapsulate(Bounds other)
    {
        var mn = Vector3.Min(min, other.min);
        var mx = Vector3.Max(max, other.max);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }
}
