namespace HeroArena.Game;

/// <summary>The lobby badge with the number of mission rewards waiting to be taken.</summary>
public class CountComplitedMissions : CountBadge
{
    protected override int Count(Data data) => data.CalculateComplitedMission();
}
