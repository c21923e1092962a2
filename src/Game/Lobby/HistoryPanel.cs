using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The "History" screen: how each hero has done (battles and share won) and the last battles, newest first;
/// a row whose replay is still kept plays it in the battle scene.
/// </summary>
public class HistoryPanel : MonoBehaviour
{
    public Data? data;
    public RectTransform? parentContent;
    public Prefab<HistoryRow>? prefabRow;
    public Text? textHeroes;
    public GameObject? emptyNote;
    /// <summary>One line when a replay could not be opened.</summary>
    public Text? textProblem;

    private readonly List<HistoryRow> _rows = new();

    public IReadOnlyList<HistoryRow> rows => _rows;

    public override void OnEnable() => Refill();

    public void Refill()
    {
        var history = BattleHistory.instance;
        var battles = history != null ? history.battles : [];
        if (textProblem != null) textProblem.text = history?.problem is null ? "" : Texts.Get("history.damaged");
        if (emptyNote != null) emptyNote.SetActive(battles.Count == 0);
        if (textHeroes != null) textHeroes.text = HeroLines(history);
        foreach (var row in _rows)
            if (row != null) Destroy(row.gameObject);
        _rows.Clear();
        if (prefabRow == null || parentContent == null) return;
        string? folder = BattleRecorder.instance?.folder;
        foreach (var b in battles)
        {
            var row = Instantiate(prefabRow, parentContent);
            bool kept = folder != null && b.replay.Length > 0 && File.Exists(Path.Combine(folder, b.replay));
            row.Fill(b, HeroName(b.hero), kept);
            if (row.btnWatch != null) row.btnWatch.onClick.AddListener(() => Watch(b));
            _rows.Add(row);
        }
    }

    /// <summary>Plays a battle's replay; a file that cannot be played leaves one line on the screen and the lobby as it is.</summary>
    public void Watch(BattleRecord battle)
    {
        string? folder = BattleRecorder.instance?.folder;
        if (folder == null) return;
        var replay = Replay.Load(Path.Combine(folder, battle.replay), out string problem);
        if (replay == null)
        {
            Debug.LogWarning(problem);
            if (textProblem != null) textProblem.text = Texts.Get("history.cannotPlay");
            return;
        }
        ReplayPlayer.Play(replay, battle.replay);
    }

    private string HeroLines(BattleHistory? history)
    {
        if (history == null || history.battles.Count == 0) return "";
        var seen = new List<int>();
        var parts = new List<string>();
        foreach (var b in history.battles)
        {
            if (seen.Contains(b.hero)) continue;
            seen.Add(b.hero);
            var (n, won) = history.OfHero(b.hero);
            parts.Add(Texts.Get("history.hero", "hero", HeroName(b.hero), "n", n.ToString(System.Globalization.CultureInfo.InvariantCulture))
                + " " + Texts.Get("history.share", "share", won * 100 / Math.Max(1, n)));
        }
        return string.Join("   ", parts);
    }

    public string HeroName(int hero)
    {
        if (data == null || hero < 0 || hero >= data.db.unitsData.Length) return "#" + (hero + 1);
        var u = data.db.unitsData[hero];
        return Texts.IsRussian && u.nameRUS.Length > 0 ? u.nameRUS : u.name;
    }
}
