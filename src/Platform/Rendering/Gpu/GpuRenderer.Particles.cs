using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

// The particle pass: sparks as one dynamic mesh per blend mode and chunk.
internal sealed unsafe partial class GpuRenderer
{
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
}
