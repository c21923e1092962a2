using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

// Currencies, boxes and pass points (the wallet's), battle rewards and missions. None of these saves: the
// operation that completes a change saves the whole record once.
public partial class Data
{
    /// <summary>The record's currencies, boxes and pass points.</summary>
    public Wallet wallet => new(db);

    /// <summary>a + b held to the int range (<see cref="Wallet.AddCapped"/>).</summary>
    public static int AddCapped(int a, int b) => Wallet.AddCapped(a, b);

    public void AddMoney(int value) => wallet.AddMoney(value);

    public void AddGem(int value) => wallet.AddGem(value);

    public void AddEnergy(int value) => wallet.AddEnergy(value);

    public void AddBoxes(int value) => wallet.AddBoxes(value);

    public void AddGoldBoxes(int value) => wallet.AddGoldBoxes(value);

    public bool GetMoney(int value) => wallet.GetMoney(value);

    public bool GetGem(int value) => wallet.GetGem(value);

    public bool GetEnergy(int value) => wallet.GetEnergy(value);

    public bool EnoughMoney(int value) => wallet.EnoughMoney(value);

    public bool OpenBoxes() => wallet.OpenBoxes();

    public bool OpenGoldBoxes() => wallet.OpenGoldBoxes();

    public void AddPass(int count) => wallet.AddPass(count);

    public int GetLevelBattlePass() => db.expBattlePass / stepBattlePass;

    /// <summary>
    /// The reward list of a finished battle: chance items of the mode's table, then money, experience and
    /// pass points, always in that order.
    /// </summary>
    public List<RewardBattle> CalculateRewardBattle(bool isVin, int countDamage, int countKills, BattleType battleType)
    {
        var table = catalogues.RewardTable(battleType);
        float mult = isVin ? 1.5f : 1f;
        var list = new List<RewardBattle>(table.Length + 3);

        foreach (var e in table)
        {
            float u = Random.Range(0f, 1f);
            if (!(e.shans > u)) continue;
            float r = Random.Range(0.75f, 1.25f);
            float amount = r * (float)e.value;
            int count = Ceiling(mult * amount);
            int drawn = Math.Min(Ceiling(amount), count);
            list.Add(new RewardBattle(e.item, count, new RewardParts(drawn, 0, 0, count - drawn)));
        }

        // a battle never takes money or experience away: counters below zero (a stored stat gone wrong) count as none
        float d = (float)Math.Max(0, countDamage);
        float k = (float)Math.Max(0, countKills);

        float rMoney = Random.Range(0.75f, 1.25f);
        float money = d * 0.67f;
        money *= k * 0.5f + 1f;
        money = rMoney * money;
        int moneyPaid = Ceiling(mult * money);
        float moneyOfDamage = rMoney * d * 0.67f;
        list.Add(new RewardBattle(TypeItem.Money, moneyPaid, RewardParts.Steps(moneyOfDamage, moneyOfDamage * (k * 0.5f + 1f), moneyPaid)));

        float rExp = Random.Range(0.75f, 1.25f);
        float exp = d * 1.27f;
        exp *= k * 0.2f + 1f;
        exp = rExp * exp;
        exp = mult * exp;
        int expPaid = Ceiling(exp * 0.2f);
        float expOfDamage = rExp * d * 1.27f * 0.2f;
        list.Add(new RewardBattle(TypeItem.Exp, expPaid, RewardParts.Steps(expOfDamage, expOfDamage * (k * 0.2f + 1f), expPaid)));

        // one point for anyone, more for kills, more again for kills in a victory
        int passOfDefeat = PassPointsFor(false, countKills), passPaid = PassPointsFor(isVin, countKills);
        list.Add(new RewardBattle(TypeItem.Pass, passPaid, new RewardParts(1, 0, passOfDefeat - 1, passPaid - passOfDefeat)));
        return list;
    }

    /// <summary>Pass points of a battle by result and kills.</summary>
    public static int PassPointsFor(bool isVin, int kills)
    {
        if (kills >= 3) return isVin ? 7 : 5;
        if (kills == 2) return isVin ? 5 : 3;
        if (kills == 1) return isVin ? 3 : 1;
        return 1;
    }

    /// <summary>Progress of a mission kind from the lifetime counters.</summary>
    public int MissionProgress(TypeMission type) => type switch
    {
        TypeMission.CountBattle => db.countPlayPvP + db.countPlayKB,
        TypeMission.CountBattleStandart => db.countPlayPvP,
        TypeMission.CountBattleBattleRoyale => db.countPlayKB,
        TypeMission.CountWin => db.countWinPvP + db.countWinKB,
        TypeMission.CountWinStandart => db.countWinPvP,
        TypeMission.CountWinBattleRoyale => db.countWinKB,
        TypeMission.Kills => db.countKills,
        TypeMission.Damage => db.allDamage,
        _ => 0,
    };

    public void UpdateComplitedMission()
    {
        foreach (var m in db.missions)
            m.isComplited = MissionProgress(m.mission) >= m.value;
    }

    /// <summary>Missions whose reward waits to be taken.</summary>
    public int CalculateComplitedMission()
    {
        int n = 0;
        foreach (var m in db.missions)
            if (m.isComplited && !m.isClose) n++;
        return n;
    }
}
