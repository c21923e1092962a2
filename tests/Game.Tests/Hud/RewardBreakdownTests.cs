/*
 * Checks the stars and reward tiles of the game-over screen, and the reward calculation behind
 * them. The screen tests build a UIGameOver through Screen, feed it a battle with SetResult and
 * read what it shows. The calculation test calls Data directly and checks that each amount equals
 * the sum of its parts. Where exact amounts matter, a FixedRandom replaces the random source
 * before the rewards are drawn.
 */
using HeroArena.Platform;
using Xunit;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Hud;

/// <summary>The game-over screen says what each star takes and where each reward's amount came from.</summary>
[Collection("Engine")]
public sealed class RewardBreakdownTests : IDisposable
{
    /// <summary>
    /// Not readonly: Screen swaps it for a scope with the language and data its test needs, and
    /// Dispose then closes whichever scope is current.
    /// </summary>
    private TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The old scope is disposed before the new one is made, so two never overlap. The author
    /// callback edits Data as the scope is built, before the screen exists.
    /// </summary>
    private UIGameOver Screen(bool rus, Action<Data>? author = null)
    {
        _scope.Dispose();
        _scope = new TestScope(holder: true, rus: rus, author: author);
        var over = TestScope.BattleScreens().gameOver;
        over.gameObject.SetActive(true);
        return over;
    }

    /// <summary>
    /// The captions split the enemies into thirds, rounded up: 5 enemies give 5/3 → 2, 10/3 → 4 and
    /// 5. With 9 enemies the steps are 3, 6 and 9, so 4 kills light one star. The Russian rows also
    /// cover the word forms for 1, 2 to 4, and 5.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, "1 kill", "2 kills", "3 kills", 1)]
    [InlineData(false, 4, 9, "3 kills", "6 kills", "9 kills", 1)]
    [InlineData(true, 2, 3, "1 враг", "2 врага", "3 врага", 2)]
    [InlineData(true, 0, 5, "2 врага", "4 врага", "5 врагов", 0)]
    public void Each_star_says_the_kills_it_takes_and_the_earned_ones_are_lit(bool rus, int kills, int enemies, string first, string second, string third, int earned)
    {
        var over = Screen(rus);
        // a defeat: the stars are for kills, whatever the result
        over.SetResult(false, kills, 100, BattleType.PvP, enemies);
        Assert.Equal([first, second, third], over.starCaptions.Select(c => c!.text).ToArray());
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < earned, over.stars[i]!.enabled);
            Assert.Equal(i < earned ? over.starCaptionEarned : over.starCaptionMissed, over.starCaptions[i]!.color);
        }
    }

    /// <summary>
    /// The zero rows matter most: they let the test check that a part with no damage or no kills
    /// behind it stays at 0.
    /// </summary>
    public static TheoryData<bool, int, int> Battles => new()
    {
        { true, 0, 0 }, { false, 0, 0 }, { true, 420, 0 }, { false, 420, 1 }, { true, 1337, 2 }, { false, 999, 3 }, { true, 5000, 7 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void Every_entry_of_the_reward_list_adds_up_from_its_parts_and_pays_as_before(bool isVin, int damage, int kills)
    {
        _scope.Holder();
        var data = _scope.data;
        Random.InitState(11);
        var list = data.CalculateRewardBattle(isVin, damage, kills, BattleType.PvP);
        foreach (var r in list)
        {
            // The sum and sign checks hold for any draw; the seed only makes a failure repeatable.
            Assert.Equal(r.count, r.parts.sum);
            Assert.True(r.parts.fromBase >= 0 && r.parts.fromDamage >= 0 && r.parts.fromKills >= 0 && r.parts.fromResult >= 0, r + " " + r.parts);
            if (!isVin) Assert.Equal(0, r.parts.fromResult);
            if (kills == 0) Assert.Equal(0, r.parts.fromKills);
            if (damage == 0) Assert.Equal(0, r.parts.fromDamage);
        }
        // money and experience grow from damage alone; pass points have their one point of base
        var pass = list[^1];
        // Pass points are expected as the last entry of the list, so an entry added after them
        // would break this lookup.
        Assert.Equal(TypeItem.Pass, pass.type);
        Assert.Equal(Data.PassPointsFor(isVin, kills), pass.count);
        Assert.Equal(1, pass.parts.fromBase);

        // the same draws pay the same amounts: spread 1, money = damage × 0.67 × (kills/2 + 1) × 1.5 on a win
        Random.source = new FixedRandom(1f);
        // Single also demands exactly one money entry, even for a battle with no damage. For the
        // defeat with 420 damage and 1 kill the formula gives 420 × 0.67 × 1.5 = 422.1 before
        // Data.Ceiling.
        var money = data.CalculateRewardBattle(isVin, damage, kills, BattleType.PvP).Single(r => r.type == TypeItem.Money);
        Assert.Equal(Data.Ceiling((isVin ? 1.5f : 1f) * (damage * 0.67f * (kills * 0.5f + 1f))), money.count);
    }

    [Theory]
    [InlineData(false, new[] { "Base", "Damage dealt: 600", "Kills: 2", "Victory", "In all" })]
    [InlineData(true, new[] { "Основа", "Нанесено урона: 600", "Уничтожено врагов: 2", "Победа", "Всего" })]
    public void A_pressed_tile_shows_its_breakdown_that_adds_up_to_its_amount_and_another_press_closes_it(bool rus, string[] names)
    {
        // a pass item from the table joins the pass points of the battle on one tile
        var over = Screen(rus, d => d.itemRewardBattles_PVP = [new ItemRewardBattle { item = TypeItem.Pass, value = 40, shans = 2f }]);
        Random.source = new FixedRandom(1f);
        over.SetResult(true, 2, 600, BattleType.PvP, 3);

        // The order counts: pass is pressed last, so it is the tile left open for the checks after
        // the loop. Each press must also close the tile opened before it.
        foreach (var (tile, type) in new[] { (over.money!, TypeItem.Money), (over.exp!, TypeItem.Exp), (over.pass!, TypeItem.Pass) })
        {
            Assert.False(tile.isOpen);
            tile.GetComponent<Button>()!.Press();
            Assert.True(tile.isOpen);
            Assert.Equal(names, tile.detailNames!.text.Split('\n'));
            // The amounts are one text with a line per part, each with a plus sign. The last line
            // is the total, so it is compared with the sum of all the lines before it.
            var amounts = tile.detailAmounts!.text.Split('\n').Select(a => int.Parse(a.TrimStart('+'))).ToArray();
            Assert.Equal(over.PaidOf(type), amounts[^1]);
            Assert.Equal(amounts[^1], amounts[..^1].Sum());
            Assert.Equal("+" + amounts[^1], tile.textValue!.text);
        }
        // one open at a time
        Assert.False(over.money!.isOpen);
        Assert.False(over.exp!.isOpen);
        // the pass tile: 40 drawn and half again for the victory, and 1 + 2 + 2 points for two kills in a victory
        Assert.Equal(["+41", "+0", "+2", "+22", "+65"], over.pass!.detailAmounts!.text.Split('\n'));
        over.pass.GetComponent<Button>()!.Press();
        Assert.False(over.pass.isOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_texts_stay_on_one_line_a_margin_inside_their_buttons(bool rus)
    {
        var over = Screen(rus);
        over.SetResult(true, 1, 300, BattleType.PvP, 3);
        // The label's drawn rectangle is read only after a frame has run with the new result.
        TestScope.Frames(1);
        float scale = over.GetComponentInParent<Canvas>()!.scaleFactor;
        foreach (var name in new[] { "BtnContinued", "BtnNextBattle", "BtnReward" })
        {
            var button = over.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == name);
            var label = button.GetComponentInChildren<Text>()!;
            var box = ((RectTransform)button.transform).screenRect;
            var drawn = label.drawnRect;
            // ActionMargin is in canvas units while the rectangles are in screen pixels, hence the
            // scale; half a pixel is allowed for rounding.
            float margin = BattleHudScreens.ActionMargin * scale - 0.5f;
            // An empty label would pass the margin check below, so it must have some width first.
            Assert.True(drawn.width > 0f, name);
            Assert.True(drawn.xMin >= box.xMin + margin && drawn.xMax <= box.xMax - margin,
                $"\"{label.text}\" from {drawn.xMin} to {drawn.xMax} in {box.xMin}..{box.xMax}");
            // Two lines would need about twice the font size in height, so 1.6 times separates one
            // line from two.
            Assert.True(drawn.height < label.fontSize * 1.6f * scale, $"\"{label.text}\" takes {drawn.height} px: more than one line");
        }
    }
}
