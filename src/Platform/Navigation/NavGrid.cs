using System.Numerics;
using System.Runtime.CompilerServices;

namespace HeroArena.Platform;

/// <summary>
/// A walkability grid over the floor of the live scenes, for agents of one radius standing at one height.
/// A cell is blocked when an agent centred on it would touch a static solid collider that rises into the
/// agent's height band (the floor itself lies below the band and blocks nothing). Agents bake their grid
/// lazily the first time they need it and again after the static colliders changed (a scene change, a wall
/// added, removed or moved); <see cref="Bake"/> builds one by hand for a given area.
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.25f;
    /// <summary>Colliders whose top is at most this far above the agent's feet are floor, not walls.</summary>
    public const float StepHeight = 0.25f;
    private const int MaxCells = 1 << 20;
    private const float Margin = 0.02f;

    /// <summary>When set, lazily baked grids cover this area instead of the extent of the static colliders.</summary>
    public static Bounds? area;

    public readonly float minX, minZ, cellSize, agentRadius, baseY, height;
    public readonly int width, depth;
    private readonly bool[] _blocked;
    // walkable cells numbered by the connected region they lie in (from 1; 0 is blocked)
    private readonly int[] _region;
    internal int version;

    // Search state, reused between searches (one thread).
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private int _search;
    private int[] _heap;
    private float[] _heapF;
    private int _heapCount;
    private readonly List<int> _cells = new(256);
    /// <summary>Cells the last search expanded (tests).</summary>
    internal int expanded;
    /// <summary>Tests switch the search's shortcut off to compare it with the whole search.</summary>
    internal static bool searchWholeRegion;
    private readonly List<Vector3> _points = new(256);

    private NavGrid(float minX, float minZ, int width, int depth, float cellSize, float agentRadius, float baseY, float height)
    {
        this.minX = minX;
        this.minZ = minZ;
        this.width = width;
        this.depth = depth;
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        this.baseY = baseY;
        this.height = height;
        int n = width * depth;
        _blocked = new bool[n];
        _region = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        // room for every cell from the start: searches in a battle do not grow it
        _heap = new int[Math.Max(256, n)];
        _heapF = new float[_heap.Length];
    }

    public int cellCount => width * depth;

    public int blockedCount
    {
        get
        {
            int k = 0;
            foreach (var b in _blocked) if (b) k++;
            return k;
        }
    }

    // ---------- baking ----------

    /// <summary>
    /// Bakes a grid over <paramref name="bounds"/> (x and z are used) from the static solid colliders of the live
    /// scenes, inflated by <paramref name="agentRadius"/>, for agents whose feet are at <paramref name="baseY"/>.
    /// </summary>
    public static NavGrid Bake(Bounds bounds, float agentRadius, float baseY, float height = 2f, float cellSize = DefaultCellSize)
    {
        var world = PhysicsWorld.Instance;
        world.SyncIfStale();
        if (!(cellSize > 0.01f)) cellSize = DefaultCellSize;
        var mn = bounds.min;
        var mx = bounds.max;
        float sx = MathF.Max(mx.X - mn.X, cellSize), sz = MathF.Max(mx.Z - mn.Z, cellSize);
        while ((long)MathF.Ceiling(sx / cellSize) * (long)MathF.Ceiling(sz / cellSize) > MaxCells) cellSize *= 1.5f;
        int w = Math.Max(1, (int)MathF.Ceiling(sx / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(sz / cellSize));
        var grid = new NavGrid(mn.X, mn.Z, w, d, cellSize, MathF.Max(0f, agentRadius), baseY, MathF.Max(height, 0.5f));
        grid.Rasterize(world.colliders);
        grid.LabelRegions();
        grid.version = world.staticVersion;
        return grid;
    }

    /// <summary>
    /// Numbers the connected walkable regions. A diagonal step needs both cells beside it walkable, so two
    /// cells are connected exactly when a path of side steps joins them: a flood over four neighbours.
    /// </summary>
    private void LabelRegions()
    {
        int label = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < _region.Length; start++)
        {
            if (_blocked[start] || _region[start] != 0) continue;
            _region[start] = ++label;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % width, z = c / width;
                if (x > 0) Visit(c - 1, label, stack);
                if (x < width - 1) Visit(c + 1, label, stack);
                if (z > 0) Visit(c - width, label, stack);
                if (z < depth - 1) Visit(c + width, label, stack);
            }
        }
    }

    private void Visit(int cell, int label, Stack<int> stack)
    {
        if (_blocked[cell] || _region[cell] != 0) return;
        _region[cell] = label;
        stack.Push(cell);
    }

    private void Rasterize(IReadOnlyList<Collider> colliders)
    {
        float lo = baseY + StepHeight, hi = baseY + height;
        float r = agentRadius + Margin;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger || c.rb is not null || c.body is null || c.shape is null) continue;
            var box = c.shape.WorldBoundingBox;
            if (box.Max.Y <= lo || box.Min.Y >= hi) continue;
            int x0 = CellX(box.Min.X - r), x1 = CellX(box.Max.X + r);
            int z0 = CellZ(box.Min.Z - r), z1 = CellZ(box.Max.Z + r);
            if (x1 < 0 || z1 < 0 || x0 >= width || z0 >= depth) continue;
            x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0);
            x1 = Math.Min(x1, width - 1); z1 = Math.Min(z1, depth - 1);
            var centre = PhysicsWorld.ToVector(c.body.Position);
            var rot = PhysicsWorld.ToQuat(c.body.Orientation);
            var inv = Quaternion.Inverse(rot);
            var dims = c.poseDims;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int idx = z * width + x;
                    if (_blocked[idx]) continue;
                    float px = minX + (x + 0.5f) * cellSize, pz = minZ + (z + 0.5f) * cellSize;
                    if (Touches(c, centre, rot, inv, dims, px, pz, r)) _blocked[idx] = true;
                }
            }
        }
    }

    private static bool Touches(Collider c, Vector3 centre, Quaternion rot, Quaternion inv, Vector3 dims, float px, float pz, float r)
    {
        switch (c)
        {
            case BoxCollider:
                {
                    var local = Vector3.Transform(new Vector3(px, centre.Y, pz) - centre, inv);
                    var half = dims * 0.5f;
                    var q = Vector3.Clamp(local, -half, half);
                    var w = centre + Vector3.Transform(q, rot);
                    float dx = w.X - px, dz = w.Z - pz;
                    return dx * dx + dz * dz <= r * r;
                }
            case SphereCollider:
                {
                    float dx = centre.X - px, dz = centre.Z - pz, rr = dims.X + r;
                    return dx * dx + dz * dz <= rr * rr;
                }
            case CapsuleCollider:
                {
                    var up = Vector3.Transform(Vector3.UnitY, rot) * (dims.Y * 0.5f);
                    var a = new Vector2(centre.X + up.X, centre.Z + up.Z);
                    var b = new Vector2(centre.X - up.X, centre.Z - up.Z);
                    float rr = dims.X + r;
                    return DistanceToSegmentSq(new Vector2(px, pz), a, b) <= rr * rr;
                }
        }
        return false;
    }

    private static float DistanceToSegmentSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    // ---------- lazy grids per agent kind ----------

    private static readonly List<NavGrid> Cache = new();
    private static int _cacheVersion = int.MinValue;

    /// <summary>The grid for agents of this radius and height standing at <paramref name="baseY"/>, baked if needed.</summary>
    public static NavGrid For(float agentRadius, float baseY, float height = 2f)
    {
        var world = PhysicsWorld.Instance;
        world.SyncIfStale();
        if (_cacheVersion != world.staticVersion)
        {
            Cache.Clear();
            _cacheVersion = world.staticVersion;
        }
        float by = MathF.Round(baseY * 10f) / 10f;
        foreach (var g in Cache)
            if (g.agentRadius == MathF.Max(0f, agentRadius) && g.baseY == by && g.height == MathF.Max(height, 0.5f)) return g;
        var grid = Bake(area ?? SceneExtent(world, baseY), agentRadius, by, height);
        // Baking syncs transforms, which may bump the version once more: the grid is current either way.
        _cacheVersion = world.staticVersion;
        grid.version = _cacheVersion;
        Cache.Add(grid);
        return grid;
    }

    internal static bool IsCurrent(NavGrid grid) => grid.version == PhysicsWorld.Instance.staticVersion;

    internal static void ClearCache()
    {
        Cache.Clear();
        _cacheVersion = int.MinValue;
        area = null;
    }

    private static Bounds SceneExtent(PhysicsWorld world, float baseY)
    {
        bool any = false;
        var b = new Bounds(new Vector3(0, baseY, 0), Vector3.Zero);
        foreach (var c in world.colliders)
        {
            if (c.isTrigger || c.rb is not null || c.shape is null) continue;
            var box = c.shape.WorldBoundingBox;
            var cb = Bounds.FromMinMax(PhysicsWorld.ToVector(box.Min), PhysicsWorld.ToVector(box.Max));
            if (!any) { b = cb; any = true; }
            else b.Encapsulate(cb);
        }
        if (!any) return new Bounds(new Vector3(0, baseY, 0), new Vector3(100, 1, 100));
        b.extents += new Vector3(1f, 0, 1f);
        return b;
    }

    // ---------- cells ----------

    private int CellX(float x) => (int)MathF.Floor((x - minX) / cellSize);
    private int CellZ(float z) => (int)MathF.Floor((z - minZ) / cellSize);

    private Vector3 CellCentre(int idx, float y) =>
        new(minX + (idx % width + 0.5f) * cellSize, y, minZ + (idx / width + 0.5f) * cellSize);

    private bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && !_blocked[z * width + x];

    public bool IsWalkable(Vector3 p) => Walkable(CellX(p.X), CellZ(p.Z));

    /// <summary>Whether the straight segment from a to b stays on walkable cells (x and z only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsLineWalkable(Vector3 a, Vector3 b)
    {
        // off-grid ends are never walkable; checked first, the steps below stay within the grid's size
        if (!IsWalkable(a) || !IsWalkable(b)) return false;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (cellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            if (!Walkable(CellX(a.X + dx * t), CellZ(a.Z + dz * t))) return false;
        }
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (p itself when walkable), at p's height.</summary>
    public bool TryClosestWalkable(Vector3 p, out Vector3 result)
    {
        int cx = CellX(p.X), cz = CellZ(p.Z);
        if (Walkable(cx, cz)) { result = p; return true; }
        int best = NearestWalkableCell(p, cx, cz, p);
        if (best < 0) { result = p; return false; }
        result = PointInCell(best, p);
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to p. Near-ties (within half a cell) go to the cell nearer to
    /// <paramref name="towards"/>, so an agent stops on its own side of an obstacle.
    /// </summary>
    private int NearestWalkableCell(Vector3 p, int cx, int cz, Vector3 towards)
    {
        // A point off the grid (a unit flung far away) searches from the grid cell nearest to it: every cell
        // is at least as far from the point as from that cell, so the ring bound below still holds, and the
        // search never covers more than the grid.
        cx = Math.Clamp(cx, 0, width - 1);
        cz = Math.Clamp(cz, 0, depth - 1);
        int best = -1;
        // in double: the square of a far point's distance overflows a float
        double bestD = double.MaxValue, bestT = double.MaxValue;
        float tie = cellSize * 0.5f;
        int maxRing = Math.Max(width, depth);
        for (int k = 0; k <= maxRing; k++)
        {
            // Cells of ring k are at least (k - 1) cells away: stop once that exceeds the best found.
            if (best >= 0 && (k - 1) * cellSize > bestD + tie) break;
            for (int z = Math.Max(0, cz - k); z <= Math.Min(depth - 1, cz + k); z++)
            {
                bool edgeRow = z == cz - k || z == cz + k;
                int step = edgeRow || k == 0 ? 1 : 2 * k;
                for (int x = edgeRow ? Math.Max(0, cx - k) : cx - k; x <= cx + k && x < width; x += step)
                {
                    if (!Walkable(x, z)) continue;
                    int idx = z * width + x;
                    var q = PointInCell(idx, p);
                    double dx = (double)q.X - p.X, dz = (double)q.Z - p.Z, tx = (double)q.X - towards.X, tz = (double)q.Z - towards.Z;
                    double d = Math.Sqrt(dx * dx + dz * dz), t = tx * tx + tz * tz;
                    if (d < bestD - tie || (d <= bestD + tie && t < bestT))
                    {
                        if (d < bestD) bestD = d;
                        bestT = t;
                        best = idx;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of the cell nearest to p, kept a little inside the cell.</summary>
    private Vector3 PointInCell(int idx, Vector3 p)
    {
        float x0 = minX + idx % width * cellSize, z0 = minZ + idx / width * cellSize;
        float inset = cellSize * 0.1f;
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + cellSize - inset), p.Y, Math.Clamp(p.Z, z0 + inset, z0 + cellSize - inset));
    }

    // ---------- path finding ----------

    /// <summary>
    /// Finds a path from start to goal and writes its corners (start first) into <paramref name="corners"/>.
    /// Returns true when the goal itself is reached; false when the path ends at the reachable point nearest
    /// to a blocked or enclosed goal (corners then still hold that path), or when there is no path at all
    /// (corners empty).
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        goal.Y = start.Y;
        int sx = CellX(start.X), sz = CellZ(start.Z);
        int startCell;
        if (Walkable(sx, sz)) startCell = sz * width + sx;
        else
        {
            startCell = NearestWalkableCell(start, sx, sz, start);
            if (startCell < 0) return false;
        }
        int gx = CellX(goal.X), gz = CellZ(goal.Z);
        bool goalOpen = Walkable(gx, gz);
        int goalCell = goalOpen ? gz * width + gx : NearestWalkableCell(goal, gx, gz, start);
        if (goalCell < 0) return false;

        int reached = Search(startCell, goalCell, goal);
        bool complete = reached == goalCell && goalOpen;
        var end = complete ? goal : PointInCell(reached, goal);

        // Cell chain from start to the reached cell.
        _cells.Clear();
        for (int c = reached; c != startCell; c = _parent[c]) _cells.Add(c);
        _points.Clear();
        _points.Add(start);
        for (int i = _cells.Count - 1; i >= 1; i--) _points.Add(CellCentre(_cells[i], start.Y));
        _points.Add(end);

        // String pulling: keep only the points where the straight line would leave the walkable cells.
        corners.Add(start);
        var anchor = start;
        for (int i = 1; i < _points.Count; i++)
        {
            if (!IsLineWalkable(anchor, _points[i]) && i - 1 > 0 && _points[i - 1] != anchor)
            {
                anchor = _points[i - 1];
                corners.Add(anchor);
            }
        }
        if (Vector2.DistanceSquared(new Vector2(end.X, end.Z), new Vector2(anchor.X, anchor.Z)) > 1e-8f || corners.Count == 1) corners.Add(end);
        return complete;
    }

    /// <summary>
    /// A* over the 8-neighbour grid; returns the goal cell, or the reached cell closest to the goal: the first
    /// one expanded of those nearest to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Search(int startCell, int goalCell, Vector3 goal)
    {
        // A goal in another region is never reached, and a search for it would expand the whole region of the
        // start. The nearest cell that the search will settle on is known beforehand, though: the least
        // distance to the goal over the start's region. Once the first cell at that distance is expanded, the
        // answer and the path to it (the parents of closed cells never change) are what the whole search would
        // have left, so the search stops there.
        float nearest = _region[startCell] == _region[goalCell] || searchWholeRegion ? -1f : LeastHeuristic(_region[startCell], goalCell % width, goalCell / width);
        expanded = 0;
        if (++_search == int.MaxValue) { Array.Clear(_stamp); _search = 1; }
        int stamp = _search;
        _heapCount = 0;
        int gx = goalCell % width, gz = goalCell / width;
        _stamp[startCell] = stamp;
        _g[startCell] = 0f;
        _closed[startCell] = false;
        _parent[startCell] = startCell;
        Push(startCell, Heuristic(startCell, gx, gz));
        int best = startCell;
        float bestH = float.MaxValue;
        const float diag = 1.41421356f;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur]) continue;
            _closed[cur] = true;
            expanded++;
            if (cur == goalCell) return cur;
            int x = cur % width, z = cur / width;
            float h = Heuristic(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
                if (h == nearest) return best;
            }
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!Walkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!Walkable(x + dx, z) || !Walkable(x, z + dz))) continue; // no corner cutting
                    int n = nz * width + nx;
                    float ng = _g[cur] + (dx != 0 && dz != 0 ? diag : 1f);
                    if (_stamp[n] == stamp)
                    {
                        if (_closed[n] || ng >= _g[n]) continue;
                    }
                    else
                    {
                        _stamp[n] = stamp;
                        _closed[n] = false;
                    }
                    _g[n] = ng;
                    _parent[n] = cur;
                    Push(n, ng + Heuristic(nx, nz, gx, gz));
                }
            }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float LeastHeuristic(int region, int gx, int gz)
    {
        float least = float.MaxValue;
        for (int c = 0; c < _region.Length; c++)
        {
            if (_region[c] != region) continue;
            float h = Heuristic(c, gx, gz);
            if (h < least) least = h;
        }
        return least;
    }

    private float Heuristic(int cell, int gx, int gz) => Heuristic(cell % width, cell / width, gx, gz);

    // by coordinates where the search has them, sparing two integer divisions for every neighbour it pushes
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx + 0.41421356f * mn;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Push(int node, float f)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heap[i] = _heap[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heap[i] = node;
        _heapF[i] = f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int node = _heap[last];
            float f = _heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                _heap[i] = _heap[m];
                _heapF[i] = _heapF[m];
                i = m;
            }
            _heap[i] = node;
            _heapF[i] = f;
        }
        return top;
    }

    // ---------- debug drawing ----------

    internal static void DrawDebug()
    {
        if (PhysicsDebug.drawNavGrid && Cache.Count > 0)
        {
            var g = Cache[Cache.Count - 1];
            float y = g.baseY + 0.05f;
            var col = PhysicsDebug.BlockedColor;
            // Outline the blocked regions: edges between a blocked cell and a walkable one.
            for (int z = 0; z < g.depth; z++)
            {
                for (int x = 0; x < g.width; x++)
                {
                    bool b = g._blocked[z * g.width + x];
                    float x0 = g.minX + x * g.cellSize, z0 = g.minZ + z * g.cellSize, x1 = x0 + g.cellSize, z1 = z0 + g.cellSize;
                    if (x + 1 < g.width && b != g._blocked[z * g.width + x + 1])
                        PhysicsDebug.Line(new Vector3(x1, y, z0), new Vector3(x1, y, z1), col);
                    if (z + 1 < g.depth && b != g._blocked[(z + 1) * g.width + x])
                        PhysicsDebug.Line(new Vector3(x0, y, z1), new Vector3(x1, y, z1), col);
                }
            }
        }
        if (PhysicsDebug.drawPaths) NavMeshAgent.DrawDebugPaths();
    }
}
