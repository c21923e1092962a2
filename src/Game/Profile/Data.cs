using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The profile holder: the player's record, the catalogues that turn record values into pictures and texts,
/// the reward tables and the per-run counters. One instance lives for the whole run.
/// </summary>
public partial class Data : MonoBehaviour
{
    /// <summary>Prefs key of the stored record.</summary>
    public const string SaveKey = "Save";

    /// <summary>Prefs keys of the music and sound-effect volumes, also the names of the mixer's parameters.</summary>
    public const string MusicKey = "Music";
    public const string SfxKey = "SFX";

    /// <summary>Prefs key of the setting "Pause when the window loses focus": 1 on (the default), 0 off.</summary>
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    /// <summary>Prefs key of the setting "On-screen sticks": 1 shows the battle's two pads, 0 (the default) only on a touch screen.</summary>
    public const string OnScreenSticksKey = "OnScreenSticks";

    public static Data instance = null!;

    /// <summary>Texts are Russian (else English); the flag is the language every text is looked up in.</summary>
    public bool isRus
    {
        get => Texts.IsRussian;
        set => Texts.Language = value ? "ru" : "en";
    }
    public DB db = new();
    /// <summary>Stored progress was there but could not be read, so this run started from the authored record.</summary>
    public bool profileUnreadable;
    public Sprite?[] icoUnits = [];
    public RareData[] bgRare = [];
    public SpellIco[] icoSpell = [];
    public TypeUnitData[] typeUnitData = [];
    public int stepBattlePass = 500;
    public BattlePassIco[] battlePassIcos = [];
    public MissionIco[] missionIcos = [];
    public ItemRewardBattle[] itemRewardBattles_PVP = [];
    public ItemRewardBattle[] itemRewardBattles_BattleRoyal = [];
    public int bonusDamage = 3;
    public int bonusDefence = 10;
    public int bonusHealth = 5;
    public bool isShowADSGameOver;
    public LoadGame? loadGame;
    public int limitShowADS;
    public int countShowADS;
    public float limitShowRewardADS;
    public AudioMixer? audioMixer;
    public int countBattleSession;

    /// <summary>A copy of the selected hero's record; changing it does not change the profile.</summary>
    public UnitData Current_unitData => db.unitsData[db.numSelectUnit].Clone();

    /// <summary>Today's local date as days since 1 November 2023.</summary>
    public int CountDays => (Clock.Now.Date - new DateTime(2023, 11, 1)).Days;

    public override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        GetLoad();
    }

    public override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null!;
        // without a profile holder the game reads Russian, as it starts
        Texts.Language = "ru";
    }

    /// <summary>Reads the stored record (keeping the authored one when there is none) and starts up.</summary>
    public void GetLoad()
    {
        string bodySave = PlayerPrefs.GetString(SaveKey, "");
        Debug.Log("bodySave " + bodySave);
        // a progress file set aside whole leaves an empty store: that start is no first start either
        profileUnreadable = PlayerPrefs.store.startedEmpty;
        if (!string.IsNullOrEmpty(bodySave))
        {
            db = ProfileLoader.Load(bodySave, db, out bool unreadable);
            profileUnreadable |= unreadable;
        }
        InitializeManager();
    }

    public void InitializeManager()
    {
        // A week whose seven gifts were all taken starts over; the next save stores the cleared flags.
        int claimed = 0;
        foreach (var day in db.dayRewards)
            if (day.rewardDaysCheck) claimed++;
        if (claimed == 7)
            foreach (var day in db.dayRewards) day.rewardDaysCheck = false;

        UpdateComplitedMission();

        var mixer = audioMixer ?? AudioMixer.main;
        ApplyVolume(mixer, MusicKey);
        ApplyVolume(mixer, SfxKey);

        ApplyQuality(PlayerPrefs.GetString("SettingGraphcs", "Low"));

        if (loadGame != null) loadGame.LoadMainMenu();
    }

    /// <summary>Writes the whole record under "Save", unless saves are held (<see cref="HoldSaves"/>).</summary>
    public void SaveGame()
    {
        if (_savesHeld > 0) return;
        PlayerPrefs.SetString(SaveKey, JsonUtility.ToJson(db));
    }

    private int _savesHeld;

    /// <summary>
    /// Holds back the record's saves until the returned scope ends; the caller then saves once. A battle's
    /// result is paid so (the level check inside <see cref="AddExp"/> saves): its counters and every reward
    /// reach the disk together, and a stop in between leaves all of them or none.
    /// </summary>
    public SaveHold HoldSaves()
    {
        _savesHeld++;
        return new SaveHold(this);
    }

    public readonly struct SaveHold : IDisposable
    {
        private readonly Data _data;

        internal SaveHold(Data data) => _data = data;

        public void Dispose() => _data._savesHeld--;
    }

    /// <summary>Mixer level for a stored volume of 0 to 1: 20·log10(v) dB, or -80 dB when silent.</summary>
    public static float VolumeToDecibels(float volume) => volume > 0f ? 20f * MathF.Log10(volume) : -80f;

    private static void ApplyVolume(AudioMixer? mixer, string key)
    {
        float level = VolumeToDecibels(PlayerPrefs.GetFloat(key, 0.5f));
        mixer?.SetFloat(key, level);
    }

    /// <summary>Stores a volume of 0 to 1 under "Music" or "SFX" and sets the mixer parameter of that name.</summary>
    public static void SetVolume(AudioMixer? mixer, string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        mixer?.SetFloat(key, VolumeToDecibels(value));
    }

    /// <summary>The stored setting "Pause when the window loses focus" (on unless turned off); battles apply it.</summary>
    public static bool PauseOnFocusLoss
    {
        get => PlayerPrefs.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => PlayerPrefs.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>The stored setting "On-screen sticks" (off unless turned on); battles read it when they start.</summary>
    public static bool OnScreenSticks
    {
        get => PlayerPrefs.GetInt(OnScreenSticksKey, 0) != 0;
        set => PlayerPrefs.SetInt(OnScreenSticksKey, value ? 1 : 0);
    }

    /// <summary>Quality level of a stored quality name, or -1 for a name the game does not know.</summary>
    public static int QualityLevelOf(string name) => name switch
    {
        "Low" => 0,
        "Medium" => 1,
        "Hight" => 2,
        _ => -1,
    };

    private static void ApplyQuality(string name)
    {
        int level = QualityLevelOf(name);
        if (level >= 0) QualitySettings.SetQualityLevel(level);
    }
}
