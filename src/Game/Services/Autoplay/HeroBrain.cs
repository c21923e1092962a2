using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Decides what the player's hands do in a battle, as stick values: walk the navigation grid towards the
/// nearest living enemy, circle it inside the weapon's reach, step back when it comes too close, fall back
/// to regenerate when hurt, and ask for the spell when it is charged. It never moves the hero itself; the
/// hero's input controller reads the sticks and fires on its own, as for a person.
/// </summary>
public sealed class HeroBrain
{
    /// <summary>Distance kept to a seen target: inside the weapon's reach of 5, out of point-blank range.</summary>
    public const float KeepRange = 4f;
    public const float TooClose = 2.6f;
    /// <summary>Share of health under which the hero backs off from a close enemy to regenerate.</summary>
    public const float RetreatHealth = 0.3f;
    public const float RepathSeconds = 0.5f;

    private readonly List<Vector3> _corners = new(64);
    private readonly SeededRandom _rng;
    private NavGrid? _grid;
    private int _next;
    private Vector3 _pathGoal;
    private float _repath;
    private float _strafeTimer;
    private int _strafeSign = 1;
    private Vector3 _stuckFrom;
    private float _stuckTimer;

    public HeroBrain(int seed) => _rng = new SeededRandom(seed);

    /// <summary>"Move" stick: world x and z, length 0 to 1.</summary>
    public Vector2 move { get; private set; }
    /// <summary>"Rotate" stick: the aiming direction, zero when not aiming.</summary>
    public Vector2 aim { get; private set; }
    /// <summary>The spell is charged and a seen enemy is in reach.</summary>
    public bool castSpell { get; private set; }
    public Unit? target { get; private set; }

    /// <summary>Forgets the last battle (paths, grid, target).</summary>
    public void Reset()
    {
        _corners.Clear();
        _grid = null;
        _next = 0;
        _repath = 0f;
        _stuckTimer = 0f;
        target = null;
        move = aim = Vector2.Zero;
        castSpell = false;
    }

    /// <summary>One physics step of thinking for the hero <paramref name="me"/>.</summary>
    public void Think(GameManager gm, Unit me, float dt)
    {
        castSpell = false;
        // baked during the countdown, so the fight itself does not wait for (or allocate) the grid
        if (_grid == null && !me.IsDie) Grid(me);
        if (me.IsDie || !gm.isGamePlay || gm.isGameOver)
        {
            move = aim = Vector2.Zero;
            target = null;
            return;
        }
        var pos = me.transform.position;
        target = Nearest(gm, me, pos, out float dist);
        if (target == null)
        {
            move = aim = Vector2.Zero;
            return;
        }
        var grid = Grid(me);
        var to = Flat(target.transform.position - pos);
        var n = Normalized(to);
        bool seen = !target.IsInvisible && target.IsDetected;
        float health = me.maxHealth > 0f ? me.CurrentHealth / me.maxHealth : 1f;

        Vector3 dir;
        if (health < RetreatHealth && dist < 7f)
        {
            var away = pos - n * 6f;
            if (grid.TryClosestWalkable(away, out var open)) away = open;
            dir = PathDirection(grid, pos, away, dt);
        }
        else if (!seen || dist > KeepRange)
        {
            dir = PathDirection(grid, pos, target.transform.position, dt);
        }
        else
        {
            _strafeTimer -= dt;
            if (_strafeTimer <= 0f)
            {
                _strafeSign = -_strafeSign;
                _strafeTimer = _rng.Range(0.8f, 1.8f);
            }
            var side = new Vector3(n.Z, 0f, -n.X) * _strafeSign;
            float radial = dist < TooClose ? -1f : dist > KeepRange - 0.5f ? 0.4f : 0f;
            dir = Normalized(side + n * radial);
            if (!grid.IsLineWalkable(pos, pos + dir * 1.2f))
            {
                _strafeSign = -_strafeSign;
                dir = Normalized(-side + n * radial);
                if (!grid.IsLineWalkable(pos, pos + dir * 1.2f)) dir = PathDirection(grid, pos, target.transform.position, dt);
            }
        }

        // Pressed against something the grid does not know (another unit): take a fresh path and the other side.
        _stuckTimer += dt;
        if (_stuckTimer >= 1f)
        {
            if (dir != Vector3.Zero && Vector3.DistanceSquared(Flat(pos), Flat(_stuckFrom)) < 0.09f)
            {
                _repath = 0f;
                _strafeSign = -_strafeSign;
                dir = Normalized(new Vector3(dir.Z, 0f, -dir.X) * _strafeSign + dir * 0.3f);
            }
            _stuckFrom = pos;
            _stuckTimer = 0f;
        }

        move = new Vector2(dir.X, dir.Z);
        aim = seen && dist < 7f ? new Vector2(n.X, n.Z) : Vector2.Zero;
        castSpell = seen && dist < GameManager.TargetRange && me.LevelUnit >= 9 && me.SpellPower >= 100f;
    }

    /// <summary>The nearest living enemy, seen ones preferred by a few units over hidden ones.</summary>
    private static Unit? Nearest(GameManager gm, Unit me, Vector3 pos, out float distance)
    {
        Unit? best = null;
        float bestScore = float.MaxValue;
        distance = 0f;
        int teams = gm.teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (t == me.team || !gm.teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.IsDie) continue;
                float d = Vector3.Distance(pos, u.transform.position);
                float score = d + (!u.IsInvisible && u.IsDetected ? 0f : 3f);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = u;
                    distance = d;
                }
            }
        }
        return best;
    }

    private Vector3 PathDirection(NavGrid grid, Vector3 pos, Vector3 goal, float dt)
    {
        _repath -= dt;
        if (_repath <= 0f || Vector3.DistanceSquared(goal, _pathGoal) > 1f)
        {
            grid.FindPath(pos, goal, _corners);
            _next = 1;
            _pathGoal = goal;
            _repath = RepathSeconds;
        }
        while (_next < _corners.Count && Vector3.DistanceSquared(Flat(pos), Flat(_corners[_next])) < 0.35f * 0.35f) _next++;
        if (_next >= _corners.Count) return Normalized(Flat(goal - pos));
        return Normalized(Flat(_corners[_next] - pos));
    }

    /// <summary>The grid the bots walk on: same radius and feet height as their agents, so it is baked once.</summary>
    private NavGrid Grid(Unit me)
    {
        if (_grid != null) return _grid;
        float feet = me.transform.position.Y, height = 2f;
        var capsule = me.GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            float full = MathF.Abs(capsule.height * me.transform.lossyScale.Y);
            feet = me.transform.TransformPoint(capsule.center).Y - full * 0.5f;
            height = MathF.Max(full, 0.5f);
        }
        _grid = NavGrid.For(capsule != null ? capsule.radius : 0.45f, feet, height);
        return _grid;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-5f ? Vector3.Zero : v / len;
    }
}
