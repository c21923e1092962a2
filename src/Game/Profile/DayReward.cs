namespace HeroArena.Game;

/// <summary>One gift of the seven-day calendar.</summary>
public sealed class DayReward
{
    public TypeItem type;
    public int count;
    public bool rewardDaysCheck;

    public DayReward Clone() => (DayReward)MemberwiseClone();
}
