using System.Numerics;
using Xunit;
using static HeroArena.Platform.Tests.Physics.PhysicsScene;
using P = HeroArena.Platform.Physics;

namespace HeroArena.Platform.Tests.Physics;

[Collection("Engine")]
public class RaycastTests : IDisposable
{
    public RaycastTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    [Fact]
    public void FirstHitIsTheNearestAlongTheRay()
    {
        // Created far to near, so neither creation order nor tree order can pass for distance order.
        Box("far", new Vector3(0, 1, 20), new Vector3(4, 2, 1));
        Sphere("middle", new Vector3(0, 1, 12), 1f);
        Box("near", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        Box("aside", new Vector3(5, 1, 2), Vector3.One);

        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 1, 4.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);

        Assert.True(P.Raycast(new Vector3(0, 1, 8), new Vector3(0, 0, 5), out hit)); // direction need not be unit length
        Assert.Equal("middle", hit.collider.name);
        Assert.Equal(3f, hit.distance, 3);

        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 4f)); // short of the first wall
        Assert.False(P.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(1.0f, 0f, 4.5f)]        // capsule side
    [InlineData(1.9f, 0f, 4.7f)]        // upper cap: 5 - sqrt(0.5^2 - 0.4^2)
    [InlineData(1.0f, 0.45f, 4.7821f)]  // off-centre: 5 - sqrt(0.25 - 0.2025)
    [InlineData(2.1f, 0f, 9.2929f)]     // over the unit, onto the corner of a box turned 45 degrees
    public void ShapesAreHitAtTheirSurface(float y, float x, float expected)
    {
        Unit("unit", new Vector3(0, 0, 5));
        var box = Box("turned", new Vector3(0, 1, 10), new Vector3(1, 5, 1));
        box.transform.rotation = Quat.Heading(45f);
        Assert.True(P.Raycast(new Vector3(x, y, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(1f, hit.normal.Length(), 3);
        Assert.True(hit.normal.Z < 0f);
    }

    [Fact]
    public void ZeroDirectionHitsNothing()
    {
        Box("wall", new Vector3(0, 1, 0), new Vector3(4, 4, 4));
        Assert.False(P.Raycast(new Vector3(0, 1, -5), Vector3.Zero, out var hit));
        Assert.Null(hit.collider);
    }

    [Fact]
    public void RayFromInsideAColliderSkipsIt()
    {
        var unit = Unit("unit", Vector3.Zero);
        Box("wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        Engine.Frame(Engine.FixedStep);
        Assert.True(P.Raycast(unit.transform.position + Vector3.UnitY, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.collider.name);
    }

    [Fact]
    public void DisabledIgnoredAndTriggerCollidersAreSkipped()
    {
        var disabled = Box("disabled", new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f));
        disabled.enabled = false;
        var ignored = Box("ignored", new Vector3(0, 1, 3), new Vector3(4, 2, 0.5f));
        ignored.gameObject.layer = Layers.IgnoreRaycast;
        var inactive = Box("inactive", new Vector3(0, 1, 3.5f), new Vector3(4, 2, 0.5f));
        inactive.gameObject.SetActive(false);
        var bush = Box("bush", new Vector3(0, 1, 4), new Vector3(4, 2, 0.5f), trigger: true);
        Box("wall", new Vector3(0, 1, 6), new Vector3(4, 2, 0.5f));

        var origin = new Vector3(0, 1, 0);
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.collider.name);

        // Triggers only with the project-wide switch; the ignore layer only with a mask that includes it.
        P.queriesHitTriggers = true;
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Equal("bush", hit.collider.name);
        P.queriesHitTriggers = false;
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out hit, float.PositiveInfinity, P.AllLayers));
        Assert.Equal("ignored", hit.collider.name);

        // Switching back on makes a collider hittable again.
        disabled.enabled = true;
        Assert.True(P.Raycast(origin, Vector3.UnitZ, out hit));
        Assert.Equal("disabled", hit.collider.name);
    }

    [Fact]
    public void MovedAndScaledCollidersAreHitWhereTheyAre()
    {
        var box = Box("box", new Vector3(0, 1, 5), Vector3.One);
        box.center = new Vector3(0, 0, 1);     // centre scales with the object
        box.transform.localScale = new Vector3(2, 2, 2);
        Engine.Frame(Engine.FixedStep);
        Assert.True(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(6f, hit.distance, 2);     // centre at z 7, half depth 1

        box.transform.position = new Vector3(0, 1, -10); // moved by code: the next frame's queries see it there
        Engine.Frame(0.001f);
        Assert.False(P.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _));
        Assert.True(P.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.distance, 2);

        // A destroyed collider is gone at the end of the frame.
        Object.Destroy(box.gameObject);
        Engine.Frame(0.001f);
        Assert.False(P.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out _));
    }
}
