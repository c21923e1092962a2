using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The player statistics panel.</summary>
public class UserInfoPopup : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUser;
    public Text? levelUser;
    public Text? expUser;
    public Slider? fillLineExpUser;
    public Text? score;
    public Text? precentWin;
    public Text? lineWin;
    public Text? countBattle;
    public Text? countWin;
    public Text? countKills;
    public Text? countDamage;
    public Text? precentWinPvP;
    public Text? precentWinKB;

    public override void OnEnable()
    {
        DesignEvents.Send("Open UserInfoPopup");
        UpdateUI();
    }

    internal void UpdateUI()
    {
        UserInfo.Fill(data, nameUser, levelUser, expUser, fillLineExpUser);
        var db = data.db;
        int battles = db.countPlayPvP + db.countPlayKB;
        int wins = db.countWinPvP + db.countWinKB;
        Set(score, db.allScore.ToString());
        Set(precentWin, Percent(wins, battles) + "%");
        Set(lineWin, db.lineWin.ToString());
        Set(countBattle, battles.ToString());
        Set(countWin, wins.ToString());
        Set(countKills, db.countKills.ToString());
        Set(countDamage, db.allDamage.ToString());
        Set(precentWinPvP, Percent(db.countWinPvP, db.countPlayPvP) + "%");
        Set(precentWinKB, Percent(db.countWinKB, db.countPlayKB) + "%");
    }

    /// <summary>Wins over battles in whole percent, cut down, never rounded up; 0 with no battles.</summary>
    public static int Percent(int wins, int battles)
    {
        float value = (float)wins / (float)battles * 100f;
        // Float division by zero battles does not throw: it gives NaN or infinity, caught here.
        if (!float.IsFinite(value) || value < 0f) return 0;
        // 2 wins of 3 battles come to about 66.67 and show as 66.
        return Data.Truncate(value);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
