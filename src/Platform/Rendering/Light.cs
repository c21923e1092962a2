namespace HeroArena.Platform;

public enum LightType { Directional, Point }

/// <summary>A light: the scene's sun (directional, casts shadows along its forward) or a point light.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public bool shadows = true;
    /// <summary>How dark a full shadow is (0 none, 1 only ambient light left).</summary>
    public float shadowStrength = 0.8f;

    /// <summary>Ambient light of the scene, added to every lit surface.</summary>
    public static Color ambient = new(0.45f, 0.47f, 0.55f, 1f);

    public override void OnEnable() => RenderWorld.Add(RenderWorld.Lights, this);

    public override void OnDisable() => RenderWorld.Remove(RenderWorld.Lights, this);
}
