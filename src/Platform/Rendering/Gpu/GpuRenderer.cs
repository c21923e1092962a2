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
    private const int CullFront = 0, CullBack = 1, RlQuads = 0x0007;
    private const float ShadowDistance = 120f;

    private RL.Shader _lit, _depth, _outline, _fxaa;
    private RL.Material _litMat, _depthMat, _outlineMat;
    private int _locLightVP, _locUv, _locSunDir, _locSunColor, _locAmbient, _locEmission, _locViewPos, _locUnlit,
        _locDouble, _locShadowsOn, _locFilter, _locTexel, _locStrength, _locReceive, _locOutlineWidth,
        _locOutlineScreen, _locFxaaTexel;
    private uint _shadowFbo, _shadowDepth;
    private int _shadowSize;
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

    public sealed class GpuMesh
    {
        public RL.Mesh mesh;
        public int version;
        public bool valid;
        public bool uploaded;
    }

    public sealed class GpuTexture
    {
        public RL.Texture2D texture;
        public int version = -1;
    }

    public void Load()
    {
        _lit = RL.Raylib.LoadShaderFromMemory(Shaders.LitVs, Shaders.LitFs);
        _depth = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        _outline = RL.Raylib.LoadShaderFromMemory(Shaders.OutlineVs, Shaders.OutlineFs);
        _fxaa = RL.Raylib.LoadShaderFromMemory(null, Shaders.FxaaFs);
        int shadowLoc = RL.Raylib.GetShaderLocation(_lit, "shadowMap");
        _lit.Locs[(int)RL.ShaderLocationIndex.MapMetalness] = shadowLoc;
        _locLightVP = RL.Raylib.GetShaderLocation(_lit, "lightVP");
        _locUv = RL.Raylib.GetShaderLocation(_lit, "uvTransform");
        _locSunDir = RL.Raylib.GetShaderLocation(_lit, "sunDir");
        _locSunColor = RL.Raylib.GetShaderLocation(_lit, "sunColor");
        _locAmbient = RL.Raylib.GetShaderLocation(_lit, "ambient");
        _locEmission = RL.Raylib.GetShaderLocation(_lit, "emission");
        _locViewPos = RL.Raylib.GetShaderLocation(_lit, "viewPos");
        _locUnlit = RL.Raylib.GetShaderLocation(_lit, "unlit");
        _locDouble = RL.Raylib.GetShaderLocation(_lit, "doubleSided");
        _locShadowsOn = RL.Raylib.GetShaderLocation(_lit, "shadowsOn");
        _locFilter = RL.Raylib.GetShaderLocation(_lit, "shadowFilter");
        _locTexel = RL.Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locStrength = RL.Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locReceive = RL.Raylib.GetShaderLocation(_lit, "receiveShadows");
        _locOutlineWidth = RL.Raylib.GetShaderLocation(_outline, "outlineWidth");
        _locOutlineScreen = RL.Raylib.GetShaderLocation(_outline, "screenSize");
        _locFxaaTexel = RL.Raylib.GetShaderLocation(_fxaa, "texel");

        _litMat = RL.Raylib.LoadMaterialDefault();
        _litMat.Shader = _lit;
        _depthMat = RL.Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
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
        RL.Raylib.UnloadTexture(_dot);
        // materials own only their maps; the shaders are unloaded separately
        _litMat.Shader = default; _depthMat.Shader = default; _outlineMat.Shader = default;
        RL.Raylib.UnloadShader(_lit);
        RL.Raylib.UnloadShader(_depth);
        RL.Raylib.UnloadShader(_outline);
        RL.Raylib.UnloadShader(_fxaa);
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
        g.uploaded = true;
        return g;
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

    private void EnsureShadowMap(int size)
    {
        if (size == _shadowSize) return;
        FreeShadowMap();
        if (size <= 0) return;
        _shadowFbo = RL.Rlgl.LoadFramebuffer();
        _shadowDepth = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.EnableFramebuffer(_shadowFbo);
        RL.Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool ok = RL.Rlgl.FramebufferComplete(_shadowFbo);
        RL.Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Debug.LogWarning("shadow map framebuffer is incomplete: shadows are off");
            FreeShadowMap();
            _shadowSize = -1;
            return;
        }
        _shadowSize = size;
    }

    private void FreeShadowMap()
    {
        if (_shadowFbo != 0) RL.Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) RL.Rlgl.UnloadTexture(_shadowDepth);
        _shadowFbo = _shadowDepth = 0;
        _shadowSize = 0;
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (w == _sceneW && h == _sceneH) return;
        if (_sceneW > 0) RL.Raylib.UnloadRenderTexture(_scene);
        _scene = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(_scene.Texture, RL.TextureFilter.Bilinear);
        _sceneW = w;
        _sceneH = h;
    }

    // ---------------- frame ----------------

    /// <summary>Draws the world; call between BeginDrawing and the UI layers.</summary>
    public void DrawWorld(int width, int height)
    {
        drawCalls = 0;
        var cam = Camera.main;
        if (cam is null)
        {
            RL.Raylib.ClearBackground(new RL.Color(12, 14, 20, 255));
            return;
        }
        var q = RenderQuality.current;
        var sun = RenderWorld.sun;
        bool shadows = sun is not null && sun.shadows && q.shadowMapSize > 0;
        if (shadows) EnsureShadowMap(q.shadowMapSize);
        shadows &= _shadowSize > 0;

        Vector3 sunDir = sun is not null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows) lightVP = DrawShadowMap(cam, sun!, sunDir);

        if (q.antiAliasing)
        {
            EnsureSceneTarget(width, height);
            RL.Raylib.BeginTextureMode(_scene);
        }
        RL.Raylib.ClearBackground(ToRl(cam.backgroundColor, 1f));

        var view = cam.viewMatrix;
        var proj = cam.ProjectionMatrix(height > 0 ? (float)width / height : 1f);
        Begin3D(view, proj);

        var camPos = cam.transform.position;
        SetLitFrameUniforms(sun, sunDir, camPos, shadows, q, lightVP);

        // opaque first; see-through ones are collected for the back-to-front pass
        int tCount = 0;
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
            DrawLit(mr, mat);
        }

        DrawOutlines(width, height);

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

        if (q.antiAliasing)
        {
            RL.Raylib.EndTextureMode();
            var texel = new Vector2(1f / width, 1f / height);
            RL.Raylib.SetShaderValue(_fxaa, _locFxaaTexel, texel, RL.ShaderUniformDataType.Vec2);
            RL.Raylib.BeginShaderMode(_fxaa);
            DrawTarget(_scene, width, height);
            RL.Raylib.EndShaderMode();
        }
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

    private Matrix4x4 DrawShadowMap(Camera cam, Light sun, Vector3 sunDir)
    {
        var ct = cam.transform;
        var camPos = ct.position;
        var fwd = ct.forward;
        float dist = fwd.Y < -0.05f ? Math.Clamp(-camPos.Y / fwd.Y, 2f, 80f) : 20f;
        var focus = camPos + fwd * dist;
        float half = Math.Clamp(dist * 1.1f, 10f, 45f);

        var lightRot = sun.transform.rotation;
        var inv = Quaternion.Inverse(lightRot);
        // snap the focus to whole texels so shadow edges do not crawl while the camera moves
        var lf = Vector3.Transform(focus, inv);
        float texelWorld = 2f * half / _shadowSize;
        lf.X = MathF.Floor(lf.X / texelWorld) * texelWorld;
        lf.Y = MathF.Floor(lf.Y / texelWorld) * texelWorld;
        focus = Vector3.Transform(lf, lightRot);

        var eye = focus - sunDir * (ShadowDistance * 0.5f);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(inv);
        float n = 0.1f, f = ShadowDistance;
        var proj = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_shadowFbo);
        RL.Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        RL.Rlgl.ClearScreenBuffers();
        Begin3D(view, proj);
        RL.Rlgl.DisableBackfaceCulling();
        var list = RenderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.shadowCastingMode != ShadowCastingMode.On || r is not MeshRenderer mr || mr.mesh is null) continue;
            if (r.drawMaterial.color.a <= 0.001f) continue;
            var g = Gpu(mr.mesh);
            if (g is null) continue;
            RL.Raylib.DrawMesh(g.mesh, _depthMat, Matrix4x4.Transpose(RenderWorld.LocalToWorld(r.transform)));
        }
        End3D();
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, RL.Rlgl.GetFramebufferWidth(), RL.Rlgl.GetFramebufferHeight());
        return view * proj;
    }

    private void SetLitFrameUniforms(Light? sun, Vector3 sunDir, Vector3 camPos, bool shadows, RenderQuality q, Matrix4x4 lightVP)
    {
        var sc = sun is not null ? sun.color * sun.intensity : new Color(1f, 0.96f, 0.9f);
        var amb = Light.ambient;
        RL.Raylib.SetShaderValue(_lit, _locSunDir, sunDir, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_lit, _locSunColor, new Vector3(sc.r, sc.g, sc.b), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_lit, _locAmbient, new Vector3(amb.r, amb.g, amb.b), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_lit, _locViewPos, camPos, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_lit, _locShadowsOn, shadows ? 1 : 0, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_lit, _locFilter, Math.Max(1, q.shadowFilter), RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_lit, _locTexel, _shadowSize > 0 ? 1f / _shadowSize : 0f, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValue(_lit, _locStrength, sun?.shadowStrength ?? 0.8f, RL.ShaderUniformDataType.Float);
        RL.Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(lightVP));
        var tex = default(RL.Texture2D);
        tex.Id = shadows ? _shadowDepth : 0;
        tex.Width = tex.Height = Math.Max(1, _shadowSize);
        tex.Mipmaps = 1;
        _litMat.Maps[(int)RL.MaterialMapIndex.Metalness].Texture = tex;
    }

    private int _lastUnlit = -1, _lastDouble = -1, _lastReceive = -1;
    private Vector4 _lastUv = new(float.NaN);
    private Vector3 _lastEmission = new(float.NaN);

    private void DrawLit(MeshRenderer r, Material mat)
    {
        var g = Gpu(r.mesh!);
        if (g is null) return;
        var maps = _litMat.Maps;
        maps[0].Color = ToRl(mat.color);
        maps[0].Texture = mat.mainTexture is not null ? Texture(mat.mainTexture) : DefaultTexture();
        var uv = new Vector4(mat.mainTextureScale.X, mat.mainTextureScale.Y, mat.mainTextureOffset.X, mat.mainTextureOffset.Y);
        if (uv != _lastUv) { _lastUv = uv; RL.Raylib.SetShaderValue(_lit, _locUv, uv, RL.ShaderUniformDataType.Vec4); }
        var em = new Vector3(mat.emission.r, mat.emission.g, mat.emission.b);
        if (em != _lastEmission) { _lastEmission = em; RL.Raylib.SetShaderValue(_lit, _locEmission, em, RL.ShaderUniformDataType.Vec3); }
        int unlit = mat.unlit ? 1 : 0;
        if (unlit != _lastUnlit) { _lastUnlit = unlit; RL.Raylib.SetShaderValue(_lit, _locUnlit, unlit, RL.ShaderUniformDataType.Int); }
        int ds = mat.doubleSided ? 1 : 0;
        if (ds != _lastDouble) { _lastDouble = ds; RL.Raylib.SetShaderValue(_lit, _locDouble, ds, RL.ShaderUniformDataType.Int); }
        int rec = r.receiveShadows ? 1 : 0;
        if (rec != _lastReceive) { _lastReceive = rec; RL.Raylib.SetShaderValue(_lit, _locReceive, rec, RL.ShaderUniformDataType.Int); }
        if (mat.doubleSided) RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(g.mesh, _litMat, Matrix4x4.Transpose(RenderWorld.LocalToWorld(r.transform)));
        if (mat.doubleSided) { RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.SetCullFace(CullFront); }
        drawCalls++;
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

    private void DrawOutlines(int width, int height)
    {
        var outlines = RenderWorld.Outlines;
        if (outlines.Count == 0) return;
        bool any = false;
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (o.OutlineColor.a <= 0.001f || o.OutlineWidth <= 0f) continue;
            if (!any)
            {
                any = true;
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.SetCullFace(CullBack); // the far side of the hull shows around the model
                RL.Rlgl.DisableDepthMask();
                RL.Raylib.SetShaderValue(_outline, _locOutlineScreen, new Vector2(width, height), RL.ShaderUniformDataType.Vec2);
            }
            RL.Raylib.SetShaderValue(_outline, _locOutlineWidth, o.OutlineWidth, RL.ShaderUniformDataType.Float);
            _outlineMat.Maps[0].Color = ToRl(o.OutlineColor);
            _outlineScratch.Clear();
            o.gameObject.GetComponentsInChildren(false, _outlineScratch);
            for (int k = 0; k < _outlineScratch.Count; k++)
            {
                if (_outlineScratch[k] is not MeshRenderer mr || mr.mesh is null || !mr.isActiveAndEnabled) continue;
                var g = Gpu(mr.mesh);
                if (g is null) continue;
                RL.Raylib.DrawMesh(g.mesh, _outlineMat, Matrix4x4.Transpose(RenderWorld.LocalToWorld(mr.transform)));
            }
            _outlineScratch.Clear();
        }
        if (any)
        {
            RL.Rlgl.EnableDepthMask();
            RL.Rlgl.SetCullFace(CullFront);
        }
    }

    private void DrawParticles(Camera cam)
    {
        var systems = RenderWorld.Particles;
        if (systems.Count == 0) return;
        var ct = cam.transform;
        var right = ct.right;
        var up = ct.up;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            RL.Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            RL.Rlgl.SetTexture(_dot.Id);
            RL.Rlgl.Begin(RlQuads);
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.additive != additive) continue;
                int n = ps.particleCount;
                for (int i = 0; i < n; i++)
                {
                    ps.Sample(i, out var p, out float size, out var c);
                    if (size <= 0f || c.a <= 0.004f) continue;
                    var rx = right * (size * 0.5f);
                    var uy = up * (size * 0.5f);
                    RL.Rlgl.CheckRenderBatchLimit(4);
                    RL.Rlgl.Color4ub(B(c.r), B(c.g), B(c.b), B(c.a));
                    Quad(p, rx, uy);
                }
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 p, Vector3 rx, Vector3 uy)
    {
        var a = p - rx - uy; var b = p + rx - uy; var c = p + rx + uy; var d = p - rx + uy;
        RL.Rlgl.TexCoord2f(0, 1); RL.Rlgl.Vertex3f(a.X, a.Y, a.Z);
        RL.Rlgl.TexCoord2f(1, 1); RL.Rlgl.Vertex3f(b.X, b.Y, b.Z);
        RL.Rlgl.TexCoord2f(1, 0); RL.Rlgl.Vertex3f(c.X, c.Y, c.Z);
        RL.Rlgl.TexCoord2f(0, 0); RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static RL.Color ToRl(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static RL.Color ToRl(Color c, float alpha) => new(B(c.r), B(c.g), B(c.b), B(alpha));
}
