using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Catalogue entry: the icon of a mission kind.</summary>
public sealed class MissionIco
{
    public TypeMission type;
    public Sprite? ico;
}
