using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Clones of one template kept for reuse. A clone whose work is done is parked, inactive and in place,
/// instead of destroyed, and <see cref="Take(Transform)"/> wakes the one parked longest before it builds a new
/// one. A woken clone gets the template's own position, rotation, scale and rectangle back and then
/// OnEnable, as a fresh clone would (not Awake or Start again). Meant for short-lived clones that nobody
/// keeps a reference to, such as floating numbers and bursts: a parked clone is not destroyed, so a
/// reference kept to it would see it come back.
/// </summary>
public sealed class ClonePool<T> : ClonePool where T : Component
{
    private readonly Prefab<T> _prefab;
    private readonly Queue<T> _parked = new(16);
    private Pose _pose;
    private bool _posed, _placeKnown;

    public ClonePool(Prefab<T> prefab) => _prefab = prefab;

    public Prefab<T> prefab => _prefab;

    /// <summary>Clones this pool has built so far.</summary>
    public int created { get; private set; }

    /// <summary>Clones parked now, ready to be taken.</summary>
    public int parkedCount => _parked.Count;

    /// <summary>A clone under <paramref name="parent"/>, drawn after its siblings, as Instantiate(prefab, parent) gives.</summary>
    public T Take(Transform? parent)
    {
        // the template's local position is known only from a clone that was built under a parent
        var clone = _placeKnown ? Wake() : null;
        if (clone is null) return Built(Object.Instantiate(_prefab, parent), true);
        var t = clone.transform;
        if (t.parent != parent) t.SetParent(parent, false);
        else t.SetAsLastSibling();
        _pose.ApplyTo(t, true);
        clone.gameObject.SetActive(true);
        return clone;
    }

    /// <summary>A clone at a position and rotation, as Instantiate(prefab, position, rotation) gives.</summary>
    public T Take(Vector3 position, Quaternion rotation)
    {
        var clone = Wake();
        if (clone is null) return Built(Object.Instantiate(_prefab, position, rotation), false);
        var t = clone.transform;
        if (t.parent is not null) t.SetParent(null, false);
        _pose.ApplyTo(t, false);
        t.position = position;
        t.rotation = rotation;
        clone.gameObject.SetActive(true);
        return clone;
    }

    /// <summary>Parks a clone of this pool; the next Take may wake it.</summary>
    public void Park(T clone)
    {
        if (clone == null || clone.gameObject.pool != this) return;
        var go = clone.gameObject;
        if (go.parked) return;
        go.parked = true;
        go.SetActive(false);
        _parked.Enqueue(clone);
    }

    internal override void Park(GameObject go)
    {
        var clone = go.GetComponent<T>();
        if (clone is not null) Park(clone);
        else Object.Destroy(go);
    }

    /// <summary>The clone parked longest that still exists (a scene change may have taken some away).</summary>
    private T? Wake()
    {
        while (_parked.Count > 0)
        {
            var clone = _parked.Dequeue();
            if (clone == null || clone.gameObject.destroyPending) continue;
            clone.gameObject.parked = false;
            return clone;
        }
        return null;
    }

    private T Built(T clone, bool underParent)
    {
        clone.gameObject.pool = this;
        created++;
        // A fresh clone still holds the recipe's values, except the position and rotation of one placed
        // in the world.
        if (!_posed || (underParent && !_placeKnown))
        {
            _pose = Pose.Of(clone.transform);
            _posed = true;
            _placeKnown = underParent;
        }
        return clone;
    }

    /// <summary>What a clone's root looks like when the template has just built it.</summary>
    private struct Pose
    {
        private Vector3 _localPosition, _localScale;
        private Quaternion _localRotation;
        private bool _rect;
        private Vector2 _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta;

        public static Pose Of(Transform t)
        {
            var p = new Pose { _localPosition = t.localPosition, _localRotation = t.localRotation, _localScale = t.localScale };
            if (t is RectTransform rt)
            {
                p._rect = true;
                p._anchorMin = rt.anchorMin;
                p._anchorMax = rt.anchorMax;
                p._pivot = rt.pivot;
                p._anchoredPosition = rt.anchoredPosition;
                p._sizeDelta = rt.sizeDelta;
            }
            return p;
        }

        public readonly void ApplyTo(Transform t, bool place)
        {
            if (place)
            {
                t.localPosition = _localPosition;
                t.localRotation = _localRotation;
            }
            t.localScale = _localScale;
            if (_rect && t is RectTransform rt)
            {
                rt.anchorMin = _anchorMin;
                rt.anchorMax = _anchorMax;
                rt.pivot = _pivot;
                rt.anchoredPosition = _anchoredPosition;
                rt.sizeDelta = _sizeDelta;
                rt.ForgetLayout();
            }
        }
    }
}

/// <summary>Where a pooled clone goes back to; <see cref="Release"/> is how its template's own lifetime ends it.</summary>
public abstract class ClonePool
{
    internal abstract void Park(GameObject go);

    /// <summary>
    /// Ends an object's life: a clone taken from a pool is parked for reuse, anything else is destroyed
    /// at the end of the frame.
    /// </summary>
    public static void Release(GameObject? go)
    {
        if (go == null) return;
        if (go.pool is { } pool) pool.Park(go);
        else Object.Destroy(go);
    }
}
