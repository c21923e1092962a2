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

    [Fact]
    public void Only_meshes_whose_every_triangle_has_one_normal_take_the_flat_faced_light()
    {
        // those get their light worked out at the corners; a rounded mesh lit that way would look faceted
        foreach (var type in Enum.GetValues<PrimitiveType>())
            Assert.True(GpuRenderer.FlatFaces(Mesh.Primitive(type)) == type is PrimitiveType.Cube or PrimitiveType.Plane or PrimitiveType.Quad, type.ToString());
        var cubes = new MeshBuilder().Add(PrimitiveType.Cube, Vector3.Zero, Quaternion.Identity, Vector3.One)
            .Add(PrimitiveType.Cube, Vector3.UnitX * 2, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), new Vector3(1, 2, 3));
        Assert.True(GpuRenderer.FlatFaces(cubes.ToMesh()));
        Assert.False(GpuRenderer.FlatFaces(cubes.Add(PrimitiveType.Sphere, Vector3.UnitY * 3, Quaternion.Identity, Vector3.One).ToMesh()));
        var bare = Mesh.Primitive(PrimitiveType.Cube);
        Assert.False(GpuRenderer.FlatFaces(new Mesh { vertices = bare.vertices, triangles = bare.triangles }));
    }

    [Fact]
    public void Primitives_drawn_from_one_side_into_the_shadow_map_are_watertight_and_face_outward()
    {
        // the shadow pass leaves out the far side of closed meshes: a hole, or a triangle facing inward,
        // would let light through where a caster stands
        foreach (var type in Enum.GetValues<PrimitiveType>())
        {
            var top = Mesh.Primitive(type);
            Assert.Equal(type is not (PrimitiveType.Plane or PrimitiveType.Quad), top.closed);
            if (!top.closed) continue;
            var levels = top.detailLevels ?? new[] { top };
            for (int d = 0; d < levels.Length; d++)
            {
                var m = levels[d];
                Assert.True(m.closed, $"{type} level {d}");
                // every edge, matched by position (seams split vertices), is walked once each way
                var edges = new Dictionary<(Vector3, Vector3), int>();
                double volume = 0;
                for (int t = 0; t < m.triangles.Length; t += 3)
                {
                    var a = Snap(m.vertices[m.triangles[t]]);
                    var b = Snap(m.vertices[m.triangles[t + 1]]);
                    var c = Snap(m.vertices[m.triangles[t + 2]]);
                    volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
                    foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                    {
                        if (p == q) continue; // a pole's degenerate triangle
                        edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
                    }
                }
                foreach (var ((p, q), n) in edges)
                    Assert.True(edges.GetValueOrDefault((q, p)) == n, $"{type} level {d}: open or inward edge {p} -> {q}");
                Assert.True(volume > 0.05, $"{type} level {d}: faces point inward (volume {volume:0.000})");
            }
        }
    }

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));

    [Theory]
    [InlineData(1088, 2048, 0, 1152)]     // first use: the square rounded up to a whole step
    [InlineData(1100, 2048, 1152, 1152)]  // still fits: kept
    [InlineData(1160, 2048, 1152, 1280)]  // outgrown: grows at once
    [InlineData(1000, 2048, 1280, 1280)]  // a little smaller: kept, no reallocation while it hovers
    [InlineData(700, 2048, 1280, 768)]    // well too large: shrinks
    [InlineData(2048, 2048, 1280, 2048)]  // never beyond the map's resolution
    [InlineData(1990, 2048, 2048, 2048)]
    [InlineData(100, 512, 512, 128)]
    [InlineData(300, 512, 512, 512)]
    public void Shadow_textures_fit_the_used_square_in_whole_steps(int side, int resolution, int have, int expected)
    {
        int got = GpuRenderer.ShadowTextureSide(side, resolution, have);
        Assert.Equal(expected, got);
        Assert.True(got >= side && got <= resolution);
    }
}
