using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace HeroArena.Platform;

// Triggers: their overlaps tested on our own grids after each step and reported as enter / stay / exit.
internal sealed partial class PhysicsWorld
{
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
}
