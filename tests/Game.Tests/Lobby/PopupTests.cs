/*
 * Drives the lobby's panel switching through EventGame.OpenPopup, buttons, Escape and the mouse
 * wheel, and checks which panels are active afterwards. Each test builds its own lobby from the
 * shared TestScope and reads the PopupManager's panels by enum value. The scope's trace lists skin
 * and audio events in the order they are raised, so it can prove order as well as presence.
 * Building the lobby already adds one skin entry, which is why tests that look at later events
 * clear the trace first.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class PopupTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Taken from the enum itself, so a value added to Popup is covered by these loops at once and
    /// needs a panel of its own.
    /// </summary>
    private static Popup[] All => Enum.GetValues<Popup>();

    [Fact]
    public void The_lobby_opens_on_its_main_view_with_every_panel_authored()
    {
        var pm = _s.Lobby();
        foreach (var p in All) Assert.NotNull(pm.PanelOf(p));
        // Two values that share one panel would pass the null check above but make the distinct
        // count smaller.
        Assert.Equal(All.Length, All.Select(pm.PanelOf).Distinct().Count());
        foreach (var p in All) Assert.Equal(p == Popup.Lobby, pm.PanelOf(p)!.activeSelf);
        // Lobby start-up shows the selected hero once.
        Assert.Equal(new[] { "skin" }, _s.trace);
    }

    [Theory]
    [InlineData(Popup.Character_List)]
    [InlineData(Popup.Ranking)]
    [InlineData(Popup.Settings)]
    [InlineData(Popup.Boxes)]
    public void Opening_a_panel_shows_only_it_and_raises_no_skin_event(Popup popup)
    {
        var pm = _s.Lobby();
        _s.trace.Clear();
        EventGame.OpenPopup(popup);
        foreach (var p in All) Assert.Equal(p == popup, pm.PanelOf(p)!.activeSelf);
        Assert.DoesNotContain("skin", _s.trace);
    }

    [Fact]
    public void Opening_the_main_view_raises_the_skin_event_once_between_hiding_and_showing()
    {
        var pm = _s.Lobby();
        EventGame.OpenPopup(Popup.Settings);
        var seen = new List<(bool lobby, bool settings)>();
        // Added after the lobby is built, so the start-up skin event is not recorded; each entry
        // holds the state of both panels at the moment the event is raised.
        EventGame.EventUpdateSkin.AddListener(null, () => seen.Add((pm.Lobby!.activeSelf, pm.Settings!.activeSelf)));

        EventGame.OpenPopup(Popup.Lobby);

        // One entry means one event, and both values false mean that Settings was already hidden
        // while Lobby was not yet shown.
        Assert.Equal(new[] { (false, false) }, seen);
        Assert.True(pm.Lobby!.activeSelf);
    }

    [Fact]
    public void A_value_outside_the_table_hides_every_panel()
    {
        var pm = _s.Lobby();
        // C# lets any integer be cast to an enum, so 99 arrives as a value that matches no panel,
        // and even the main view goes off.
        EventGame.OpenPopup((Popup)99);
        foreach (var p in All) Assert.False(pm.PanelOf(p)!.activeSelf);
    }

    [Fact]
    public void Reopening_a_visible_panel_runs_its_refresh_again()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.Settings);
        EventGame.OpenPopup(Popup.Settings);
        // The second open finds the panel already active, so a refresh tied only to activation
        // would leave this count at 1.
        Assert.Equal(2, _s.Count("Open Setting"));
    }

    [Fact]
    public void A_popup_button_switches_the_panel_before_the_click_sound()
    {
        var pm = _s.Lobby();
        _s.trace.Clear();
        // This listener writes into the same list as the audio events, which makes the order of
        // switch and click visible.
        EventGame.EventOpenPopup.AddListener(null, p => _s.trace.Add("open " + p));

        TestScope.Find<Button>("Canvas/SafeArea/Lobby/Screens Left/Character_List").Press();

        Assert.Equal(new[] { "open Character_List", "audio Click" }, _s.trace);
        Assert.True(pm.Character_List!.activeSelf);
    }

    [Fact]
    public void Every_secondary_screen_has_a_way_back()
    {
        var pm = _s.Lobby();
        // The main view is where Back leads, and LoadGame is left out of the check.
        foreach (var p in All.Where(p => p is not Popup.Lobby and not Popup.LoadGame))
        {
            EventGame.OpenPopup(p);
            var back = pm.PanelOf(p)!.transform;
            // Looks at direct children only, and Single throws unless exactly one is named Back.
            var button = Enumerable.Range(0, back.childCount).Select(i => back.GetChild(i).gameObject)
                .Single(g => g.name == "Back").GetComponent<Button>()!;
            button.Press();
            Assert.True(pm.Lobby!.activeSelf, p + " has no working back button");
        }
    }

    [Fact]
    public void Escape_goes_back_to_the_main_view()
    {
        var pm = _s.Lobby();
        EventGame.OpenPopup(Popup.Shop);
        _s.trace.Clear();
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.True(pm.Lobby!.activeSelf);
        Assert.Equal(new[] { "skin" }, _s.trace);

        // On the main view there is nothing to go back from.
        _s.trace.Clear();
        // A second Escape must not reopen the main view, which would raise another skin event.
        TestScope.PressInFrame(KeyCode.Escape);
        Assert.Empty(_s.trace);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_roster()
    {
        _s.Lobby();
        EventGame.OpenPopup(Popup.Character_List);
        Engine.Frame(1f / 60f);
        var content = TestScope.Find<ScrollRect>("Canvas/SafeArea/Character_List/Content").content!;
        float before = content.anchoredPosition.Y;

        // The wheel is fed by an engine system at the start of the frame, together with a pointer
        // position; a negative delta moves the list down, which raises the content's Y.
        var wheel = new Wheel(new System.Numerics.Vector2(473, 320), -2f);
        Engine.AddSystem(wheel);
        try { Engine.Frame(1f / 60f); }
        finally { Engine.RemoveSystem(wheel); }

        Assert.True(content.anchoredPosition.Y > before, "the list did not move down");
    }

    private sealed class Wheel(System.Numerics.Vector2 at, float delta) : IEngineSystem
    {
        public void BeginFrame()
        {
            Input.Simulate.Pointer(at);
            Input.Simulate.Scroll(delta);
        }
    }
}
