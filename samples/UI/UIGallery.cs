using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Samples;

/// <summary>
/// A scene with every widget, in Russian and English, for looking at the UI by eye
/// (<c>--scene UIGallery</c>). Not part of the game.
/// </summary>
public static class UIGallery
{
    public const string Name = "UIGallery";

    public static readonly Color Back = Color.FromRgb(0x10152A);
    public static readonly Color PanelColor = Color.FromRgb(0x222B48);
    public static readonly Color PanelLight = Color.FromRgb(0x2E3960);
    public static readonly Color Accent = Color.FromRgb(0x4C8DFF);
    public static readonly Color Gold = Color.FromRgb(0xFFC83D);
    public static readonly Color Good = Color.FromRgb(0x3DD68C);
    public static readonly Color Alert = Color.FromRgb(0xFF5C6C);
    public static readonly Color Ink = Color.FromRgb(0xEEF2FF);
    public static readonly Color Dim = Color.FromRgb(0x9AA4C7);

    public static void Register() => SceneManager.Register(Name, Build);

    private static IEnumerable<float> Build()
    {
        var canvasGo = new GameObject("Gallery Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.rectTransform;
        var view = canvasGo.AddComponent<UIGalleryView>();

        var bg = Img(root, "Background", SpriteFactory.Gradient(Color.FromRgb(0x1B2444), Color.FromRgb(0x0B0F1E)), Color.white);
        Stretch(bg.rectTransform);
        bg.raycastTarget = false;
        yield return 0.1f;

        // header
        var header = Img(root, "Header", SpriteFactory.Panel(18), PanelColor);
        header.type = ImageType.Sliced;
        header.gameObject.AddComponent<Shadow>();
        var hr = header.rectTransform;
        hr.anchorMin = new Vector2(0, 1); hr.anchorMax = new Vector2(1, 1); hr.pivot = new Vector2(0.5f, 1);
        hr.sizeDelta = new Vector2(-48, 96); hr.anchoredPosition = new Vector2(0, -20);
        view.title = Label(hr, "Title", "", 44, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        Stretch(view.title.rectTransform, 32, 0, 400, 0);
        var lang = MakeButton(hr, "Language", "EN / RU", Accent, 200, 64);
        var lr = (RectTransform)lang.transform;
        lr.anchorMin = lr.anchorMax = new Vector2(1, 0.5f); lr.pivot = new Vector2(1, 0.5f); lr.anchoredPosition = new Vector2(-24, 0);
        lang.onClick.AddListener(view.ToggleLanguage);
        yield return 0.2f;

        var body = Node(root, "Body");
        Stretch(body, 24, 24, 24, 136);
        var row = body.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;

        // column 1: buttons and sliders
        var c1 = Column(body, "Controls");
        view.buttonsTitle = Caption(c1);
        var b1 = MakeButton(c1, "Play", "", Good, 0, 84);
        view.playLabel = b1.GetComponentInChildren<Text>()!;
        b1.onClick.AddListener(view.CountClick);
        var b2 = MakeButton(c1, "Shop", "", Accent, 0, 72);
        view.shopLabel = b2.GetComponentInChildren<Text>()!;
        b2.onClick.AddListener(view.CountClick);
        var b3 = MakeButton(c1, "Locked", "", PanelLight, 0, 72);
        view.lockedLabel = b3.GetComponentInChildren<Text>()!;
        view.lockedLabel.color = Dim;
        b3.interactable = false;
        view.clicks = Label(c1, "Clicks", "", 28, Dim, TextAnchor.MiddleLeft);
        Prefer(view.clicks.rectTransform, 40);
        view.sliderTitle = Caption(c1);
        view.slider = MakeSlider(c1, "Volume", Accent);
        view.slider.value = 0.65f;
        view.sliderValue = Label(c1, "Volume Value", "", 26, Ink, TextAnchor.MiddleLeft);
        Prefer(view.sliderValue.rectTransform, 36);
        view.steps = MakeSlider(c1, "Steps", Gold);
        view.steps.maxValue = 10; view.steps.wholeNumbers = true; view.steps.value = 3;
        view.stepsValue = Label(c1, "Steps Value", "", 26, Ink, TextAnchor.MiddleLeft);
        Prefer(view.stepsValue.rectTransform, 36);
        yield return 0.4f;

        // column 2: texts and fills
        var c2 = Column(body, "Texts");
        view.textTitle = Caption(c2);
        view.rich = Label(c2, "Rich", "", 30, Ink, TextAnchor.UpperLeft);
        Prefer(view.rich.rectTransform, 120);
        view.paragraph = Label(c2, "Paragraph", "", 24, Dim, TextAnchor.UpperLeft);
        Prefer(view.paragraph.rectTransform, 110);
        view.paragraph.verticalOverflow = VerticalWrapMode.Truncate;
        var fitBox = Img(c2, "Best Fit", SpriteFactory.Outline(12, 2), Dim.WithAlpha(0.5f));
        fitBox.type = ImageType.Sliced;
        Prefer(fitBox.rectTransform, 56);
        view.bestFit = Label(fitBox.rectTransform, "Label", "", 40, Ink, TextAnchor.MiddleCenter);
        Stretch(view.bestFit.rectTransform, 10, 4, 10, 4);
        view.bestFit.resizeTextForBestFit = true;
        view.bestFit.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fits = Node(c2, "Fills");
        Prefer(fits, 170);
        var fh = fits.gameObject.AddComponent<HorizontalLayoutGroup>();
        fh.spacing = 16; fh.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 4; i++)
        {
            var holder = Node(fits, "Radial " + i);
            holder.sizeDelta = new Vector2(120, 120);
            var ring = Img(holder, "Track", SpriteFactory.Circle(), PanelLight);
            Stretch(ring.rectTransform);
            var fill = Img(holder, "Fill", SpriteFactory.Ring(0.16f), i % 2 == 0 ? Gold : Good);
            Stretch(fill.rectTransform);
            fill.type = ImageType.Filled; fill.fillMethod = FillMethod.Radial360; fill.fillOrigin = i;
            fill.fillClockwise = i != 3;
            view.radials[i] = fill;
            var icon = Img(holder, "Icon", i switch { 0 => SpriteFactory.Star(), 1 => SpriteFactory.Heart(), 2 => SpriteFactory.Bolt(), _ => SpriteFactory.Gem() }, Ink);
            icon.rectTransform.sizeDelta = new Vector2(48, 48);
            icon.preserveAspect = true;
        }
        for (int i = 0; i < 2; i++)
        {
            var bar = Img(c2, "Bar " + i, SpriteFactory.RoundedRect(14), PanelLight);
            bar.type = ImageType.Sliced;
            Prefer(bar.rectTransform, 34);
            var fill = Img(bar.rectTransform, "Fill", SpriteFactory.RoundedRect(14), i == 0 ? Alert : Accent);
            fill.type = ImageType.Sliced;
            Stretch(fill.rectTransform, 4, 4, 4, 4);
            view.bars[i] = fill.rectTransform;
        }
        view.fade = MakeSlider(c2, "Group Alpha", Good);
        view.fade.value = 1f;
        var grouped = Img(c2, "Grouped", SpriteFactory.Panel(16), Accent);
        grouped.type = ImageType.Sliced;
        Prefer(grouped.rectTransform, 70);
        view.group = grouped.gameObject.AddComponent<CanvasGroup>();
        view.groupLabel = Label(grouped.rectTransform, "Label", "", 28, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Stretch(view.groupLabel.rectTransform);
        yield return 0.6f;

        // column 3: a scroll list and a grid of icons
        var c3 = Column(body, "Lists");
        view.listTitle = Caption(c3);
        var scrollBox = Img(c3, "Scroll", SpriteFactory.RoundedRect(16), Color.FromRgb(0x181F38));
        scrollBox.type = ImageType.Sliced;
        var sle = scrollBox.gameObject.AddComponent<LayoutElement>();
        sle.flexibleHeight = 1;
        var scroll = scrollBox.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = Node(scrollBox.rectTransform, "Viewport");
        Stretch(viewport, 8, 8, 8, 8);
        scroll.viewport = viewport;
        var content = Node(viewport, "Content");
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 8; vl.padding = new RectOffset(4, 4, 4, 4);
        vl.childControlWidth = true; vl.childControlHeight = true; vl.childForceExpandWidth = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < 30; i++)
        {
            var rowImg = Img(content, "Row " + i, SpriteFactory.RoundedRect(12), i % 2 == 0 ? PanelColor : PanelLight);
            rowImg.type = ImageType.Sliced;
            Prefer(rowImg.rectTransform, 56);
            var rb = rowImg.gameObject.AddComponent<Button>();
            rb.onClick.AddListener(view.CountClick);
            var t = Label(rowImg.rectTransform, "Label", "", 26, Ink, TextAnchor.MiddleLeft);
            Stretch(t.rectTransform, 20, 0, 80, 0);
            view.rows.Add(t);
            var coin = Img(rowImg.rectTransform, "Coin", SpriteFactory.Coin(), Gold);
            var cr = coin.rectTransform;
            cr.anchorMin = cr.anchorMax = new Vector2(1, 0.5f); cr.sizeDelta = new Vector2(36, 36); cr.anchoredPosition = new Vector2(-36, 0);
        }
        var grid = Node(c3, "Icons");
        Prefer(grid, 180);
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(76, 76); gl.spacing = new Vector2(10, 10); gl.childAlignment = TextAnchor.MiddleCenter;
        Sprite[] icons = { SpriteFactory.Star(), SpriteFactory.Check(), SpriteFactory.Cross(), SpriteFactory.Plus(), SpriteFactory.ArrowLeft(), SpriteFactory.Play(),
            SpriteFactory.Bolt(), SpriteFactory.Heart(), SpriteFactory.Gem(), SpriteFactory.Coin(), SpriteFactory.Lock(), SpriteFactory.Gear() };
        Color[] tints = { Gold, Good, Alert, Ink, Ink, Good, Gold, Alert, Accent, Gold, Dim, Dim };
        for (int i = 0; i < icons.Length; i++)
        {
            var cell = Img(grid, "Cell " + i, SpriteFactory.RoundedRect(14), PanelColor);
            cell.type = ImageType.Sliced;
            var ic = Img(cell.rectTransform, "Icon", icons[i], tints[i]);
            Stretch(ic.rectTransform, 14, 14, 14, 14);
            ic.preserveAspect = true;
        }
        yield return 0.8f;

        // sticks in the lower corners, above everything
        var padsGo = new GameObject("Pads Canvas", typeof(RectTransform));
        padsGo.AddComponent<Canvas>().sortingOrder = 10;
        for (int i = 0; i < 2; i++)
        {
            var pgo = new GameObject(i == 0 ? "Move Pad" : "Rotate Pad", typeof(RectTransform));
            pgo.transform.SetParent(padsGo.transform, false);
            var pad = pgo.AddComponent<JoystickPad>();
            pad.joystickName = i == 0 ? Joystick.Move : Joystick.Rotate;
            pad.color = Ink.WithAlpha(0.35f);
            var pr = pgo.rectTransform;
            pr.anchorMin = pr.anchorMax = new Vector2(i == 0 ? 0 : 1, 0);
            pr.pivot = new Vector2(i == 0 ? 0 : 1, 0);
            pr.sizeDelta = new Vector2(180, 180);
            pr.anchoredPosition = new Vector2(i == 0 ? 40 : -40, 40);
            var lab = Label(pr, "Value", "", 22, Ink, TextAnchor.UpperCenter);
            lab.rectTransform.anchorMin = new Vector2(0, 1); lab.rectTransform.anchorMax = new Vector2(1, 1);
            lab.rectTransform.sizeDelta = new Vector2(80, 32); lab.rectTransform.anchoredPosition = new Vector2(0, 20);
            view.padLabels[i] = lab;
            view.pads[i] = pad;
        }
        // the safe area, drawn as a thin frame
        var safe = Img(padsGo.rectTransform, "Safe Area", SpriteFactory.Outline(12, 3), Gold.WithAlpha(0.6f));
        safe.type = ImageType.Sliced;
        safe.raycastTarget = false;
        view.safeFrame = safe.rectTransform;
        view.Apply();
        yield return 1f;
    }

    // ---------------------------------------------------------------- helpers

    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.rectTransform;
    }

    public static void Stretch(RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
    }

    private static void Prefer(RectTransform rt, float height)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
    }

    public static Image Img(Transform parent, string name, Sprite? sprite, Color color)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align, FontStyle style = FontStyle.Normal)
    {
        var rt = Node(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = style;
        return t;
    }

    private static Text Caption(Transform parent)
    {
        var t = Label(parent, "Caption", "", 30, Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        Prefer(t.rectTransform, 44);
        return t;
    }

    private static RectTransform Column(Transform parent, string name)
    {
        var panel = Img(parent, name, SpriteFactory.Panel(22), PanelColor);
        panel.type = ImageType.Sliced;
        panel.gameObject.AddComponent<Shadow>();
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(24, 24, 20, 20);
        v.spacing = 12;
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = true;
        var le = panel.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 100;
        le.flexibleWidth = 1;
        return panel.rectTransform;
    }

    public static Button MakeButton(Transform parent, string name, string label, Color color, float width, float height)
    {
        var img = Img(parent, name, SpriteFactory.Panel(18), color);
        img.type = ImageType.Sliced;
        var sh = img.gameObject.AddComponent<Shadow>();
        sh.effectDistance = new Vector2(0, -4); sh.blur = 10; sh.effectColor = new Color(0, 0, 0, 0.35f);
        img.rectTransform.sizeDelta = new Vector2(width, height);
        if (height > 0) Prefer(img.rectTransform, height);
        var b = img.gameObject.AddComponent<Button>();
        var t = Label(img.rectTransform, "Label", label, 30, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        Stretch(t.rectTransform, 12, 0, 12, 0);
        return b;
    }

    public static Slider MakeSlider(Transform parent, string name, Color fillColor)
    {
        var rt = Node(parent, name);
        Prefer(rt, 44);
        var s = rt.gameObject.AddComponent<Slider>();
        var track = Img(rt, "Background", SpriteFactory.RoundedRect(10), PanelLight);
        track.type = ImageType.Sliced;
        Stretch(track.rectTransform, 0, 12, 0, 12);
        var area = Node(rt, "Fill Area");
        Stretch(area, 0, 12, 0, 12);
        var fill = Img(area, "Fill", SpriteFactory.RoundedRect(10), fillColor);
        fill.type = ImageType.Sliced;
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.rectTransform.anchorMin = Vector2.Zero;
        var handleArea = Node(rt, "Handle Area");
        Stretch(handleArea, 16, 0, 16, 0);
        var handle = Img(handleArea, "Handle", SpriteFactory.Circle(), Ink);
        handle.rectTransform.sizeDelta = new Vector2(40, 0);
        handle.rectTransform.anchorMin = new Vector2(0, 0); handle.rectTransform.anchorMax = new Vector2(0, 1);
        handle.preserveAspect = true;
        var hs = handle.gameObject.AddComponent<Shadow>();
        hs.blur = 8; hs.effectDistance = new Vector2(0, -2);
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        return s;
    }
}
