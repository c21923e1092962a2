namespace HeroArena.Platform;

/// <summary>
/// Draws a coloured outline around the mesh renderers of its object and its children; alpha 0 draws
/// nothing. The width is in screen pixels.
/// </summary>
public sealed class Outline : Behaviour
{
    public Color OutlineColor = Color.black;
    public float OutlineWidth = 2f;

    public override void OnEnable() => RenderWorld.Add(RenderWorld.Outlines, this);

    public override void OnDisable() => RenderWorld.Remove(RenderWorld.Outlines, this);
}
