/*
 * Compares the screen's safe area with the last one seen in LateUpdate and, on a change, converts
 * it to anchors, so the rectangle follows rotation or resizing.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Keeps a rectangle inside the screen's safe area, refitting only when the area changes.</summary>
public class SafeAreaHelper : MonoBehaviour
{
    public RectTransform? rectTransform;
    public Rect lastSafeArea;

    public override void Awake() => rectTransform = transform as RectTransform;

    public override void LateUpdate()
    {
        var area = Screen.safeArea;
        if (area.x != lastSafeArea.x || area.y != lastSafeArea.y || area.width != lastSafeArea.width || area.height != lastSafeArea.height)
        {
            lastSafeArea = area;
            Refresh();
        }
    }

    public void Refresh()
    {
        if (rectTransform == null) return;
        float w = Screen.width, h = Screen.height;
        var a = lastSafeArea;
        // Anchors are fractions of the parent, hence the division by screen size: on a 2000 wide
        // screen, an area from 100 with width 1800 gives 0.05 and 0.95.
        rectTransform.anchorMin = new System.Numerics.Vector2(a.x / w, a.y / h);
        rectTransform.anchorMax = new System.Numerics.Vector2((a.x + a.width) / w, (a.y + a.height) / h);
    }
}
