/*
 * Checks the missions popup: which blocks it shows and in what order, how a reward is paid, and
 * how the goal texts read. A test first writes its own mission list into the lobby data through
 * the scope, and only then opens the popup, because the blocks are made from that data. Shown
 * turns the visible blocks back into mission indexes, so order and filtering can be compared with
 * a plain list. The last test stays in the lobby and reads the badge that counts rewards waiting.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby.Screens;

[Collection("Engine")]
public sealed class MissionsScreenTests : IDisposable
{
    /// <summary>
    /// The fixed date keeps the run independent of the real clock. English is the starting
    /// language; a test that needs Russian sets isRus in its lobby callback.
    /// </summary>
    private readonly TestScope _s = new(now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    /// <summary>Ten kill missions with targets 10, 20, ... 100 and gem rewards of 1 to 10.</summary>
    private static Mission[] TenKillMissions()
    {
        var list = new Mission[10];
        for (int i = 0; i < 10; i++)
            list[i] = new Mission { mission = TypeMission.Kills, value = (i + 1) * 10, reward = TypeItem.Gem, countRewars = i + 1 };
        return list;
    }

    private MissionsManager Open() => TestScope.Open<MissionsManager>(Popup.Missions);

    /// <summary>The missions of the shown blocks, top to bottom.</summary>
    private static List<int> Shown(MissionsManager m)
    {
        var order = new List<int>();
        var content = m.parentContent!;
        // Sibling order under the content is the order on screen. Inactive children are skipped,
        // so a block that is switched off does not count as shown.
        for (int i = 0; i < content.childCount; i++)
        {
            var child = content.GetChild(i);
            if (child.gameObject.activeSelf) order.Add(child.GetComponent<MissionBlock>()!.numMission);
        }
        return order;
    }

    [Fact]
    public void At_most_six_incomplete_show_and_a_completed_one_moves_to_the_top_with_blocks_reused()
    {
        _s.Lobby(d => d.db.missions = TenKillMissions());
        var m = Open();
        Assert.Equal([0, 1, 2, 3, 4, 5], Shown(m));
        Assert.Equal(6, m.parentContent!.childCount);
        var made = m.missionBlocks.ToHashSet();

        // Next lobby visit: the first mission is done, so it goes on top and the seventh comes in.
        EventGame.OpenPopup(Popup.Lobby);
        // 15 kills pass the first target of 10 but not the second of 20, so just mission 0
        // completes. The count is written straight into the data, so the completion update is
        // called by hand before the popup opens again.
        _s.data.db.countKills = 15;
        _s.data.UpdateComplitedMission();
        m = Open();
        // One complete mission plus the six incomplete ones allowed, 1 to 6, makes seven blocks.
        // The complete one does not use up a place in the limit of six.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Shown(m));
        Assert.True(m.missionBlocks.Single(b => b.numMission == 0).complited!.activeSelf);
        Assert.Equal(7, m.parentContent!.childCount);

        // Reopening makes nothing new: the blocks come back out of the pool.
        EventGame.OpenPopup(Popup.Lobby);
        m = Open();
        Assert.Equal(7, m.parentContent!.childCount);
        Assert.Empty(m.pool_missionBlocks);
        // The six blocks from the first opening must all be among the seven in use now, so
        // reopening reused those objects and did not replace them.
        Assert.Superset(made, m.missionBlocks.ToHashSet());
        Assert.Equal(3, _s.Count("Open MissionsManager"));
    }

    [Fact]
    public void Complete_missions_come_first_in_reverse_index_order_and_closed_ones_never_show()
    {
        _s.Lobby(d =>
        {
            var list = TenKillMissions();
            // A target of 0 is met with no progress at all, which makes a mission complete without
            // touching any counter.
            list[3].value = 0;
            list[5].value = 0;
            list[7].value = 0;
            list[7].isClose = true;
            d.db.missions = list;
        });
        var m = Open();
        // Complete missions 5 and 3 lead, higher index first. The incomplete ones follow in
        // ascending order and stop at six, so 9 is cut off, while 7 is complete but closed and is
        // left out.
        Assert.Equal([5, 3, 0, 1, 2, 4, 6, 8], Shown(m));
        Assert.DoesNotContain(7, Shown(m));
    }

    [Fact]
    public void Taking_a_reward_pays_closes_saves_and_rebuilds()
    {
        _s.Lobby(d =>
        {
            d.db.gem = 3;
            // One mission of each state: 50 kills is still running, and the battle mission is
            // complete because its target is 0. Its 10 gems on top of the 3 set above give the 13
            // checked later.
            d.db.missions =
            [
                new Mission { mission = TypeMission.Kills, value = 50, reward = TypeItem.Money, countRewars = 100 },
                new Mission { mission = TypeMission.CountBattle, value = 0, reward = TypeItem.Gem, countRewars = 10 },
            ];
        });
        var m = Open();
        var done = m.missionBlocks.Single(b => b.IsComplited);
        var running = m.missionBlocks.Single(b => !b.IsComplited);
        var runningClaim = running.complited!.transform.Find("Claim")!.GetComponent<Button>()!;
        runningClaim.Press(); // hidden with its state: nothing happens
        Assert.False(_s.data.db.missions[0].isClose);

        // Cleared just before the press so that the click sound can be checked as the first entry.
        _s.trace.Clear();
        // Kept as a starting value because opening the lobby may already have raised money events;
        // the check only needs the number to grow.
        int before = _s.moneyEvents;
        done.complited!.transform.Find("Claim")!.GetComponent<Button>()!.Press();

        Assert.Equal(13, _s.data.db.gem);
        Assert.True(_s.moneyEvents > before);
        Assert.True(_s.data.db.missions[1].isClose);
        Assert.Contains("\"isClose\":true", PlayerPrefs.GetString("Save"));
        // The popup rebuilt itself without being reopened: the claimed mission is gone and only
        // the running one, index 0, is left.
        Assert.Equal([0], Shown(m));
        Assert.Equal("audio Click", _s.trace[0]);
        Assert.Single(_s.events, e => e.id.StartsWith("Mission Get Reward "));
        Assert.Equal(0, _s.data.CalculateComplitedMission());
        Assert.True(m.rewardToast!.gameObject.activeSelf);
        Assert.Equal(_s.data.isRus ? "+10 кристаллов" : "+10 gems", m.rewardToast.text!.text);
        // 120 frames of 1/60 second advance the engine by two seconds, by which time the toast
        // must have hidden itself.
        for (int i = 0; i < 120; i++) Engine.Frame(1f / 60f);
        Assert.False(m.rewardToast.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(TypeItem.Money, 200, 0, 0, 0)]
    [InlineData(TypeItem.Boxes_gold, 0, 0, 2, 0)]
    [InlineData(TypeItem.Boxes_normal, 0, 0, 0, 2)]
    [InlineData(TypeItem.Exp, 0, 0, 0, 0)]
    [InlineData(TypeItem.Pass, 0, 0, 0, 0)]
    public void Each_reward_kind_pays_by_its_own_operation_and_closes(TypeItem kind, int money, int gem, int gold, int normal)
    {
        _s.Lobby(d =>
        {
            d.db.money = 0; d.db.gem = 0; d.db.boxes_gold = 0; d.db.boxes_normal = 0; d.db.expBattlePass = 0;
            d.db.missions = [new Mission { mission = TypeMission.CountBattle, value = 0, reward = kind, countRewars = kind == TypeItem.Money ? 200 : 2 }];
        });
        // Calls the payout directly with the mission index, so this covers the operation without
        // going through the Claim button.
        Open().Reward(0);
        // Comparing all five counters as one tuple also catches a reward that lands in the wrong
        // counter, not just one that is missing.
        Assert.Equal((money, gem, gold, normal, 0), (_s.data.db.money, _s.data.db.gem, _s.data.db.boxes_gold, _s.data.db.boxes_normal, _s.data.db.expBattlePass));
        Assert.True(_s.data.db.missions[0].isClose);
    }

    [Fact]
    public void Progress_over_the_target_fills_the_bar_and_reads_the_real_count()
    {
        _s.Lobby(d =>
        {
            d.db.countKills = 63;
            d.db.missions = [new Mission { mission = TypeMission.Kills, value = 50, reward = TypeItem.Gem, countRewars = 5 }];
        });
        var block = Open().missionBlocks.Single();
        Assert.Equal("63/50", block.sliderCount!.text);
        // The slider stops at its maximum, the target of 50, while the text keeps the true count
        // of 63. Comparing the bar with 63 would therefore fail.
        Assert.Equal(50f, block.slider!.value);
        Assert.Equal(1f, block.slider.normalizedValue);
        Assert.All(block.countReward, t => Assert.Equal("5", t.text));
        Assert.All(block.icoReward, i => Assert.Same(_s.data.GetIco(TypeItem.Gem), i.sprite));
    }

    // The goal reads as a sentence, its words in the form the number asks for.
    [Theory]
    [InlineData(false, TypeMission.CountWinBattleRoyale, 5, "Only one survives", "Win 5 battle royales")]
    [InlineData(false, TypeMission.CountWinBattleRoyale, 1, "Only one survives", "Win 1 battle royale")]
    [InlineData(true, TypeMission.CountWinBattleRoyale, 5, "Лучший из лучших", "Победите в 5 королевских битвах")]
    [InlineData(true, TypeMission.CountWinBattleRoyale, 21, "Лучший из лучших", "Победите в 21 королевской битве")]
    [InlineData(false, TypeMission.CountBattleBattleRoyale, 5, "Lone wolf", "Play 5 battle royales")]
    [InlineData(true, TypeMission.CountBattleStandart, 3, "Братья по оружию", "Сыграйте 3 командных боя")]
    [InlineData(false, TypeMission.Damage, 5000, "Damage dealer", "Deal 5000 damage")]
    [InlineData(false, TypeMission.Kills, 1, "Hitman", "Defeat 1 enemy")]
    [InlineData(true, TypeMission.Kills, 12, "Киллер", "Уничтожьте 12 врагов")]
    [InlineData(true, TypeMission.CountBattle, 5, "Война!", "Сыграйте 5 боёв")]
    [InlineData(true, TypeMission.CountWin, 1, "Победоносец", "Одержите 1 победу")]
    [InlineData(false, (TypeMission)99, 5, "", "")]
    public void Titles_and_descriptions_follow_the_language(bool rus, TypeMission kind, int value, string title, string description)
    {
        _s.Lobby(d =>
        {
            d.isRus = rus;
            d.db.missions = [new Mission { mission = kind, value = value, reward = TypeItem.Gem, countRewars = 1 }];
        });
        var block = Open().missionBlocks.Single();
        // The Russian rows pin the noun form to the number: 21 takes "битве" where 5 takes
        // "битвах", so the last digit matters, yet 12 takes "врагов". The kind cast from 99 is not
        // a named mission, and it must give empty texts instead of throwing.
        Assert.All(block.title, t => Assert.Equal(title, t.text));
        Assert.All(block.description, t => Assert.Equal(description, t.text));
    }

    [Theory]
    [InlineData(2, true, "2")]
    [InlineData(0, false, null)]
    public void The_lobby_badge_counts_rewards_waiting(int complete, bool shown, string? text)
    {
        _s.Lobby(d =>
        {
            var list = TenKillMissions();
            // Completes the first missions by zeroing their targets; with 2, missions 0 and 1 wait
            // for collection and the badge reads "2".
            for (int i = 0; i < complete; i++) list[i].value = 0;
            list[9].value = 0;
            list[9].isClose = true; // taken before: not counted
            d.db.missions = list;
        });
        var badge = TestScope.Find<CountComplitedMissions>("Canvas/SafeArea/Lobby/Screens Left/Missions");
        Assert.Equal(complete, badge.countProgress);
        Assert.Equal(shown, badge.alarm!.activeSelf);
        // With nothing waiting the badge is hidden, so its text is left unchecked and the row
        // passes null.
        if (text is not null) Assert.Equal(text, badge.textCount!.text);
    }
}
