using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The player header: name, level and experience toward the next level.</summary>
public class UserInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUser;
    public Text? levelUser;
    public Text? expUser;
    public Slider? fillLineExpUser;
    public Image? icoUser;

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        Fill(data, nameUser, levelUser, expUser, fillLineExpUser);
    }

    /// <summary>The header's four widgets, shared with the statistics panel.</summary>
    internal static void Fill(Data data, Text? nameUser, Text? levelUser, Text? expUser, Slider? fillLineExpUser)
    {
        var db = data.db;
        int need = data.ExpByLevelPlayer();
        if (nameUser != null) nameUser.text = db.namePlayer;
        // Levels are stored from 0 and shown from 1, so stored 0 reads "1".
        if (levelUser != null) levelUser.text = (db.levelPlayer + 1).ToString();
        if (expUser != null) expUser.text = db.expPlayer + "/" + need;
        // The casts keep the fraction: 1500 of the 3000 needed at stored level 0 gives 0.5, where
        // int division gives 0.
        if (fillLineExpUser != null) fillLineExpUser.value = (float)db.expPlayer / (float)need;
    }
}
