using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// The physics of the live scenes. Placeholder until the Jitter2-backed world lands: bodies move where
/// they are told, no contacts, no ray hits.
/// </summary>
internal sealed class PhysicsWorld : IEngineSystem
{
    public static PhysicsWorld Instance { get; } = Create();

    private static PhysicsWorld Create()
    {
        var w = new PhysicsWorld();
        Engine.AddSystem(w);
        return w;
    }

    public void Add(Collider c) { }

    public void Remove(Collider c) { }

    public void RequestMove(Rigidbody body, Vector3 target) => body.transform.position = target;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }
}
