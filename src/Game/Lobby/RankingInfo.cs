using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The ranking panel. There is no ranking service, so it shows the player's own record honestly instead
/// of a made-up table.
/// </summary>
public class RankingInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUser;
    public Text? levelUser;
    public Text? score;
    public Text? countWin;
    public Text? precentWin;
    public Text? countKills;
    public Text? countDamage;
    public Text? lineWin;

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        var db = data.db;
        int battles = db.countPlayPvP + db.countPlayKB;
        int wins = db.countWinPvP + db.countWinKB;
        Set(nameUser, db.namePlayer);
        Set(levelUser, (db.levelPlayer + 1).ToString());
        Set(score, db.allScore.ToString());
        Set(countWin, wins + "/" + battles);
        Set(precentWin, UserInfoPopup.Percent(wins, battles) + "%");
        Set(countKills, db.countKills.ToString());
        Set(countDamage, db.allDamage.ToString());
        Set(lineWin, db.lineWin.ToString());
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
