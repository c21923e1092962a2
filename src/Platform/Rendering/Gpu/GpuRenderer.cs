using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Draws the render world with raylib: the sun's shadow map, opaque renderers, outlines, transparent
/// renderers back to front, particles, then the UI and overlay layers. Holds every GPU resource; meshes,
/// textures and shaders are uploaded once and kept until they change or the window closes.
/// </summary>
internal sealed unsafe partial class GpuRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;
    private const float ShadowDistance = 120f;

    private RL.Shader _depth, _depthInst, _outline, _smoothFlat, _smoothEdge;
    private int _locFlatTexel, _locFlatLayer, _locEdgeTexel, _locEdgeLayer;
    private RL.Material _depthMat, _depthInstMat, _outlineMat;
    // A software rasteriser runs every branch of a shader whatever its uniforms say, so each shadow filter and
    // kind of surface has lit programs of its own (one object per draw, many instances per draw) that pay only
    // for its taps and lookups.
    private const int ShadowKinds = 4; // none, hard, 2x2, n x n
    private const int SurfaceKinds = 3; // colour only, unfiltered texture, filtered texture
    private const int ProgramsPerKind = 4 * SurfaceKinds; // by surface, flat faces or not, instanced or not
    private readonly LitProgram?[] _lit = new LitProgram?[ShadowKinds * ProgramsPerKind]; // built when first drawn with
    private int _shadowKind;

    private int _locOutlineWidth, _locOutlineScreen;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private OpaqueEntry[] _opaque = new OpaqueEntry[256];

    /// <summary>One of the two lit shaders (one object per draw, or many instances per draw) and its uniforms.</summary>
    private sealed class LitProgram
    {
        public RL.Shader shader;
        public RL.Material material;
        public int lightVP, uv, sunDir, sunColor, ambient, emission, viewPos, unlit, doubleSided, filter, texel, bias, limit, strength, receive, repeat;
        public int frame; // the frame whose light and shadow map the program holds
        public int lastUnlit = -1, lastDouble = -1, lastReceive = -1, lastRepeat = -1;
        public Vector4 lastUv = new(float.NaN);
        public Vector3 lastEmission = new(float.NaN);

        /// <summary>False when the driver could not build the program (raylib's default shader stands in).</summary>
        public bool Load(bool instanced, bool faces, int shadowKind, int surface)
        {
            shader = RL.Raylib.LoadShaderFromMemory(Shaders.LitVs(instanced, faces), Shaders.LitFs(shadowKind, surface, faces));
            if (shader.Id == RL.Rlgl.GetShaderIdDefault()) return false;
            shader.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = RL.Raylib.GetShaderLocation(shader, "shadowMap");
            if (instanced) shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = InstanceSlot;
            lightVP = RL.Raylib.GetShaderLocation(shader, "lightVP");
            uv = RL.Raylib.GetShaderLocation(shader, "uvTransform");
            sunDir = RL.Raylib.GetShaderLocation(shader, "sunDir");
            sunColor = RL.Raylib.GetShaderLocation(shader, "sunColor");
            ambient = RL.Raylib.GetShaderLocation(shader, "ambient");
            emission = RL.Raylib.GetShaderLocation(shader, "emission");
            viewPos = RL.Raylib.GetShaderLocation(shader, "viewPos");
            unlit = RL.Raylib.GetShaderLocation(shader, "unlit");
            doubleSided = RL.Raylib.GetShaderLocation(shader, "doubleSided");
            filter = RL.Raylib.GetShaderLocation(shader, "shadowFilter");
            texel = RL.Raylib.GetShaderLocation(shader, "shadowTexel");
            bias = RL.Raylib.GetShaderLocation(shader, "shadowBias");
            limit = RL.Raylib.GetShaderLocation(shader, "shadowLimit");
            strength = RL.Raylib.GetShaderLocation(shader, "shadowStrength");
            receive = RL.Raylib.GetShaderLocation(shader, "receiveShadows");
            repeat = RL.Raylib.GetShaderLocation(shader, "surfaceRepeat");
            material = RL.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            return true;
        }

        /// <summary>Per-draw settings, sent only when they change.</summary>
        public void SetSurface(Vector4 uvT, Vector3 em, int isUnlit, int ds, int rec, int rep)
        {
            if (rep != lastRepeat && repeat >= 0) { lastRepeat = rep; RL.Raylib.SetShaderValue(shader, repeat, rep, RL.ShaderUniformDataType.Int); }
            if (uvT != lastUv) { lastUv = uvT; RL.Raylib.SetShaderValue(shader, uv, uvT, RL.ShaderUniformDataType.Vec4); }
            if (em != lastEmission) { lastEmission = em; RL.Raylib.SetShaderValue(shader, emission, em, RL.ShaderUniformDataType.Vec3); }
            if (isUnlit != lastUnlit) { lastUnlit = isUnlit; RL.Raylib.SetShaderValue(shader, unlit, isUnlit, RL.ShaderUniformDataType.Int); }
            if (ds != lastDouble) { lastDouble = ds; RL.Raylib.SetShaderValue(shader, doubleSided, ds, RL.ShaderUniformDataType.Int); }
            if (rec != lastReceive) { lastReceive = rec; RL.Raylib.SetShaderValue(shader, receive, rec, RL.ShaderUniformDataType.Int); }
        }

        public void Unload()
        {
            material.Shader = default;
            RL.Raylib.UnloadShader(shader);
        }
    }

    /// <summary>An opaque object waiting to be drawn, sorted so that equal surfaces draw together.</summary>
    private struct OpaqueEntry
    {
        public GpuMesh mesh;
        public uint texture;
        public Vector4 uv;
        public Vector3 emission;
        public int flags;
        public Matrix4x4 world;
        public Color color;
        public Material material;
        public MeshRenderer renderer;
        /// <summary>Radius of the bounding sphere in the world.</summary>
        public float reach;
    }

    /// <summary>A run of opaque objects of one surface, drawn in one go.</summary>
    private struct OpaqueRun
    {
        public int start, end;
        public float reach;
    }

    private OpaqueRun[] _runs = new OpaqueRun[64];

    // Small things first: a software rasteriser skips the shading of a block of pixels that fails the depth
    // test, so the floor and other large surfaces, drawn last, are not shaded behind the units standing on them.
    // (ties keep the surface order, so surfaces that meet at equal depth do not swap from frame to frame)
    private static readonly Comparison<OpaqueRun> SmallFirst = (a, b) =>
    {
        int c = a.reach.CompareTo(b.reach);
        return c != 0 ? c : a.start.CompareTo(b.start);
    };

    private static class OpaqueOrder
    {
        // cached once: Array.Sort with a comparer object wraps it in a new delegate on every call
        public static readonly Comparison<OpaqueEntry> Compare = Order;

        private static int Order(OpaqueEntry a, OpaqueEntry b)
        {
            int c = a.mesh.id.CompareTo(b.mesh.id);
            if (c != 0) return c;
            c = a.texture.CompareTo(b.texture);
            if (c != 0) return c;
            c = a.flags.CompareTo(b.flags);
            if (c != 0) return c;
            c = a.uv.X.CompareTo(b.uv.X); if (c != 0) return c;
            c = a.uv.Y.CompareTo(b.uv.Y); if (c != 0) return c;
            c = a.uv.Z.CompareTo(b.uv.Z); if (c != 0) return c;
            c = a.uv.W.CompareTo(b.uv.W); if (c != 0) return c;
            c = a.emission.X.CompareTo(b.emission.X); if (c != 0) return c;
            c = a.emission.Y.CompareTo(b.emission.Y); if (c != 0) return c;
            return a.emission.Z.CompareTo(b.emission.Z);
        }
    }

    private static bool SameSurface(in OpaqueEntry a, in OpaqueEntry b) =>
        a.mesh == b.mesh && a.texture == b.texture && a.flags == b.flags && a.uv == b.uv && a.emission == b.emission;
    // Two shadow maps taking turns: each frame renders one and lights with the other, drawn the frame
    // before. A software rasteriser then never has to finish the map before the first lit draw can start.
    private readonly uint[] _shadowFbo = new uint[2], _shadowDepth = new uint[2];
    private readonly Matrix4x4[] _shadowVP = new Matrix4x4[2];
    private readonly float[] _shadowLimits = new float[2];
    private readonly int[] _shadowFrame = new int[2]; // frame that drew the map; 0 when it holds nothing usable
    private readonly int[] _shadowDrawn = new int[2]; // frame whose end drew the map, whether or not anything was in it
    private int _shadowWrite;
    private int _shadowRes; // texels across the whole area; -1 once the driver refused a shadow framebuffer
    private readonly int[] _shadowAlloc = new int[2]; // side of each map's texture
    private bool _depth16 = true;
    private RL.RenderTexture2D _scene;
    private int _sceneW, _sceneH;
    private RL.Texture2D _dot;
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private RenderWorld.TransparentEntry[] _transparent = new RenderWorld.TransparentEntry[64];
    private readonly List<Renderer> _outlineScratch = new();
    private bool _loaded;

    /// <summary>Renderers drawn in the last frame (statistics).</summary>
    public int drawCalls { get; private set; }

    private static int _meshIds;

    public sealed class GpuMesh
    {
        public readonly int id = ++_meshIds;
        public RL.Mesh mesh;
        public int version;
        public bool valid;
        public bool uploaded;
        /// <summary>See <see cref="Mesh.closed"/>.</summary>
        public bool closed;
        /// <summary>Every triangle's corners share one normal (boxes, planes): drawn with the flat-faced programs.</summary>
        public bool flatFaces;
        /// <summary>Bounding sphere in mesh space.</summary>
        public Vector3 centre;
        public float radius;
    }

    public sealed class GpuTexture
    {
        public RL.Texture2D texture;
        public int version = -1;
    }

    public void Load()
    {
        _depth = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        _depthInst = RL.Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVs, Shaders.DepthFs);
        _depthInst.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = InstanceSlot;
        _outline = RL.Raylib.LoadShaderFromMemory(Shaders.OutlineVs, Shaders.OutlineFs);
        _outline.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = InstanceSlot;
        _locOutlineWidth = RL.Raylib.GetShaderLocation(_outline, "outlineWidth");
        _locOutlineScreen = RL.Raylib.GetShaderLocation(_outline, "screenSize");
        _smoothFlat = RL.Raylib.LoadShaderFromMemory(Shaders.SmoothVs, Shaders.SmoothFlatFs);
        _smoothEdge = RL.Raylib.LoadShaderFromMemory(Shaders.SmoothVs, Shaders.SmoothEdgeFs);
        _locFlatTexel = RL.Raylib.GetShaderLocation(_smoothFlat, "texel");
        _locFlatLayer = RL.Raylib.GetShaderLocation(_smoothFlat, "layer");
        _locEdgeTexel = RL.Raylib.GetShaderLocation(_smoothEdge, "texel");
        _locEdgeLayer = RL.Raylib.GetShaderLocation(_smoothEdge, "layer");

        _depthMat = RL.Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _depthInstMat = RL.Raylib.LoadMaterialDefault();
        _depthInstMat.Shader = _depthInst;
        _outlineMat = RL.Raylib.LoadMaterialDefault();
        _outlineMat.Shader = _outline;

        var img = RL.Raylib.GenImageGradientRadial(32, 32, 0.1f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        _dot = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureFilter(_dot, RL.TextureFilter.Bilinear);
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        foreach (var m in _meshes)
            if (m.uploaded) RL.Raylib.UnloadMesh(m.mesh);
        _meshes.Clear();
        foreach (var t in _textures) RL.Raylib.UnloadTexture(t.texture);
        _textures.Clear();
        FreeShadowMap();
        if (_sceneW > 0) RL.Raylib.UnloadRenderTexture(_scene);
        _sceneW = _sceneH = 0;
        UnloadSparks();
        RL.Raylib.UnloadTexture(_dot);
        // materials own only their maps; the shaders are unloaded separately
        _depthMat.Shader = default; _depthInstMat.Shader = default; _outlineMat.Shader = default;
        for (int i = 0; i < _lit.Length; i++)
        {
            _lit[i]?.Unload();
            _lit[i] = null;
        }
        RL.Raylib.UnloadShader(_depth);
        RL.Raylib.UnloadShader(_depthInst);
        RL.Raylib.UnloadShader(_outline);
        RL.Raylib.UnloadShader(_smoothFlat);
        RL.Raylib.UnloadShader(_smoothEdge);
    }

    // ---------------- frame ----------------

    /// <summary>
    /// Share of the window's width and height the world is drawn at (the UI is always drawn at the full size):
    /// a software rasteriser's cost grows with the pixels shaded, so a lower scale holds the frame rate where the
    /// full size cannot. 1 draws every pixel.
    /// </summary>
    public float renderScale { get; set; } = 1f;

    public const float MinRenderScale = 0.67f;

    /// <summary>Draws the world; call between BeginDrawing and the UI layers.</summary>
    public void DrawWorld(int width, int height)
    {
        drawCalls = 0;
        if (++_frame == 0) _frame = 1;
        var cam = Camera.main;
        if (cam is null)
        {
            RL.Raylib.ClearBackground(new RL.Color(12, 14, 20, 255));
            return;
        }
        var q = RenderQuality.current;
        var sun = RenderWorld.sun;
        SetLodCamera(cam, height);
        bool shadows = sun is not null && sun.shadows && q.shadowMapSize > 0;
        if (shadows) SetShadowResolution(q.shadowMapSize, q.shadowFilter >= 2);
        shadows &= _shadowRes > 0;
        bool castShadows = shadows;

        Vector3 sunDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Matrix4x4 lightVP = Matrix4x4.Identity;
        int shadowRead = 0;
        if (shadows)
        {
            // the map drawn at the end of the last frame (shadows trail their casters by one frame); after a
            // gap or a change of size there is none, and this frame draws its own first
            shadowRead = _shadowWrite ^ 1;
            if (_shadowDrawn[shadowRead] != _frame - 1 || _shadowDrawn[shadowRead] == 0) shadowRead = DrawNextShadowMap(cam, sun!, sunDir, 0);
            shadows = _shadowFrame[shadowRead] != 0;
            lightVP = _shadowVP[shadowRead];
            _shadowLimit = _shadowLimits[shadowRead];
            _shadowReadSize = _shadowAlloc[shadowRead];
        }

        // below full scale the world is drawn into a smaller picture, stretched over the window after: the
        // player's setting is the most, and the scale picked to hold the frame rate may take it lower
        float scale = Math.Min(Display.renderScale, Math.Clamp(renderScale, MinRenderScale, 1f));
        int rw = scale < 1f ? Math.Max(1, (int)MathF.Round(width * scale)) : width, rh = scale < 1f ? Math.Max(1, (int)MathF.Round(height * scale)) : height;
        bool offscreen = q.antiAliasing || rw != width || rh != height;
        if (offscreen)
        {
            EnsureSceneTarget(rw, rh);
            RL.Raylib.BeginTextureMode(_scene);
        }
        RL.Raylib.ClearBackground(ToRl(cam.backgroundColor, 1f));

        var view = cam.viewMatrix;
        var proj = cam.ProjectionMatrix(height > 0 ? (float)width / height : 1f);
        SetFrustum(view * proj);
        Begin3D(view, proj);

        var camPos = cam.transform.position;
        SetLitFrameUniforms(sun, sunDir, camPos, shadows, q, lightVP, shadows ? _shadowDepth[shadowRead] : 0);

        // opaque first; see-through ones are collected for the back-to-front pass
        int tCount = 0, oCount = 0;
        var list = RenderWorld.Renderers;
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is not MeshRenderer mr || mr.mesh is null) continue;
            var mat = r.drawMaterial;
            if (mat.isTransparent)
            {
                if (mat.color.a <= 0.001f) continue;
                if (tCount == _transparent.Length) Array.Resize(ref _transparent, tCount * 2);
                _transparent[tCount++] = new RenderWorld.TransparentEntry { renderer = r, position = r.transform.position, order = r.worldIndex };
                continue;
            }
            var world = World(r);
            var g = Gpu(PickDetail(mr.mesh, world));
            if (g is null || !InView(g, world, out float reach)) continue;
            if (oCount == _opaque.Length) Array.Resize(ref _opaque, oCount * 2);
            _opaque[oCount++] = new OpaqueEntry
            {
                mesh = g,
                reach = reach,
                texture = mat.mainTexture is not null ? Texture(mat.mainTexture).Id : 0,
                uv = UvOf(mat),
                emission = EmissionOf(mat),
                flags = (mat.unlit ? 1 : 0) | (mat.doubleSided ? 2 : 0) | (r.receiveShadows ? 4 : 0),
                world = world,
                color = mat.color,
                material = mat,
                renderer = mr,
            };
        }
        DrawOpaque(oCount);

        DrawOutlines(rw, rh);

        if (tCount > 0)
        {
            RenderWorld.SortBackToFront(_transparent, tCount, camPos);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableDepthMask();
            for (int i = 0; i < tCount; i++)
            {
                var r = (MeshRenderer)_transparent[i].renderer;
                DrawLit(r, r.drawMaterial);
                _transparent[i].renderer = null!;
            }
            RL.Rlgl.EnableDepthMask();
        }

        DrawParticles(cam);
        End3D();

        if (offscreen) RL.Raylib.EndTextureMode();
        // next frame's map, sent while the rasteriser is still busy with this frame's picture
        if (castShadows) DrawNextShadowMap(cam, sun!, sunDir, _frame);

        if (q.antiAliasing) Smooth(width, height, rw, rh);
        else if (offscreen) Enlarge(width, height);
    }

    /// <summary>The picture drawn at a lower scale, filtered up to the screen; every pixel is written, opaque.</summary>
    private void Enlarge(int width, int height)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableColorBlend();
        DrawTarget(_scene, width, height);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Hands the offscreen picture to the screen with its edges smoothed. A software rasteriser runs every
    /// branch for every pixel, but skips a block of pixels that fails the depth test before shading it: the
    /// first pass writes the flat pixels as they are and marks them in the depth buffer, so the smoothing
    /// taps of the second pass are paid only where there is an edge.
    /// </summary>
    private void Smooth(int width, int height, int pictureW, int pictureH)
    {
        var texel = new Vector2(1f / pictureW, 1f / pictureH);
        RL.Raylib.SetShaderValue(_smoothFlat, _locFlatTexel, texel, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(_smoothFlat, _locFlatLayer, 0f, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(_smoothEdge, _locEdgeTexel, texel, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(_smoothEdge, _locEdgeLayer, 0.5f, RL.ShaderUniformDataType.Float);
        RL.Rlgl.DrawRenderBatchActive();
        // every pixel is written, opaque: blending would only read the screen back for nothing
        RL.Rlgl.DisableColorBlend();
        // the screen's depth still holds the last frame's marks; its colour is all written below
        if (!OpenGl.ClearDepth()) RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.EnableDepthTest();
        RL.Raylib.BeginShaderMode(_smoothFlat);
        DrawTarget(_scene, width, height);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.DisableDepthMask();
        // drawn behind the marks: only the pixels the first pass left reach its shader
        RL.Raylib.BeginShaderMode(_smoothEdge);
        DrawTarget(_scene, width, height);
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableColorBlend();
    }

    /// <summary>Render textures come out upside down in raylib: this is the one place that turns them.</summary>
    public static void DrawTarget(RL.RenderTexture2D target, int width, int height)
    {
        var src = new RL.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dst = new RL.Rectangle(0, 0, width, height);
        RL.Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(0x1701); // projection
        RL.Rlgl.PushMatrix();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.MatrixMode(0x1700); // modelview
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(0x1701);
        RL.Rlgl.PopMatrix();
        RL.Rlgl.MatrixMode(0x1700);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullBack);
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RL.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static RL.Color ToRl(Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(alpha));
}
