using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

// Currencies, boxes, pass points, battle rewards, missions and catalogue lookups. None of these saves:
// the operation that completes a change saves the whole record once.
public partial class Data
{
    /// <summary>
    /// a + b held to the int range: a currency or counter at its top stays there instead of wrapping
    /// round to a large negative amount.
    /// </summary>
    public static int AddCapped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public void AddMoney(int value)
    {
        db.money = AddCapped(db.money, value);
        EventGame.UpdateMoney();
    }

    public void AddGem(int value)
    {
        db.gem = AddCapped(db.gem, value);
        EventGame.UpdateMoney();
    }

    public void AddEnergy(int value)
    {
        db.energy = AddCapped(db.energy, value);
        EventGame.UpdateMoney();
    }

    public void AddBoxes(int value)
    {
        db.boxes_normal = AddCapped(db.boxes_normal, value);
        EventGame.UpdateMoney();
    }

    public void AddGoldBoxes(int value)
    {
        db.boxes_gold = AddCapped(db.boxes_gold, value);
        EventGame.UpdateMoney();
    }

    public bool GetMoney(int value) => Spend(ref db.money, value);

    public bool GetGem(int value) => Spend(ref db.gem, value);

    public bool GetEnergy(int value) => Spend(ref db.energy, value);

    private static bool Spend(ref int amount, int value)
    {
        if (amount < value) return false;
        // never below 0 here; a negative price could only push it past the top
        amount = (int)Math.Min((long)amount - value, int.MaxValue);
        EventGame.UpdateMoney();
        return true;
    }

    public bool EnoughMoney(int value) => db.money >= value;

    public bool OpenBoxes() => Spend(ref db.boxes_normal, 1);

    public bool OpenGoldBoxes() => Spend(ref db.boxes_gold, 1);

    public void AddPass(int count) => db.expBattlePass = AddCapped(db.expBattlePass, count);

    public int GetLevelBattlePass() => db.expBattlePass / stepBattlePass;

    /// <summary>
    /// The reward list of a finished battle: chance items of the mode's table, then money, experience and
    /// pass points, always in that order.
    /// </summary>
    public List<RewardBattle> CalculateRewardBattle(bool isVin, int countDamage, int countKills, BattleType battleType)
    {
        var table = battleType == BattleType.BattleRoyal ? itemRewardBattles_BattleRoyal : itemRewardBattles_PVP;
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

        float d = (float)countDamage;
        float k = (float)countKills;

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

    public Sprite? GetBackgroundRare(TypeRare type)
    {
        foreach (var e in bgRare)
            if (e.type == type) return e.ico;
        return null;
    }

    public string GetTextRare(TypeRare type)
    {
        foreach (var e in bgRare)
            if (e.type == type) return isRus ? e.nameRareRUS : e.nameRare;
        return "";
    }

    public Sprite? GetIcoSpell(TypeSpell type)
    {
        foreach (var e in icoSpell)
            if (e.type == type) return e.ico;
        return null;
    }

    public Sprite? GetIco(TypeItem type)
    {
        foreach (var e in battlePassIcos)
            if (e.type == type) return e.ico;
        return null;
    }

    public Sprite? GetMissionIco(TypeMission type)
    {
        foreach (var e in missionIcos)
            if (e.type == type) return e.ico;
        return null;
    }

    /// <summary>The class entry, or an empty entry (no icon) when the catalogue lacks the class.</summary>
    public TypeUnitData GetTypeUnitData(TypeUnit typeUnit)
    {
        foreach (var e in typeUnitData)
            if (e.typeUnit == typeUnit) return e;
        return new TypeUnitData();
    }
}
