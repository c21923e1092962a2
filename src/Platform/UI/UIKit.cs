using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Builds UI widgets in code: every builder takes the parent first (null for a root, such as a canvas or a
/// template), then the name, then what the widget shows. Rectangles are placed by <see cref="Place"/> or
/// <see cref="Stretch"/>, in the parent's canvas units: <c>title.Place(Anchor.TopLeft, x: 30, y: -20, w: 180, h: 740)</c>.
/// </summary>
public static class UIKit
{
    /// <summary>An empty rectangle.</summary>
    public static RectTransform Node(Transform? parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.rectTransform;
    }

    /// <summary>
    /// Hangs the rectangle of <paramref name="widget"/> at <paramref name="anchor"/>: its pivot (by default the
    /// anchor point) sits <paramref name="x"/>, <paramref name="y"/> from it, and it is <paramref name="w"/> by
    /// <paramref name="h"/>. Along an axis the anchor stretches, w or h is added to the span (0: exactly the span).
    /// </summary>
    public static T Place<T>(this T widget, Anchor anchor, float x = 0, float y = 0, float w = 0, float h = 0, Vector2? pivot = null)
        where T : Component
    {
        var rt = Rect(widget);
        rt.anchorMin = anchor.min;
        rt.anchorMax = anchor.max;
        rt.pivot = pivot ?? anchor.pivot;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return widget;
    }

    /// <summary>
    /// Fills the parent of <paramref name="widget"/>, inset by the given margins. The pivot (by default the
    /// middle) does not move the rectangle; it matters to what scales, turns or scrolls it later.
    /// </summary>
    public static T Stretch<T>(this T widget, float left = 0, float bottom = 0, float right = 0, float top = 0, Vector2? pivot = null)
        where T : Component
    {
        var rt = Rect(widget);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = pivot ?? Pivot.Center;
        rt.sizeDelta = new Vector2(-right - left, -top - bottom);
        rt.anchoredPosition = new Vector2(left, bottom) + rt.sizeDelta * rt.pivot;
        return widget;
    }

    /// <summary>
    /// A picture (a plain rectangle without a sprite). A sprite with borders is drawn sliced. Images are
    /// decorations unless <paramref name="raycast"/> says the pointer hits them.
    /// </summary>
    public static Image Image(Transform? parent, string name, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var img = Node(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform? parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Node(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A button on its background picture, which takes the pointer and shows the button's state.</summary>
    public static Button Button(Transform? parent, string name, Color color, Sprite? sprite = null)
    {
        var img = Image(parent, name, color, sprite, raycast: true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    private static RectTransform Rect(Component widget) =>
        widget.transform as RectTransform
        ?? throw new InvalidOperationException($"'{widget.gameObject.name}' is not a UI rectangle and cannot be placed");
}
