using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The player's hands: moves the hero from the "Move" stick, shows the aiming line from the "Rotate" stick
/// (which the mouse steers too: towards the spot of the floor under the cursor), and fires on its own at the
/// nearest visible enemy in reach while energy lasts.
/// </summary>
public class InputController : MonoBehaviour
{
    public Move? move;
    public Weapon? weapon;
    public Unit? unit;
    public float vertical;
    public float horizontal;
    public bool isGamePlay;
    public Transform? lineAiming;
    public Unit? _unitTarget;

    public override void Awake() => EventGame.EventStartGame.AddListener(this, StartGame);

    public void Init()
    {
        unit = GetComponent<Unit>();
        weapon = GetComponentInChildren<Weapon>(true);
        move = GetComponent<Move>();
        // a new battle: the mouse aims once it moves over it, not from wherever the lobby left it
        Joystick.ForgetPointer();
    }

    public void StartGame(bool isPlay) => isGamePlay = isPlay;

    /// <summary>Aiming heading of the "Rotate" stick; the line shows while the stick is pushed.</summary>
    public static bool AimHeading(Vector2 stick, out float heading)
    {
        // Hidden only with the stick released: an aim straight along an axis still shows the line.
        if (stick.X == 0f && stick.Y == 0f)
        {
            heading = 0f;
            return false;
        }
        heading = MathF.Atan2(stick.X, stick.Y) * Mathf.Rad2Deg;
        return true;
    }

    /// <summary>Who decides the hero's commands instead of this machine's devices (the autopilot, a remote player); none: the devices.</summary>
    public IHeroDriver? driver { get; set; }

    /// <summary>The command of the last physics step.</summary>
    public HeroCommand command { get; private set; }

    /// <summary>How many steps this hero took a command in: a recording keeps each new one.</summary>
    public int commandsTaken { get; private set; }

    // the spell button pressed since the last step
    private bool _spellPressed;

    /// <summary>The spell button (or its key) was pressed: the next step asks for the spell.</summary>
    public void PressSpell()
    {
        if (isGamePlay) _spellPressed = true;
    }

    public override void FixedUpdate()
    {
        if (!isGamePlay || move == null || unit == null) return;
        var next = driver != null ? driver.Command(this) : ReadDevices();
        _spellPressed = false;
        commandsTaken++;
        Apply(next);
    }

    /// <summary>The command of this machine's sticks, mouse and spell button.</summary>
    public HeroCommand ReadDevices()
    {
        var stick = Joystick.Read(Joystick.Move);
        Joystick.SetPointerAim(CursorAim());
        return HeroCommand.FromSticks(stick, Joystick.Read(Joystick.Rotate), _spellPressed);
    }

    /// <summary>One step of a command: walk, show the aiming line, place the aim marker, cast when asked.</summary>
    public void Apply(HeroCommand next)
    {
        if (move == null || unit == null) return;
        command = next;
        horizontal = next.move.X;
        vertical = next.move.Y;
        float heading = next.aiming ? next.heading : 0f;
        if (lineAiming != null)
        {
            if (lineAiming.gameObject.activeSelf != next.aiming) lineAiming.gameObject.SetActive(next.aiming);
            if (next.aiming) lineAiming.rotation = Quat.Euler(0f, heading, 0f);
        }
        float rad = heading * Mathf.Deg2Rad;
        move.SetPositionTarget(unit.transform.position + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 100f);
        move.UpdateMove(new Vector2(vertical, horizontal), true);
        move.angleRotate = heading;
        if (next.spell && weapon != null)
        {
            weapon.SpellShoot(unit);
            unit.UpdateSpellPower();
        }
    }

    /// <summary>
    /// Which way the spot of the floor under the cursor lies from the hero, as a stick (x along world x, y along
    /// world z, unit length): the ray from the camera through the cursor meets the floor at the hero's height.
    /// Zero with no camera, with the cursor on the hero, or when the ray never comes down to the floor.
    /// </summary>
    public Vector2 CursorAim()
    {
        if (unit == null) return Vector2.Zero;
        var gm = unit.GameManager;
        var camera = gm != null ? gm.MainCamera() : Camera.main;
        if (camera == null) return Vector2.Zero;
        var (origin, direction) = camera.ScreenPointToRay(Input.mousePosition);
        var hero = unit.transform.position;
        if (MathF.Abs(direction.Y) < 1e-5f) return Vector2.Zero;
        float along = (hero.Y - origin.Y) / direction.Y;
        if (along <= 0f) return Vector2.Zero;
        var spot = origin + direction * along;
        var aim = new Vector2(spot.X - hero.X, spot.Z - hero.Z);
        float length = aim.Length();
        return length < 0.05f ? Vector2.Zero : aim / length;
    }

    public override void Update()
    {
        if (!isGamePlay || weapon == null || unit == null || move == null) return;
        var gm = unit.GameManager;
        _unitTarget = gm != null ? gm.GetEnemyTarget(unit) : null;
        if (_unitTarget != null)
        {
            move.SetPositionTarget(_unitTarget.transform.position);
            float d = Vector3.Distance(unit.transform.position, _unitTarget.transform.position);
            if (unit.currentEnergy >= 1f && d <= GameManager.TargetRange && weapon.Shoot(unit, move.Target))
            {
                if (unit.Invisible != null) unit.Invisible.DetectedSelf();
                unit.SpendEnergy();
            }
        }
        move.HaveTarget = false;
        _unitTarget = null;
    }
}
