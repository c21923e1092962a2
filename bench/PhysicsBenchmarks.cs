using System.Numerics;
using BenchmarkDotNet.Attributes;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>
/// One physics step of a battle: units (dynamic bodies with capsules) walking by MovePosition, bullets
/// (kinematic trigger spheres) flying by MovePosition, line-of-sight ray casts between units, in an
/// arena of walls, crates and bushes. "Battle": 10 units, 100 bullets, 100 rays; "Stress": 100 units,
/// 1000 bullets, 3000 rays.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    [Params("Battle", "Stress")]
    public string Load = "Battle";

    private Rigidbody[] _units = Array.Empty<Rigidbody>();
    private Rigidbody[] _bullets = Array.Empty<Rigidbody>();
    private Vector3[] _bulletDir = Array.Empty<Vector3>();
    private int _rays;
    private int _step;
    public int hits;

    public sealed class Hit : MonoBehaviour
    {
        public int count;
        public override void OnTriggerEnter(Collider other) => count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        bool stress = Load == "Stress";
        int unitCount = stress ? 100 : 10, bulletCount = stress ? 1000 : 100;
        _rays = stress ? 3000 : 100;

        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), false);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            Box("border", new Vector3(MathF.Sin(a) * 30, 1, MathF.Cos(a) * 30), i % 2 == 0 ? new Vector3(60, 2, 1) : new Vector3(1, 2, 60), false);
        }
        var rnd = new System.Random(7);
        for (int i = 0; i < 40; i++)
            Box("crate", new Vector3(rnd.Next(-25, 25), 1, rnd.Next(-25, 25)), new Vector3(1 + rnd.Next(3), 2, 1 + rnd.Next(3)), false);
        for (int i = 0; i < 12; i++)
            Box("bush", new Vector3(rnd.Next(-25, 25), 1, rnd.Next(-25, 25)), new Vector3(3, 2, 3), true);

        _units = new Rigidbody[unitCount];
        for (int i = 0; i < unitCount; i++)
        {
            var go = new GameObject("unit");
            go.transform.position = new Vector3(rnd.Next(-24, 24) + 0.5f, 0, rnd.Next(-24, 24) + 0.5f);
            var rb = go.AddComponent<Rigidbody>();
            go.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
            go.AddComponent<Hit>();
            _units[i] = rb;
        }
        _bullets = new Rigidbody[bulletCount];
        _bulletDir = new Vector3[bulletCount];
        for (int i = 0; i < bulletCount; i++)
        {
            var go = new GameObject("bullet");
            go.transform.position = new Vector3(rnd.Next(-24, 24), 0.8f, rnd.Next(-24, 24));
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var s = go.AddComponent<SphereCollider>();
            s.radius = 0.15f;
            s.isTrigger = true;
            go.AddComponent<Hit>();
            _bullets[i] = rb;
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            _bulletDir[i] = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }
        for (int i = 0; i < 100; i++) Step(); // warm: pools, pair lists and the tree settle
    }

    private static void Box(string name, Vector3 pos, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Moves every unit and bullet, casts the rays, then runs one physics step with its trigger messages.</summary>
    [Benchmark]
    public void Step()
    {
        _step++;
        const float dt = Engine.FixedStep;
        for (int i = 0; i < _units.Length; i++)
        {
            var rb = _units[i];
            float a = (_step + i * 37) * 0.01f;
            rb.MovePosition(rb.position + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (4f * dt));
        }
        for (int i = 0; i < _bullets.Length; i++)
        {
            var rb = _bullets[i];
            var p = rb.position + _bulletDir[i] * (10f * dt);
            if (MathF.Abs(p.X) > 26 || MathF.Abs(p.Z) > 26) p = new Vector3(-p.X * 0.9f, p.Y, -p.Z * 0.9f); // back into the arena
            rb.MovePosition(p);
        }
        int n = _units.Length;
        for (int r = 0; r < _rays; r++)
        {
            var from = _units[r % n].position + Vector3.UnitY;
            var to = _units[(r * 7 + 1) % n].position + Vector3.UnitY;
            if (HeroArena.Platform.Physics.Raycast(from, to - from, out var hit)) hits += hit.collider is CapsuleCollider ? 1 : 0;
        }
        PhysicsWorld.Instance.PhysicsStep(dt);
    }
}
