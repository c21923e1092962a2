using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

// The renderer's GPU resources: meshes and textures uploaded once and kept until they change, the shadow
// maps' and the scene's render targets sized to what the frame needs.
internal sealed unsafe partial class GpuRenderer
{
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

    private void SetShadowResolution(int res, bool smooth)
    {
        if ((res == _shadowRes && smooth == _shadowSmooth) || _shadowRes < 0) return;
        FreeShadowMap();
        _shadowRes = res;
        _shadowSmooth = smooth;
    }

    // the maps blend their comparisons (the softer qualities) or take the nearest texel
    private bool _shadowSmooth;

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
        bool compares = OpenGl.DepthCompare() && OpenGl.CompareSmooth(_shadowSmooth);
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
}
