namespace HeroArena.Game;

/// <summary>Decides a hero's <see cref="HeroCommand"/> each physics step in place of the devices of this machine.</summary>
public interface IHeroDriver
{
    /// <summary>The command for this step of <paramref name="hero"/>; asked once per step while the battle runs.</summary>
    HeroCommand Command(InputController hero);
}
