using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// One mission on the missions screen: what is counted, the target, the progress and the reward. The reward
/// button sits under <see cref="complited"/>, so it can only be pressed once the mission is complete.
/// </summary>
public class MissionBlock : MonoBehaviour
{
    public GameObject? active;
    public GameObject? complited;
    public Text[] title = [];
    public Image[] icoMission = [];
    public Text[] description = [];
    public Image[] icoReward = [];
    public Text[] countReward = [];
    public Slider? slider;
    public Text? sliderCount;
    public MissionsManager? missionsManager;
    public int numMission;
    public bool isComplited;

    public bool IsComplited => isComplited;

    public void UpdateUI(int numMission, MissionsManager missionsManager)
    {
        this.missionsManager = missionsManager;
        this.numMission = numMission;
        var data = Data.instance;
        var m = data.db.missions[numMission];

        foreach (var t in countReward) if (t != null) t.text = m.countRewars.ToString();
        var rewardIco = data.GetIco(m.reward);
        foreach (var i in icoReward) if (i != null) i.sprite = rewardIco;
        var missionIco = data.GetMissionIco(m.mission);
        foreach (var i in icoMission) if (i != null) i.sprite = missionIco;

        Texts(m.mission, data.isRus, out string name, out string prefix);
        int progress = Progress(data, m.mission);
        string desc = prefix.Length == 0 && name.Length == 0 ? "" : prefix + m.value;

        if (sliderCount != null) sliderCount.text = progress + "/" + m.value;
        if (slider != null)
        {
            slider.minValue = 0;
            slider.maxValue = m.value;
            slider.value = progress;
        }

        foreach (var t in title) if (t != null) t.text = name;
        foreach (var t in description) if (t != null) t.text = desc;

        if (active != null) active.SetActive(!m.isComplited);
        if (complited != null) complited.SetActive(m.isComplited);
        isComplited = m.isComplited;
    }

    /// <summary>Bound to the reward button inside <see cref="complited"/>.</summary>
    public void GetReward()
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (missionsManager != null) missionsManager.Reward(numMission);
        // Read after the rebuild, as the list stands now.
        string first = title.Length > 0 && title[0] != null ? title[0].text : "";
        DesignEvents.Send("Mission Get Reward " + first);
    }

    /// <summary>The progress the screen shows for a mission kind; any other kind counts 0.</summary>
    public static int Progress(Data data, TypeMission kind) => data.MissionProgress(kind);

    /// <summary>The title and the description prefix of a mission kind; empty for a kind the game does not know.</summary>
    public static void Texts(TypeMission kind, bool isRus, out string name, out string prefix)
    {
        (string ruTitle, string ruPrefix, string enTitle, string enPrefix) = kind switch
        {
            TypeMission.CountBattle => ("Война!", "Бои: ", "War", "Fights: "),
            TypeMission.CountBattleStandart => ("Братья по оружию", "ПвП боев: ", "Team battles", "PvP Fights: "),
            TypeMission.CountBattleBattleRoyale => ("Одинокий волк", "Королевские бои: ", "Fight for survival", "Fights Royal Battles: "),
            TypeMission.CountWin => ("Победоносец", "Побед: ", "Winner", "Win fights: "),
            TypeMission.CountWinStandart => ("Вместе сила", "ПвП побед: ", "Winning is for best", "Win PvP fights: "),
            TypeMission.CountWinBattleRoyale => ("Лучший из лучших", "Победы в Королевских битвах: ", "Only one survives", "Win Royal Battles: "),
            TypeMission.Kills => ("Киллер", "Уничтожено врагов: ", "Hitman", "Kill enemies: "),
            TypeMission.Damage => ("Дамагер", "Нанесено урона: ", "Damage Dealer", "Deal damage: "),
            _ => ("", "", "", ""),
        };
        name = isRus ? ruTitle : enTitle;
        prefix = isRus ? ruPrefix : enPrefix;
    }
}
