using System.Numerics;
using System.Runtime.CompilerServices;

namespace HeroArena.Platform;

/// <summary>
/// A uniform grid over x and z of collider boxes, rebuilt whole (by counting sort) when its colliders move.
/// Arenas are flat, so columns are enough; a ray walks the columns front to back and stops at the first hit,
/// which the tree of the physics engine cannot do. Arrays only grow, so a rebuild allocates nothing once warm.
/// A grid can take its columns from another one (the moving bodies from the walls around them): a ray then walks
/// both in one pass, as if they were one grid.
/// </summary>
internal sealed class ColliderGrid
{
    private const int MaxCellsPerAxis = 64;
    private const float Pad = 1e-3f; // boxes are widened a little so rounding at their faces or cell borders loses nothing

    private Collider[] _colliders = new Collider[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _stamp = new int[64];
    private int _count;
    private int _query;

    private int[] _cellStart = new int[2];
    private int[] _cursor = new int[2];
    private int[] _cellItems = new int[64];
    private int _dimX, _dimZ;
    private float _originX, _originZ, _cell = 1f, _invCell = 1f;
    private Vector3 _boundsMin, _boundsMax;
    private bool _built;
    private ColliderGrid? _layoutOf; // the grid whose columns this one was last built on

    /// <summary>Whether this grid's columns are still those of <paramref name="layout"/> as it is built now.</summary>
    public bool SharesLayoutOf(ColliderGrid layout) =>
        _built && _layoutOf == layout && layout._built && _cell == layout._cell && _dimX == layout._dimX && _dimZ == layout._dimZ
        && _originX == layout._originX && _originZ == layout._originZ;

    public int count => _count;

    public Collider this[int i] => _colliders[i];

    public void Clear()
    {
        Array.Clear(_colliders, 0, _count);
        _count = 0;
        _built = false;
    }

    public void Add(Collider c, Vector3 min, Vector3 max)
    {
        if (!(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z)) return; // NaN or broken: never found
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return;
        if (_count == _colliders.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _colliders, n);
            Array.Resize(ref _min, n);
            Array.Resize(ref _max, n);
            Array.Resize(ref _stamp, n);
        }
        _colliders[_count] = c;
        _min[_count] = min - new Vector3(Pad);
        _max[_count] = max + new Vector3(Pad);
        _stamp[_count] = 0;
        _count++;
        _built = false;
    }

    /// <summary>Sorts the boxes into columns: columns of its own, or those of <paramref name="layout"/> when it has any.</summary>
    public void Build(ColliderGrid? layout = null)
    {
        _built = true;
        _layoutOf = null;
        if (_count == 0) return;
        var mn = _min[0];
        var mx = _max[0];
        for (int i = 1; i < _count; i++)
        {
            mn = Vector3.Min(mn, _min[i]);
            mx = Vector3.Max(mx, _max[i]);
        }
        _boundsMin = mn;
        _boundsMax = mx;
        if (layout is not null && layout != this && layout._built && layout._count > 0)
        {
            // Boxes beyond the borrowed columns fall into the border ones (every lookup clamps the same way).
            _layoutOf = layout;
            _cell = layout._cell;
            _invCell = layout._invCell;
            _dimX = layout._dimX;
            _dimZ = layout._dimZ;
            _originX = layout._originX;
            _originZ = layout._originZ;
        }
        else
        {
            float sx = _boundsMax.X - _boundsMin.X, sz = _boundsMax.Z - _boundsMin.Z;
            // About two cells per collider along the longer side: small colliders rarely share one.
            int along = Math.Clamp((int)(2f * MathF.Sqrt(_count)), 1, MaxCellsPerAxis);
            _cell = MathF.Max(MathF.Max(sx, sz) / along, 1e-3f);
            _invCell = 1f / _cell;
            _dimX = Math.Clamp((int)MathF.Ceiling(sx * _invCell), 1, MaxCellsPerAxis);
            _dimZ = Math.Clamp((int)MathF.Ceiling(sz * _invCell), 1, MaxCellsPerAxis);
            _originX = _boundsMin.X;
            _originZ = _boundsMin.Z;
        }

        int cells = _dimX * _dimZ;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
            _cursor = new int[_cellStart.Length];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            Range(_min[i], _max[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    _cellStart[z * _dimX + x + 1]++;
        }
        for (int k = 0; k < cells; k++) _cellStart[k + 1] += _cellStart[k];
        int total = _cellStart[cells];
        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        Array.Copy(_cellStart, _cursor, cells);
        // In insertion order within each cell.
        for (int i = 0; i < _count; i++)
        {
            Range(_min[i], _max[i], out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    _cellItems[_cursor[z * _dimX + x]++] = i;
        }
    }

    private int NextQuery()
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_stamp, 0, _stamp.Length);
            _query = 1;
        }
        return _query;
    }

    /// <summary>
    /// The colliders whose boxes overlap [min, max], each once, in <paramref name="found"/> (entry indices).
    /// </summary>
    public int Query(Vector3 min, Vector3 max, ref int[] found)
    {
        if (_count == 0) return 0;
        if (!_built) Build();
        if (!(min.X <= _boundsMax.X && max.X >= _boundsMin.X && min.Y <= _boundsMax.Y && max.Y >= _boundsMin.Y
              && min.Z <= _boundsMax.Z && max.Z >= _boundsMin.Z)) return 0;
        int q = NextQuery();
        int n = 0;
        Range(min, max, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _dimX + x;
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                {
                    int i = _cellItems[k];
                    if (_stamp[i] == q) continue;
                    _stamp[i] = q;
                    var a = _min[i];
                    var b = _max[i];
                    if (a.X > max.X || b.X < min.X || a.Y > max.Y || b.Y < min.Y || a.Z > max.Z || b.Z < min.Z) continue;
                    if (n == found.Length) Array.Resize(ref found, n * 2);
                    found[n++] = i;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Walks the columns the ray crosses, nearest first, testing each collider once, and stops as soon as the
    /// best hit so far lies before the next column.
    /// </summary>
    public void Raycast(ref PhysicsWorld.RayQuery ray) => Raycast(ref ray, this, null);

    /// <summary>
    /// The same walk through two grids at once; <paramref name="second"/> must have been built on the columns of
    /// <paramref name="first"/> (or be null or empty).
    /// </summary>
    public static void Raycast(ref PhysicsWorld.RayQuery ray, ColliderGrid first, ColliderGrid? second)
    {
        if (second is not null && second._count == 0) second = null;
        if (first._count == 0)
        {
            if (second is null) return;
            (first, second) = (second, null);
        }
        if (!first._built) first.Build();
        if (second is not null && !second._built) second.Build(first);
        var o = ray.origin;
        var d = ray.direction;
        var boundsMin = first._boundsMin;
        var boundsMax = first._boundsMax;
        if (second is not null)
        {
            boundsMin = Vector3.Min(boundsMin, second._boundsMin);
            boundsMax = Vector3.Max(boundsMax, second._boundsMax);
        }
        // (1 / d once per ray: the same products the per-box test would form each time)
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        if (!SlabRange(o, d, inv, boundsMin, boundsMax, ray.best, out float t0, out float t1)) return;
        int q = first.NextQuery();
        int q2 = second?.NextQuery() ?? 0;
        var p = o + d * t0;
        float originX = first._originX, originZ = first._originZ, cellSize = first._cell;
        int dimX = first._dimX, dimZ = first._dimZ;
        // Cell coordinates run on past the borders; lookups clamp them, as boxes beyond the borders were clamped in.
        int ix = (int)MathF.Floor((p.X - originX) * first._invCell);
        int iz = (int)MathF.Floor((p.Z - originZ) * first._invCell);
        ix = Math.Clamp(ix, -1, dimX);
        iz = Math.Clamp(iz, -1, dimZ);
        // (the walk ends by distance only: beyond the border columns it only meets the border cells again)
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (originX + (ix + (stepX > 0 ? 1 : 0)) * cellSize - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (originZ + (iz + (stepZ > 0 ? 1 : 0)) * cellSize - o.Z) / d.Z;
        float dX = stepX == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.X);
        float dZ = stepZ == 0 ? float.PositiveInfinity : cellSize / MathF.Abs(d.Z);
        int lastCell = -1;
        while (true)
        {
            int cell = Math.Clamp(iz, 0, dimZ - 1) * dimX + Math.Clamp(ix, 0, dimX - 1);
            if (cell != lastCell)
            {
                lastCell = cell;
                first.TestCell(cell, q, inv, ref ray);
                second?.TestCell(cell, q2, inv, ref ray);
            }
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next >= ray.best || next > t1) return;
            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += dX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += dZ;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void TestCell(int cell, int q, Vector3 inv, ref PhysicsWorld.RayQuery ray)
    {
        var o = ray.origin;
        var d = ray.direction;
        for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
        {
            int i = _cellItems[k];
            if (_stamp[i] == q) continue;
            _stamp[i] = q;
            if (!SlabRange(o, d, inv, _min[i], _max[i], ray.best, out _, out _)) continue;
            PhysicsWorld.RayCandidate(_colliders[i], ref ray);
        }
    }

    /// <summary>The part [t0, t1] of the ray within [0, maxT] that lies in the box (<paramref name="inv"/> is 1 / d).</summary>
    private static bool SlabRange(Vector3 o, Vector3 d, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxT;
        if (!Slab(o.X, d.X, inv.X, min.X, max.X, ref t0, ref t1)) return false;
        if (!Slab(o.Y, d.Y, inv.Y, min.Y, max.Y, ref t0, ref t1)) return false;
        return Slab(o.Z, d.Z, inv.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool Slab(float o, float d, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private void Range(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)((min.X - Pad - _originX) * _invCell), 0, _dimX - 1);
        x1 = Math.Clamp((int)((max.X + Pad - _originX) * _invCell), 0, _dimX - 1);
        z0 = Math.Clamp((int)((min.Z - Pad - _originZ) * _invCell), 0, _dimZ - 1);
        z1 = Math.Clamp((int)((max.Z + Pad - _originZ) * _invCell), 0, _dimZ - 1);
    }
}
