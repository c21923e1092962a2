using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Walks its object over the navigation grid of the scene towards a destination: an A* path, pulled tight,
/// followed with acceleration, braking on arrival, turning towards the motion and a little room kept from
/// other agents. With a rigid body it moves through <see cref="Rigidbody.MovePosition"/>, so walls and other
/// bodies push back; without one it moves the transform and never steps onto a blocked cell.
/// A destination that cannot be reached leads to the reachable point nearest to it.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    public bool isStopped;
    public bool updateRotation = true;
    /// <summary>Extra gap that agents try to keep between each other.</summary>
    public float separation = 0.2f;

    private static readonly List<NavMeshAgent> Active = new();
    // Numbered in creation order: a seeded run parts coincident agents the same way every time.
    private static int _created;
    private readonly int _number = ++_created;

    /// <summary>How many agents were numbered so far (a recorded battle numbers its agents from where the recording did).</summary>
    internal static int createdCount
    {
        get => _created;
        set => _created = value;
    }

    private readonly List<Vector3> _corners = new(16);
    private int _corner;
    private NavGrid? _grid;
    private Rigidbody? _body;
    private float _remaining;
    private float _currentSpeed;

    public Vector3 destination { get; private set; }
    public Vector3 velocity { get; set; }
    public bool hasPath { get; private set; }
    /// <summary>True when the last path reaches the destination itself; false when it ends at the nearest reachable point.</summary>
    public bool pathComplete { get; private set; }
    public bool pathPending => false;
    public float remainingDistance => hasPath ? _remaining : 0f;
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath && _corner < _corners.Count ? _corners[_corner] : transform.position;
    /// <summary>Corners of the current path, the start first.</summary>
    public IReadOnlyList<Vector3> pathCorners => _corners;

    public override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
    }

    public override void OnDisable()
    {
        Active.Remove(this);
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled) return false;
        if (hasPath && _grid is not null && NavGrid.IsCurrent(_grid) && Vector3.DistanceSquared(target, destination) < 1e-6f)
            return true;
        destination = target;
        return Repath();
    }

    public void ResetPath()
    {
        hasPath = false;
        _corners.Clear();
        _corner = 0;
        _remaining = 0f;
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    public bool Warp(Vector3 position)
    {
        transform.position = position;
        velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (hasPath) Repath();
        return true;
    }

    private NavGrid Grid()
    {
        if (_grid is null || !NavGrid.IsCurrent(_grid))
        {
            float feet = transform.position.Y;
            float h = height;
            var capsule = GetComponent<CapsuleCollider>();
            if (capsule is not null && capsule.isActiveAndEnabled && capsule.direction == 1)
            {
                // The capsule's own geometry, not its physics box (which grows with the body's motion).
                float full = MathF.Abs(capsule.height * transform.lossyScale.Y);
                feet = transform.TransformPoint(capsule.center).Y - full * 0.5f;
                h = MathF.Max(full, 0.5f);
            }
            _grid = NavGrid.For(radius, feet, h);
        }
        return _grid;
    }

    private bool Repath()
    {
        var grid = Grid();
        var pos = transform.position;
        pathComplete = grid.FindPath(pos, destination, _corners);
        _corner = _corners.Count > 1 ? 1 : 0;
        hasPath = _corners.Count > 0;
        _remaining = hasPath ? PathLength(pos) : 0f;
        return hasPath;
    }

    private float PathLength(Vector3 pos)
    {
        float sum = 0f;
        var prev = pos;
        for (int i = _corner; i < _corners.Count; i++)
        {
            sum += FlatDistance(prev, _corners[i]);
            prev = _corners[i];
        }
        return sum;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        var pos = transform.position;
        var apart = Apart(pos, dt, out var crowd);
        if (!hasPath || isStopped)
        {
            velocity = Vector3.Zero;
            _currentSpeed = 0f;
            Nudge(pos, apart);
            return;
        }
        // The walls changed (or a new scene): find the way again.
        if (_grid is not null && !NavGrid.IsCurrent(_grid) && !Repath()) return;
        var grid = _grid!;

        // Pass the corners already reached.
        while (_corner < _corners.Count - 1 && FlatDistance(pos, _corners[_corner]) < MathF.Max(0.1f, _currentSpeed * dt))
            _corner++;
        _remaining = PathLength(pos);
        float stop = MathF.Max(stoppingDistance, 0.02f);
        // Arrived, or the spot is taken by an agent that got there first and this one stands right beside it.
        bool taken = crowd is not null && _remaining < (radius + crowd.radius + separation) * 1.5f;
        if (_remaining <= stop + 0.005f || taken)
        {
            velocity = Vector3.Zero;
            _currentSpeed = 0f;
            Nudge(pos, apart);
            return;
        }

        var target = _corners[_corner];
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float dist = to.Length();
        var dir = dist > 1e-6f ? to / dist : Vector3.Zero;

        // Accelerate up to speed, brake so that the agent comes to rest at the stopping distance.
        float left = MathF.Max(0f, _remaining - stop);
        float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * left);
        float want = MathF.Min(MathF.Max(speed, 0f), brake);
        _currentSpeed = want < _currentSpeed ? want : MathF.Min(want, _currentSpeed + acceleration * dt);
        float stepLen = _currentSpeed * dt;
        if (_corner == _corners.Count - 1 && stepLen > left) stepLen = left;

        var next = pos + dir * stepLen + apart;
        next = Walkable(grid, pos, next);
        velocity = (next - pos) / dt;
        Move(next);

        if (updateRotation && velocity.LengthSquared() > 1e-4f)
        {
            var look = Quat.LookRotation(new Vector3(velocity.X, 0f, velocity.Z));
            var rot = Quat.RotateTowards(transform.rotation, look, angularSpeed * dt);
            if (_body is not null && _body.isActiveAndEnabled) _body.MoveRotation(rot);
            else transform.rotation = rot;
        }
    }

    /// <summary>Keeps the step on walkable cells, sliding along a blocked side instead of stepping onto it.</summary>
    private static Vector3 Walkable(NavGrid grid, Vector3 pos, Vector3 next)
    {
        if (grid.IsWalkable(next) || !grid.IsWalkable(pos)) return next;
        var alongX = new Vector3(next.X, pos.Y, pos.Z);
        if (grid.IsWalkable(alongX)) return alongX;
        var alongZ = new Vector3(pos.X, pos.Y, next.Z);
        if (grid.IsWalkable(alongZ)) return alongZ;
        return pos;
    }

    private void Nudge(Vector3 pos, Vector3 apart)
    {
        if (apart == Vector3.Zero) return;
        var grid = _grid ?? Grid();
        Move(Walkable(grid, pos, pos + apart));
    }

    private void Move(Vector3 next)
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body is not null && _body.isActiveAndEnabled) _body.MovePosition(next);
        else transform.position = next;
    }

    /// <summary>
    /// How far to step away from agents standing too close this step; also the nearest such agent that is
    /// closer to this agent's destination (it got there first).
    /// </summary>
    private Vector3 Apart(Vector3 pos, float dt, out NavMeshAgent? crowd)
    {
        crowd = null;
        var push = Vector3.Zero;
        Vector3 end = hasPath && _corners.Count > 0 ? _corners[^1] : pos;
        float mine = FlatDistance(pos, end);
        for (int i = 0; i < Active.Count; i++)
        {
            var o = Active[i];
            if (o == this || !o.isActiveAndEnabled) continue;
            var op = o.transform.position;
            float want = radius + o.radius + separation;
            float dx = pos.X - op.X, dz = pos.Z - op.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 >= want * want) continue;
            float d = MathF.Sqrt(d2);
            // Coincident agents part along a direction of their own.
            Vector3 away = d > 1e-4f ? new Vector3(dx / d, 0, dz / d) : new Vector3(MathF.Cos(_number), 0, MathF.Sin(_number));
            push += away * ((want - d) * 0.5f);
            if (hasPath && FlatDistance(op, end) < mine) crowd = o;
        }
        float max = MathF.Max(speed, 0.5f) * 0.5f * dt;
        float len = push.Length();
        return len > max ? push * (max / len) : push;
    }

    internal static void ClearAll() => Active.Clear();

    internal static void DrawDebugPaths()
    {
        foreach (var a in Active)
        {
            if (!a.hasPath) continue;
            var prev = a.transform.position;
            for (int i = a._corner; i < a._corners.Count; i++)
            {
                PhysicsDebug.Line(prev, a._corners[i], PhysicsDebug.PathColor);
                prev = a._corners[i];
            }
        }
    }
}
