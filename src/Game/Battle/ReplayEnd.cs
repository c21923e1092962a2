namespace HeroArena.Game;

/// <summary>How a recorded battle ended, as its summary says it: the replay must end the same.</summary>
public struct ReplayEnd
{
    public bool win;
    public BattleEnd endedBy;
    public int kills;
    public int damage;
    public int damageTaken;
    /// <summary>Game seconds from the battle-start event to the game over.</summary>
    public double duration;
    /// <summary>Physics steps from the battle scene's start to the game over.</summary>
    public int steps;
}
