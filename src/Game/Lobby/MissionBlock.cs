using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// One mission on the missions screen: what is counted, the target, the progress and the reward. The reward
/// button sits under <see cref="complited"/>, so it can only be pressed once the mission is complete.
/// </summary>
public class MissionBlock : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public GameObject? active;
    public GameObject? complited;
    /// <summary>
    /// These are arrays so that several labels or icons can carry the same content; UpdateUI gives
    /// every assigned element the same value.
    /// </summary>
    public Text[] title = [];
    public Image[] icoMission = [];
    public Text[] description = [];
    public Image[] icoReward = [];
    public Text[] countReward = [];
    public Slider? slider;
    public Text? sliderCount;
    public MissionsManager? missionsManager;
    public int numMission;
    /// <summary>
    /// A copy of the mission's flag from the last UpdateUI. The manager reads it through
    /// IsComplited to move finished blocks to the top, so it is only as fresh as that call.
    /// </summary>
    public bool isComplited;

    public bool IsComplited => isComplited;

    public void UpdateUI(int numMission, MissionsManager missionsManager)
    {
        this.missionsManager = missionsManager;
        this.numMission = numMission;
        var m = data.db.missions[numMission];

        foreach (var t in countReward) if (t != null) t.text = m.countRewars.ToString();
        var rewardIco = data.GetIco(m.reward);
        foreach (var i in icoReward) if (i != null) i.sprite = rewardIco;
        var missionIco = data.GetMissionIco(m.mission);
        foreach (var i in icoMission) if (i != null) i.sprite = missionIco;

        Texts(m.mission, data.isRus, m.value, out string name, out string desc);
        int progress = Progress(data, m.mission);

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
        // The manager closes the mission and rebuilds its list before this returns, so by then
        // this block may be hidden or bound to a different mission, with numMission and the titles
        // changed.
        if (missionsManager != null) missionsManager.Reward(numMission);
        // Read after the rebuild, as the list stands now.
        string first = title.Length > 0 && title[0] != null ? title[0].text : "";
        DesignEvents.Send("Mission Get Reward " + first);
    }

    /// <summary>The progress the screen shows for a mission kind; any other kind counts 0.</summary>
    public static int Progress(Data data, TypeMission kind) => data.MissionProgress(kind);

    /// <summary>The title of a mission kind and its goal for a target, as a sentence; empty for a kind the game does not know.</summary>
    public static void Texts(TypeMission kind, bool isRus, int value, out string name, out string description)
    {
        string n = value.ToString(CultureInfo.InvariantCulture);
        // Russian needs three forms, as in 1 бой, 2 боя, 5 боёв. Where the phrase follows "в", the
        // last two forms are the same word, so they are passed twice.
        string P(string one, string few, string many) => ItemWords.Plural(value, one, few, many);
        // English is singular only for exactly 1; 0 also takes the plural. The damage texts need
        // neither helper, as their noun does not vary.
        string E(string one, string many) => value == 1 ? one : many;
        (name, description) = (kind, isRus) switch
        {
            (TypeMission.CountBattle, true) => ("Война!", $"Сыграйте {n} {P("бой", "боя", "боёв")}"),
            (TypeMission.CountBattle, false) => ("War!", $"Play {n} {E("battle", "battles")}"),
            (TypeMission.CountBattleStandart, true) => ("Братья по оружию", $"Сыграйте {n} {P("командный бой", "командных боя", "командных боёв")}"),
            (TypeMission.CountBattleStandart, false) => ("Brothers in arms", $"Play {n} {E("team battle", "team battles")}"),
            (TypeMission.CountBattleBattleRoyale, true) => ("Одинокий волк", $"Сыграйте {n} {P("королевскую битву", "королевские битвы", "королевских битв")}"),
            (TypeMission.CountBattleBattleRoyale, false) => ("Lone wolf", $"Play {n} {E("battle royale", "battle royales")}"),
            (TypeMission.CountWin, true) => ("Победоносец", $"Одержите {n} {P("победу", "победы", "побед")}"),
            (TypeMission.CountWin, false) => ("Winner", $"Win {n} {E("battle", "battles")}"),
            (TypeMission.CountWinStandart, true) => ("Вместе сила", $"Победите в {n} {P("командном бою", "командных боях", "командных боях")}"),
            (TypeMission.CountWinStandart, false) => ("Stronger together", $"Win {n} {E("team battle", "team battles")}"),
            (TypeMission.CountWinBattleRoyale, true) => ("Лучший из лучших", $"Победите в {n} {P("королевской битве", "королевских битвах", "королевских битвах")}"),
            (TypeMission.CountWinBattleRoyale, false) => ("Only one survives", $"Win {n} {E("battle royale", "battle royales")}"),
            (TypeMission.Kills, true) => ("Киллер", $"Уничтожьте {n} {P("врага", "врагов", "врагов")}"),
            (TypeMission.Kills, false) => ("Hitman", $"Defeat {n} {E("enemy", "enemies")}"),
            (TypeMission.Damage, true) => ("Дамагер", $"Нанесите {n} урона"),
            (TypeMission.Damage, false) => ("Damage dealer", $"Deal {n} damage"),
            _ => ("", ""),
        };
    }
}
