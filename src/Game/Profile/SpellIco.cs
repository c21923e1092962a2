using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Catalogue entry: the icon of a spell kind.</summary>
public sealed class SpellIco
{
    public TypeSpell type;
    public Sprite? ico;
}
