namespace HeroArena.Game;

/// <summary>
/// Heroes standing and their summed health on each side at one moment: the player's team against every
/// other team. The battle controller counts it where a battle ends; the game-over screen explains the end with it.
/// </summary>
public readonly record struct BattleTally(int comrades, int enemies, float comradeHealth, float enemyHealth);
