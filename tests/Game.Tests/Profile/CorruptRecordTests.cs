using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class CorruptRecordTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);

    public void Dispose() => _scope.Dispose();

    private string[] Errors => _scope.Log.Where(l => l.Contains(" ERROR ")).ToArray();

    [Theory]
    [InlineData("{\"namePlayer\":\"x\",\"money\":")]
    [InlineData("not json at all")]
    [InlineData("{\"money\":\"lots\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    public void Unreadable_text_is_kept_and_the_authored_record_is_used(string bad)
    {
        PlayerPrefs.SetString("Save", bad);
        PlayerPrefs.SetFloat("Music", 1f);
        PlayerPrefs.SetString("SettingGraphcs", "Medium");

        var data = _scope.Holder();

        Assert.Equal(JsonUtility.ToJson(DefaultProfile.Create()), JsonUtility.ToJson(data.db));
        Assert.Equal(bad, PlayerPrefs.GetString(ProfileLoader.BackupKey));
        Assert.Equal(bad, PlayerPrefs.GetString("Save")); // untouched until the next save
        var error = Assert.Single(Errors);
        Assert.Contains("\"Save.corrupt\"", error);
        // The rest of the start-up still ran.
        Assert.True(_scope.mixer.GetFloat("Music", out float music));
        Assert.Equal(0f, music, 3);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void A_bad_text_that_stays_bad_is_kept_once_and_an_older_backup_is_not_overwritten()
    {
        PlayerPrefs.SetString(ProfileLoader.BackupKey, "older bad text");
        PlayerPrefs.SetString("Save", "{broken");

        _scope.Holder();
        Data.instance = null!;
        _scope.Holder();

        Assert.Equal("older bad text", PlayerPrefs.GetString(ProfileLoader.BackupKey));
        Assert.Equal("{broken", PlayerPrefs.GetString(ProfileLoader.BackupKey + ".2"));
        Assert.False(PlayerPrefs.HasKey(ProfileLoader.BackupKey + ".3"));
    }

    [Fact]
    public void Short_roster_keeps_the_stored_heroes_and_takes_the_rest_from_the_authored_roster()
    {
        var db = DefaultProfile.Create();
        db.money = 4242;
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
        Assert.Equal(DefaultProfile.Create().unitsData[19].name, data.db.unitsData[19].name);
        Assert.Equal(text, PlayerPrefs.GetString(ProfileLoader.BackupKey));
        Assert.Contains("roster had 5 heroes", Assert.Single(Errors));
    }

    [Fact]
    public void Missing_roster_and_calendar_come_from_the_authored_record()
    {
        PlayerPrefs.SetString("Save", "{\"money\":10,\"numSelectUnit\":3,\"dayRewards\":[{\"type\":0,\"count\":9,\"rewardDaysCheck\":true}]}");

        var data = _scope.Holder();

        var authored = DefaultProfile.Create();
        Assert.Equal(JsonUtility.ToJson(authored.unitsData), JsonUtility.ToJson(data.db.unitsData));
        Assert.Equal(3, data.db.numSelectUnit); // in range once the roster is back
        Assert.Equal(7, data.db.dayRewards.Length);
        Assert.Equal((9, true), (data.db.dayRewards[0].count, data.db.dayRewards[0].rewardDaysCheck));
        Assert.All(data.db.dayRewards.Skip(1), d => Assert.False(d.rewardDaysCheck));
        Assert.Equal(10, data.db.money);
        Assert.Empty(data.db.missions);
        Assert.Contains("roster was empty", Assert.Single(Errors));
    }

    [Theory]
    [InlineData(20, false, 0)]  // past the end: the authored choice, which is unlocked
    [InlineData(-1, false, 0)]
    [InlineData(99, true, 7)]   // the authored hero is locked in this record: the first unlocked one
    public void Selection_outside_the_roster_moves_to_an_unlocked_hero(int selected, bool lockAuthored, int expected)
    {
        var db = DefaultProfile.Create();
        db.numSelectUnit = selected;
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
        text = text.Substring(0, text.IndexOf("\"battlePassItems\"")) + "\"battlePassItems\":null}";
        PlayerPrefs.SetString("Save", text);

        var data = _scope.Holder();

        Assert.Equal("", data.db.namePlayer);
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
        db.missions = [];
        db.battlePassItems = [];
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));

        _scope.Holder();

        Assert.Empty(Errors);
        Assert.False(PlayerPrefs.HasKey(ProfileLoader.BackupKey));
    }
}
