using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

/// <summary>
/// The lobby's main view: the player at the top left, the hero in the middle, the screens around it and
/// the two play buttons at the bottom right.
/// </summary>
public static class MainMenuLobbyPanel
{
    public static GameObject Build(RectTransform parent, LoadGame loader)
    {
        var root = Node("Lobby", parent);
        Stretch(root);

        BuildPlayerCard(root);
        BuildHero(root);

        // Screens to the left and right of the hero.
        var left = Node("Screens Left", root);
        Place(left, 0, 0.5f, 30, 0, 180, 740, 0, 0.5f);
        ScreenButton(left, 0, Popup.Character_List, LobbySprites.Heroes(), LobbyPalette.Accent, "Бойцы", "Heroes");
        LobbyPanels.AddMissionsBadge(ScreenButton(left, 1, Popup.Missions, LobbySprites.Flag(), LobbyPalette.Good, "Задания", "Missions"));
        LobbyPanels.AddPassInfo(ScreenButton(left, 2, Popup.Pass, LobbySprites.Ticket(), LobbyPalette.Gold, "Пропуск", "Pass"));
        LobbyPanels.AddRewardsBadge(ScreenButton(left, 3, Popup.RewardWeek, LobbySprites.Calendar(), LobbyPalette.Alert, "Неделя", "Weekly"));
        ScreenButton(left, 4, Popup.Ranking, LobbySprites.Trophy(), LobbyPalette.Royale, "Рейтинг", "Ranking");

        var right = Node("Screens Right", root);
        Place(right, 1, 0.5f, -30, 0, 180, 740, 1, 0.5f);
        ScreenButton(right, 0, Popup.Shop, LobbySprites.Cart(), LobbyPalette.Gem, "Магазин", "Shop");
        LobbyPanels.AddBoxesBadge(ScreenButton(right, 1, Popup.Boxes, LobbySprites.Box(), LobbyPalette.Play, "Сундуки", "Boxes"));
        ScreenButton(right, 2, Popup.LevelUp, LobbySprites.Arrow(), LobbyPalette.Exp, "Уровень", "Level");

        // Play buttons: the team battle is the main one, the battle royale above it.
        var royale = PlayButton(root, "Play BattleRoyale", LobbyPalette.Royale, LobbySprites.Crown(), "Королевская битва", "Battle royale", 470, 124);
        Place(royale.rectTransform(), 1, 0, -30, 226, 470, 124);
        royale.onClick.AddListener(loader.LoadBattleRoyale);
        var team = PlayButton(root, "Play PvP", LobbyPalette.Play, LobbySprites.Swords(), "Командный бой", "Team battle", 470, 176);
        Place(team.rectTransform(), 1, 0, -30, 30, 470, 176);
        team.onClick.AddListener(loader.LoadPvP);
        return root.gameObject;
    }

    /// <summary>Money, gems and energy at the top right, with the settings button; shown over every screen.</summary>
    public static GameObject BuildHeader(RectTransform parent)
    {
        var header = Node("Header", parent);
        Place(header, 1, 1, -30, -28, 900, 96);
        var info = header.gameObject.AddComponent<MoneyInfo>();

        var gear = PopupButton(header, "Settings", Popup.Settings, LobbyPalette.PanelLight);
        Place(gear.rectTransform(), 1, 0.5f, 0, 0, 96, 96);
        Place(Icon(gear.transform, "Icon", LobbySprites.Gear(), LobbyPalette.Text).rectTransform, 0.5f, 0.5f, 0, 0, 62, 62);

        info.gem = Currency(header, "Gem", LobbySprites.Gem(), LobbyPalette.Gem, -120);
        info.money = Currency(header, "Money", LobbySprites.Coin(), LobbyPalette.Gold, -380);
        info.energu = Currency(header, "Energy", LobbySprites.Bolt(), LobbyPalette.Energy, -640);
        return header.gameObject;
    }

    private static Text Currency(RectTransform header, string name, Sprite icon, Color color, float x)
    {
        var pill = Panel(header, name, LobbyPalette.Shade, 34);
        Place(pill.rectTransform, 1, 0.5f, x, 0, 240, 72);
        var disc = Image(pill.transform, "Disc", color, LobbySprites.Circle());
        Place(disc.rectTransform, 0, 0.5f, -6, 0, 84, 84, 0, 0.5f);
        Place(Icon(disc.transform, "Icon", icon, LobbyPalette.TextDark.WithAlpha(0.85f)).rectTransform, 0.5f, 0.5f, 0, 0, 50, 50);
        var amount = Label(pill.transform, "Amount", "0", HeadSize, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true);
        Stretch(amount.rectTransform, 86, 0, 20, 0);
        return amount;
    }

    private static void BuildPlayerCard(RectTransform root)
    {
        var card = PopupButton(root, "Player", Popup.UserInfo, LobbyPalette.Panel, 30);
        Place(card.rectTransform(), 0, 1, 30, -28, 560, 124);
        var info = card.gameObject.AddComponent<UserInfo>();

        var avatar = Image(card.transform, "Avatar", LobbyPalette.Accent, LobbySprites.Circle());
        Place(avatar.rectTransform, 0, 0.5f, 14, 0, 100, 100, 0, 0.5f);
        info.icoUser = Icon(avatar.transform, "Icon", LobbySprites.Person(), LobbyPalette.TextDark.WithAlpha(0.8f));
        Place(info.icoUser.rectTransform, 0.5f, 0.5f, 0, 0, 70, 70);

        var badge = Image(card.transform, "Level", LobbyPalette.Play, LobbySprites.Circle());
        Place(badge.rectTransform, 0, 0, 82, 4, 50, 50, 0, 0);
        info.levelUser = Label(badge.transform, "Text", "1", SmallSize, LobbyPalette.TextDark, bold: true);
        Stretch(info.levelUser.rectTransform);

        info.nameUser = Label(card.transform, "Name", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(info.nameUser.rectTransform, 0, 1, 140, -12, 400, 50);

        info.fillLineExpUser = Bar(card.transform, "Exp", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(info.fillLineExpUser.rectTransform(), 0, 0, 140, 20, 390, 34);
        info.expUser = Label(info.fillLineExpUser.transform, "Text", "", SmallSize - 4, LobbyPalette.Text, bold: true);
        Stretch(info.expUser.rectTransform);
    }

    private static void BuildHero(RectTransform root)
    {
        var stage = Node("Hero", root);
        Place(stage, 0.5f, 0, 0, 0, 640, 300, 0.5f, 0);
        var view = stage.gameObject.AddComponent<LobbyHeroView>();

        // The hero itself stands in the 3D stage behind this rectangle.
        // The name plate opens the hero's card.
        var plate = PopupButton(stage, "Name Plate", Popup.Character, LobbyPalette.Panel, 26);
        Place(plate.rectTransform(), 0.5f, 0, 0, 136, 540, 110);
        view.icoTypeUnit = Icon(plate.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text);
        Place(view.icoTypeUnit.rectTransform, 0, 0.5f, 18, 0, 72, 72, 0, 0.5f);
        view.nameUnit = Label(plate.transform, "Name", "", 46, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(view.nameUnit.rectTransform, 0, 1, 104, -8, 300, 56);
        view.rare = Label(plate.transform, "Rarity", "", SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(view.rare.rectTransform, 0, 0, 104, 10, 300, 36);
        var more = Fixed(plate.transform, "Details", "Подробнее", "Details", SmallSize, LobbyPalette.Accent, TextAnchor.MiddleRight, bold: true);
        Place(more.rectTransform, 1, 0.5f, -20, 0, 200, 40);

        // Level and experience of the hero, with the badge once the next level can be bought.
        var infoRoot = Node("Unit Info", stage);
        Place(infoRoot, 0.5f, 0, -10, 36, 520, 80);
        var unitInfo = infoRoot.gameObject.AddComponent<UnitInfoLobby>();
        var lvl = Image(infoRoot, "Level", LobbyPalette.Play, LobbySprites.Circle());
        Place(lvl.rectTransform, 0, 0.5f, 0, 0, 76, 76, 0, 0.5f);
        unitInfo.textLevel = Label(lvl.transform, "Text", "1", 34, LobbyPalette.TextDark, bold: true);
        Stretch(unitInfo.textLevel.rectTransform);
        unitInfo.slider = Bar(infoRoot, "Exp", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(unitInfo.slider.rectTransform(), 0, 0.5f, 90, 0, 420, 40, 0, 0.5f);
        unitInfo.textExpirience = Label(unitInfo.slider.transform, "Text", "", SmallSize, LobbyPalette.Text, bold: true);
        Stretch(unitInfo.textExpirience.rectTransform);
        var alarm = Image(infoRoot, "Alarm", LobbyPalette.Alert, LobbySprites.Circle());
        Place(alarm.rectTransform, 1, 0.5f, 22, 22, 56, 56, 0.5f, 0.5f);
        unitInfo.alarm = alarm.gameObject;
        unitInfo.textCount = Label(alarm.transform, "Text", "!", 36, LobbyPalette.Text, bold: true);
        Stretch(unitInfo.textCount.rectTransform);
        alarm.gameObject.SetActive(false);
    }

    private static Button ScreenButton(RectTransform column, int index, Popup popup, Sprite icon, Color color, string ru, string en)
    {
        var b = PopupButton(column, popup.ToString(), popup, LobbyPalette.Panel, 26);
        Place(b.rectTransform(), 0.5f, 1, 0, -index * 150, 180, 136, 0.5f, 1);
        var disc = Image(b.transform, "Disc", color.WithAlpha(0.22f), LobbySprites.Circle());
        Place(disc.rectTransform, 0.5f, 1, 0, -10, 80, 80, 0.5f, 1);
        Place(Icon(disc.transform, "Icon", icon, color).rectTransform, 0.5f, 0.5f, 0, 0, 56, 56);
        var label = Fixed(b.transform, "Label", ru, en, SmallSize, LobbyPalette.Text, bold: true);
        Place(label.rectTransform, 0.5f, 0, 0, 8, 176, 38, 0.5f, 0);
        return b;
    }

    private static Button PlayButton(RectTransform root, string name, Color color, Sprite icon, string ru, string en, float w, float h)
    {
        var b = Button(root, name, color, 34);
        b.gameObject.AddComponent<BtnOpenPopup>().openPopup = Popup.LoadGame;
        Place(Icon(b.transform, "Icon", icon, LobbyPalette.TextDark.WithAlpha(0.85f)).rectTransform, 0, 0.5f, 26, 0, h * 0.5f, h * 0.5f, 0, 0.5f);
        var label = Fixed(b.transform, "Label", ru, en, h > 160 ? 48 : 38, LobbyPalette.TextDark, TextAnchor.MiddleCenter, bold: true);
        Stretch(label.rectTransform, h * 0.5f + 30, 0, 20, 0);
        return b;
    }
}
