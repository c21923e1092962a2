namespace HeroArena.Platform;

/// <summary>
/// Draws a mesh with a material. Reading <see cref="material"/> gives this renderer its own copy, so
/// changing one renderer's colour never changes another built from the same template.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private Material? _instance;
    internal int worldIndex = -1;
    // world matrix worked out once per drawn frame (the shadow, lit and outline passes all need it)
    internal System.Numerics.Matrix4x4 drawWorld;
    internal int drawWorldFrame;

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    public Material sharedMaterial
    {
        get => _instance ?? (_shared ??= new Material());
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    public Material material
    {
        get => _instance ??= new Material(_shared ?? new Material());
        set
        {
            _instance = value;
        }
    }

    /// <summary>The material the renderer draws with this frame (its own copy if it has one).</summary>
    internal Material drawMaterial => _instance ?? (_shared ??= new Material());

    public override void OnEnable() => RenderWorld.Add(this);

    public override void OnDisable() => RenderWorld.Remove(this);
}

public class MeshRenderer : Renderer
{
    public Mesh? mesh;
}

/// <summary>A renderer of the animated hero models; drawn like a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
