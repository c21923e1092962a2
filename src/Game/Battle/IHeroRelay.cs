namespace HeroArena.Game;

/// <summary>Passes a hero's commands on (to a server) before the hero applies them, and says what to apply on this machine.</summary>
public interface IHeroRelay
{
    HeroCommand Relay(InputController hero, HeroCommand command);
}
