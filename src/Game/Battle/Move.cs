/*
 * UpdateMove handles one step of input: it switches the walk animation, derives angle and, if
 * asked, shifts the rigidbody through MoveUnit. The first child carries the visible facing: Update
 * turns it towards target while haveTarget is set, otherwise MoveUnit turns it along the walking
 * direction.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Moves and turns a unit and drives its animation. The player's unit moves its body from here; bots are
/// walked by their navigation agent and only animate and aim through this component.
/// </summary>
public class Move : MonoBehaviour
{
    public const string ParamIsMove = "isMove";
    public const string ParamForward = "Forward";
    public const string ParamDie = "Die";

    public float deltaAngle;
    public float speedMove = 5f;
    public Rigidbody? rb;
    public Animator? animator;
    public Transform? transformChild;
    public float timer;
    public float timeStop = 0.1f;
    public float angle;
    public float angleRotate;
    public Transform? target;
    public bool haveTarget;

    public Transform? Target => target;
    public bool HaveTarget { get => haveTarget; set => haveTarget = value; }

    public override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>(true);
        // The first child is the part that gets turned, so the order of children matters.
        if (transform.childCount > 0) transformChild = transform.GetChild(0);
    }

    /// <summary>
    /// The direction's X runs along world z and its Y along world x, so (0, 1) walks towards +x
    /// with a heading of 90.
    /// </summary>
    public void UpdateMove(Vector2 direct, bool isMoveUnit)
    {
        if (animator != null)
        {
            if (direct.Length() > 0f)
            {
                animator.SetBool(ParamIsMove, true);
                timer = 0f;
            }
            else
            {
                // The walk animation outlasts short gaps in input: with steps of 0.04 s the timer
                // reads 0, 0.04, 0.08, 0.12, so the fourth idle call ends it.
                if (timer > timeStop) animator.SetBool(ParamIsMove, false);
                timer += Time.deltaTime;
            }
            angle = HeadingOf(new Vector3(direct.Y, 0f, direct.X));
        }
        if (isMoveUnit) MoveUnit(direct);
    }

    /// <summary>Signed heading in degrees from world +z to a direction, positive towards +x; 0 for none.</summary>
    public static float HeadingOf(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() <= 0f) return 0f;
        return Vec.SignedAngle(Vector3.UnitZ, flat, Vector3.UnitY);
    }

    private void MoveUnit(Vector2 direct)
    {
        if (rb == null) return;
        var dir = new Vector3(direct.Y, 0f, direct.X);
        float len = dir.Length();
        // Normalising makes a slight push as fast as a full one; the threshold avoids dividing by
        // zero.
        dir = len < 0.00001f ? Vector3.Zero : dir / len;
        // Scaled by the physics step, so call it once per FixedUpdate.
        rb.MovePosition(rb.position + dir * speedMove * Time.fixedDeltaTime);
        if (!haveTarget && transformChild != null) transformChild.localRotation = Quat.Euler(0f, angle, 0f);
    }

    public override void Update()
    {
        if (animator == null) return;
        if (haveTarget && transformChild != null && target != null)
        {
            var to = target.position - transformChild.position;
            // Dropping the height keeps the model upright, and the length check below skips a
            // target straight above or below.
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f) transformChild.rotation = Quat.LookRotation(to);
        }
        float goal = deltaAngle < 90f ? 1f : -1f;
        // At 5 per second, a swing from 1 to -1 takes 0.4 s.
        animator.SetFloat(ParamForward, Mathf.MoveTowards(animator.GetFloat(ParamForward), goal, 5f * Time.deltaTime));
    }

    /// <summary>
    /// Moves the target object itself, at a fixed height of 1, so holders of Target see the new
    /// spot.
    /// </summary>
    public void SetPositionTarget(Vector3 _position)
    {
        if (target != null) target.position = new Vector3(_position.X, 1f, _position.Z);
    }

    public void AnimationDie()
    {
        if (animator != null) animator.SetTrigger(ParamDie);
        // Stops Update only; UpdateMove does not check enabled.
        enabled = false;
    }

    public void AddAnimController(AnimatorOverrideController? current_animatorController)
    {
        if (animator != null && current_animatorController != null) animator.runtimeAnimatorController = current_animatorController;
    }

    public void SetSpeed(float value) => speedMove = value;

    public void UpdateRotate(float _angleRotate) => angleRotate = _angleRotate;
}
