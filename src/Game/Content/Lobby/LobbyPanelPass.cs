using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float PassSlotWidth = 250, PassSlotHeight = 540, PassSlotSpacing = 26;

    /// <summary>The battle pass screen: the level and its two bars above a scrolling row of level rewards.</summary>
    public static RectTransform BuildPass(RectTransform parent)
    {
        var root = Screen(parent, "Pass", "Боевой пропуск", "Battle pass", out var content, out _);
        var pass = root.gameObject.AddComponent<BattlePass>();

        // The level badge and the bars.
        var head = Panel(content, "Progress", LobbyPalette.Panel, 30);
        Place(head.rectTransform, 0.5f, 1, 0, 0, 1800, 230, 0.5f, 1);
        var lvl = Image(head.transform, "Level", LobbyPalette.Gold, LobbySprites.Circle());
        Place(lvl.rectTransform, 0, 0.5f, 34, 0, 180, 180, 0, 0.5f);
        pass.levelText = Label(lvl.transform, "Text", "1", 84, LobbyPalette.TextDark, bold: true);
        Place(pass.levelText.rectTransform, 0.5f, 0.5f, 0, 8, 180, 100);
        var lvlCaption = Fixed(lvl.transform, "Caption", "уровень", "level", SmallSize - 4, LobbyPalette.TextDark, bold: true);
        Place(lvlCaption.rectTransform, 0.5f, 0, 0, 22, 180, 30, 0.5f, 0);

        var infoCaption = Fixed(head.transform, "Info Caption", "До следующего уровня", "To the next level", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(infoCaption.rectTransform, 0, 1, 250, -22, 800, 44);
        pass.sliderInfo = Bar(head.transform, "Info", LobbyPalette.Gold, LobbyPalette.Shade);
        Place(pass.sliderInfo.rectTransform(), 0, 1, 250, -72, 1500, 46);

        var mainCaption = Fixed(head.transform, "Main Caption", "Весь пропуск", "Whole pass", SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft, bold: true);
        Place(mainCaption.rectTransform, 0, 0, 250, 62, 800, 38);
        pass.sliderMain = Bar(head.transform, "Main", LobbyPalette.Accent, LobbyPalette.Shade);
        Place(pass.sliderMain.rectTransform(), 0, 0, 250, 26, 1500, 28);

        // The row of levels.
        var view = Node("Levels", content);
        view.anchorMin = new Vector2(0, 0);
        view.anchorMax = new Vector2(1, 1);
        view.pivot = new Vector2(0, 1);
        view.offsetMin = new Vector2(0, 0);
        view.offsetMax = new Vector2(0, -280);
        var scroll = ScrollView(view, horizontal: true, 80f, out var viewport);

        var slots = Node("Slots", viewport);
        slots.anchorMin = new Vector2(0, 0);
        slots.anchorMax = new Vector2(0, 1);
        slots.pivot = new Vector2(0, 1);
        slots.anchoredPosition = Vector2.Zero;
        slots.sizeDelta = new Vector2(PassSlotWidth, 0);
        var row = slots.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = PassSlotSpacing;
        row.childAlignment = TextAnchor.UpperLeft;
        row.padding = new RectOffset(0, 24, 0, 0);
        slots.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        scroll.content = slots;

        pass.scrollRect = scroll;
        pass.contentPanel = slots;
        pass.parent = slots;
        pass.prefab_slotBattlePass = new Prefab<SlotBattlePass>("SlotBattlePass", BuildPassSlot);
        return root;
    }

    /// <summary>
    /// One pass level: its number, the reward and the claim button; a lock while the level is ahead, a
    /// golden frame while the reward waits, a tick once taken.
    /// </summary>
    public static SlotBattlePass BuildPassSlot()
    {
        var go = new GameObject("SlotBattlePass", typeof(RectTransform));
        var rt = go.rectTransform;
        // Pivot on the top left, like the row's origin, so snapping lines the slot up with the row's start.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(PassSlotWidth, PassSlotHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = LobbySprites.Framed(28);
        bg.type = ImageType.Sliced;
        bg.color = LobbyPalette.PanelLight;
        var slot = go.AddComponent<SlotBattlePass>();
        var t = go.transform;

        var ready = Image(t, "Ready", LobbyPalette.Gold, SpriteFactory.Outline(28, 7));
        Stretch(ready.rectTransform);
        slot.ready = ready.gameObject;

        var num = Image(t, "Level", LobbyPalette.Shade, SpriteFactory.RoundedRect(18));
        Place(num.rectTransform, 0.5f, 1, 0, -16, 150, 52, 0.5f, 1);
        slot.levelLabel = Label(num.transform, "Text", "1", BodySize, LobbyPalette.Gold, bold: true);
        Stretch(slot.levelLabel.rectTransform);

        var halo = Image(t, "Halo", LobbyPalette.Shade, LobbySprites.Circle());
        Place(halo.rectTransform, 0.5f, 1, 0, -88, 170, 170, 0.5f, 1);
        slot.ico = Icon(halo.transform, "Icon", LobbySprites.Coin(), Color.white);
        Place(slot.ico.rectTransform, 0.5f, 0.5f, 0, 0, 130, 130);

        slot.textValue = Label(t, "Value", "", HeadSize + 4, LobbyPalette.Text, bold: true);
        Place(slot.textValue.rectTransform, 0.5f, 1, 0, -272, 230, 54, 0.5f, 1);

        slot.button = Button(t, "Claim", LobbyPalette.Gold, 22);
        Place(slot.button.rectTransform(), 0.5f, 0, 0, 20, 210, 86, 0.5f, 0);
        Stretch(Fixed(slot.button.transform, "Label", "Забрать", "Claim", BodySize, LobbyPalette.TextDark, bold: true).rectTransform);

        var locked = Panel(t, "Locked", LobbyPalette.Shade, 28);
        Stretch(locked.rectTransform);
        // The lock sits where the claim button will be.
        var plate = Panel(locked.transform, "Plate", LobbyPalette.Panel, 22);
        Place(plate.rectTransform, 0.5f, 0, 0, 20, 210, 86, 0.5f, 0);
        var lockIco = Icon(plate.transform, "Icon", LobbySprites.Lock(), LobbyPalette.TextDim);
        Place(lockIco.rectTransform, 0.5f, 0.5f, 0, 0, 64, 64);
        slot.locked = locked.gameObject;

        var check = Panel(t, "Check", LobbyPalette.Good.WithAlpha(0.35f), 28);
        Stretch(check.rectTransform);
        var tickBack = Image(check.transform, "Disc", LobbyPalette.Good, LobbySprites.Circle());
        Place(tickBack.rectTransform, 0.5f, 0, 0, 22, 96, 96, 0.5f, 0);
        Place(Icon(tickBack.transform, "Tick", Tick(), LobbyPalette.Text).rectTransform, 0.5f, 0.5f, 0, 0, 76, 76);
        slot.check = check.gameObject;
        check.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>The pass button's small widget: the pass level on a disc and the bar inside the level.</summary>
    public static void AddPassInfo(Button button)
    {
        var info = button.gameObject.AddComponent<BattlePassInfo>();
        var disc = Image(button.transform, "Pass Level", LobbyPalette.Gold, LobbySprites.Circle());
        Place(disc.rectTransform, 1, 1, 14, 14, 58, 58, 1, 1);
        info.levelText = Label(disc.transform, "Text", "1", SmallSize + 2, LobbyPalette.TextDark, bold: true);
        Stretch(info.levelText.rectTransform);
        info.slider = Bar(button.transform, "Pass Progress", LobbyPalette.Gold, LobbyPalette.Shade);
        Place(info.slider.rectTransform(), 0.5f, 0, 0, 4, 136, 8, 0.5f, 0);
    }
}
