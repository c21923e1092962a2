namespace HeroArena.Game;

/// <summary>One line of a battle's reward list.</summary>
public sealed class RewardBattle
{
    public TypeItem type;
    public int count;

    public RewardBattle() { }

    public RewardBattle(TypeItem type, int count)
    {
        this.type = type;
        this.count = count;
    }

    public override string ToString() => $"{type} {count}";
}
