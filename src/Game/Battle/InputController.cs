using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The player's hands: moves the hero from the "Move" stick, shows the aiming line from the "Rotate" stick,
/// and fires on its own at the nearest visible enemy in reach while energy lasts.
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

    public override void FixedUpdate()
    {
        if (!isGamePlay || move == null || unit == null) return;
        var stick = Joystick.Read(Joystick.Move);
        horizontal = stick.X;
        vertical = stick.Y;

        bool aiming = AimHeading(Joystick.Read(Joystick.Rotate), out float heading);
        if (lineAiming != null)
        {
            if (lineAiming.gameObject.activeSelf != aiming) lineAiming.gameObject.SetActive(aiming);
            if (aiming) lineAiming.rotation = Quat.Euler(0f, heading, 0f);
        }
        float rad = heading * Mathf.Deg2Rad;
        move.SetPositionTarget(unit.transform.position + new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 100f);
        move.UpdateMove(new Vector2(vertical, horizontal), true);
        move.angleRotate = heading;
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
