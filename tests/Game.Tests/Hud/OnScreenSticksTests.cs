/*
 * Checks when the on-screen movement and rotation pads are visible and whether the mouse can work
 * them. Both tests open the real arena scene through OpenBattle, wait out the countdown and drag
 * across the movement pad with DragFrom. The first expects hidden pads, working keys and pads that
 * appear on a touch; the second turns the setting on before loading and expects the drag to be
 * read. Input is simulated globally, so whatever is pressed must be released within the test.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Hud;

[Collection("Engine")]
public sealed class OnScreenSticksTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// The two frames let the scene's objects start before the pad is inspected. The pad is looked
    /// up by its path, so renaming or moving it in the hierarchy breaks these tests.
    /// </summary>
    private static JoystickPad OpenBattle(out GameManager gm)
    {
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(2);
        gm = Object.FindObjectOfType<GameManager>()!;
        return TestScope.Find<JoystickPad>("CanvasBattle/Joysticks/JoystickMove");
    }

    /// <summary>The middle of the movement pad on the screen: it sits in the bottom-left corner.</summary>
    private static Vector2 PadMiddle(JoystickPad pad) =>
        pad.rectTransform.anchoredPosition * pad.GetComponentInParent<Canvas>()!.scaleFactor;

    /// <summary>Presses the mouse on a spot, drags it to the right and lets go; what the movement stick read meanwhile.</summary>
    private static Vector2 DragFrom(Vector2 spot)
    {
        // The pointer is placed before the button goes down, so the press begins on the pad
        // itself.
        Input.Simulate.Pointer(spot);
        TestScope.PressInFrame(KeyCode.Mouse0);
        Input.Simulate.Press(KeyCode.Mouse0);
        Input.Simulate.Pointer(spot + new Vector2(80f, 0f));
        // The pad needs a frame with the button held and the pointer moved before the stick has a
        // new value. The read must come before the release, and the last frame lets the release be
        // processed.
        Engine.Frame(1f / 60f);
        var read = Joystick.Read(Joystick.Move);
        Input.Simulate.Release(KeyCode.Mouse0);
        Engine.Frame(1f / 60f);
        return read;
    }

    [Fact]
    public void On_a_desktop_the_pads_stay_hidden_and_untouchable_while_the_keys_still_move_the_hero()
    {
        var pad = OpenBattle(out var gm);
        // The spot is worked out although the pad is hidden, so the drag below goes exactly where
        // a visible pad would have reacted.
        var spot = PadMiddle(pad);
        Assert.False(pad.gameObject.activeInHierarchy);
        Assert.False(TestScope.Find<JoystickPad>("CanvasBattle/Joysticks/JoystickRotate").gameObject.activeInHierarchy);
        // Waits until play has begun, so a zero reading or a still hero cannot be put down to the
        // countdown.
        TestScope.Seconds(5.1f);
        Assert.Equal(Vector2.Zero, DragFrom(spot));

        var hero = gm.unitPlayer!;
        var start = hero.transform.position;
        Input.Simulate.Press(KeyCode.D);
        TestScope.Seconds(0.5f);
        Input.Simulate.Release(KeyCode.D);
        Assert.True(hero.transform.position.X > start.X + 1f, "D moves the hero with the pads hidden");

        // the first touch shows them for the rest of the battle
        Input.Simulate.Touch(new Vector2(900f, 400f));
        Engine.Frame(1f / 60f);
        // A call without positions ends the touch. The pad must still be visible two frames later,
        // so its visibility does not depend on a finger staying down.
        Input.Simulate.Touch();
        TestScope.Frames(2);
        Assert.True(pad.gameObject.activeInHierarchy);
    }

    [Fact]
    public void With_the_setting_on_the_pads_show_from_the_start_and_take_the_mouse()
    {
        // Set before the scene loads, since the pad is expected to be visible right after loading.
        // The fallback of -1 below makes a setting that was not stored fail the check.
        GameSettings.OnScreenSticks = true;
        Assert.Equal(1, PlayerPrefs.GetInt("OnScreenSticks", -1));
        var pad = OpenBattle(out _);
        Assert.True(pad.gameObject.activeInHierarchy);
        TestScope.Seconds(5.1f);
        var read = DragFrom(PadMiddle(pad));
        // The drag is 80 units to the right and none upwards, so X must be clearly positive and Y
        // close to 0.
        Assert.True(read.X > 0.3f && MathF.Abs(read.Y) < 0.1f, $"dragging the pad to the right reads {read}");
    }
}
