namespace HeroArena.Game;

/// <summary>What ended a battle; written to the battle summary as "timer", "playerDied", "noEnemies" or "left".</summary>
public enum BattleEnd
{
    /// <summary>The battle runs, or was ended by a direct call to the game over.</summary>
    None = 0,
    /// <summary>The round timer ran out.</summary>
    Timer = 1,
    /// <summary>The player's hero fell.</summary>
    PlayerDied = 2,
    /// <summary>No enemy is left standing.</summary>
    NoEnemies = 3,
    /// <summary>The player left through the pause menu: a defeat.</summary>
    Left = 4,
}
