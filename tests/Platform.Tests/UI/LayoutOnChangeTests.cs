/*
 * Checks when canvases are laid out and what a change leads to within its frame. The tests build
 * canvases and run two frames to settle them; changes are then made inside a frame through
 * InFrame, or directly between frames for the hidden canvas. Results come from the rectangles,
 * from the drawing items and Raycast of UISystem, and from its running count canvasLayouts, which
 * is compared with a value read before the change.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

/// <summary>
/// A canvas is laid out again only when something in it changed (or the window or the font did), and a
/// change made during a frame is laid out, drawn and hit in that same frame.
/// </summary>
[Collection("Engine")]
public sealed class LayoutOnChangeTests : IDisposable
{
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static UISystem UI => UISystem.Instance;

    /// <summary>Runs an action in the Update of a frame, as game code would.</summary>
    private sealed class During : MonoBehaviour
    {
        /// <summary>
        /// Null when nothing is pending; setting it again before Update replaces the earlier
        /// action.
        /// </summary>
        public Action? next;

        public override void Update()
        {
            // Cleared before the call, so an action runs once even if it throws, and one that sets
            // next again keeps it for a later Update.
            var a = next;
            next = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// Hands the change to a During component, created on first use, and runs a single frame. The
    /// change and the layout of that frame are both done on return, so callers assert at once.
    /// </summary>
    private static void InFrame(Action change)
    {
        var d = Object.FindObjectOfType<During>() ?? new GameObject("During").AddComponent<During>();
        d.next = change;
        Engine.Frame(1f / 60f);
    }

    /// <summary>The drawing items of a graphic, in drawing order.</summary>
    private static List<int> ItemsOf(Graphic g)
    {
        // Only the first itemCount entries are read. Indexes come out ascending, so comparing the
        // first ones of two graphics tells which is drawn earlier; a graphic that is not drawn
        // gives an empty list.
        var found = new List<int>();
        for (int i = 0; i < UI.itemCount; i++)
            if (ReferenceEquals(UI.items[i].graphic, g)) found.Add(i);
        return found;
    }

    [Fact]
    public void Frames_without_a_change_lay_out_nothing_and_a_changed_text_is_laid_out_in_its_frame()
    {
        var hud = UITestKit.Canvas("Hud");
        var label = UITestKit.Box(hud, "Label", 300, 300, 10, 40);
        var text = label.gameObject.AddComponent<Text>();
        text.text = "12";
        text.fontSize = 30;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        // Stays untouched, to show that a change in Hud neither lays out this canvas nor drops its
        // items.
        var other = UITestKit.Canvas("Other", 1);
        UITestKit.Box(other, "Still", 100, 100, 50, 50).gameObject.AddComponent<Image>();
        _kit.Frame(2);
        float narrow = label.uiRect.width;

        int before = UI.canvasLayouts;
        _kit.Frame(30);
        Assert.Equal(before, UI.canvasLayouts);

        InFrame(() => text.text = "12 345 678");
        Assert.Equal(before + 1, UI.canvasLayouts); // only the canvas that holds it
        Assert.Equal(text.preferredWidth, label.uiRect.width, 2);
        // Rules out that an outdated preferredWidth merely matches an outdated rectangle.
        Assert.True(label.uiRect.width > narrow * 3);
        Assert.Single(ItemsOf(text));
        Assert.Single(ItemsOf(other.GetComponentInChildren<Image>()!)); // the other canvas kept its part

        // characters handed over without a string count the same
        InFrame(() => text.SetText("1"));
        Assert.True(label.uiRect.width < narrow);
        Assert.Equal(before + 2, UI.canvasLayouts);
    }

    /// <summary>
    /// Each name needs a case in the switch below. Without one nothing would change, and the check
    /// for before + 1 layouts would fail.
    /// </summary>
    public static readonly TheoryData<string> Changes = new()
    {
        "anchored position", "transform position", "size", "active", "enabled", "group alpha", "sibling order",
        "slider value", "raycast target", "layout element", "destroyed", "window size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_is_laid_out_in_the_frame_it_is_made(string change)
    {
        var canvas = UITestKit.Canvas();
        var panel = UITestKit.Box(canvas, "Panel", 500, 500, 400, 200);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // Back fills the panel and Front lies over its middle. Front is created later, so it is
        // drawn above Back and takes the pointer at frontAt.center until a case changes that.
        var back = UITestKit.Box(panel, "Back", 200, 100, 400, 200);
        var backImage = back.gameObject.AddComponent<Image>();
        var front = UITestKit.Box(panel, "Front", 200, 100, 100, 100);
        var frontImage = front.gameObject.AddComponent<Image>();
        var bar = UITestKit.Box(canvas, "Bar", 500, 900, 400, 40);
        var slider = bar.gameObject.AddComponent<Slider>();
        // With zero size and both x anchors at 0, the width comes only from anchorMax.X, which the
        // slider moves: 0.75 covers 300 of the bar's 400 units.
        var fill = UITestKit.Node(bar, "Fill", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.gameObject.AddComponent<Image>();
        slider.fillRect = fill;
        var row = UITestKit.Box(canvas, "Row", 1200, 500, 600, 100);
        // Without width control the cell would keep its own 10 units and ignore preferredWidth.
        row.gameObject.AddComponent<HorizontalLayoutGroup>().childControlWidth = true;
        var cell = UITestKit.Box(row, "Cell", 0, 0, 10, 100);
        var element = cell.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 50;
        _kit.Frame(2);
        int before = UI.canvasLayouts;
        // Taken before the change, because cases that move, shrink or cover Front compare with its
        // old place or aim at it.
        var frontAt = front.screenRect;

        switch (change)
        {
            case "anchored position":
                InFrame(() => panel.anchoredPosition += new Vector2(0f, 100f));
                // anchoredPosition is in canvas units, hence the scale factor. The panel is moved
                // but Front is measured, so this also shows that children follow.
                Assert.Equal(frontAt.y + 100f * canvas.GetComponent<Canvas>()!.scaleFactor, front.screenRect.y, 2);
                break;
            case "transform position":
                InFrame(() => front.position += new Vector3(30f, 0f, 0f));
                // position is in screen pixels, so no scale applies.
                Assert.Equal(frontAt.x + 30f, front.screenRect.x, 2);
                break;
            case "size":
                InFrame(() => front.sizeDelta = new Vector2(10f, 10f));
                Assert.True(front.screenRect.width < frontAt.width / 5f);
                break;
            case "active":
                InFrame(() => front.gameObject.SetActive(false));
                Assert.Empty(ItemsOf(frontImage));
                break;
            case "enabled":
                InFrame(() => backImage.enabled = false);
                Assert.Empty(ItemsOf(backImage));
                Assert.Equal(frontImage, UI.Raycast(frontAt.center));
                break;
            case "group alpha":
                InFrame(() => group.alpha = 0.25f);
                // The group is on the panel, so its alpha has to reach the items of the graphics
                // inside it.
                Assert.Equal(0.25f, UI.items[ItemsOf(frontImage)[0]].alpha);
                break;
            case "sibling order":
                Assert.True(ItemsOf(backImage)[0] < ItemsOf(frontImage)[0]);
                InFrame(() => front.SetAsFirstSibling());
                Assert.True(ItemsOf(frontImage)[0] < ItemsOf(backImage)[0]);
                Assert.Equal(backImage, UI.Raycast(frontAt.center)); // now drawn over the front one
                break;
            case "slider value":
                InFrame(() => slider.value = 0.75f);
                Assert.Equal(0.75f, fill.anchorMax.X);
                Assert.Equal(bar.screenRect.width * 0.75f, fill.screenRect.width, 2);
                break;
            case "raycast target":
                InFrame(() => frontImage.raycastTarget = false);
                Assert.Equal(backImage, UI.Raycast(frontAt.center));
                break;
            case "layout element":
                InFrame(() => element.preferredWidth = 250);
                Assert.Equal(250f, cell.uiRect.width, 2);
                break;
            case "destroyed":
                InFrame(() => Object.Destroy(front.gameObject));
                // ItemsOf compares references, so it can still look for an image whose object is
                // destroyed.
                Assert.Empty(ItemsOf(frontImage));
                break;
            case "window size":
                InFrame(() => Screen.SetSize(1280, 720));
                Assert.Equal(720f, canvas.screenRect.height, 2);
                break;
        }
        // Exactly one layout: follow-up changes, such as the slider moving its fill, must fall
        // into the same pass.
        Assert.Equal(before + 1, UI.canvasLayouts);
        // Idle frames would reveal a layout that marks its own canvas as changed.
        _kit.Frame(3);
        Assert.Equal(before + 1, UI.canvasLayouts); // and then it rests again
    }

    [Fact]
    public void A_canvas_shown_again_is_laid_out_for_what_changed_while_it_was_hidden()
    {
        var menu = UITestKit.Canvas("Menu");
        var title = UITestKit.Box(menu, "Title", 300, 300, 100, 40);
        var titleImage = title.gameObject.AddComponent<Image>();
        _kit.Frame(2);
        menu.gameObject.SetActive(false);
        _kit.Frame();
        Assert.Empty(ItemsOf(titleImage));
        // The next frame runs with the canvas still hidden, so the change has to be remembered
        // until the canvas is shown.
        title.anchoredPosition = new Vector2(600, 300);
        _kit.Frame();
        menu.gameObject.SetActive(true);
        _kit.Frame();
        Assert.Single(ItemsOf(titleImage));
        Assert.Equal(600f * menu.GetComponent<Canvas>()!.scaleFactor, title.screenRect.center.X, 2);
    }
}
