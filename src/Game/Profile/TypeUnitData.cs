using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Catalogue entry: the icon of a hero class.</summary>
public sealed class TypeUnitData
{
    public TypeUnit typeUnit;
    public Sprite? ico;
}
