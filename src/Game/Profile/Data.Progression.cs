namespace HeroArena.Game;

// Level-ups and the roster; the formulas are Progression's, worked out here from the record and the class
// bonuses authored on the holder.
public partial class Data
{
    /// <summary>The highest player and hero level (<see cref="Progression.MaxLevel"/>).</summary>
    public const int MaxLevel = Progression.MaxLevel;

    /// <summary>The hero level, as shown (from 1), from which the hero has its spell.</summary>
    public const int SpellLevel = 10;

    public static int Truncate(float value) => Progression.Truncate(value);

    public static int Ceiling(float value) => Progression.Ceiling(value);

    public int CalculateDamage(int numUnit, int level) => Progression.Damage(db.unitsData[numUnit], level, bonusDamage);

    public int CalculateHealth(int numUnit, int level) => Progression.Health(db.unitsData[numUnit], level, bonusHealth);

    public int CalculateDefence(int numUnit, int level) => Progression.Defence(db.unitsData[numUnit], level, bonusDefence);

    public float CalculateSpeed(int numUnit, int level) => Progression.Speed(db.unitsData[numUnit], level);

    public int RoundToIncrement(int x, int m) => Progression.RoundToIncrement(x, m);

    public int ExpByLevelPlayer() => Progression.ExpByLevelPlayer(db.levelPlayer);

    public int ExpByLevelUnit(int level) => Progression.ExpByLevelUnit(level);

    public int CalculatePriceUpLevelUnit(int level) => Progression.CalculatePriceUpLevelUnit(level);

    /// <summary>Buys the next level of a hero. The card only offers it once the experience is there.</summary>
    public void UpLevelUnit(int numUnit)
    {
        var u = db.unitsData[numUnit];
        int level = u.level;
        if (level >= MaxLevel) return;
        int price = CalculatePriceUpLevelUnit(level);
        if (!GetMoney(price)) return;
        u.exp -= ExpByLevelUnit(level);
        u.level = level + 1;
        SaveGame();
    }

    public void UpLevelPlayer()
    {
        // Each pass pays the requirement of the level being left, so one big gain can climb several levels;
        // never past the top level, and never on a requirement of nothing, so the climb always ends.
        for (int need = ExpByLevelPlayer(); db.expPlayer >= need && need > 0 && db.levelPlayer < MaxLevel; need = ExpByLevelPlayer())
        {
            db.expPlayer -= need;
            db.levelPlayer++;
        }
        SaveGame();
    }

    public void AddExp(int count)
    {
        db.allScore = AddCapped(db.allScore, count);
        db.expPlayer = AddCapped(db.expPlayer, count);
        var unit = db.unitsData[db.numSelectUnit];
        unit.exp = AddCapped(unit.exp, count);
        UpLevelPlayer();
    }

    public TypeSpell GetSpellBySkin(int numSkin) => db.unitsData[numSkin].typeSpell;

    public int CountUnit() => db.unitsData.Length;

    public int CountOpenUnit()
    {
        int n = 0;
        foreach (var u in db.unitsData)
            if (u.isOpen) n++;
        return n;
    }

    public void OpenUnit(int numUnit) => db.unitsData[numUnit].isOpen = true;

    /// <summary>Index of the n-th locked hero in roster order, or 0 when there is none.</summary>
    public int GetCloseUnit(int n)
    {
        if (n < 0) return 0;
        for (int i = 0; i < db.unitsData.Length; i++)
        {
            if (db.unitsData[i].isOpen) continue;
            if (n == 0) return i;
            n--;
        }
        return 0;
    }
}
