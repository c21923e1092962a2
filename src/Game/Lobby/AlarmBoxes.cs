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
        int total = data.db.boxes_normal + data.db.boxes_gold;
        if (total <= 0)
        {
            if (alarm != null) alarm.SetActive(false);
            return;
        }
        if (alarm != null) alarm.SetActive(true);
        if (textCount != null) textCount.text = total.ToString();
    }
}
