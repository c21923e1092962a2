using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The profile holder: the player's record, the catalogues that turn record values into pictures and texts,
/// the reward tables and the per-run counters. One instance lives for the whole run.
/// </summary>
public partial class Data : MonoBehaviour
{
    /// <summary>Prefs key of the stored record (the settings keep theirs in <see cref="GameSettings"/>).</summary>
    public const string SaveKey = "Save";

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
    public int stepBattlePass = 500;
    public int bonusDamage = 3;
    public int bonusDefence = 10;
    public int bonusHealth = 5;
    public LoadGame? loadGame;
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
        Debug.Log("bodySave " + ProfileLoader.LogCut(bodySave));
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

        GameSettings.ApplyStored(audioMixer ?? AudioMixer.main);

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
}
