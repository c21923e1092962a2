/*
 * Builds the lobby's main view and the currency header in code, through static methods that keep
 * no state of their own. Build lays out the view and hands back its root, which the scene stores
 * in the popup manager; BuildHeader is a separate call, because the header stays on top of the
 * other screens too. The builders fill in no player values: they attach components, give each the
 * shared Data and the texts, icons and bars it works with, and put placeholders such as "0" or "1"
 * in place. Navigation hangs on the Popup value that each button carries.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The lobby's main view: the player at the top left, the hero in the middle, the screens around it and
/// the two play buttons at the bottom right.
/// </summary>
public static class MainMenuLobbyPanel
{
    /// <summary>
    /// The loader has to exist before this call, since the play buttons bind its methods as click
    /// listeners here.
    /// </summary>
    public static GameObject Build(RectTransform parent, LoadGame loader, Data data)
    {
        var root = Node(parent, "Lobby").Stretch();

        BuildPlayerCard(root, data);
        BuildHero(root, data);

        // Screens to the left and right of the hero.
        var left = Node(root, "Screens Left").Place(Anchor.Left, x: 30, w: 180, h: 740);
        ScreenButton(left, 0, Popup.Character_List, LobbySprites.Heroes(), LobbyPalette.Accent, "Герои", "Heroes");
        // ScreenButton returns its button so that a badge or pass info can be added to it in the
        // same statement; the index sets the place in the column, so inserting a screen means
        // renumbering those below it.
        LobbyPanels.AddMissionsBadge(ScreenButton(left, 1, Popup.Missions, LobbySprites.Flag(), LobbyPalette.Good, "Задания", "Missions"), data);
        LobbyPanels.AddPassInfo(ScreenButton(left, 2, Popup.Pass, LobbySprites.Ticket(), LobbyPalette.Gold, "Пропуск", "Pass"), data);
        LobbyPanels.AddRewardsBadge(ScreenButton(left, 3, Popup.RewardWeek, LobbySprites.Calendar(), LobbyPalette.Alert, "Неделя", "Weekly"), data);
        ScreenButton(left, 4, Popup.Ranking, LobbySprites.Trophy(), LobbyPalette.Royale, "Рейтинг", "Ranking");

        var right = Node(root, "Screens Right").Place(Anchor.Right, x: -30, w: 180, h: 740);
        ScreenButton(right, 0, Popup.Shop, LobbySprites.Cart(), LobbyPalette.Gem, "Магазин", "Shop");
        LobbyPanels.AddBoxesBadge(ScreenButton(right, 1, Popup.Boxes, LobbySprites.Box(), LobbyPalette.Play, "Сундуки", "Boxes"), data);
        ScreenButton(right, 2, Popup.LevelUp, LobbySprites.Arrow(), LobbyPalette.Exp, "Уровень", "Level");

        // Play buttons: the team battle is the main one, the battle royale above it.
        var royale = PlayButton(root, "Play BattleRoyale", LobbyPalette.Royale, LobbySprites.Crown(), "Королевская битва", "Battle royale", 470, 124);
        // Sits 226 above the bottom edge: the team button starts at 30 and is 176 high, so it ends
        // at 206 and leaves a gap of 20. Change one height and this offset has to follow.
        royale.Place(Anchor.BottomRight, x: -30, y: 226, w: 470, h: 124);
        // This listener starts the battle's loading, while the popup component added in PlayButton
        // names the loading screen for the same button.
        royale.onClick.AddListener(loader.LoadBattleRoyale);
        // The object name matters: the scene looks up "Play PvP" among this view's children to
        // give it the first focus. After a rename that lookup finds nothing and the view has no
        // first button set.
        var team = PlayButton(root, "Play PvP", LobbyPalette.Play, LobbySprites.Swords(), "Командный бой", "Team battle", 470, 176);
        team.Place(Anchor.BottomRight, x: -30, y: 30, w: 470, h: 176);
        team.onClick.AddListener(loader.LoadPvP);
        return root.gameObject;
    }

    /// <summary>Money, gems and energy at the top right, with the settings button; shown over every screen.</summary>
    public static GameObject BuildHeader(RectTransform parent, Data data)
    {
        var header = Node(parent, "Header").Place(Anchor.TopRight, x: -30, y: -28, w: 900, h: 96);
        var info = header.gameObject.AddComponent<MoneyInfo>();
        // The component reads from Data and writes to the three amount texts assigned further
        // down, so a currency added here also needs a field there.
        info.data = data;

        var gear = PopupButton(header, "Settings", Popup.Settings, LobbyPalette.PanelLight).Place(Anchor.Right, w: 96, h: 96);
        Icon(gear.transform, "Icon", LobbySprites.Gear(), LobbyPalette.Text).Place(Anchor.Center, w: 62, h: 62);
        // the battles played and their replays, left of the currencies
        var history = PopupButton(header, "History", Popup.History, LobbyPalette.PanelLight).Place(Anchor.Right, x: -910, w: 96, h: 96);
        Icon(history.transform, "Icon", LobbySprites.Calendar(), LobbyPalette.Text).Place(Anchor.Center, w: 62, h: 62);

        // The offsets count from the header's right edge. The gear takes 96, then pills 240 wide
        // follow in steps of 260: 120 to 360, 380 to 620 and 640 to 880. The history button at 910
        // comes after the last one.
        info.gem = Currency(header, "Gem", LobbySprites.Gem(), LobbyPalette.Gem, -120);
        info.money = Currency(header, "Money", LobbySprites.Coin(), LobbyPalette.Gold, -380);
        info.energu = Currency(header, "Energy", LobbySprites.Bolt(), LobbyPalette.Energy, -640);
        return header.gameObject;
    }

    /// <summary>
    /// Returns the amount text rather than the pill, because that is the part MoneyInfo has to
    /// update.
    /// </summary>
    private static Text Currency(RectTransform header, string name, Sprite icon, Color color, float x)
    {
        var pill = Panel(header, name, LobbyPalette.Shade, 34).Place(Anchor.Right, x: x, w: 240, h: 72);
        // The disc is taller than the pill (84 against 72) and starts 6 outside its left end, so
        // it reaches 78 inside; the amount's left margin of 86 keeps clear of it.
        var disc = Image(pill.transform, "Disc", color, LobbySprites.Circle()).Place(Anchor.Left, x: -6, w: 84, h: 84);
        Icon(disc.transform, "Icon", icon, LobbyPalette.TextDark.WithAlpha(0.85f)).Place(Anchor.Center, w: 50, h: 50);
        // six figures and more shrink to fit rather than break over two lines
        return ShrinkToFit(Label(pill.transform, "Amount", "0", HeadSize, LobbyPalette.Text, TextAnchor.MiddleRight, bold: true).Stretch(left: 86, right: 20));
    }

    private static void BuildPlayerCard(RectTransform root, Data data)
    {
        // The whole card is one button, so a press anywhere on it opens the user's screen.
        var card = PopupButton(root, "Player", Popup.UserInfo, LobbyPalette.Panel, 30).Place(Anchor.TopLeft, x: 30, y: -28, w: 560, h: 124);
        var info = card.gameObject.AddComponent<UserInfo>();
        info.data = data;

        var avatar = Image(card.transform, "Avatar", LobbyPalette.Accent, LobbySprites.Circle()).Place(Anchor.Left, x: 14, w: 100, h: 100);
        info.icoUser = Icon(avatar.transform, "Icon", LobbySprites.Person(), LobbyPalette.TextDark.WithAlpha(0.8f)).Place(Anchor.Center, w: 70, h: 70);

        // Overlaps the avatar's lower right: the avatar spans 14 to 114 across the card and the
        // badge 82 to 132, just short of the name and the bar at 140.
        var badge = Image(card.transform, "Level", LobbyPalette.Play, LobbySprites.Circle()).Place(Anchor.BottomLeft, x: 82, y: 4, w: 50, h: 50);
        info.levelUser = Label(badge.transform, "Text", "1", SmallSize, LobbyPalette.TextDark, bold: true).Stretch();

        info.nameUser = Label(card.transform, "Name", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        info.nameUser.Place(Anchor.TopLeft, x: 140, y: -12, w: 400, h: 50);

        info.fillLineExpUser = Bar(card.transform, "Exp", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.BottomLeft, x: 140, y: 20, w: 390, h: 34);
        // A child of the bar, stretched over it, so the figures follow the bar if it is moved or
        // resized.
        info.expUser = Label(info.fillLineExpUser.transform, "Text", "", SmallSize - 4, LobbyPalette.Text, bold: true).Stretch();
    }

    private static void BuildHero(RectTransform root, Data data)
    {
        // The stage is stacked from the bottom: the level row takes 36 to 116 and the name plate
        // 136 to 246, within a height of 300.
        var stage = Node(root, "Hero").Place(Anchor.Bottom, w: 640, h: 300);
        var view = stage.gameObject.AddComponent<LobbyHeroView>();
        view.data = data;

        // The hero itself stands in the 3D stage behind this rectangle.
        // The name plate opens the hero's card.
        var plate = PopupButton(stage, "Name Plate", Popup.Character, LobbyPalette.Panel, 26).Place(Anchor.Bottom, y: 136, w: 540, h: 110);
        // The circle is a placeholder sprite; the view holds the icon so that it can be changed
        // with the hero.
        view.icoTypeUnit = Icon(plate.transform, "Class", LobbySprites.Circle(), LobbyPalette.Text).Place(Anchor.Left, x: 18, w: 72, h: 72);
        view.nameUnit = Label(plate.transform, "Name", "", 46, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.TopLeft, x: 104, y: -8, w: 300, h: 56);
        view.rare = Label(plate.transform, "Rarity", "", SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft).Place(Anchor.BottomLeft, x: 104, y: 10, w: 300, h: 36);
        var more = Fixed(plate.transform, "Details", "Подробнее", "Details", SmallSize, LobbyPalette.Accent, TextAnchor.MiddleRight, bold: true);
        more.Place(Anchor.Right, x: -20, w: 200, h: 40);

        // Level and experience of the hero, with the badge once the next level can be bought.
        var infoRoot = Node(stage, "Unit Info").Place(Anchor.Bottom, x: -10, y: 36, w: 520, h: 80);
        // A second component beside LobbyHeroView: that one holds the name plate's parts, this one
        // the level, experience and badge, both with the same Data.
        var unitInfo = infoRoot.gameObject.AddComponent<UnitInfoLobby>();
        unitInfo.data = data;
        var lvl = Image(infoRoot, "Level", LobbyPalette.Play, LobbySprites.Circle()).Place(Anchor.Left, w: 76, h: 76);
        unitInfo.textLevel = Label(lvl.transform, "Text", "1", 34, LobbyPalette.TextDark, bold: true).Stretch();
        unitInfo.slider = Bar(infoRoot, "Exp", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.Left, x: 90, w: 420, h: 40);
        unitInfo.textExpirience = Label(unitInfo.slider.transform, "Text", "", SmallSize, LobbyPalette.Text, bold: true).Stretch();
        // The centre pivot puts the middle of the badge, not its edge, at the offset from the
        // row's right side, so it hangs over the end of the experience bar.
        var alarm = Image(infoRoot, "Alarm", LobbyPalette.Alert, LobbySprites.Circle()).Place(Anchor.Right, x: 22, y: 22, w: 56, h: 56, pivot: Pivot.Center);
        unitInfo.alarm = alarm.gameObject;
        unitInfo.textCount = Label(alarm.transform, "Text", "!", 36, LobbyPalette.Text, bold: true).Stretch();
        // Starts hidden, so no badge shows before UnitInfoLobby has had its say.
        alarm.gameObject.SetActive(false);
    }

    /// <summary>
    /// Buttons are 136 high in steps of 150, which leaves gaps of 14. Index 4 starts at 600 and
    /// ends at 736, so five fill the 740 column and a sixth would run out of it.
    /// </summary>
    private static Button ScreenButton(RectTransform column, int index, Popup popup, Sprite icon, Color color, string ru, string en)
    {
        var b = PopupButton(column, popup.ToString(), popup, LobbyPalette.Panel, 26).Place(Anchor.Top, y: -index * 150, w: 180, h: 136);
        // One colour serves twice: faint for the disc and full for the icon on it.
        var disc = Image(b.transform, "Disc", color.WithAlpha(0.22f), LobbySprites.Circle()).Place(Anchor.Top, y: -10, w: 80, h: 80);
        Icon(disc.transform, "Icon", icon, color).Place(Anchor.Center, w: 56, h: 56);
        var label = Fixed(b.transform, "Label", ru, en, SmallSize, LobbyPalette.Text, bold: true).Place(Anchor.Bottom, y: 8, w: 176, h: 38);
        return b;
    }

    /// <summary>
    /// The height drives the inside of the button: the icon is half of it. The caller still has to
    /// place the button and add the listener that starts the battle.
    /// </summary>
    private static Button PlayButton(RectTransform root, string name, Color color, Sprite icon, string ru, string en, float w, float h)
    {
        var b = Button(root, name, color, 34);
        b.gameObject.AddComponent<BtnOpenPopup>().openPopup = Popup.LoadGame;
        Icon(b.transform, "Icon", icon, LobbyPalette.TextDark.WithAlpha(0.85f)).Place(Anchor.Left, x: 26, w: h * 0.5f, h: h * 0.5f);
        // The threshold tells the two buttons apart: at 176 high the text is 48, at 124 it is 38.
        var label = Fixed(b.transform, "Label", ru, en, h > 160 ? 48 : 38, LobbyPalette.TextDark, TextAnchor.MiddleCenter, bold: true);
        // The icon ends at 26 plus half the height, so this margin leaves 4 after it at any
        // height: for 176, the icon ends at 114 and the label starts at 118.
        label.Stretch(left: h * 0.5f + 30, right: 20);
        return b;
    }
}
