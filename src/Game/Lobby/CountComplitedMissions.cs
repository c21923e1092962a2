using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The lobby badge with the number of mission rewards waiting to be taken.</summary>
public class CountComplitedMissions : MonoBehaviour
{
    public GameObject? alarm;
    public Text? textCount;
    public int countProgress;

    public override void OnEnable() => UpdateUI();

    public override void Start() => UpdateUI();

    internal void UpdateUI()
    {
        if (Data.instance == null) return;
        countProgress = Data.instance.CalculateComplitedMission();
        if (countProgress <= 0)
        {
            if (alarm != null) alarm.SetActive(false);
            return;
        }
        if (alarm != null) alarm.SetActive(true);
        if (textCount != null) textCount.text = countProgress.ToString();
    }
}
