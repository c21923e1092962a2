using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>
/// On every lobby screen, and on the settings' every page, each button, switch and slider can be reached
/// from where the focus starts by the four directions alone, as a player with a gamepad moves it.
/// </summary>
[Collection("Engine")]
public sealed class FocusReachTests : IDisposable
{
    private readonly TestScope _s = new(seed: 3, now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    public static TheoryData<Popup, int> Screens()
    {
        var data = new TheoryData<Popup, int>();
        foreach (var p in Enum.GetValues<Popup>())
            if (p is not (Popup.LoadGame or Popup.Settings)) data.Add(p, -1);
        for (int page = 0; page < 4; page++) data.Add(Popup.Settings, page);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_widget_of_a_screen_can_be_reached_with_the_directions(Popup popup, int page)
    {
        Screen.SetSize(1280, 800);
        _s.Lobby();
        EventGame.OpenPopup(popup);
        TestScope.Frames(3);
        if (page >= 0)
        {
            Platform.Object.FindObjectOfType<SettingsTabs>()!.Show(page);
            TestScope.Frames(2);
        }
        Assert.NotNull(FocusScope.current);
        var missed = UINavigation.Unreachable(out int widgets);
        // at least the screen's back button and the header's settings button
        Assert.True(widgets >= 2, $"{popup}: only {widgets} widgets to reach");
        Assert.True(missed.Count == 0, $"{popup}{(page >= 0 ? " page " + page : "")}: out of reach: " + string.Join(", ", missed.ConvertAll(m => m.name)));
    }
}
