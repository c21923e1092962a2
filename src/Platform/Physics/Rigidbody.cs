using System.Numerics;

namespace HeroArena.Platform;

/// <summary>A moving body: kinematic (moved only by code) or dynamic (moved by code and pushed back by walls).</summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic;
    public bool useGravity;
    public float mass = 1f;
    public bool freezeRotation = true;
    public Vector3 velocity;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next physics step.</summary>
    public void MovePosition(Vector3 target) => PhysicsWorld.Instance.RequestMove(this, target);

    public void MoveRotation(Quaternion target) => transform.rotation = target;
}
