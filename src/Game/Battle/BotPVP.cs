/*
 * Drives one unit from the physics step, idle until Init has supplied the unit and the start event
 * has set isGamePlay. Each step settles on a tactical point, shoots or casts at the current
 * target, refreshes that target, and then passes heading and velocity to the unit's Move. The
 * target comes from GameManager.GetEnemyTarget, but UnitOnLine decides by raycast which unit is
 * really in the line of fire. Die ends all this by disabling the component.
 */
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
                if (pointToMove != null && agent != null && agent.enabled) agent.SetDestination(pointToMove.position);
            }
        }
        else if (Vector3.Distance(pos, pointToMove.position) < ArriveDistance)
        {
            // The next point is drawn on the following step. This one ends at the check below, so
            // the bot neither aims nor advances its timers in it.
            pointToMove = null;
        }
        if (pointToMove == null) return;

        var move = unit.Move;
        Vector3 d;
        if (target != null)
        {
            d = target.transform.position - pos;
            // Grows only while there is a target and returns to zero after each attempt, even one
            // stopped by low energy or a blocked line, so the next try waits another timeShoot.
            timerShoot += dt;
            if (timerShoot >= timeShoot)
            {
                if (unit.currentEnergy >= 1f)
                {
                    // The ray can meet a different unit than the target; range and aim then follow
                    // the unit it met.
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
                // Reached only in steps where the shot timer has not run out, so a shot and a
                // spell never fall in the same step.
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
            // Chosen after the shooting block, so a new target is first aimed at on the next step;
            // null turns the heading back to the tactical point.
            target = gm != null ? gm.GetEnemyTarget(unit) : null;
            timerFindTarget = 0f;
        }

        if (move != null)
        {
            move.UpdateRotate(Move.HeadingOf(d));
            move.SetPositionTarget(1000f * (pointToMove.position - pos));
            // Z goes first: a velocity of (1, 0, 3) is passed on as (3, 1).
            var v = agent != null ? agent.velocity : Vector3.Zero;
            move.UpdateMove(new Vector2(v.Z, v.X), false);
        }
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
