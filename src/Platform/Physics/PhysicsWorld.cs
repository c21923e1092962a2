using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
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
internal sealed class PhysicsWorld : IEngineSystem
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

    // ---------- registration ----------

    public void Add(Collider c)
    {
        if (c.listIndex >= 0) return;
        c.serial = ++_nextSerial;
        c.listIndex = _colliders.Count;
        _colliders.Add(c);
        c.rb = FindBody(c);
        c.isDriver = false;
        if (c.rb is not null && c.rb.driver is null) { c.rb.driver = c; c.isDriver = true; }
        Build(c);
        if (c.rb is null && !c.isTrigger) staticVersion++;
        _stale = true;
    }

    public void Remove(Collider c)
    {
        if (c.listIndex < 0) return;
        int i = c.listIndex;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].listIndex = i;
        }
        _colliders.RemoveAt(last);
        c.listIndex = -1;
        if (c.rb is null && !c.poseTrigger) staticVersion++;
        Destroy(c);
        var rb = c.rb;
        c.rb = null;
        if (rb is not null && rb.driver == c)
        {
            rb.driver = null;
            PickDriver(rb);
        }
        c.isDriver = false;
    }

    /// <summary>A rigid body appeared or went away: the colliders below it change how they move.</summary>
    public void RebindBodies(Rigidbody rb)
    {
        _scratch.Clear();
        rb.gameObject.GetComponentsInChildren(true, _scratch);
        if (!rb.isActiveAndEnabled) rb.driver = null;
        foreach (var c in _scratch)
        {
            if (c.listIndex < 0) continue;
            var old = c.rb;
            var now = FindBody(c);
            if (now == old && (now is null || now.driver is not null)) continue;
            if (old is not null && old.driver == c) old.driver = null;
            if ((old is null) != (now is null) && !c.isTrigger) staticVersion++;
            c.rb = now;
            c.isDriver = false;
            if (now is not null && now.driver is null) { now.driver = c; c.isDriver = true; }
            Destroy(c);
            Build(c);
            if (old is not null && old != now && old.driver is null && old.isActiveAndEnabled) PickDriver(old);
        }
        _scratch.Clear();
    }

    private void PickDriver(Rigidbody rb)
    {
        // Prefer a solid collider; triggers only drive a body that has nothing else.
        Collider? best = null;
        foreach (var c in _colliders)
        {
            if (c.rb != rb) continue;
            if (best is null || (best.isTrigger && !c.isTrigger) || (best.isTrigger == c.isTrigger && c.serial < best.serial)) best = c;
        }
        rb.driver = best;
        if (best is null) return;
        best.isDriver = true;
        ApplyMotion(best);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    private void Build(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var rot = t.rotation;
        var centre = t.TransformPoint(c.center);
        var dims = c.ScaledDims(scale);
        // a trigger lives outside the physics engine, so the shape it had can serve again as it is
        var shape = c.isTrigger && c.spareShape is not null && c.spareDims == dims ? c.spareShape : c.CreateShape(dims);
        c.shape = shape;
        if (c.isTrigger)
        {
            c.body = null;
            c.shapePos = centre;
            c.shapeRot = rot * c.AxisRotation;
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Position = ToJ(centre);
            body.Orientation = ToJ(rot * c.AxisRotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Tag = c;
            body.Friction = 0f;
            body.Restitution = 0f;
            c.body = body;
        }
        c.poseStatic = c.rb is null;
        Touch(c);
        c.poseCentre = centre;
        c.poseRotation = rot;
        c.poseScale = scale;
        c.poseDims = dims;
        c.poseTrigger = c.isTrigger;
        c.poseValid = true;
        if (c.poseStatic) StaticSeen(c);
        if (c.rb is not null) c.rbOffset = centre - c.rb.transform.position;
        ApplyMotion(c);
    }

    private void ApplyMotion(Collider c)
    {
        var body = c.body;
        if (body is null) return; // a trigger: placed where it is sent each step
        var rb = c.rb;
        if (rb is null || c.isTrigger)
        {
            body.MotionType = MotionType.Static;
            // Jitter keeps re-examining the bounds of every active proxy each step; a static one only changes
            // when it is placed anew, and setting its pose updates its proxy there and then
            foreach (var shape in body.Shapes) _world.DynamicTree.DeactivateProxy(shape);
            return;
        }
        foreach (var shape in body.Shapes)
            if (!_world.DynamicTree.IsActive(shape)) _world.DynamicTree.ActivateProxy(shape);
        if (!c.isDriver || rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            return;
        }
        body.MotionType = MotionType.Dynamic;
        float mass = rb.mass > 1e-4f ? rb.mass : 1e-4f;
        if (rb.freezeRotation)
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / mass, true);
        else
            body.SetMassInertia(mass);
        body.AffectedByGravity = rb.useGravity;
        body.Damping = (0f, 0f);
        body.Velocity = ToJ(rb.velocity);
        body.AngularVelocity = JVector.Zero;
    }

    private void Destroy(Collider c)
    {
        if (c.shape is not null) Touch(c);
        if (c.shape is not null && c.body is null)
        {
            c.spareShape = c.shape;
            c.spareDims = c.poseDims;
        }
        if (c.body is not null)
        {
            if (!_world.IsDisposed)
            {
                try { _world.Remove(c.body); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        c.body = null;
        c.shape = null;
        c.poseValid = false;
    }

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

    // ---------- triggers ----------

    private struct TriggerPair
    {
        public long key;
        public Collider a; // lower serial
        public Collider b;
        public bool isNew;
    }

    private void RefreshGrids()
    {
        if (_staticSolidsDirty || _staticTriggersDirty) _staticPairsStale = true;
        if (_staticSolidsDirty) Fill(_staticSolids, true, true, null);
        // the moving bodies take the columns of the walls, so that a ray walks both in one pass
        if (_movingSolidsDirty || !_movingSolids.SharesLayoutOf(_staticSolids)) Fill(_movingSolids, true, false, _staticSolids);
        if (_staticTriggersDirty) Fill(_staticTriggers, false, true, null);
        if (_movingTriggersDirty) Fill(_movingTriggers, false, false, null);
        _staticSolidsDirty = _movingSolidsDirty = _staticTriggersDirty = _movingTriggersDirty = false;
    }

    private void Fill(ColliderGrid grid, bool solids, bool statics, ColliderGrid? layout)
    {
        grid.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.shape is null || (c.body is not null) != solids || c.poseStatic != statics) continue;
            Pose(c, out var pos, out var rot);
            ShapeBox(c, pos, rot, out var mn, out var mx);
            grid.Add(c, mn, mx);
        }
        grid.Build(layout);
    }

    /// <summary>A collider's shape or pose changed: the grid that holds it is rebuilt before its next use.</summary>
    private void Touch(Collider c)
    {
        if (c.body is not null)
        {
            if (c.poseStatic) _staticSolidsDirty = true;
            else _movingSolidsDirty = true;
        }
        else if (c.poseStatic) _staticTriggersDirty = true;
        else _movingTriggersDirty = true;
    }

    /// <summary>
    /// Whether a static collider may have changed since its pose was last worked out: a transform on its chain was
    /// set since then, or the component's own shape settings differ. Otherwise its pose cannot have changed.
    /// </summary>
    private static bool StaticChanged(Collider c)
    {
        if (c.isTrigger != c.poseTrigger || c.center != c.poseLocalCentre || c.ShapeParams != c.poseParams) return true;
        for (var t = c.transform; t is not null; t = t.parent)
            if (t.changeStamp > c.poseStamp) return true;
        return false;
    }

    private static void StaticSeen(Collider c)
    {
        c.poseStamp = Transform.lastChange;
        c.poseLocalCentre = c.center;
        c.poseParams = c.ShapeParams;
    }

    private void UpdateTriggers()
    {
        var current = _previous; // reuse the older buffer
        current.Clear();
        RefreshGrids();
        if (_staticPairsStale)
        {
            _staticPairsStale = false;
            _staticPairs.Clear();
            TriggerContacts(_staticTriggers, _staticPairs, true);
        }
        current.AddRange(_staticPairs);
        TriggerContacts(_staticTriggers, current, false);
        TriggerContacts(_movingTriggers, current, true);
        CollectionsMarshal.AsSpan(current).Sort(ByKey);

        // Compare with the previous step: gone pairs leave, new ones enter, the rest stay.
        var previous = _pairs;
        _exits.Clear();
        int p = 0, q = 0;
        while (p < previous.Count || q < current.Count)
        {
            if (q >= current.Count || (p < previous.Count && previous[p].key < current[q].key))
            {
                _exits.Add(previous[p]);
                p++;
            }
            else if (p >= previous.Count || current[q].key < previous[p].key)
            {
                var n = current[q]; n.isNew = true; current[q] = n;
                q++;
            }
            else
            {
                p++; q++;
            }
        }
        _pairs = current;
        _previous = previous;

        for (int i = 0; i < _exits.Count; i++) Deliver(_exits[i], Msg.Exit);
        for (int i = 0; i < current.Count; i++) if (current[i].isNew) Deliver(current[i], Msg.Enter);
        for (int i = 0; i < current.Count; i++) if (!current[i].isNew) Deliver(current[i], Msg.Stay);
        _exits.Clear();
    }

    /// <summary>
    /// The pairs that the triggers of one grid report. Static triggers report their pairs with the static colliders
    /// (<paramref name="statics"/>: kept until a static one changes) or with the moving ones, moving triggers theirs
    /// with everything but the static triggers, which have reported those already.
    /// </summary>
    private void TriggerContacts(ColliderGrid triggers, List<TriggerPair> current, bool statics)
    {
        bool fromStatic = triggers == _staticTriggers;
        var pad = new Vector3(1e-3f);
        for (int i = 0; i < triggers.count; i++)
        {
            var c = triggers[i];
            if (!c.isTrigger || c.shape is null) continue;
            ShapeBox(c, c.shapePos, c.shapeRot, out var mn, out var mx);
            mn -= pad;
            mx += pad;
            if (statics) SolidContacts(_staticSolids, c, mn, mx, current);
            if (statics && fromStatic) OtherTriggerContacts(_staticTriggers, c, mn, mx, current, true);
            if (!fromStatic || !statics)
            {
                SolidContacts(_movingSolids, c, mn, mx, current);
                OtherTriggerContacts(_movingTriggers, c, mn, mx, current, !fromStatic);
            }
        }
    }

    private void SolidContacts(ColliderGrid solids, Collider c, Vector3 mn, Vector3 mx, List<TriggerPair> current)
    {
        int n = solids.Query(mn, mx, ref _found);
        for (int k = 0; k < n; k++)
        {
            var o = solids[_found[k]];
            if (o.body is null || o.shape is null) continue;
            if (c.rb is not null && c.rb == o.rb) continue;   // parts of one body
            if (o.isTrigger && o.serial < c.serial) continue; // that one reports the pair
            if (Overlap(c, o)) AddPair(current, c, o);
        }
    }

    /// <summary>Pairs of triggers; within one grid the lower serial reports the pair (<paramref name="bySerial"/>).</summary>
    private void OtherTriggerContacts(ColliderGrid triggers, Collider c, Vector3 mn, Vector3 mx, List<TriggerPair> current, bool bySerial)
    {
        int n = triggers.Query(mn, mx, ref _found);
        for (int k = 0; k < n; k++)
        {
            var o = triggers[_found[k]];
            if (o == c || o.shape is null || (bySerial && o.serial < c.serial)) continue;
            if (c.rb is not null && c.rb == o.rb) continue;
            if (Overlap(c, o)) AddPair(current, c, o);
        }
    }

    private static void AddPair(List<TriggerPair> list, Collider c, Collider o)
    {
        Collider lo = c.serial < o.serial ? c : o, hi = lo == c ? o : c;
        list.Add(new TriggerPair { key = ((long)lo.serial << 32) | (uint)hi.serial, a = lo, b = hi });
    }

    /// <summary>
    /// Whether a trigger overlaps another collider. Jitter's GJK decides, as it always has (it counts shapes
    /// within about 1e-4 of touching as overlapping); where a sphere takes part, the exact distance answers
    /// first unless it is that close to touching, which saves the GJK for almost every bullet.
    /// </summary>
    private static bool Overlap(Collider a, Collider b)
    {
        Pose(a, out var pa, out var ra);
        Pose(b, out var pb, out var rb);
        float gap = float.NaN;
        if (a is SphereCollider) gap = SphereGap(pa, a.poseDims.X, b, pb, rb);
        else if (b is SphereCollider) gap = SphereGap(pb, b.poseDims.X, a, pa, ra);
        if (gap > SureGap) return false;
        if (gap < -SureGap) return true;
        var sa = a.shape!;
        var sb = b.shape!;
        return NarrowPhase.Overlap(in sa, in sb, ToJ(ra), ToJ(rb), ToJ(pa), ToJ(pb));
    }

    private const float SureGap = 1e-3f;

    /// <summary>How far a sphere's surface is from another shape (negative when they overlap by about that much).</summary>
    private static float SphereGap(Vector3 centre, float r, Collider o, Vector3 pos, Quaternion rot)
    {
        var dims = o.poseDims;
        switch (o)
        {
            case SphereCollider:
                return Vector3.Distance(centre, pos) - dims.X - r;
            case CapsuleCollider:
                {
                    var local = Vector3.Transform(centre - pos, Quaternion.Conjugate(rot));
                    float half = dims.Y * 0.5f;
                    local.Y -= Math.Clamp(local.Y, -half, half);
                    return local.Length() - dims.X - r;
                }
            default:
                {
                    // Inside the box counts as a distance of zero: deep enough for any sphere but a speck.
                    var local = Vector3.Transform(centre - pos, Quaternion.Conjugate(rot));
                    var half = dims * 0.5f;
                    var q = Vector3.Clamp(local, -half, half);
                    return Vector3.Distance(local, q) - r;
                }
        }
    }

    /// <summary>Where a collider's shape is: its Jitter body for solids, our own pose for triggers.</summary>
    internal static void Pose(Collider c, out Vector3 pos, out Quaternion rot)
    {
        var b = c.body;
        if (b is not null)
        {
            pos = ToVector(b.Position);
            rot = ToQuat(b.Orientation);
        }
        else
        {
            pos = c.shapePos;
            rot = c.shapeRot;
        }
    }

    /// <summary>The world box around a collider's shape placed at pos / rot (the shape frame).</summary>
    internal static void ShapeBox(Collider c, Vector3 pos, Quaternion rot, out Vector3 min, out Vector3 max)
    {
        var dims = c.poseDims;
        Vector3 e;
        switch (c)
        {
            case SphereCollider:
                e = new Vector3(dims.X);
                break;
            case CapsuleCollider:
                e = Vector3.Abs(Vector3.Transform(new Vector3(0, dims.Y * 0.5f, 0), rot)) + new Vector3(dims.X);
                break;
            default:
                var h = dims * 0.5f;
                e = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), rot))
                    + Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), rot))
                    + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), rot));
                break;
        }
        min = pos - e;
        max = pos + e;
    }

    private enum Msg { Enter, Stay, Exit }

    private static void Deliver(in TriggerPair pair, Msg msg)
    {
        Deliver(pair.a, pair.b, msg);
        Deliver(pair.b, pair.a, msg);
    }

    private static void Deliver(Collider self, Collider other, Msg msg)
    {
        // The collider itself may be gone (destroyed or switched off): its object still hears the leave.
        var go = self._gameObject;
        if (go is null) return;
        DeliverTo(go, other, msg);
        // The rigid body's object hears about the contacts of its child colliders too.
        var rb = self.rb;
        if (rb is not null && !rb.destroyed && rb._gameObject is { } rgo && rgo != go) DeliverTo(rgo, other, msg);
    }

    private static void DeliverTo(GameObject go, Collider other, Msg msg)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            try
            {
                switch (msg)
                {
                    case Msg.Enter: b.OnTriggerEnter(other); break;
                    case Msg.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, b);
            }
        }
    }

    // ---------- queries ----------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        if (_stale) SyncTransforms();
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
        var inv = Quaternion.Conjugate(rot);
        var o = Vector3.Transform(origin - pos, inv);
        var v = Vector3.Transform(d, inv);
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
            if (MathF.Abs(vi) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return Fail(out t, out n);
                continue;
            }
            float t1 = (-hi - oi) / vi, t2 = (hi - oi) / vi;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return Fail(out t, out n);
        }
        if (axis < 0 || tmin < 0f) return Fail(out t, out n); // inside, or behind the origin
        t = tmin;
        n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 v, float r, out float t, out Vector3 n)
    {
        float b = Vector3.Dot(o, v);
        float c = o.LengthSquared() - r * r;
        if (c <= 0f || b > 0f) return Fail(out t, out n);
        float disc = b * b - c;
        if (disc < 0f) return Fail(out t, out n);
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) return Fail(out t, out n);
        n = (o + v * t) / r;
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 v, float r, float half, out float t, out Vector3 n)
    {
        // Inside (within r of the axis segment) counts as no hit.
        float cy = Math.Clamp(o.Y, -half, half);
        var fromAxis = new Vector3(o.X, o.Y - cy, o.Z);
        if (fromAxis.LengthSquared() <= r * r) return Fail(out t, out n);
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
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
                if (tc >= 0f && y >= -half && y <= half)
                {
                    best = tc;
                    var p = o + v * tc;
                    bestN = new Vector3(p.X / r, 0, p.Z / r);
                }
            }
        }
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
