namespace HeroArena.Game;

/// <summary>
/// The player's whole progress, stored as one JSON text. The field order is the member order of the stored
/// text, so fields are never reordered.
/// </summary>
public sealed class DB
{
    public string namePlayer = "";
    public int levelPlayer;
    public int expPlayer;
    public int numSelectUnit;
    public int numSaveDayReward;
    public int energy;
    public int money;
    public int gem;
    public int boxes_normal;
    public int boxes_gold;
    public int expBattlePass;
    public int allScore;
    public int countPlayPvP;
    public int countPlayKB;
    public int countWinPvP;
    public int countWinKB;
    public int countKills;
    public int allDamage;
    public int lineWin;
    public UnitData[] unitsData = [];
    public DayReward[] dayRewards = [];
    public Mission[] missions = [];
    public BattlePassItem[] battlePassItems = [];

    /// <summary>A deep copy, so authored content is never changed through a live record.</summary>
    public DB Clone()
    {
        var c = (DB)MemberwiseClone();
        c.unitsData = Array.ConvertAll(unitsData, u => u.Clone());
        c.dayRewards = Array.ConvertAll(dayRewards, d => d.Clone());
        c.missions = Array.ConvertAll(missions, m => m.Clone());
        c.battlePassItems = Array.ConvertAll(battlePassItems, b => b.Clone());
        return c;
    }
}
