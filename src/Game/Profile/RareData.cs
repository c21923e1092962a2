using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Catalogue entry: the rarity name and card background.</summary>
public sealed class RareData
{
    public TypeRare type;
    public string nameRare = "";
    public string nameRareRUS = "";
    public Sprite? ico;
}
