using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Walks its object over the navigation grid of the scene towards a destination. Placeholder until the
/// grid and path finding land: walks straight at the destination.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public bool isStopped;
    public bool updateRotation = true;

    public Vector3 destination { get; private set; }
    public Vector3 velocity { get; set; }
    public bool hasPath { get; private set; }
    public float remainingDistance => hasPath ? Vector3.Distance(Vec.Flat(transform.position), Vec.Flat(destination)) : 0f;

    public bool SetDestination(Vector3 target)
    {
        destination = target;
        hasPath = true;
        return true;
    }

    public void ResetPath()
    {
        hasPath = false;
        velocity = Vector3.Zero;
    }

    public bool Warp(Vector3 position)
    {
        transform.position = position;
        return true;
    }

    public override void FixedUpdate()
    {
        if (!hasPath || isStopped)
        {
            velocity = Vector3.Zero;
            return;
        }
        var pos = transform.position;
        var to = Vec.Flat(destination - pos);
        float dist = to.Length();
        if (dist <= Math.Max(stoppingDistance, 0.05f))
        {
            velocity = Vector3.Zero;
            return;
        }
        var step = to / dist * MathF.Min(speed * Time.deltaTime, dist);
        velocity = to / dist * speed;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.MovePosition(pos + step);
        else transform.position = pos + step;
    }
}
