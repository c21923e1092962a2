/*
 * Plays the weekly gift panel and its lobby badge against a clock that the tests move by hand.
 * numSaveDayReward holds the day number of the last gift taken, and the next untaken card opens
 * only when today's number is greater. A test sets that number and the rewardDaysCheck flags
 * through _s.Lobby, opens the panel and reads the seven cards as one string from States. Pressing
 * a card pays, sets its flag and stores today's number. A finished week is cleared by a restart,
 * not by a new date alone.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby.Screens;

[Collection("Engine")]
public sealed class RewardWeekTests : IDisposable
{
    private readonly TestScope _s = new(now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    private RewardWeek Open() => TestScope.Open<RewardWeek>(Popup.RewardWeek);

    /// <summary>
    /// Looked up again at each call, so a check after a restart or a return to the lobby reads the
    /// badge that exists then.
    /// </summary>
    private static RewardsInfo Badge() => TestScope.Find<RewardsInfo>("Canvas/SafeArea/Lobby/Screens Left/RewardWeek");

    /// <summary>The state of each day card: A active, C taken, N next, W waiting.</summary>
    private static string States(RewardWeek week)
    {
        // One letter per card in the order of the week: "CANWWWW" means day 1 taken, day 2 open,
        // day 3 next and the others waiting.
        var s = new char[week.rewardDays.Length];
        for (int i = 0; i < s.Length; i++)
        {
            var d = week.rewardDays[i];
            bool next = d.nextReward!.activeSelf, done = d.complited!.activeSelf, press = d.button!.interactable;
            // A mix outside the four known states, such as taken and still pressable, becomes '?',
            // which no expected string contains, so the comparison fails.
            s[i] = (next, done, press) switch
            {
                (false, false, true) => 'A',
                (false, true, false) => 'C',
                (true, false, false) => 'N',
                (false, false, false) => 'W',
                _ => '?',
            };
        }
        return new string(s);
    }

    private void BackToLobby() => EventGame.OpenPopup(Popup.Lobby);

    [Fact]
    public void Every_day_names_its_gift_legibly_on_its_card()
    {
        // 10 is a day number long past, so the first card is open, the second is next and the
        // others wait: the contrast is measured on cards in three states.
        _s.Lobby(d => d.db.numSaveDayReward = 10);
        var week = Open();
        foreach (var day in week.rewardDays)
        {
            var card = day.button!.GetComponent<Image>()!.color;
            double ratio = Contrast(day.textName!.color, card);
            Assert.True(ratio >= 3.0, $"\"{day.textName.text}\" on {day.numDayText!.text}: contrast {ratio:0.00} to its card");
        }
    }

    [Theory]
    [InlineData(false, "Tomorrow")]
    [InlineData(true, "Завтра")]
    public void Tomorrows_card_says_so_in_a_plain_word_not_on_a_button_like_pill(bool rus, string word)
    {
        _s.Lobby(d => { d.isRus = rus; d.db.numSaveDayReward = 2; });
        var week = Open();
        // First throws when no card is marked as next, so a missing marker fails the test here.
        var day = week.rewardDays.First(d => d.nextReward!.activeSelf);
        Assert.Null(day.nextReward!.GetComponent<Image>());
        var text = day.nextReward.GetComponentInChildren<Text>()!;
        Assert.Equal(word, text.text);
        Assert.Equal(FontStyle.Normal, text.fontStyle);
        Assert.True(Contrast(text.color, day.button!.GetComponent<Image>()!.color) >= 3.0);
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21), from their relative luminance.</summary>
    private static double Contrast(Color a, Color b)
    {
        // Turns an sRGB channel into linear light, because luminance is a weighted sum of linear
        // values. Alpha is not used, hence the demand for opaque colours.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        double la = Luminance(a), lb = Luminance(b);
        // Larger over smaller makes the order of the arguments irrelevant. White on black gives
        // 1.05 / 0.05 = 21, and two equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void A_week_played_day_by_day_with_a_gap_takes_one_gift_per_date()
    {
        // The old day number makes today's gift available, and zero money makes the 500 below the
        // whole payment.
        _s.Lobby(d => { d.db.money = 0; d.db.numSaveDayReward = 10; });
        Assert.Equal(1, Badge().countProgress);
        Assert.True(Badge().alarm!.activeSelf);
        Assert.Equal("1", Badge().textCount!.text);

        var week = Open();
        Assert.Equal("ANWWWWW", States(week));
        _s.trace.Clear();
        week.rewardDays[0].button!.Press();
        Assert.Equal(500, _s.data.db.money);
        // Storing today's number is what holds day 2 back: its card turns to next, not active,
        // until the date changes.
        Assert.Equal(_s.Today, _s.data.db.numSaveDayReward);
        Assert.Equal("CNWWWWW", States(week));
        Assert.Equal(1, _s.Count("RewardDay Get Reward 0"));
        Assert.Equal(["audio Click"], _s.trace);
        Assert.Contains("\"rewardDaysCheck\":true", PlayerPrefs.GetString("Save"));

        week.rewardDays[1].button!.Press(); // tomorrow's: not yet
        Assert.False(_s.data.db.dayRewards[1].rewardDaysCheck);
        BackToLobby();
        Assert.False(Badge().alarm!.activeSelf);

        // The next date: day 2 opens.
        _s.now = _s.now.AddDays(1).Date.AddHours(0.01);
        // The clock stands 36 seconds after midnight. Gifts go by calendar date, so day 2 is open
        // whatever the hour at which day 1 was taken.
        week = Open();
        Assert.Equal("CANWWWW", States(week));
        week.rewardDays[1].button!.Press();
        Assert.Equal(1, _s.data.db.boxes_normal - 1); // day 2 gives a box on top of the authored one

        // Three dates skipped: only the next day, and only once.
        _s.now = _s.now.AddDays(4);
        // The lobby is opened again before the badge is read, so that it shows the state for the
        // new date.
        BackToLobby();
        Assert.True(Badge().alarm!.activeSelf);
        week = Open();
        Assert.Equal("CCANWWW", States(week));
        week.rewardDays[2].button!.Press();
        // The claim stored the new date, so day 4 waits although several dates were missed: three
        // gifts over a span of six dates.
        Assert.Equal("CCCNWWW", States(week));
        Assert.Equal(3, _s.data.db.dayRewards.Count(r => r.rewardDaysCheck));
    }

    [Fact]
    public void A_date_set_back_before_the_last_gift_opens_nothing_until_it_passes_again()
    {
        // 9999 is greater than today's day number, as if the last gift had been taken in the
        // future. The comparison fails, so day 2 stays next and a press on it does nothing.
        _s.Lobby(d => { d.db.numSaveDayReward = 9999; d.db.dayRewards[0].rewardDaysCheck = true; });
        Assert.False(Badge().alarm!.activeSelf);
        var week = Open();
        Assert.Equal("CNWWWWW", States(week));
        week.rewardDays[1].button!.Press();
        Assert.False(_s.data.db.dayRewards[1].rewardDaysCheck);
    }

    [Fact]
    public void The_seventh_gift_closes_the_week_until_the_next_start()
    {
        // Six flags set and an old day number leave the seventh card as the only one that can be
        // taken.
        _s.Lobby(d =>
        {
            d.db.numSaveDayReward = 0;
            for (int i = 0; i < 6; i++) d.db.dayRewards[i].rewardDaysCheck = true;
        });
        // The authored data may already hold gold boxes, so the gift is measured as a difference
        // from this count.
        int goldBoxes = _s.data.db.boxes_gold;
        var week = Open();
        Assert.Equal("CCCCCCA", States(week));
        week.rewardDays[6].button!.Press();
        Assert.Equal(goldBoxes + 1, _s.data.db.boxes_gold);
        Assert.Equal("CCCCCCC", States(week));

        // A later date in the same run: the badge calls, but nothing can be taken before a restart.
        _s.now = _s.now.AddDays(1);
        BackToLobby();
        // The badge goes by the date alone here and announces a gift, while the panel still shows
        // seven taken cards.
        Assert.Equal(1, Badge().countProgress);
        Assert.Equal("CCCCCCC", States(Open()));

        // Restarted on that date: the week starts over and day 1 can be taken.
        _s.Restart();
        Assert.Equal("ANWWWWW", States(Open()));
    }

    [Fact]
    public void Restarting_on_the_date_of_the_seventh_gift_shows_day_one_as_next()
    {
        _s.Lobby(d =>
        {
            d.db.numSaveDayReward = 0;
            for (int i = 0; i < 6; i++) d.db.dayRewards[i].rewardDaysCheck = true;
        });
        Open().rewardDays[6].button!.Press();
        _s.Restart();
        // The restart cleared the seven flags but kept the stored day number, which equals
        // today's. Day 1 is therefore next, not active, and the badge stays quiet.
        Assert.Equal("NWWWWWW", States(Open()));
        Assert.False(Badge().alarm!.activeSelf);
    }

    [Theory]
    [InlineData(false, "Day ")]
    [InlineData(true, "День ")]
    public void Day_labels_read_in_the_language(bool rus, string prefix)
    {
        _s.Lobby(d => d.isRus = rus);
        var week = Open();
        for (int i = 0; i < 7; i++)
        {
            // Cards are indexed from 0 and labelled from 1, so card 0 reads "Day 1".
            Assert.Equal(prefix + (i + 1), week.rewardDays[i].numDayText!.text);
            Assert.Equal(_s.data.db.dayRewards[i].count.ToString(), week.rewardDays[i].valueText!.text);
            Assert.Same(_s.data.GetIco(_s.data.db.dayRewards[i].type), week.rewardDays[i].icoReward!.sprite);
        }
        Assert.Equal(1, _s.Count("Open RewardWeek"));
    }
}
