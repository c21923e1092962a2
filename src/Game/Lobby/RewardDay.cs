using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One day of the calendar, in one of four states: can be taken, taken, next, or waiting.</summary>
public class RewardDay : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? numDayText;
    public Text? valueText;
    public Image? icoReward;
    public GameObject? nextReward;
    public GameObject? complited;
    public Button? button;
    public RewardWeek? rewardWeek;
    public int numDay;

    /// <summary>Shown while the gift can be taken: the glow that calls the player.</summary>
    public GameObject? glow;
    /// <summary>What the amount is of ("gold box", "кристаллов").</summary>
    public Text? textName;

    public override void Awake()
    {
        if (button != null) button.onClick.AddListener(GetReward);
    }

    public void Init(int numDay, DayReward rewardItem, RewardWeek rewardWeek)
    {
        this.numDay = numDay;
        if (numDayText != null) numDayText.text = (data.isRus ? "День " : "Day ") + (numDay + 1);
        if (valueText != null) valueText.text = rewardItem.count.ToString();
        if (textName != null) textName.text = ItemWords.Noun(rewardItem.type, rewardItem.count, data.isRus);
        if (icoReward != null) icoReward.sprite = data.GetIco(rewardItem.type);
        this.rewardWeek = rewardWeek;
    }

    public void Active() => Set(next: false, taken: false, pressable: true);

    public void Complited() => Set(next: false, taken: true, pressable: false);

    public void NextDay() => Set(next: true, taken: false, pressable: false);

    public void Waiting() => Set(next: false, taken: false, pressable: false);

    public void GetReward()
    {
        DesignEvents.Send("RewardDay Get Reward " + numDay);
        EventGame.PlayAudio(AudioAction.Click);
        if (rewardWeek != null) rewardWeek.GetReward(numDay);
    }

    /// <summary>
    /// Sets every marker on each call, so nothing of the previous state lingers; the glow follows
    /// the button.
    /// </summary>
    private void Set(bool next, bool taken, bool pressable)
    {
        if (nextReward != null) nextReward.SetActive(next);
        if (complited != null) complited.SetActive(taken);
        if (button != null) button.interactable = pressable;
        if (glow != null) glow.SetActive(pressable);
    }
}
