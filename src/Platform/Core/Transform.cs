/*
 * Stores each object's pose relative to its parent and works out world values on demand by walking
 * up the _parent chain, so no world value is kept. World setters go the other way, converting
 * through the parent and storing a local value. The pose setters end in Changed, which stamps the
 * transform and calls OnPoseChanged, the hook RectTransform overrides to mark its layout dirty.
 * SetParent, SetSiblingIndex and DetachForDestroy edit the child lists and call
 * OnHierarchyChanged; SetParent also updates the scene's root list and the object's active state.
 */
using System.Numerics;

namespace HeroArena.Platform;

/// <summary>Position, rotation and scale of an object, relative to its parent; also the object's place in the hierarchy.</summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. A transform with a parent must be in that parent's list, so
    /// _parent and this list have to change together.
    /// </summary>
    internal readonly List<Transform> children = new();

    // Stamped from one process-wide counter whenever this transform's own position, rotation, scale or parent is
    // set, so the physics can tell that nothing above a static collider moved without working out its pose.
    private static long s_changes;
    internal long changeStamp;

    /// <summary>The stamp of the latest change of any transform.</summary>
    internal static long lastChange => s_changes;

    /// <summary>
    /// Only this transform is stamped, although its descendants move in the world too. To learn
    /// whether a world pose may have changed, compare the stamps of the transform and all its
    /// ancestors.
    /// </summary>
    private void Changed()
    {
        changeStamp = ++s_changes;
        OnPoseChanged();
    }

    /// <summary>Called after this transform's position, rotation, scale or parent was set (the UI re-lays out).</summary>
    internal virtual void OnPoseChanged() { }

    /// <summary>
    /// Assigning keeps the world pose; call SetParent with false to keep the local values instead.
    /// </summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>
    /// Each read climbs the chain for position, rotation and scale at every level, so the cost
    /// grows faster than the depth; keep the result in a local when it is needed repeatedly.
    /// </summary>
    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        // The right-hand factor acts first: the local rotation, then the parent's.
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value);
            Changed();
        }
    }

    /// <summary>
    /// Multiplied axis by axis, without regard to rotations between levels: a local scale of 3
    /// under a parent scale of 2 gives 6.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Scale, then rotate, then move. With position (10,0,0), scale 2 and no rotation, (1,0,0)
    /// becomes (12,0,0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(p * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var local = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        var s = lossyScale;
        // Undoes the scale last. An axis scaled to zero has no inverse, so it yields 0 rather than
        // infinity or NaN.
        return new Vector3(s.X != 0 ? local.X / s.X : 0, s.Y != 0 ? local.Y / s.Y : 0, s.Z != 0 ? local.Z / s.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// The delta is along world axes, while Rotate turns about the object's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Quat.Euler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t is not null; t = t._parent)
            if (t == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        // Taken before the link changes, because these getters compute through _parent.
        Vector3 wp = position;
        Quaternion wr = rotation;
        Vector3 ws = lossyScale;
        var go = gameObject;
        // A child is listed by its parent and a root by its scene; it must leave the old list
        // while _parent and go.scene still point there.
        if (_parent is not null)
        {
            _parent.children.Remove(this);
            _parent.OnHierarchyChanged();
        }
        else go.scene.RemoveRoot(go);
        _parent = newParent;
        // Comes after the new link is set, so an override that walks up the parents reaches the
        // new ones; the old parent was told above.
        Changed();
        if (newParent is not null)
        {
            newParent.children.Add(this);
            go.scene = newParent.gameObject.scene;
            SceneManager.SetSceneRecursive(this, go.scene);
        }
        else
        {
            // A detached object becomes a root of the scene it is already in.
            go.scene.AddRoot(go);
        }
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world 6 under a parent of 2 stores 3. Where the
            // parent's axis is zero, the world value is stored unchanged.
            _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
        }
        bool parentActive = newParent is null || newParent.gameObject.activeInHierarchyCache;
        Engine.PropagateActive(go, parentActive && go.activeSelf);
        OnHierarchyChanged();
    }

    /// <summary>Called after the parent or the sibling order changed (the UI re-lays out).</summary>
    internal virtual void OnHierarchyChanged() { }

    public Transform? Find(string childName)
    {
        // A path "a/b" walks down the hierarchy; a plain name looks at direct children.
        int slash = childName.IndexOf('/');
        string head = slash < 0 ? childName : childName[..slash];
        foreach (var c in children)
        {
            if (c.gameObject.name != head) continue;
            if (slash < 0) return c;
            // Siblings may share a name, so a failed descent moves on to the next match instead of
            // ending the search.
            var deeper = c.Find(childName[(slash + 1)..]);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    /// <summary>Searches the whole subtree for a child with this name, depth first.</summary>
    public Transform? FindDeep(string childName)
    {
        // A child's whole subtree is searched before its next sibling, so a deep match under the
        // first child wins over a direct second child.
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        var list = SiblingList();
        return list is null ? 0 : list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent.children;
        list.Remove(this);
        // The index applies to the list without this transform, so int.MaxValue among three
        // siblings clamps to 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnHierarchyChanged();
        _parent.OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform>? SiblingList() => _parent?.children;

    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            // The parent is told while the link still exists; the local values are left as they
            // are, not converted to world ones.
            _parent.children.Remove(this);
            _parent.OnHierarchyChanged();
            _parent = null;
            Changed();
        }
    }
}
