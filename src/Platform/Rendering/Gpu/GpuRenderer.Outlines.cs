using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

// The outline pass: the far side of each outlined part pushed out into a rim.
internal sealed unsafe partial class GpuRenderer
{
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
}
