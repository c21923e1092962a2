namespace HeroArena.Platform;

/// <summary>Draws a coloured outline around the renderers of its object; alpha 0 draws nothing.</summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor = Color.black;
    public float OutlineWidth = 2f;
}
