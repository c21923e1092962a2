/*
 * Checks the figures the lobby shows about the player: the header's currencies, the player strip,
 * the statistics popup, the level panel and the ranking. Each scene test writes known numbers into
 * the profile while the lobby is being set up, opens a panel where needed, and compares its texts.
 * Two rules recur: percentages drop their fraction, and player levels are stored from 0 but shown
 * from 1. The experience needed for the next level depends on the stored level, 3000 at level 0
 * and 6700 at level 2.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class HeaderTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reads a label by its path below the safe area, so renaming an object on that path breaks the
    /// tests that use it.
    /// </summary>
    private static string T(string path) => TestScope.Find<Text>("Canvas/SafeArea/" + path).text;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 66)]
    [InlineData(1, 3, 33)]
    [InlineData(3, 3, 100)]
    [InlineData(-1, 3, 0)]
    [InlineData(199, 200, 99)]
    public void Win_percentages_are_cut_down_and_zero_without_battles(int wins, int battles, int expected)
    {
        // 2 of 3 is 66.67 and gives 66; 199 of 200 is 99.5 and gives 99, so 100 is kept for a full
        // record. No battles gives 0 instead of a division by zero, and a negative win count is
        // held at 0.
        Assert.Equal(expected, UserInfoPopup.Percent(wins, battles));
    }

    [Fact]
    public void The_header_shows_currencies_player_and_follows_money_changes()
    {
        _s.Lobby(d =>
        {
            d.db.money = 1234; d.db.gem = 56; d.db.energy = 7;
            d.db.namePlayer = "Ash"; d.db.levelPlayer = 0; d.db.expPlayer = 120;
        });
        Assert.Equal("1234", T("Header/Money/Amount"));
        Assert.Equal("56", T("Header/Gem/Amount"));
        Assert.Equal("7", T("Header/Energy/Amount"));
        Assert.Equal("Ash", T("Lobby/Player/Name"));
        Assert.Equal("1", T("Lobby/Player/Level/Text"));
        Assert.Equal("120/3000", T("Lobby/Player/Exp/Text"));
        // 120 of 3000 is 0.04, compared to four decimals because the slider holds a float.
        Assert.Equal(0.04f, TestScope.Find<Slider>("Canvas/SafeArea/Lobby/Player/Exp").value, 4);

        // No frame runs between the change and the next check, so the header has to be updated
        // within the AddMoney call itself.
        _s.data.AddMoney(100);
        Assert.Equal("1334", T("Header/Money/Amount"));
    }

    [Fact]
    public void A_fresh_profile_shows_zero_percent_everywhere()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.UserInfo);
        var p = Platform.Object.FindObjectOfType<UserInfoPopup>()!;
        // With no battles played, the three percentages must still print a number, which takes the
        // zero-battles case of Percent.
        Assert.Equal(new[] { "0%", "0%", "0%", "0", "0" },
            new[] { p.precentWin!.text, p.precentWinPvP!.text, p.precentWinKB!.text, p.countBattle!.text, p.countWin!.text });
        Assert.Equal(1, _s.Count("Open UserInfoPopup"));
    }

    [Fact]
    public void Statistics_add_up_both_modes()
    {
        _s.Lobby(d =>
        {
            // Just the PvP counters are filled. The totals are therefore 3 + 0 battles and 1 + 0
            // wins, giving 33% overall and in PvP, while the other mode stays at 0%.
            d.db.countPlayPvP = 3; d.db.countWinPvP = 1; d.db.countKills = 9; d.db.allDamage = 4567;
            d.db.allScore = 890; d.db.lineWin = 1; d.db.levelPlayer = 2; d.db.expPlayer = 100;
        });
        EventGame.OpenPopup(Popup.UserInfo);
        var p = Platform.Object.FindObjectOfType<UserInfoPopup>()!;
        Assert.Equal("33%", p.precentWin!.text);
        Assert.Equal("33%", p.precentWinPvP!.text);
        Assert.Equal("0%", p.precentWinKB!.text);
        Assert.Equal("3", p.countBattle!.text);
        Assert.Equal("1", p.countWin!.text);
        Assert.Equal("9", p.countKills!.text);
        Assert.Equal("4567", p.countDamage!.text);
        Assert.Equal("890", p.score!.text);
        Assert.Equal("1", p.lineWin!.text);
        Assert.Equal("3", p.levelUser!.text);
        Assert.Equal("100/6700", p.expUser!.text);
    }

    [Fact]
    public void The_level_panel_shows_the_next_pass_rewards_and_the_ranking_the_players_own_record()
    {
        _s.Lobby(d =>
        {
            d.isRus = false;
            // Pass experience is stored as a running total: one full step plus 10 shows as pass
            // level 2 with 10 towards the next. The first reward listed is then level 3, taken
            // from index 2 of the items.
            d.db.expBattlePass = d.stepBattlePass + 10;
            d.db.countPlayKB = 4; d.db.countWinKB = 1; d.db.allScore = 77;
            // Stored level 1 is shown as 2 and needs 4500 experience, so 500 leaves 4000 to reach
            // level 3.
            d.db.levelPlayer = 1; d.db.expPlayer = 500;
        });
        EventGame.OpenPopup(Popup.LevelUp);
        var lv = Platform.Object.FindObjectOfType<LevelUpInfo>()!;
        Assert.Equal("4000 more experience to reach level 3", lv.toNext!.text);
        Assert.Equal("2", lv.passLevel!.text);
        Assert.Equal("10 / " + _s.data.stepBattlePass, lv.passProgress!.text);
        Assert.Equal("Lv. 3", lv.nextLevels[0].text);
        Assert.Equal("x" + _s.data.db.battlePassItems[2].count, lv.nextCounts[0].text);

        EventGame.OpenPopup(Popup.Ranking);
        var r = Platform.Object.FindObjectOfType<RankingInfo>()!;
        // The ranking takes its record from the KB counters set above: 1 win in 4 battles is 25%.
        Assert.Equal("77", r.score!.text);
        Assert.Equal("1/4", r.countWin!.text);
        Assert.Equal("25%", r.precentWin!.text);
    }
}
