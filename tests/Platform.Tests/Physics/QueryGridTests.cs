/*
 * Checks that ray casts and trigger contacts give the right answers whatever structure speeds them
 * up. Random arenas are searched twice, once through the public ray cast and once by a plain loop
 * over the registered colliders, and the results are compared. Other tests change colliders after
 * they have been used, place bodies far outside the static ones, or work out by hand when two
 * shapes should touch. The last one measures that a busy step allocates no memory. Engine, physics
 * world and message log are static, so the tests share one collection, which xUnit does not run in
 * parallel, and reset that state around each test.
 */
using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;
using P = HeroArena.Platform.Physics;

namespace HeroArena.Platform.Tests.Physics;

/// <summary>Ray casts and trigger overlaps run on grids of their own: they must find what testing everything finds.</summary>
[Collection("Engine")]
public class QueryGridTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. The log is
    /// static and would otherwise carry messages over from the test before.
    /// </summary>
    public QueryGridTests()
    {
        Engine.Reset();
        TriggerLog.Log.Clear();
    }

    public void Dispose() => Engine.Reset();

    /// <summary>A cluttered arena: a floor, walls, turned crates, pillars, units, bushes and bullets.</summary>
    private static void Arena(int seed)
    {
        // All draws come from this one generator in a fixed order, so a seed always gives the same
        // arena. Adding or moving a draw changes everything placed after it.
        var rnd = new System.Random(seed);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Box("wall", new Vector3(0, 1, 30), new Vector3(60, 2, 1));
        Box("wall", new Vector3(30, 1, 0), new Vector3(1, 2, 60));
        for (int i = 0; i < 40; i++)
        {
            // Next leaves out its upper bound: centres fall on whole coordinates from -28 to 27,
            // and sides are 0.5, 1.5 or 2.5 long.
            var b = Box("crate", new Vector3(rnd.Next(-28, 28), 1, rnd.Next(-28, 28)), new Vector3(0.5f + rnd.Next(3), 0.5f + rnd.Next(3), 0.5f + rnd.Next(3)));
            // Yaw goes up to 6 radians and pitch to half a radian either way, so a crate seldom
            // fills its axis-aligned bounds and a ray can cross those bounds without hitting it.
            b.transform.rotation = Quaternion.CreateFromYawPitchRoll(rnd.NextSingle() * 6f, rnd.NextSingle() - 0.5f, 0);
        }
        for (int i = 0; i < 10; i++) Sphere("ball", new Vector3(rnd.Next(-28, 28), rnd.NextSingle() * 3, rnd.Next(-28, 28)), 0.2f + rnd.NextSingle());
        for (int i = 0; i < 20; i++) Unit("unit", new Vector3(rnd.Next(-28, 28), 0, rnd.Next(-28, 28)), kinematic: true);
        for (int i = 0; i < 8; i++) Box("bush", new Vector3(rnd.Next(-28, 28), 1, rnd.Next(-28, 28)), new Vector3(3, 2, 3), trigger: true);
        for (int i = 0; i < 50; i++) Bullet("bullet", new Vector3(rnd.Next(-28, 28), 0.8f, rnd.Next(-28, 28)), 0.15f);
        var lying = new GameObject("lying").AddComponent<CapsuleCollider>();
        lying.direction = 0;
        lying.height = 6f;
        lying.transform.position = new Vector3(-5, 0.5f, 3);
    }

    /// <summary>The first hit found by testing every collider the ray may hit.</summary>
    private static Collider? Reference(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        // The distance is also the running limit: it starts at maxDistance and shrinks with each
        // nearer hit, so the last collider accepted is the nearest. On a tie the one listed
        // earlier stays, and without a hit the distance remains maxDistance.
        distance = maxDistance;
        Collider? best = null;
        // The direction must not be zero, since normalising it would give NaN. With unit length, t
        // is a distance in world units.
        var d = Vector3.Normalize(dir);
        foreach (var c in PhysicsWorld.Instance.colliders)
        {
            // These two filters repeat the rules of a ray cast with the default mask. If those
            // rules change, this must change with them, or the comparison fails for rays that are
            // right.
            if (c.shape is null || (c.isTrigger && !P.queriesHitTriggers)) continue;
            if (c.gameObject.layer == Layers.IgnoreRaycast) continue;
            PhysicsWorld.Pose(c, out var pos, out var rot);
            if (PhysicsWorld.RayShape(c, pos, rot, origin, d, out float t, out _) && t < distance)
            {
                distance = t;
                best = c;
            }
        }
        return best;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void RaysFindTheSameFirstHitAsTestingEveryCollider(int seed, bool hitTriggers)
    {
        Arena(seed);
        Engine.Frame(Engine.FixedStep);
        P.queriesHitTriggers = hitTriggers;
        // A seed other than the arena's keeps the ray origins from repeating the draws that placed
        // the colliders.
        var rnd = new System.Random(seed * 31);
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            // From inside and outside the arena, flat, slanted, straight down and straight up, short and endless.
            var origin = new Vector3(rnd.NextSingle() * 80 - 40, rnd.NextSingle() * 6 - 1, rnd.NextSingle() * 80 - 40);
            // The kind of ray cycles with its number. Among the vertical ones ray 2 points down
            // and ray 6 up; among the axis ones ray 3 runs along X and ray 7 against Z.
            var dir = (i % 4) switch
            {
                0 => new Vector3(rnd.NextSingle() - 0.5f, 0, rnd.NextSingle() - 0.5f),
                1 => new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f),
                2 => new Vector3(0, i % 8 == 2 ? -1 : 1, 0),
                _ => i % 3 == 0 ? Vector3.UnitX : -Vector3.UnitZ, // along cell borders too
            };
            // A nearly zero direction has no usable heading, and the reference would normalise it
            // to NaN or noise.
            if (dir.LengthSquared() < 1e-6f) continue;
            // Every fifth ray is at most 20 long. As 5 and 4 share no factor, each kind of
            // direction gets both short and endless rays: rays 0, 5, 10 and 15 are short and of
            // four different kinds.
            float max = i % 5 == 0 ? rnd.NextSingle() * 20 : float.PositiveInfinity;
            var want = Reference(origin, dir, max, out float wantDistance);
            bool got = P.Raycast(origin, dir, out var hit, max);
            Assert.True(got == (want is not null), $"ray {i} from {origin} along {dir}: got {hit.collider?.name}, want {want?.name}");
            if (!got) continue;
            hits++;
            // Only the distance is compared, not the collider: pieces of the arena may overlap,
            // and two of them can be struck equally far away.
            Assert.Equal(wantDistance, hit.distance, 3);
        }
        // Agreement on misses alone would prove little, so a good share of the rays must hit
        // something.
        Assert.True(hits > 300, $"only {hits} hits: the fixture does not exercise the grid");
    }

    /// <summary>What a fixed set of rays across the arena meets first: names and distances.</summary>
    private static List<string> RaysSeen(int seed, int count)
    {
        // The same seed and count give the same rays, so lists taken at different moments can be
        // compared entry by entry.
        var rnd = new System.Random(seed);
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            var origin = new Vector3(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 3, rnd.NextSingle() * 60 - 30);
            var dir = new Vector3(rnd.NextSingle() - 0.5f, (rnd.NextSingle() - 0.5f) * 0.2f, rnd.NextSingle() - 0.5f);
            if (dir.LengthSquared() < 1e-6f) continue;
            // Misses are recorded too, so a collider that vanishes shows up as a difference. Three
            // decimals keep tiny rounding differences out of the comparison.
            seen.Add(P.Raycast(origin, dir, out var hit) ? $"{i}:{hit.collider.name}@{hit.distance:0.000}" : $"{i}:-");
        }
        return seen;
    }

    /// <summary>
    /// Static colliders are kept in grids built once; whatever code does to one of them afterwards (to its object,
    /// to a parent, or to the component) must reach the rays on the next frame, exactly as if built anew.
    /// </summary>
    [Theory]
    [InlineData("move")]
    [InlineData("turn")]
    [InlineData("scale")]
    [InlineData("move parent")]
    [InlineData("turn parent")]
    [InlineData("scale parent")]
    [InlineData("new parent")]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("radius")]
    [InlineData("capsule height")]
    public void StaticCollidersChangedByCodeAreSeenAtOnce(string change)
    {
        Arena(4);
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(-10, 0, -10);
        var wall = Box("held wall", new Vector3(-10, 1, -4), new Vector3(8, 2, 1));
        // Passing true keeps the world pose, so the wall stays where Box put it and only later
        // changes to the holder carry it along.
        wall.transform.SetParent(holder.transform, true);
        var ball = Sphere("held ball", new Vector3(-14, 1, -14), 1f);
        ball.transform.SetParent(holder.transform, true);
        var post = new GameObject("post").AddComponent<CapsuleCollider>();
        post.transform.position = new Vector3(8, 1, -8);
        Engine.Frame(Engine.FixedStep);
        var before = RaysSeen(11, 3000); // the grids are built and used before the change

        var other = new GameObject("other holder");
        other.transform.position = new Vector3(12, 0, 12);
        switch (change)
        {
            case "move": wall.transform.position = new Vector3(5, 1, 5); break;
            case "turn": wall.transform.rotation = Quat.Heading(70f); break;
            case "scale": wall.transform.localScale = new Vector3(2, 1, 3); break;
            // Both children follow the shift of (16, 0, 18): the wall goes from (-10, 1, -4) to
            // (6, 1, 14) and the ball from (-14, 1, -14) to (2, 1, 4).
            case "move parent": holder.transform.position = new Vector3(6, 0, 8); break;
            case "turn parent": holder.transform.rotation = Quat.Heading(120f); break;
            case "scale parent": holder.transform.localScale = new Vector3(0.5f, 1, 2); break;
            // Passing false keeps the local pose instead, so the wall jumps: its offset (0, 1, 6)
            // from the old holder now counts from (12, 0, 12), which puts it at (12, 1, 18).
            case "new parent": wall.transform.SetParent(other.transform, false); break;
            case "size": wall.size = new Vector3(1, 2, 12); break;
            // The object itself does not move; only the shape shifts within it, from x = -14 to x
            // = -8.
            case "centre": ball.center = new Vector3(6, 0, 0); break;
            case "radius": ball.radius = 3f; break;
            // This stands for "capsule height", but a misspelt case name would land here too and
            // test the post instead.
            default: post.height = 8f; post.radius = 2f; break;
        }
        Engine.Frame(0.001f); // no physics step: only the next frame's queries
        var after = RaysSeen(11, 3000);

        // The same colliders registered afresh where they now are.
        foreach (var c in new Collider[] { wall, ball, post })
        {
            c.enabled = false;
            c.enabled = true;
        }
        Engine.Frame(0.001f);
        var fresh = RaysSeen(11, 3000);
        Assert.NotEqual(before, fresh); // the change is one the rays can see
        // The rays in after were cast before the colliders were registered again, so equality
        // means the change had already reached them in full.
        Assert.Equal(fresh, after);
    }

    /// <summary>Moving bodies share the columns of the static grid; those beyond its edge are still found.</summary>
    [Fact]
    public void BodiesBeyondTheWallsAreStillHitAndTouched()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box("crate", new Vector3(2, 1, 2), Vector3.One);
        // The floor reaches only 5 from the middle in x and z, so all four units stand well
        // outside the static colliders.
        var far = new[]
        {
            Unit("east", new Vector3(25, 0, 0), kinematic: true), Unit("west", new Vector3(-30, 0, 3), kinematic: true),
            Unit("north", new Vector3(1, 0, 40), kinematic: true), Unit("corner", new Vector3(-20, 0, -22), kinematic: true),
        };
        foreach (var u in far) u.gameObject.AddComponent<TriggerLog>();
        Engine.Frame(Engine.FixedStep);
        foreach (var u in far)
        {
            var eye = new Vector3(0, 1, 0);
            // The ray aims at the middle of the capsule, 1 above the feet. The crate lies off all
            // four lines from the eye, so the unit is the first thing met.
            Assert.True(P.Raycast(eye, u.position + Vector3.UnitY - eye, out var hit), $"ray to {u.name}");
            Assert.Equal(u.name, hit.collider.name);
            // from beyond the edge towards the arena, and along the edge out there
            var beyond = u.position + Vector3.UnitY + Vector3.Normalize(u.position) * 5f;
            Assert.True(P.Raycast(beyond, u.position + Vector3.UnitY - beyond, out hit), $"ray back to {u.name}");
            Assert.Equal(u.name, hit.collider.name);
        }
        // This ray runs along x = -30, wholly outside the floor. It passes the corner unit 10 to
        // the side and meets the west one at z = 3.
        Assert.True(P.Raycast(new Vector3(-30, 1, -20), Vector3.UnitZ, out var side));
        Assert.Equal("west", side.collider.name);

        // Bullet and unit touch while their centres are under 0.7 apart (0.2 + 0.5). At 0.3 to the
        // side that means z within about 0.63 of zero, so moving from -4 in steps of 1 the bullet
        // touches only at z = 0 and leaves on the next step.
        var bullet = Bullet("bullet", new Vector3(25.3f, 1, -4), 0.2f);
        for (int i = 0; i < 10; i++)
        {
            bullet.MovePosition(bullet.position + new Vector3(0, 0, 1f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.Contains("east:Enter:bullet", TriggerLog.Log);
        Assert.Contains("east:Exit:bullet", TriggerLog.Log);
        // rays from anywhere aimed near the far units, against testing everything
        var rnd = new System.Random(3);
        int hits = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3(rnd.NextSingle() * 90 - 45, rnd.NextSingle() * 2, rnd.NextSingle() * 90 - 45);
            // The aim strays up to 1.5 from the unit's axis while its radius is 0.5, so the rays
            // include both hits and near misses.
            var aim = far[i % far.Length].position + new Vector3(rnd.NextSingle() * 3 - 1.5f, 1, rnd.NextSingle() * 3 - 1.5f);
            var want = Reference(origin, aim - origin, float.PositiveInfinity, out float wantDistance);
            bool got = P.Raycast(origin, aim - origin, out var hit);
            Assert.True(got == (want is not null), $"ray {i} from {origin} to {aim}: got {hit.collider?.name}, want {want?.name}");
            if (!got) continue;
            hits++;
            // The solid shapes here stand apart from each other, so the nearest collider is unique
            // and can itself be compared.
            Assert.Same(want, hit.collider);
            Assert.Equal(wantDistance, hit.distance, 3);
        }
        Assert.True(hits > 200, $"{hits} hits");
    }

    /// <summary>A bush on the floor keeps touching it every step, until the bush or the floor is moved or switched off.</summary>
    [Fact]
    public void StaticTriggersOnStaticCollidersStayUntilOneOfThemChanges()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The bush reaches down to 0.9 - 1 = -0.1, which is 0.1 into the floor, whose top is at 0.
        var bush = Box("bush", new Vector3(0, 0.9f, 0), new Vector3(2, 2, 2), trigger: true);
        bush.gameObject.AddComponent<TriggerLog>();
        Steps(3);
        Assert.Equal(new[] { "bush:Enter:floor", "bush:Stay:floor", "bush:Stay:floor" }, TriggerLog.Log);

        TriggerLog.Log.Clear();
        bush.transform.position = new Vector3(0, 5, 0); // lifted off the floor
        Steps(2);
        // The first step reports the leave and the second says nothing: an Exit comes once.
        Assert.Equal(new[] { "bush:Exit:floor" }, TriggerLog.Log);

        TriggerLog.Log.Clear();
        // The floor is now 12 high around y = -0.5, so its top is at 5.5, above the lifted bush's
        // underside at 4.
        floor.transform.localScale = new Vector3(1, 12, 1); // the floor grows up into it
        Steps(2);
        Assert.Equal(new[] { "bush:Enter:floor", "bush:Stay:floor" }, TriggerLog.Log);

        TriggerLog.Log.Clear();
        floor.enabled = false;
        Steps(2);
        Assert.Equal(new[] { "bush:Exit:floor" }, TriggerLog.Log);
    }

    /// <summary>
    /// Each pair of rows lies on either side of the touching distance. The turned box reaches 1.414
    /// along x, so the sphere (0.2) touches up to 1.614 and the capsule (0.3) up to 1.714. Against
    /// the round solids of radius 0.5 the limit is 0.7 for the sphere and 0.9 for the box, whose
    /// half side is 0.4.
    /// </summary>
    [Theory]
    [InlineData("sphere", "box", 1.2f, true)]          // into the turned box's corner region
    [InlineData("sphere", "box", 1.7f, false)]
    [InlineData("sphere", "capsule", 0.65f, true)]
    [InlineData("sphere", "capsule", 0.75f, false)]
    [InlineData("sphere", "sphere", 0.65f, true)]
    [InlineData("sphere", "sphere", 0.75f, false)]
    [InlineData("capsule", "box", 1.4f, true)]         // neither is a sphere: the general test
    [InlineData("capsule", "box", 1.8f, false)]
    [InlineData("box", "capsule", 0.8f, true)]
    [InlineData("box", "capsule", 1.1f, false)]
    public void TriggersOverlapEveryKindOfShape(string trigger, string solid, float x, bool overlaps)
    {
        // The solid sits at the origin; the trigger is placed x along the x axis.
        Collider target = solid switch
        {
            "box" => Box("target", new Vector3(0, 1, 0), new Vector3(2, 2, 2)),
            "capsule" => Unit("target", Vector3.Zero, kinematic: true).GetComponent<CapsuleCollider>()!,
            _ => Sphere("target", new Vector3(0, 1, 0), 0.5f),
        };
        if (solid == "box") target.transform.rotation = Quat.Heading(45f); // corner at x = 1.414
        // Only the target listens, so a contact gives one message rather than two.
        target.gameObject.AddComponent<TriggerLog>();
        var go = new GameObject("probe");
        go.transform.position = new Vector3(x, 1, 0);
        Collider probe = trigger switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (probe is SphereCollider s) s.radius = 0.2f;
        if (probe is CapsuleCollider c) { c.radius = 0.3f; c.height = 1f; }
        if (probe is BoxCollider b) b.size = new Vector3(0.8f, 0.8f, 0.8f);
        probe.isTrigger = true;
        Engine.Frame(Engine.FixedStep);
        Assert.Equal(overlaps ? new[] { "target:Enter:probe" } : Array.Empty<string>(), TriggerLog.Log);
    }

    /// <summary>
    /// The bullets come from x = -3 and x = 3 at 0.5 a step, so both reach the unit's axis on step
    /// 6. They are 1 apart on steps 5 and 7 and touch below 0.4, so their own contact lasts a
    /// single step.
    /// </summary>
    [Fact]
    public void MovingTriggersMeetMovingBodiesAndEachOther()
    {
        var unit = Unit("unit", new Vector3(0, 0, 0));
        unit.gameObject.AddComponent<TriggerLog>();
        var a = Bullet("a", new Vector3(-3, 1, 0), 0.2f);
        var b = Bullet("b", new Vector3(3, 1, 0), 0.2f);
        a.gameObject.AddComponent<TriggerLog>();
        var seen = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0, 0, 0.1f));
            // All three advance 0.1 in z per step, which keeps them level, so only the motion in x
            // decides who touches.
            a.MovePosition(a.position + new Vector3(0.5f, 0, 0.1f));
            b.MovePosition(b.position + new Vector3(-0.5f, 0, 0.1f));
            Engine.Frame(Engine.FixedStep);
            seen.AddRange(TriggerLog.Log);
            TriggerLog.Log.Clear();
        }
        // Both bullets pass through the unit and through each other while it walks on.
        Assert.Contains("unit:Enter:a", seen);
        Assert.Contains("unit:Enter:b", seen);
        Assert.Contains("a:Enter:b", seen);
        Assert.Contains("a:Exit:b", seen);
        Assert.Contains("unit:Exit:a", seen);
        Assert.True(seen.IndexOf("a:Enter:b") < seen.IndexOf("a:Exit:b"));

        // Switched to solid, a bush blocks sight at once on the next frame; switched back, it does not.
        var bush = Box("bush", new Vector3(0, 1, 10), new Vector3(2, 2, 2), trigger: true);
        Engine.Frame(Engine.FixedStep);
        Assert.False(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out _));
        bush.isTrigger = false;
        Engine.Frame(Engine.FixedStep);
        Assert.True(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out var hit));
        Assert.Equal("bush", hit.collider.name);
        bush.isTrigger = true;
        Engine.Frame(Engine.FixedStep);
        Assert.False(P.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out _));
    }

    [Fact]
    public void TriggerBoundsFollowTheTrigger()
    {
        var bush = Box("bush", new Vector3(2, 1, 3), new Vector3(2, 2, 4), trigger: true);
        bush.transform.rotation = Quat.Heading(90f);
        Engine.Frame(Engine.FixedStep);
        var b = bush.bounds;
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), b.center) < 1e-4f, $"centre {b.center}");
        Assert.Equal(4f, b.size.X, 3); // turned a quarter: depth and width swap
        Assert.Equal(2f, b.size.Z, 3);
        var bullet = Bullet("bullet", new Vector3(0, 1, 0), 0.25f);
        // The bounds are read after the step that carries out this move, so they must be centred
        // on x = 5, with a height of twice the radius.
        bullet.MovePosition(new Vector3(5, 1, 0));
        Engine.Frame(Engine.FixedStep);
        var bb = bullet.GetComponent<SphereCollider>()!.bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), bb.center) < 1e-4f, $"centre {bb.center}");
        Assert.Equal(0.5f, bb.size.Y, 3);
    }

    [Fact]
    public void ABattleStepAllocatesNothingOnceWarm()
    {
        Arena(5);
        var units = new List<Rigidbody>();
        var bullets = new List<Rigidbody>();
        foreach (var c in PhysicsWorld.Instance.colliders)
        {
            // Colliders without a body are the fixed scenery. Of the rest, triggers are the
            // bullets and solid ones the units.
            if (c.attachedRigidbody is not { } rb) continue;
            if (c.isTrigger) { bullets.Add(rb); c.gameObject.AddComponent<Counter>(); }
            else { rb.isKinematic = false; units.Add(rb); }
        }
        int step = 0;
        // Everything in here counts towards the allocation check, so a string, a LINQ call or a
        // new list would fail it. The function is only called directly, never made into a
        // delegate, so its captured variables need no heap object.
        void Step()
        {
            step++;
            for (int i = 0; i < units.Count; i++)
            {
                // Each unit walks a circle: 0.05 forward while turning 0.05 radians gives a radius
                // of 1 and a full turn in about 126 steps. The offset of 37 steps per unit keeps
                // them from moving in unison.
                float a = (step + i * 37) * 0.05f;
                units[i].MovePosition(units[i].position + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.05f);
            }
            for (int i = 0; i < bullets.Count; i++)
            {
                var p = bullets[i].position + new Vector3(i % 2 == 0 ? 0.2f : -0.2f, 0, 0.1f);
                // A bullet past 28 is sent to the opposite side and pulled in by a tenth, for
                // example from x = 28.1 to -25.29, so it stays within the walls and keeps meeting
                // things.
                if (MathF.Abs(p.X) > 28 || MathF.Abs(p.Z) > 28) p = new Vector3(-p.X * 0.9f, p.Y, -p.Z * 0.9f);
                bullets[i].MovePosition(p);
            }
            for (int r = 0; r < 100; r++)
            {
                var from = units[r % units.Count].position + Vector3.UnitY;
                // With the arena's 20 units the two indexes never match: they differ by 6r + 1,
                // which is odd and so no multiple of 20. No unit is aimed at itself.
                var to = units[(r * 7 + 1) % units.Count].position + Vector3.UnitY;
                P.Raycast(from, to - from, out _);
            }
            // The physics step is called directly, so the rest of an engine frame is not measured.
            PhysicsWorld.Instance.PhysicsStep(Engine.FixedStep);
        }
        Counter.total = 0;
        // These steps warm things up: buffers that grow on first use should reach their working
        // size before anything is measured.
        for (int i = 0; i < 200; i++) Step();
        Assert.True(Counter.total > 0, "no trigger contacts: the fixture does not exercise triggers");

        // The physics engine's own pools may still grow now and then when bodies touch in new ways, so one
        // clean window of 60 steps out of three is asked for; anything that allocates every step fails all three.
        long best = long.MaxValue;
        // The loop stops as soon as one window allocates nothing, since best cannot fall below
        // zero.
        for (int w = 0; w < 3 && best > 0; w++)
        {
            // This counter covers the current thread only, so allocations by the test runner on
            // other threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) Step();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }

    /// <summary>
    /// Counts contacts without allocating. TriggerLog builds a string for each message and would
    /// spoil the measurement.
    /// </summary>
    public sealed class Counter : MonoBehaviour
    {
        public static int total;
        public override void OnTriggerEnter(Collider other) => total++;
    }
}
