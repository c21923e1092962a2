/*
 * Builds a gallery of UI widgets in stages, yielding a rising number that ends at 1. The main
 * canvas holds a header and a body with three columns: controls, texts with fills, and lists; a
 * second canvas holds two joysticks and the safe area frame. Build only creates and arranges
 * widgets. Most labels start empty, and the widgets are handed to a UIGalleryView, which also
 * receives the clicks and whose Apply is called once everything exists. Layout groups size the
 * column contents from the heights given through Prefer. MakeButton and MakeSlider are public, so
 * other screens can use them as well.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Platform.UIKit;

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

    /// <summary>
    /// Build is an iterator, so nothing is created until its result is enumerated.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static IEnumerable<float> Build()
    {
        var root = Node(null, "Gallery Canvas");
        root.gameObject.AddComponent<Canvas>();
        // Added before the widgets, since the code below stores them in its fields and binds
        // listeners to its methods.
        var view = root.gameObject.AddComponent<UIGalleryView>();

        Image(root, "Background", Color.white, SpriteFactory.Gradient(Color.FromRgb(0x1B2444), Color.FromRgb(0x0B0F1E))).Stretch();
        yield return 0.1f;

        // header
        var header = Image(root, "Header", PanelColor, SpriteFactory.Panel(18), raycast: true);
        header.gameObject.AddComponent<Shadow>();
        // The width of -48 is relative to the parent and leaves 24 free on each side, in line with
        // the body below. The header covers 20 to 116 units from the top.
        var hr = header.rectTransform.Place(Anchor.TopEdge, y: -20, w: -48, h: 96);
        // The right inset of 400 keeps the title clear of the language button, which takes up 200
        // plus a margin of 24.
        view.title = Label(hr, "Title", "", 44, Ink, TextAnchor.MiddleLeft, bold: true).Stretch(left: 32, right: 400);
        var lang = MakeButton(hr, "Language", "EN / RU", Accent, 200, 64).Place(Anchor.Right, x: -24, w: 200, h: 64);
        lang.onClick.AddListener(view.ToggleLanguage);
        yield return 0.2f;

        // The top inset of 136 is the header's offset of 20, its height of 96 and a gap of 20.
        // Change it together with the header.
        var body = Node(root, "Body").Stretch(left: 24, bottom: 24, right: 24, top: 136);
        var row = body.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24;
        // The row sets the size of its columns, so they need no width of their own; Column gives
        // each the same layout weights.
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = true;

        // column 1: buttons and sliders
        var c1 = Column(body, "Controls");
        view.buttonsTitle = Caption(c1);
        // Width 0 is enough here, because the column's layout group controls the width. Only the
        // height counts, and MakeButton passes it on as the preferred height.
        var b1 = MakeButton(c1, "Play", "", Good, 0, 84);
        // MakeButton returns only the button, so its text is looked up. It adds a label each time,
        // even for an empty string, so the result is not null.
        view.playLabel = b1.GetComponentInChildren<Text>()!;
        b1.onClick.AddListener(view.CountClick);
        var b2 = MakeButton(c1, "Shop", "", Accent, 0, 72);
        view.shopLabel = b2.GetComponentInChildren<Text>()!;
        b2.onClick.AddListener(view.CountClick);
        var b3 = MakeButton(c1, "Locked", "", PanelLight, 0, 72);
        view.lockedLabel = b3.GetComponentInChildren<Text>()!;
        // MakeButton colours its labels with Ink, so the locked button's label is dimmed
        // afterwards.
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
        // The range comes before the value, so that 3 is checked against a maximum of 10 and not
        // against the slider's default one.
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
        // The paragraph has a fixed height of 110; text that does not fit is cut off instead of
        // running into the box below.
        view.paragraph.verticalOverflow = VerticalWrapMode.Truncate;
        var fitBox = Image(c2, "Best Fit", Dim.WithAlpha(0.5f), SpriteFactory.Outline(12, 2), raycast: true);
        Prefer(fitBox.rectTransform, 56);
        // The label fills its box less the insets, 56 - 4 - 4 = 48 units high, so best fit has an
        // area that does not depend on the text.
        view.bestFit = Label(fitBox.rectTransform, "Label", "", 40, Ink).Stretch(left: 10, bottom: 4, right: 10, top: 4);
        view.bestFit.resizeTextForBestFit = true;
        view.bestFit.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fits = Node(c2, "Fills");
        Prefer(fits, 170);
        var fh = fits.gameObject.AddComponent<HorizontalLayoutGroup>();
        // This group is not told to control its children's size, so each holder sets its own 120
        // by 120 below. Four holders and three gaps take 4 * 120 + 3 * 16 = 528 units.
        fh.spacing = 16; fh.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 4; i++)
        {
            var holder = Node(fits, "Radial " + i);
            holder.sizeDelta = new Vector2(120, 120);
            Image(holder, "Track", PanelLight, SpriteFactory.Circle(), raycast: true).Stretch();
            var fill = Image(holder, "Fill", i % 2 == 0 ? Gold : Good, SpriteFactory.Ring(0.16f), raycast: true).Stretch();
            // The loop index doubles as the fill origin, so each ring starts from a different
            // side; the last one also runs the opposite way. The fill amount is not set here, and
            // the ring is passed to the view.
            fill.type = ImageType.Filled; fill.fillMethod = FillMethod.Radial360; fill.fillOrigin = i;
            fill.fillClockwise = i != 3;
            view.radials[i] = fill;
            // The last arm covers every other index, which in this loop is only 3.
            var icon = Image(holder, "Icon", Ink, i switch { 0 => SpriteFactory.Star(), 1 => SpriteFactory.Heart(), 2 => SpriteFactory.Bolt(), _ => SpriteFactory.Gem() }, raycast: true)
                .Place(Anchor.Center, w: 48, h: 48);
            icon.preserveAspect = true;
        }
        for (int i = 0; i < 2; i++)
        {
            var bar = Image(c2, "Bar " + i, PanelLight, SpriteFactory.RoundedRect(14), raycast: true);
            Prefer(bar.rectTransform, 34);
            var fill = Image(bar.rectTransform, "Fill", i == 0 ? Alert : Accent, SpriteFactory.RoundedRect(14), raycast: true)
                .Stretch(left: 4, bottom: 4, right: 4, top: 4);
            // The view gets the fill's rectangle rather than its image. The inset of 4 leaves a
            // rim of the track visible around it.
            view.bars[i] = fill.rectTransform;
        }
        view.fade = MakeSlider(c2, "Group Alpha", Good);
        view.fade.value = 1f;
        var grouped = Image(c2, "Grouped", Accent, SpriteFactory.Panel(16), raycast: true);
        Prefer(grouped.rectTransform, 70);
        // The group sits on the panel itself, so it covers both the picture and the label inside
        // it.
        view.group = grouped.gameObject.AddComponent<CanvasGroup>();
        view.groupLabel = Label(grouped.rectTransform, "Label", "", 28, Ink, bold: true).Stretch();
        yield return 0.6f;

        // column 3: a scroll list and a grid of icons
        var c3 = Column(body, "Lists");
        view.listTitle = Caption(c3);
        var scrollBox = Image(c3, "Scroll", Color.FromRgb(0x181F38), SpriteFactory.RoundedRect(16), raycast: true);
        var sle = scrollBox.gameObject.AddComponent<LayoutElement>();
        // The scroll box is the one element in this column with flexible height, so it takes what
        // the caption and the icon grid leave over.
        sle.flexibleHeight = 1;
        var scroll = scrollBox.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = Node(scrollBox.rectTransform, "Viewport").Stretch(left: 8, bottom: 8, right: 8, top: 8);
        scroll.viewport = viewport;
        // Pinned to the top edge, so the list grows downwards as its height increases.
        var content = Node(viewport, "Content").Place(Anchor.TopEdge);
        var vl = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vl.spacing = 8; vl.padding = new RectOffset(4, 4, 4, 4);
        vl.childControlWidth = true; vl.childControlHeight = true; vl.childForceExpandWidth = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // The content takes its height from its rows: 30 * 56 + 29 * 8 + 8 of padding = 1920
        // units. Without this the scroll view would not know how far the list extends.
        fit.verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < 30; i++)
        {
            var rowImg = Image(content, "Row " + i, i % 2 == 0 ? PanelColor : PanelLight, SpriteFactory.RoundedRect(12), raycast: true);
            Prefer(rowImg.rectTransform, 56);
            var rb = rowImg.gameObject.AddComponent<Button>();
            // Rows report to the same click handler as the Play and Shop buttons.
            rb.onClick.AddListener(view.CountClick);
            var t = Label(rowImg.rectTransform, "Label", "", 26, Ink, TextAnchor.MiddleLeft).Stretch(left: 20, right: 80);
            // Labels are added in row order, so the list index matches the number in the row's
            // name.
            view.rows.Add(t);
            // The coin's centre is 36 from the right edge and its half width 18, so it covers 18
            // to 54 and stays within the 80 units the label leaves free.
            Image(rowImg.rectTransform, "Coin", Gold, SpriteFactory.Coin(), raycast: true).Place(Anchor.Right, x: -36, w: 36, h: 36, pivot: Pivot.Center);
        }
        var grid = Node(c3, "Icons");
        // Enough for two rows of cells, 2 * 76 + 10 = 162. The twelve icons fit in two rows only
        // if the column has room for six across, 6 * 76 + 5 * 10 = 506 units.
        Prefer(grid, 180);
        var gl = grid.gameObject.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(76, 76); gl.spacing = new Vector2(10, 10); gl.childAlignment = TextAnchor.MiddleCenter;
        Sprite[] icons = { SpriteFactory.Star(), SpriteFactory.Check(), SpriteFactory.Cross(), SpriteFactory.Plus(), SpriteFactory.ArrowLeft(), SpriteFactory.Play(),
            SpriteFactory.Bolt(), SpriteFactory.Heart(), SpriteFactory.Gem(), SpriteFactory.Coin(), SpriteFactory.Lock(), SpriteFactory.Gear() };
        // Matched to icons by position, so a new icon needs a tint at the same index; a missing
        // one would throw in the loop.
        Color[] tints = { Gold, Good, Alert, Ink, Ink, Good, Gold, Alert, Accent, Gold, Dim, Dim };
        for (int i = 0; i < icons.Length; i++)
        {
            var cell = Image(grid, "Cell " + i, PanelColor, SpriteFactory.RoundedRect(14), raycast: true);
            var ic = Image(cell.rectTransform, "Icon", tints[i], icons[i], raycast: true).Stretch(left: 14, bottom: 14, right: 14, top: 14);
            ic.preserveAspect = true;
        }
        yield return 0.8f;

        // sticks in the lower corners, above everything
        var pads = Node(null, "Pads Canvas");
        // A separate root canvas with a higher sorting order keeps the sticks above the gallery,
        // and they take no part in its layout.
        pads.gameObject.AddComponent<Canvas>().sortingOrder = 10;
        for (int i = 0; i < 2; i++)
        {
            var pr = Node(pads, i == 0 ? "Move Pad" : "Rotate Pad");
            var pad = pr.gameObject.AddComponent<JoystickPad>();
            pad.joystickName = i == 0 ? Joystick.Move : Joystick.Rotate;
            pad.color = Ink.WithAlpha(0.35f);
            // The pads mirror each other: the left one is moved 40 units inwards from its corner,
            // the right one -40.
            pr.Place(i == 0 ? Anchor.BottomLeft : Anchor.BottomRight, x: i == 0 ? 40 : -40, y: 40, w: 180, h: 180);
            view.padLabels[i] = Label(pr, "Value", "", 22, Ink, TextAnchor.UpperCenter).Place(Anchor.TopEdge, y: 20, w: 80, h: 32, pivot: Pivot.Center);
            view.pads[i] = pad;
        }
        // the safe area, drawn as a thin frame
        var safe = Image(pads, "Safe Area", Gold.WithAlpha(0.6f), SpriteFactory.Outline(12, 3));
        // The frame gets no position here; its rectangle is handed to the view.
        view.safeFrame = safe.rectTransform;
        // Must come last: the view's labels, lists and pads are filled in across the stages above,
        // and an earlier call would find some of them missing.
        view.Apply();
        yield return 1f;
    }

    // ---------------------------------------------------------------- helpers

    private static void Prefer(RectTransform rt, float height)
    {
        // Reuses a LayoutElement that is already there, so a second call changes the height
        // instead of adding a competing component. Its other settings are kept.
        var le = rt.gameObject.GetComponent<LayoutElement>() ?? rt.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = height;
    }

    /// <summary>
    /// Creates an empty gold heading; the caller stores the result in the view.
    /// </summary>
    private static Text Caption(Transform parent)
    {
        var t = Label(parent, "Caption", "", 30, Gold, TextAnchor.MiddleLeft, bold: true);
        Prefer(t.rectTransform, 44);
        return t;
    }

    private static RectTransform Column(Transform parent, string name)
    {
        var panel = Image(parent, name, PanelColor, SpriteFactory.Panel(22), raycast: true);
        panel.gameObject.AddComponent<Shadow>();
        var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(24, 24, 20, 20);
        v.spacing = 12;
        v.childControlWidth = v.childControlHeight = true;
        v.childForceExpandWidth = true;
        var le = panel.gameObject.AddComponent<LayoutElement>();
        // Equal preferred and flexible widths in each column make them share the row evenly,
        // whatever they contain.
        le.preferredWidth = 100;
        le.flexibleWidth = 1;
        return panel.rectTransform;
    }

    /// <summary>A raised button with a label; its picture keeps its colour in every state.</summary>
    public static Button MakeButton(Transform parent, string name, string label, Color color, float width, float height)
    {
        var img = Image(parent, name, color, SpriteFactory.Panel(18), raycast: true);
        var sh = img.gameObject.AddComponent<Shadow>();
        sh.effectDistance = new Vector2(0, -4); sh.blur = 10; sh.effectColor = new Color(0, 0, 0, 0.35f);
        // The size serves buttons placed by hand, like the one in the header; inside a column the
        // layout group uses the preferred height instead.
        img.rectTransform.sizeDelta = new Vector2(width, height);
        // A height of 0 sets no preference, leaving the size to the layout or the caller.
        if (height > 0) Prefer(img.rectTransform, height);
        var b = img.gameObject.AddComponent<Button>();
        Label(img.rectTransform, "Label", label, 30, Ink, bold: true).Stretch(left: 12, right: 12);
        return b;
    }

    /// <summary>
    /// Creates the track, fill and handle first and then gives them to the Slider, which moves the
    /// fill and handle. Range and value keep the component's defaults until the caller changes
    /// them.
    /// </summary>
    public static Slider MakeSlider(Transform parent, string name, Color fillColor)
    {
        var rt = Node(parent, name);
        Prefer(rt, 44);
        var s = rt.gameObject.AddComponent<Slider>();
        // Insets of 12 above and below leave a track 20 units thick in the 44 unit high control,
        // so the handle stands out above and below it.
        Image(rt, "Background", PanelLight, SpriteFactory.RoundedRect(10), raycast: true).Stretch(bottom: 12, top: 12);
        var area = Node(rt, "Fill Area").Stretch(bottom: 12, top: 12);
        // a thin fill along the lower half of the track; the slider moves its right edge
        var fill = Image(area, "Fill", fillColor, SpriteFactory.RoundedRect(10), raycast: true)
            .Place(new Anchor(Vector2.Zero, new Vector2(0.5f, 0.5f)), pivot: Pivot.Center);
        // The handle travels in an area inset by 16 on each side, so its centre stops short of the
        // track's ends and it sticks out by only 4 units.
        var handleArea = Node(rt, "Handle Area").Stretch(left: 16, right: 16);
        var handle = Image(handleArea, "Handle", Ink, SpriteFactory.Circle(), raycast: true).Place(Anchor.LeftEdge, w: 40, pivot: Pivot.Center);
        handle.preserveAspect = true;
        var hs = handle.gameObject.AddComponent<Shadow>();
        hs.blur = 8; hs.effectDistance = new Vector2(0, -2);
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        // The handle is the graphic that shows the slider's state, not the track or the fill.
        s.targetGraphic = handle;
        return s;
    }
}
