
/*
 * Supplies the hero roster as fresh objects, with Hero turning each table row into a UnitData.
 * DefaultProfile.Create stores one copy in the player's record, while ProfileCatalogues.Author
 * creates another to size and fill the unit icon array. A hero's place in the array links it to
 * its picture, so the order of rows carries meaning.
 */
namespace HeroArena.Game;

/// <summary>
/// The twenty heroes. Snipers hit hard and break easily, Damagers are armoured, Debuffs are quick and
/// sturdy; higher rarities trade a few more points of every stat. Speed is in tenths of a unit per second.
/// </summary>
public static class DefaultProfileRoster
{
    /// <summary>
    /// Author asks for portraits by row index, so inserting or moving a row changes which
    /// LobbyPortraits picture a hero gets; keep the two in step. The rows run 8 Normal, 7 Rare, 5
    /// Epic. Only the first three heroes start open, one of each class.
    /// </summary>
    public static UnitData[] Create() =>
    [
        Hero("Ember",    "Эмбер",    TypeRare.Normal, TypeUnit.Damager, TypeSpell.Fire,   28, 22, 420, 46, open: true),
        Hero("Quill",    "Квилл",    TypeRare.Normal, TypeUnit.Sniper,  TypeSpell.Blue,   34,  8, 300, 48, open: true),
        Hero("Moss",     "Мосс",     TypeRare.Normal, TypeUnit.Debuff,  TypeSpell.Green,  26, 12, 380, 52, open: true),
        Hero("Rivet",    "Ривет",    TypeRare.Normal, TypeUnit.Damager, TypeSpell.Yellow, 25, 28, 460, 42),
        Hero("Sable",    "Сейбл",    TypeRare.Normal, TypeUnit.Sniper,  TypeSpell.Pink,   36,  6, 290, 47),
        Hero("Tinder",   "Тиндер",   TypeRare.Normal, TypeUnit.Debuff,  TypeSpell.Red,    27, 10, 370, 53),
        Hero("Gale",     "Гейл",     TypeRare.Normal, TypeUnit.Sniper,  TypeSpell.Blue,   33,  9, 310, 50),
        Hero("Brick",    "Брик",     TypeRare.Normal, TypeUnit.Damager, TypeSpell.Red,    24, 32, 480, 40),
        Hero("Nyx",      "Никс",     TypeRare.Rare,   TypeUnit.Debuff,  TypeSpell.Pink,   30, 14, 400, 54),
        Hero("Orrin",    "Оррин",    TypeRare.Rare,   TypeUnit.Sniper,  TypeSpell.Yellow, 39, 10, 320, 48),
        Hero("Talon",    "Талон",    TypeRare.Rare,   TypeUnit.Damager, TypeSpell.Fire,   30, 30, 490, 44),
        Hero("Wisp",     "Висп",     TypeRare.Rare,   TypeUnit.Debuff,  TypeSpell.Blue,   29, 12, 390, 56),
        Hero("Cinder",   "Синдер",   TypeRare.Rare,   TypeUnit.Sniper,  TypeSpell.Fire,   40,  8, 315, 49),
        Hero("Bramble",  "Брамбл",   TypeRare.Rare,   TypeUnit.Damager, TypeSpell.Green,  28, 36, 500, 42),
        Hero("Juno",     "Юнона",    TypeRare.Rare,   TypeUnit.Debuff,  TypeSpell.Yellow, 31, 15, 410, 53),
        Hero("Vex",      "Векс",     TypeRare.Epic,   TypeUnit.Sniper,  TypeSpell.Red,    44, 10, 330, 50),
        Hero("Halcyon",  "Халцион",  TypeRare.Epic,   TypeUnit.Debuff,  TypeSpell.Green,  33, 18, 430, 55),
        Hero("Aegis",    "Эгида",    TypeRare.Epic,   TypeUnit.Damager, TypeSpell.Blue,   32, 40, 540, 43),
        Hero("Mirage",   "Мираж",    TypeRare.Epic,   TypeUnit.Debuff,  TypeSpell.Pink,   34, 16, 420, 57),
        Hero("Solstice", "Солстис",  TypeRare.Epic,   TypeUnit.Sniper,  TypeSpell.Yellow, 46, 12, 340, 51),
    ];

    /// <summary>
    /// The four numbers are damage, defence, health and speed in that order, all int, so a swapped
    /// pair still compiles. Ember's 28, 22, 420, 46 gives 28 damage, 22 defence, 420 health and a
    /// speed of 4.6 units per second. A row that leaves out open starts locked.
    /// </summary>
    private static UnitData Hero(string name, string nameRus, TypeRare rate, TypeUnit typeUnit, TypeSpell spell,
        int damage, int defence, int health, int speed, bool open = false) => new()
        {
            name = name,
            nameRUS = nameRus,
            rate = rate,
            typeUnit = typeUnit,
            typeSpell = spell,
            level = 0,
            exp = 0,
            isOpen = open,
            damage = damage,
            defence = defence,
            health = health,
            speed = speed,
        };
}
