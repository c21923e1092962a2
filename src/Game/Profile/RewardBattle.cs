namespace HeroArena.Game;

/// <summary>One line of a battle's reward list.</summary>
public sealed class RewardBattle
{
    public TypeItem type;
    public int count;
    /// <summary>How <see cref="count"/> came about; all of it base unless the battle's reward list says otherwise.</summary>
    public RewardParts parts;

    public RewardBattle() { }

    public RewardBattle(TypeItem type, int count)
    {
        this.type = type;
        this.count = count;
        parts = new RewardParts(count, 0, 0, 0);
    }

    public RewardBattle(TypeItem type, int count, RewardParts parts)
    {
        this.type = type;
        this.count = count;
        this.parts = parts;
    }

    public override string ToString() => $"{type} {count}";
}
