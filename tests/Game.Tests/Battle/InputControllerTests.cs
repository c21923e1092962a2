/*
 * Checks how InputController turns sticks, mouse, arrow keys, the spell button or an IHeroDriver
 * into movement, aiming and shots of the player's hero. The constructor places the hero at the
 * origin; each test may add enemies or a camera, starts the battle, simulates an input and runs
 * frames, since input takes effect only when a frame is run. Results are read from the unit, its
 * Move and weapon, and the aiming line. Joystick and Input are static, so the tests share the
 * "Engine" collection and do not run in parallel with others in it.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class InputControllerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the scope exists before the fixture is built, and
    /// both exist before the constructor spawns the hero.
    /// </summary>
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f = new();
    private readonly Unit _player;

    public InputControllerTests()
    {
        _player = _f.Spawn(0, 0, 0, player: true);
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void The_move_stick_moves_at_full_speed_whatever_its_push()
    {
        _f.Start();
        Joystick.SetOverride(Joystick.Move, new Vector2(0.3f, 0f));
        var start = _player.transform.position;
        // 50 frames of 0.02 s make one second, so the distance covered equals speedMove itself,
        // although the stick is pushed only 0.3 of the way.
        TestScope.Frames(50, 0.02f);
        var moved = _player.transform.position - start;
        Assert.Equal(_player.Move!.speedMove, moved.X, 1);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(90f, _player.Move.angle, 1);
        Assert.True(_player.Move.animator!.GetBool("isMove"));
    }

    [Fact]
    public void Releasing_the_stick_stops_the_run_after_a_tenth_and_faces_the_idle_hero_ahead()
    {
        _f.Start();
        Joystick.SetOverride(Joystick.Move, new Vector2(1f, 0f));
        TestScope.Frames(10, 0.02f);
        Joystick.SetOverride(Joystick.Move, Vector2.Zero);
        TestScope.Frames(5, 0.02f);                   // timer at 0.08: still running
        var animator = _player.Move!.animator!;
        Assert.True(animator.GetBool("isMove"));
        TestScope.Frames(2, 0.02f);                   // past 0.1
        Assert.False(animator.GetBool("isMove"));
        Assert.Equal(0f, Quat.ToEuler(_player.Move.transformChild!.localRotation).Y, 2);
    }

    /// <summary>
    /// Headings count clockwise from north, which is +y on the stick and +z in the world: (1, 0)
    /// gives 90 and (0, -1) gives 180. A centred stick has no direction, so it returns false with
    /// heading 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(0.7f, 0.7f, true, 45f)]
    [InlineData(1f, 0f, true, 90f)]
    [InlineData(0f, -1f, true, 180f)]
    public void The_aiming_stick_shows_the_line_while_pushed(float x, float y, bool shown, float heading)
    {
        Assert.Equal(shown, InputController.AimHeading(new Vector2(x, y), out float h));
        Assert.Equal(heading, h, 3);
        _f.Start();
        Joystick.SetOverride(Joystick.Rotate, new Vector2(x, y));
        Engine.Frame(0.02f);
        var input = _player.GetComponent<InputController>()!;
        Assert.Equal(shown, input.lineAiming!.gameObject.activeSelf);
        if (!shown) return;
        var forward = input.lineAiming.forward;
        // A heading h points along (sin h, cos h) on x and z, so 90 degrees looks along +x.
        Assert.Equal(MathF.Sin(heading * Mathf.Deg2Rad), forward.X, 3);
        Assert.Equal(MathF.Cos(heading * Mathf.Deg2Rad), forward.Z, 3);
    }

    [Fact]
    public void The_mouse_turns_the_aiming_line_to_the_floor_under_the_cursor_until_the_arrows_aim()
    {
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        eye.transform.position = new Vector3(0f, 16f, -11f);
        eye.transform.rotation = Quat.Euler(56f, 0f, 0f);
        // standing above the floor: the cursor's spot is taken at the hero's own height
        _player.transform.position = new Vector3(2f, 0.5f, 1f);
        _f.Start();
        var line = _player.GetComponent<InputController>()!.lineAiming!;
        // Projects a floor point at the hero's height of 0.5 to the screen, so the controller has
        // to undo that projection. Taking the spot at height 0 instead would turn the second
        // cursor position from about 41.2 into about 39.2 degrees and fail the check.
        void Cursor(float x, float z) => Input.Simulate.Pointer(AsScreen(camera.WorldToScreenPoint(new Vector3(x, 0.5f, z))));
        void Heading(float degrees, string when)
        {
            Assert.True(line.gameObject.activeSelf, when + ": no aiming line");
            // Measured from north around the up axis: positive to the east, negative to the west.
            Assert.Equal(degrees, Vec.SignedAngle(Vector3.UnitZ, line.forward, Vector3.UnitY), 1);
        }

        Cursor(5f, 5f);
        Engine.Frame(0.02f);
        Assert.False(line.gameObject.activeSelf);        // the cursor has not moved over the battle yet
        Cursor(5.5f, 5f);
        Engine.Frame(0.02f);
        Heading(MathF.Atan2(3.5f, 4f) * Mathf.Rad2Deg, "the cursor moved");
        // The hero stands at (2, 1), so this spot is 3 west and 3 south of it, which gives -135.
        Cursor(-1f, -2f);                                 // south-west of the hero, behind it
        Engine.Frame(0.02f);
        Heading(-135f, "the cursor behind the hero");

        Input.Simulate.Press(KeyCode.LeftArrow);
        Engine.Frame(0.02f);
        Heading(-90f, "the arrow held");
        Input.Simulate.Release(KeyCode.LeftArrow);
        Engine.Frame(0.02f);
        Assert.False(line.gameObject.activeSelf);        // the arrow let go: the resting cursor does not aim
        Cursor(-1f, 1f);
        Engine.Frame(0.02f);
        Heading(-90f, "the cursor moved again");
    }

    private static Vector2 AsScreen(Vector3 p) => new(p.X, p.Y);

    [Fact]
    public void Firing_is_automatic_one_energy_per_volley_while_an_enemy_is_in_reach()
    {
        var enemy = _f.Spawn(1, 0, 3f);
        _f.Start();
        // With its bot component off, the enemy does not act on its own and the volleys depend on
        // the hero alone.
        enemy.GetComponent<BotPVP>()!.enabled = false;
        _player.currentEnergy = 1.5f;
        var volleys = new List<float>();
        for (int i = 0; i < 60 * 3; i++)
        {
            // A detection mark runs out, so it is renewed before each frame to keep the enemy a
            // valid target for the full three seconds.
            BattleFixture.Reveal(enemy);
            float before = _player.currentEnergy;
            Engine.Frame(1f / 60f);
            // A drop of more than 0.5 within one frame can only be a volley being paid. The first
            // takes energy from 1.5 to 0.5, too little for another, so the second has to wait
            // until about 2.5 s.
            if (_player.currentEnergy < before - 0.5f) volleys.Add(i / 60f);
        }
        Assert.Equal(2, volleys.Count);
        Assert.Equal(0f, volleys[0]);
        Assert.Equal(2.5f, volleys[1], 1);
        Assert.True(_player.IsDetected);
    }

    [Fact]
    public void An_enemy_whose_mark_ran_out_is_not_fired_at_even_close_by()
    {
        var enemy = _f.Spawn(1, 0, 1f);
        _f.Start();
        enemy.GetComponent<BotPVP>()!.enabled = false;
        // The bush keeps the radar from marking the enemy again, so after a second it is unmarked,
        // though just 1 unit away.
        enemy.Invisible!.inBush = true;
        TestScope.Seconds(1f);
        Assert.Equal(0, _player.CurrentWeapon!.bulletsOwned);
    }

    private sealed class FixedDriver : IHeroDriver
    {
        public HeroCommand next;
        public int asked;

        public HeroCommand Command(InputController hero)
        {
            asked++;
            var c = next;
            // A spell press is handed out for one step only, while movement and aim are repeated
            // until the test changes them.
            next.spell = false;
            return c;
        }
    }

    [Fact]
    public void A_driver_decides_the_step_over_the_devices_and_its_spell_press_casts_in_that_step()
    {
        _player.levelUnit = 9;
        _f.Start();
        var input = _player.GetComponent<InputController>()!;
        var driver = new FixedDriver { next = new HeroCommand { move = new Vector2(0f, 1f), heading = 90f, aiming = true, spell = true } };
        input.driver = driver;
        _player.SpellPower = 100f;
        Joystick.SetOverride(Joystick.Move, new Vector2(1f, 0f));   // the devices say east; the driver says north
        var start = _player.transform.position;
        // One frame of 0.02 s holds a single step, so the driver is asked once and the hero covers
        // speedMove * 0.02. No enemy is present, so the bullets counted below come from the spell
        // alone.
        Engine.Frame(0.02f);

        Assert.Equal(1, driver.asked);
        var moved = _player.transform.position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(_player.Move!.speedMove * 0.02f, moved.Z, 3);
        Assert.Equal(90f, _player.Move.angleRotate, 3);
        Assert.True(input.lineAiming!.gameObject.activeSelf);
        Assert.Equal(Weapon.SpellBullets, _player.CurrentWeapon!.bulletsOwned);
        Assert.Equal(0f, _player.SpellPower);
    }

    [Fact]
    public void The_spell_button_asks_for_the_spell_in_the_next_step_once()
    {
        _player.levelUnit = 9;
        _f.Start();
        _player.SpellPower = 250f;
        _f.gm.PlayerSpellShoot();
        Assert.Equal(0, _player.CurrentWeapon!.bulletsOwned);      // not before the hero's step
        Engine.Frame(0.02f);
        Assert.Equal(Weapon.SpellBullets, _player.CurrentWeapon.bulletsOwned);
        Assert.True(_player.GetComponent<InputController>()!.command.spell);
        // The power is filled up again so that a press left over from the last step would be paid
        // for and show up as a loss here.
        _player.SpellPower = 250f;
        Engine.Frame(0.02f);
        Assert.Equal(250f, _player.SpellPower);                    // one press, one ring
        Assert.False(_player.GetComponent<InputController>()!.command.spell);
    }

    [Fact]
    public void The_aim_marker_sits_at_height_one()
    {
        // Only x and z follow the given point; the height of 7 is replaced by 1.
        _player.Move!.SetPositionTarget(new Vector3(3f, 7f, 4f));
        Assert.Equal(new Vector3(3f, 1f, 4f), _player.Move.Target!.position);
    }
}
