namespace HeroArena.Game;

/// <summary>The words summaries and replays write for what ended a battle.</summary>
public static class BattleEndWords
{
    public static string Word(this BattleEnd end) => end switch
    {
        BattleEnd.Timer => "timer",
        BattleEnd.PlayerDied => "playerDied",
        BattleEnd.NoEnemies => "noEnemies",
        BattleEnd.Left => "left",
        _ => "",
    };
}
