using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The level panel: the player's level and experience, the battle-pass level, and what the next pass
/// levels pay. It only shows; the pass screen hands the rewards out.
/// </summary>
public class LevelUpInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? levelUser;
    public Text? expUser;
    public Slider? fillLineExpUser;
    public Text? toNext;
    public Text? passLevel;
    public Text? passProgress;
    public Slider? passSlider;
    public Text? nextTitle;
    /// <summary>One entry per upcoming pass level shown: its root, icon, amount and level label.</summary>
    public GameObject[] nextItems = [];
    public Image[] nextIcons = [];
    public Text[] nextCounts = [];
    public Text[] nextLevels = [];

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        var db = data.db;
        UserInfo.Fill(data, null, levelUser, expUser, fillLineExpUser);
        int left = Math.Max(0, data.ExpByLevelPlayer() - db.expPlayer);
        if (toNext != null)
            toNext.text = data.isRus
                ? "Ещё " + left + " опыта до уровня " + (db.levelPlayer + 2)
                : left + " more experience to reach level " + (db.levelPlayer + 2);

        int level = data.GetLevelBattlePass();
        int step = Math.Max(1, data.stepBattlePass);
        int inLevel = db.expBattlePass - level * step;
        if (passLevel != null) passLevel.text = (level + 1).ToString();
        if (passProgress != null) passProgress.text = inLevel + " / " + step;
        if (passSlider != null) passSlider.value = (float)inLevel / step;

        int first = level + 1;
        int shown = 0;
        for (int i = 0; i < nextItems.Length; i++)
        {
            int index = first + i;
            bool has = index >= 0 && index < db.battlePassItems.Length;
            if (nextItems[i] != null) nextItems[i].SetActive(has);
            if (!has) continue;
            shown++;
            var item = db.battlePassItems[index];
            if (i < nextIcons.Length && nextIcons[i] != null) nextIcons[i].sprite = data.GetIco(item.type);
            if (i < nextCounts.Length && nextCounts[i] != null) nextCounts[i].text = "x" + item.count;
            if (i < nextLevels.Length && nextLevels[i] != null)
                nextLevels[i].text = (data.isRus ? "Ур. " : "Lv. ") + (index + 1);
        }
        if (nextTitle != null)
            nextTitle.text = shown > 0
                ? (data.isRus ? "Награды следующих уровней пропуска" : "Rewards of the next pass levels")
                : (data.isRus ? "Все уровни пропуска пройдены" : "All pass levels reached");
    }
}
