namespace HeroArena.Game;

/// <summary>
/// What one battle came to, as the side that ran it saw it at the end: the mode, won or lost, the player's
/// kills and damage, the enemies spawned at the start, what ended it and who was standing. A value: the
/// battle controller builds it, a server can send it, a replay reaches the same one, and the profile pays
/// from it (<see cref="Data.ApplyBattle(BattleResult)"/>).
/// </summary>
public readonly record struct BattleResult(
    BattleType battleType,
    bool isVin,
    int countKills,
    int countDamage,
    int countEnemy,
    BattleEnd endedBy = BattleEnd.None,
    BattleTally living = default);
