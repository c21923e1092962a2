namespace HeroArena.Platform;

public enum LightType { Directional, Point }

/// <summary>A light: the scene's sun (directional, casts shadows) or a point light.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public bool shadows = true;

    /// <summary>Ambient light of the scene, added to every lit surface.</summary>
    public static Color ambient = new(0.45f, 0.47f, 0.55f, 1f);
}
