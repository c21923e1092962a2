/*
 * Opens standard and premium boxes with pinned random draws and checks the prize, the wallet, the
 * saved record, the design events and the pity counter. Open builds a lobby with a known wallet
 * and roster and shows the boxes screen; Roll then presses a box button with the draws fixed, and
 * Prize reads which picture is showing. The first draw picks the band: 0 to 70 is gold, 71 to 95
 * gems, and 96 upwards a hero. The second draw sets the amount or picks the hero. The pity counter
 * lives in PlayerPrefs, so tests that need a starting value write it before Open.
 */
using HeroArena.Platform;
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Lobby.Screens;

[Collection("Engine")]
public sealed class OpenBoxesTests : IDisposable
{
    private readonly TestScope _s = new(now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Starts from no money or gems, five boxes of each kind and only heroes 0 to 2 unlocked. The
    /// author callback runs last, so a test can override any of these values.
    /// </summary>
    private OpenBoxes Open(Action<Data>? author = null)
    {
        _s.Lobby(d =>
        {
            d.db.money = 0; d.db.gem = 0; d.db.boxes_normal = 5; d.db.boxes_gold = 5;
            for (int i = 0; i < d.db.unitsData.Length; i++) d.db.unitsData[i].isOpen = i < 3;
            author?.Invoke(d);
        });
        return TestScope.Open<OpenBoxes>(Popup.Boxes);
    }

    /// <summary>Opens one box with the draws pinned; every pinned draw must be used.</summary>
    private PinnedInts Roll(OpenBoxes boxes, bool premium, params int[] draws)
    {
        // The draws are used in order: the band roll first, then the amount or the index of the
        // hero. Events are cleared here too, so later checks see only this opening, and events
        // from opening the screen must be checked before the first Roll.
        var pinned = new PinnedInts(draws);
        Random.source = pinned;
        _s.events.Clear();
        if (premium) boxes.premiumBox!.Press();
        else boxes.standartBox!.Press();
        // A draw left over means that the opening took a path with fewer random calls than the
        // test expects.
        Assert.Equal(0, pinned.Left);
        return pinned;
    }

    /// <summary>
    /// Exactly one picture may be active; none or several give "?", which matches no expected
    /// prize.
    /// </summary>
    private string Prize(OpenBoxes b) => (b.gold!.activeSelf, b.gem!.activeSelf, b.unit!.activeSelf) switch
    {
        (true, false, false) => "gold",
        (false, true, false) => "gem",
        (false, false, true) => "unit",
        _ => "?",
    };

    /// <summary>
    /// The rows sit on the band edges, 70 against 71 and 95. The second draw is multiplied by 500
    /// gold or 1 gem in a standard box and by 1000 gold or 2 gems in a premium one, so a premium
    /// draw of 3 pays 3000 gold and a draw of 4 pays 8 gems.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1, "gold", 500, 0, "OpenStandart Gold")]
    [InlineData(false, 70, 4, "gold", 2000, 0, "OpenStandart Gold")]
    [InlineData(false, 71, 2, "gem", 0, 2, "OpenStandart Gem")]
    [InlineData(false, 95, 4, "gem", 0, 4, "OpenStandart Gem")]
    [InlineData(true, 70, 3, "gold", 3000, 0, "OpenPremium Gold")]
    [InlineData(true, 71, 2, "gem", 0, 4, "OpenPremium Gem")]
    [InlineData(true, 95, 4, "gem", 0, 8, "OpenPremium Gem")]
    public void Gold_and_gem_bands_pay_and_raise_the_pity_counter(bool premium, int roll, int draw, string prize, int money, int gem, string eventId)
    {
        var boxes = Open();
        var pinned = Roll(boxes, premium, roll, draw);
        // The upper bound is exclusive. Heroes start at 96 in both boxes, so a standard box has 4
        // rolls in 100 for one and a premium box 34 in 130.
        Assert.Equal((0, premium ? 130 : 100), pinned.calls[0]);
        Assert.Equal(prize, Prize(boxes));
        Assert.Equal((money, gem), (_s.data.db.money, _s.data.db.gem));
        // One of the two amounts is zero in each row, so the sum is the prize itself.
        Assert.Equal((money + gem).ToString(), boxes.value_prize!.text);
        Assert.Contains((eventId, (float?)(money + gem)), _s.events);
        Assert.Contains((premium ? "Open Premium" : "Open Standart", (float?)null), _s.events);
        Assert.Equal(1, boxes.countFailOpenUnit);
        Assert.Equal(1, PlayerPrefs.GetInt(GameSettings.PityKey));
        Assert.Equal(premium ? (5, 4) : (4, 5), (_s.data.db.boxes_normal, _s.data.db.boxes_gold));
        // Looks into the stored JSON to show that the spent box was saved and not only taken off
        // in memory.
        Assert.Contains("\"boxes_" + (premium ? "gold\":4" : "normal\":4"), PlayerPrefs.GetString("Save"));
        Assert.True(boxes.openingBox!.activeSelf);
        Assert.Same(premium ? boxes.ico_Premium : boxes.ico_Standart, boxes.ico_openingBox!.sprite);
    }

    [Theory]
    [InlineData(false, 96, false)]
    [InlineData(true, 96, false)]
    [InlineData(true, 129, true)]
    public void The_unit_band_unlocks_a_locked_hero_with_its_portrait(bool premium, int roll, bool rus)
    {
        // Unlocking hero 4 leaves a gap in the roster, so an index into the locked heroes differs
        // from a plain offset: draw 1 must give hero 5, not 4.
        var boxes = Open(d => { d.db.unitsData[4].isOpen = true; d.isRus = rus; });
        // Locked heroes are 3, 5, 6...: the second of them is hero 5.
        Roll(boxes, premium, roll, 1);
        Assert.Equal("unit", Prize(boxes));
        Assert.True(_s.data.db.unitsData[5].isOpen);
        Assert.False(_s.data.db.unitsData[3].isOpen);
        Assert.Same(_s.data.icoUnits[5], boxes.ico_unit!.sprite);
        Assert.NotNull(boxes.ico_unit.sprite);
        // shown in the player's language; the event keeps the English name
        string name = _s.data.db.unitsData[5].name;
        Assert.Equal(rus ? _s.data.db.unitsData[5].nameRUS : name, boxes.value_prize!.text);
        Assert.Contains(("Open" + (premium ? "Premium" : "Standart") + " Unit: " + name, (float?)null), _s.events);
        Assert.Equal(0, boxes.countFailOpenUnit);
    }

    [Fact]
    public void The_single_locked_hero_is_the_one_unlocked()
    {
        var boxes = Open(d => { foreach (var u in d.db.unitsData) u.isOpen = true; d.db.unitsData[17].isOpen = false; });
        var pinned = Roll(boxes, false, 99, 0);
        // The second range is as long as the list of locked heroes; with one left it is 0 to 1,
        // and 0 is the only possible draw.
        Assert.Equal((0, 1), pinned.calls[1]);
        Assert.True(_s.data.db.unitsData[17].isOpen);
        Assert.Equal(_s.data.CountUnit(), _s.data.CountOpenUnit());
    }

    [Theory]
    [InlineData(false, 2, 2)]
    [InlineData(false, 6, 6)]
    [InlineData(true, 2, 4)]
    [InlineData(true, 6, 12)]
    public void With_every_hero_unlocked_the_unit_band_gives_gems_and_still_clears_the_counter(bool premium, int draw, int gems)
    {
        // Written before the lobby is built so that the counter starts above zero and its clearing
        // can be seen.
        PlayerPrefs.SetInt(GameSettings.PityKey, 4);
        var boxes = Open(d => { foreach (var u in d.db.unitsData) u.isOpen = true; });
        var pinned = Roll(boxes, premium, 96, draw);
        // With no hero left to unlock, the second draw is a gem amount from 2 to 6, doubled in a
        // premium box: 6 becomes 12.
        Assert.Equal((2, 7), pinned.calls[1]);
        Assert.Equal("gem", Prize(boxes));
        Assert.Equal(gems, _s.data.db.gem);
        Assert.Contains(("Open" + (premium ? "Premium" : "Standart") + "No Skin Gem", (float?)gems), _s.events);
        Assert.Equal(0, boxes.countFailOpenUnit);
        Assert.Equal(0, PlayerPrefs.GetInt(GameSettings.PityKey));
    }

    [Theory]
    [InlineData(10, "gold", 11)]
    [InlineData(11, "unit", 0)]
    public void After_eleven_misses_the_next_box_is_a_hero(int misses, string prize, int after)
    {
        PlayerPrefs.SetInt(GameSettings.PityKey, misses);
        var boxes = Open();
        Assert.Equal(misses, boxes.countFailOpenUnit);
        // The roll is drawn either way; at eleven misses it is overruled.
        Roll(boxes, false, prize == "unit" ? [0, 0] : [0, 1]);
        Assert.Equal(prize, Prize(boxes));
        Assert.Equal(after, boxes.countFailOpenUnit);
        Assert.Equal(after, PlayerPrefs.GetInt(GameSettings.PityKey));
    }

    [Fact]
    public void The_pity_counter_survives_a_restart()
    {
        var boxes = Open();
        // A gold prize from a standard box and gems from a premium one both count as misses, so
        // the two kinds share one counter.
        Roll(boxes, false, 0, 1);
        Roll(boxes, true, 80, 3);
        Assert.Equal(2, boxes.countFailOpenUnit);

        _s.Restart();
        // The screen is fetched again after the restart, so the counter below is read from the new
        // component.
        boxes = TestScope.Open<OpenBoxes>(Popup.Boxes);
        Assert.Equal(2, boxes.countFailOpenUnit);
        Assert.Equal((4, 4), (_s.data.db.boxes_normal, _s.data.db.boxes_gold)); // the record came back too
    }

    [Fact]
    public void Without_boxes_the_counters_read_x0_and_nothing_can_be_opened()
    {
        var boxes = Open(d => { d.db.boxes_normal = 0; d.db.boxes_gold = 0; });
        Assert.Equal(("x0", "x0"), (boxes.countStandart!.text, boxes.countPremium!.text));
        Assert.False(boxes.standartBox!.interactable);
        Assert.False(boxes.premiumBox!.interactable);
        _s.trace.Clear();
        // Called directly because the button is off; the method itself must also refuse, giving a
        // click but no opening sound, view or event.
        boxes.OpenStandart();
        Assert.Equal(["audio Click"], _s.trace);
        Assert.False(boxes.openingBox!.activeSelf);
        Assert.DoesNotContain(_s.events, e => e.id == "Open Standart");
    }

    [Fact]
    public void The_last_box_turns_its_button_off_and_the_counter_follows()
    {
        var boxes = Open(d => d.db.boxes_normal = 3);
        Assert.Equal("x3", boxes.countStandart!.text);
        // Counted before the first Roll, which clears the event list.
        Assert.Equal(1, _s.Count("Open OpenBoxes"));
        Roll(boxes, false, 0, 1);
        Roll(boxes, false, 0, 1);
        Roll(boxes, false, 0, 1);
        Assert.Equal("x0", boxes.countStandart.text);
        Assert.False(boxes.standartBox!.interactable);
    }

    [Fact]
    public void The_prize_is_revealed_after_a_moment_and_the_collect_button_closes_the_view()
    {
        var boxes = Open();
        _s.trace.Clear();
        Roll(boxes, true, 0, 1);
        Assert.Equal(["audio Click", "audio OpenBox"], _s.trace);
        // No frame has run since the press, so the reveal is still at its starting point, fully
        // transparent.
        Assert.Equal(0f, boxes.revealGroup!.alpha);
        Assert.True(boxes.Revealing);
        // Sixty frames of 1/60 s make one second, by which time the reveal must have finished.
        for (int i = 0; i < 60; i++) Engine.Frame(1f / 60f);
        Assert.False(boxes.Revealing);
        Assert.Equal(1f, boxes.revealGroup.alpha);

        // A second box hides the first prize picture and shows the new one.
        Roll(boxes, false, 80, 2);
        Assert.Equal("gem", Prize(boxes));

        TestScope.Find<Button>("Canvas/SafeArea/Boxes/OpeningBox/Collect").Press();
        Assert.False(boxes.openingBox!.activeSelf);
    }

    /// <summary>
    /// The badge shows the sum of both kinds, 3 + 1 = 4, and is hidden at zero, where the null text
    /// skips the label check.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, null)]
    [InlineData(3, 1, true, "4")]
    public void The_lobby_badge_counts_unopened_boxes(int normal, int gold, bool shown, string? text)
    {
        _s.Lobby(d => { d.db.boxes_normal = normal; d.db.boxes_gold = gold; });
        var badge = TestScope.Find<AlarmBoxes>("Canvas/SafeArea/Lobby/Screens Right/Boxes");
        Assert.Equal(shown, badge.alarm!.activeSelf);
        if (text is not null) Assert.Equal(text, badge.textCount!.text);
    }
}
