namespace HeroArena.Game;

/// <summary>
/// What a battle's result paid into the profile, for whoever shows or reports it: the reward entries in the
/// order paid, and the player's level and experience before and after them. A payout that was only worked out
/// (<see cref="paid"/> false) has the rewards drawn and the profile's levels as they stand.
/// </summary>
public sealed class BattlePayout
{
    /// <summary>The reward entries of the kinds the profile pays, in list order.</summary>
    public readonly List<RewardBattle> rewards = new();
    /// <summary>The entries were added to the profile and the record saved.</summary>
    public bool paid;
    /// <summary>The player's level (stored from 0) the battle was fought at.</summary>
    public int levelBefore;
    /// <summary>The player's level (stored from 0) once the battle's experience was added.</summary>
    public int levelAfter;
    /// <summary>The player's experience towards the next level, after the rewards.</summary>
    public int expPlayer;
    /// <summary>The experience that next level needs, after the rewards (never 0).</summary>
    public int expToNextLevel;

    public bool levelRaised => levelAfter > levelBefore;
}
