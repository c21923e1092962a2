/*
 * Tests the game-over screen by itself: what SetResult and ActivateReward write to the profile,
 * what the widgets then show, and where the buttons lead. Each test calls Screen to get a prepared
 * profile and an active screen, acts on it, and compares the data in memory with the record read
 * back from the store. The constructor fixes every random draw, so rewards can be worked out by
 * hand. The tests of scene changes register SlowScene, a scene that takes several steps to build,
 * so that the progress display can be watched.
 */
using HeroArena.Platform;
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Hud;

/// <summary>
/// Tests in one xUnit collection do not run side by side. That is needed here, because they share
/// static state such as Random.source, the scene registry and the event hub.
/// </summary>
[Collection("Engine")]
public sealed class GameOverTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the scope is already set up when
    /// the fixed random source is put in place.
    /// </summary>
    private readonly TestScope _scope = new();

    public GameOverTests()
    {
        // Rewards without chance items and with every spread at 1: money = damage × 0.67 × (kills/2 + 1), and so on.
        Random.source = new FixedRandom(1f);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The holder comes first, as the screens are built on its data, and author lets a test prepare
    /// the profile before that. The screen is switched on by hand, since no battle ends here to
    /// open it.
    /// </summary>
    private UIGameOver Screen(Action<Data>? author = null)
    {
        _scope.Holder(author);
        var over = TestScope.BattleScreens().gameOver;
        over.gameObject.SetActive(true);
        return over;
    }

    [Theory]
    [InlineData(true, BattleType.PvP, true)]
    [InlineData(false, BattleType.PvP, true)]
    [InlineData(true, BattleType.BattleRoyal, false)]
    [InlineData(false, BattleType.BattleRoyal, false)]
    public void Records_the_battle_in_the_profile_and_saves_it(bool isVin, BattleType mode, bool isRus)
    {
        // Each counter starts from a different value, so an increment that lands on the wrong one
        // shows up in the checks.
        var over = Screen(d =>
        {
            d.isRus = isRus;
            d.db.countPlayPvP = 10; d.db.countPlayKB = 20; d.db.countWinPvP = 4; d.db.countWinKB = 6;
            d.db.countKills = 100; d.db.allDamage = 5000; d.db.lineWin = 3;
        });

        // The battle had 2 kills and 750 damage against 5 enemies, so kills go from 100 to 102 and
        // damage from 5000 to 5750. A win takes the streak from 3 to 4 and a defeat sets it to 0.
        over.SetResult(isVin, 2, 750, mode, 5);

        var db = _scope.data.db;
        bool pvp = mode == BattleType.PvP;
        Assert.Equal(pvp ? 11 : 10, db.countPlayPvP);
        Assert.Equal(pvp ? 20 : 21, db.countPlayKB);
        Assert.Equal(isVin && pvp ? 5 : 4, db.countWinPvP);
        Assert.Equal(isVin && !pvp ? 7 : 6, db.countWinKB);
        Assert.Equal(102, db.countKills);
        Assert.Equal(5750, db.allDamage);
        Assert.Equal(isVin ? 4 : 0, db.lineWin);
        // Assert.Single both returns the event and fails if there was any other, so the result is
        // reported exactly once.
        Assert.Equal(isVin ? "GameOver Win" : "GameOver Lose", Assert.Single(_scope.Ids));
        string title = isVin ? (isRus ? "Победа" : "Victory") : (isRus ? "Поражение" : "Defeat");
        Assert.Equal(title, over.textTitle!.text);

        var saved = _scope.SavedRecord!;
        Assert.Equal(db.countPlayPvP + db.countPlayKB, saved.countPlayPvP + saved.countPlayKB);
        Assert.Equal(db.lineWin, saved.lineWin);
        Assert.Equal(db.money, saved.money);
        Assert.Equal(db.expBattlePass, saved.expBattlePass);
    }

    [Fact]
    public void The_battle_and_all_its_rewards_reach_the_store_in_the_one_save_at_the_end()
    {
        // experience first (its level check saves by itself), then gems: the store is looked at in between
        var over = Screen(d =>
        {
            // The win turns 4000 experience into 6000, past the 3000 that the first level needs,
            // so the level check is certain to run in the middle of the payout.
            d.itemRewardBattles_PVP =
            [
                new ItemRewardBattle { item = TypeItem.Exp, value = 4000, shans = 2f },
                new ItemRewardBattle { item = TypeItem.Gem, value = 3, shans = 2f },
            ];
            d.db.countPlayPvP = 10;
        });
        var seen = new List<int?>();
        // Each money update notes what the store holds at that moment. A null means that no record
        // had been saved yet.
        EventGame.EventUpdateMoney.AddListener(null, () => seen.Add(_scope.SavedRecord?.countPlayPvP));

        over.SetResult(true, 1, 100, BattleType.PvP, 5);

        // Assert.All passes on an empty list, so the listener must first be shown to have been
        // called.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Null(s)); // nothing of this battle was stored while it was being paid
        var saved = _scope.SavedRecord!;
        var db = _scope.data.db;
        // Comparing the JSON covers all the serialised fields at once, so a reward paid after the
        // save would show as a difference.
        Assert.Equal(JsonUtility.ToJson(db), JsonUtility.ToJson(saved));
        Assert.Equal(11, saved.countPlayPvP);
        Assert.Equal(1, saved.levelPlayer); // the 6000 experience of the win climbed a level
        Assert.Equal(_scope.data.db.gem, saved.gem);
    }

    [Fact]
    public void Counters_and_currencies_at_the_top_of_their_range_stay_there()
    {
        var over = Screen(d =>
        {
            // An int that passes its maximum wraps round to a negative number. Some counters start
            // right at the top and others one below it, where a reward of 5 has room for only 1
            // and must stop at the limit.
            d.db.countPlayPvP = d.db.countWinPvP = d.db.countKills = d.db.allDamage = d.db.lineWin = int.MaxValue;
            d.db.money = d.db.allScore = d.db.expBattlePass = int.MaxValue - 1;
            d.db.unitsData[d.db.numSelectUnit].exp = int.MaxValue;
        });

        over.SetResult(true, 3, 900, BattleType.PvP, 5);

        var db = _scope.data.db;
        foreach (int v in new[] { db.countPlayPvP, db.countWinPvP, db.countKills, db.allDamage, db.lineWin, db.money, db.allScore, db.expBattlePass, db.unitsData[db.numSelectUnit].exp })
            Assert.Equal(int.MaxValue, v);
        Assert.Equal(int.MaxValue, _scope.SavedRecord!.money);
    }

    /// <summary>
    /// The share killed sets the stars: 1 of 5 gives none, 2 of 5 one, 4 of 5 two and 5 of 5 three.
    /// 7 of 5 is more than the whole and still gives three.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(4, 5, 2)]
    [InlineData(5, 5, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 5, 3)]
    [InlineData(0, 3, 0)]
    [InlineData(2, 0, 0)] // no enemies spawned: no finite ratio
    [InlineData(0, 0, 0)]
    public void Stars_follow_the_share_of_enemies_killed(int kills, int enemies, int expected)
    {
        var over = Screen();

        over.SetResult(true, kills, 100, BattleType.PvP, enemies);

        for (int i = 0; i < 3; i++)
        {
            // Stars fill from the first one on: with 2 expected, indexes 0 and 1 are lit and 2 is
            // dark. The effect object must always agree with its star.
            Assert.Equal(i < expected, over.stars[i]!.enabled);
            Assert.Equal(i < expected, over.starsEffect[i]!.activeSelf);
        }
    }

    [Fact]
    public void Shown_stars_pop_in_and_hidden_ones_stay_invisible()
    {
        var over = Screen();
        // One kill out of three earns a single star, so index 0 is shown and index 1 is hidden.
        over.SetResult(true, 1, 100, BattleType.PvP, 3);
        // 120 frames of 1/60 second give the pop-in two seconds to finish.
        for (int i = 0; i < 120; i++) Engine.Frame(1f / 60f);

        var first = over.stars[0]!.GetComponent<Image>()!;
        var second = over.stars[1]!.GetComponent<Image>()!;
        Assert.Equal(1f, first.color.a, 3);
        Assert.Equal(1f, first.transform.localScale.X, 3);
        Assert.Equal(0f, second.color.a);
    }

    [Fact]
    public void Level_label_shows_the_level_fought_at_while_the_slider_shows_the_new_level()
    {
        // Level 1 (stored 0) needs 3000; a loss with 100 damage and no kill pays ceil(100 × 1.27 × 0.2) = 26 experience.
        var over = Screen(d => { d.db.levelPlayer = 0; d.db.expPlayer = 2990; });

        over.SetResult(false, 0, 100, BattleType.PvP, 5);

        // 2990 + 26 = 3016, which passes the 3000 needed and leaves 16 towards the 4500 of the
        // next level. The stored level counts from 0, so the fight at stored level 0 is labelled 1
        // and the new stored level 1 is announced as 2.
        Assert.Equal(1, _scope.data.db.levelPlayer);
        Assert.Equal(16, _scope.data.db.expPlayer);
        Assert.Equal("1", over.textLevel!.text);
        Assert.Equal(16f / 4500f, over.sliderExp!.value, 5);
        Assert.Equal("+26", over.exp!.textValue!.text);
        Assert.True(over.exp.gameObject.activeSelf);
        Assert.True(over.textLevelUp!.gameObject.activeSelf);
        // The test sets no language, so the Russian word rests on the holder's default.
        Assert.Equal("Новый уровень: 2!", over.textLevelUp.text);
    }

    /// <summary>
    /// The battle pays 26 experience: 2990 reaches 3016 and climbs a level, while 2900 stops at
    /// 2926, short of 3000. A null word stands for the label being hidden.
    /// </summary>
    [Theory]
    [InlineData(2990, false, "Level up: 2!")]
    [InlineData(2900, false, null)]
    [InlineData(2990, true, "Новый уровень: 2!")]
    public void The_level_up_word_shows_only_when_the_battle_raised_the_level(int expBefore, bool isRus, string? word)
    {
        // a screen shown again after a level-up must not keep its word for a battle that raised nothing
        var over = Screen(d => { d.isRus = isRus; d.db.expPlayer = expBefore; });
        over.textLevelUp!.text = "stale";
        over.textLevelUp.gameObject.SetActive(true);

        over.SetResult(false, 0, 100, BattleType.PvP, 5);

        Assert.Equal(word is not null, over.textLevelUp.gameObject.activeSelf);
        if (word is not null) Assert.Equal(word, over.textLevelUp.text);
    }

    [Fact]
    public void Rewards_pay_every_entry_show_what_each_type_paid_in_all_and_leave_empty_ones_hidden()
    {
        var over = Screen(d => { d.db.money = 100; d.db.boxes_gold = 1; d.db.gem = 5; });

        // Money goes from 100 to 112, and its tile sums both entries to +12. Gold boxes go from 1
        // to 3. The gem entry of 0 writes its text but leaves the tile hidden, and a type outside
        // the known ones must pass without an exception.
        over.ActivateReward(new RewardBattle(TypeItem.Money, 5));
        over.ActivateReward(new RewardBattle(TypeItem.Money, 7));
        over.ActivateReward(new RewardBattle(TypeItem.Boxes_gold, 2));
        over.ActivateReward(new RewardBattle(TypeItem.Gem, 0));
        over.ActivateReward(new RewardBattle((TypeItem)99, 50));

        var db = _scope.data.db;
        Assert.Equal(112, db.money);
        // the tile says what was paid, not the last entry's share of it
        Assert.Equal("+12", over.money!.textValue!.text);
        Assert.True(over.money.gameObject.activeSelf);
        Assert.Equal(3, db.boxes_gold);
        Assert.True(over.chestGold!.gameObject.activeSelf);
        Assert.Equal(5, db.gem);
        Assert.Equal("+0", over.gem!.textValue!.text);
        Assert.False(over.gem.gameObject.activeSelf);
        Assert.False(over.chest!.gameObject.activeSelf);
    }

    [Fact]
    public void Battle_reward_list_is_paid_into_the_widgets()
    {
        // Starting with no money makes the balance equal to what the battle paid.
        var over = Screen(d => d.db.money = 0);

        // A win with 2 kills and 300 damage: money ceil(1.5 × 300 × 0.67 × 2) = 603, pass 5.
        over.SetResult(true, 2, 300, BattleType.PvP, 5);

        Assert.Equal(603, _scope.data.db.money);
        Assert.Equal("+603", over.money!.textValue!.text);
        Assert.Equal("+5", over.pass!.textValue!.text);
        Assert.Equal(603, _scope.SavedRecord!.money);
    }

    [Fact]
    public void A_battle_paying_two_entries_of_a_type_shows_their_sum_and_pays_the_list_unchanged()
    {
        // a chance of more than 1 always pays: 60 pass points and 150 money, × 1.5 for the win
        var over = Screen(d =>
        {
            d.db.money = 0;
            d.itemRewardBattles_PVP = [new ItemRewardBattle { item = TypeItem.Pass, value = 60, shans = 2f },
                new ItemRewardBattle { item = TypeItem.Money, value = 150, shans = 2f }];
        });
        // The test does not set the pass points, so it measures their growth from whatever the
        // holder starts with.
        int passBefore = _scope.data.db.expBattlePass;

        // 2 kills and 300 damage: money ceil(1.5 × 300 × 0.67 × 2) = 603, pass 5
        over.SetResult(true, 2, 300, BattleType.PvP, 5);

        // The configured entries come first, in their own order, and the payments worked out from
        // kills and damage follow. Experience is left out of the comparison.
        Assert.Equal([(TypeItem.Pass, 90), (TypeItem.Money, 225), (TypeItem.Money, 603), (TypeItem.Pass, 5)],
            over.rewardsPaid.Where(r => r.type != TypeItem.Exp).Select(r => (r.type, r.count)));
        // The tiles add up entries of one type: 90 + 5 = 95 pass points and 225 + 603 = 828 money.
        Assert.Equal("+95", over.pass!.textValue!.text);
        Assert.Equal("+828", over.money!.textValue!.text);
        Assert.Equal(passBefore + 95, _scope.data.db.expBattlePass);
        Assert.Equal(828, _scope.data.db.money);
    }

    [Theory]
    [InlineData(false, "+1 gold box")]
    [InlineData(true, "+1 золотой сундук")]
    public void A_watched_video_puts_its_gold_box_on_the_tile_with_a_short_note(bool isRus, string note)
    {
        var over = Screen(d => { d.isRus = isRus; d.db.boxes_gold = 0; });
        // The ad manager is made after the holder and given the screen's own data, so the video's
        // reward lands in the profile the test reads.
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        ads.data = over.data;
        TestScope.Seconds(1f); // the rewarded video loads
        over.SetResult(true, 0, 100, BattleType.PvP, 5);
        // The battle itself paid no gold box, so the tile appearing later can only come from the
        // video.
        Assert.False(over.chestGold!.gameObject.activeSelf);

        over.RewardX2();
        TestScope.Seconds(5.2f); // watched to its end: the reward is paid
        // The reward is already earned by now. Closing the ad and running two frames lets the
        // screen show it.
        AdOverlay.CloseCurrent();
        TestScope.Frames(2);

        Assert.Equal(1, _scope.data.db.boxes_gold);
        Assert.True(over.chestGold.gameObject.activeSelf);
        Assert.Equal("+1", over.chestGold.textValue!.text);
        Assert.True(over.textNote!.gameObject.activeSelf);
        Assert.Equal(note, over.textNote.text);
        Assert.True(over.textNote.color.a > 0.5f);
        // the note takes the reason's line, clear of the tiles
        Assert.False(over.textReason!.gameObject.activeSelf);
        var drawn = over.textNote.drawnRect;
        // A note that drew nothing would make the overlap checks below meaningless.
        Assert.True(drawn.width > 0f);
        foreach (var tile in over.GetComponentsInChildren<RewardItem>())
        {
            var r = ((RectTransform)tile.transform).screenRect;
            // Two rectangles overlap only if their ranges cross on both x and y, so being clear on
            // one axis is enough.
            Assert.False(drawn.xMin < r.xMax && r.xMin < drawn.xMax && drawn.yMin < r.yMax && r.yMin < drawn.yMax, $"the note at {drawn.x},{drawn.y} is over {tile.name}");
        }
        // the battle's own list is what the summary reports: the video is not part of it
        Assert.DoesNotContain(over.rewardsPaid, r => r.type == TypeItem.Boxes_gold);

        // Once its time is up the note gives the line back to the reason, while the tile keeps its
        // +1.
        TestScope.Seconds(over.noteSeconds);
        Assert.False(over.textNote.gameObject.activeSelf);
        Assert.True(over.textReason.gameObject.activeSelf);
        Assert.Equal("+1", over.chestGold.textValue.text);

        // a second video adds to the same tile
        TestScope.Seconds(1f);
        // The second run just before gives the next video time to load, as before the first.
        over.RewardX2();
        TestScope.Seconds(5.2f);
        AdOverlay.CloseCurrent();
        TestScope.Frames(2);
        Assert.Equal("+2", over.chestGold.textValue.text);
        Assert.Equal(2, ads.rewardedCount);
    }

    [Theory]
    [InlineData(false, "Loading...")]
    [InlineData(true, "Загрузка...")]
    public void Next_battle_reloads_the_active_scene_counting_a_session_with_whole_percentages(bool isRus, string prefix)
    {
        // The scene is loaded before the screen is created, so the screen belongs to it and has to
        // disappear when the scene is replaced.
        SceneManager.Register("TestArena", SlowScene);
        SceneManager.LoadScene("TestArena");
        var over = Screen(d => { d.isRus = isRus; d.countShowADS = 2; d.countBattleSession = 4; });
        var arenaMarker = GameObject.Find("ArenaMarker");
        Assert.NotNull(arenaMarker);

        over.NextBattle();

        Assert.Equal(3, _scope.data.countShowADS);
        Assert.Equal(5, _scope.data.countBattleSession);
        Assert.Equal("NextBattle", Assert.Single(_scope.Ids));
        Assert.Equal(["audio Click"], _scope.trace);
        Assert.True(over.panelLoadScene!.activeSelf);

        // The first sample is taken before any frame runs, so the display must already read 0%
        // when the panel opens.
        var labels = new List<string> { over.textProgress!.text };
        var slider = new List<float> { over.sliderProgress!.value };
        for (int i = 0; i < 200; i++)
        {
            Engine.Frame(0.02f);
            // A destroyed object compares equal to null though the variable still refers to it.
            // The loop ends there, because the old screen's widgets are gone with it.
            if (over == null) break;
            labels.Add(over.textProgress.text);
            slider.Add(over.sliderProgress.value);
        }

        Assert.Equal(prefix + "0%", labels[0]);
        // The prefix contains dots, which a pattern would take as any character, so it is escaped.
        // One to three digits before the sign rule out fractions.
        Assert.All(labels, l => Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(prefix) + @"\d{1,3}%$", l));
        Assert.True(labels.Distinct().Count() > 2);
        // The samples equal their own sorted copy only if the bar never moved backwards.
        Assert.Equal(slider.OrderBy(v => v), slider);
        Assert.Equal("TestArena", SceneManager.GetActiveScene().name);
        // The new scene has the same name as the old, so it is the destroyed screen and marker
        // that prove a reload, along with a fresh marker found by name.
        Assert.True(over == null, "the old scene was replaced");
        Assert.True(arenaMarker == null, "the old arena is gone");
        Assert.NotNull(GameObject.Find("ArenaMarker"));
    }

    [Fact]
    public void Continued_goes_to_the_lobby_and_the_ad_button_only_asks_for_the_video()
    {
        // A small slow scene is registered under the lobby's name, so the test can follow the
        // change without the real lobby.
        SceneManager.Register(GameScenes.MainMenu, SlowScene);
        var over = Screen(d => d.countShowADS = 1);

        over.RewardX2();
        // The test makes no ad manager, so the request is all that gets reported: nothing is paid
        // and the button stays usable.
        Assert.Equal(new[] { "Reward X2 Start" }, _scope.Ids);
        Assert.True(over.btnReaward!.interactable);

        over.Continued();
        // Waits at most 200 frames, so a lobby that never loads fails the assertion below instead
        // of looping for ever.
        for (int i = 0; i < 200 && SceneManager.GetActiveScene().name != GameScenes.MainMenu; i++) Engine.Frame(0.02f);

        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().name);
        Assert.Equal(2, _scope.data.countShowADS);
        Assert.Equal(new[] { "Reward X2 Start", "Continued" }, _scope.Ids);
    }

    [Fact]
    public void Declining_the_video_pays_one_gold_box_and_spends_the_offer()
    {
        var over = Screen(d => d.db.boxes_gold = 2);

        over.NoRewarded();

        Assert.Equal(3, _scope.data.db.boxes_gold);
        // The button goes dead, so the same offer can't also be taken as a video after the box was
        // paid.
        Assert.False(over.btnReaward!.interactable);
        Assert.Equal("No Reward X2 Complited", Assert.Single(_scope.Ids));
    }

    /// <summary>
    /// Yields its progress in eighths, from 0.125 up to 1. Each step sleeps 2 milliseconds of real
    /// time, about 16 in all, so that building spreads over several frames and the progress can be
    /// seen on the way. The marker is made after the last step, so finding it means the scene was
    /// built to its end.
    /// </summary>
    private static IEnumerable<float> SlowScene()
    {
        for (int i = 1; i <= 8; i++)
        {
            System.Threading.Thread.Sleep(2);
            yield return i / 8f;
        }
        new GameObject("ArenaMarker");
    }

    // Screen pixels at 1280x720 (2/3 of a canvas unit), y up: the card in the middle, its three buttons in a row near its foot.
    [Theory]
    [InlineData("Card", 226.667f, 66.667f, 826.667f, 600f)]
    [InlineData("Card/Buttons/BtnContinued", 260f, 113.333f, 240f, 74.667f)]
    [InlineData("Card/Buttons/BtnNextBattle", 520f, 113.333f, 240f, 74.667f)]
    [InlineData("Card/Buttons/BtnReward", 780f, 113.333f, 240f, 74.667f)]
    [InlineData("Card/Level/Badge", 390f, 343.333f, 73.333f, 73.333f)]
    public void The_card_and_its_buttons_sit_where_they_are_authored(string path, float x, float y, float width, float height)
    {
        var over = Screen();
        // One frame lets the layout settle before any rectangle is read.
        TestScope.Frames(1);
        var t = over.transform;
        // Walks down one child at a time, so a renamed or moved element fails at its own step of
        // the path.
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        var r = ((RectTransform)t).screenRect;
        // A hundredth of a pixel is allowed, because two thirds of a canvas unit is seldom exact
        // in a float: a height of 112 units becomes 74.667 pixels.
        Assert.True(MathF.Abs(r.x - x) < 0.01f && MathF.Abs(r.y - y) < 0.01f && MathF.Abs(r.width - width) < 0.01f && MathF.Abs(r.height - height) < 0.01f,
            $"{path}: {r}");
    }
}
