namespace HeroArena.Game;

/// <summary>One battle of the history: when, which mode and hero, how it went and the replay that shows it.</summary>
public sealed class BattleRecord
{
    public long atUnixMs;
    /// <summary>"pvp" or "br".</summary>
    public string mode = "";
    public int hero;
    public int level;
    public bool win;
    /// <summary>"timer", "playerDied", "noEnemies" or "left".</summary>
    public string endedBy = "";
    public int kills;
    public int damage;
    public int damageTaken;
    /// <summary>Game seconds of fighting.</summary>
    public double duration;
    /// <summary>The replay's file name in the replays folder ("" when none was written).</summary>
    public string replay = "";
}
