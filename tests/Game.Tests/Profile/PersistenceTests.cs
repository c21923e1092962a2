/*
 * Checks how the player record is saved, loaded and adjusted at start-up, and what a starting
 * holder applies from stored settings. Most tests put text or settings into PlayerPrefs first and
 * only then call _scope.Holder(), because the holder reads them while starting. The outcome is
 * then read from data.db, from the raw saved text, or from the mixer, quality level and log.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

/// <summary>
/// The tests share static state such as PlayerPrefs, QualitySettings and Data.instance, and xUnit
/// does not run classes of one collection in parallel. It builds a new instance per test case, so
/// each case gets its own scope.
/// </summary>
[Collection("Engine")]
public sealed class PersistenceTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Pins member names, their order and the number behind each enum: Epic is stored as 2, Damager
    /// as 1, Fire as 5. Members at zero or false are written too, Cyrillic stays unescaped and
    /// quotes are escaped. Renaming a member or renumbering an enum breaks this text, and with it
    /// the reading of existing saves.
    /// </summary>
    private const string Golden =
        "{\"namePlayer\":\"Ирина \\\"Ace\\\"\",\"levelPlayer\":1,\"expPlayer\":2,\"numSelectUnit\":0,\"numSaveDayReward\":3," +
        "\"energy\":4,\"money\":5,\"gem\":6,\"boxes_normal\":7,\"boxes_gold\":8,\"expBattlePass\":9,\"allScore\":10," +
        "\"countPlayPvP\":11,\"countPlayKB\":12,\"countWinPvP\":13,\"countWinKB\":14,\"countKills\":15,\"allDamage\":16," +
        "\"lineWin\":17," +
        "\"unitsData\":[{\"name\":\"Quill\",\"nameRUS\":\"Квилл\",\"rate\":2,\"typeUnit\":1,\"typeSpell\":5,\"level\":3," +
        "\"exp\":40,\"isOpen\":true,\"damage\":30,\"defence\":8,\"health\":300,\"speed\":48}]," +
        "\"dayRewards\":[{\"type\":3,\"count\":2,\"rewardDaysCheck\":true}]," +
        "\"missions\":[{\"nameMission\":\"m\",\"mission\":7,\"value\":5000,\"reward\":1,\"countRewars\":10," +
        "\"isComplited\":true,\"isClose\":false}]," +
        "\"battlePassItems\":[{\"type\":2,\"count\":1,\"isCheck\":false}]}";

    /// <summary>
    /// Must describe the same record as Golden. Members left out here, such as isClose and isCheck,
    /// rely on their false default.
    /// </summary>
    private static DB GoldenRecord() => new()
    {
        namePlayer = "Ирина \"Ace\"", levelPlayer = 1, expPlayer = 2, numSelectUnit = 0, numSaveDayReward = 3,
        energy = 4, money = 5, gem = 6, boxes_normal = 7, boxes_gold = 8, expBattlePass = 9, allScore = 10,
        countPlayPvP = 11, countPlayKB = 12, countWinPvP = 13, countWinKB = 14, countKills = 15, allDamage = 16,
        lineWin = 17,
        unitsData =
        [
            new UnitData
            {
                name = "Quill", nameRUS = "Квилл", rate = TypeRare.Epic, typeUnit = TypeUnit.Damager, typeSpell = TypeSpell.Fire,
                level = 3, exp = 40, isOpen = true, damage = 30, defence = 8, health = 300, speed = 48,
            },
        ],
        dayRewards = [new DayReward { type = TypeItem.Boxes_normal, count = 2, rewardDaysCheck = true }],
        missions =
        [
            new Mission
            {
                nameMission = "m", mission = TypeMission.Damage, value = 5000, reward = TypeItem.Gem, countRewars = 10,
                isComplited = true,
            },
        ],
        battlePassItems = [new BattlePassItem { type = TypeItem.Boxes_gold, count = 1 }],
    };

    [Fact]
    public void Stored_form_is_the_golden_text_and_reads_back_equal()
    {
        var data = _scope.Holder();
        data.db = GoldenRecord();
        data.SaveGame();
        Assert.Equal(Golden, _scope.Saved);

        // A second save must give identical text, so saving neither appends to the store nor
        // alters the record.
        data.SaveGame();
        Assert.Equal(Golden, _scope.Saved);

        // Equality is judged by serialising again, which compares nested arrays as well without
        // needing an Equals on DB.
        var back = JsonUtility.FromJson<DB>(Golden);
        Assert.Equal(Golden, JsonUtility.ToJson(back));
    }

    [Fact]
    public void First_run_keeps_the_authored_record_and_the_first_save_stores_it()
    {
        var data = _scope.Holder();
        // Starting without a save must not write one; the key appears only after SaveGame.
        Assert.Null(_scope.Saved);
        Assert.Equal(JsonUtility.ToJson(DefaultProfile.Create()), JsonUtility.ToJson(data.db));
        data.SaveGame();
        Assert.StartsWith("{\"namePlayer\":\"Player\",\"levelPlayer\":0,", _scope.Saved);
        Assert.Contains("\"rate\":0,\"typeUnit\":1,\"typeSpell\":5,", _scope.Saved);
        Assert.Same(data, Data.instance);
    }

    [Fact]
    public void Stored_record_replaces_the_authored_one_missing_members_are_zero_unknown_ignored()
    {
        var db = DefaultProfile.Create();
        db.money = 777;
        db.lineWin = 4;
        db.unitsData[5].level = 9;
        // Edits the text to mimic a save from another version: lineWin is removed and an unknown
        // nested member is inserted after money. The 777 and 4 set above give the replacements
        // exact text to find.
        string text = JsonUtility.ToJson(db).Replace(",\"lineWin\":4", "").Replace("\"money\":777,", "\"money\":777,\"future\":{\"x\":[1]},");
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal(777, data.db.money);
        Assert.Equal(0, data.db.lineWin);
        Assert.Equal(9, data.db.unitsData[5].level);
        // The loaded record has 0 for the removed member, so the expected record is brought in
        // line before the whole is compared.
        db.lineWin = 0;
        Assert.Equal(JsonUtility.ToJson(db), JsonUtility.ToJson(data.db));
        // the start-up line holds the record up to its cut, then the size and hash of the whole
        string cut = text.Length <= ProfileLoader.LogCutLength ? text : text[..ProfileLoader.LogCutLength] + "... (cut: " + text.Length + " characters";
        Assert.Contains(_scope.Log, l => l.Contains("INFO bodySave " + cut));
        Assert.DoesNotContain(_scope.Log, l => l.Contains("ERROR"));
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 6, false)]
    [InlineData(8, 7, true)]
    [InlineData(8, 8, false)]
    public void Weekly_reset_clears_the_calendar_when_exactly_seven_were_taken(int days, int claimed, bool cleared)
    {
        var db = DefaultProfile.Create();
        // Marks the first claimed days as taken. With 8 days and 7 claimed the calendar is
        // cleared, while 8 of 8 stays, so the rule is a count of exactly seven and not "all
        // taken".
        db.dayRewards = Enumerable.Range(0, days).Select(i => new DayReward { count = i, rewardDaysCheck = i < claimed }).ToArray();
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));

        var data = _scope.Holder();

        Assert.Equal(cleared ? 0 : claimed, data.db.dayRewards.Count(d => d.rewardDaysCheck));
        Assert.Equal(JsonUtility.ToJson(db), _scope.Saved); // nothing saved at start
    }

    [Fact]
    public void Start_refreshes_missions_from_the_stored_counters()
    {
        var db = DefaultProfile.Create();
        db.countKills = 10;
        // One mission is met (10 kills of 10) but not flagged, the other flagged but unmet (10 of
        // 11). The start must correct both, so the flag can also be withdrawn.
        db.missions = [new Mission { mission = TypeMission.Kills, value = 10 }, new Mission { mission = TypeMission.Kills, value = 11, isComplited = true }];
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));

        var data = _scope.Holder();

        Assert.Equal([true, false], data.db.missions.Select(m => m.isComplited));
    }

    [Theory]
    [InlineData(null, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    public void Stored_volumes_reach_the_mixer_in_decibels(float? stored, float decibels)
    {
        // With null nothing is stored and the 0.5 default applies: 20 * log10(0.5) is -6.0206.
        // Zero and negative volumes have no usable logarithm and land on -80.
        if (stored is float v)
        {
            PlayerPrefs.SetFloat("Music", v);
            PlayerPrefs.SetFloat("SFX", v);
        }
        _scope.Holder();
        Assert.True(_scope.mixer.GetFloat("Music", out float music));
        Assert.True(_scope.mixer.GetFloat("SFX", out float sfx));
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, sfx, 3);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("Low", 0)]
    [InlineData("Medium", 1)]
    [InlineData("Hight", 2)]
    [InlineData("High", 1)] // unknown names leave the level as it was
    public void Stored_quality_name_sets_the_level(string? stored, int level)
    {
        // Begins at a level other than 0 and 2, so the Low and Hight rows show a real change and
        // the unknown name shows none.
        QualitySettings.SetQualityLevel(1);
        if (stored is not null) PlayerPrefs.SetString("SettingGraphcs", stored);
        _scope.Holder();
        Assert.Equal(level, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(2023, 11, 1, 0, 0)]
    [InlineData(2023, 11, 1, 23, 0)]
    [InlineData(2023, 11, 2, 0, 1)]
    [InlineData(2023, 10, 31, 23, -1)]
    [InlineData(2024, 11, 1, 12, 366)]
    public void CountDays_counts_calendar_days_since_the_first_of_November_2023(int y, int m, int d, int hour, int expected)
    {
        var data = _scope.Holder();
        // Set after the holder has started, so CountDays must follow the current clock. The time
        // is one second before the next hour: 31 October 23:59:59 is already -1, and 1 November
        // 23:59:59 is still 0. The 366 includes 29 February 2024.
        _scope.now = new DateTime(y, m, d, hour, 59, 59);
        Assert.Equal(expected, data.CountDays);
    }

    [Fact]
    public void Current_unitData_is_a_copy_of_the_selected_hero()
    {
        var data = _scope.Holder();
        data.db.numSelectUnit = 2;
        var copy = data.Current_unitData;
        Assert.Equal(data.db.unitsData[2].name, copy.name);
        // Writing to the copy must not reach the roster, so callers cannot change a hero through
        // this property.
        copy.level = 50;
        Assert.Equal(0, data.db.unitsData[2].level);
        data.db.numSelectUnit = 1;
        Assert.Equal(data.db.unitsData[1].name, data.Current_unitData.name);
    }

    [Fact]
    public void A_second_holder_removes_itself_and_the_first_stays()
    {
        var first = _scope.Holder();
        var second = _scope.Holder();
        Assert.NotSame(first, second);
        Assert.Same(first, Data.instance);
        // One load line for two holders shows that the second never loaded the save.
        Assert.Single(_scope.Log, l => l.Contains("INFO bodySave"));
    }
}
