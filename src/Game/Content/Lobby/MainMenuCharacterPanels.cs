using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

/// <summary>The roster screen with its slot template, and the hero card.</summary>
public static class MainMenuCharacterPanels
{
    public const float SlotWidth = 300, SlotHeight = 400, SlotSpacing = 24;
    public const int Columns = 4;

    /// <summary>Width of the look showcase at the right of the roster, where the 3D stage shows through.</summary>
    public const float ShowcaseWidth = 520;

    public static GameObject BuildList(RectTransform parent, ManualSetSkin? showcase = null)
    {
        var root = Screen(parent, "Character_List", "Бойцы", "Fighters", out var content, out var title, translateTitle: false);
        Stretch(content, 60, 40, ShowcaseWidth + 40, 160);
        BuildShowcase(root, showcase);
        var list = root.gameObject.AddComponent<CharacterList>();
        list.title = title;

        var scroll = ScrollView(content, horizontal: false, 60f, out var viewport);

        var slots = Node("Slots", viewport);
        float width = Columns * SlotWidth + (Columns - 1) * SlotSpacing;
        slots.anchorMin = new Vector2(0.5f, 1);
        slots.anchorMax = new Vector2(0.5f, 1);
        slots.pivot = new Vector2(0.5f, 1);
        slots.anchoredPosition = Vector2.Zero;
        slots.sizeDelta = new Vector2(width, SlotHeight);
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(SlotWidth, SlotHeight);
        grid.spacing = new Vector2(SlotSpacing, SlotSpacing);
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(0, 0, 30, 24);
        slots.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = slots;

        list.parentSlot = slots;
        list.prefabSlot = new Prefab<SlotUnit>("SlotUnit", BuildSlot);
        return root.gameObject;
    }

    /// <summary>The right of the roster: the stage shows through, with a model that tries on every look.</summary>
    private static void BuildShowcase(RectTransform root, ManualSetSkin? showcase)
    {
        var backdrop = root.Find("Backdrop") as RectTransform;
        if (backdrop != null) Stretch(backdrop, 0, 0, ShowcaseWidth, 0);
        var side = Node("Showcase", root);
        side.anchorMin = new Vector2(1, 0);
        side.anchorMax = new Vector2(1, 1);
        side.pivot = new Vector2(1, 0.5f);
        side.sizeDelta = new Vector2(ShowcaseWidth, 0);
        side.anchoredPosition = Vector2.Zero;
        var rim = Image(side, "Rim", LobbyPalette.PanelEdge, SpriteFactory.Outline(30, 4));
        Stretch(rim.rectTransform, 10, 20, 20, 150);

        var captionBack = Panel(side, "Caption", LobbyPalette.Shade, 22);
        Place(captionBack.rectTransform, 0.5f, 1, -5, -170, 440, 110);
        var caption = Fixed(captionBack.transform, "Title", "Облики героев", "Hero looks", HeadSize, LobbyPalette.Text, bold: true);
        Place(caption.rectTransform, 0.5f, 1, 0, -8, 420, 54);
        var hint = Fixed(captionBack.transform, "Hint", "Все двадцать, по очереди", "All twenty, one by one", SmallSize - 2, LobbyPalette.TextDim);
        Place(hint.rectTransform, 0.5f, 0, 0, 8, 420, 40);

        var next = Button(side, "Next Look", LobbyPalette.Accent, 28);
        Place(next.rectTransform(), 0.5f, 0, -5, 44, 420, 116);
        Stretch(Fixed(next.transform, "Label", "Следующий облик", "Next look", HeadSize, LobbyPalette.TextDark, bold: true).rectTransform);
        if (showcase != null) next.onClick.AddListener(showcase.SetNextSkin);
        next.onClick.AddListener(() => EventGame.PlayAudio(AudioAction.Click));
    }

    /// <summary>One roster slot: portrait, class, level, name, stars, experience, selection and lock.</summary>
    public static SlotUnit BuildSlot()
    {
        var go = new GameObject("SlotUnit", typeof(RectTransform));
        go.rectTransform.sizeDelta = new Vector2(SlotWidth, SlotHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = LobbySprites.Framed(26);
        bg.type = ImageType.Sliced;
        bg.color = LobbyPalette.PanelLight;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.disabledColor = Color.white; // the lock overlay says it; the card keeps its colours
        var slot = go.AddComponent<SlotUnit>();
        slot.button = button;
        var t = go.transform;

        var back = Panel(t, "Portrait Back", LobbyPalette.Panel, 22);
        Place(back.rectTransform, 0.5f, 1, 0, -16, 262, 236);
        slot.icoUnit = Image(back.transform, "Portrait", Color.white);
        slot.icoUnit.preserveAspect = true;
        Stretch(slot.icoUnit.rectTransform, 10, 6, 10, 6);

        var cls = Image(t, "Class Back", LobbyPalette.Shade, LobbySprites.Circle());
        Place(cls.rectTransform, 0, 1, 14, -10, 66, 66);
        slot.icoUnitType = Icon(cls.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text);
        Place(slot.icoUnitType.rectTransform, 0.5f, 0.5f, 0, 0, 46, 46);

        var lvl = Image(t, "Level", LobbyPalette.Play, LobbySprites.Circle());
        Place(lvl.rectTransform, 1, 1, -12, -10, 66, 66);
        slot.level = Label(lvl.transform, "Text", "1", 30, LobbyPalette.TextDark, bold: true);
        Stretch(slot.level.rectTransform);

        slot.nameUnit = Label(t, "Name", "", 34, LobbyPalette.Text, bold: true);
        Place(slot.nameUnit.rectTransform, 0.5f, 1, 0, -258, 280, 44);

        var stars = Node("Stars", t);
        Place(stars, 0.5f, 1, 0, -304, 150, 40);
        slot.starsRate = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var s = Icon(stars, "Star " + (i + 1), LobbySprites.Star(), LobbyPalette.Gold);
            Place(s.rectTransform, 0.5f, 0.5f, (i - 1) * 46, 0, 40, 40);
            slot.starsRate[i] = s.gameObject;
        }

        slot.filLine = Bar(t, "Exp", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(slot.filLine.rectTransform(), 0.5f, 0, 0, 20, 262, 36);
        slot.textFillLine = Label(slot.filLine.transform, "Text", "", SmallSize - 2, LobbyPalette.Text, bold: true);
        Stretch(slot.textFillLine.rectTransform);

        var select = Image(t, "Select", LobbyPalette.Play, SpriteFactory.Outline(26, 7));
        Stretch(select.rectTransform, -6, -6, -6, -6);
        var tag = Panel(select.transform, "Tag", LobbyPalette.Play, 16);
        Place(tag.rectTransform, 0.5f, 1, 0, 16, 170, 40);
        Stretch(Fixed(tag.transform, "Text", "Выбран", "Selected", SmallSize - 2, LobbyPalette.TextDark, bold: true).rectTransform);
        slot.select = select.gameObject;
        select.gameObject.SetActive(false);

        var close = Panel(t, "Close", LobbyPalette.Shade, 26);
        Stretch(close.rectTransform);
        var lockIcon = Icon(close.transform, "Lock", LobbySprites.Lock(), LobbyPalette.TextDim);
        Place(lockIcon.rectTransform, 0.5f, 1, 0, -80, 110, 110);
        var hint = Fixed(close.transform, "Hint", "Откройте в сундуке", "Find it in a box", SmallSize - 2, LobbyPalette.TextDim);
        Place(hint.rectTransform, 0.5f, 0, 0, 30, 280, 40);
        slot.close = close.gameObject;
        close.gameObject.SetActive(false);
        return slot;
    }

    public static GameObject BuildCard(RectTransform parent)
    {
        var root = Screen(parent, "Character", "Герой", "Hero", out var content, out _);
        var info = root.gameObject.AddComponent<CharacterInfo>();
        var view = root.gameObject.AddComponent<LobbyHeroView>();

        // Left: the hero on its rarity background.
        var card = Image(content, "Card", Color.white, SpriteFactory.RoundedRect(30));
        Place(card.rectTransform, 0, 0.5f, 40, 0, 640, 820, 0, 0.5f);
        info.rareBack = card;
        // A crisp rim over the rarity picture, whatever its resolution.
        var rim = Image(card.transform, "Rim", LobbyPalette.Text.WithAlpha(0.35f), SpriteFactory.Outline(30, 5));
        Stretch(rim.rectTransform);
        var shade = Panel(card.transform, "Shade", LobbyPalette.Shade, 30);
        Stretch(shade.rectTransform, 0, 0, 0, 560);
        view.portrait = Image(card.transform, "Portrait", Color.white);
        view.portrait.preserveAspect = true;
        Place(view.portrait.rectTransform, 0.5f, 1, 0, -30, 520, 520);
        info.nameUnit = Label(card.transform, "Name", "", 60, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(info.nameUnit.rectTransform, 0, 0, 36, 160, 560, 70);
        info.rare = Label(card.transform, "Rarity", "", HeadSize - 4, LobbyPalette.Gold, TextAnchor.MiddleLeft, bold: true);
        Place(info.rare.rectTransform, 0, 0, 36, 110, 560, 44);
        var clsBack = Image(card.transform, "Class Back", LobbyPalette.Panel, LobbySprites.Circle());
        Place(clsBack.rectTransform, 0, 0, 30, 26, 74, 74);
        info.icoTypeUnit = Icon(clsBack.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text);
        Place(info.icoTypeUnit.rectTransform, 0.5f, 0.5f, 0, 0, 50, 50);
        info.features = Label(card.transform, "Features", "", BodySize, LobbyPalette.Good, TextAnchor.MiddleLeft, bold: true);
        Place(info.features.rectTransform, 0, 0, 118, 36, 480, 54);

        // Right: level, stats, spell and the level purchase.
        var side = Panel(content, "Stats", LobbyPalette.Panel, 30);
        Place(side.rectTransform, 1, 0.5f, -40, 0, 1040, 820, 1, 0.5f);
        var st = side.transform;

        var lvlBack = Image(st, "Level", LobbyPalette.Play, LobbySprites.Circle());
        Place(lvlBack.rectTransform, 0, 1, 40, -36, 110, 110);
        info.level = Label(lvlBack.transform, "Text", "1", 50, LobbyPalette.TextDark, bold: true);
        Stretch(info.level.rectTransform);
        var lvlTitle = Fixed(st, "Level Title", "Уровень героя", "Hero level", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(lvlTitle.rectTransform, 0, 1, 180, -36, 600, 50);
        info.sliderExp = Bar(st, "Exp", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(info.sliderExp.rectTransform(), 0, 1, 180, -100, 820, 44);
        info.expirience = Label(info.sliderExp.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true);
        Stretch(info.expirience.rectTransform);

        info.damage = StatRow(st, 0, "Урон", "Damage", LobbySprites.Swords(), LobbyPalette.Alert);
        info.defence = StatRow(st, 1, "Защита", "Defense", LobbySprites.Shield(), LobbyPalette.Accent);
        info.health = StatRow(st, 2, "Здоровье", "Health", LobbySprites.Heart(), LobbyPalette.Good);
        info.speed = StatRow(st, 3, "Скорость", "Speed", LobbySprites.Bolt(), LobbyPalette.Energy);

        // Spell shot, locked until the hero's tenth level.
        var spellBack = Panel(st, "Spell", LobbyPalette.PanelLight, 24);
        Place(spellBack.rectTransform, 0, 0, 40, 40, 420, 170);
        info.icoSpell = Image(spellBack.transform, "Icon", Color.white);
        info.icoSpell.preserveAspect = true;
        Place(info.icoSpell.rectTransform, 0, 0.5f, 20, 0, 130, 130, 0, 0.5f);
        var spellTitle = Fixed(spellBack.transform, "Title", "Суперудар", "Spell shot", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(spellTitle.rectTransform, 0, 1, 168, -20, 240, 44);
        var spellNote = Fixed(spellBack.transform, "Note", "Кольцо пуль по врагам", "A ring of bullets", SmallSize - 2, LobbyPalette.TextDim, TextAnchor.UpperLeft);
        Place(spellNote.rectTransform, 0, 1, 168, -70, 240, 80);
        // The lock darkens the icon and covers the note with the level it opens at.
        var closeSpell = Node("Close", spellBack.transform);
        Stretch(closeSpell);
        var iconShade = Image(closeSpell, "Shade", LobbyPalette.Shade, LobbySprites.Circle());
        Place(iconShade.rectTransform, 0, 0.5f, 20, 0, 130, 130, 0, 0.5f);
        var spellLock = Icon(iconShade.transform, "Lock", LobbySprites.Lock(), LobbyPalette.Text);
        Place(spellLock.rectTransform, 0.5f, 0.5f, 0, 0, 64, 64);
        var noteCover = Panel(closeSpell, "Cover", LobbyPalette.PanelLight, 8);
        Place(noteCover.rectTransform, 0, 1, 164, -66, 248, 90);
        var lockText = Fixed(noteCover.transform, "Text", "Откроется на 10 уровне", "Unlocks at level 10", SmallSize - 2, LobbyPalette.Gold, TextAnchor.UpperLeft, bold: true);
        Stretch(lockText.rectTransform, 4, 0, 0, 4);
        info.closeSpell = closeSpell.gameObject;

        // The purchase: price in gold on the button itself.
        var buy = Button(st, "Buy Level", LobbyPalette.Play, 30);
        Place(buy.rectTransform(), 1, 0, -40, 40, 520, 170);
        info.buttonBuyUpLevelUnit = buy;
        buy.onClick.AddListener(info.UpLevel);
        var buyLabel = Fixed(buy.transform, "Label", "Улучшить", "Upgrade", 46, LobbyPalette.TextDark, bold: true);
        Place(buyLabel.rectTransform, 0.5f, 1, 0, -20, 480, 60);
        var coin = Icon(buy.transform, "Coin", LobbySprites.Coin(), LobbyPalette.TextDark.WithAlpha(0.8f));
        Place(coin.rectTransform, 0.5f, 0, -90, 50, 48, 48, 0.5f, 0.5f);
        info.priceUpLevel = Label(buy.transform, "Price", "", HeadSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        Place(info.priceUpLevel.rectTransform, 0.5f, 0, -56, 50, 280, 56, 0, 0.5f);
        var need = Fixed(st, "Need", "Нужно: опыт до конца шкалы и золото", "Needs: a full experience bar and the gold", SmallSize - 2, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        Place(need.rectTransform, 1, 0, -40, 218, 600, 36);
        return root.gameObject;
    }

    private static Text StatRow(Transform parent, int index, string ru, string en, Sprite icon, Color color)
    {
        var row = Panel(parent, en, LobbyPalette.PanelLight.WithAlpha(0.6f), 18);
        float y = -176 - index * 92;
        Place(row.rectTransform, 0, 1, 40, y, 960, 78);
        var ico = Icon(row.transform, "Icon", icon, color);
        Place(ico.rectTransform, 0, 0.5f, 20, 0, 50, 50, 0, 0.5f);
        var name = Fixed(row.transform, "Name", ru, en, BodySize, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(name.rectTransform, 0, 0.5f, 90, 0, 400, 60, 0, 0.5f);
        var value = Label(row.transform, "Value", "", HeadSize - 2, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true);
        Place(value.rectTransform, 1, 0.5f, -24, 0, 440, 60, 1, 0.5f);
        return value;
    }
}
