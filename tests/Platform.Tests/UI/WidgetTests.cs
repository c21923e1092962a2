/*
 * Exercises sliders, toggles, buttons, scroll lists, joystick pads and image fills through
 * simulated mouse, wheel and touch input. Each test builds its widgets on a canvas, steps a frame
 * where input or layout matters, feeds input through the kit and then reads values, positions or
 * the events collected in a list. MakeSlider and MakeList fix the geometry that the pointer
 * coordinates in the tests are worked out from, so changing their sizes means changing those
 * numbers too.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.UI;

using Input = HeroArena.Platform.Input;

/// <summary>
/// The engine, input and joystick state are static, so these tests must not run in parallel with
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with a newly
    /// reset engine and a 1920x1080 screen.
    /// </summary>
    private readonly UITestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static Slider MakeSlider(Transform parent)
    {
        // With zero anchors and pivot the bar covers x 100 to 1100 and y 100 to 140, so a pointer
        // at x = 100 + 250 stands for a value of 250 / 1000 = 0.25.
        var rt = UITestKit.Node(parent, "Slider", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(1000, 40));
        rt.gameObject.AddComponent<Image>();
        var s = rt.gameObject.AddComponent<Slider>();
        // The fill starts stretched over the whole bar with no margins; the slider shows its value
        // by moving the fill's right anchor, which the tests read as anchorMax.X.
        var fill = UITestKit.Node(rt, "Fill", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        s.fillRect = fill;
        return s;
    }

    [Fact]
    public void SliderNotifiesOnlyWhenAskedAndClampsAndRounds()
    {
        var root = UITestKit.Canvas();
        var s = MakeSlider(root);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        s.value = 0.25f;
        // The silent setter changes the value but adds nothing to the list, which is why 0.5 is
        // missing from the expected events.
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(0.5f, s.value);
        s.value = 0.5f; // unchanged: no event
        s.value = 7f;   // clamped to the maximum
        Assert.Equal(new[] { 0.25f, 1f }, seen);

        // The value is still 1 here, which is inside the new range and already whole, so only the
        // assignment of 1.6, rounded to 2, adds an event.
        s.maxValue = 3; s.wholeNumbers = true;
        s.value = 1.6f;
        Assert.Equal(2f, s.value);
        Assert.Equal(new[] { 0.25f, 1f, 2f }, seen);
        _kit.Frame();
        // the fill shows two thirds
        Assert.Equal(2f / 3f, s.fillRect!.anchorMax.X, 4);
    }

    [Fact]
    public void DraggingTheSliderSetsTheValueAndNotifies()
    {
        var root = UITestKit.Canvas();
        var s = MakeSlider(root);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        _kit.Frame();
        _kit.Down(new Vector2(100 + 250, 120));
        Assert.Equal(0.25f, s.value, 3);
        _kit.Move(new Vector2(100 + 750, 300)); // off the bar vertically: still follows
        Assert.Equal(0.75f, s.value, 3);
        _kit.Move(new Vector2(5000, 120));
        Assert.Equal(1f, s.value, 3);
        _kit.Up(new Vector2(5000, 120));
        // The button is already up, so moving back to the left end of the bar must not drag the
        // value to 0.
        _kit.Move(new Vector2(100, 120));
        Assert.Equal(1f, s.value, 3);
        // One event each for 0.25, 0.75 and 1; the release and the move after it add none.
        Assert.Equal(3, seen.Count);

        s.interactable = false;
        _kit.Down(new Vector2(100 + 500, 120));
        _kit.Up(new Vector2(100 + 500, 120));
        Assert.Equal(1f, s.value, 3);
    }

    [Fact]
    public void ToggleFlipsOnClickShowsItsCheckOnlyWhileOnAndObeysInteractable()
    {
        var root = UITestKit.Canvas();
        var box = UITestKit.Box(root, "Toggle", 300, 300, 100, 100);
        box.gameObject.AddComponent<Image>();
        var check = UITestKit.Box(box, "Check", 50, 50, 60, 60).gameObject.AddComponent<Image>();
        // The check lies over the middle of the box, exactly where the test clicks, so it is kept
        // out of hit testing and the click lands on the box that carries the toggle.
        check.raycastTarget = false;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        // Puts the toggle in a known off state and hides the check before the listener is
        // attached, without a frame having to pass.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.False(check.enabled);

        _kit.Frame();
        _kit.Click(new Vector2(300, 300));
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);
        _kit.Click(new Vector2(300, 300));
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        Assert.Equal(new[] { true, false }, seen);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.enabled);
        toggle.isOn = true; // unchanged: no event
        Assert.Equal(2, seen.Count);

        toggle.interactable = false;
        _kit.Click(new Vector2(300, 300));
        Assert.True(toggle.isOn);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void ButtonsAndSlidersAnswerWhileTheEngineIsPaused()
    {
        var root = UITestKit.Canvas();
        var clicks = new List<string>();
        UITestKit.ButtonAt(root, "Resume", 300, 600).onClick.AddListener(() => clicks.Add("resume"));
        var s = MakeSlider(root);
        _kit.Frame();
        // The pause comes after the widgets have had a frame, and the kit goes on stepping frames,
        // so this checks that UI input is still handled while the engine is paused.
        Engine.Pause(PauseReason.Menu);
        _kit.Click(new Vector2(300, 600));
        _kit.Down(new Vector2(100 + 250, 120));
        _kit.Up(new Vector2(100 + 250, 120));
        Assert.Equal(new[] { "resume" }, clicks);
        Assert.Equal(0.25f, s.value, 3);
    }

    private static (ScrollRect scroll, RectTransform content, List<string> clicks) MakeList(Transform parent, int rows)
    {
        // viewport 400 x 300 at (100, 100); rows 100 high
        var view = UITestKit.Node(parent, "Scroll", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = false;
        // The content spans the view's width and hangs from its top edge by its own top edge. A y
        // offset of 0 therefore shows the first row, and a growing offset moves the content up to
        // reveal later rows.
        var content = UITestKit.Node(view, "Content", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        v.childControlWidth = v.childControlHeight = v.childForceExpandWidth = true;
        // The fitter takes its height from the rows' preferred heights, so ten rows give 1000
        // without the content's size being set by hand.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var clicks = new List<string>();
        for (int i = 0; i < rows; i++)
        {
            var row = UITestKit.Node(content, "Row" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
            row.gameObject.AddComponent<Image>();
            var b = row.gameObject.AddComponent<Button>();
            string n = row.name;
            b.onClick.AddListener(() => clicks.Add(n));
        }
        scroll.content = content;
        return (scroll, content, clicks);
    }

    [Fact]
    public void WheelScrollsAndTheContentStaysClamped()
    {
        var root = UITestKit.Canvas();
        var (scroll, content, _) = MakeList(root, 10); // 1000 high in a 300 view: 700 of travel
        scroll.scrollSensitivity = 100;
        _kit.Frame();
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        // Two notches down at a sensitivity of 100 move the content by 200. The pointer has to be
        // over the view, and it stays there for the later wheel steps, which do not set it again.
        _kit.Do(() => { Input.Simulate.Pointer(new Vector2(300, 250)); Input.Simulate.Scroll(-2f); });
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Assert.Equal(200f / 700f, scroll.normalizedPosition.Y, 3);
        // These ask for 10 * 3 * 100 = 3000 more, far past the end, so the offset stops at 700.
        for (int i = 0; i < 10; i++) _kit.Do(() => Input.Simulate.Scroll(-3f));
        Assert.Equal(700f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.normalizedPosition.Y, 3);
        _kit.Do(() => Input.Simulate.Scroll(50f));
        Assert.Equal(0f, content.anchoredPosition.Y, 2);

        // code may move the content; out-of-range positions are pulled back
        content.anchoredPosition = new Vector2(0, 5000);
        _kit.Frame();
        Assert.Equal(700f, content.anchoredPosition.Y, 2);
        // Here the normalized y runs from 0 at the top to 1 at the bottom, so a half means 0.5 *
        // 700 = 350.
        scroll.normalizedPosition = new Vector2(0, 0.5f);
        _kit.Frame();
        Assert.Equal(350f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void DraggingScrollsWithoutClickingTheRowUnderThePointer()
    {
        var root = UITestKit.Canvas();
        var (_, content, clicks) = MakeList(root, 10);
        _kit.Frame();
        _kit.Down(new Vector2(300, 350));
        _kit.Move(new Vector2(300, 400));
        // The pointer has now climbed from 350 to 500, so the content follows by 150. The press
        // began on a row's button, yet the drag must keep the release from counting as a click.
        _kit.Move(new Vector2(300, 500));
        _kit.Up(new Vector2(300, 500));
        Assert.Equal(150f, content.anchoredPosition.Y, 2);
        Assert.Empty(clicks);
        // a plain tap on a row clicks it: the top row is now Row1 (rows 0..1.5 scrolled out)
        _kit.Click(new Vector2(300, 360));
        Assert.Equal(new[] { "Row1" }, clicks);
        // dragging down at the start cannot pull the content past its top
        _kit.Down(new Vector2(300, 350));
        _kit.Move(new Vector2(300, 100));
        // From an offset of 150, a pull of 750 downwards would give -600; the clamp holds it at 0.
        _kit.Move(new Vector2(300, -400));
        _kit.Up(new Vector2(300, -400));
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void ContentShorterThanTheViewStaysAtTheTopAndClippedRowsAreNotHit()
    {
        var root = UITestKit.Canvas();
        var (_, shortContent, _) = MakeList(root, 2);
        _kit.Frame();
        // Two rows are 200 high in a view of 300, so there is no travel and even a large wheel
        // step leaves the offset at 0.
        _kit.Do(() => { Input.Simulate.Pointer(new Vector2(300, 250)); Input.Simulate.Scroll(-5f); });
        Assert.Equal(0f, shortContent.anchoredPosition.Y, 2);
        // The parent is the view itself; switching it off removes the whole first list, since the
        // second one is built in the same place.
        shortContent.parent!.gameObject.SetActive(false);

        var (_, _, clicks) = MakeList(root, 10);
        _kit.Frame();
        // Row3 lies at y 0..100, below the viewport (y 100..400): clipped away, so not hit
        _kit.Click(new Vector2(300, 50));
        Assert.Empty(clicks);
        _kit.Click(new Vector2(300, 150));
        Assert.Equal(new[] { "Row2" }, clicks);
    }

    [Fact]
    public void JoystickPadReportsItsKnobAndExactlyZeroOnRelease()
    {
        var root = UITestKit.Canvas();
        var rt = UITestKit.Box(root, "Pad", 300, 300, 200, 200);
        var pad = rt.gameObject.AddComponent<JoystickPad>();
        pad.joystickName = Joystick.Rotate;
        _kit.Frame();
        // A press at the exact centre holds the pad with no deflection, so it still reads zero.
        _kit.Down(new Vector2(300, 300));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        _kit.Move(new Vector2(900, 300)); // far to the right: clamped to 1
        var v = Joystick.Read(Joystick.Rotate);
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        // Only 30 up from the centre of a pad that reaches 100 each way: a partial deflection,
        // checked as a range and not as an exact number.
        _kit.Move(new Vector2(300, 330));
        v = Joystick.Read(Joystick.Rotate);
        Assert.True(v.Y > 0.2f && v.Y < 0.6f && MathF.Abs(v.X) < 1e-4f, $"{v}");
        _kit.Up(new Vector2(300, 330));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        Assert.Equal(Vector2.Zero, pad.value);
        // deactivated while held: released as well
        _kit.Down(new Vector2(350, 300));
        Assert.NotEqual(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        rt.gameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
    }

    [Fact]
    public void TheMouseDraggingTheMovePadDoesNotAimAtThePad()
    {
        var root = UITestKit.Canvas();
        var move = UITestKit.Box(root, "Move", 300, 300, 200, 200).gameObject.AddComponent<JoystickPad>();
        move.joystickName = Joystick.Move;
        var aim = new Vector2(0f, 1f);
        Joystick.SetPointerAim(aim);
        _kit.Frame();
        // The first position only gives the mouse a place to start from; it takes the ten-pixel
        // move below to count as movement and bring the aim in.
        _kit.Move(new Vector2(900, 600));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate)); // the mouse has not moved yet
        _kit.Move(new Vector2(910, 600));
        Assert.Equal(aim, Joystick.Read(Joystick.Rotate));

        // the game would point the aim at the pad under the cursor: the cursor lets go of it while it drags
        _kit.Down(new Vector2(300, 300));
        _kit.Move(new Vector2(250, 340));
        Assert.NotEqual(Vector2.Zero, Joystick.Read(Joystick.Move));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        Assert.False(Joystick.pointerAiming);
        // Letting go of the pad does not bring the aim back by itself; the stick reads zero until
        // the mouse moves again.
        _kit.Up(new Vector2(250, 340));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));

        // once let go, the next move of the mouse aims again
        _kit.Move(new Vector2(700, 500));
        Assert.Equal(aim, Joystick.Read(Joystick.Rotate));
    }

    [Fact]
    public void TwoFingersHoldTheTwoSticksAtOnce()
    {
        var root = UITestKit.Canvas();
        var move = UITestKit.Box(root, "Move", 300, 300, 200, 200).gameObject.AddComponent<JoystickPad>();
        move.joystickName = Joystick.Move;
        var rotate = UITestKit.Box(root, "Rotate", 1600, 300, 200, 200).gameObject.AddComponent<JoystickPad>();
        rotate.joystickName = Joystick.Rotate;
        var (button, clicks) = (UITestKit.ButtonAt(root, "Spell", 1000, 800), new List<string>());
        button.onClick.AddListener(() => clicks.Add("spell"));
        _kit.Frame();

        _kit.Do(() => Input.Simulate.Touch(new Vector2(300, 300)));
        // Each call lists all the fingers down in that frame: the first has moved 50 to the right
        // while the second lands on the other pad.
        _kit.Do(() => Input.Simulate.Touch(new Vector2(350, 300), new Vector2(1600, 300)));
        _kit.Do(() => Input.Simulate.Touch(new Vector2(400, 300), new Vector2(1600, 400)));
        Assert.True(Joystick.Read(Joystick.Move).X > 0.9f);
        Assert.True(Joystick.Read(Joystick.Rotate).Y > 0.9f);

        // the first finger lifts: the other one is now the only touch, and still drives the right stick
        _kit.Do(() => Input.Simulate.Touch(new Vector2(1550, 400)));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Move));
        var r = Joystick.Read(Joystick.Rotate);
        Assert.True(r.X < -0.3f && r.Y > 0.5f, $"{r}");

        // a third finger taps the button while the stick is held
        _kit.Do(() => Input.Simulate.Touch(new Vector2(1550, 400), new Vector2(1000, 800)));
        // Leaving the third finger out of the list lifts it, which completes the tap while the
        // stick's finger stays down.
        _kit.Do(() => Input.Simulate.Touch(new Vector2(1550, 400)));
        Assert.Equal(new[] { "spell" }, clicks);
        _kit.Do(() => Input.Simulate.Touch());
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
    }

    [Fact]
    public void RadialAndHorizontalFillAmountsAreClamped()
    {
        var img = UITestKit.Box(UITestKit.Canvas(), "I", 0, 0, 10, 10).gameObject.AddComponent<Image>();
        img.fillAmount = 1.5f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -1f;
        Assert.Equal(0f, img.fillAmount);
        // NaN needs handling of its own, because Math.Clamp would hand it back unchanged; the
        // property has to read 0 instead.
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);
    }
}
