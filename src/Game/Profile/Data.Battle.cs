namespace HeroArena.Game;

// A finished battle's one way into the profile: its counters, its rewards and one save. Solo battles, a
// server's result and a replay all go through here; a replay only works the payout out.
public partial class Data
{
    /// <summary>
    /// Records a finished battle and pays its reward list: battles played, kills, damage, the win streak and
    /// wins, then every entry of <see cref="CalculateRewardBattle"/> in order, then one save. Returns what was paid.
    /// </summary>
    public BattlePayout ApplyBattle(BattleResult result) => ApplyBattle(result, PriceBattle(result));

    /// <summary>
    /// The reward list a result earns, drawn now, with the player's level as it stands; the record is not
    /// touched and nothing is saved (a replay, or a payout to be applied later by <see cref="ApplyBattle(BattleResult, BattlePayout)"/>).
    /// </summary>
    public BattlePayout PriceBattle(BattleResult result)
    {
        var payout = new BattlePayout();
        // a battle left before its end counts as lost but earns nothing, or leaving at once would farm rewards
        if (result.endedBy != BattleEnd.Left)
        {
            var list = CalculateRewardBattle(result.isVin, result.countDamage, result.countKills, result.battleType);
            foreach (var reward in list)
                if (Pays(reward.type)) payout.rewards.Add(reward);
        }
        payout.levelBefore = payout.levelAfter = db.levelPlayer;
        payout.expPlayer = db.expPlayer;
        payout.expToNextLevel = ExpByLevelPlayer();
        return payout;
    }

    /// <summary>Records the battle of <paramref name="result"/> and pays the rewards of <paramref name="payout"/>, saving once.</summary>
    public BattlePayout ApplyBattle(BattleResult result, BattlePayout payout)
    {
        bool royale = result.battleType == BattleType.BattleRoyal;
        // the battle's counters and all its rewards reach the disk in the one save at the end
        using (HoldSaves())
        {
            if (royale) db.countPlayKB = AddCapped(db.countPlayKB, 1);
            else db.countPlayPvP = AddCapped(db.countPlayPvP, 1);

            db.countKills = AddCapped(db.countKills, result.countKills);
            db.allDamage = AddCapped(db.allDamage, result.countDamage);

            if (result.isVin)
            {
                db.lineWin = AddCapped(db.lineWin, 1);
                if (royale) db.countWinKB = AddCapped(db.countWinKB, 1);
                else db.countWinPvP = AddCapped(db.countWinPvP, 1);
                DesignEvents.Send("GameOver Win");
            }
            else
            {
                db.lineWin = 0;
                DesignEvents.Send("GameOver Lose");
            }

            payout.levelBefore = db.levelPlayer;
            foreach (var reward in payout.rewards) PayReward(reward);
            payout.levelAfter = db.levelPlayer;
            payout.expPlayer = db.expPlayer;
            payout.expToNextLevel = ExpByLevelPlayer();
        }
        SaveGame();
        payout.paid = true;
        return payout;
    }

    /// <summary>The reward kinds a battle pays; any other kind in a reward table is passed over.</summary>
    public static bool Pays(TypeItem type) => type is TypeItem.Money or TypeItem.Gem or TypeItem.Boxes_gold
        or TypeItem.Boxes_normal or TypeItem.Exp or TypeItem.Pass;

    /// <summary>Adds one reward entry to the profile by its kind; false (and nothing added) for a kind a battle does not pay.</summary>
    public bool PayReward(RewardBattle reward)
    {
        switch (reward.type)
        {
            case TypeItem.Money: AddMoney(reward.count); return true;
            case TypeItem.Gem: AddGem(reward.count); return true;
            case TypeItem.Boxes_gold: AddGoldBoxes(reward.count); return true;
            case TypeItem.Boxes_normal: AddBoxes(reward.count); return true;
            case TypeItem.Exp: AddExp(reward.count); return true;
            case TypeItem.Pass: AddPass(reward.count); return true;
            default: return false;
        }
    }
}
