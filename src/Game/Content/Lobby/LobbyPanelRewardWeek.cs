/*
 * Builds the weekly rewards screen, a fixed row of seven day cards, and the badge for its button.
 * BuildRewardWeek creates the RewardWeek component and fills its array with the cards in day
 * order. BuildDay makes each card with its glow, tomorrow note and taken cover all hidden, and
 * RewardDay holds these objects so that it can show the one that fits the day's state.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float DayWidth = 232, DayHeight = 440, DaySpacing = 20;

    /// <summary>The weekly rewards screen: seven day cards in a row, the seventh the richest.</summary>
    public static RectTransform BuildRewardWeek(RectTransform parent, Data data)
    {
        var root = Screen(parent, "RewardWeek", "Награды недели", "Weekly rewards", out var content, out _);
        var week = root.gameObject.AddComponent<RewardWeek>();
        week.data = data;

        var hint = Fixed(content, "Hint", "Заходите каждый день: каждый новый день приносит подарок",
            "Come back every day: each new day brings a gift", BodySize, LobbyPalette.TextDim);
        hint.Place(Anchor.Top, y: -10, w: 1700, h: 50);

        var row = Node(content, "Days");
        // Seven cards and the six gaps between them: 7 * 232 + 6 * 20 = 1744.
        float width = 7 * DayWidth + 6 * DaySpacing;
        row.Place(Anchor.Center, y: -30, w: width, h: DayHeight);
        week.rewardDays = new RewardDay[7];
        for (int d = 0; d < 7; d++)
        {
            // Each card starts 252 after the one before. The last starts at 6 * 252 = 1512 and
            // ends at 1744, exactly the row's width, so the centred row stays even on both sides.
            var day = BuildDay(row, d == 6, data).Place(Anchor.Left, x: d * (DayWidth + DaySpacing), w: DayWidth, h: DayHeight);
            // The array counts from 0 but the object names count from 1, so index 6 is "Day 7".
            day.gameObject.name = "Day " + (d + 1);
            week.rewardDays[d] = day;
        }
        return root;
    }

    /// <summary>
    /// The whole card is the button. The flag for the last day changes only colours: a darker gold
    /// card, and dark text where the usual grey or accent would be hard to read.
    /// </summary>
    private static RewardDay BuildDay(RectTransform row, bool last, Data data)
    {
        var b = Button(row, "Day", last ? LobbyPalette.PlayDark : LobbyPalette.PanelLight, 28);
        b.disabledColor = Color.white; // the markers tell the state; the card keeps its colours
        var day = b.gameObject.AddComponent<RewardDay>();
        day.data = data;
        day.button = b;
        var t = b.transform;

        var glow = Image(t, "Glow", LobbyPalette.Gold, SpriteFactory.Outline(28, 7)).Stretch(left: -6, bottom: -6, right: -6, top: -6);
        // A child of the glow, so the claim tag and the golden frame appear and vanish together.
        var take = Panel(glow.transform, "Take", LobbyPalette.Gold, 18).Place(Anchor.Bottom, y: 26, w: 190, h: 64);
        Label(take.transform, "Text", Texts.Get("reward.claim"), BodySize, LobbyPalette.TextDark, bold: true).Stretch();
        day.glow = glow.gameObject;

        day.numDayText = Label(t, "Day", "", HeadSize - 4, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -16, w: 210, h: 50);

        var halo = Image(t, "Halo", LobbyPalette.Shade, LobbySprites.Circle()).Place(Anchor.Top, y: -80, w: 176, h: 176);
        day.icoReward = Icon(halo.transform, "Icon", LobbySprites.Coin(), Color.white).Place(Anchor.Center, w: 136, h: 136);

        day.valueText = Label(t, "Value", "", HeadSize + 4, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -258, w: 210, h: 54);
        // the grey of the other cards all but vanishes on the gold one
        day.textName = ShrinkToFit(Label(t, "Name", "", SmallSize, last ? LobbyPalette.TextDark : LobbyPalette.TextDim, bold: true).Place(Anchor.Top, y: -310, w: 210, h: 36));

        // a word on the card, not a pill: nothing to press until the day comes
        var next = Node(t, "Next").Place(Anchor.Bottom, y: 26, w: 190, h: 64);
        var nextText = Label(next, "Text", Texts.Get("week.tomorrow"), BodySize - 2, last ? LobbyPalette.TextDark : LobbyPalette.Accent, TextAnchor.MiddleCenter);
        nextText.fontStyle = FontStyle.Normal;
        nextText.Stretch();
        day.nextReward = next.gameObject;
        next.gameObject.SetActive(false);

        // Added last, so its shade dims everything on the card, and the tick lies on top.
        var done = Panel(t, "Complited", LobbyPalette.Shade, 28).Stretch();
        var tickBack = Image(done.transform, "Disc", LobbyPalette.Good, LobbySprites.Circle()).Place(Anchor.Bottom, y: 22, w: 84, h: 84);
        Icon(tickBack.transform, "Tick", Tick(), LobbyPalette.Text).Place(Anchor.Center, w: 68, h: 68);
        day.complited = done.gameObject;
        done.gameObject.SetActive(false);
        // A new card shows no marker at all until RewardDay switches one on.
        glow.gameObject.SetActive(false);
        return day;
    }

    /// <summary>The calendar button's badge: 1 when a gift may be waiting.</summary>
    public static void AddRewardsBadge(Button button, Data data)
    {
        // Follows the same pattern as the other badges: the component stays on the button and
        // holds the hidden badge and its label.
        var badge = button.gameObject.AddComponent<RewardsInfo>();
        badge.data = data;
        badge.alarm = Badge(button.transform, out var count);
        badge.textCount = count;
    }
}
