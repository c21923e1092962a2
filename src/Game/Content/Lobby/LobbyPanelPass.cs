using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float PassSlotWidth = 250, PassSlotHeight = 540, PassSlotSpacing = 26;

    /// <summary>The battle pass screen: the level and its two bars above a scrolling row of level rewards.</summary>
    public static RectTransform BuildPass(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Pass", "Боевой пропуск", "Battle pass", out var content, out _);
        var pass = root.gameObject.AddComponent<BattlePass>();
        pass.data = data;
        // The bars and the row together, in the middle of the space below the title.
        content.Place(Anchor.Horizontal(0.5f), y: -60, w: -120, h: 280 + PassSlotHeight + 20);

        // The level badge and the bars.
        var head = Panel(content, "Progress", LobbyPalette.Panel, 30).Place(Anchor.Top, w: 1800, h: 230);
        var lvl = Image(head.transform, "Level", LobbyPalette.Gold, LobbySprites.Circle()).Place(Anchor.Left, x: 34, w: 180, h: 180);
        pass.levelText = Label(lvl.transform, "Text", "1", 84, LobbyPalette.TextDark, bold: true).Place(Anchor.Center, y: 8, w: 180, h: 100);
        var lvlCaption = Fixed(lvl.transform, "Caption", "уровень", "level", SmallSize - 4, LobbyPalette.TextDark, bold: true).Place(Anchor.Bottom, y: 22, w: 180, h: 30);

        var infoCaption = Fixed(head.transform, "Info Caption", "До следующего уровня", "To the next level", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        infoCaption.Place(Anchor.TopLeft, x: 250, y: -22, w: 800, h: 44);
        pass.sliderInfo = Bar(head.transform, "Info", LobbyPalette.Gold, LobbyPalette.Shade).Place(Anchor.TopLeft, x: 250, y: -72, w: 1500, h: 46);
        pass.textInfo = Label(pass.sliderInfo.transform, "Text", "", SmallSize, LobbyPalette.Text, bold: true).Stretch();
        pass.textInfo.outlineColor = LobbyPalette.TextDark.WithAlpha(0.6f); // readable over the gold fill and the dark track alike

        var mainCaption = Fixed(head.transform, "Main Caption", "Весь пропуск", "Whole pass", SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft, bold: true);
        mainCaption.Place(Anchor.BottomLeft, x: 250, y: 62, w: 700, h: 38);
        pass.textMain = Label(head.transform, "Main Count", "", SmallSize, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true);
        pass.textMain.Place(Anchor.BottomRight, x: -50, y: 62, w: 780, h: 38);
        pass.sliderMain = Bar(head.transform, "Main", LobbyPalette.Accent, LobbyPalette.Shade).Place(Anchor.BottomLeft, x: 250, y: 26, w: 1500, h: 28);

        // The row of levels.
        var view = Node(content, "Levels").Stretch(top: 280, pivot: Pivot.TopLeft);
        var scroll = ScrollView(view, horizontal: true, 80f, out var viewport);

        var slots = Node(viewport, "Slots").Place(Anchor.LeftEdge, w: PassSlotWidth, pivot: Pivot.TopLeft);
        var row = slots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = PassSlotSpacing;
        row.childAlignment = TextAnchor.UpperLeft;
        row.padding = new RectOffset(0, 24, 0, 0);
        slots.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = slots;

        pass.scrollRect = scroll;
        pass.contentPanel = slots;
        pass.parent = slots;
        pass.prefab_slotBattlePass = new Prefab<SlotBattlePass>("SlotBattlePass", () => BuildPassSlot(data));
        return root;
    }

    /// <summary>
    /// One pass level: its number, the reward and the claim button; a lock while the level is ahead, a
    /// golden frame while the reward waits, a tick once taken.
    /// </summary>
    public static SlotBattlePass BuildPassSlot(Data data)
    {
        // Pivot on the top left, like the row's origin, so snapping lines the slot up with the row's start.
        var bg = Image(null, "SlotBattlePass", LobbyPalette.PanelLight, LobbySprites.Framed(28), raycast: true)
            .Place(Anchor.TopLeft, w: PassSlotWidth, h: PassSlotHeight);
        var go = bg.gameObject;
        var slot = go.AddComponent<SlotBattlePass>();
        slot.data = data;
        var t = go.transform;

        var ready = Image(t, "Ready", LobbyPalette.Gold, SpriteFactory.Outline(28, 7)).Stretch();
        slot.ready = ready.gameObject;

        var num = Image(t, "Level", LobbyPalette.Shade, SpriteFactory.RoundedRect(18)).Place(Anchor.Top, y: -16, w: 150, h: 52);
        slot.levelLabel = Label(num.transform, "Text", "1", BodySize, LobbyPalette.Gold, bold: true).Stretch();

        var halo = Image(t, "Halo", LobbyPalette.Shade, LobbySprites.Circle()).Place(Anchor.Top, y: -88, w: 170, h: 170);
        slot.ico = Icon(halo.transform, "Icon", LobbySprites.Coin(), Color.white).Place(Anchor.Center, w: 130, h: 130);

        slot.textValue = Label(t, "Value", "", HeadSize + 4, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -268, w: 230, h: 54);
        slot.textName = ShrinkToFit(Label(t, "Name", "", SmallSize, LobbyPalette.TextDim, bold: true).Place(Anchor.Top, y: -322, w: 230, h: 38));

        slot.button = Button(t, "Claim", LobbyPalette.Gold, 22).Place(Anchor.Bottom, y: 20, w: 210, h: 86);
        slot.buttonLabel = ShrinkToFit(Label(slot.button.transform, "Label", "", BodySize, LobbyPalette.TextDark, bold: true).Stretch(left: 8, right: 8));

        var locked = Panel(t, "Locked", LobbyPalette.Shade, 28).Stretch();
        // The lock sits where the claim button will be.
        var plate = Panel(locked.transform, "Plate", LobbyPalette.Panel, 22).Place(Anchor.Bottom, y: 20, w: 210, h: 86);
        var lockIco = Icon(plate.transform, "Icon", LobbySprites.Lock(), LobbyPalette.TextDim).Place(Anchor.Center, w: 64, h: 64);
        slot.locked = locked.gameObject;

        // Taken: a green tint and a tick on the picture's corner; the button below says it was claimed.
        var check = Panel(t, "Check", LobbyPalette.Good.WithAlpha(0.3f), 28).Stretch();
        var tickBack = Image(check.transform, "Disc", LobbyPalette.Good, LobbySprites.Circle()).Place(Anchor.Top, x: 64, y: -196, w: 76, h: 76);
        Icon(tickBack.transform, "Tick", Tick(), LobbyPalette.Text).Place(Anchor.Center, w: 60, h: 60);
        slot.check = check.gameObject;
        check.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>The pass button's small widget: the pass level on a disc and the bar inside the level.</summary>
    public static void AddPassInfo(Button button, Data data)
    {
        var info = button.gameObject.AddComponent<BattlePassInfo>();
        info.data = data;
        var disc = Image(button.transform, "Pass Level", LobbyPalette.Gold, LobbySprites.Circle()).Place(Anchor.TopRight, x: 14, y: 14, w: 58, h: 58);
        info.levelText = Label(disc.transform, "Text", "1", SmallSize + 2, LobbyPalette.TextDark, bold: true).Stretch();
        info.slider = Bar(button.transform, "Pass Progress", LobbyPalette.Gold, LobbyPalette.Shade).Place(Anchor.Bottom, y: 4, w: 136, h: 8);
    }
}
