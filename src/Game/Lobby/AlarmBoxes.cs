using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The lobby badge with the number of unopened boxes.</summary>
public class AlarmBoxes : MonoBehaviour
{
    public GameObject? alarm;
    public Text? textCount;

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        var data = Data.instance;
        if (data == null) return;
        LobbyBadge.ShowCount(alarm, textCount, data.db.boxes_normal + data.db.boxes_gold);
    }
}
