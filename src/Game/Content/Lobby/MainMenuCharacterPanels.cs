/*
 * Builds the hero roster, its slot template and the single hero card entirely in code. Each
 * builder creates the nodes, adds the component that runs them (CharacterList, SlotUnit, or
 * CharacterInfo with LobbyHeroView) and stores the widgets in that component's fields, so texts
 * that start empty are left for it to fill. BuildList makes no slots itself: it gives the list a
 * factory that calls BuildSlot. Inside a builder the order counts, because a node needs its parent
 * first and overlays are added after what they cover.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The roster screen with its slot template, and the hero card.</summary>
public static class MainMenuCharacterPanels
{
    /// <summary>
    /// The grid cell and the slot root both take these sizes, but the offsets inside a slot are
    /// literals. Changing the size here therefore moves the slot's edges and not its contents.
    /// </summary>
    public const float SlotWidth = 300, SlotHeight = 400, SlotSpacing = 24;
    /// <summary>
    /// Sets both the width of the slots node and the grid's constraint count, which have to agree.
    /// </summary>
    public const int Columns = 4;

    /// <summary>Width of the look showcase at the right of the roster, where the 3D stage shows through.</summary>
    public const float ShowcaseWidth = 520;

    /// <summary>
    /// With no showcase passed, the screen is still built in full, and its "Next look" button only
    /// plays the click sound.
    /// </summary>
    public static GameObject BuildList(RectTransform parent, Data data, ManualSetSkin? showcase = null)
    {
        // The title label is handed to the list below and is built without the fixed translation,
        // which leaves its text to CharacterList.
        var root = Screen(parent, "Character_List", "Герои", "Heroes", out var content, out var title, translateTitle: false);
        // The right margin is 520 + 40 = 560, so the scrolling area ends 40 units before the
        // showcase strip.
        content.Stretch(left: 60, bottom: 40, right: ShowcaseWidth + 40, top: 160);
        BuildShowcase(root, showcase);
        var list = root.gameObject.AddComponent<CharacterList>();
        list.data = data;
        list.title = title;

        var scroll = ScrollView(content, horizontal: false, 60f, out var viewport);

        // Gaps lie only between columns, hence one fewer than the columns: 4 * 300 + 3 * 24 =
        // 1272.
        float width = Columns * SlotWidth + (Columns - 1) * SlotSpacing;
        var slots = Node(viewport, "Slots").Place(Anchor.Top, w: width, h: SlotHeight);
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(SlotWidth, SlotHeight);
        grid.spacing = new Vector2(SlotSpacing, SlotSpacing);
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        // The selection tag of a slot rises 22 units above its top edge (6 for the outline and 16
        // for the tag). The 30 units of top padding clear it in the first row, and the 24 of
        // spacing clear it in later rows.
        grid.padding = new RectOffset(0, 0, 30, 24);
        // Replaces the starting height of one slot with the height the grid asks for, which the
        // scroll range depends on. Two rows need 30 + 400 + 24 + 400 + 24 = 878.
        slots.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = slots;

        list.parentSlot = slots;
        // Passes a way to build a slot, not a finished one. The lambda captures data, so slots
        // made through it share the same Data object as the list.
        list.prefabSlot = new Prefab<SlotUnit>("SlotUnit", () => BuildSlot(data));
        return root.gameObject;
    }

    /// <summary>The right of the roster: the stage shows through, with a model that tries on every look.</summary>
    private static void BuildShowcase(RectTransform root, ManualSetSkin? showcase)
    {
        // The backdrop is looked up by name, so renaming that node would leave it at full width,
        // covering the stage. The null check lets the screen build without one.
        var backdrop = root.Find("Backdrop") as RectTransform;
        if (backdrop != null) backdrop.Stretch(right: ShowcaseWidth);
        var side = Node(root, "Showcase").Place(Anchor.RightEdge, w: ShowcaseWidth);
        var rim = Image(side, "Rim", LobbyPalette.PanelEdge, SpriteFactory.Outline(30, 4)).Stretch(left: 10, bottom: 20, right: 20, top: 150);

        var captionBack = Panel(side, "Caption", LobbyPalette.Shade, 22).Place(Anchor.Top, x: -5, y: -170, w: 440, h: 110);
        var caption = Fixed(captionBack.transform, "Title", "Облики героев", "Hero looks", HeadSize, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -8, w: 420, h: 54);
        // The number of looks is written into this text in both languages and does not follow the
        // data.
        var hint = Fixed(captionBack.transform, "Hint", "Все двадцать, по очереди", "All twenty, one by one", SmallSize - 2, LobbyPalette.TextDim);
        hint.Place(Anchor.Bottom, y: 8, w: 420, h: 40);

        var next = Button(side, "Next Look", LobbyPalette.Accent, 28).Place(Anchor.Bottom, x: -5, y: 44, w: 420, h: 116);
        Fixed(next.transform, "Label", "Следующий облик", "Next look", HeadSize, LobbyPalette.TextDark, bold: true).Stretch();
        // The look change and the click sound are separate listeners, so the sound does not depend
        // on a showcase being present.
        if (showcase != null) next.onClick.AddListener(showcase.SetNextSkin);
        next.onClick.AddListener(() => EventGame.PlayAudio(AudioAction.Click));
    }

    /// <summary>One roster slot: portrait, class, level, name, stars, experience, selection and lock.</summary>
    public static SlotUnit BuildSlot(Data data)
    {
        // Built without a parent, since whoever instantiates the slot decides where it goes.
        var button = Button(null, "SlotUnit", LobbyPalette.PanelLight, LobbySprites.Framed(26)).Place(Anchor.Center, w: SlotWidth, h: SlotHeight);
        button.disabledColor = Color.white; // the lock overlay says it; the card keeps its colours
        var go = button.gameObject;
        var slot = go.AddComponent<SlotUnit>();
        slot.data = data;
        slot.button = button;
        var t = go.transform;

        var back = Panel(t, "Portrait Back", LobbyPalette.Panel, 22).Place(Anchor.Top, y: -16, w: 262, h: 236);
        slot.icoUnit = Image(back.transform, "Portrait", Color.white);
        // The portrait box is 242 by 224 after the margins, so pictures of other proportions are
        // fitted inside it and not stretched.
        slot.icoUnit.preserveAspect = true;
        slot.icoUnit.Stretch(left: 10, bottom: 6, right: 10, top: 6);

        var cls = Image(t, "Class Back", LobbyPalette.Shade, LobbySprites.Circle()).Place(Anchor.TopLeft, x: 14, y: -10, w: 66, h: 66);
        slot.icoUnitType = Icon(cls.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text).Place(Anchor.Center, w: 46, h: 46);

        var lvl = Image(t, "Level", LobbyPalette.Play, LobbySprites.Circle()).Place(Anchor.TopRight, x: -12, y: -10, w: 66, h: 66);
        slot.level = Label(lvl.transform, "Text", "1", 30, LobbyPalette.TextDark, bold: true).Stretch();

        slot.nameUnit = Label(t, "Name", "", 34, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -258, w: 280, h: 44);

        var stars = Node(t, "Stars").Place(Anchor.Top, y: -304, w: 150, h: 40);
        slot.starsRate = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres the three stars on the middle one: i = 0, 1, 2 gives x = -46, 0, 46. At 40
            // wide they leave gaps of 6.
            var s = Icon(stars, "Star " + (i + 1), LobbySprites.Star(), LobbyPalette.Gold).Place(Anchor.Center, x: (i - 1) * 46, w: 40, h: 40);
            slot.starsRate[i] = s.gameObject;
        }

        slot.filLine = Bar(t, "Exp", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.Bottom, y: 20, w: 262, h: 36);
        slot.textFillLine = Label(slot.filLine.transform, "Text", "", SmallSize - 2, LobbyPalette.Text, bold: true).Stretch();

        // Negative margins push the outline 6 units outside the card on each side, so it frames
        // the slot without covering its edge.
        var select = Image(t, "Select", LobbyPalette.Play, SpriteFactory.Outline(26, 7)).Stretch(left: -6, bottom: -6, right: -6, top: -6);
        var tag = Panel(select.transform, "Tag", LobbyPalette.Play, 16).Place(Anchor.Top, y: 16, w: 170, h: 40);
        Fixed(tag.transform, "Text", "Выбран", "Selected", SmallSize - 2, LobbyPalette.TextDark, bold: true).Stretch();
        slot.select = select.gameObject;
        // Hiding the outline hides the tag too, as the tag is its child. SlotUnit gets the object
        // through slot.select.
        select.gameObject.SetActive(false);

        // Added last and stretched over the whole slot, so the shade lies above the portrait,
        // texts and bars. It starts hidden like the selection.
        var close = Panel(t, "Close", LobbyPalette.Shade, 26).Stretch();
        var lockIcon = Icon(close.transform, "Lock", LobbySprites.Lock(), LobbyPalette.TextDim).Place(Anchor.Top, y: -80, w: 110, h: 110);
        var hint = Fixed(close.transform, "Hint", "Откройте в сундуке", "Find it in a box", SmallSize - 2, LobbyPalette.TextDim).Place(Anchor.Bottom, y: 30, w: 280, h: 40);
        slot.close = close.gameObject;
        close.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Two components share the root: CharacterInfo takes the texts, stats and purchase, while
    /// LobbyHeroView takes only the portrait. Both are given the same data.
    /// </summary>
    public static GameObject BuildCard(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Character", "Герой", "Hero", out var content, out _);
        var info = root.gameObject.AddComponent<CharacterInfo>();
        info.data = data;
        var view = root.gameObject.AddComponent<LobbyHeroView>();
        view.data = data;

        // Left: the hero on its rarity background.
        var card = Image(content, "Card", Color.white, SpriteFactory.RoundedRect(30)).Place(Anchor.Left, x: 40, w: 640, h: 820);
        // The card image is tinted white, so a rarity picture put on it keeps its own colours.
        info.rareBack = card;
        // A crisp rim over the rarity picture, whatever its resolution.
        var rim = Image(card.transform, "Rim", LobbyPalette.Text.WithAlpha(0.35f), SpriteFactory.Outline(30, 5)).Stretch();
        // Darkens the lowest 820 - 560 = 260 units, where the name, rarity, class and features
        // stand. The portrait ends at 30 + 520 = 550, just above it.
        var shade = Panel(card.transform, "Shade", LobbyPalette.Shade, 30).Stretch(top: 560);
        view.portrait = Image(card.transform, "Portrait", Color.white);
        view.portrait.preserveAspect = true;
        view.portrait.Place(Anchor.Top, y: -30, w: 520, h: 520);
        info.nameUnit = Label(card.transform, "Name", "", 60, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.BottomLeft, x: 36, y: 160, w: 560, h: 70);
        info.rare = Label(card.transform, "Rarity", "", HeadSize - 4, LobbyPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        info.rare.Place(Anchor.BottomLeft, x: 36, y: 110, w: 560, h: 44);
        var clsBack = Image(card.transform, "Class Back", LobbyPalette.Panel, LobbySprites.Circle()).Place(Anchor.BottomLeft, x: 30, y: 26, w: 74, h: 74);
        info.icoTypeUnit = Icon(clsBack.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text).Place(Anchor.Center, w: 50, h: 50);
        info.features = Label(card.transform, "Features", "", BodySize, LobbyPalette.Good, TextAnchor.MiddleLeft, bold: true);
        info.features.Place(Anchor.BottomLeft, x: 118, y: 36, w: 480, h: 54);

        // Right: level, stats, spell and the level purchase.
        var side = Panel(content, "Stats", LobbyPalette.Panel, 30).Place(Anchor.Right, x: -40, w: 1040, h: 820);
        var st = side.transform;

        var lvlBack = Image(st, "Level", LobbyPalette.Play, LobbySprites.Circle()).Place(Anchor.TopLeft, x: 40, y: -36, w: 110, h: 110);
        info.level = Label(lvlBack.transform, "Text", "1", 50, LobbyPalette.TextDark, bold: true).Stretch();
        var lvlTitle = Fixed(st, "Level Title", "Уровень героя", "Hero level", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        lvlTitle.Place(Anchor.TopLeft, x: 180, y: -36, w: 600, h: 50);
        info.sliderExp = Bar(st, "Exp", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.TopLeft, x: 180, y: -100, w: 820, h: 44);
        info.expirience = Label(info.sliderExp.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true).Stretch();

        info.damage = StatRow(st, 0, "Урон", "Damage", LobbySprites.Swords(), LobbyPalette.Alert);
        info.defence = StatRow(st, 1, "Защита", "Defense", LobbySprites.Shield(), LobbyPalette.Accent);
        info.health = StatRow(st, 2, "Здоровье", "Health", LobbySprites.Heart(), LobbyPalette.Good);
        info.speed = StatRow(st, 3, "Скорость", "Speed", LobbySprites.Bolt(), LobbyPalette.Energy);

        // The spell, locked until the hero's tenth level.
        var spellBack = Panel(st, "Spell", LobbyPalette.PanelLight, 24).Place(Anchor.BottomLeft, x: 40, y: 40, w: 420, h: 170);
        info.icoSpell = Image(spellBack.transform, "Icon", Color.white);
        info.icoSpell.preserveAspect = true;
        info.icoSpell.Place(Anchor.Left, x: 20, w: 130, h: 130);
        var spellTitle = Label(spellBack.transform, "Title", Texts.Get("spell.name"), BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        spellTitle.Place(Anchor.TopLeft, x: 168, y: -20, w: 240, h: 44);
        var spellNote = Fixed(spellBack.transform, "Note", "Кольцо пуль по врагам", "A ring of bullets", SmallSize - 2, LobbyPalette.TextDim, TextAnchor.UpperLeft);
        spellNote.Place(Anchor.TopLeft, x: 168, y: -70, w: 240, h: 80);
        // The lock darkens the icon and covers the note with the level it opens at.
        var closeSpell = Node(spellBack.transform, "Close").Stretch();
        // Repeats the position and size of the spell icon so that the shade lies exactly on it.
        // Move the two together.
        var iconShade = Image(closeSpell, "Shade", LobbyPalette.Shade, LobbySprites.Circle()).Place(Anchor.Left, x: 20, w: 130, h: 130);
        var spellLock = Icon(iconShade.transform, "Lock", LobbySprites.Lock(), LobbyPalette.Text).Place(Anchor.Center, w: 64, h: 64);
        // Reaches 4 units past the note on the left, top and right and 6 below, so no letter of it
        // shows while locked. The 4 unit inset of the lock text puts it where the note begins.
        var noteCover = Panel(closeSpell, "Cover", LobbyPalette.PanelLight, 8).Place(Anchor.TopLeft, x: 164, y: -66, w: 248, h: 90);
        var lockText = Label(noteCover.transform, "Text", Texts.Get("spell.cardLocked", "level", Data.SpellLevel), SmallSize - 2, LobbyPalette.Gold, TextAnchor.UpperLeft, bold: true);
        lockText.Stretch(left: 4, top: 4);
        // The icon shade and the note cover hang under this one node, so switching it off unlocks
        // both at once.
        info.closeSpell = closeSpell.gameObject;

        // The purchase: price in gold on the button itself.
        var buy = Button(st, "Buy Level", LobbyPalette.Play, 30).Place(Anchor.BottomRight, x: -40, y: 40, w: 520, h: 170);
        info.buttonBuyUpLevelUnit = buy;
        buy.onClick.AddListener(info.UpLevel);
        var buyLabel = Fixed(buy.transform, "Label", "Улучшить", "Upgrade", 46, LobbyPalette.TextDark, bold: true).Place(Anchor.Top, y: -20, w: 480, h: 60);
        var coin = Icon(buy.transform, "Coin", LobbySprites.Coin(), LobbyPalette.TextDark.WithAlpha(0.8f));
        // The centre pivot makes the coin span x from -114 to -66. The price uses a left pivot at
        // -56, so it starts 10 units after the coin however many digits it has.
        coin.Place(Anchor.Bottom, x: -90, y: 50, w: 48, h: 48, pivot: Pivot.Center);
        info.priceUpLevel = Label(buy.transform, "Price", "", HeadSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        info.priceUpLevel.Place(Anchor.Bottom, x: -56, y: 50, w: 280, h: 56, pivot: Pivot.Left);
        var need = Fixed(st, "Need", "Нужны полная шкала опыта и золото", "Needs a full experience bar and enough gold", SmallSize - 2, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        // The button's top is at 40 + 170 = 210, which puts this hint 8 units above it.
        need.Place(Anchor.BottomRight, x: -40, y: 218, w: 600, h: 36);
        info.needUpLevel = need.gameObject;
        return root.gameObject;
    }

    /// <summary>
    /// Builds one stat line and returns only its value label, which the caller stores for
    /// CharacterInfo to fill. The English caption also serves as the node's name.
    /// </summary>
    private static Text StatRow(Transform parent, int index, string ru, string en, Sprite icon, Color color)
    {
        var row = Panel(parent, en, LobbyPalette.PanelLight.WithAlpha(0.6f), 18);
        // Rows are 78 high with gaps of 14: index 0 starts at -176 and index 3 at -452, ending at
        // -530. A fifth would end at -622 and run into the upgrade hint and button.
        float y = -176 - index * 92;
        row.Place(Anchor.TopLeft, x: 40, y: y, w: 960, h: 78);
        var ico = Icon(row.transform, "Icon", icon, color).Place(Anchor.Left, x: 20, w: 50, h: 50);
        var name = Fixed(row.transform, "Name", ru, en, BodySize, LobbyPalette.TextDim, TextAnchor.MiddleLeft).Place(Anchor.Left, x: 90, w: 260, h: 60);
        var value = Label(row.transform, "Value", "", HeadSize - 2, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true).Place(Anchor.Right, x: -24, w: 580, h: 60);
        // The value box starts at 960 - 24 - 580 = 356, just past the caption's end at 350.
        // Shrinking keeps a long value from running over the caption.
        return ShrinkToFit(value);
    }
}
