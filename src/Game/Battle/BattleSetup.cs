namespace HeroArena.Game;

/// <summary>
/// Who fights a battle and where: the mode, the arena's look and every unit as it was spawned (team, hero,
/// level, name and the figures it fights with). Read from a battle that starts; a replay hands it to the
/// battle it rebuilds, which then spawns these units instead of drawing new ones.
/// </summary>
public sealed class BattleSetup
{
    public struct UnitSetup
    {
        public byte team;
        public byte hero;
        public byte level;
        public bool isPlayer;
        public string name;
        public TypeSpell spell;
        public int damage;
        public int health;
        public int defence;
        public float speed;
    }

    public BattleType mode;
    public byte arenaLook;
    public readonly List<UnitSetup> units = new();

    /// <summary>The setup the next battle scene is built from instead of the profile and fresh draws; null: a battle of its own.</summary>
    public static BattleSetup? replaying;

    /// <summary>The figures a spawned unit fights with.</summary>
    public static UnitSetup Of(Unit u, int hero) => new()
    {
        team = (byte)u.team,
        hero = (byte)hero,
        level = (byte)Math.Clamp(u.levelUnit, 0, 255),
        isPlayer = u.isPlayer,
        name = u.nameUnit,
        spell = u.weapon != null ? u.weapon.spell : default,
        damage = u.weapon != null ? u.weapon.damage : 0,
        health = (int)u.maxHealth,
        defence = (int)u.defence,
        speed = u.move != null ? u.move.speedMove : 0f,
    };

    /// <summary>Gives a unit the figures it was recorded with.</summary>
    public static void Apply(Unit u, in UnitSetup s)
    {
        if (u.weapon != null)
        {
            u.weapon.spell = s.spell;
            u.weapon.damage = s.damage;
        }
        u.maxHealth = u.currentHealth = s.health;
        u.defence = s.defence;
        if (u.move != null) u.move.speedMove = s.speed;
    }
}
