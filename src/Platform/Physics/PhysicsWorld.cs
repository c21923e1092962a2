using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HeroArena.Platform;

/// <summary>
/// The physics of the live scenes, on Jitter2. Every enabled solid collider owns one Jitter body with one shape:
/// static when no enabled rigid body sits on its object or a parent, otherwise it follows that rigid body
/// (the first collider registered for a rigid body carries its simulation, further ones follow as kinematic).
/// Contacts are only solved where a dynamic body takes part. Triggers never make contacts, so they stay out
/// of Jitter altogether (a thousand bullets would only load its tree): their overlaps are tested here after
/// each step, on grids of our own, and reported as enter / stay / exit messages. Ray casts walk the same grids.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem
{
    public static PhysicsWorld Instance { get; } = Create();

    private static PhysicsWorld Create()
    {
        var w = new PhysicsWorld();
        Engine.AddSystem(w);
        return w;
    }

    private World _world;
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Collider> _scratch = new(16);
    // Solids have a Jitter body, triggers do not. Static colliders (no rigid body) sit in grids rebuilt only when
    // one of them changes; moving ones in grids rebuilt after every step.
    private readonly ColliderGrid _staticSolids = new(), _movingSolids = new();
    private readonly ColliderGrid _staticTriggers = new(), _movingTriggers = new();
    private bool _staticSolidsDirty = true, _movingSolidsDirty = true, _staticTriggersDirty = true, _movingTriggersDirty = true;
    // Static triggers touching static colliders (bushes on the floor) stay touching until a static one changes.
    private readonly List<TriggerPair> _staticPairs = new(16);
    private bool _staticPairsStale = true;
    private int[] _found = new int[64];
    private static readonly Comparison<TriggerPair> ByKey = (x, y) => x.key.CompareTo(y.key);
    private List<TriggerPair> _pairs = new(256);
    private List<TriggerPair> _previous = new(256);
    private readonly List<TriggerPair> _exits = new(64);
    private int _nextSerial;
    private bool _stale = true;
    private float _lastDt = Engine.FixedStep;

    /// <summary>Goes up whenever a static solid collider appears, goes or moves: navigation rebakes then.</summary>
    internal int staticVersion;

    private PhysicsWorld()
    {
        _world = NewWorld();
    }

    private World NewWorld()
    {
        var w = new World
        {
            AllowDeactivation = false,
            BroadPhaseFilter = new ContactFilter(),
            // Jitter finds pairs through a hash set seeded anew in every process, so contacts come out in a
            // different order from run to run; the regular solver works through them in that order and the
            // floats drift apart. This mode sorts them by shape ids first, so a seeded run repeats exactly.
            SolveMode = SolveMode.Deterministic,
        };
        ShrinkPairTable(w.DynamicTree);
        return w;
    }

    /// <summary>Slots of Jitter's table of potential pairs in a new world (its own start is 16384).</summary>
    internal const int PairSlots = 1024;

    // The table is internal to Jitter: reached by name, and left as it is if this version of Jitter has none
    // (a test checks that it is reached). A class of its own, so the fields are set before the first world is made.
    private static class PairTable
    {
        public static readonly FieldInfo? Table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        public static readonly FieldInfo? Slots = Table?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    }

    // Jitter walks every slot of this table on each step to find the pairs to test, and a battle holds a handful
    // of pairs in 16384 slots: the walk was a fifth of a team battle's frame. A smaller table grows by itself
    // (to Jitter's own size and beyond) once pairs fill half of it. Where a pair lands depends on a hash seeded
    // anew in every process, so the solver, which sorts its contacts, sees no difference.
    internal static void ShrinkPairTable(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairTable.Slots?.FieldType.GetElementType() is not { } pair) return;
        if (PairTable.Table!.GetValue(tree) is { } table) PairTable.Slots.SetValue(table, Array.CreateInstance(pair, PairSlots));
    }

    /// <summary>Size and fill of Jitter's table of potential pairs.</summary>
    internal (int slots, int pairs) pairTable => _world.DynamicTree.HashSetInfo;

    internal int colliderCount => _colliders.Count;

    internal IReadOnlyList<Collider> colliders => _colliders;

    // ---------- stepping ----------

    public void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        _lastDt = dt;
        Sync(dt, true);
        _world.Step(dt, false);
        _movingSolidsDirty = true;
        WriteBack();
        UpdateTriggers();
        _stale = true;
    }

    /// <summary>Brings objects moved by code into the physics world (queries see them at once).</summary>
    internal void SyncTransforms()
    {
        Sync(_lastDt, false);
        _stale = false;
    }

    internal void SyncIfStale()
    {
        if (_stale) SyncTransforms();
    }

    private void Sync(float dt, bool stepping)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape is null) continue;
            if (c.poseStatic && !StaticChanged(c)) continue;
            var body = c.body;
            var t = c.transform;
            Vector3 scale = t.lossyScale;
            var dims = c.ScaledDims(scale);
            bool triggerChanged = c.isTrigger != c.poseTrigger;
            if (dims != c.poseDims || triggerChanged)
            {
                if (c.rb is null && (!c.isTrigger || !c.poseTrigger)) staticVersion++;
                Destroy(c);
                Build(c);
                body = c.body;
            }
            var rot = t.rotation;
            var centre = t.TransformPoint(c.center);
            if (centre != c.poseCentre || rot != c.poseRotation)
            {
                if (body is not null)
                {
                    body.Position = ToJ(centre);
                    body.Orientation = ToJ(rot * c.AxisRotation);
                }
                else
                {
                    c.shapePos = centre;
                    c.shapeRot = rot * c.AxisRotation;
                }
                Touch(c);
                if (c.rb is null && !c.isTrigger) staticVersion++;
                c.poseCentre = centre;
                c.poseRotation = rot;
            }
            var rb = c.rb;
            if (rb is null)
            {
                StaticSeen(c);
                continue;
            }
            if (c.isTrigger)
            {
                if (c.isDriver) c.rbOffset = centre - rb.transform.position;
                if (stepping && c.isDriver && rb.hasMoveTarget)
                {
                    c.shapePos = rb.moveTarget + c.rbOffset;
                    _movingTriggersDirty = true;
                }
                continue;
            }
            if (body is null) continue;
            if (c.isDriver)
            {
                var wantType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                if (body.MotionType != wantType) ApplyMotion(c);
                c.rbOffset = centre - rb.transform.position;
                if (!stepping) continue;
                if (rb.hasMoveTarget)
                {
                    var target = rb.moveTarget + c.rbOffset;
                    body.Velocity = ToJ((target - centre) / dt);
                }
                else if (wantType == MotionType.Dynamic)
                {
                    body.Velocity = ToJ(rb.velocity);
                }
                else
                {
                    body.Velocity = JVector.Zero;
                }
            }
            else if (stepping)
            {
                body.Velocity = JVector.Zero;
            }
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = c.rb;
            var body = c.body;
            if (rb is null || c.shape is null || !c.isDriver) continue;
            bool moved = rb.hasMoveTarget;
            rb.hasMoveTarget = false;
            if (body is null || body.MotionType != MotionType.Dynamic)
            {
                if (!moved) continue;
                // A kinematic body (or a trigger) gets exactly where it was sent; the physics body is
                // left where the step put it, which differs by rounding only.
                if (body is not null && body.MotionType == MotionType.Kinematic) body.Velocity = JVector.Zero;
                Place(c, rb, rb.moveTarget + c.rbOffset);
                continue;
            }
            var p = ToVector(body.Position);
            if (moved) body.Velocity = ToJ(rb.velocity);
            else rb.velocity = ToVector(body.Velocity);
            Place(c, rb, p);
        }
    }

    private static void Place(Collider c, Rigidbody rb, Vector3 centre)
    {
        if (centre == c.poseCentre) return;
        rb.transform.position = centre - c.rbOffset;
        // Read back what the transform made of it, so the next sync sees no change.
        c.poseCentre = c.transform.TransformPoint(c.center);
    }

    // ---------- engine hooks ----------

    public void BeginFrame() => _stale = true;

    public void EndFrame()
    {
        _stale = true;
        if (PhysicsDebug.enabled) DrawDebug();
    }

    public void SceneChanged(Scene previous, Scene current) => staticVersion++;

    public void Reset()
    {
        foreach (var c in _colliders)
        {
            c.body = null;
            c.shape = null;
            c.listIndex = -1;
            c.rb = null;
            c.isDriver = false;
        }
        _colliders.Clear();
        _pairs.Clear();
        _previous.Clear();
        _exits.Clear();
        _staticSolids.Clear();
        _movingSolids.Clear();
        _staticTriggers.Clear();
        _movingTriggers.Clear();
        _staticSolidsDirty = _movingSolidsDirty = _staticTriggersDirty = _movingTriggersDirty = true;
        _staticPairs.Clear();
        _staticPairsStale = true;
        _world.Dispose();
        _world = NewWorld();
        _stale = true;
        staticVersion++;
        Physics.queriesHitTriggers = false;
        PhysicsDebug.Clear();
        NavGrid.ClearCache();
        NavMeshAgent.ClearAll();
    }

    public void Shutdown() => _world.Dispose();

    private void DrawDebug()
    {
        PhysicsDebug.Clear();
        if (PhysicsDebug.drawColliders)
        {
            foreach (var c in _colliders)
            {
                if (c.shape is null) continue;
                var color = c.isTrigger ? PhysicsDebug.TriggerColor : PhysicsDebug.ColliderColor;
                Pose(c, out var pos, out var rot);
                var dims = c.poseDims;
                switch (c)
                {
                    case BoxCollider:
                        PhysicsDebug.Box(pos, rot, dims * 0.5f, color);
                        break;
                    case SphereCollider:
                        PhysicsDebug.Circle(pos, Vector3.UnitX, Vector3.UnitZ, dims.X, color);
                        PhysicsDebug.Circle(pos, Vector3.UnitX, Vector3.UnitY, dims.X, color);
                        PhysicsDebug.Circle(pos, Vector3.UnitY, Vector3.UnitZ, dims.X, color);
                        break;
                    case CapsuleCollider:
                        var up = Vector3.Transform(Vector3.UnitY, rot);
                        var ax = Vector3.Transform(Vector3.UnitX, rot);
                        var az = Vector3.Transform(Vector3.UnitZ, rot);
                        var top = pos + up * (dims.Y * 0.5f);
                        var bottom = pos - up * (dims.Y * 0.5f);
                        PhysicsDebug.Circle(top, ax, az, dims.X, color);
                        PhysicsDebug.Circle(bottom, ax, az, dims.X, color);
                        PhysicsDebug.Line(top + ax * dims.X, bottom + ax * dims.X, color);
                        PhysicsDebug.Line(top - ax * dims.X, bottom - ax * dims.X, color);
                        PhysicsDebug.Line(top + az * dims.X, bottom + az * dims.X, color);
                        PhysicsDebug.Line(top - az * dims.X, bottom - az * dims.X, color);
                        break;
                }
            }
        }
        NavGrid.DrawDebug();
    }

    // ---------- conversions ----------

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuat(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Solid contacts only where a dynamic body takes part; triggers are handled by overlap tests.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba is null || bb is null) return false;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            if (ba.Tag is not Collider ca || bb.Tag is not Collider cb) return false;
            if (ca.isTrigger || cb.isTrigger) return false;
            if (ca.rb is not null && ca.rb == cb.rb) return false;
            return true;
        }
    }
}
