using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

// The lit pass: each surface's program and uniforms, level of detail, culling, and the opaque renderers
// drawn in runs of one mesh and material.
internal sealed unsafe partial class GpuRenderer
{
    /// <summary>
    /// The lit program for a surface of this material on this mesh, under the current kind of shadow; built the
    /// first time it is drawn with (a busy frame needs only some of them).
    /// </summary>
    private LitProgram Program(Material mat, GpuMesh g, bool instanced)
    {
        bool faces = g.flatFaces && !mat.doubleSided;
        int surface = SurfaceKind(mat);
        ref var p = ref _lit[_shadowKind * ProgramsPerKind + surface * 4 + (faces ? 2 : 0) + (instanced ? 1 : 0)];
        if (p is null)
        {
            p = new LitProgram();
            p.Load(instanced, faces, _shadowKind, surface);
            p.frame = 0;
        }
        if (p.frame != _frame) SetFrameUniforms(p);
        return p;
    }

    private static int SurfaceKind(Material mat) => mat.mainTexture is not { } t ? 0 : t.smooth ? 2 : 1;

    private static int ShadowKind(bool shadows, int filter) => !shadows ? 0 : filter <= 1 ? 1 : filter == 2 ? 2 : 3;

    // this frame's light, camera and shadow map, sent to each lit program the first time it draws in the frame
    private Vector3 _frameSunDir, _frameSunColor, _frameAmbient, _frameViewPos;
    private int _frameFilter;
    private float _frameShadowTexel, _frameShadowBias, _frameShadowStrength;
    private Matrix4x4 _frameLightVP;
    private RL.Texture2D _frameShadowTex;

    private void SetLitFrameUniforms(Light? sun, Vector3 sunDir, Vector3 camPos, bool shadows, RenderQuality q, Matrix4x4 lightVP, uint shadowTex)
    {
        _shadowKind = ShadowKind(shadows, q.shadowFilter);
        var sc = sun is not null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.9f);
        var amb = Light.ambient;
        _frameSunDir = sunDir;
        _frameSunColor = new Vector3(sc.r, sc.g, sc.b);
        _frameAmbient = new Vector3(amb.r, amb.g, amb.b);
        _frameViewPos = camPos;
        _frameFilter = Math.Max(1, q.shadowFilter);
        _frameShadowTexel = _shadowReadSize > 0 ? 1f / _shadowReadSize : 0f;
        _frameShadowBias = _shadowRes > 0 ? 1f / _shadowRes : 0f;
        _frameShadowStrength = sun?.shadowStrength ?? 0.8f;
        _frameLightVP = Matrix4x4.Transpose(lightVP);
        var tex = default(RL.Texture2D);
        tex.Id = shadowTex;
        tex.Width = tex.Height = Math.Max(1, _shadowReadSize);
        tex.Mipmaps = 1;
        _frameShadowTex = tex;
    }

    private void SetFrameUniforms(LitProgram p)
    {
        p.frame = _frame;
        var sh = p.shader;
        RL.Raylib.SetShaderValue(sh, p.sunDir, _frameSunDir, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, p.sunColor, _frameSunColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, p.ambient, _frameAmbient, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, p.viewPos, _frameViewPos, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, p.filter, _frameFilter, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(sh, p.texel, _frameShadowTexel, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(sh, p.bias, _frameShadowBias, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(sh, p.limit, _shadowLimit, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(sh, p.strength, _frameShadowStrength, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueMatrix(sh, p.lightVP, _frameLightVP);
        p.material.Maps[(int)RL.MaterialMapIndex.Metalness].Texture = _frameShadowTex;
    }

    private Vector3 _lodEye;
    private float _lodPixels; // screen pixels per unit of size at distance 1

    private void SetLodCamera(Camera cam, int height)
    {
        _lodEye = cam.transform.position;
        _lodPixels = height * 0.5f / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
    }

    /// <summary>
    /// The mesh to draw for this object: a coarser round primitive when it is small on screen.
    /// <paramref name="coarser"/> steps down further (shadow casters: the map's soft edges hide the facets)
    /// but never to the speck level.
    /// </summary>
    private Mesh PickDetail(Mesh mesh, in Matrix4x4 world, int coarser = 0)
    {
        var lods = mesh.detailLevels;
        if (lods is null) return mesh;
        // upload every level at once so that a level first needed mid-battle costs nothing then
        if (lods[^1].gpu is null)
            for (int i = 0; i < lods.Length; i++) Gpu(lods[i]);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float radius = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))) * 0.5f;
        float dist = MathF.Max(0.01f, Vector3.Distance(world.Translation, _lodEye));
        float px = radius / dist * _lodPixels;
        int level = px < 5f ? 3 : px < 12f ? 2 : px < 45f ? 1 : 0;
        if (coarser > 0) level = Math.Max(level, Math.Min(level + coarser, 2));
        return lods[Math.Min(level, lods.Length - 1)];
    }

    private int _frame;

    // The camera's six clip planes (inside where dot(xyz, p) + w >= 0), normalised so that the distance
    // test takes a bounding sphere's radius as is. A software rasteriser shades every vertex it is given,
    // on screen or not: objects wholly outside are not sent at all.
    private readonly Vector4[] _frustum = new Vector4[6];

    private void SetFrustum(in Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        _frustum[0] = c4 + c1; _frustum[1] = c4 - c1;
        _frustum[2] = c4 + c2; _frustum[3] = c4 - c2;
        _frustum[4] = c4 + c3; _frustum[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            _frustum[i] = len > 1e-12f ? p / len : new Vector4(0, 0, 0, 1);
        }
    }

    private bool InView(GpuMesh g, in Matrix4x4 world) => InView(g, world, out _);

    /// <summary>Whether the object's bounding sphere touches the view; <paramref name="reach"/> is its radius in the world.</summary>
    private bool InView(GpuMesh g, in Matrix4x4 world, out float reach)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var c = Vector3.Transform(g.centre, world);
        float r = reach = g.radius * scale;
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    /// <summary>The renderer's world matrix, worked out once per frame.</summary>
    private Matrix4x4 World(Renderer r)
    {
        if (r.drawWorldFrame != _frame)
        {
            r.drawWorld = RenderWorld.LocalToWorld(r.transform);
            r.drawWorldFrame = _frame;
        }
        return r.drawWorld;
    }

    /// <summary>One object with the single-draw shader (see-through objects and lone opaque ones).</summary>
    private void DrawLit(MeshRenderer r, Material mat)
    {
        var world = World(r);
        var g = Gpu(PickDetail(r.mesh!, world));
        if (g is null || !InView(g, world)) return;
        DrawSingle(g, mat, r.receiveShadows, world);
    }

    private void DrawSingle(GpuMesh g, Material mat, bool receive, in Matrix4x4 world)
    {
        var p = Program(mat, g, false);
        var maps = p.material.Maps;
        maps[0].Color = ToRl(mat.color);
        maps[0].Texture = SurfaceTexture(mat);
        p.SetSurface(UvOf(mat), EmissionOf(mat), mat.unlit ? 1 : 0, mat.doubleSided ? 1 : 0, receive ? 1 : 0, RepeatOf(mat));
        if (mat.doubleSided) RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(g.mesh, p.material, Matrix4x4.Transpose(world));
        if (mat.doubleSided) { RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.SetCullFace(CullFront); }
        drawCalls++;
    }

    private RL.Texture2D SurfaceTexture(Material mat) => mat.mainTexture is not null ? Texture(mat.mainTexture) : DefaultTexture();

    private static Vector4 UvOf(Material mat) => new(mat.mainTextureScale.X, mat.mainTextureScale.Y, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);

    private static int RepeatOf(Material mat) => mat.mainTexture is { repeat: true } ? 1 : 0;

    private static Vector3 EmissionOf(Material mat) => new(mat.emission.r, mat.emission.g, mat.emission.b);

    private const int InstanceSlot = 8;

    private void DrawInstanced(RL.Mesh mesh, RL.Material material, int count)
    {
        RL.Raylib.DrawMeshInstanced(mesh, material, _instances, count);
        // raylib leaves the instance slots switched on in the mesh's vertex array; switch them off again
        RL.Rlgl.EnableVertexArray(mesh.VaoId);
        for (int i = 0; i < 4; i++) RL.Rlgl.DisableVertexAttribute((uint)(InstanceSlot + i));
        RL.Rlgl.DisableVertexArray();
    }

    /// <summary>The world matrix for the instanced shaders, its free bottom row carrying the colour.</summary>
    private static Matrix4x4 InstanceMatrix(in Matrix4x4 world, Color c)
    {
        var m = world;
        m.M14 = c.r; m.M24 = c.g; m.M34 = c.b; m.M44 = c.a;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>
    /// Opaque objects sorted by mesh and surface; each run of equal surfaces is one instanced draw, which
    /// keeps a software rasteriser's per-draw cost from dominating a busy scene.
    /// </summary>
    private void DrawOpaque(int count)
    {
        _opaque.AsSpan(0, count).Sort(OpaqueOrder.Compare);
        int runs = 0;
        for (int i = 0; i < count;)
        {
            int j = i + 1;
            float reach = _opaque[i].reach;
            while (j < count && SameSurface(_opaque[i], _opaque[j])) reach = MathF.Max(reach, _opaque[j++].reach);
            if (runs == _runs.Length) Array.Resize(ref _runs, runs * 2);
            _runs[runs++] = new OpaqueRun { start = i, end = j, reach = reach };
            i = j;
        }
        _runs.AsSpan(0, runs).Sort(SmallFirst);
        for (int r = 0; r < runs; r++)
        {
            int i = _runs[r].start, j = _runs[r].end;
            ref var e = ref _opaque[i];
            if (j - i == 1)
            {
                DrawSingle(e.mesh, e.material, (e.flags & 4) != 0, e.world);
            }
            else
            {
                int n = j - i;
                if (_instances.Length < n) Array.Resize(ref _instances, Math.Max(n, _instances.Length * 2));
                for (int k = 0; k < n; k++) _instances[k] = InstanceMatrix(_opaque[i + k].world, _opaque[i + k].color);
                var p = Program(e.material, e.mesh, true);
                var maps = p.material.Maps;
                maps[0].Color = new RL.Color(255, 255, 255, 255);
                maps[0].Texture = SurfaceTexture(e.material);
                bool ds = (e.flags & 2) != 0;
                p.SetSurface(e.uv, e.emission, e.flags & 1, ds ? 1 : 0, (e.flags & 4) != 0 ? 1 : 0, RepeatOf(e.material));
                if (ds) RL.Rlgl.DisableBackfaceCulling();
                DrawInstanced(e.mesh.mesh, p.material, n);
                if (ds) { RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.SetCullFace(CullFront); }
                drawCalls++;
            }
        }
        for (int k = 0; k < count; k++) { _opaque[k].material = null!; _opaque[k].renderer = null!; _opaque[k].mesh = null!; }
    }

    private static RL.Texture2D DefaultTexture()
    {
        var t = default(RL.Texture2D);
        t.Id = RL.Rlgl.GetTextureIdDefault();
        t.Width = t.Height = 1;
        t.Mipmaps = 1;
        t.Format = RL.PixelFormat.UncompressedR8G8B8A8;
        return t;
    }
}
