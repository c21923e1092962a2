using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

/// <summary>What keeps a busy frame cheap: no garbage from ordering the draw lists, and coarser meshes for small objects.</summary>
[Collection("Engine")]
public sealed class RenderCostTests
{
    [Fact]
    public void Ordering_see_through_objects_allocates_nothing_once_warm()
    {
        var entries = new RenderWorld.TransparentEntry[300];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = new RenderWorld.TransparentEntry { position = new Vector3((i * 37) % 41 - 20, 0, (i * 53) % 29 - 14), order = i };
        var eye = new Vector3(0, 16, -15);
        RenderWorld.SortBackToFront(entries, entries.Length, eye);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 50; frame++)
        {
            eye.X = frame * 0.3f; // a moving camera reorders the list every frame
            RenderWorld.SortBackToFront(entries, entries.Length, eye);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        for (int i = 1; i < entries.Length; i++) Assert.True(entries[i - 1].distanceSq >= entries[i].distanceSq);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    public void Each_detail_level_is_a_valid_closed_shape_with_fewer_triangles_than_the_last(PrimitiveType type)
    {
        var lods = Mesh.Primitive(type).detailLevels!;
        Assert.Equal(PrimitiveMeshes.DetailLevels, lods.Length);
        var (fineMin, fineMax) = lods[0].bounds;
        for (int d = 0; d < lods.Length; d++)
        {
            var m = lods[d];
            Assert.True(m.IsValid(out string problem), $"{type} level {d}: {problem}");
            var (min, max) = m.bounds;
            // every level keeps the shape's size, so switching levels never makes an object jump
            Assert.InRange(max.Y - min.Y, 0.99f * (fineMax.Y - fineMin.Y), 1.001f);
            Assert.InRange(max.X - min.X, 0.85f * (fineMax.X - fineMin.X), 1.001f);
            Assert.InRange(max.Z - min.Z, 0.85f * (fineMax.Z - fineMin.Z), 1.001f);
            if (d > 0) Assert.True(m.triangles.Length < lods[d - 1].triangles.Length, $"{type} level {d} is not coarser");
        }
    }
}
