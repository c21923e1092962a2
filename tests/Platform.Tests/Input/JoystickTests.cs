/*
 * Checks which input source drives the Move and Rotate sticks when several are active.
 * Input.Simulate feeds keys, gamepad sticks, pointer and touches, while Joystick takes overrides,
 * on-screen pad values and the mouse aim directly; Joystick.Read then settles on one vector. As
 * the tests show, an override beats held keys and the mouse, a capturing overlay silences the
 * devices, and the mouse aims when no other aiming device is in use. This state is static, so the
 * engine is reset around each test.
 */
using System.Numerics;
using Xunit;

namespace HeroArena.Platform.Tests.Input;

using Input = HeroArena.Platform.Input;

[Collection("Engine")]
public sealed class JoystickTests : IDisposable
{
    public JoystickTests() => Engine.Reset();

    public void Dispose()
    {
        // The hook is static; clearing it here keeps a test that fails halfway from leaving input
        // captured for the next one.
        RenderHooks.OverlayCapturesInput = null;
        Engine.Reset();
    }

    [Theory]
    [InlineData("Move", KeyCode.W, 0f, 1f)]
    [InlineData("Move", KeyCode.S, 0f, -1f)]
    [InlineData("Move", KeyCode.D, 1f, 0f)]
    [InlineData("Move", KeyCode.A, -1f, 0f)]
    [InlineData("Rotate", KeyCode.UpArrow, 0f, 1f)]
    [InlineData("Rotate", KeyCode.RightArrow, 1f, 0f)]
    [InlineData("Rotate", KeyCode.LeftArrow, -1f, 0f)]
    [InlineData("Rotate", KeyCode.W, 0f, 0f)]       // WASD is not the aiming stick
    [InlineData("Move", KeyCode.DownArrow, 0f, 0f)] // nor are the arrows the movement stick
    public void Keys_drive_their_stick(string stick, KeyCode key, float x, float y)
    {
        Input.Simulate.Press(key);
        Assert.Equal(x, Joystick.Horizontal(stick));
        Assert.Equal(y, Joystick.Vertical(stick));
        Input.Simulate.Release(key);
        // The comparison is exact: a released key leaves no remainder from smoothing.
        Assert.Equal(Vector2.Zero, Joystick.Read(stick));
    }

    [Fact]
    public void Diagonal_keys_give_a_unit_vector_and_opposite_keys_cancel()
    {
        Input.Simulate.Press(KeyCode.W);
        Input.Simulate.Press(KeyCode.D);
        var v = Joystick.Read(Joystick.Move);
        // W and D add up to (1, 1), length about 1.41, which is scaled to about (0.71, 0.71) so
        // that diagonals are no faster.
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(v.X, v.Y, 5);
        Input.Simulate.Press(KeyCode.A);
        // A cancels D and leaves W alone, at full length.
        Assert.Equal(new Vector2(0, 1), Joystick.Read(Joystick.Move));
    }

    [Fact]
    public void Gamepad_sticks_have_a_dead_zone_and_a_released_stick_is_exactly_zero()
    {
        // The left stick's length is about 0.11, inside the dead zone. The right stick's is 1 and
        // passes unchanged.
        Input.Simulate.Sticks(new Vector2(0.05f, -0.1f), new Vector2(0.6f, 0.8f));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Move));
        Assert.Equal(new Vector2(0.6f, 0.8f), Joystick.Read(Joystick.Rotate));
        Input.Simulate.Sticks(new Vector2(0.7f, 0.7f), Vector2.Zero);
        // Beyond the dead zone the raw value is returned, with no rescaling for the part cut off.
        Assert.Equal(new Vector2(0.7f, 0.7f), Joystick.Read(Joystick.Move));
        Input.Simulate.Sticks(Vector2.Zero, Vector2.Zero);
        Assert.Equal(0f, Joystick.Horizontal(Joystick.Move));
        Assert.Equal(0f, Joystick.Vertical(Joystick.Move));
        Assert.Equal(0f, Joystick.Horizontal(Joystick.Rotate));
    }

    [Fact]
    public void A_released_on_screen_pad_reads_zero_and_hands_back_to_the_keys()
    {
        Joystick.SetPad(Joystick.Rotate, new Vector2(0.3f, -0.9f));
        Input.Simulate.Press(KeyCode.UpArrow);
        Assert.Equal(new Vector2(0.3f, -0.9f), Joystick.Read(Joystick.Rotate)); // the dragged pad wins
        Joystick.SetPad(Joystick.Rotate, Vector2.Zero);
        // A zero pad counts as not in use, so the arrow key held all along takes over without a
        // new press.
        Assert.Equal(new Vector2(0, 1), Joystick.Read(Joystick.Rotate));
        Input.Simulate.Release(KeyCode.UpArrow);
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        Assert.Equal(0f, Joystick.Horizontal(Joystick.Rotate));
    }

    [Fact]
    public void Overrides_win_and_a_capturing_overlay_stops_the_devices()
    {
        Input.Simulate.Press(KeyCode.D);
        Joystick.SetOverride(Joystick.Move, new Vector2(0, -1));
        Assert.Equal(new Vector2(0, -1), Joystick.Read(Joystick.Move));
        Joystick.SetOverride(Joystick.Move, null);
        RenderHooks.OverlayCapturesInput = () => true;
        // The D key is still down but reads as zero while the overlay captures; once the hook is
        // cleared it counts again.
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Move));
        RenderHooks.OverlayCapturesInput = null;
        Assert.Equal(new Vector2(1, 0), Joystick.Read(Joystick.Move));
    }

    [Fact]
    public void The_mouse_aims_once_it_moves_and_gives_way_to_every_other_aiming_device_until_it_moves_again()
    {
        var aim = new Vector2(0.6f, -0.8f);
        Joystick.SetPointerAim(aim);
        // The first position is just the starting point to compare with, so it is no movement even
        // though an aim is set.
        Input.Simulate.Pointer(new Vector2(300, 200));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));     // it has not moved yet
        Input.Simulate.Pointer(new Vector2(310, 200));
        Assert.Equal(aim, Joystick.Read(Joystick.Rotate));
        Assert.True(Joystick.pointerAiming);
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Move));       // the mouse only aims
        Assert.Equal(aim, Joystick.Read(Joystick.Rotate));              // a resting mouse keeps the stick

        // each other device takes the stick; let go, it is released until the mouse moves again
        var others = new (string what, Action use, Action stop, Vector2 reads)[]
        {
            ("arrows", () => Input.Simulate.Press(KeyCode.LeftArrow), () => Input.Simulate.Release(KeyCode.LeftArrow), new Vector2(-1, 0)),
            ("right stick", () => Input.Simulate.Sticks(Vector2.Zero, new Vector2(0, 0.9f)), () => Input.Simulate.Sticks(Vector2.Zero, Vector2.Zero), new Vector2(0, 0.9f)),
            ("pad", () => Joystick.SetPad(Joystick.Rotate, new Vector2(0.5f, 0.5f)), () => Joystick.SetPad(Joystick.Rotate, Vector2.Zero), new Vector2(0.5f, 0.5f)),
        };
        // Carries on from the pointer's last x, so that each later step of 5 (315, 320, 325) is a
        // real movement.
        float x = 310;
        foreach (var (what, use, stop, reads) in others)
        {
            use();
            Assert.Equal(reads, Joystick.Read(Joystick.Rotate));
            Assert.False(Joystick.pointerAiming, what);
            stop();
            // The aim vector is still set, but the mouse lost the stick when the other device was
            // used, so letting go does not bring it back.
            Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
            Input.Simulate.Pointer(new Vector2(x += 5, 200));
            Assert.Equal(aim, Joystick.Read(Joystick.Rotate));
        }

        // a capturing overlay and autoplay's override still win
        Joystick.SetOverride(Joystick.Rotate, new Vector2(0, 1));
        // The override wins although the mouse was aiming a moment before.
        Assert.Equal(new Vector2(0, 1), Joystick.Read(Joystick.Rotate));
        Joystick.SetOverride(Joystick.Rotate, null);
        RenderHooks.OverlayCapturesInput = () => true;
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        RenderHooks.OverlayCapturesInput = null;

        // a new battle: forgotten until it moves
        Joystick.ForgetPointer();
        // ForgetPointer ends the aiming but keeps the aim vector: the next movement brings the
        // same aim back without another SetPointerAim.
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        Input.Simulate.Pointer(new Vector2(400, 300));
        Assert.Equal(aim, Joystick.Read(Joystick.Rotate));
    }

    [Fact]
    public void A_finger_moving_the_pointer_never_aims_and_marks_a_touch_screen()
    {
        // A non-zero aim is set first, so a touch mistaken for a mouse movement would show up as
        // (1, 0).
        Joystick.SetPointerAim(new Vector2(1, 0));
        Assert.False(Input.touchSeen);
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        // a finger drags the pointer along (the host mirrors the first touch there)
        Input.Simulate.Touch(new Vector2(100, 100));
        Input.Simulate.Pointer(new Vector2(100, 100));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        Input.Simulate.Touch(new Vector2(150, 120));
        Input.Simulate.Pointer(new Vector2(150, 120));
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));
        // A call without positions means that no finger is down any more.
        Input.Simulate.Touch();
        Assert.Equal(Vector2.Zero, Joystick.Read(Joystick.Rotate));   // lifting the finger is no mouse move
        Assert.True(Input.touchSeen);
        Engine.Reset();
        // The touch mark outlasts the touch itself and goes away with the engine reset.
        Assert.False(Input.touchSeen);
    }

    [Fact]
    public void Edges_last_one_frame_and_pointer_press_follows_the_left_button()
    {
        Input.Simulate.Press(KeyCode.Space);
        Input.Simulate.Press(KeyCode.Mouse0);
        Assert.True(Input.spacePressed);
        Assert.True(Input.primaryPointerPressed);
        // Stepping a frame ends the pressed edges, while the key itself stays held until it is
        // released.
        Engine.Frame(1f / 60f);
        Assert.False(Input.spacePressed);
        Assert.False(Input.primaryPointerPressed);
        Assert.True(Input.GetKey(KeyCode.Space));
        Input.Simulate.Release(KeyCode.Space);
        // The release edge is visible at once, before the next frame.
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Input.Simulate.Touch(new Vector2(10, 20), new Vector2(30, 40));
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(new Vector2(30, 40), Input.GetTouchPosition(1));
        // Two touches have indices 0 and 1; an index past the end gives zero instead of throwing.
        Assert.Equal(Vector2.Zero, Input.GetTouchPosition(2));
    }
}
