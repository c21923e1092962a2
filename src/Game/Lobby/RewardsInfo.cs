namespace HeroArena.Game;

/// <summary>The lobby badge of the calendar: 1 when a new date has begun since the last gift taken.</summary>
public class RewardsInfo : CountBadge
{
    protected override int Count(Data data) => data.db.numSaveDayReward < data.CountDays ? 1 : 0;
}
