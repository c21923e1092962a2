/*
 * Drives the battle pass panel and its small lobby widget through a running lobby and checks what
 * they show, pay and store. A test first calls _s.Lobby with a lambda that sets points, step and
 * items, then Open, because the panel takes its numbers from that data. Slots are pressed through
 * their buttons, and the results are read from the data record, the saved text, the event counts
 * and the trace. Points divided by stepBattlePass decide the rest: the whole part is the index of
 * the last reachable slot, and the remainder is the progress inside the level.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby.Screens;

/// <summary>
/// Engine, PlayerPrefs and EventGame are static state, so these classes share one xUnit collection,
/// which keeps them from running in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class PassScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own scope,
    /// and Dispose ends it before the next one.
    /// </summary>
    private readonly TestScope _s = new(now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    private BattlePass Open() => TestScope.Open<BattlePass>(Popup.Pass);

    /// <summary>
    /// With a step of 500, 1250 points are 2.5 steps: the main bar shows 2.5, the info bar 0.5, the
    /// label one more than the whole part, "3", and slots 0 to 2 are reachable. The rows 499 and
    /// 500 pin the border: a full step counts at once and empties the info bar.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 0f, 0f, 0)]
    [InlineData(1250, "3", 2.5f, 0.5f, 2)]
    [InlineData(499, "1", 0.998f, 0.998f, 0)]
    [InlineData(500, "2", 1f, 0f, 1)]
    public void Level_bars_and_reachable_slots_follow_the_points(int points, string level, float main, float info, int reached)
    {
        // The step is set here as well as the points, so the expected fractions don't depend on
        // the authored step.
        _s.Lobby(d => { d.stepBattlePass = 500; d.db.expBattlePass = points; });
        var pass = Open();
        Assert.Equal(level, pass.levelText!.text);
        Assert.Equal(main, pass.sliderMain!.value, 3);
        Assert.Equal(info, pass.sliderInfo!.value, 3);
        Assert.Equal(_s.data.db.battlePassItems.Length, pass.slotBattlePasses.Count);
        for (int i = 0; i < pass.slotBattlePasses.Count; i++)
        {
            var slot = pass.slotBattlePasses[i];
            Assert.Equal(i, slot.level);
            // The border is inclusive, so slot 0 is open even with 0 points.
            Assert.Equal(i <= reached, slot.button!.interactable);
            Assert.Equal(i > reached, slot.locked!.activeSelf);
            Assert.False(slot.check!.activeSelf);
        }
        Assert.Same(pass.slotBattlePasses[reached].transform, pass.snapTarget);
        Assert.Equal(1, _s.Count("Open BattlePass"));
    }

    /// <summary>
    /// At 500 points a step, 6000 points reach index 12, a slot much further along the row than
    /// index 2.
    /// </summary>
    [Theory]
    [InlineData(1250, 2)]
    [InlineData(6000, 12)]
    public void On_opening_the_current_level_comes_to_the_start_of_the_row(int points, int level)
    {
        _s.Lobby(d => { d.stepBattlePass = 500; d.db.expBattlePass = points; });
        var pass = Open(); // opens and runs the panel's first frame

        var view = (RectTransform)pass.scrollRect!.viewport!;
        var slot = (RectTransform)pass.slotBattlePasses[level].transform;
        Assert.Same(slot, pass.snapTarget);
        // The left edges are compared on screen, to one decimal, because the slot moves with the
        // scrolled content while the viewport stands still.
        Assert.Equal(view.screenRect.x, slot.screenRect.x, 1);
        // Only sideways: the row keeps its height in the view.
        Assert.Equal(view.screenRect.yMax, pass.contentPanel!.screenRect.yMax, 1);

        // Scrolled away and opened again, it comes back to the same slot.
        pass.contentPanel.anchoredPosition = new Vector2(0, 0);
        // The pass has to be left first, so that the next Open is a new visit and snaps again.
        EventGame.OpenPopup(Popup.Lobby);
        pass = Open();
        Engine.Frame(1f / 60f);
        Assert.Equal(view.screenRect.x, slot.screenRect.x, 1);
    }

    [Fact]
    public void Beyond_the_last_level_every_untaken_slot_can_be_taken_and_the_row_stays_put()
    {
        _s.Lobby(d =>
        {
            d.stepBattlePass = 500;
            // This is index 100, far past the 32 items of the pass, so no slot is the current one
            // and snapTarget is null.
            d.db.expBattlePass = 500 * 100;
            // One item is taken beforehand to show that points beyond the end don't reopen it.
            d.db.battlePassItems[4].isCheck = true;
        });
        var pass = Open();
        var before = pass.contentPanel!.anchoredPosition;
        Assert.Null(pass.snapTarget);
        Assert.Equal(before, pass.contentPanel.anchoredPosition);
        for (int i = 0; i < pass.slotBattlePasses.Count; i++)
        {
            Assert.Equal(i != 4, pass.slotBattlePasses[i].button!.interactable);
            Assert.Equal(i == 4, pass.slotBattlePasses[i].check!.activeSelf);
        }
        // The normalized value is the place between the slider's minimum and maximum, so 1 means a
        // full bar whatever the number of levels.
        Assert.Equal(1f, pass.sliderMain!.normalizedValue);
    }

    [Fact]
    public void A_reached_item_is_taken_once_and_stays_taken()
    {
        _s.Lobby(d =>
        {
            // Starting from 1 gem with a gift of 5, a single payment gives 6, while a second one
            // would give 11.
            d.db.gem = 1;
            d.db.battlePassItems[0] = new BattlePassItem { type = TypeItem.Gem, count = 5 };
        });
        var pass = Open();
        // ToList makes a separate list, so the comparison after reopening is against the slots of
        // the first visit and not the list against itself.
        var slots = pass.slotBattlePasses.ToList();
        // Cleared after opening, so that the trace below holds only what the press caused.
        _s.trace.Clear();
        slots[0].button!.Press();

        Assert.Equal(6, _s.data.db.gem);
        Assert.True(slots[0].check!.activeSelf);
        Assert.False(slots[0].button!.interactable);
        Assert.Equal(1, _s.Count("Get Pass Reward 0"));
        Assert.Equal(["audio Click"], _s.trace);
        Assert.True(_s.data.db.battlePassItems[0].isCheck);
        // The stored text is checked right after the press: the claim has to be saved at once, not
        // on leaving the panel.
        Assert.Contains("\"isCheck\":true", PlayerPrefs.GetString("Save"));

        slots[0].button!.Press();
        slots[1].button!.Press(); // not reached yet
        Assert.Equal(6, _s.data.db.gem);

        EventGame.OpenPopup(Popup.Lobby);
        pass = Open();
        Assert.Equal(slots, pass.slotBattlePasses); // the same slots, refreshed
        Assert.True(pass.slotBattlePasses[0].check!.activeSelf);
        Assert.False(pass.slotBattlePasses[0].button!.interactable);
    }

    /// <summary>
    /// 1620 points are three full steps and 120 over, hence "120 / 500". Two of the 32 items start
    /// as taken, and the press on slot 1 makes it three.
    /// </summary>
    [Theory]
    [InlineData(false, "120 / 500", "Rewards claimed: 2 / 32", "Rewards claimed: 3 / 32", "Claim", "Claimed")]
    [InlineData(true, "120 / 500", "Забрано наград: 2 / 32", "Забрано наград: 3 / 32", "Забрать", "Забрано")]
    public void Both_bars_show_their_numbers_and_a_taken_slot_says_so_beside_its_tick(bool rus, string inLevel, string claimed, string claimedAfter, string claim, string taken)
    {
        _s.Lobby(d =>
        {
            d.isRus = rus;
            d.stepBattlePass = 500;
            d.db.expBattlePass = 1620;
            d.db.battlePassItems[0].isCheck = true;
            d.db.battlePassItems[2].isCheck = true;
        });
        var pass = Open();
        Assert.Equal(32, _s.data.db.battlePassItems.Length);
        Assert.Equal(inLevel, pass.textInfo!.text);
        Assert.Equal(claimed, pass.textMain!.text);

        // Slot 1 is below the reached index 3 and lies between two taken slots, so it is the one
        // here that can change from claim to claimed.
        var slot = pass.slotBattlePasses[1];
        Assert.Equal(claim, slot.buttonLabel!.text);
        slot.button!.Press();
        Assert.Equal(taken, slot.buttonLabel.text);
        Assert.Equal(claimedAfter, pass.textMain.text);

        // the tick sits on the picture, clear of the button's word
        Engine.Frame(1f / 60f);
        // Both rectangles are in screen coordinates, so they compare directly although they belong
        // to different objects. A tick that starts at or past the button's yMax shares no height
        // with it.
        var tick = ((RectTransform)slot.check!.transform.Find("Disc")!).screenRect;
        var button = ((RectTransform)slot.button.transform).screenRect;
        Assert.True(tick.y >= button.yMax, $"tick {tick} over the button {button}");
        // and the amount says what it is of: level 3 of the authored pass holds 5 gems
        Assert.Equal((TypeItem.Gem, 5), (_s.data.db.battlePassItems[2].type, _s.data.db.battlePassItems[2].count));
        Assert.Equal(rus ? "кристаллов" : "gems", pass.slotBattlePasses[2].textName!.text);
    }

    /// <summary>
    /// The last three numbers are the expected money, gems and gold boxes. The rows for normal
    /// boxes and experience expect the four counters to stay at zero, yet the item still becomes
    /// taken.
    /// </summary>
    [Theory]
    [InlineData(TypeItem.Money, 300, 300, 0, 0)]
    [InlineData(TypeItem.Boxes_gold, 2, 0, 0, 2)]
    [InlineData(TypeItem.Boxes_normal, 2, 0, 0, 0)]
    [InlineData(TypeItem.Exp, 50, 0, 0, 0)]
    public void Each_kind_pays_by_its_own_operation(TypeItem type, int count, int money, int gem, int goldBoxes)
    {
        _s.Lobby(d =>
        {
            // The counters start from zero, so the totals afterwards are exactly what the item
            // paid.
            d.db.money = 0; d.db.gem = 0; d.db.boxes_gold = 0; d.db.boxes_normal = 0;
            d.db.battlePassItems[0] = new BattlePassItem { type = type, count = count };
        });
        var pass = Open();
        pass.slotBattlePasses[0].button!.Press();
        Assert.Equal((money, gem, goldBoxes, 0), (_s.data.db.money, _s.data.db.gem, _s.data.db.boxes_gold, _s.data.db.boxes_normal));
        Assert.True(_s.data.db.battlePassItems[0].isCheck);
    }

    [Fact]
    public void The_lobby_widget_shows_the_level_and_the_progress_inside_it()
    {
        // The pass panel stays closed here: the widget must work out level 3 and half a step from
        // the data by itself.
        _s.Lobby(d => { d.stepBattlePass = 500; d.db.expBattlePass = 1250; });
        var info = TestScope.Find<BattlePassInfo>("Canvas/SafeArea/Lobby/Screens Left/Pass");
        Assert.Equal("3", info.levelText!.text);
        Assert.Equal(0.5f, info.slider!.value, 3);
    }
}
