using System.Numerics;

namespace HeroArena.Platform;

/// <summary>A moving body: kinematic (moved only by code) or dynamic (moved by code and pushed back by walls).</summary>
public sealed class Rigidbody : Behaviour
{
    public bool isKinematic;
    public bool useGravity;
    public float mass = 1f;
    public bool freezeRotation = true;
    /// <summary>For a dynamic body, the simulated velocity after each step (a MovePosition step leaves it unchanged).</summary>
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

    // Target of the next physics step, set by MovePosition.
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal Collider? driver;

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step. A kinematic body gets
    /// there; a dynamic one is stopped by walls and other bodies on the way.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        moveTarget = target;
        hasMoveTarget = true;
    }

    /// <summary>Rotation is not simulated (it is frozen), so turning takes effect at once.</summary>
    public void MoveRotation(Quaternion target) => transform.rotation = target;

    public override void OnEnable() => PhysicsWorld.Instance.RebindBodies(this);

    public override void OnDisable()
    {
        hasMoveTarget = false;
        PhysicsWorld.Instance.RebindBodies(this);
    }
}
