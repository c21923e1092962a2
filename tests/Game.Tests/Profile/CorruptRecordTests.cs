/*
 * Stores a damaged player record and checks what start-up makes of it. A typical test writes text
 * under the "Save" key, calls _scope.Holder() to run the load, and then reads three results: the
 * repaired data.db, the error lines in the scope's log and the copy of the bad text kept in a file
 * beside the store. The text has to be stored before Holder(), because that call is what reads it.
 * Repairs work at the smallest level that fits: a single member, one hero, the roster, or the
 * whole record when nothing can be read.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

/// <summary>
/// The tests change static state such as PlayerPrefs, Data.instance and ProfileLoader.keptCopyPath.
/// xUnit does not run tests of one collection in parallel, so classes sharing this name cannot
/// disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class CorruptRecordTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Filtered from the log again at each read, so a test that wants the error of one start must
    /// read it after Holder().
    /// </summary>
    private string[] Errors => _scope.Log.Where(l => l.Contains(" ERROR ")).ToArray();

    /// <summary>The copies of stored texts kept beside the store, oldest first.</summary>
    private string[] KeptCopies() => Directory.GetFiles(Path.GetDirectoryName(PlayerPrefs.store.path)!, ProfileLoader.BackupKey + "-*.json")
        .OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    /// <summary>The one copy this start kept, read from its file.</summary>
    private static string KeptNow() => File.ReadAllText(ProfileLoader.keptCopyPath!);

    /// <summary>
    /// The rows are a cut-off object, text that is not JSON, and three texts that are valid JSON
    /// but not an object: a string, an array and null. All have to take the same path.
    /// </summary>
    [Theory]
    [InlineData("{\"namePlayer\":\"x\",\"money\":")]
    [InlineData("not json at all")]
    [InlineData("\"my progress\"")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void Unreadable_text_is_kept_and_the_authored_record_is_used(string bad)
    {
        PlayerPrefs.SetString("Save", bad);
        // These two settings have nothing to do with the record. They are set so that the end of
        // the test can see that start-up went on after the bad text: music 1 arrives as 0 in the
        // mixer, and "Medium" as quality level 1.
        PlayerPrefs.SetFloat("Music", 1f);
        PlayerPrefs.SetString("SettingGraphcs", "Medium");

        var data = _scope.Holder();

        Assert.Equal(JsonUtility.ToJson(DefaultProfile.Create()), JsonUtility.ToJson(data.db));
        Assert.Equal(bad, KeptNow());
        Assert.False(PlayerPrefs.HasKey(ProfileLoader.BackupKey)); // a file beside the store, not an entry every save rewrites
        Assert.Equal(bad, PlayerPrefs.GetString("Save")); // untouched until the next save
        var error = Assert.Single(Errors);
        Assert.Contains(ProfileLoader.keptCopyPath!, error);
        // The rest of the start-up still ran.
        Assert.True(_scope.mixer.GetFloat("Music", out float music));
        Assert.Equal(0f, music, 3);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_bad_text_that_stays_bad_is_kept_once_and_an_older_backup_is_not_overwritten()
    {
        // an earlier version kept its copy inside the store: it moves out to a file of its own
        PlayerPrefs.SetString(ProfileLoader.BackupKey, "older bad text");
        PlayerPrefs.SetString("Save", "{broken");

        _scope.Holder();
        // Clears the static instance between two starts. Nothing was saved in between, so the
        // second start meets the same "{broken" text and must recognise that it already has a
        // copy.
        Data.instance = null!;
        _scope.Holder();

        Assert.Equal(["older bad text", "{broken"], KeptCopies());
        Assert.False(PlayerPrefs.HasKey(ProfileLoader.BackupKey));
    }

    [Fact]
    public void Only_the_newest_three_copies_stay()
    {
        for (int n = 1; n <= 5; n++)
        {
            // The text differs in each round, so each start has a new copy to keep. With the same
            // text five times, the limit of three would never be reached.
            PlayerPrefs.SetString("Save", "{broken " + n);
            Data.instance = null!;
            _scope.Holder();
        }

        Assert.Equal(["{broken 3", "{broken 4", "{broken 5"], KeptCopies());
    }

    [Fact]
    public void Short_roster_keeps_the_stored_heroes_and_takes_the_rest_from_the_authored_roster()
    {
        var db = DefaultProfile.Create();
        db.money = 4242;
        // Leaves indexes 0 to 4. The changed hero and the selection both sit on 4, the last stored
        // index, so an off-by-one in the merge would lose them.
        db.unitsData = db.unitsData.Take(5).ToArray();
        db.unitsData[4].level = 6;
        db.unitsData[4].isOpen = true;
        db.numSelectUnit = 4;
        string text = JsonUtility.ToJson(db);
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal(20, data.db.unitsData.Length);
        Assert.Equal(6, data.db.unitsData[4].level);
        Assert.Equal(4, data.db.numSelectUnit);
        Assert.Equal(4242, data.db.money);
        // Index 19 was never stored, so its name can only come from the authored roster.
        Assert.Equal(DefaultProfile.Create().unitsData[19].name, data.db.unitsData[19].name);
        Assert.Equal(text, KeptNow());
        Assert.Contains("roster had 5 heroes", Assert.Single(Errors));
    }

    [Fact]
    public void Missing_roster_and_calendar_come_from_the_authored_record()
    {
        // The record has no roster and one calendar day instead of seven. The count of 9 and the
        // set flag mark that day as the stored one, so the checks can tell it from the six filled
        // in after it.
        PlayerPrefs.SetString("Save", "{\"money\":10,\"numSelectUnit\":3,\"dayRewards\":[{\"type\":0,\"count\":9,\"rewardDaysCheck\":true}]}");

        var data = _scope.Holder();

        var authored = DefaultProfile.Create();
        Assert.Equal(JsonUtility.ToJson(authored.unitsData), JsonUtility.ToJson(data.db.unitsData));
        Assert.Equal(3, data.db.numSelectUnit); // in range once the roster is back
        Assert.Equal(7, data.db.dayRewards.Length);
        Assert.Equal((9, true), (data.db.dayRewards[0].count, data.db.dayRewards[0].rewardDaysCheck));
        Assert.All(data.db.dayRewards.Skip(1), d => Assert.False(d.rewardDaysCheck));
        Assert.Equal(10, data.db.money);
        // Unlike the roster and the calendar, a missing mission list is not filled from the
        // authored record; it becomes an empty array.
        Assert.Empty(data.db.missions);
        Assert.Contains("roster was empty", Assert.Single(Errors));
    }

    /// <summary>
    /// The roster has 20 heroes, so 20 is the first index past the end. The authored choice, index
    /// 0, is tried first; only when it is locked does the search go to the first open hero, here 7.
    /// </summary>
    [Theory]
    [InlineData(20, false, 0)]  // past the end: the authored choice, which is unlocked
    [InlineData(-1, false, 0)]
    [InlineData(99, true, 7)]   // the authored hero is locked in this record: the first unlocked one
    public void Selection_outside_the_roster_moves_to_an_unlocked_hero(int selected, bool lockAuthored, int expected)
    {
        var db = DefaultProfile.Create();
        db.numSelectUnit = selected;
        // Locks the whole roster first, so that heroes 0 and 7 are the only possible answers and
        // the expected index is unambiguous.
        foreach (var u in db.unitsData) u.isOpen = false;
        db.unitsData[0].isOpen = !lockAuthored;
        db.unitsData[7].isOpen = true;
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));

        var data = _scope.Holder();

        Assert.Equal(expected, data.db.numSelectUnit);
        Assert.True(data.db.unitsData[expected].isOpen);
        Assert.Contains("selected hero " + selected, Assert.Single(Errors));
    }

    [Fact]
    public void Null_members_and_entries_are_treated_as_missing()
    {
        var db = DefaultProfile.Create();
        string text = JsonUtility.ToJson(db)
            .Replace("\"namePlayer\":\"Player\"", "\"namePlayer\":null")
            .Replace("\"missions\":[{", "\"missions\":[null,{");
        // Cuts the text from battlePassItems to the end and closes the object again with a null in
        // its place. Anything serialized after that member would be lost too, so the cut relies on
        // the member order of DB.
        text = text.Substring(0, text.IndexOf("\"battlePassItems\"")) + "\"battlePassItems\":null}";
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal("", data.db.namePlayer);
        // The null put before the first mission is dropped instead of becoming an empty mission,
        // so the length is back to the authored one.
        Assert.Equal(db.missions.Length, data.db.missions.Length);
        Assert.Empty(data.db.battlePassItems);
        data.SaveGame();
        Assert.Contains("\"namePlayer\":\"\"", _scope.Saved);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_usable_record_is_neither_repaired_nor_copied()
    {
        var db = DefaultProfile.Create();
        // Empty lists are valid content, unlike an empty roster, and must not count as damage.
        db.missions = [];
        db.battlePassItems = [];
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));

        _scope.Holder();

        Assert.Empty(Errors);
        Assert.Empty(KeptCopies());
    }

    [Fact]
    public void A_member_of_the_wrong_type_is_left_out_alone_and_the_rest_of_the_record_stands()
    {
        var db = DefaultProfile.Create();
        db.gem = 77;
        db.levelPlayer = 4;
        db.unitsData[2].level = 5;
        db.unitsData[3].isOpen = true;
        string good = JsonUtility.ToJson(db);
        // Three kinds of bad value: a word where a number belongs, an escape for half a surrogate
        // pair, which is no valid character, and a number above int.MaxValue (2147483647).
        string bad = good
            .Replace("\"money\":" + db.money, "\"money\":\"lots\"")
            .Replace("\"namePlayer\":\"Player\"", "\"namePlayer\":\"\\ud800\"")
            .Replace("\"expBattlePass\":" + db.expBattlePass, "\"expBattlePass\":3000000000");
        // the third hero's level becomes a word, the fifth hero a number
        int third = bad.IndexOf("\"level\":5", StringComparison.Ordinal);
        // Swaps the number for the array [5]. The search takes the first "level":5 in the text, so
        // it hits the third hero only while the two heroes before it have no level starting with
        // 5.
        bad = bad[..third] + "\"level\":[5]" + bad[(third + "\"level\":5".Length)..];
        // Computed after the splice above, because that one lengthens the text and would shift an
        // offset taken earlier.
        int fifth = NthHero(bad, 4);
        bad = bad[..fifth] + "17" + bad[(bad.IndexOf('}', fifth) + 1)..];
        Assert.NotEqual(good, bad);
        PlayerPrefs.SetString("Save", bad);

        var data = _scope.Holder();

        // A member that cannot be read falls to the empty value of its type, not to the authored
        // amount. A hero that is no object at all is replaced as a whole from the authored roster.
        Assert.Equal(0, data.db.money);
        Assert.Equal("", data.db.namePlayer);
        Assert.Equal(int.MaxValue, data.db.expBattlePass); // past the range: its top, not nothing
        Assert.Equal(0, data.db.unitsData[2].level);
        Assert.Equal(db.unitsData[2].name, data.db.unitsData[2].name);
        Assert.Equal(JsonUtility.ToJson(db.unitsData[4]), JsonUtility.ToJson(data.db.unitsData[4])); // from the authored roster
        Assert.Equal((77, 4, true), (data.db.gem, data.db.levelPlayer, data.db.unitsData[3].isOpen));
        Assert.Equal(JsonUtility.ToJson(db.missions), JsonUtility.ToJson(data.db.missions));
        Assert.Equal(bad, KeptNow());
        var error = Assert.Single(Errors);
        // One error line reports all the repairs together, each with its path and usually the
        // value found, and names the kept copy.
        foreach (var part in new[] { "money (\"lots\")", "namePlayer", "expBattlePass (3000000000 brought to 2147483647)", "unitsData[2].level ([5])", "unitsData[4] (17)", "Save.corrupt-" })
            Assert.Contains(part, error);
    }

    /// <summary>
    /// Returns the offset of the opening brace of hero n, counted from 0. Each step finds the next
    /// '}' and adds 2 to pass it and the comma: in {a},{b} the brace is at 2, so the second hero
    /// starts at 4. It needs compact JSON and heroes without nested objects.
    /// </summary>
    private static int NthHero(string text, int n)
    {
        int at = text.IndexOf("\"unitsData\":[", StringComparison.Ordinal) + "\"unitsData\":[".Length;
        for (int i = 0; i < n; i++) at = text.IndexOf('}', at) + 2;
        return at;
    }

    /// <summary>
    /// Each row gives a label, an action that spoils one field, a reader for that field and the
    /// value expected after loading. Amounts below zero come back as 0, and levels are held between
    /// 0 and Data.MaxLevel.
    /// </summary>
    public static TheoryData<string, Action<DB>, Func<DB, object>, object> Ranges() => new()
    {
        { "negative money", d => d.money = -5, d => d.money, 0 },
        { "negative gems", d => d.gem = int.MinValue, d => d.gem, 0 },
        { "negative energy", d => d.energy = -1, d => d.energy, 0 },
        { "negative boxes", d => d.boxes_normal = -3, d => d.boxes_normal, 0 },
        { "negative gold boxes", d => d.boxes_gold = -3, d => d.boxes_gold, 0 },
        { "player level below zero", d => d.levelPlayer = int.MinValue, d => d.levelPlayer, 0 },
        { "player level past the top", d => d.levelPlayer = int.MaxValue, d => d.levelPlayer, Data.MaxLevel },
        { "negative player experience", d => d.expPlayer = -10, d => d.expPlayer, 0 },
        { "hero level past the top", d => d.unitsData[0].level = int.MaxValue, d => d.unitsData[0].level, Data.MaxLevel },
        { "hero level below zero", d => d.unitsData[5].level = -2, d => d.unitsData[5].level, 0 },
        { "negative hero experience", d => d.unitsData[5].exp = -2, d => d.unitsData[5].exp, 0 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Amounts_and_levels_play_cannot_reach_are_brought_back_and_the_text_is_kept(string what, Action<DB> spoil, Func<DB, object> read, object expected)
    {
        var db = DefaultProfile.Create();
        db.money = 1234;
        spoil(db);
        string text = JsonUtility.ToJson(db);
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal(expected, read(data.db));
        // 1234 shows that repairing one field leaves another alone. The "negative money" row
        // overwrites that very amount, so the check does not apply to it.
        if (what != "negative money") Assert.Equal(1234, data.db.money);
        Assert.Equal(text, KeptNow());
        Assert.Single(Errors);
    }

    /// <summary>
    /// The counterpart of the range test: limits are inclusive, and a negative value is damage only
    /// in certain fields. Comparing the complete JSON shows that nothing at all was changed.
    /// </summary>
    [Fact]
    public void Levels_the_tables_handle_and_signs_of_other_fields_are_kept()
    {
        var db = DefaultProfile.Create();
        db.levelPlayer = Data.MaxLevel;
        db.unitsData[1].level = 40;      // past every ceiling of the tables
        db.numSaveDayReward = -30;       // a calendar claim before the day count starts
        db.expBattlePass = -7;
        db.lineWin = -1;
        db.money = int.MaxValue;
        string text = JsonUtility.ToJson(db);
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal(text, JsonUtility.ToJson(data.db));
        Assert.Empty(Errors);
    }
}
