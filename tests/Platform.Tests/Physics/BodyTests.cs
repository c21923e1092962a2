using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;

namespace HeroArena.Platform.Tests.Physics;

[Collection("Engine")]
public class BodyTests : IDisposable
{
    public BodyTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    [Fact]
    public void DynamicBodyMovedIntoAWallIsStopped()
    {
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1)); // face at z 2.5
        var unit = Unit("unit", Vector3.Zero);
        var rot = Quat.Heading(30f);
        unit.transform.rotation = rot;
        for (int i = 0; i < 100; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0, 0, 0.1f));
            Engine.Frame(Engine.FixedStep);
        }
        // Capsule radius 0.5: rests with its centre about 2.0 from the origin, never through the wall.
        Assert.InRange(unit.position.Z, 1.85f, 2.05f);
        Assert.Equal(0f, unit.position.X, 2);
        Assert.Equal(0f, unit.position.Y, 2);
        Assert.True(Quaternion.Dot(rot, unit.transform.rotation) > 0.9999f); // rotation frozen

        // Moving along the wall is not held back by it.
        float x0 = unit.position.X;
        for (int i = 0; i < 10; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0.1f, 0, 0.05f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.InRange(unit.position.X - x0, 0.9f, 1.01f);
        Assert.InRange(unit.position.Z, 1.85f, 2.05f);
    }

    [Fact]
    public void AWallMovedByCodeStopsBodiesWhereItIsNow()
    {
        var wall = Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var unit = Unit("unit", Vector3.Zero);
        Steps(5);
        // moved behind the unit once the physics has settled: its old place is open, its new one blocks
        wall.transform.position = new Vector3(0, 1, -3);
        for (int i = 0; i < 60; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0, 0, 0.1f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.True(unit.position.Z > 4f, $"held at {unit.position.Z} by the wall's old place");
        for (int i = 0; i < 120; i++)
        {
            unit.MovePosition(unit.position + new Vector3(0, 0, -0.1f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.InRange(unit.position.Z, -2.05f, -1.85f);
    }

    [Fact]
    public void KinematicBodyGoesExactlyWhereItIsSent()
    {
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var body = Unit("ghost", Vector3.Zero, kinematic: true);
        body.MovePosition(new Vector3(0, 0, 3));
        Engine.Frame(Engine.FixedStep);
        Assert.Equal(new Vector3(0, 0, 3), body.position);
        // Without a move request it stays; a transform set by code is taken as a teleport.
        Engine.Frame(Engine.FixedStep);
        Assert.Equal(new Vector3(0, 0, 3), body.position);
        body.transform.position = new Vector3(5, 0, 0);
        Engine.Frame(Engine.FixedStep);
        Assert.Equal(new Vector3(5, 0, 0), body.position);
    }

    [Fact]
    public void DynamicBodiesPushEachOtherApart()
    {
        var a = Unit("a", Vector3.Zero);
        var b = Unit("b", new Vector3(0.6f, 0, 0));
        for (int i = 0; i < 30; i++) Engine.Frame(Engine.FixedStep);
        Assert.True(Vector3.Distance(a.position, b.position) > 0.9f);
        Assert.Equal(0f, a.position.Y, 2); // no gravity by default
    }

    [Fact]
    public void ThePairTableStartsSmallAndGrowsForACrowdThatStillPushesApart()
    {
        // the engine reached into Jitter for its table of potential pairs
        Assert.Equal(PhysicsWorld.PairSlots, PhysicsWorld.Instance.pairTable.slots);
        // 40 bodies on one spot make 780 pairs, more than half of the small table
        var units = new List<Rigidbody>();
        for (int i = 0; i < 40; i++) units.Add(Unit("u" + i, new Vector3(0.01f * (i % 7), 0, 0.01f * (i / 7))));
        Engine.Frame(Engine.FixedStep);
        Assert.True(PhysicsWorld.Instance.pairTable.slots > PhysicsWorld.PairSlots, $"{PhysicsWorld.Instance.pairTable}");
        for (int i = 0; i < 300; i++) Engine.Frame(Engine.FixedStep);
        float closest = float.MaxValue;
        for (int a = 0; a < units.Count; a++)
            for (int b = a + 1; b < units.Count; b++)
                closest = MathF.Min(closest, Vector3.Distance(units[a].position, units[b].position));
        Assert.True(closest > 0.9f, $"two bodies {closest} apart");
    }

    [Fact]
    public void BodyAddedAfterItsColliderTakesItOver()
    {
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var go = new GameObject("late");
        var cap = go.AddComponent<CapsuleCollider>();
        cap.center = new Vector3(0, 1, 0);
        var rb = go.AddComponent<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            rb.MovePosition(rb.position + new Vector3(0, 0, 0.1f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.InRange(rb.position.Z, 1.85f, 2.05f);
        // Without its body the collider is static again, and blocks a second unit.
        Object.Destroy(rb);
        Engine.Frame(Engine.FixedStep);
        var other = Unit("other", new Vector3(0, 0, -3));
        for (int i = 0; i < 60; i++)
        {
            other.MovePosition(other.position + new Vector3(0, 0, 0.1f));
            Engine.Frame(Engine.FixedStep);
        }
        Assert.InRange(other.position.Z, go.transform.position.z() - 1.1f, go.transform.position.z() - 0.9f);
    }
}

internal static class VecExt
{
    public static float z(this Vector3 v) => v.Z;
}
