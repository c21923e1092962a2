namespace HeroArena.Game;

// Stats, experience, prices and level-ups. Every formula runs in 32-bit float in the order written and
// truncates toward zero, so the numbers match the balance tables to the last point.
public partial class Data
{
    /// <summary>
    /// The highest player and hero level (shown as 100). Every requirement and price reaches its ceiling
    /// long before it, and a hero at it still moves and fights as the arena expects.
    /// </summary>
    public const int MaxLevel = 99;

    /// <summary>The hero level, as shown (from 1), from which the hero has its spell.</summary>
    public const int SpellLevel = 10;

    /// <summary>Float to int dropping the fraction; values past the int range saturate.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }

    /// <summary>Smallest whole number not below the value, as an int (saturating).</summary>
    public static int Ceiling(float value) => Truncate(MathF.Ceiling(value));

    private static float LevelFactor(int level)
    {
        float f = (float)level * 0.1f;
        f += 1f;
        return f;
    }

    public int CalculateDamage(int numUnit, int level)
    {
        var u = db.unitsData[numUnit];
        int baseValue = u.damage + (u.typeUnit == TypeUnit.Sniper ? bonusDamage : 0);
        return Truncate(LevelFactor(level) * (float)baseValue);
    }

    public int CalculateHealth(int numUnit, int level)
    {
        var u = db.unitsData[numUnit];
        int baseValue = u.health + (u.typeUnit == TypeUnit.Debuff ? bonusHealth : 0);
        return Truncate(LevelFactor(level) * (float)baseValue);
    }

    public int CalculateDefence(int numUnit, int level)
    {
        var u = db.unitsData[numUnit];
        return u.defence + Truncate((float)level * 0.5f) + (u.typeUnit == TypeUnit.Damager ? bonusDefence : 0);
    }

    public float CalculateSpeed(int numUnit, int level)
    {
        float s = (float)level * 0.126f;
        s += (float)db.unitsData[numUnit].speed;
        return s;
    }

    public int RoundToIncrement(int x, int m) => x / m * m;

    public int ExpByLevelPlayer()
    {
        float p = MathF.Pow(1.5f, (float)db.levelPlayer);
        float v = p * 3000f;
        return RoundToIncrement(Truncate(v), 100);
    }

    public int ExpByLevelUnit(int level)
    {
        float p = MathF.Pow(1.5f, (float)level);
        float v = p * 1500f;
        return RoundToIncrement(Truncate(v), 100);
    }

    public int CalculatePriceUpLevelUnit(int level)
    {
        float p = MathF.Pow(2f, (float)level);
        float v = p * 5000f;
        return RoundToIncrement(Truncate(v), 500);
    }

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
