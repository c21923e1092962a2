/*
 * Drives the pointer and keyboard through the test kit and checks which button reacts, in which
 * order, and with which tint. Buttons made by `Logged` append their name to a list when clicked,
 * and sharing one list between overlapping buttons shows both who got the click and that nobody
 * else did. The tests cover draw order, canvases, blocked and blocking targets, keyboard focus and
 * an overlay that takes the input.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

/// <summary>
/// These tests use the static `UIInput` and `RenderHooks`, so they must not run side by side with
/// other tests of the engine.
/// </summary>
[Collection("Engine")]
public sealed class PointerTests : IDisposable
{
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Passing an existing list makes several buttons write to the same log; with null a new one is
    /// made and returned for the next call.
    /// </summary>
    private static (Button button, List<string> log) Logged(Transform parent, string name, float x, float y, List<string>? log = null)
    {
        log ??= new List<string>();
        var b = UITestKit.ButtonAt(parent, name, x, y);
        var l = log;
        b.onClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    [Fact]
    public void ClickGoesToTheTopmostSiblingAndFollowsSiblingOrder()
    {
        var root = UITestKit.Canvas();
        var (a, log) = Logged(root, "A", 500, 500);
        Logged(root, "B", 550, 500, log); // overlaps A and is drawn after it
        _kit.Frame();
        // At x 525 both buttons are under the pointer, so the result depends on sibling order
        // alone.
        _kit.Click(new Vector2(525, 500));
        Assert.Equal(new[] { "B" }, log);
        // The last sibling is drawn on top. No frame is requested before the next click, which has
        // to see the new order anyway.
        a.transform.SetAsLastSibling();
        _kit.Click(new Vector2(525, 500));
        Assert.Equal(new[] { "B", "A" }, log);
        // only A is under this point
        _kit.Click(new Vector2(420, 500));
        Assert.Equal(new[] { "B", "A", "A" }, log);
        // released elsewhere: no click
        _kit.Down(new Vector2(420, 500));
        _kit.Up(new Vector2(1500, 900));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void HigherCanvasSortingOrderIsHitFirstWhateverTheCreationOrder()
    {
        // The canvas with the higher order is created first, so a hit test that went by creation
        // order would pick the wrong one.
        var top = UITestKit.Canvas("Top", 5);
        var bottom = UITestKit.Canvas("Bottom", 0);
        var (_, log) = Logged(top, "Top", 500, 500);
        Logged(bottom, "Bottom", 500, 500, log);
        _kit.Frame();
        _kit.Click(new Vector2(500, 500));
        Assert.Equal(new[] { "Top" }, log);
        // -1 is below the other canvas's 0, so the same point must now reach "Bottom".
        top.GetComponent<Canvas>()!.sortingOrder = -1;
        _kit.Click(new Vector2(500, 500));
        Assert.Equal(new[] { "Top", "Bottom" }, log);
    }

    [Theory]
    [InlineData("blocks")]
    [InlineData("alpha")]
    [InlineData("inactive")]
    [InlineData("disabled graphic")]
    [InlineData("no raycast")]
    public void TargetsThatCannotTakeThePointerLetItThroughToWhatIsBelow(string how)
    {
        var root = UITestKit.Canvas();
        var (_, log) = Logged(root, "Below", 500, 500);
        var cover = UITestKit.Box(root, "Cover", 500, 500, 400, 400);
        // Positions count from the parent's lower left corner, which is at (300, 300) for the
        // cover, so (200, 200) puts this button right over "Below". Were it hit, "Covering" would
        // show up in the log.
        var (_, _) = Logged(cover, "Covering", 200, 200, log); // fills the cover's middle
        var img = cover.gameObject.AddComponent<Image>();
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        // The first three cases change only the cover and must also apply to the button inside it.
        // The two graphic cases switch off both images, because either one left on would still
        // take the pointer.
        switch (how)
        {
            case "blocks": group.blocksRaycasts = false; break;
            case "alpha": group.alpha = 0f; break;
            case "inactive": cover.gameObject.SetActive(false); break;
            case "disabled graphic":
                img.enabled = false;
                cover.GetChild(0).GetComponent<Image>()!.enabled = false;
                break;
            case "no raycast":
                img.raycastTarget = false;
                cover.GetChild(0).GetComponent<Image>()!.raycastTarget = false;
                break;
        }
        _kit.Frame();
        _kit.Click(new Vector2(500, 500));
        Assert.Equal(new[] { "Below" }, log);
    }

    [Fact]
    public void TransparentImageStillTakesThePointer()
    {
        // an invisible image that is a raycast target (a scroll view's viewport) blocks what is below
        var root = UITestKit.Canvas();
        var (_, log) = Logged(root, "Below", 500, 500);
        var cover = UITestKit.Box(root, "Cover", 500, 500, 400, 400);
        // Transparency in the image's own colour differs from a `CanvasGroup` alpha of 0, which
        // lets the pointer through in the theory above.
        cover.gameObject.AddComponent<Image>().color = Color.clear;
        _kit.Frame();
        _kit.Click(new Vector2(500, 500));
        Assert.Empty(log);
    }

    [Fact]
    public void NonInteractableButtonsDoNotClickButStillBlock()
    {
        var root = UITestKit.Canvas();
        var (below, log) = Logged(root, "Below", 500, 500);
        var (b, _) = Logged(root, "B", 500, 500, log);
        b.interactable = false;
        _kit.Frame();
        _kit.Click(new Vector2(500, 500));
        // Calling `Press` directly bypasses the hit test, so this checks that the button itself
        // refuses while it is not interactable.
        b.Press();
        Assert.Empty(log);
        Assert.Equal(b.disabledColor, b.targetGraphic!.stateTint);

        // The button's own flag is restored first, so the refusal that follows can only come from
        // the group.
        b.interactable = true;
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _kit.Frame();
        Assert.False(b.IsInteractable());
        _kit.Click(new Vector2(500, 500));
        Assert.Empty(log);

        group.interactable = true;
        _kit.Frame();
        _kit.Click(new Vector2(500, 500));
        Assert.Equal(new[] { "B" }, log);
        b.gameObject.SetActive(false);
        // An inactive button ignores `Press` as well, so the log keeps its single entry.
        b.Press();
        Assert.Single(log);
        _ = below;
    }

    [Fact]
    public void ButtonTintsFollowHoverAndPress()
    {
        var root = UITestKit.Canvas();
        var b = UITestKit.ButtonAt(root, "B", 500, 500);
        // Without a fade the tint reaches its target at once; otherwise the assertions could read
        // a colour halfway between two states.
        b.fadeDuration = 0f;
        var g = b.targetGraphic!;
        _kit.Move(new Vector2(1500, 900));
        Assert.Equal(b.normalColor, g.stateTint);
        _kit.Move(new Vector2(500, 500));
        Assert.Equal(b.highlightedColor, g.stateTint);
        _kit.Down(new Vector2(500, 500));
        Assert.Equal(b.pressedColor, g.stateTint);
        _kit.Up(new Vector2(500, 500));
        // The pointer is still over the button after the release, so the tint goes back to
        // highlighted and not to normal.
        Assert.Equal(b.highlightedColor, g.stateTint);
    }

    [Fact]
    public void EscapeIsBackAndEnterPressesTheFocusedButton()
    {
        var root = UITestKit.Canvas();
        var (a, log) = Logged(root, "A", 300, 300);
        Logged(root, "B", 900, 300, log);
        int backs = 0;
        UIInput.back += () => backs++;
        _kit.Frame();
        _kit.Key(KeyCode.Escape);
        Assert.Equal(1, backs);
        _kit.Key(KeyCode.Return);
        Assert.Empty(log); // nothing has the focus yet
        // This click both logs "A" and gives A the focus, so the Return after it accounts for the
        // second "A".
        _kit.Click(new Vector2(300, 300));
        _kit.Key(KeyCode.Return);
        Assert.Equal(new[] { "A", "A" }, log);
        _kit.Key(KeyCode.Tab);
        Assert.Equal("B", UIInput.focused!.name);
        _kit.Key(KeyCode.Return);
        Assert.Equal(new[] { "A", "A", "B" }, log);
        a.interactable = false;
        // Focus is forced onto a button that cannot be used, to show that Return checks
        // interactability and not just focus.
        UIInput.focused = a;
        _kit.Key(KeyCode.Return);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void AnOverlayThatCapturesInputCancelsThePress()
    {
        var root = UITestKit.Canvas();
        var (_, log) = Logged(root, "A", 500, 500);
        _kit.Frame();
        bool captured = false;
        // The hook is static and would outlive the test, so the `finally` clears it even when a
        // step throws.
        RenderHooks.OverlayCapturesInput = () => captured;
        try
        {
            _kit.Down(new Vector2(500, 500));
            captured = true;
            // The press began before the overlay took over, and a release during capture must not
            // complete it as a click.
            _kit.Up(new Vector2(500, 500));
            captured = false;
            // A full click after the capture ends must work again; it supplies the one entry
            // expected in the log.
            _kit.Click(new Vector2(500, 500));
        }
        finally { RenderHooks.OverlayCapturesInput = null; }
        Assert.Single(log);
    }
}
