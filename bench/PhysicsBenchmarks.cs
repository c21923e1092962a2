using System.Numerics;
using BenchmarkDotNet.Attributes;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// One physics step of a battle: units (dynamic bodies with capsules) walking by MovePosition, bullets
/// (kinematic trigger spheres) flying by MovePosition, line-of-sight ray casts between units, in an
/// arena of walls, crates and bushes. "Battle": 10 units, 100 bullets, 100 rays; "Stress": 100 units,
/// 1000 bullets, 3000 rays. <see cref="Bare"/> does the same work on a bare Jitter2 world holding the same
/// bodies, the floor the engine's step is measured against (the Ratio column).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    [Params("Battle", "Stress")]
    public string Load = "Battle";

    /// <summary>Off: the step alone, without the line-of-sight rays (the floor's rays go through Jitter's tree).</summary>
    public bool rays = true;

    private Rigidbody[] _units = Array.Empty<Rigidbody>();
    private Rigidbody[] _bullets = Array.Empty<Rigidbody>();
    private PhysicsArena _arena = null!;
    private BareJitterArena _bare = null!;
    private int _step;
    public int hits;

    public sealed class Hit : MonoBehaviour
    {
        public int count;
        public override void OnTriggerEnter(Collider other) => count++;
    }

    [GlobalSetup(Target = nameof(Step))]
    public void Setup()
    {
        Engine.Reset();
        _arena = PhysicsArena.Make(Load == "Stress", rays);
        foreach (var box in _arena.boxes)
        {
            var go = new GameObject(box.name);
            go.transform.position = box.centre;
            var b = go.AddComponent<BoxCollider>();
            b.size = box.size;
            b.isTrigger = box.trigger;
        }
        _units = new Rigidbody[_arena.units.Length];
        for (int i = 0; i < _units.Length; i++)
        {
            var go = new GameObject("unit");
            go.transform.position = _arena.units[i];
            var rb = go.AddComponent<Rigidbody>();
            go.AddComponent<CapsuleCollider>().center = new Vector3(0, PhysicsArena.UnitCentreHeight, 0);
            go.AddComponent<Hit>();
            _units[i] = rb;
        }
        _bullets = new Rigidbody[_arena.bullets.Length];
        for (int i = 0; i < _bullets.Length; i++)
        {
            var go = new GameObject("bullet");
            go.transform.position = _arena.bullets[i];
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var s = go.AddComponent<SphereCollider>();
            s.radius = PhysicsArena.BulletRadius;
            s.isTrigger = true;
            go.AddComponent<Hit>();
            _bullets[i] = rb;
        }
        for (int i = 0; i < 100; i++) Step(); // warm: pools, pair lists and the grids settle
    }

    [GlobalSetup(Target = nameof(Bare))]
    public void SetupBare()
    {
        _arena = PhysicsArena.Make(Load == "Stress", rays);
        _bare = new BareJitterArena(_arena);
        for (int i = 0; i < 100; i++) Bare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        _bare?.Dispose();
    }

    /// <summary>Moves every unit and bullet, casts the rays, then runs one physics step with its trigger messages.</summary>
    [Benchmark]
    public void Step()
    {
        _step++;
        const float dt = Engine.FixedStep;
        for (int i = 0; i < _units.Length; i++)
        {
            var rb = _units[i];
            rb.MovePosition(rb.position + PhysicsArena.UnitStep(_step, i, dt));
        }
        for (int i = 0; i < _bullets.Length; i++)
        {
            var rb = _bullets[i];
            rb.MovePosition(_arena.BulletNext(i, rb.position, dt));
        }
        int n = _units.Length;
        for (int r = 0; r < _arena.rays; r++)
        {
            var from = _units[r % n].position + Vector3.UnitY;
            var to = _units[(r * 7 + 1) % n].position + Vector3.UnitY;
            if (HeroArena.Platform.Physics.Raycast(from, to - from, out var hit)) hits += hit.collider is CapsuleCollider ? 1 : 0;
        }
        PhysicsWorld.Instance.PhysicsStep(dt);
    }

    /// <summary>The same step written straight against Jitter2.</summary>
    [Benchmark(Baseline = true)]
    public void Bare()
    {
        _step++;
        hits += _bare.Step(_step, Engine.FixedStep);
    }
}

/// <summary>The arena, the units and the bullets of <see cref="PhysicsBenchmarks"/>, made the same way for both worlds.</summary>
public sealed class PhysicsArena
{
    public const float UnitCentreHeight = 1f, UnitRadius = 0.5f, UnitHeight = 2f, BulletRadius = 0.15f;

    public readonly record struct Box(string name, Vector3 centre, Vector3 size, bool trigger);

    public readonly List<Box> boxes = new();
    public Vector3[] units = [];
    public Vector3[] bullets = [];
    public Vector3[] bulletDir = [];
    public int rays;

    public static PhysicsArena Make(bool stress, bool rays = true)
    {
        var a = new PhysicsArena();
        int unitCount = stress ? 100 : 10, bulletCount = stress ? 1000 : 100;
        a.rays = !rays ? 0 : stress ? 3000 : 100;
        a.boxes.Add(new("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), false));
        for (int i = 0; i < 4; i++)
        {
            float ang = i * MathF.PI / 2;
            a.boxes.Add(new("border", new Vector3(MathF.Sin(ang) * 30, 1, MathF.Cos(ang) * 30), i % 2 == 0 ? new Vector3(60, 2, 1) : new Vector3(1, 2, 60), false));
        }
        var rnd = new System.Random(7);
        for (int i = 0; i < 40; i++)
            a.boxes.Add(new("crate", new Vector3(rnd.Next(-25, 25), 1, rnd.Next(-25, 25)), new Vector3(1 + rnd.Next(3), 2, 1 + rnd.Next(3)), false));
        for (int i = 0; i < 12; i++)
            a.boxes.Add(new("bush", new Vector3(rnd.Next(-25, 25), 1, rnd.Next(-25, 25)), new Vector3(3, 2, 3), true));
        a.units = new Vector3[unitCount];
        for (int i = 0; i < unitCount; i++) a.units[i] = new Vector3(rnd.Next(-24, 24) + 0.5f, 0, rnd.Next(-24, 24) + 0.5f);
        a.bullets = new Vector3[bulletCount];
        a.bulletDir = new Vector3[bulletCount];
        for (int i = 0; i < bulletCount; i++)
        {
            a.bullets[i] = new Vector3(rnd.Next(-24, 24), 0.8f, rnd.Next(-24, 24));
            float ang = (float)(rnd.NextDouble() * MathF.Tau);
            a.bulletDir[i] = new Vector3(MathF.Sin(ang), 0, MathF.Cos(ang));
        }
        return a;
    }

    /// <summary>How far unit <paramref name="i"/> walks in step <paramref name="step"/>: round and round, 4 units a second.</summary>
    public static Vector3 UnitStep(int step, int i, float dt)
    {
        float ang = (step + i * 37) * 0.01f;
        return new Vector3(MathF.Sin(ang), 0, MathF.Cos(ang)) * (4f * dt);
    }

    /// <summary>Where bullet <paramref name="i"/> goes next: straight on at 10 units a second, back into the arena at its rim.</summary>
    public Vector3 BulletNext(int i, Vector3 p, float dt)
    {
        p += bulletDir[i] * (10f * dt);
        if (MathF.Abs(p.X) > 26 || MathF.Abs(p.Z) > 26) p = new Vector3(-p.X * 0.9f, p.Y, -p.Z * 0.9f);
        return p;
    }
}
