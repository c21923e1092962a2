namespace HeroArena.Platform;

/// <summary>What the renderer draws: every enabled renderer, camera, light, particle system and outline.</summary>
public static class RenderWorld
{
    internal static readonly List<Renderer> Renderers = new();

    internal static void Add(Renderer r)
    {
        if (!Renderers.Contains(r)) Renderers.Add(r);
    }

    internal static void Remove(Renderer r) => Renderers.Remove(r);

    public static int rendererCount => Renderers.Count;
}
