namespace HeroArena.Game;

/// <summary>One hero of the roster, stored inside the record. Field order is the stored member order.</summary>
public sealed class UnitData
{
    public string name = "";
    public string nameRUS = "";
    public TypeRare rate;
    public TypeUnit typeUnit;
    public TypeSpell typeSpell;
    public int level;
    public int exp;
    public bool isOpen;
    public int damage;
    public int defence;
    public int health;
    public int speed;

    public UnitData Clone() => (UnitData)MemberwiseClone();
}
