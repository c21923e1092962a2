/*
 * Stores a changed default record, loads the boot scene and steps frames until the lobby scene is
 * active, then checks that the Data holder made during boot is still the same live object.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Profile;

[Collection("Engine")]
public sealed class BootSceneTests : IDisposable
{
    private readonly TestScope _scope = new(now: TestScope.FixedDate);

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Boot_loads_the_profile_and_goes_on_to_the_lobby_keeping_the_holder()
    {
        var db = DefaultProfile.Create();
        db.money = 31337;
        PlayerPrefs.SetString("Save", JsonUtility.ToJson(db));
        GameScenes.RegisterAll();

        SceneManager.LoadScene(GameScenes.Boot);
        Assert.NotNull(Data.instance);
        Assert.Equal(31337, Data.instance.db.money);
        var holder = Data.instance;

        // The limit of 20 frames makes a transition that never comes fail below instead of
        // hanging.
        for (int i = 0; i < 20 && SceneManager.GetActiveScene().name != GameScenes.MainMenu; i++) Engine.Frame(0.02f);

        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().name);
        Assert.Same(holder, Data.instance);
        Assert.True(holder.gameObject.activeInHierarchy);
        Assert.Null(GameObject.Find("LoadGame"));
        Assert.True(AudioMixer.main.GetFloat("Music", out float music));
        // -6.0206 is 20·log10(0.5); this test stores no Music preference of its own.
        Assert.Equal(-6.0206f, music, 3);
    }

}
