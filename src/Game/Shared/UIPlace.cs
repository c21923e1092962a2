using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Puts a widget of a screen-space canvas at a screen point (pixels, y from the bottom): floating texts of the
/// battle and the overhead panels of the HUD follow world positions with it.
/// </summary>
public static class UIPlace
{
    public static void AtScreenPoint(Transform widget, Vector3 screen, Transform? canvasRoot)
    {
        if (widget is not RectTransform rt) return;
        float scale = 1f;
        var canvas = canvasRoot != null ? canvasRoot.GetComponentInParent<Canvas>() : null;
        if (canvas != null) scale = canvas.scaleFactor;
        if (scale <= 0f) scale = 1f;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        // Behind the camera a point is kept off screen rather than mirrored onto it.
        rt.anchoredPosition = screen.Z < 0f ? new Vector2(-10000f, -10000f) : new Vector2(screen.X, screen.Y) / scale;
    }
}
