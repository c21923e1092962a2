namespace HeroArena.Game;

/// <summary>
/// The progression formulas: a hero's stats at a level, what the next player or hero level costs in
/// experience and money. Pure functions; every one runs in 32-bit float in the order written and truncates
/// toward zero, so the numbers match the balance tables to the last point.
/// </summary>
public static class Progression
{
    /// <summary>
    /// The highest player and hero level (shown as 100). Every requirement and price reaches its ceiling
    /// long before it, and a hero at it still moves and fights as the arena expects.
    /// </summary>
    public const int MaxLevel = 99;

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

    /// <summary>x cut down to a multiple of m (not rounded to the nearest one).</summary>
    public static int RoundToIncrement(int x, int m) => x / m * m;

    private static float LevelFactor(int level)
    {
        float f = (float)level * 0.1f;
        f += 1f;
        return f;
    }

    /// <summary>Damage at a level; a sniper's class bonus is added before the level factor.</summary>
    public static int Damage(UnitData u, int level, int bonusDamage)
    {
        int baseValue = u.damage + (u.typeUnit == TypeUnit.Sniper ? bonusDamage : 0);
        return Truncate(LevelFactor(level) * (float)baseValue);
    }

    /// <summary>Health at a level; a debuffer's class bonus is added before the level factor.</summary>
    public static int Health(UnitData u, int level, int bonusHealth)
    {
        int baseValue = u.health + (u.typeUnit == TypeUnit.Debuff ? bonusHealth : 0);
        return Truncate(LevelFactor(level) * (float)baseValue);
    }

    /// <summary>Defence grows by whole points, half a point a level; a damager's class bonus is flat.</summary>
    public static int Defence(UnitData u, int level, int bonusDefence) =>
        u.defence + Truncate((float)level * 0.5f) + (u.typeUnit == TypeUnit.Damager ? bonusDefence : 0);

    public static float Speed(UnitData u, int level)
    {
        float s = (float)level * 0.126f;
        s += (float)u.speed;
        return s;
    }

    /// <summary>Experience the next player level needs, from a level stored from 0.</summary>
    public static int ExpByLevelPlayer(int levelPlayer)
    {
        float p = MathF.Pow(1.5f, (float)levelPlayer);
        float v = p * 3000f;
        return RoundToIncrement(Truncate(v), 100);
    }

    public static int ExpByLevelUnit(int level)
    {
        float p = MathF.Pow(1.5f, (float)level);
        float v = p * 1500f;
        return RoundToIncrement(Truncate(v), 100);
    }

    public static int CalculatePriceUpLevelUnit(int level)
    {
        float p = MathF.Pow(2f, (float)level);
        float v = p * 5000f;
        return RoundToIncrement(Truncate(v), 500);
    }
}
