using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A computer-controlled unit: walks between tactical positions, picks the nearest visible enemy in reach
/// twice a second, fires when it has energy and a clear line, and casts the spell ring once it may.
/// </summary>
public class BotPVP : MonoBehaviour
{
    public const float ArriveDistance = 2f;

    public NavMeshAgent? agent;
    public Unit? unit;
    public Transform? pointToMove;
    public Unit? target;
    public float timeFindTarget = 0.5f;
    public float timerFindTarget;
    public float timeShoot = 0.5f;
    public float timerShoot;
    public Weapon? weapon;
    public bool isGamePlay;
    /// <summary>Seconds without getting closer to <see cref="pointToMove"/> after which the bot gives it up for another.</summary>
    public float giveUpSeconds = 2.5f;

    private float _closest = float.PositiveInfinity;
    private float _noCloser;
    private Vector3 _blocked;

    public override void Awake() => EventGame.EventStartGame.AddListener(this, StartGame);

    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
    }

    public void Init(Unit _unit)
    {
        unit = _unit;
        weapon = _unit.GetComponentInChildren<Weapon>(true);
    }

    public void StartGame(bool isPlay) => isGamePlay = isPlay;

    public void Die()
    {
        // Die can be called before Start has filled the field, so the agent is looked up here as
        // well.
        if (agent == null) agent = GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            if (agent.enabled) agent.isStopped = true;
            agent.enabled = false;
        }
        enabled = false;
    }

    public override void FixedUpdate()
    {
        if (!isGamePlay || unit == null) return;
        float dt = Time.deltaTime;
        var pos = transform.position;
        var gm = unit.GameManager;

        if (pointToMove == null)
        {
            if (gm != null)
            {
                pointToMove = gm.GetRandomTacticalPosition();
                // after a blocked way, rather one that leads elsewhere
                for (int i = 0; i < 4 && _blocked != Vector3.Zero && pointToMove != null
                    && Vector3.Dot(Vector3.Normalize(pointToMove.position - pos + new Vector3(1e-4f, 0f, 0f)), _blocked) > 0f; i++)
                    pointToMove = gm.GetRandomTacticalPosition();
                _blocked = Vector3.Zero;
                if (pointToMove != null && agent != null && agent.enabled) agent.SetDestination(pointToMove.position);
            }
        }
        else
        {
            float left = Vector3.Distance(pos, pointToMove.position);
            if (left < ArriveDistance) pointToMove = null;
            // along the way, not as the crow flies: a way round a wall first leads away
            else if (Stuck(agent != null && agent.enabled && agent.hasPath ? agent.remainingDistance : left, dt))
            {
                var ahead = (agent != null && agent.hasPath ? agent.steeringTarget : pointToMove.position) - pos;
                ahead.Y = 0f;
                _blocked = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
                pointToMove = null;
            }
        }
        if (pointToMove == null)
        {
            _closest = float.PositiveInfinity;
            _noCloser = 0f;
            return;
        }

        var move = unit.Move;
        Vector3 d;
        if (target != null)
        {
            d = target.transform.position - pos;
            timerShoot += dt;
            if (timerShoot >= timeShoot)
            {
                if (unit.currentEnergy >= 1f)
                {
                    var hitUnit = UnitOnLine(pos, d);
                    if (hitUnit != null && Vector3.Distance(pos, hitUnit.transform.position) <= GameManager.TargetRange
                        && weapon != null && weapon.Shoot(unit, hitUnit.transform))
                    {
                        unit.SpendEnergy();
                        if (unit.Invisible != null) unit.Invisible.DetectedSelf();
                    }
                }
                timerShoot = 0f;
            }
            else if (unit.LevelUnit >= 9 && unit.SpellPower >= 100f)
            {
                var hitUnit = UnitOnLine(pos, d);
                if (hitUnit != null && Vector3.Distance(pos, hitUnit.transform.position) <= GameManager.TargetRange)
                {
                    if (weapon != null && weapon.SpellShoot(unit) && unit.Invisible != null) unit.Invisible.DetectedSelf();
                    unit.UpdateSpellPower();
                }
            }
        }
        else
        {
            d = pointToMove.position - pos;
        }

        timerFindTarget += dt;
        if (timerFindTarget > timeFindTarget)
        {
            target = gm != null ? gm.GetEnemyTarget(unit) : null;
            timerFindTarget = 0f;
        }

        if (move != null)
        {
            move.UpdateRotate(Move.HeadingOf(d));
            move.SetPositionTarget(1000f * (pointToMove.position - pos));
            var v = agent != null ? agent.velocity : Vector3.Zero;
            move.UpdateMove(new Vector2(v.Z, v.X), false);
        }
    }

    /// <summary>
    /// A bot blocked on its way (another hero standing in a gate, two meeting head-on between crates) would
    /// push there for good: once it has come no closer for a while it takes another tactical position.
    /// </summary>
    private bool Stuck(float left, float dt)
    {
        if (left < _closest - 0.25f)
        {
            _closest = left;
            _noCloser = 0f;
            return false;
        }
        _noCloser += dt;
        if (_noCloser < giveUpSeconds) return false;
        _closest = float.PositiveInfinity;
        _noCloser = 0f;
        return true;
    }

    /// <summary>The unit first met by a ray from the bot along <paramref name="d"/>, if the first collider is one.</summary>
    private static Unit? UnitOnLine(Vector3 origin, Vector3 d)
    {
        // Normalising a zero vector would give NaN components, so a direction this short becomes
        // plain zero.
        var dir = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        if (!Physics.Raycast(origin, dir, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return null;
        return hit.collider != null ? hit.collider.gameObject.GetComponent<Unit>() : null;
    }
}
