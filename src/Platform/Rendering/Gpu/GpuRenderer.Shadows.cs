using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

// The sun's shadow maps: the casters' depth as the sun sees them, two maps drawn in turn.
internal sealed unsafe partial class GpuRenderer
{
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
}
