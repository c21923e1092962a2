using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The lobby badge of the calendar: 1 when a new date has begun since the last gift taken.</summary>
public class RewardsInfo : MonoBehaviour
{
    public GameObject? alarm;
    public Text? textCount;
    public int countProgress;

    public override void OnEnable() => UpdateUI();

    public override void Start() => UpdateUI();

    internal void UpdateUI()
    {
        var data = Data.instance;
        if (data == null) return;
        countProgress = data.db.numSaveDayReward < data.CountDays ? 1 : 0;
        if (countProgress <= 0)
        {
            if (alarm != null) alarm.SetActive(false);
            return;
        }
        if (alarm != null) alarm.SetActive(true);
        if (textCount != null) textCount.text = countProgress.ToString();
    }
}
