/*
 * Follows a battle load from the lobby button to the active scene: the loading panel, its percent
 * label, the play event and the countShowADS counter. The play test registers its own scene
 * function under the real scene name, so the button's normal path runs but loads SlowScene.
 * Further tests check the label's rounding alone, the event's way into the analytics file, and
 * that a return to the lobby leaves counter and events untouched.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class LoadGameTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(0.9f, false, "Loading...90%")]
    [InlineData(0.001f, false, "Loading...1%")]
    [InlineData(0f, false, "Loading...0%")]
    [InlineData(0.45f, false, "Loading...45%")]
    [InlineData(1f, false, "Loading...100%")]
    [InlineData(0.45f, true, "Загрузка...45%")]
    public void The_label_rounds_the_progress_up_to_whole_percent(float p, bool rus, string expected)
    {
        // Rounding goes up, so 0.001 already shows 1% and a load that has begun does not read 0%.
        Assert.Equal(expected, SceneLoading.ProgressLabel(p, rus));
    }

    [Theory]
    [InlineData("Play PvP", "LoadPvP", GameScenes.BattleArena)]
    [InlineData("Play BattleRoyale", "LoadBattleRoyale", GameScenes.BattleArenaBR)]
    public void A_play_button_counts_one_battle_sends_its_event_and_loads_with_progress(string button, string id, string scene)
    {
        var pm = _s.Lobby(d => d.isRus = false);
        int before = _s.data.countShowADS;
        var labels = new List<string>();
        // Must be registered before the press, since the button looks the scene up by this name.
        SceneManager.Register(scene, SlowScene);

        TestScope.Find<Button>("Canvas/SafeArea/Lobby/" + button).Press();
        Assert.True(pm.LoadGame!.activeSelf);
        var label = TestScope.Find<Text>("Canvas/SafeArea/LoadGame/Text");
        // Stops when the battle scene becomes active, or after 30 frames so that a stuck load
        // fails at the checks below instead of hanging.
        for (int i = 0; i < 30 && SceneManager.GetActiveScene().name != scene; i++)
        {
            Engine.Frame(1f / 60f);
            // The label goes away with the lobby when the new scene takes over, so it is tested
            // before each read.
            if (label) labels.Add(label.text);
        }

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(before + 1, _s.data.countShowADS);
        Assert.Equal(1, _s.Count(id));
        // At least one label has to be past 0%, which shows that the text followed the load and
        // was not just its starting value.
        Assert.Contains(labels, l => l.StartsWith("Loading...") && l != "Loading...0%");
        Assert.All(labels, l => Assert.Matches(@"^Loading\.\.\.\d+%$", l));
    }

    [Fact]
    public void The_play_event_reaches_the_analytics_service()
    {
        Analytics.Initialize(); // writes into the scope's private data folder
        _s.Lobby();
        TestScope.Find<Button>("Canvas/SafeArea/Lobby/Play PvP").Press();
        // One flush writes one data folder's batch; other tests may have left theirs queued first.
        for (int i = 0; i < 10 && !File.Exists(Analytics.eventsPath); i++) Analytics.Flush();
        var lines = File.ReadAllLines(Analytics.eventsPath);
        // The quotes belong to the search, so a longer id that merely starts with LoadPvP does not
        // match. Single also fails if the press was recorded twice.
        Assert.Single(lines, l => l.Contains("\"LoadPvP\""));
    }

    [Fact]
    public void Returning_to_the_lobby_counts_nothing()
    {
        _s.Lobby();
        int before = _s.data.countShowADS;
        // Uses the same LoadGame component as the play buttons, so this guards against the counter
        // or a "Load..." event being tied to loading in general.
        Platform.Object.FindObjectOfType<LoadGame>()!.LoadMainMenu();
        for (int i = 0; i < 5; i++) Engine.Frame(1f / 60f);
        Assert.Equal(before, _s.data.countShowADS);
        Assert.DoesNotContain(_s.events, e => e.id.StartsWith("Load"));
    }

    /// <summary>
    /// Reports 0.25, 0.5, 0.75 and 1 with a 10 ms pause before each, so the load has intermediate
    /// steps for the label to show.
    /// </summary>
    private static IEnumerable<float> SlowScene()
    {
        for (int i = 1; i <= 4; i++)
        {
            Thread.Sleep(10);
            yield return i / 4f;
        }
    }
}
