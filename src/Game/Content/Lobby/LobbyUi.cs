using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Building blocks of the lobby's screens, in canvas units of a 1920x1080 reference. Rectangles are
/// placed by anchor and pivot so every screen keeps its shape when the window is resized.
/// </summary>
public static class LobbyUi
{
    public const int TitleSize = 54;
    public const int HeadSize = 40;
    public const int BodySize = 32;
    public const int SmallSize = 26;

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.rectTransform;
    }

    /// <summary>A rectangle of fixed size anchored at one point of its parent (0..1 in both axes).</summary>
    public static RectTransform Place(RectTransform rt, float ax, float ay, float x, float y, float w, float h, float px = -1, float py = -1)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(ax, ay);
        rt.pivot = new Vector2(px < 0 ? ax : px, py < 0 ? ay : py);
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var rt = Node(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        img.raycastTarget = false;
        return img;
    }

    public static Image Panel(Transform parent, string name, Color color, int radius = 18) =>
        Image(parent, name, color, SpriteFactory.RoundedRect(radius));

    public static Image Icon(Transform parent, string name, Sprite sprite, Color color)
    {
        var img = Image(parent, name, color, sprite);
        img.preserveAspect = true;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Node(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>A fixed label with its Russian and English text, chosen once by the language flag.</summary>
    public static Text Fixed(Transform parent, string name, string ru, string en, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Label(parent, name, ru, size, color, align, bold);
        var tr = t.gameObject.AddComponent<Translation>();
        tr.textRU = ru;
        tr.textEN = en;
        return t;
    }

    /// <summary>A pressable rounded button; its background tints with the button's state.</summary>
    public static Button Button(Transform parent, string name, Color color, int radius = 22)
    {
        var img = Image(parent, name, color, LobbySprites.Framed(radius));
        img.raycastTarget = true;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.normalColor = Color.white;
        b.highlightedColor = new Color(1.08f, 1.08f, 1.08f, 1f);
        b.pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        b.disabledColor = new Color(0.55f, 0.55f, 0.6f, 0.75f);
        return b;
    }

    /// <summary>A button that opens a lobby panel.</summary>
    public static Button PopupButton(Transform parent, string name, Popup popup, Color color, int radius = 22)
    {
        var b = Button(parent, name, color, radius);
        b.gameObject.AddComponent<BtnOpenPopup>().openPopup = popup;
        return b;
    }

    /// <summary>
    /// A switch: a box with a tick at the left and its label beside it; the whole row takes the press. The
    /// caller places the row (80 units high reads well).
    /// </summary>
    public static Toggle Check(Transform parent, string name, string ru, string en)
    {
        var row = Image(parent, name, Color.clear);
        row.raycastTarget = true;
        var toggle = row.gameObject.AddComponent<Toggle>();
        var box = Image(row.transform, "Box", LobbyPalette.PanelLight, LobbySprites.Framed(18));
        Place(box.rectTransform, 0, 0.5f, 0, 0, 80, 80);
        toggle.targetGraphic = box;
        var tick = Icon(box.transform, "Tick", LobbyPanels.Tick(), LobbyPalette.Good);
        Stretch(tick.rectTransform, 10, 10, 10, 10);
        toggle.graphic = tick;
        var label = Fixed(row.transform, "Label", ru, en, BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform, 110, 0, 0, 0);
        return toggle;
    }

    /// <summary>A progress bar (a slider the pointer cannot move) with its fill colour.</summary>
    public static Slider Bar(Transform parent, string name, Color fill, Color back, bool interactive = false)
    {
        var rt = Node(name, parent);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.interactable = interactive;
        var bg = Image(rt, "Background", back, SpriteFactory.RoundedRect(12));
        Stretch(bg.rectTransform);
        var area = Node("Fill Area", rt);
        Stretch(area);
        var f = Image(area, "Fill", fill, SpriteFactory.RoundedRect(12));
        Stretch(f.rectTransform);
        slider.fillRect = f.rectTransform;
        slider.targetGraphic = bg;
        if (interactive)
        {
            bg.raycastTarget = true;
            var handleArea = Node("Handle Slide Area", rt);
            Stretch(handleArea);
            var handle = Image(handleArea, "Handle", LobbyPalette.Text, LobbySprites.Circle());
            Place(handle.rectTransform, 0, 0.5f, 0, 0, 44, 44, 0.5f, 0.5f);
            slider.handleRect = handle.rectTransform;
        }
        return slider;
    }

    /// <summary>
    /// Makes <paramref name="host"/> scroll along one axis, inside a clear viewport that fills it and takes
    /// the pointer; the caller puts the scrolling content into <paramref name="viewport"/>.
    /// </summary>
    public static ScrollRect ScrollView(RectTransform host, bool horizontal, float sensitivity, out RectTransform viewport)
    {
        var scroll = host.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        scroll.scrollSensitivity = sensitivity;
        viewport = Node("Viewport", host);
        Stretch(viewport);
        var mask = viewport.gameObject.AddComponent<Image>();
        mask.color = Color.clear;
        mask.raycastTarget = true;
        scroll.viewport = viewport;
        return scroll;
    }

    /// <summary>
    /// The frame every secondary screen shares: a dimmed backdrop, a title and a back button to the main
    /// view. Returns the screen's root; the area below the title is its child "Content".
    /// </summary>
    public static RectTransform Screen(Transform parent, string name, string titleRu, string titleEn, out RectTransform content, out Text title, bool translateTitle = true)
    {
        var root = Node(name, parent);
        Stretch(root);
        var shade = Image(root, "Backdrop", LobbyPalette.Screen);
        Stretch(shade.rectTransform);
        shade.raycastTarget = true; // the main view behind does not take presses

        var back = PopupButton(root, "Back", Popup.Lobby, LobbyPalette.PanelLight);
        Place(back.rectTransform(), 0, 1, 36, -30, 110, 96);
        var arrow = Icon(back.transform, "Icon", LobbySprites.Back(), LobbyPalette.Text);
        Place(arrow.rectTransform, 0.5f, 0.5f, 0, 0, 60, 60);

        title = translateTitle
            ? Fixed(root, "Title", titleRu, titleEn, TitleSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true)
            : Label(root, "Title", titleRu, TitleSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(title.rectTransform, 0, 1, 172, -30, 1000, 96);

        content = Node("Content", root);
        Stretch(content, 60, 40, 60, 160);
        return root;
    }

    public static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
