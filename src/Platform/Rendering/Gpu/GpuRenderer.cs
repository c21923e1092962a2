using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// Draws the render world with raylib: the sun's shadow map, opaque renderers, outlines, transparent
/// renderers back to front, particles, then the UI and overlay layers. Holds every GPU resource; meshes,
/// textures and shaders are uploaded once and kept until they change or the window closes.
/// </summary>
internal sealed unsafe class GpuRenderer : IDisposable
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
        public bool Load(bool instanced, bool faces, int shadowKind, int surface, bool gather)
        {
            shader = RL.Raylib.LoadShaderFromMemory(Shaders.LitVs(instanced, faces), Shaders.LitFs(shadowKind, surface, gather, faces));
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

    // ---------------- resources ----------------

    private GpuMesh? Gpu(Mesh m)
    {
        var g = m.gpu as GpuMesh;
        if (g is not null && g.version == m.version) return g.valid ? g : null;
        if (g is null)
        {
            g = new GpuMesh();
            m.gpu = g;
            _meshes.Add(g);
        }
        if (g.uploaded)
        {
            RL.Raylib.UnloadMesh(g.mesh);
            g.uploaded = false;
        }
        g.version = m.version;
        g.valid = m.IsValid(out string problem);
        if (!g.valid)
        {
            Debug.LogWarning($"mesh '{m.name}' is not drawn: {problem}");
            return null;
        }
        g.mesh = Upload(m);
        g.closed = m.closed;
        g.flatFaces = FlatFacePrograms && FlatFaces(m);
        var (bmin, bmax) = m.bounds;
        g.centre = (bmin + bmax) * 0.5f;
        g.radius = (bmax - bmin).Length() * 0.5f;
        g.uploaded = true;
        return g;
    }

    // "HEROARENA_FLAT_FACES=0" draws every mesh with the per-pixel programs, to compare the two pictures
    private static readonly bool FlatFacePrograms = Environment.GetEnvironmentVariable("HEROARENA_FLAT_FACES") != "0";

    internal static bool FlatFaces(Mesh m)
    {
        var n = m.normals;
        var t = m.triangles;
        if (n.Length < m.vertices.Length) return false;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (n[t[i]] != n[t[i + 1]] || n[t[i]] != n[t[i + 2]]) return false;
        return true;
    }

    private static RL.Mesh Upload(Mesh m)
    {
        var rm = new RL.Mesh(m.vertices.Length, m.triangles.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.vertices.Length; i++)
        {
            v[i] = m.vertices[i];
            n[i] = i < m.normals.Length ? m.normals[i] : Vector3.UnitY;
            uv[i] = i < m.uv.Length ? m.uv[i] : Vector2.Zero;
        }
        if (m.colors.Length == m.vertices.Length)
        {
            rm.AllocColors();
            var c = rm.ColorsAs<RL.Color>();
            for (int i = 0; i < m.colors.Length; i++) c[i] = ToRl(m.colors[i]);
        }
        for (int i = 0; i < m.triangles.Length; i++) idx[i] = (ushort)m.triangles[i];
        RL.Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>GPU copy of a texture; rows go up from the bottom (row 0 is v = 0).</summary>
    public RL.Texture2D Texture(Texture2D t)
    {
        var g = t.gpu as GpuTexture;
        if (g is not null && g.version == t.version) return g.texture;
        var bytes = new RL.Color[t.width * t.height];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = ToRl(t.pixels[i]);
        if (g is null)
        {
            g = new GpuTexture();
            t.gpu = g;
            _textures.Add(g);
            var img = RL.Raylib.GenImageColor(t.width, t.height, new RL.Color(255, 255, 255, 255));
            g.texture = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.UnloadImage(img);
        }
        RL.Raylib.UpdateTexture(g.texture, bytes);
        RL.Raylib.SetTextureFilter(g.texture, t.smooth ? RL.TextureFilter.Bilinear : RL.TextureFilter.Point);
        RL.Raylib.SetTextureWrap(g.texture, t.repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        g.version = t.version;
        return g.texture;
    }

    // The map's texel size is the quality's (the area around the camera's focus over shadowMapSize texels),
    // but each texture is only as large as the square the casters use, in whole steps, and holds 16-bit
    // depth: a software sampler's lookups cost by the memory the map spans, most of a full-size map held
    // nothing, and 16 bits resolve the light's range to a few millimetres, far finer than the bias.
    private const int ShadowStep = 128;

    private void SetShadowResolution(int res)
    {
        if (res == _shadowRes || _shadowRes < 0) return;
        FreeShadowMap();
        _shadowRes = res;
    }

    /// <summary>
    /// Gives a map a texture that holds a square of <paramref name="side"/> texels and not much more. False
    /// when the driver cannot render into one (shadows are then off for good).
    /// </summary>
    private bool FitShadowTexture(int map, int side)
    {
        int want = ShadowTextureSide(side, _shadowRes, _shadowAlloc[map]);
        if (want == _shadowAlloc[map]) return true;
        FreeShadowTexture(map);
        _shadowFbo[map] = RL.Rlgl.LoadFramebuffer();
        _shadowDepth[map] = RL.Rlgl.LoadTextureDepth(want, want, false);
        RL.Rlgl.EnableTexture(_shadowDepth[map]);
        bool is16 = _depth16 && OpenGl.DepthStorage16(want);
        bool compares = OpenGl.DepthCompare();
        RL.Rlgl.DisableTexture();
        if (!compares)
        {
            Debug.LogWarning("shadow maps cannot be compared on this system: shadows are off");
            FreeShadowMap();
            _shadowRes = -1;
            return false;
        }
        RL.Rlgl.EnableFramebuffer(_shadowFbo[map]);
        RL.Rlgl.FramebufferAttach(_shadowFbo[map], _shadowDepth[map], RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool ok = RL.Rlgl.FramebufferComplete(_shadowFbo[map]);
        RL.Rlgl.DisableFramebuffer();
        if (!ok && is16)
        {
            // a driver that cannot draw into 16-bit depth keeps its own format
            _depth16 = false;
            FreeShadowTexture(map);
            return FitShadowTexture(map, side);
        }
        if (!ok)
        {
            Debug.LogWarning("shadow map framebuffer is incomplete: shadows are off");
            FreeShadowMap();
            _shadowRes = -1;
            return false;
        }
        _shadowAlloc[map] = want;
        return true;
    }

    /// <summary>
    /// Side of the texture for a used square of <paramref name="side"/> texels when the map's texture is
    /// <paramref name="have"/> (0: none): whole steps, at most the map's resolution; it grows at once and
    /// shrinks only when well too large, so a square hovering at a step does not reallocate every frame.
    /// </summary>
    internal static int ShadowTextureSide(int side, int resolution, int have)
    {
        int want = Math.Min(resolution, (side + ShadowStep - 1) / ShadowStep * ShadowStep);
        return have >= want && have <= Math.Min(resolution, want + 2 * ShadowStep) ? have : want;
    }

    private void FreeShadowTexture(int i)
    {
        if (_shadowFbo[i] != 0) RL.Rlgl.UnloadFramebuffer(_shadowFbo[i]);
        if (_shadowDepth[i] != 0) RL.Rlgl.UnloadTexture(_shadowDepth[i]);
        _shadowFbo[i] = _shadowDepth[i] = 0;
        _shadowAlloc[i] = 0;
        _shadowFrame[i] = _shadowDrawn[i] = 0;
    }

    private void FreeShadowMap()
    {
        for (int i = 0; i < 2; i++) FreeShadowTexture(i);
        if (_shadowRes > 0) _shadowRes = 0;
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (w == _sceneW && h == _sceneH) return;
        if (_sceneW > 0) RL.Raylib.UnloadRenderTexture(_scene);
        _scene = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(_scene.Texture, RL.TextureFilter.Bilinear);
        // the smoothing taps near the border stay on the screen's own side instead of wrapping to the opposite one
        RL.Raylib.SetTextureWrap(_scene.Texture, RL.TextureWrap.Clamp);
        _sceneW = w;
        _sceneH = h;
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
        if (shadows) SetShadowResolution(q.shadowMapSize);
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

    /// <summary>
    /// Renders the casters' depth as seen from the sun. Shadows can only fall where a caster is in the sun's
    /// view, so the map covers the part of the area around the camera's focus that the casters span, at the
    /// texel size of the whole area: the same sharpness for far fewer texels when the casters are bunched.
    /// False when no caster is in range (nothing can be shadowed).
    /// </summary>
    private bool DrawShadowMap(Camera cam, Light sun, Vector3 sunDir, int map)
    {
        var ct = cam.transform;
        var camPos = ct.position;
        var fwd = ct.forward;
        float dist = fwd.Y < -0.05f ? Math.Clamp(-camPos.Y / fwd.Y, 2f, 80f) : 20f;
        var focus = camPos + fwd * dist;
        float half = Math.Clamp(dist * 1.1f, 10f, 45f);

        var lightRot = sun.transform.rotation;
        var inv = Quaternion.Inverse(lightRot);
        var lf = Vector3.Transform(focus, inv);
        float texelWorld = 2f * half / _shadowRes;

        var list = RenderWorld.Renderers;
        int count = 0;
        // on the smallest map a texel is a hand's width: the coarsest round meshes above specks cast the same shadow
        int coarser = _shadowRes <= 512 ? 2 : 1;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.shadowCastingMode != ShadowCastingMode.On || r is not MeshRenderer mr || mr.mesh is null) continue;
            if (r.drawMaterial.color.a <= 0.001f) continue;
            var world = World(r);
            var g = Gpu(PickDetail(mr.mesh, world, coarser));
            if (g is null) continue;
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            var c = Vector3.Transform(Vector3.Transform(g.centre, world), inv);
            float rad = g.radius * scale;
            x0 = MathF.Min(x0, c.X - rad); x1 = MathF.Max(x1, c.X + rad);
            y0 = MathF.Min(y0, c.Y - rad); y1 = MathF.Max(y1, c.Y + rad);
            if (count == _opaque.Length) Array.Resize(ref _opaque, count * 2);
            _opaque[count++] = new OpaqueEntry { mesh = g, world = world };
        }
        x0 = MathF.Max(x0, lf.X - half); x1 = MathF.Min(x1, lf.X + half);
        y0 = MathF.Max(y0, lf.Y - half); y1 = MathF.Min(y1, lf.Y + half);
        if (count == 0 || x1 <= x0 || y1 <= y0)
        {
            for (int k = 0; k < count; k++) _opaque[k].mesh = null!;
            return false;
        }
        // whole 64-texel steps keep the used square from changing every frame; two spare texels take the filter taps
        int side = Math.Min(_shadowRes, ((int)MathF.Ceiling(MathF.Max(x1 - x0, y1 - y0) / texelWorld) + 4 + 63) / 64 * 64);
        if (!FitShadowTexture(map, side))
        {
            for (int k = 0; k < count; k++) _opaque[k].mesh = null!;
            return false;
        }
        int size = _shadowAlloc[map];
        // snap the centre to whole texels so shadow edges do not crawl while things move
        float cx = MathF.Floor((x0 + x1) * 0.5f / texelWorld) * texelWorld;
        float cy = MathF.Floor((y0 + y1) * 0.5f / texelWorld) * texelWorld;
        float fitHalf = side * texelWorld * 0.5f;
        var centre = Vector3.Transform(new Vector3(cx, cy, lf.Z), lightRot);

        var eye = centre - sunDir * (ShadowDistance * 0.5f);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float n = 0.1f, f = ShadowDistance;
        var proj = new Matrix4x4(
            1f / fitHalf, 0, 0, 0,
            0, 1f / fitHalf, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_shadowFbo[map]);
        RL.Rlgl.Viewport(0, 0, side, side);
        RL.Rlgl.ClearScreenBuffers(); // the whole texture, hardly larger than the square
        Begin3D(view, proj);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(CullFront);
        _opaque.AsSpan(0, count).Sort(OpaqueOrder.Compare);
        bool culling = true;
        for (int i = 0; i < count;)
        {
            int j = i + 1;
            while (j < count && _opaque[j].mesh == _opaque[i].mesh) j++;
            int run = j - i;
            // the side of a closed mesh that faces the light is the nearer one wherever it is seen from the
            // light: its far side changes nothing in the map and need not be drawn; an open one is drawn both ways
            bool closed = _opaque[i].mesh.closed;
            if (closed != culling)
            {
                culling = closed;
                if (closed) RL.Rlgl.EnableBackfaceCulling();
                else RL.Rlgl.DisableBackfaceCulling();
            }
            if (run == 1) RL.Raylib.DrawMesh(_opaque[i].mesh.mesh, _depthMat, Matrix4x4.Transpose(_opaque[i].world));
            else
            {
                if (_instances.Length < run) Array.Resize(ref _instances, Math.Max(run, _instances.Length * 2));
                for (int k = 0; k < run; k++) _instances[k] = InstanceMatrix(_opaque[i + k].world, Color.white);
                DrawInstanced(_opaque[i].mesh.mesh, _depthInstMat, run);
            }
            for (int k = i; k < j; k++) _opaque[k].mesh = null!;
            i = j;
        }
        End3D();
        RL.Rlgl.DisableFramebuffer();
        // the window's current size: the framebuffer size rlgl keeps is the one the window opened with
        RL.Rlgl.Viewport(0, 0, RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
        // the used square is the corner [0, limit] of the map: scale the light's picture into it
        float limit = (float)side / size;
        _shadowLimits[map] = limit;
        _shadowVP[map] = view * proj * Matrix4x4.CreateScale(limit, limit, 1f) * Matrix4x4.CreateTranslation(limit - 1f, limit - 1f, 0f);
        return true;
    }

    private float _shadowLimit = 1f;
    private int _shadowReadSize;

    /// <summary>Draws the map whose turn it is; <paramref name="stamp"/> marks the frame it is for. Returns its index.</summary>
    private int DrawNextShadowMap(Camera cam, Light sun, Vector3 sunDir, int stamp)
    {
        int w = _shadowWrite;
        _shadowWrite ^= 1;
        _shadowFrame[w] = DrawShadowMap(cam, sun, sunDir, w) ? 1 : 0;
        _shadowDrawn[w] = stamp;
        return w;
    }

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
            int kind = _shadowKind;
            // the gathered lookup needs OpenGL 4; older drivers take the four taps
            if (kind != 2 || !_gather || !p.Load(instanced, faces, kind, surface, true))
            {
                if (kind == 2) _gather = false;
                p.Load(instanced, faces, kind, surface, false);
            }
            p.frame = 0;
        }
        if (p.frame != _frame) SetFrameUniforms(p);
        return p;
    }

    private static int SurfaceKind(Material mat) => mat.mainTexture is not { } t ? 0 : t.smooth ? 2 : 1;

    private bool _gather = true;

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

    /// <summary>A part of an outlined model waiting for its hull to be drawn.</summary>
    private struct OutlineEntry
    {
        public GpuMesh mesh;
        public float width;
        public Color color;
        public Matrix4x4 world;
    }

    private OutlineEntry[] _outlineParts = new OutlineEntry[64];

    private static readonly Comparison<OutlineEntry> OutlineOrder = (a, b) =>
    {
        int c = a.width.CompareTo(b.width);
        return c != 0 ? c : a.mesh.id.CompareTo(b.mesh.id);
    };

    /// <summary>
    /// The far side of each outlined part, pushed out by the outline width in screen space, shows as a rim
    /// around the model. Parts of one mesh and width are one instanced draw (colour in the instance).
    /// </summary>
    private void DrawOutlines(int width, int height)
    {
        var outlines = RenderWorld.Outlines;
        if (outlines.Count == 0) return;
        int count = 0;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (o.OutlineColor.a <= 0.001f || o.OutlineWidth <= 0f) continue;
            _outlineScratch.Clear();
            o.gameObject.GetComponentsInChildren(false, _outlineScratch);
            for (int k = 0; k < _outlineScratch.Count; k++)
            {
                if (_outlineScratch[k] is not MeshRenderer mr || mr.mesh is null || !mr.isActiveAndEnabled) continue;
                var world = World(mr);
                // a notch coarser than the part itself: only the hull's rim, a few pixels wide, shows its facets
                var g = Gpu(PickDetail(mr.mesh, world, 1));
                if (g is null || !InView(g, world)) continue;
                if (count == _outlineParts.Length) Array.Resize(ref _outlineParts, count * 2);
                _outlineParts[count++] = new OutlineEntry { mesh = g, width = o.OutlineWidth, color = o.OutlineColor, world = world };
            }
            _outlineScratch.Clear();
        }
        if (count == 0) return;
        _outlineParts.AsSpan(0, count).Sort(OutlineOrder);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetCullFace(CullBack); // the far side of the hull shows around the model
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.SetShaderValue(_outline, _locOutlineScreen, new Vector2(width, height), RL.ShaderUniformDataType.Vec2);
        _outlineMat.Maps[0].Color = new RL.Color(255, 255, 255, 255);
        float lastWidth = float.NaN;
        for (int i = 0; i < count;)
        {
            int j = i + 1;
            while (j < count && _outlineParts[j].mesh == _outlineParts[i].mesh && _outlineParts[j].width == _outlineParts[i].width) j++;
            int n = j - i;
            if (_outlineParts[i].width != lastWidth)
            {
                lastWidth = _outlineParts[i].width;
                RL.Raylib.SetShaderValue(_outline, _locOutlineWidth, lastWidth, RL.ShaderUniformDataType.Float);
            }
            if (_instances.Length < n) Array.Resize(ref _instances, Math.Max(n, _instances.Length * 2));
            for (int k = 0; k < n; k++) _instances[k] = InstanceMatrix(_outlineParts[i + k].world, _outlineParts[i + k].color);
            DrawInstanced(_outlineParts[i].mesh.mesh, _outlineMat, n);
            for (int k = i; k < j; k++) _outlineParts[k].mesh = null!;
            i = j;
        }
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetCullFace(CullFront);
    }

    // Particles go out as one dynamic mesh per blend mode and chunk instead of one immediate-mode call per
    // vertex: thousands of sparks then cost a buffer copy, not tens of thousands of native calls. Each spark
    // is one triangle around its round dot, not a quad of two: a software rasteriser pays per triangle.
    private const int ParticleChunk = 8192; // sparks per draw (16-bit indices)
    private const float Sqrt3 = 1.7320508f;
    private RL.Mesh _sparks;
    private RL.Material _sparkMat;
    private bool _sparksLoaded;

    private void LoadSparks()
    {
        _sparks = new RL.Mesh(ParticleChunk * 3, ParticleChunk);
        _sparks.AllocVertices();
        _sparks.AllocTexCoords();
        _sparks.AllocColors();
        _sparks.AllocIndices();
        var uv = _sparks.TexCoordsAs<Vector2>();
        var idx = _sparks.IndicesAs<ushort>();
        // the triangle whose inscribed circle is the dot's square [0, 1]; the dot is clear outside its circle
        for (int q = 0; q < ParticleChunk; q++)
        {
            uv[q * 3] = new Vector2(0.5f - Sqrt3 * 0.5f, 1f);
            uv[q * 3 + 1] = new Vector2(0.5f + Sqrt3 * 0.5f, 1f);
            uv[q * 3 + 2] = new Vector2(0.5f, -0.5f);
            for (int k = 0; k < 3; k++) idx[q * 3 + k] = (ushort)(q * 3 + k);
        }
        RL.Raylib.SetTextureWrap(_dot, RL.TextureWrap.Clamp);
        RL.Raylib.UploadMesh(ref _sparks, true);
        _sparkMat = RL.Raylib.LoadMaterialDefault();
        _sparkMat.Maps[0].Texture = _dot;
        _sparkMat.Maps[0].Color = new RL.Color(255, 255, 255, 255);
        _sparksLoaded = true;
    }

    private void UnloadSparks()
    {
        if (!_sparksLoaded) return;
        _sparksLoaded = false;
        _sparkMat.Maps[0].Texture = default; // the dot texture is unloaded on its own
        RL.Raylib.UnloadMaterial(_sparkMat);
        RL.Raylib.UnloadMesh(_sparks);
    }

    private void DrawParticles(Camera cam)
    {
        var systems = RenderWorld.Particles;
        if (systems.Count == 0) return;
        if (!_sparksLoaded) LoadSparks();
        var ct = cam.transform;
        var right = ct.right;
        var up = ct.up;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        var pos = _sparks.VerticesAs<Vector3>();
        var col = _sparks.ColorsAs<RL.Color>();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            RL.Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            int quads = 0;
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.additive != additive) continue;
                int n = ps.particleCount;
                for (int i = 0; i < n; i++)
                {
                    ps.Sample(i, out var p, out float size, out var c);
                    if (size <= 0f || c.a <= 0.004f) continue;
                    if (quads == ParticleChunk)
                    {
                        DrawSparks(quads);
                        quads = 0;
                    }
                    var rx = right * (size * 0.5f * Sqrt3);
                    var uy = up * (size * 0.5f);
                    int v = quads * 3;
                    pos[v] = p - rx - uy; pos[v + 1] = p + rx - uy; pos[v + 2] = p + uy * 2f;
                    var rc = ToRl(c);
                    col[v] = rc; col[v + 1] = rc; col[v + 2] = rc;
                    quads++;
                }
            }
            if (quads > 0) DrawSparks(quads);
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private void DrawSparks(int quads)
    {
        RL.Raylib.UpdateMeshBuffer(_sparks, 0, _sparks.Vertices, quads * 3 * sizeof(Vector3), 0);
        RL.Raylib.UpdateMeshBuffer(_sparks, 3, _sparks.Colors, quads * 3 * sizeof(RL.Color), 0);
        var m = _sparks;
        m.TriangleCount = quads;
        RL.Raylib.DrawMesh(m, _sparkMat, Matrix4x4.Identity);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RL.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static RL.Color ToRl(Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(alpha));
}
