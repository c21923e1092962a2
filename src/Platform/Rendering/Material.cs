using System.Numerics;

namespace HeroArena.Platform;

public enum ShadowCastingMode { Off, On }

/// <summary>
/// Surface settings of a renderer. The colour property "_BaseColor" tints the surface and its alpha is
/// opacity; below 1 the renderer draws as transparent.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";

    private readonly Dictionary<string, Color> _colors = new();

    public Material() => _colors[BaseColor] = Color.white;

    public Material(Color color) => _colors[BaseColor] = color;

    public Material(Material other)
    {
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        name = other.name;
        mainTexture = other.mainTexture;
        mainTextureOffset = other.mainTextureOffset;
        mainTextureScale = other.mainTextureScale;
        emission = other.emission;
        unlit = other.unlit;
        doubleSided = other.doubleSided;
    }

    public string name = "Material";
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    public Color emission = Color.black;
    public bool unlit;
    /// <summary>Draws both faces of each triangle (flat cards, leaves).</summary>
    public bool doubleSided;

    /// <summary>True when the colour's alpha makes the surface see-through: drawn after opaque objects.</summary>
    public bool isTransparent => color.a < 0.999f;

    public Color color
    {
        get => _colors[BaseColor];
        set => _colors[BaseColor] = value;
    }

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.clear;

    public bool HasProperty(string property) => _colors.ContainsKey(property);
}
