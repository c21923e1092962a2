/*
 * Sends key and gamepad presses through UITestKit and checks which widget UIInput has focused
 * afterwards. Each test builds a canvas with widgets, adds a FocusScope naming the first one, and
 * runs a frame before sending keys so that the scope can hand over the focus. The focus belongs to
 * the static UIInput, not to a canvas, which is how a popup can take it from the screen below and
 * give it back.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

using Input = HeroArena.Platform.Input;

[Collection("Engine")]
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // a 2x2 grid: y counts up from the canvas's lower edge, so "top" row sits at y 700
    private static (Button tl, Button tr, Button bl, Button br) Grid(Transform parent)
    {
        // Rows and columns both lie 400 apart, so each button has one neighbour straight across
        // and one straight up or down.
        var tl = UITestKit.ButtonAt(parent, "TL", 500, 700);
        var tr = UITestKit.ButtonAt(parent, "TR", 900, 700);
        var bl = UITestKit.ButtonAt(parent, "BL", 500, 300);
        var br = UITestKit.ButtonAt(parent, "BR", 900, 300);
        return (tl, tr, bl, br);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, "TR")]
    [InlineData(KeyCode.D, "TR")]
    [InlineData(KeyCode.GamepadDpadRight, "TR")]
    [InlineData(KeyCode.DownArrow, "BL")]
    [InlineData(KeyCode.S, "BL")]
    [InlineData(KeyCode.GamepadLeftStickDown, "BL")]
    [InlineData(KeyCode.UpArrow, "TL")] // nothing above: it stays
    public void A_direction_moves_the_focus_to_the_widget_that_way(KeyCode key, string expected)
    {
        var root = UITestKit.Canvas();
        var g = Grid(root);
        root.gameObject.AddComponent<FocusScope>().first = g.tl;
        _kit.Frame();
        Assert.Same(g.tl, UIInput.focused);
        Assert.False(UIInput.focusFromKeyboard); // a mouse player sees no frame until they navigate
        // Sets the state a navigating player would be in, so the single key press below is tested
        // as a move.
        UIInput.SetFocus(g.tl, true);
        _kit.Key(key);
        Assert.Equal(expected, UIInput.focused!.name);
        Assert.True(UIInput.focusFromKeyboard);
    }

    [Fact]
    public void Held_direction_repeats_after_a_delay()
    {
        var root = UITestKit.Canvas();
        var buttons = new Button[6];
        // B0 sits at y 1000 and each next button 150 lower, down to B5 at 250, so moving down
        // raises the index.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = UITestKit.ButtonAt(root, "B" + i, 960, 1000 - i * 150, h: 100);
        root.gameObject.AddComponent<FocusScope>().first = buttons[0];
        _kit.Frame();
        UIInput.SetFocus(buttons[0], true);
        // Pressed and not released, so the key counts as held through the frames that follow.
        _kit.Do(() => Input.Simulate.Press(KeyCode.GamepadDpadDown));
        Assert.Same(buttons[1], UIInput.focused);
        _kit.Frame(20); // a third of a second: still under the delay
        Assert.Same(buttons[1], UIInput.focused);
        _kit.Frame(12); // past the delay, then one repeat each tenth
        // Index 3 means the step from the press itself plus at least two repeats.
        Assert.True(Array.IndexOf(buttons, UIInput.focused) >= 3, UIInput.focused!.name);
        _kit.Do(() => Input.Simulate.Release(KeyCode.GamepadDpadDown));
        var at = UIInput.focused;
        // Half a second, long enough for several repeats if the release had not ended them.
        _kit.Frame(30);
        Assert.Same(at, UIInput.focused);
    }

    [Fact]
    public void A_presses_the_focused_button_and_a_popup_keeps_the_focus_then_gives_it_back()
    {
        var root = UITestKit.Canvas();
        var g = Grid(root);
        root.gameObject.AddComponent<FocusScope>().first = g.tl;
        var popupRoot = UITestKit.Canvas("Popup", 5);
        var ok = UITestKit.ButtonAt(popupRoot, "OK", 960, 540);
        var popupScope = popupRoot.gameObject.AddComponent<FocusScope>();
        popupScope.first = ok;
        // Hidden before the first frame, so the focus starts on the grid and not on OK.
        popupRoot.gameObject.SetActive(false);
        _kit.Frame();

        _kit.Key(KeyCode.GamepadDpadRight);
        // The second press cannot overshoot, since nothing lies to the right of TR.
        _kit.Key(KeyCode.GamepadDpadRight);
        Assert.Same(g.tr, UIInput.focused);
        int pressed = 0;
        g.tr.onClick.AddListener(() => { pressed++; popupRoot.gameObject.SetActive(true); });
        ok.onClick.AddListener(() => popupRoot.gameObject.SetActive(false));
        _kit.Key(KeyCode.GamepadSouth);
        Assert.Equal(1, pressed);
        // Gives the newly shown popup's scope a frame to take the focus.
        _kit.Frame();
        Assert.Same(ok, UIInput.focused);
        // the screen under the popup cannot take the focus while it is up
        _kit.Key(KeyCode.GamepadDpadLeft);
        _kit.Key(KeyCode.GamepadDpadDown);
        Assert.Same(ok, UIInput.focused);
        _kit.Key(KeyCode.Return);
        _kit.Frame();
        // The focus returns to the button that opened the popup, not to the scope's first widget,
        // TL.
        Assert.Same(g.tr, UIInput.focused);
        // Still one: the Return that closed the popup did not also press TR as it regained the
        // focus.
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Tab_walks_round_and_the_shoulders_switch_tabs_and_a_slider_moves_sideways()
    {
        var root = UITestKit.Canvas();
        var g = Grid(root);
        var sliderRt = UITestKit.Box(root, "Slider", 700, 100, 800, 40);
        sliderRt.gameObject.AddComponent<Image>();
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        root.gameObject.AddComponent<FocusScope>().first = g.tl;
        var steps = new List<int>();
        UIInput.tabs += steps.Add;
        _kit.Frame();
        _kit.Key(KeyCode.Tab);
        _kit.Key(KeyCode.Tab);
        Assert.NotSame(g.tl, UIInput.focused);
        UIInput.SetFocus(slider, true);
        _kit.Key(KeyCode.RightArrow);
        // Sideways keys change the slider's value, so the focus stays where it is.
        Assert.Same(slider, UIInput.focused);
        Assert.Equal(0.05f, slider.value, 3);
        _kit.Key(KeyCode.GamepadRightShoulder);
        _kit.Key(KeyCode.Q);
        // The right shoulder reports a step of 1 and Q a step of -1, in the order pressed.
        Assert.Equal(new[] { 1, -1 }, steps);
    }
}
