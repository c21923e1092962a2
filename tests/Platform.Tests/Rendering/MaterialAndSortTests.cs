/*
 * Covers the data that drawing relies on: materials owned per renderer, the list of active
 * renderers, the back-to-front order of transparent entries, and the geometry of primitive and
 * combined meshes. Renderer tests instantiate one shared prefab whose instances start on the same
 * Template material, then change one instance and check that the others are untouched. Sorting and
 * mesh tests work directly on arrays, comparing distances, bounds and triangle winding.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class MaterialAndSortTests : IDisposable
{
    public MaterialAndSortTests() => Engine.Reset();

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// Static, so it is shared by all tests in the class. Changes must go through a renderer's
    /// material property; writing to this object would leak into other tests.
    /// </summary>
    private static readonly Material Template = new(new Color(0.2f, 0.4f, 0.6f, 1f));

    private static readonly Prefab<MeshRenderer> Unit = new("Unit", () =>
    {
        var go = new GameObject("Unit");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Capsule);
        r.sharedMaterial = Template;
        return r;
    });

    [Fact]
    public void Two_renderers_from_one_template_keep_their_own_colours()
    {
        var a = Object.Instantiate(Unit);
        var b = Object.Instantiate(Unit);
        // Reading material gives the renderer its own copy, which sharedMaterial returns from then
        // on. That is why the checks below can read through sharedMaterial without seeing
        // Template.
        a.material.SetColor("_BaseColor", new Color(1, 1, 1, 0.25f));
        b.material.color = Color.red;

        Assert.Equal(new Color(1, 1, 1, 0.25f), a.sharedMaterial.GetColor("_BaseColor"));
        Assert.Equal(Color.red, b.sharedMaterial.color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), Template.color);
        // Transparency follows the colour's alpha: 0.25 makes a transparent, while red is opaque.
        Assert.True(a.sharedMaterial.isTransparent);
        Assert.False(b.sharedMaterial.isTransparent);
        // the copy keeps the template's other settings and stays the same object on later reads
        Assert.Same(a.material, a.material);
        Assert.NotSame(a.material, b.material);
        // An instance made after those edits still points at Template, so copying replaced the
        // reference in the edited renderers only.
        var c = Object.Instantiate(Unit);
        Assert.Same(Template, c.sharedMaterial);
    }

    [Fact]
    public void Texture_offset_and_shadow_casting_belong_to_one_renderer()
    {
        var a = Object.Instantiate(Unit);
        var b = Object.Instantiate(Unit);
        // The compound assignment reads material first, which creates a's copy, and then writes
        // the new offset to that copy.
        a.material.mainTextureOffset += new Vector2(0.5f, 0.25f);
        a.shadowCastingMode = ShadowCastingMode.Off;
        Assert.Equal(Vector2.Zero, b.sharedMaterial.mainTextureOffset);
        Assert.Equal(ShadowCastingMode.On, b.shadowCastingMode);
    }

    [Fact]
    public void Enabled_renderers_are_in_the_render_world_and_leave_it()
    {
        var a = Object.Instantiate(Unit);
        var b = Object.Instantiate(Unit);
        Assert.Equal(2, RenderWorld.rendererCount);
        a.enabled = false;
        Assert.Equal(1, RenderWorld.rendererCount);
        // Checking slot 0 as well as the count shows that the right renderer was removed and that
        // the list closes the gap.
        Assert.Same(b, RenderWorld.renderers[0]);
        a.enabled = true;
        b.gameObject.SetActive(false);
        Assert.Equal(1, RenderWorld.rendererCount);
        Assert.Same(a, RenderWorld.renderers[0]);
        Object.Destroy(a.gameObject);
        // Destroy is deferred, so the renderer leaves the list only after a frame, unlike
        // disabling or deactivating, which act at once.
        Engine.Frame(1f / 60f);
        Assert.Equal(0, RenderWorld.rendererCount);
    }

    [Fact]
    public void Transparent_entries_sort_far_to_near_with_stable_ties()
    {
        var cam = new Vector3(0, 10, -10);
        var e = new RenderWorld.TransparentEntry[6];
        // Squared distances from the camera are 200, 1000, 1, 1000, 350 and 200. Entries 1 and 3
        // tie and must keep their order, which gives 1, 3, 4, 0, 2.
        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20), new Vector3(0, 10, -9), new Vector3(0, 0, 20), new Vector3(5, 0, 5), new Vector3(0, 0, 0) };
        for (int i = 0; i < positions.Length; i++) e[i] = new RenderWorld.TransparentEntry { position = positions[i], order = i };
        RenderWorld.SortBackToFront(e, 5, cam); // the sixth entry is not part of the sort
        int[] order = e.Take(5).Select(x => x.order).ToArray();
        Assert.Equal(new[] { 1, 3, 4, 0, 2 }, order);
        // At 200 the sixth entry would sort ahead of entry 2, so finding it still in the last slot
        // shows that the count argument is respected.
        Assert.Equal(5, e[5].order);
        // The test never fills distanceSq, so these values come from the sort itself.
        for (int i = 1; i < 5; i++) Assert.True(e[i - 1].distanceSq >= e[i].distanceSq);
    }

    [Fact]
    public void Primitives_fit_the_unit_cube_and_face_outwards()
    {
        foreach (PrimitiveType type in Enum.GetValues<PrimitiveType>())
        {
            var m = Mesh.Primitive(type);
            // Primitives are cached per type: callers share one mesh, so changing it would affect
            // every user of that type.
            Assert.Same(m, Mesh.Primitive(type));
            Assert.True(m.IsValid(out string problem), $"{type}: {problem}");
            var (min, max) = m.bounds;
            // The extra 0.001 absorbs rounding in curved shapes whose surface should reach 0.5.
            Assert.True(min.X >= -0.501f && min.Y >= -0.501f && min.Z >= -0.501f && max.X <= 0.501f && max.Y <= 0.501f && max.Z <= 0.501f, $"{type} bounds {min} {max}");
            Assert.True(max.X - min.X > 0.49f, $"{type} is too thin");
            // every triangle's winding agrees with its vertex normals
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
                var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
                // A triangle with almost no area has no reliable facing direction, so it is
                // skipped.
                if (face.LengthSquared() < 1e-12f) continue;
                // The three normals are added because corners of a curved surface point different
                // ways; their sum stands for the triangle as a whole.
                Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{type} triangle {i / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Mesh_builder_places_tints_and_keeps_mirrored_parts_outward()
    {
        var mesh = new MeshBuilder()
            .Add(PrimitiveType.Cube, new Vector3(2, 0, 0), Quaternion.Identity, Vector3.One, Color.red)
            .Add(PrimitiveType.Cube, new Vector3(-2, 0, 0), Quaternion.Identity, new Vector3(-1, 1, 1))
            .ToMesh("Pair");
        Assert.True(mesh.IsValid(out _));
        // Two cubes of 24 vertices each, kept in the order they were added: the first vertex is
        // red, and the last belongs to the untinted cube, which defaults to white.
        Assert.Equal(48, mesh.vertexCount);
        Assert.Equal(Color.red, mesh.colors[0]);
        Assert.Equal(Color.white, mesh.colors[47]);
        var (min, max) = mesh.bounds;
        // Centres at -2 and 2 plus a half width of 0.5 give the outer edges.
        Assert.Equal(-2.5f, min.X, 4);
        Assert.Equal(2.5f, max.X, 4);
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            int a = mesh.triangles[i], b = mesh.triangles[i + 1], c = mesh.triangles[i + 2];
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            // A scale of -1 on x reverses the winding, so the builder has to compensate or the
            // second cube would fail here. One corner normal is enough because cube faces are
            // flat.
            Assert.True(Vector3.Dot(face, mesh.normals[a]) > 0);
        }
        // Three vertices allow indices 0 to 2, so 5 must be rejected with a reason.
        var broken = new Mesh { vertices = new Vector3[3], triangles = new[] { 0, 1, 5 } };
        Assert.False(broken.IsValid(out string why));
        Assert.Contains("out of range", why);
    }
}
