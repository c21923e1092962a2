using System.Numerics;

namespace HeroArena.Platform;

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Layers: 0 default, 2 ignore ray casts.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
}

public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    /// <summary>Whether ray casts hit trigger volumes. Off: bushes and bullets in flight block no sight.</summary>
    public static bool queriesHitTriggers { get; set; }

    /// <summary>
    /// The first collider along the ray, by distance. Colliders that contain the origin, switched-off colliders,
    /// layers outside the mask and (unless <see cref="queriesHitTriggers"/>) triggers are not hit; a zero
    /// direction hits nothing. Queries see objects where they were at the start of the current fixed step or
    /// frame (or when added); after moving something by code, <see cref="SyncTransforms"/> makes it seen at once.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Instance.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld.Instance.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Pushes transforms changed by code into the physics world now (queries do this once per step on their own).</summary>
    public static void SyncTransforms() => PhysicsWorld.Instance.SyncTransforms();
}
