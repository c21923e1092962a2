namespace HeroArena.Game;

/// <summary>The reward of one battle-pass level.</summary>
public sealed class BattlePassItem
{
    public TypeItem type;
    public int count;
    public bool isCheck;

    public BattlePassItem Clone() => (BattlePassItem)MemberwiseClone();
}
