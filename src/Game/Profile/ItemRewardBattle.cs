namespace HeroArena.Game;

/// <summary>A chance item of a battle's reward: paid when the draw falls below <see cref="shans"/>.</summary>
public sealed class ItemRewardBattle
{
    public TypeItem item;
    public int value;
    public float shans;
}
