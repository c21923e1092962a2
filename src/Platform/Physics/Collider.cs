using System.Numerics;

namespace HeroArena.Platform;

/// <summary>A collision shape on an object. Without a rigid body on the object or a parent it is static.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    public override void OnEnable() => PhysicsWorld.Instance.Add(this);

    public override void OnDisable() => PhysicsWorld.Instance.Remove(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule along the local y axis (direction 1), the usual shape of a unit.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}
