using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HeroArena.Bench;

/// <summary>
/// <see cref="PhysicsArena"/> as a program written straight against Jitter2 would hold it, with the bodies the
/// engine gives Jitter: walls and crates as static bodies, units as dynamic capsules driven by velocity, rays
/// through Jitter's own tree. Bullets and bushes are triggers, which the engine keeps out of Jitter: here they do
/// not exist, so every bit of the engine's trigger work counts against it.
/// </summary>
public sealed class BareJitterArena : IDisposable
{
    private static readonly object UnitTag = new();

    private readonly World _world;
    private readonly PhysicsArena _arena;
    private readonly RigidBody[] _units;
    private readonly DynamicTree.RayCastFilterPre _notSelf;
    private RigidBody? _self;
    private readonly Filters _filters = new();

    public BareJitterArena(PhysicsArena arena)
    {
        _arena = arena;
        _world = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic };
        _world.BroadPhaseFilter = _filters;
        // the pair table the engine's worlds start with, so both walk the same slots each step
        HeroArena.Platform.PhysicsWorld.ShrinkPairTable(_world.DynamicTree);
        foreach (var box in arena.boxes)
        {
            if (box.trigger) continue;
            var b = Body(box.centre, new BoxShape(box.size.X, box.size.Y, box.size.Z), null);
            b.MotionType = MotionType.Static;
        }
        _units = new RigidBody[arena.units.Length];
        for (int i = 0; i < _units.Length; i++)
        {
            var b = Body(arena.units[i] + new Vector3(0, PhysicsArena.UnitCentreHeight, 0),
                new CapsuleShape(PhysicsArena.UnitRadius, PhysicsArena.UnitHeight - 2f * PhysicsArena.UnitRadius), UnitTag);
            b.MotionType = MotionType.Dynamic;
            b.SetMassInertia(JSymmetricMatrix.Zero, 1f, true); // rotation frozen
            b.AffectedByGravity = false;
            b.Damping = (0f, 0f);
            _units[i] = b;
        }
        // the rays start inside the looking unit's capsule, which the engine's rays pass through
        _notSelf = proxy => proxy is not RigidBodyShape s || s.RigidBody != _self;
    }

    private RigidBody Body(Vector3 centre, RigidBodyShape shape, object? tag)
    {
        var b = _world.CreateRigidBody();
        b.Position = new JVector(centre.X, centre.Y, centre.Z);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.Friction = 0f;
        b.Restitution = 0f;
        b.Tag = tag;
        return b;
    }

    /// <summary>One step as <see cref="PhysicsBenchmarks.Step"/> does it; returns how many rays met a unit.</summary>
    public int Step(int step, float dt)
    {
        for (int i = 0; i < _units.Length; i++)
        {
            var b = _units[i];
            var v = PhysicsArena.UnitStep(step, i, dt) / dt;
            b.Velocity = new JVector(v.X, v.Y, v.Z);
        }
        int hits = 0, n = _units.Length;
        // unit positions stand on the floor, bodies sit at the capsule centre
        var up = new JVector(0, -PhysicsArena.UnitCentreHeight, 0);
        for (int r = 0; r < _arena.rays; r++)
        {
            _self = _units[r % n];
            var from = _self.Position + up + JVector.UnitY;
            var to = _units[(r * 7 + 1) % n].Position + up + JVector.UnitY;
            if (_world.DynamicTree.RayCast(from, to - from, _notSelf, null, out var proxy, out _, out _)
                && proxy is RigidBodyShape s && s.RigidBody.Tag == UnitTag) hits++;
        }
        _world.Step(dt, false);
        return hits;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Contacts only where a dynamic body takes part, as in the engine.</summary>
    private sealed class Filters : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }
    }
}
