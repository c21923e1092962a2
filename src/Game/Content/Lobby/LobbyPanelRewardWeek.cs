using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float DayWidth = 232, DayHeight = 440, DaySpacing = 20;

    /// <summary>The weekly rewards screen: seven day cards in a row, the seventh the richest.</summary>
    public static RectTransform BuildRewardWeek(RectTransform parent)
    {
        var root = Screen(parent, "RewardWeek", "Награды недели", "Weekly rewards", out var content, out _);
        var week = root.gameObject.AddComponent<RewardWeek>();

        var hint = Fixed(content, "Hint", "Заходите каждый день: новый подарок ждёт с каждой новой датой",
            "Come back every day: a new gift waits with every new date", BodySize, LobbyPalette.TextDim);
        Place(hint.rectTransform, 0.5f, 1, 0, -10, 1700, 50, 0.5f, 1);

        var row = Node("Days", content);
        float width = 7 * DayWidth + 6 * DaySpacing;
        Place(row, 0.5f, 0.5f, 0, -30, width, DayHeight);
        week.rewardDays = new RewardDay[7];
        for (int d = 0; d < 7; d++)
        {
            var day = BuildDay(row, d == 6);
            Place(day.rectTransform(), 0, 0.5f, d * (DayWidth + DaySpacing), 0, DayWidth, DayHeight, 0, 0.5f);
            day.gameObject.name = "Day " + (d + 1);
            week.rewardDays[d] = day;
        }
        return root;
    }

    private static RewardDay BuildDay(RectTransform row, bool last)
    {
        var b = Button(row, "Day", last ? LobbyPalette.PlayDark : LobbyPalette.PanelLight, 28);
        b.disabledColor = Color.white; // the markers tell the state; the card keeps its colours
        var day = b.gameObject.AddComponent<RewardDay>();
        day.button = b;
        var t = b.transform;

        var glow = Image(t, "Glow", LobbyPalette.Gold, SpriteFactory.Outline(28, 7));
        Stretch(glow.rectTransform, -6, -6, -6, -6);
        var take = Panel(glow.transform, "Take", LobbyPalette.Gold, 18);
        Place(take.rectTransform, 0.5f, 0, 0, 26, 190, 64, 0.5f, 0);
        Stretch(Fixed(take.transform, "Text", "Забрать", "Take", BodySize, LobbyPalette.TextDark, bold: true).rectTransform);
        day.glow = glow.gameObject;

        day.numDayText = Label(t, "Day", "", HeadSize - 4, LobbyPalette.Text, bold: true);
        Place(day.numDayText.rectTransform, 0.5f, 1, 0, -16, 210, 50, 0.5f, 1);

        var halo = Image(t, "Halo", LobbyPalette.Shade, LobbySprites.Circle());
        Place(halo.rectTransform, 0.5f, 1, 0, -80, 176, 176, 0.5f, 1);
        day.icoReward = Icon(halo.transform, "Icon", LobbySprites.Coin(), Color.white);
        Place(day.icoReward.rectTransform, 0.5f, 0.5f, 0, 0, 136, 136);

        day.valueText = Label(t, "Value", "", HeadSize + 4, LobbyPalette.Text, bold: true);
        Place(day.valueText.rectTransform, 0.5f, 1, 0, -268, 210, 56, 0.5f, 1);

        var next = Panel(t, "Next", LobbyPalette.Accent, 18);
        Place(next.rectTransform, 0.5f, 0, 0, 26, 190, 64, 0.5f, 0);
        Stretch(Fixed(next.transform, "Text", "Завтра", "Tomorrow", BodySize - 2, LobbyPalette.TextDark, bold: true).rectTransform);
        day.nextReward = next.gameObject;
        next.gameObject.SetActive(false);

        var done = Panel(t, "Complited", LobbyPalette.Shade, 28);
        Stretch(done.rectTransform);
        var tickBack = Image(done.transform, "Disc", LobbyPalette.Good, LobbySprites.Circle());
        Place(tickBack.rectTransform, 0.5f, 0, 0, 22, 84, 84, 0.5f, 0);
        Place(Icon(tickBack.transform, "Tick", Tick(), LobbyPalette.Text).rectTransform, 0.5f, 0.5f, 0, 0, 68, 68);
        day.complited = done.gameObject;
        done.gameObject.SetActive(false);
        glow.gameObject.SetActive(false);
        return day;
    }

    /// <summary>The calendar button's badge: 1 when a gift may be waiting.</summary>
    public static void AddRewardsBadge(Button button)
    {
        var badge = button.gameObject.AddComponent<RewardsInfo>();
        badge.alarm = Badge(button.transform, out var count);
        badge.textCount = count;
    }
}
