/*
 * Builds the profile, level and ranking screens, all about the local player. Each public builder
 * opens a screen, adds its component (UserInfoPopup, LevelUpInfo or RankingInfo), gives it the
 * data and stores the labels and bars in its fields; the values shown here are only starting text.
 * The profile and level screens share PlayerCard for the left side, and the profile and ranking
 * screens share Tile for their statistics.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The player's statistics, the level panel and the ranking panel.</summary>
public static class MainMenuInfoPanels
{
    /// <summary>
    /// Two components work on this root: UserInfoPopup holds the statistics, and UINameEdit handles
    /// the name change.
    /// </summary>
    public static GameObject BuildUserInfo(RectTransform parent, Data data)
    {
        var root = Screen(parent, "UserInfo", "Профиль", "Profile", out var content, out _);
        var popup = root.gameObject.AddComponent<UserInfoPopup>();
        popup.data = data;

        // The out arguments write straight into the popup's fields, so these must stay fields and
        // not become properties. The returned card takes the extra widgets below.
        var card = PlayerCard(content, out popup.nameUser, out popup.levelUser, out popup.expUser, out popup.fillLineExpUser);

        // the name is the player's to change: the button under the bar starts and saves the edit
        var edit = root.gameObject.AddComponent<UINameEdit>();
        edit.data = data;
        // The editor and the popup hold the same label, so either can change the name shown.
        // PlayerCard must have run by now, or this would copy null.
        edit.nameText = popup.nameUser;
        var change = Button(card, "Change Name", LobbyPalette.Accent, 24).Place(Anchor.Top, y: -504, w: 420, h: 80);
        // The editor receives this label through buttonLabel. Shrinking keeps its text inside the
        // 420 - 32 = 388 units between the margins.
        edit.buttonLabel = ShrinkToFit(Label(change.transform, "Label", Texts.Get("name.change"), BodySize + 2, LobbyPalette.TextDark, bold: true)).Stretch(left: 16, right: 16);
        change.onClick.AddListener(edit.Press);
        // one line between the button and the score, shrunk to fit
        var rule = ShrinkToFit(Label(card, "Name Rule", Texts.Get("name.rule"), SmallSize - 2, LobbyPalette.TextDim)).Place(Anchor.Top, y: -588, w: 580, h: 36);
        edit.rule = rule.gameObject;
        // Hidden at first; the editor holds the object through edit.rule.
        rule.gameObject.SetActive(false);

        var scoreTitle = Fixed(card, "Score Title", "Очки", "Score", BodySize, LobbyPalette.TextDim).Place(Anchor.Bottom, y: 150, w: 500, h: 44);
        popup.score = Label(card, "Score", "0", 64, LobbyPalette.Gold, bold: true).Place(Anchor.Bottom, y: 60, w: 500, h: 80);

        // Eight tiles in two columns make four rows, and 4 * 205 - 20 = 800 fits the height of
        // 820. A fifth row would not.
        var grid = Node(content, "Stats").Place(Anchor.Right, x: -40, w: 1080, h: 820);
        popup.precentWin = Tile(grid, 0, "Процент побед", "Win rate", LobbySprites.Trophy(), LobbyPalette.Gold);
        popup.lineWin = Tile(grid, 1, "Серия побед", "Win streak", LobbySprites.Arrow(), LobbyPalette.Exp);
        popup.countBattle = Tile(grid, 2, "Боёв", "Battles", LobbySprites.Swords(), LobbyPalette.Accent);
        popup.countWin = Tile(grid, 3, "Побед", "Wins", LobbySprites.Crown(), LobbyPalette.Play);
        popup.countKills = Tile(grid, 4, "Уничтожено", "Kills", LobbySprites.Star(), LobbyPalette.Alert);
        popup.countDamage = Tile(grid, 5, "Урон", "Damage", LobbySprites.Bolt(), LobbyPalette.Energy);
        popup.precentWinPvP = Tile(grid, 6, "Процент побед в командном бою", "Team battle win rate", LobbySprites.Heroes(), LobbyPalette.Play);
        popup.precentWinKB = Tile(grid, 7, "Процент побед в королевской битве", "Battle royale win rate", LobbySprites.Crown(), LobbyPalette.Royale);
        return root.gameObject;
    }

    /// <summary>
    /// The left card shows the player's level and experience, and the right panel shows the battle
    /// pass with a preview of its next rewards.
    /// </summary>
    public static GameObject BuildLevelUp(RectTransform parent, Data data)
    {
        var root = Screen(parent, "LevelUp", "Уровень", "Level", out var content, out _);
        var info = root.gameObject.AddComponent<LevelUpInfo>();
        info.data = data;
        var card = PlayerCard(content, out _, out info.levelUser, out info.expUser, out info.fillLineExpUser);
        info.toNext = Label(card, "To Next", "", BodySize, LobbyPalette.TextDim).Place(Anchor.Top, y: -520, w: 560, h: 90);
        // The box is 560 wide and 90 high, so a long sentence breaks into lines and does not run
        // past the card.
        info.toNext.horizontalOverflow = HorizontalWrapMode.Wrap;

        var pass = Panel(content, "Pass", LobbyPalette.Panel, 30).Place(Anchor.Right, x: -40, w: 1080, h: 820);
        var pt = pass.transform;
        var passTitle = Fixed(pt, "Title", "Боевой пропуск", "Battle pass", HeadSize + 4, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        passTitle.Place(Anchor.TopLeft, x: 40, y: -36, w: 600, h: 56);
        var lvl = Image(pt, "Level", LobbyPalette.Gold, LobbySprites.Circle()).Place(Anchor.TopRight, x: -40, y: -24, w: 110, h: 110);
        info.passLevel = Label(lvl.transform, "Text", "1", 50, LobbyPalette.TextDark, bold: true).Stretch();
        info.passSlider = Bar(pt, "Progress", LobbyPalette.Gold, LobbyPalette.Shade).Place(Anchor.TopLeft, x: 40, y: -150, w: 1000, h: 44);
        info.passProgress = Label(info.passSlider.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true).Stretch();
        info.nextTitle = Label(pt, "Next Title", "", BodySize, LobbyPalette.TextDim, TextAnchor.MiddleLeft).Place(Anchor.TopLeft, x: 40, y: -230, w: 1000, h: 44);

        // Sizes the four arrays below, which are read together: one index stands for one reward
        // tile, its icon, its count and its level.
        const int shown = 4;
        info.nextItems = new GameObject[shown];
        info.nextIcons = new Image[shown];
        info.nextCounts = new Text[shown];
        info.nextLevels = new Text[shown];
        for (int i = 0; i < shown; i++)
        {
            // Tiles are 230 wide with gaps of 24, so the fourth ends at 40 + 3 * 254 + 230 = 1032
            // on a panel of 1080. A fifth would run off the right edge.
            var tile = Panel(pt, "Next " + (i + 1), LobbyPalette.PanelLight, 24).Place(Anchor.TopLeft, x: 40 + i * 254, y: -296, w: 230, h: 300);
            info.nextLevels[i] = Label(tile.transform, "Level", "", BodySize - 2, LobbyPalette.TextDim, bold: true);
            info.nextLevels[i].Place(Anchor.Top, y: -14, w: 220, h: 40);
            info.nextIcons[i] = Image(tile.transform, "Icon", Color.white);
            info.nextIcons[i].preserveAspect = true;
            info.nextIcons[i].Place(Anchor.Center, w: 130, h: 130);
            info.nextCounts[i] = Label(tile.transform, "Count", "", HeadSize, LobbyPalette.Text, bold: true);
            info.nextCounts[i].Place(Anchor.Bottom, y: 16, w: 220, h: 50);
            // Keeps the whole tile as well as its parts, so the component can hide a place that
            // has no reward to show.
            info.nextItems[i] = tile.gameObject;
        }

        // The target popup is passed to the helper, so no click listener is added here.
        var open = PopupButton(pt, "Open Pass", Popup.Pass, LobbyPalette.Gold, 30).Place(Anchor.Bottom, y: 40, w: 520, h: 130);
        Fixed(open.transform, "Label", "К пропуску", "Open the pass", HeadSize + 2, LobbyPalette.TextDark, bold: true).Stretch();
        var note = Fixed(pt, "Note", "Опыт и очки пропуска дают бои", "Battles give experience and pass points", SmallSize, LobbyPalette.TextDim);
        note.Place(Anchor.Bottom, y: 184, w: 1000, h: 40);
        return root.gameObject;
    }

    /// <summary>
    /// Shows a single player row and five statistics, with a note telling the player that nobody
    /// else is listed.
    /// </summary>
    public static GameObject BuildRanking(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Ranking", "Рейтинг", "Ranking", out var content, out _);
        var info = root.gameObject.AddComponent<RankingInfo>();
        info.data = data;

        var row = Panel(content, "Player Row", LobbyPalette.Panel, 30).Place(Anchor.Top, y: -20, w: 1500, h: 160);
        var rt = row.transform;
        var crown = Image(rt, "Crown", LobbyPalette.Gold, LobbySprites.Circle()).Place(Anchor.Left, x: 30, w: 110, h: 110);
        Icon(crown.transform, "Icon", LobbySprites.Crown(), LobbyPalette.TextDark.WithAlpha(0.85f)).Place(Anchor.Center, w: 70, h: 70);
        info.nameUser = Label(rt, "Name", "", HeadSize + 6, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.Left, x: 170, y: 22, w: 600, h: 60);
        var badge = Image(rt, "Level", LobbyPalette.Play, LobbySprites.Circle()).Place(Anchor.Left, x: 170, y: -32, w: 52, h: 52);
        info.levelUser = Label(badge.transform, "Text", "1", SmallSize, LobbyPalette.TextDark, bold: true).Stretch();
        var lvlTitle = Fixed(rt, "Level Title", "Уровень игрока", "Player level", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        lvlTitle.Place(Anchor.Left, x: 236, y: -32, w: 400, h: 44);
        var scoreTitle = Fixed(rt, "Score Title", "Очки", "Score", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        scoreTitle.Place(Anchor.Right, x: -40, y: 34, w: 400, h: 40);
        info.score = Label(rt, "Score", "0", 60, LobbyPalette.Gold, TextAnchor.MiddleRight, bold: true).Place(Anchor.Right, x: -40, y: -22, w: 500, h: 70);

        var grid = Node(content, "Stats").Place(Anchor.Top, y: -220, w: 1500, h: 440);
        // Three columns of 480 take 3 * 480 + 2 * 20 = 1480 of the grid's 1500. The defaults of
        // Tile suit the two-column profile, so each call here passes both numbers.
        info.countWin = Tile(grid, 0, "Победы из боёв", "Wins out of battles", LobbySprites.Trophy(), LobbyPalette.Gold, 3, 480);
        info.precentWin = Tile(grid, 1, "Процент побед", "Win rate", LobbySprites.Crown(), LobbyPalette.Play, 3, 480);
        info.lineWin = Tile(grid, 2, "Серия побед", "Win streak", LobbySprites.Arrow(), LobbyPalette.Exp, 3, 480);
        info.countKills = Tile(grid, 3, "Уничтожено", "Kills", LobbySprites.Star(), LobbyPalette.Alert, 3, 480);
        info.countDamage = Tile(grid, 4, "Урон", "Damage", LobbySprites.Bolt(), LobbyPalette.Energy, 3, 480);

        var note = Fixed(content, "Note", "Здесь только ваши результаты: общего рейтинга игроков в игре нет.",
            "Only your own results are shown here: the game has no leaderboard of other players.", BodySize - 2, LobbyPalette.TextDim);
        note.Place(Anchor.Bottom, y: 40, w: 1500, h: 50);
        return root.gameObject;
    }

    /// <summary>The player's name, level and experience on a card at the left of a screen.</summary>
    private static RectTransform PlayerCard(RectTransform content, out Text? nameUser, out Text? levelUser, out Text? expUser, out Slider? exp)
    {
        var card = Panel(content, "Player", LobbyPalette.Panel, 30).Place(Anchor.Left, x: 40, w: 620, h: 820);
        var t = card.transform;
        var avatar = Image(t, "Avatar", LobbyPalette.Accent, LobbySprites.Circle()).Place(Anchor.Top, y: -40, w: 220, h: 220);
        Icon(avatar.transform, "Icon", LobbySprites.Person(), LobbyPalette.TextDark.WithAlpha(0.8f)).Place(Anchor.Center, w: 150, h: 150);
        nameUser = Label(t, "Name", "", HeadSize + 8, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -290, w: 560, h: 64);
        var lvlTitle = Fixed(t, "Level Title", "Уровень", "Level", BodySize, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        // The two pivots meet at the card's centre line: this caption ends 10 units left of it and
        // the level number starts 10 units right. The pair stays together whatever the length of
        // either text.
        lvlTitle.Place(Anchor.Top, x: -10, y: -370, w: 260, h: 50, pivot: Pivot.TopRight);
        levelUser = Label(t, "Level", "1", HeadSize + 4, LobbyPalette.Play, TextAnchor.MiddleLeft, bold: true);
        levelUser.Place(Anchor.Top, x: 10, y: -366, w: 260, h: 56, pivot: Pivot.TopLeft);
        exp = Bar(t, "Exp", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.Top, y: -450, w: 520, h: 44);
        expUser = Label(exp.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true).Stretch();
        return card.rectTransform;
    }

    /// <summary>One statistic: icon, caption and value, in a grid of <paramref name="columns"/> columns.</summary>
    private static Text Tile(RectTransform grid, int index, string ru, string en, Sprite icon, Color color, int columns = 2, float width = 530)
    {
        // Fills the grid row by row. With two columns, index 7 gives column 1 and row 3, so x =
        // 550 and y = -615; with three columns of 480, index 4 gives x = 500 and y = -205.
        int col = index % columns, row = index / columns;
        var tile = Panel(grid, en, LobbyPalette.Panel, 24).Place(Anchor.TopLeft, x: col * (width + 20), y: -row * 205, w: width, h: 185);
        var disc = Image(tile.transform, "Disc", color.WithAlpha(0.2f), LobbySprites.Circle()).Place(Anchor.Left, x: 24, w: 110, h: 110);
        Icon(disc.transform, "Icon", icon, color).Place(Anchor.Center, w: 66, h: 66);
        // room for a caption of two lines above the value
        var caption = Fixed(tile.transform, "Caption", ru, en, SmallSize, LobbyPalette.TextDim, TextAnchor.UpperLeft);
        // Text starts 18 units after the disc, which ends at 24 + 110 = 134. Taking 170 off the
        // width leaves the same 18 at the right edge for any tile width.
        caption.Place(Anchor.TopLeft, x: 152, y: -22, w: width - 170, h: 66);
        var value = Label(tile.transform, "Value", "0", 58, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        value.Place(Anchor.BottomLeft, x: 152, y: 26, w: width - 170, h: 80);
        // Only the value label is returned, since the caption and icon stay as built.
        return value;
    }
}
