using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The seven-day calendar: gifts are taken in order, at most one per calendar day; missed days are not
/// lost, the next gift simply waits for the next visit on a new date.
/// </summary>
public class RewardWeek : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public int numLastOpenDay = -1;
    public RewardDay[] rewardDays = [];

    public override void OnEnable()
    {
        DesignEvents.Send("Open RewardWeek");
        UpdateUI();
    }

    public void UpdateUI()
    {
        var days = data.db.dayRewards;
        numLastOpenDay = 0;
        for (int d = 0; d < rewardDays.Length; d++)
        {
            var slot = rewardDays[d];
            if (slot == null) continue;
            if (d >= days.Length)
            {
                // A calendar shorter than the slots leaves the rest empty rather than failing.
                slot.gameObject.SetActive(false);
                continue;
            }
            slot.gameObject.SetActive(true);
            slot.Init(d, days[d], this);
            bool newDay = data.db.numSaveDayReward < data.CountDays;
            if (days[d].rewardDaysCheck)
            {
                slot.Complited();
                numLastOpenDay++;
            }
            else if (newDay && d == numLastOpenDay) slot.Active();
            else if (d == (newDay ? numLastOpenDay + 1 : numLastOpenDay)) slot.NextDay();
            else slot.Waiting();
        }
    }

    public void GetReward(int numDay)
    {
        var r = data.db.dayRewards[numDay];
        switch (r.type)
        {
            case TypeItem.Money: data.AddMoney(r.count); break;
            case TypeItem.Gem: data.AddGem(r.count); break;
            case TypeItem.Boxes_gold: data.AddGoldBoxes(r.count); break;
            case TypeItem.Boxes_normal: data.AddBoxes(r.count); break;
        }
        data.db.numSaveDayReward = data.CountDays;
        r.rewardDaysCheck = true;
        data.SaveGame();
        UpdateUI();
    }
}
