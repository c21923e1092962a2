using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Catalogue entry: the icon of a reward kind.</summary>
public sealed class BattlePassIco
{
    public TypeItem type;
    public Sprite? ico;
}
