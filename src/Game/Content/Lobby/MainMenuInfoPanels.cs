using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

/// <summary>The player's statistics, the level panel and the ranking panel.</summary>
public static class MainMenuInfoPanels
{
    public static GameObject BuildUserInfo(RectTransform parent)
    {
        var root = Screen(parent, "UserInfo", "Профиль", "Profile", out var content, out _);
        var popup = root.gameObject.AddComponent<UserInfoPopup>();

        var card = PlayerCard(content, out popup.nameUser, out popup.levelUser, out popup.expUser, out popup.fillLineExpUser);
        var scoreTitle = Fixed(card, "Score Title", "Очки", "Score", BodySize, LobbyPalette.TextDim);
        Place(scoreTitle.rectTransform, 0.5f, 0, 0, 150, 500, 44);
        popup.score = Label(card, "Score", "0", 64, LobbyPalette.Gold, bold: true);
        Place(popup.score.rectTransform, 0.5f, 0, 0, 60, 500, 80);

        var grid = Node("Stats", content);
        Place(grid, 1, 0.5f, -40, 0, 1080, 820, 1, 0.5f);
        popup.precentWin = Tile(grid, 0, "Процент побед", "Win rate", LobbySprites.Trophy(), LobbyPalette.Gold);
        popup.lineWin = Tile(grid, 1, "Серия побед", "Win streak", LobbySprites.Arrow(), LobbyPalette.Exp);
        popup.countBattle = Tile(grid, 2, "Боёв", "Battles", LobbySprites.Swords(), LobbyPalette.Accent);
        popup.countWin = Tile(grid, 3, "Побед", "Wins", LobbySprites.Crown(), LobbyPalette.Play);
        popup.countKills = Tile(grid, 4, "Уничтожено", "Kills", LobbySprites.Star(), LobbyPalette.Alert);
        popup.countDamage = Tile(grid, 5, "Урон", "Damage", LobbySprites.Bolt(), LobbyPalette.Energy);
        popup.precentWinPvP = Tile(grid, 6, "Победы: командный бой", "Team battle wins", LobbySprites.Heroes(), LobbyPalette.Play);
        popup.precentWinKB = Tile(grid, 7, "Победы: королевская битва", "Battle royale wins", LobbySprites.Crown(), LobbyPalette.Royale);
        return root.gameObject;
    }

    public static GameObject BuildLevelUp(RectTransform parent)
    {
        var root = Screen(parent, "LevelUp", "Уровень", "Level", out var content, out _);
        var info = root.gameObject.AddComponent<LevelUpInfo>();
        var card = PlayerCard(content, out _, out info.levelUser, out info.expUser, out info.fillLineExpUser);
        info.toNext = Label(card, "To Next", "", BodySize, LobbyPalette.TextDim);
        Place(info.toNext.rectTransform, 0.5f, 1, 0, -520, 560, 90);
        info.toNext.horizontalOverflow = HorizontalWrapMode.Wrap;

        var pass = Panel(content, "Pass", LobbyPalette.Panel, 30);
        Place(pass.rectTransform, 1, 0.5f, -40, 0, 1080, 820, 1, 0.5f);
        var pt = pass.transform;
        var passTitle = Fixed(pt, "Title", "Боевой пропуск", "Battle pass", HeadSize + 4, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(passTitle.rectTransform, 0, 1, 40, -36, 600, 56);
        var lvl = Image(pt, "Level", LobbyPalette.Gold, LobbySprites.Circle());
        Place(lvl.rectTransform, 1, 1, -40, -24, 110, 110);
        info.passLevel = Label(lvl.transform, "Text", "1", 50, LobbyPalette.TextDark, bold: true);
        Stretch(info.passLevel.rectTransform);
        info.passSlider = Bar(pt, "Progress", LobbyPalette.Gold, LobbyPalette.Shade);
        Place(info.passSlider.rectTransform(), 0, 1, 40, -150, 1000, 44);
        info.passProgress = Label(info.passSlider.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true);
        Stretch(info.passProgress.rectTransform);
        info.nextTitle = Label(pt, "Next Title", "", BodySize, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(info.nextTitle.rectTransform, 0, 1, 40, -230, 1000, 44);

        const int shown = 4;
        info.nextItems = new GameObject[shown];
        info.nextIcons = new Image[shown];
        info.nextCounts = new Text[shown];
        info.nextLevels = new Text[shown];
        for (int i = 0; i < shown; i++)
        {
            var tile = Panel(pt, "Next " + (i + 1), LobbyPalette.PanelLight, 24);
            Place(tile.rectTransform, 0, 1, 40 + i * 254, -296, 230, 300);
            info.nextLevels[i] = Label(tile.transform, "Level", "", BodySize - 2, LobbyPalette.TextDim, bold: true);
            Place(info.nextLevels[i].rectTransform, 0.5f, 1, 0, -14, 220, 40);
            info.nextIcons[i] = Image(tile.transform, "Icon", Color.white);
            info.nextIcons[i].preserveAspect = true;
            Place(info.nextIcons[i].rectTransform, 0.5f, 0.5f, 0, 0, 130, 130);
            info.nextCounts[i] = Label(tile.transform, "Count", "", HeadSize, LobbyPalette.Text, bold: true);
            Place(info.nextCounts[i].rectTransform, 0.5f, 0, 0, 16, 220, 50);
            info.nextItems[i] = tile.gameObject;
        }

        var open = PopupButton(pt, "Open Pass", Popup.Pass, LobbyPalette.Gold, 30);
        Place(open.rectTransform(), 0.5f, 0, 0, 40, 520, 130);
        Stretch(Fixed(open.transform, "Label", "К пропуску", "Open the pass", HeadSize + 2, LobbyPalette.TextDark, bold: true).rectTransform);
        var note = Fixed(pt, "Note", "Опыт и очки пропуска дают бои", "Battles give experience and pass points", SmallSize, LobbyPalette.TextDim);
        Place(note.rectTransform, 0.5f, 0, 0, 184, 1000, 40);
        return root.gameObject;
    }

    public static GameObject BuildRanking(RectTransform parent)
    {
        var root = Screen(parent, "Ranking", "Рейтинг", "Ranking", out var content, out _);
        var info = root.gameObject.AddComponent<RankingInfo>();

        var row = Panel(content, "Player Row", LobbyPalette.Panel, 30);
        Place(row.rectTransform, 0.5f, 1, 0, -20, 1500, 160);
        var rt = row.transform;
        var crown = Image(rt, "Crown", LobbyPalette.Gold, LobbySprites.Circle());
        Place(crown.rectTransform, 0, 0.5f, 30, 0, 110, 110, 0, 0.5f);
        Place(Icon(crown.transform, "Icon", LobbySprites.Crown(), LobbyPalette.TextDark.WithAlpha(0.85f)).rectTransform, 0.5f, 0.5f, 0, 0, 70, 70);
        info.nameUser = Label(rt, "Name", "", HeadSize + 6, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(info.nameUser.rectTransform, 0, 0.5f, 170, 22, 600, 60, 0, 0.5f);
        var badge = Image(rt, "Level", LobbyPalette.Play, LobbySprites.Circle());
        Place(badge.rectTransform, 0, 0.5f, 170, -32, 52, 52, 0, 0.5f);
        info.levelUser = Label(badge.transform, "Text", "1", SmallSize, LobbyPalette.TextDark, bold: true);
        Stretch(info.levelUser.rectTransform);
        var lvlTitle = Fixed(rt, "Level Title", "Уровень игрока", "Player level", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(lvlTitle.rectTransform, 0, 0.5f, 236, -32, 400, 44, 0, 0.5f);
        var scoreTitle = Fixed(rt, "Score Title", "Очки", "Score", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        Place(scoreTitle.rectTransform, 1, 0.5f, -40, 34, 400, 40, 1, 0.5f);
        info.score = Label(rt, "Score", "0", 60, LobbyPalette.Gold, TextAnchor.MiddleRight, bold: true);
        Place(info.score.rectTransform, 1, 0.5f, -40, -22, 500, 70, 1, 0.5f);

        var grid = Node("Stats", content);
        Place(grid, 0.5f, 1, 0, -220, 1500, 440);
        info.countWin = Tile(grid, 0, "Победы из боёв", "Wins of battles", LobbySprites.Trophy(), LobbyPalette.Gold, 3, 480);
        info.precentWin = Tile(grid, 1, "Процент побед", "Win rate", LobbySprites.Crown(), LobbyPalette.Play, 3, 480);
        info.lineWin = Tile(grid, 2, "Серия побед", "Win streak", LobbySprites.Arrow(), LobbyPalette.Exp, 3, 480);
        info.countKills = Tile(grid, 3, "Уничтожено", "Kills", LobbySprites.Star(), LobbyPalette.Alert, 3, 480);
        info.countDamage = Tile(grid, 4, "Урон", "Damage", LobbySprites.Bolt(), LobbyPalette.Energy, 3, 480);

        var note = Fixed(content, "Note", "Здесь только ваши результаты: общего рейтинга игроков в игре нет.",
            "Only your own results are shown here: the game keeps no table of other players.", BodySize - 2, LobbyPalette.TextDim);
        Place(note.rectTransform, 0.5f, 0, 0, 40, 1500, 50);
        return root.gameObject;
    }

    /// <summary>The player's name, level and experience on a card at the left of a screen.</summary>
    private static RectTransform PlayerCard(RectTransform content, out Text? nameUser, out Text? levelUser, out Text? expUser, out Slider? exp)
    {
        var card = Panel(content, "Player", LobbyPalette.Panel, 30);
        Place(card.rectTransform, 0, 0.5f, 40, 0, 620, 820, 0, 0.5f);
        var t = card.transform;
        var avatar = Image(t, "Avatar", LobbyPalette.Accent, LobbySprites.Circle());
        Place(avatar.rectTransform, 0.5f, 1, 0, -40, 220, 220);
        Place(Icon(avatar.transform, "Icon", LobbySprites.Person(), LobbyPalette.TextDark.WithAlpha(0.8f)).rectTransform, 0.5f, 0.5f, 0, 0, 150, 150);
        nameUser = Label(t, "Name", "", HeadSize + 8, LobbyPalette.Text, bold: true);
        Place(nameUser.rectTransform, 0.5f, 1, 0, -290, 560, 64);
        var lvlTitle = Fixed(t, "Level Title", "Уровень", "Level", BodySize, LobbyPalette.TextDim, TextAnchor.MiddleRight);
        Place(lvlTitle.rectTransform, 0.5f, 1, -10, -370, 260, 50, 1, 1);
        levelUser = Label(t, "Level", "1", HeadSize + 4, LobbyPalette.Play, TextAnchor.MiddleLeft, bold: true);
        Place(levelUser.rectTransform, 0.5f, 1, 10, -366, 260, 56, 0, 1);
        exp = Bar(t, "Exp", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(exp.rectTransform(), 0.5f, 1, 0, -450, 520, 44);
        expUser = Label(exp.transform, "Text", "", BodySize - 2, LobbyPalette.Text, bold: true);
        Stretch(expUser.rectTransform);
        return card.rectTransform;
    }

    /// <summary>One statistic: icon, caption and value, in a grid of <paramref name="columns"/> columns.</summary>
    private static Text Tile(RectTransform grid, int index, string ru, string en, Sprite icon, Color color, int columns = 2, float width = 530)
    {
        int col = index % columns, row = index / columns;
        var tile = Panel(grid, en, LobbyPalette.Panel, 24);
        Place(tile.rectTransform, 0, 1, col * (width + 20), -row * 205, width, 185);
        var disc = Image(tile.transform, "Disc", color.WithAlpha(0.2f), LobbySprites.Circle());
        Place(disc.rectTransform, 0, 0.5f, 24, 0, 110, 110, 0, 0.5f);
        Place(Icon(disc.transform, "Icon", icon, color).rectTransform, 0.5f, 0.5f, 0, 0, 66, 66);
        var caption = Fixed(tile.transform, "Caption", ru, en, SmallSize, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(caption.rectTransform, 0, 1, 152, -24, width - 170, 44);
        var value = Label(tile.transform, "Value", "0", 58, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(value.rectTransform, 0, 0, 152, 26, width - 170, 80);
        return value;
    }
}
