/*
 * Fills one list entry from a battle record; the history panel clones a row per battle, calls Fill
 * on it and attaches the replay click itself.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One battle in the history list: when, mode, hero, how it went, and the button that plays its replay.</summary>
public class HistoryRow : MonoBehaviour
{
    public Text? textWhen;
    public Text? textMode;
    public Text? textHero;
    public Text? textResult;
    public Text? textKills;
    public Text? textDamage;
    public Text? textDuration;
    public Button? btnWatch;

    public BattleRecord? record { get; private set; }

    public void Fill(BattleRecord battle, string heroName, bool replayKept)
    {
        record = battle;
        var when = DateTimeOffset.FromUnixTimeMilliseconds(battle.atUnixMs).ToLocalTime();
        Set(textWhen, when.ToString("dd.MM HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        // Any mode other than "br" gets the "history.pvp" label.
        Set(textMode, Texts.Get(battle.mode == "br" ? "history.br" : "history.pvp"));
        Set(textHero, heroName);
        // The key for how the battle ended is built from endedBy, so a new value there needs its
        // own "history.by." text.
        Set(textResult, Texts.Get(battle.win ? "history.win" : "history.lose") + ": " + Texts.Get("history.by." + battle.endedBy));
        Set(textKills, Texts.Get("history.kills", "n", battle.kills));
        Set(textDamage, Texts.Get("history.damage", "dealt", battle.damage, "taken", battle.damageTaken));
        // The fraction is cut and a negative duration counts as zero: 125.9 seconds shows as
        // 02:05.
        Set(textDuration, TimeSpan.FromSeconds(Math.Max(0, (int)battle.duration)).ToString("mm':'ss", System.Globalization.CultureInfo.InvariantCulture));
        // The panel passes false when the record names no replay or its file is not found.
        if (btnWatch != null) btnWatch.gameObject.SetActive(replayKept);
    }

    private static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }
}
