namespace HeroArena.Game;

/// <summary>
/// Where a reward entry's amount came from, in whole units that add up to it: what it gives before the
/// battle's part (a table item's draw, the pass points everybody gets), what the damage dealt and the kills
/// added, and what the result added (a victory pays half as much again).
/// </summary>
public readonly record struct RewardParts(int fromBase, int fromDamage, int fromKills, int fromResult)
{
    public int sum => fromBase + fromDamage + fromKills + fromResult;

    public static RewardParts operator +(RewardParts a, RewardParts b) =>
        new(a.fromBase + b.fromBase, a.fromDamage + b.fromDamage, a.fromKills + b.fromKills, a.fromResult + b.fromResult);

    /// <summary>
    /// An amount worked out in three steps, each a factor on the last (the damage's share, times the kills',
    /// times the result's): the whole units each step added, rounded up as the total is.
    /// </summary>
    public static RewardParts Steps(float afterDamage, float afterKills, int total)
    {
        int damage = Math.Min(Data.Ceiling(afterDamage), total);
        int kills = Math.Max(Math.Min(Data.Ceiling(afterKills), total) - damage, 0);
        return new RewardParts(0, damage, kills, total - damage - kills);
    }
}
