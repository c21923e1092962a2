/*
 * Holds the list of registered colliders and gives each one a shape, plus a Jitter body if it is
 * solid; a trigger has only a shape and a pose. Add, Remove and RebindBodies decide which rigid
 * body a collider follows, and Build, Destroy and ApplyMotion carry that out. Colliders that share
 * a rigid body have one driver among them, and only the driver's Jitter body can be dynamic. A
 * collider's rb and isDriver must be set before Build, which reads both.
 */
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HeroArena.Platform;

// Registration: each enabled solid collider's one Jitter body, static or following its rigid body.
internal sealed partial class PhysicsWorld
{
    public void Add(Collider c)
    {
        // A listIndex below zero means not registered, so adding twice does nothing.
        if (c.listIndex >= 0) return;
        // Each registration takes a new serial, so a collider that is removed and added again
        // ranks as the youngest in driver choice and ray ties.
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
        // The last collider fills the gap, which avoids shifting the list: removing index 1 of 4
        // moves the one at 3 to 1. List order therefore says nothing about age.
        if (i != last)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].listIndex = i;
        }
        _colliders.RemoveAt(last);
        c.listIndex = -1;
        // Tests poseTrigger, the kind it was built as, since isTrigger may have been changed since
        // then.
        if (c.rb is null && !c.poseTrigger) staticVersion++;
        Destroy(c);
        var rb = c.rb;
        c.rb = null;
        // The collider has already left the list, so PickDriver cannot choose it again.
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
        // Giving up the driver here matters because a disabled body is no longer found by FindBody
        // and gets no new one below.
        if (!rb.isActiveAndEnabled) rb.driver = null;
        foreach (var c in _scratch)
        {
            if (c.listIndex < 0) continue;
            var old = c.rb;
            var now = FindBody(c);
            // Same owner and a driver in place: the existing Jitter body still fits. A body
            // without a driver goes on, so that this collider can take the role.
            if (now == old && (now is null || now.driver is not null)) continue;
            if (old is not null && old.driver == c) old.driver = null;
            if ((old is null) != (now is null) && !c.isTrigger) staticVersion++;
            c.rb = now;
            c.isDriver = false;
            if (now is not null && now.driver is null) { now.driver = c; c.isDriver = true; }
            // Build overwrites c.body, so the old body has to leave the Jitter world first.
            Destroy(c);
            Build(c);
            // The old body may pick a collider that this loop moves away later; that collider's
            // own turn then clears the driver and picks again.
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
            // Solid beats trigger, then the lower serial wins, which keeps the choice independent
            // of list order.
            if (best is null || (best.isTrigger && !c.isTrigger) || (best.isTrigger == c.isTrigger && c.serial < best.serial)) best = c;
        }
        rb.driver = best;
        if (best is null) return;
        best.isDriver = true;
        ApplyMotion(best);
    }

    private static Rigidbody? FindBody(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest enabled body wins over
        // one further up.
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
            // Pose reads these two fields when there is no Jitter body.
            c.shapePos = centre;
            c.shapeRot = rot * c.AxisRotation;
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Position = ToJ(centre);
            body.Orientation = ToJ(rot * c.AxisRotation);
            // The shape's mass is not worked out here; ApplyMotion sets it for the bodies that
            // turn out dynamic.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Tag = c;
            body.Friction = 0f;
            body.Restitution = 0f;
            c.body = body;
        }
        // Must precede Touch, which picks the grid to rebuild from c.body and poseStatic.
        c.poseStatic = c.rb is null;
        Touch(c);
        c.poseCentre = centre;
        c.poseRotation = rot;
        c.poseScale = scale;
        c.poseDims = dims;
        c.poseTrigger = c.isTrigger;
        c.poseValid = true;
        if (c.poseStatic) StaticSeen(c);
        // The offset is in world axes, from the rigid body's position to the shape's centre at
        // build time.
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
        // Undoes the deactivation above for a body that was static before.
        foreach (var shape in body.Shapes)
            if (!_world.DynamicTree.IsActive(shape)) _world.DynamicTree.ActivateProxy(shape);
        // Colliders that do not drive are kinematic even under a dynamic rigid body, so one rigid
        // body is not simulated several times over.
        if (!c.isDriver || rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            return;
        }
        body.MotionType = MotionType.Dynamic;
        // Zero, negative or NaN mass becomes 1e-4, which keeps 1 / mass finite.
        float mass = rb.mass > 1e-4f ? rb.mass : 1e-4f;
        // With the last argument true both values are inverses: a mass of 2 goes in as 0.5, and a
        // zero inverse inertia means that no contact can turn the body.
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
        // Needs the body still in place to tell a solid from a trigger, so it comes before the
        // fields are cleared.
        if (c.shape is not null) Touch(c);
        // A shape without a body belonged to a trigger; it is kept with the size it was built at,
        // and Build takes it back only when the size is equal.
        if (c.shape is not null && c.body is null)
        {
            c.spareShape = c.shape;
            c.spareDims = c.poseDims;
        }
        if (c.body is not null)
        {
            if (!_world.IsDisposed)
            {
                // A failed removal is logged and the fields below are still cleared, so the
                // collider can be built again.
                try { _world.Remove(c.body); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        c.body = null;
        c.shape = null;
        c.poseValid = false;
    }
}
