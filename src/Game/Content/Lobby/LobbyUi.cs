using HeroArena.Platform;
using static HeroArena.Platform.UIKit;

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

    public static Image Panel(Transform parent, string name, Color color, int radius = 18) =>
        Image(parent, name, color, SpriteFactory.RoundedRect(radius));

    public static Image Icon(Transform parent, string name, Sprite sprite, Color color)
    {
        var img = Image(parent, name, color, sprite);
        img.preserveAspect = true;
        return img;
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
    public static Button Button(Transform parent, string name, Color color, int radius)
    {
        var b = UIKit.Button(parent, name, color, LobbySprites.Framed(radius));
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
        var row = Image(parent, name, Color.clear, raycast: true);
        var toggle = row.gameObject.AddComponent<Toggle>();
        var box = Image(row.transform, "Box", LobbyPalette.PanelLight, LobbySprites.Framed(18)).Place(Anchor.Left, w: 80, h: 80);
        toggle.targetGraphic = box;
        toggle.graphic = Icon(box.transform, "Tick", LobbyPanels.Tick(), LobbyPalette.Good).Stretch(left: 10, bottom: 10, right: 10, top: 10);
        Fixed(row.transform, "Label", ru, en, BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft).Stretch(left: 110);
        return toggle;
    }

    /// <summary>
    /// A "+amount" note on a green pill, hidden until shown; with <paramref name="icon"/> a picture of the
    /// goods leads it. The text shrinks to fit the pill. The caller places it.
    /// </summary>
    public static GainNote Note(Transform parent, string name, int size, bool icon = false)
    {
        var pill = Panel(parent, name, LobbyPalette.Good, 26);
        var note = pill.gameObject.AddComponent<GainNote>();
        note.group = pill.gameObject.AddComponent<CanvasGroup>();
        note.group.blocksRaycasts = false;
        float left = 16;
        if (icon)
        {
            note.icon = Icon(pill.transform, "Icon", LobbySprites.Coin(), Color.white).Place(Anchor.Left, x: 14, w: 72, h: 72);
            left = 100;
        }
        var text = Label(pill.transform, "Text", "", size, LobbyPalette.TextDark, icon ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, bold: true);
        note.text = ShrinkToFit(text.Stretch(left: left, right: 16));
        pill.gameObject.SetActive(false);
        return note;
    }

    /// <summary>One line that shrinks, down to half its size, rather than wrap or spill out of its box.</summary>
    public static Text ShrinkToFit(Text text)
    {
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = text.fontSize / 2;
        return text;
    }

    /// <summary>A progress bar (a slider the pointer cannot move) with its fill colour.</summary>
    public static Slider Bar(Transform parent, string name, Color fill, Color back, bool interactive = false)
    {
        var rt = Node(parent, name);
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 1;
        slider.interactable = interactive;
        var bg = Image(rt, "Background", back, SpriteFactory.RoundedRect(12)).Stretch();
        var area = Node(rt, "Fill Area").Stretch();
        var f = Image(area, "Fill", fill, SpriteFactory.RoundedRect(12)).Stretch();
        slider.fillRect = f.rectTransform;
        slider.targetGraphic = bg;
        if (interactive)
        {
            bg.raycastTarget = true;
            var handleArea = Node(rt, "Handle Slide Area").Stretch();
            var handle = Image(handleArea, "Handle", LobbyPalette.Text, LobbySprites.Circle()).Place(Anchor.Left, w: 44, h: 44, pivot: Pivot.Center);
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
        viewport = Node(host, "Viewport").Stretch();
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
        var root = Node(parent, name).Stretch();
        Image(root, "Backdrop", LobbyPalette.Screen, raycast: true).Stretch(); // the main view behind does not take presses

        var back = PopupButton(root, "Back", Popup.Lobby, LobbyPalette.PanelLight).Place(Anchor.TopLeft, x: 36, y: -30, w: 110, h: 96);
        var arrow = Icon(back.transform, "Icon", LobbySprites.Back(), LobbyPalette.Text).Place(Anchor.Center, w: 60, h: 60);

        title = translateTitle
            ? Fixed(root, "Title", titleRu, titleEn, TitleSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true)
            : Label(root, "Title", titleRu, TitleSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        title.Place(Anchor.TopLeft, x: 172, y: -30, w: 1000, h: 96);

        content = Node(root, "Content").Stretch(left: 60, bottom: 40, right: 60, top: 160);
        return root;
    }
}
