/*
 * Builds the settings pages that lie beyond the first one, along with the tab row that switches
 * between pages. Each page method makes a card, attaches the component that runs the page, and
 * fills that component's fields with the buttons, images and texts it drives; presses go back to
 * it through listeners. Arrays of controls run parallel to the option lists they are made from, so
 * an index means the same choice on both sides. Rows share one grid, with names on the left and
 * controls from ControlX on, and the placing helpers take a row number instead of a position. The
 * replace and keep questions come from one shared helper and start hidden.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The settings screen's pages beyond the first: the tab row over them, "Accessibility" (shake, motion,
/// prompts, interface size), "Display" and "Controls" (every action's keys and gamepad inputs).
/// </summary>
public static class MainMenuSettingsPages
{
    /// <summary>
    /// One tab and its gap take 336, so three tabs make a row of 3 * 336 - 16 = 992.
    /// </summary>
    public const float TabWidth = 320, TabHeight = 90, TabGap = 16;
    /// <summary>
    /// The step is the row height plus a gap of 10. Keep it above the row height or neighbouring
    /// rows overlap.
    /// </summary>
    public const float ControlsWidth = 1720, ControlsRow = 76, ControlsStep = 86, NameWidth = 420, SlotWidth = 214, SlotGap = 12, PadGap = 36;

    /// <summary>The tab row over the pages, one tab a page, the first page shown.</summary>
    public static SettingsTabs Tabs(RectTransform content, (string textId, GameObject page)[] pages)
    {
        // The component sits on the content itself and gets both sprites, so it can mark the
        // chosen tab by swapping them.
        var tabs = content.gameObject.AddComponent<SettingsTabs>();
        tabs.select = LobbySprites.Framed(24, LobbyPalette.Play);
        tabs.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        // The last tab has no gap after it, hence the subtraction; without it the centred row
        // would sit 8 too far left.
        var row = Node(content, "Tabs").Place(Anchor.Top, w: pages.Length * (TabWidth + TabGap) - TabGap, h: TabHeight);
        var buttons = new Button[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // White leaves the sprite's own colours untinted, so the select and normal sprites
            // alone decide how a tab looks.
            var b = Button(row, "Tab " + pages[i].textId, Color.white, 24).Place(Anchor.TopLeft, x: i * (TabWidth + TabGap), w: TabWidth, h: TabHeight);
            ((Image)b.targetGraphic!).sprite = tabs.normal;
            ShrinkToFit(Label(b.transform, "Label", Texts.Get(pages[i].textId), HeadSize, LobbyPalette.Text, bold: true).Stretch(left: 12, right: 12));
            buttons[i] = b;
        }
        // Tabs and pages must keep the same order, as the index is what ties a button to its page.
        // The pages are passed on as they come: nothing here switches one on or off.
        tabs.tabs = buttons;
        tabs.pages = new GameObject[pages.Length];
        for (int i = 0; i < pages.Length; i++) tabs.pages[i] = pages[i].page;
        return tabs;
    }

    /// <summary>The "Controls" page: a row an action, its name, three keyboard-and-mouse slots and two gamepad ones; a reset button under the list.</summary>
    public static ControlsSettings Controls(RectTransform content)
    {
        // The negative height works together with the anchors set next, which stretch the card
        // over the content's full height. The card is then PagesTop shorter than the content, and
        // moving its centre down by half of that puts the whole gap at the top, where the tabs
        // are, with the bottom edges level.
        var card = Panel(content, "Controls", LobbyPalette.Panel, 30).Place(Anchor.Center, y: -MainMenuSettingsPanel.PagesTop / 2, w: ControlsWidth, h: -MainMenuSettingsPanel.PagesTop);
        card.rectTransform.anchorMin = new System.Numerics.Vector2(0.5f, 0f);
        card.rectTransform.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        var controls = card.gameObject.AddComponent<ControlsSettings>();
        var t = card.transform;
        const float pad = 40;
        // Left edges measured from the card. Keys start at 40 + 420 = 460; with three key slots
        // the pad columns start at 460 + 3 * 226 - 12 + 36 = 1162, and two pad slots end at 1602,
        // inside the 1720 card. More slots need a wider card.
        float keysX = pad + NameWidth, padX = keysX + InputBindings.KeySlots * (SlotWidth + SlotGap) - SlotGap + PadGap;
        ShrinkToFit(Label(t, "Keys Title", Texts.Get("controls.column.keys"), BodySize, LobbyPalette.TextDim, bold: true))
            .Place(Anchor.TopLeft, x: keysX, y: -24, w: InputBindings.KeySlots * (SlotWidth + SlotGap) - SlotGap, h: 50);
        ShrinkToFit(Label(t, "Pad Title", Texts.Get("controls.column.pad"), BodySize, LobbyPalette.TextDim, bold: true))
            .Place(Anchor.TopLeft, x: padX, y: -24, w: InputBindings.PadSlots * (SlotWidth + SlotGap) - SlotGap, h: 50);

        // The top margin clears the column titles, which end at 74, and the bottom one clears the
        // hint and the reset button, which end at 120. The titles stay outside the list, so they
        // don't scroll away.
        var listHost = Node(t, "List").Stretch(left: pad, bottom: 140, right: pad, top: 84);
        ScrollView(listHost, horizontal: false, sensitivity: 60, out var viewport);
        var rows = Node(viewport, "Rows");
        // The full height of the rows without the gap after the last: ten actions would give 10 *
        // 86 - 10 = 850.
        float height = InputBindings.Actions.Length * ControlsStep - (ControlsStep - ControlsRow);
        // Zero width is relative to the anchors set below: they span the viewport from side to
        // side and hold the rows to its top, so the rows are as wide as the viewport.
        rows.Place(Anchor.Top, w: 0, h: height);
        rows.anchorMin = new System.Numerics.Vector2(0f, 1f);
        rows.anchorMax = new System.Numerics.Vector2(1f, 1f);
        // The scroll view has to be told which node it moves; the rows are made after it, inside
        // its viewport.
        listHost.GetComponent<ScrollRect>()!.content = rows;

        // Both arrays are indexed by action and then by a flat slot number, key slots first and
        // pad slots after them. ControlsSettings has to read them in that same order.
        int n = InputBindings.Actions.Length, m = InputBindings.KeySlots + InputBindings.PadSlots;
        controls.slots = new Button[n][];
        controls.labels = new Text[n][];
        for (int a = 0; a < n; a++)
        {
            var action = InputBindings.Actions[a];
            float y = -a * ControlsStep;
            ShrinkToFit(Label(rows, action + " Name", ControlsSettings.ActionName(action), BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true))
                .Place(Anchor.TopLeft, x: 0, y: y, w: NameWidth - 24, h: ControlsRow);
            controls.slots[a] = new Button[m];
            controls.labels[a] = new Text[m];
            for (int i = 0; i < m; i++)
            {
                // Splits the flat number into a device and a slot of that device. With three key
                // slots, i = 3 becomes gamepad slot 0, and its button is named "Pad 1".
                bool gamepad = i >= InputBindings.KeySlots;
                int slot = gamepad ? i - InputBindings.KeySlots : i;
                // keysX and padX are measured from the card, but the rows live in the list, which
                // is inset by pad; taking pad off keeps the slots under their titles.
                float x = (gamepad ? padX : keysX) - pad + slot * (SlotWidth + SlotGap);
                var b = Button(rows, $"{action} {(gamepad ? "Pad" : "Key")} {slot + 1}", LobbyPalette.PanelLight, 18)
                    .Place(Anchor.TopLeft, x: x, y: y, w: SlotWidth, h: ControlsRow);
                var device = gamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
                // The action, device and slot are declared inside the loops, so each listener
                // keeps its own values. Capturing i instead would give every button the final
                // count.
                b.onClick.AddListener(() => controls.Listen(action, device, slot));
                controls.slots[a][i] = b;
                // Left empty here; the component gets the label so that it can write the current
                // binding into it.
                controls.labels[a][i] = ShrinkToFit(Label(b.transform, "Label", "", SmallSize, LobbyPalette.Text, bold: true).Stretch(left: 8, right: 8));
            }
        }

        controls.hint = Label(t, "Hint", "", SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        // The 520 held back is the reset button's 480 plus a gap of 40: the hint ends at 1160 and
        // the button starts at 1200.
        controls.hint.Place(Anchor.BottomLeft, x: pad, y: 30, w: ControlsWidth - 2 * pad - 520, h: 90);
        controls.hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        controls.reset = Button(t, "Reset", LobbyPalette.Accent, 24).Place(Anchor.BottomRight, x: -pad, y: 30, w: 480, h: 90);
        ShrinkToFit(Label(controls.reset.transform, "Label", Texts.Get("controls.reset"), HeadSize, LobbyPalette.TextDark, bold: true).Stretch(left: 12, right: 12));

        // the question when a key is taken from another action: over the whole page, holding the focus
        controls.confirm = Question(card.transform, 420, 200, "Replace", "controls.replace", "Cancel", "controls.cancel",
            out controls.confirmText, out controls.confirmYes, out controls.confirmNo, firstIsYes: false);
        return controls;
    }

    /// <summary>
    /// Short names for the first page's measures, so that its rows and these keep the same size and
    /// padding.
    /// </summary>
    private const float CardWidth = MainMenuSettingsPanel.CardWidth, Pad = MainMenuSettingsPanel.Padding, RowHeight = MainMenuSettingsPanel.RowHeight;
    /// <summary>
    /// ControlX is where controls begin in each row, measured from the card's left edge; names have
    /// to end before it.
    /// </summary>
    private const float ControlX = 520, ChoiceWidth = 270, ChoiceGap = 18;

    /// <summary>A page card of the given number of rows, centred in the content like the first page.</summary>
    private static RectTransform Card(RectTransform content, string name, int rows, float width = CardWidth)
    {
        // Padding above and below, and a step per row less the gap after the last. With one row
        // this comes to twice the padding plus RowHeight. The count has to match the rows that the
        // page really adds, as the card doesn't grow with them.
        float height = Pad * 2 + rows * MainMenuSettingsPanel.RowStep - (MainMenuSettingsPanel.RowStep - RowHeight);
        return Panel(content, name, LobbyPalette.Panel, 30).Place(Anchor.Top, y: -MainMenuSettingsPanel.PagesTop, w: width, h: height).rectTransform;
    }

    public const float DisplayWidth = 1700;

    /// <summary>The "Display" page.</summary>
    public static DisplaySettings DisplayPage(RectTransform content)
    {
        // The five rows are mode, resolution, rate, background rate and render scale, numbered 0
        // to 4 in the calls below.
        var card = Card(content, "Display", 5, DisplayWidth);
        var display = card.gameObject.AddComponent<DisplaySettings>();
        display.select = LobbySprites.Framed(24, LobbyPalette.Play);
        display.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        // The room for controls, from ControlX to the right padding; the choice widths are shares
        // of it.
        float wide = DisplayWidth - Pad - ControlX;

        RowName(card, "Mode Title", 0, "display.mode");
        display.modes = new Image[DisplaySettings.Modes.Length];
        for (int i = 0; i < display.modes.Length; i++)
        {
            // A copy for the listener: the loop variable is shared by all turns, so capturing it
            // would pass the array's length on every press.
            int choice = i;
            var m = DisplaySettings.Modes[i];
            // The width is reckoned for three modes with two gaps between them, so a fourth would
            // run past the right padding. Each mode's name also forms its text key, so a new mode
            // needs a "display.mode." text.
            display.modes[i] = Choice(card, "Mode " + m, 0, i, Texts.Get("display.mode." + m), () => display.SetMode(choice), (wide - 2 * ChoiceGap) / 3);
        }

        RowName(card, "Resolution Title", 1, "display.resolution");
        float arrow = 120;
        Choice(card, "Resolution Down", 1, 0, "<", () => display.StepResolution(-1), arrow);
        // Fills the space between the arrows: the left arrow spans 520 to 640 and this text 658 to
        // 1058.
        display.resolution = ShrinkToFit(Label(card, "Resolution", "", HeadSize, LobbyPalette.Text, bold: true))
            .Place(Anchor.TopLeft, x: ControlX + arrow + ChoiceGap, y: MainMenuSettingsPanel.RowY(1), w: 400, h: RowHeight);
        // Made at index 0, on top of the left arrow, and then moved right by 120 + 400 + 2 * 18 =
        // 556, so it starts at 1076, one gap after the text.
        var up = Choice(card, "Resolution Up", 1, 0, ">", () => display.StepResolution(1), arrow);
        up.rectTransform.anchoredPosition += new System.Numerics.Vector2(arrow + 400 + 2 * ChoiceGap, 0);

        RowName(card, "Rate Title", 2, "display.rate");
        display.rates = new Image[DisplaySettings.Rates.Length];
        // Shares the row evenly whatever the number of rates: all gaps come off first, then the
        // rest is divided.
        float rateWidth = (wide - (DisplaySettings.Rates.Length - 1) * ChoiceGap) / DisplaySettings.Rates.Length;
        for (int i = 0; i < display.rates.Length; i++)
        {
            int choice = i, r = DisplaySettings.Rates[i];
            // Two values are not frame counts: -1 stands for vsync and 0 for unlimited. Other
            // values are written as plain numbers.
            string text = r == -1 ? Texts.Get("display.rate.vsync") : r == 0 ? Texts.Get("display.rate.unlimited") : r.ToString();
            display.rates[i] = Choice(card, "Rate " + (r == -1 ? "VSync" : r == 0 ? "Unlimited" : r.ToString()), 2, i, text, () => display.SetRate(choice), rateWidth);
        }

        RowName(card, "Background Title", 3, "display.background");
        // In this list 0 means the same rate as in front. Its button is widened over the next
        // place, so it has to be the last entry; a value after it would land beneath or on top of
        // it.
        display.backgroundRates = new Image[DisplaySettings.BackgroundRates.Length];
        for (int i = 0; i < display.backgroundRates.Length; i++)
        {
            int choice = i, r = DisplaySettings.BackgroundRates[i];
            // Uses the rate row's width, so the buttons line up in columns with those above.
            display.backgroundRates[i] = Choice(card, "Background " + (r == 0 ? "Same" : r.ToString()), 3, i, r == 0 ? Texts.Get("display.background.same") : r.ToString(),
                () => display.SetBackgroundRate(choice), rateWidth);
            // "the same as in front" takes two places: its words are longer
            if (r == 0) display.backgroundRates[i].rectTransform.sizeDelta += new System.Numerics.Vector2(rateWidth + ChoiceGap, 0);
        }

        display.sliderScale = SliderRow(card, "Render Scale", 4, "display.renderScale", out display.scaleValue, DisplayWidth);
        // With whole numbers only, the range gives eleven stops, 10 to 20.
        display.sliderScale.minValue = 10;
        display.sliderScale.maxValue = 20;
        display.sliderScale.wholeNumbers = true;

        // Opens with the focus on Keep, while Back answers Revert. The component gets the text and
        // both buttons, and has to show the question and act on the answer itself.
        display.confirm = Question(card, 380, 160, "Keep", "display.keep", "Revert", "display.revert",
            out display.confirmText, out display.keep, out display.revert, firstIsYes: true);
        return display;
    }

    /// <summary>
    /// A question over the whole page that holds the focus, hidden until asked: its text, a yes and a no
    /// (the no also answers Back).
    /// </summary>
    private static GameObject Question(Transform page, float boxHeight, float textHeight, string yesName, string yesText,
        string noName, string noText, out Text text, out Button yes, out Button no, bool firstIsYes)
    {
        // The dim image covers the page and takes the pointer, so the controls behind it can't be
        // pressed while the question is up.
        var confirm = Image(page, "Confirm", new Color(0f, 0f, 0f, 0.6f), raycast: true).Stretch();
        // The box height has to be the text height plus 220: 40 above the text, 40 between text
        // and buttons, 100 for the buttons and 40 below. Both callers keep to it, with 200 and
        // 420, and 160 and 380.
        var box = Panel(confirm.transform, "Box", LobbyPalette.PanelLight, 30).Place(Anchor.Center, w: 1100, h: boxHeight);
        text = Label(box.transform, "Text", "", HeadSize, LobbyPalette.Text);
        text.Place(Anchor.Top, y: -40, w: 1000, h: textHeight);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The buttons mirror each other about the middle: this one spans -440 to -20 and the other
        // 20 to 440, with 40 between them.
        yes = Button(box.transform, yesName, LobbyPalette.Play, 24).Place(Anchor.Bottom, x: -230, y: 40, w: 420, h: 100);
        ShrinkToFit(Label(yes.transform, "Label", Texts.Get(yesText), HeadSize, LobbyPalette.TextDark, bold: true).Stretch(left: 12, right: 12));
        no = Button(box.transform, noName, LobbyPalette.Panel, 24).Place(Anchor.Bottom, x: 230, y: 40, w: 420, h: 100);
        ShrinkToFit(Label(no.transform, "Label", Texts.Get(noText), HeadSize, LobbyPalette.Text, bold: true).Stretch(left: 12, right: 12));
        var scope = confirm.gameObject.AddComponent<FocusScope>();
        // The caller picks which answer has the focus at first; the controls page starts on its
        // cancel button, the display page on Keep.
        scope.first = firstIsYes ? yes : no;
        scope.cancel = no;
        // Switched off once it is fully built; the page's component holds the returned object to
        // show it.
        confirm.gameObject.SetActive(false);
        return confirm.gameObject;
    }

    /// <summary>
    /// The name starts 12 inside the padding and ends 20 before ControlX; longer translations
    /// shrink to that width.
    /// </summary>
    private static void RowName(Transform card, string name, int row, string textId) =>
        ShrinkToFit(Label(card, name, Texts.Get(textId), HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true))
            .Place(Anchor.TopLeft, x: Pad + 12, y: MainMenuSettingsPanel.RowY(row), w: ControlX - Pad - 32, h: RowHeight);

    /// <summary>One button of a choice row; the caller shows which one is chosen.</summary>
    public static Image Choice(Transform card, string name, int row, int index, string text, Action press, float width = ChoiceWidth)
    {
        // Places the button by index in steps of width plus gap. At the default width, index 2
        // starts at 520 + 2 * 288 = 1096. Buttons of one row must share a width, or the positions
        // no longer fit together.
        var b = Button(card, name, Color.white, 24).Place(Anchor.TopLeft, x: ControlX + index * (width + ChoiceGap), y: MainMenuSettingsPanel.RowY(row), w: width, h: RowHeight);
        b.onClick.AddListener(press);
        ShrinkToFit(Label(b.transform, "Label", text, BodySize, LobbyPalette.Text, bold: true).Stretch(left: 10, right: 10));
        // Returns the button's image rather than the button, since the page marks the chosen
        // option by swapping this sprite. Each option starts with the unchosen look.
        var img = (Image)b.targetGraphic!;
        img.sprite = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        return img;
    }

    /// <summary>A slider row with its value written at its right.</summary>
    private static Slider SliderRow(Transform card, string name, int row, string textId, out Text value, float cardWidth = CardWidth)
    {
        // Object names derive from the one given: the title, slider and value get their own
        // suffixes.
        RowName(card, name + " Title", row, textId);
        float y = MainMenuSettingsPanel.RowY(row);
        const float valueWidth = 200;
        // The bar is 40 high and centred in its row by half the spare height. Its width stops 20
        // short of the value text, which takes the last 200 before the right padding. The card's
        // real width must be passed in, or the two drift apart.
        var slider = Bar(card, name + " Slider", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true)
            .Place(Anchor.TopLeft, x: ControlX, y: y - (RowHeight - 40) / 2, w: cardWidth - Pad - ControlX - valueWidth - 20, h: 40);
        value = ShrinkToFit(Label(card, name + " Value", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true))
            .Place(Anchor.TopRight, x: -Pad, y: y, w: valueWidth, h: RowHeight);
        return slider;
    }

    private static Toggle Switch(Transform card, string name, int row, string textId)
    {
        // The invisible image takes the pointer over the full row, so a press on the label or the
        // space beside it flips the switch as well as one on the box.
        var row0 = Image(card, name, Color.clear, raycast: true);
        var toggle = row0.gameObject.AddComponent<Toggle>();
        var box = Image(row0.transform, "Box", LobbyPalette.PanelLight, LobbySprites.Framed(18)).Place(Anchor.Left, w: 80, h: 80);
        toggle.targetGraphic = box;
        // As the toggle's graphic, the tick shows while the switch is on; the box stays visible in
        // both states.
        toggle.graphic = Icon(box.transform, "Tick", LobbyPanels.Tick(), LobbyPalette.Good).Stretch(left: 10, bottom: 10, right: 10, top: 10);
        ShrinkToFit(Label(row0.transform, "Label", Texts.Get(textId), BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft)).Stretch(left: 110);
        // The switch is 80 high and, like the slider, centred in its row by half the spare height.
        return toggle.Place(Anchor.TopLeft, x: Pad + 12, y: MainMenuSettingsPanel.RowY(row) - (RowHeight - 80) / 2, w: CardWidth - 2 * Pad - 12, h: 80);
    }

    /// <summary>The "Accessibility" page.</summary>
    public static AccessSettings Access(RectTransform content)
    {
        // The four rows are shake, reduced motion, prompts and team colours, numbered 0 to 3
        // below.
        var card = Card(content, "Access", 4, DisplayWidth);
        var access = card.gameObject.AddComponent<AccessSettings>();
        access.select = LobbySprites.Framed(24, LobbyPalette.Play);
        access.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        access.sliderShake = SliderRow(card, "Shake", 0, "access.shake", out access.shakeValue, DisplayWidth);
        access.toggleReducedMotion = Switch(card, "Reduced Motion", 1, "access.reducedMotion");
        RowName(card, "Prompts Title", 2, "access.prompts");
        access.prompts = new Image[GameSettings.PromptChoices.Length];
        for (int i = 0; i < access.prompts.Length; i++)
        {
            int choice = i;
            // The choice itself completes the text key, so each entry of PromptChoices needs a
            // matching "access.prompts." text.
            access.prompts[i] = Choice(card, "Prompts " + GameSettings.PromptChoices[i], 2, i, Texts.Get("access.prompts." + GameSettings.PromptChoices[i]), () => access.SetPrompts(choice));
        }
        RowName(card, "Team Colours Title", 3, "access.teams");
        access.teamColours = new Image[TeamPalette.All.Length];
        // Divides the row evenly among the palettes, so adding one narrows the buttons instead of
        // overflowing the card.
        float wide = DisplayWidth - Pad - ControlX, each = (wide - (access.teamColours.Length - 1) * ChoiceGap) / access.teamColours.Length;
        for (int i = 0; i < access.teamColours.Length; i++)
        {
            int choice = i;
            var palette = TeamPalette.All[i];
            access.teamColours[i] = Choice(card, "Team Colours " + palette.name, 3, i, Texts.Get("access.teams." + palette.name), () => access.SetTeamColours(choice), each);
            // three swatches under the name: the player's, a comrade's, an enemy's
            for (int k = 0; k < 3; k++)
            {
                var colour = k == 0 ? palette.player : k == 1 ? palette.comrade : palette.enemy;
                // Offsets of -30, 0 and 30 centre the swatches under the name; at 20 wide they
                // have gaps of 10.
                Image(access.teamColours[i].transform, "Swatch " + k, colour, LobbySprites.Circle()).Place(Anchor.Bottom, x: (k - 1) * 30, y: 6, w: 20, h: 20);
            }
        }
        return access;
    }
}
