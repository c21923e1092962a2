using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The living units of a battle in one flat list, sorted into square buckets as wide as the radar's reach over
/// the floor, so a scan looks only at the units of the nine buckets around the scanning unit instead of at every
/// unit of the battle. Built once per physics step (units move only in the physics step) and kept in arrays that
/// only grow, so a step allocates nothing.
/// </summary>
public sealed class RadarBuckets
{
    // More buckets than this along a side only if the units stand that far apart: then each is made wider.
    private const int MaxBucketsPerSide = 64;

    private Unit[] _units = new Unit[16];
    private int[] _teams = new int[16];
    private Vector3[] _positions = new Vector3[16];
    private int[] _bucketOf = new int[16];
    private int _count;

    private int[] _bucketStart = new int[2];
    private int[] _fill = new int[2];
    private int[] _order = new int[16];
    private int _dimX, _dimZ;
    private float _originX, _originZ, _size = 1f, _inverse = 1f;

    private bool _valid;
    private int _builtFrame;
    private float _builtFixedTime;

    public int count => _count;

    /// <summary>Brings the buckets up to date for this physics step; set-up and spawning call <see cref="Invalidate"/>.</summary>
    public void Refresh(Dictionary<int, List<Unit>> teamCase, float reach)
    {
        if (_valid && Time.frameCount == _builtFrame && Time.fixedTime == _builtFixedTime) return;
        _valid = true;
        _builtFrame = Time.frameCount;
        _builtFixedTime = Time.fixedTime;
        Build(teamCase, reach);
    }

    /// <summary>Units were added: the next scan rebuilds the buckets.</summary>
    public void Invalidate() => _valid = false;

    private void Build(Dictionary<int, List<Unit>> teamCase, float reach)
    {
        Array.Clear(_units, 0, _count);
        _count = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int teams = teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (!teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.IsDie || u.Invisible == null) continue;
                var p = u.transform.position;
                // A unit lost to NaN or infinity is at no distance from anyone: no scan can reach it.
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
                if (_count == _units.Length) Grow();
                _units[_count] = u;
                _teams[_count] = t;
                _positions[_count] = p;
                _count++;
                minX = MathF.Min(minX, p.X);
                minZ = MathF.Min(minZ, p.Z);
                maxX = MathF.Max(maxX, p.X);
                maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        if (_count == 0) return;

        _size = MathF.Max(reach, MathF.Max(maxX - minX, maxZ - minZ) / (MaxBucketsPerSide - 1));
        _inverse = 1f / _size;
        _originX = minX;
        _originZ = minZ;
        _dimX = Math.Clamp((int)((maxX - minX) * _inverse) + 1, 1, MaxBucketsPerSide);
        _dimZ = Math.Clamp((int)((maxZ - minZ) * _inverse) + 1, 1, MaxBucketsPerSide);
        int buckets = _dimX * _dimZ;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _fill = new int[buckets + 1];
        }
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (int i = 0; i < _count; i++)
        {
            int b = Bucket(Column(_positions[i].X, _originX, _dimX), Column(_positions[i].Z, _originZ, _dimZ));
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        Array.Copy(_bucketStart, _fill, buckets);
        for (int i = 0; i < _count; i++) _order[_fill[_bucketOf[i]]++] = i; // flat-list order within a bucket
    }

    private void Grow()
    {
        int n = _units.Length * 2;
        Array.Resize(ref _units, n);
        Array.Resize(ref _teams, n);
        Array.Resize(ref _positions, n);
        Array.Resize(ref _bucketOf, n);
        Array.Resize(ref _order, n);
    }

    private int Column(float v, float origin, int dim) => Math.Clamp((int)((v - origin) * _inverse), 0, dim - 1);

    private int Bucket(int x, int z) => z * _dimX + x;

    /// <summary>
    /// The entries (flat-list indices) of the units that may stand within <paramref name="reach"/> of
    /// <paramref name="position"/> over the floor: those of the buckets around it.
    /// </summary>
    public int Around(Vector3 position, float reach, ref int[] found)
    {
        if (_count == 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Z)) return 0;
        int x0 = Column(position.X - reach, _originX, _dimX), x1 = Column(position.X + reach, _originX, _dimX);
        int z0 = Column(position.Z - reach, _originZ, _dimZ), z1 = Column(position.Z + reach, _originZ, _dimZ);
        int n = 0;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int b = Bucket(x, z);
                for (int k = _bucketStart[b], end = _bucketStart[b + 1]; k < end; k++)
                {
                    if (n == found.Length) Array.Resize(ref found, n * 2);
                    found[n++] = _order[k];
                }
            }
        }
        return n;
    }

    public Unit UnitAt(int entry) => _units[entry];

    public int TeamAt(int entry) => _teams[entry];

    /// <summary>Where the unit stood when the buckets were filled.</summary>
    public Vector3 PositionAt(int entry) => _positions[entry];
}
