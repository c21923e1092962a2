namespace HeroArena.Game;

/// <summary>
/// Who stands at each spawn point of a battle, decided before the scene opens: by a server for the battle it
/// hosts, and copied by each of its players' machines. Spawn points count the player's team's first, then the
/// enemies', as the battle controller spawns them.
/// </summary>
public sealed class BattleLineup
{
    /// <summary>One fighter: its team as the server numbers them, hero, level, name, and whether a person plays it.</summary>
    public struct Fighter
    {
        public int team;
        public int hero;
        public int level;
        public string name;
        public bool human;
    }

    public readonly List<Fighter> fighters = new();

    /// <summary>Level the units nobody plays are drawn against (the players' levels, as a server reckons them).</summary>
    public int botLevel;

    /// <summary>Arena look of a team battle.</summary>
    public int arenaLook;

    /// <summary>
    /// The fighter this machine plays, or -1 on the server. Set, the battle is a view of the server's: the
    /// server decides every hit, death and the end; this machine draws what it is told and predicts its own hero.
    /// </summary>
    public int own = -1;

    public bool remote => own >= 0;

    /// <summary>Team of the own fighter as the server numbers it (0 on the server).</summary>
    public int ownTeam => own >= 0 && own < fighters.Count ? fighters[own].team : 0;

    /// <summary>
    /// A server team as this machine numbers it: its own team is 0 (the player's team of every rule that
    /// tells comrades from enemies), and the server's team 0 takes its number.
    /// </summary>
    public int LocalTeam(int serverTeam)
    {
        int mine = ownTeam;
        if (serverTeam == mine) return 0;
        if (serverTeam == 0) return mine;
        return serverTeam;
    }
}
