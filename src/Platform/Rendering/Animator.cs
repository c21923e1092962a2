using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// An animation set of a model: which procedural poses play for idle, run, die and lean, and how fast.
/// Looks swap whole sets into an animator.
/// </summary>
public sealed class AnimatorOverrideController
{
    public string name = "Default";
    public float runCycleSpeed = 1f;
    public float idleBob = 1f;
    public float armSwing = 1f;
    public float leanDegrees = 12f;
    /// <summary>Scale of the leg swing while running.</summary>
    public float legSwing = 1f;
    /// <summary>Seconds the fall of "Die" takes.</summary>
    public float dieDuration = 0.6f;
}

/// <summary>
/// Named float, bool and trigger parameters that drive the procedural poses of a model. The parts are
/// found by name anywhere below the animator's object: "Body", "Head", "ArmL", "ArmR", "LegL", "LegR",
/// "Weapon" (any may be missing; several looks may each have their own). "isMove" runs, "Forward" leans
/// (-1..1), the trigger "Die" falls over for good, and otherwise the model breathes.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string IsMove = "isMove";
    public const string Forward = "Forward";
    public const string Die = "Die";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();

    public AnimatorOverrideController? runtimeAnimatorController;
    public float speed = 1f;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Takes a trigger: true once after it was set (the pose system consumes it).</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    private enum PartKind { Body, Head, ArmL, ArmR, LegL, LegR, Weapon }

    private struct Part
    {
        public Transform transform;
        public PartKind kind;
        public Vector3 restPosition;
        public Quaternion restRotation;
        /// <summary>No other driven part above it: the whole-body fall applies here.</summary>
        public bool top;
    }

    private static readonly string[] PartNames = { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR", "Weapon" };
    private static readonly AnimatorOverrideController Defaults = new();

    private Part[] _parts = Array.Empty<Part>();
    private int _partCount;
    private bool _bound;
    private float _cycle;
    private float _breath;
    private float _moveWeight;
    private float _lean;

    /// <summary>0 alive; rises to 1 while falling after "Die".</summary>
    public float deathProgress { get; private set; }
    public bool isDead { get; private set; }
    /// <summary>How much of the run cycle shows (0 idle .. 1 running).</summary>
    public float moveWeight => _moveWeight;
    public int boundPartCount => _partCount;

    /// <summary>
    /// Finds the parts again and takes their current poses as rest poses (after a model is rebuilt);
    /// also brings a dead model back to life.
    /// </summary>
    public void Rebind()
    {
        RestorePoses();
        _partCount = 0;
        Collect(transform, false);
        _bound = true;
        isDead = false;
        deathProgress = 0f;
        _cycle = 0f;
        _moveWeight = 0f;
    }

    private void RestorePoses()
    {
        for (int i = 0; i < _partCount; i++)
        {
            var p = _parts[i];
            if (p.transform.gameObject.destroyed) continue;
            p.transform.localPosition = p.restPosition;
            p.transform.localRotation = p.restRotation;
        }
    }

    private void Collect(Transform t, bool underPart)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            int kind = Array.IndexOf(PartNames, c.gameObject.name);
            if (kind >= 0)
            {
                if (_partCount == _parts.Length) Array.Resize(ref _parts, Math.Max(8, _parts.Length * 2));
                _parts[_partCount++] = new Part
                {
                    transform = c,
                    kind = (PartKind)kind,
                    restPosition = c.localPosition,
                    restRotation = c.localRotation,
                    top = !underPart,
                };
            }
            Collect(c, underPart || kind >= 0);
        }
    }

    public override void LateUpdate()
    {
        if (!_bound) Rebind();
        Step(Time.deltaTime * speed);
    }

    /// <summary>Advances the pose by <paramref name="dt"/> seconds (the frame loop calls it after LateUpdate work).</summary>
    internal void Step(float dt)
    {
        var set = runtimeAnimatorController ?? Defaults;
        // the trigger is taken whether or not it changes anything, so it is never replayed later
        if (ConsumeTrigger(Die)) isDead = true;

        bool moving = !isDead && GetBool(IsMove);
        _moveWeight = Mathf.MoveTowards(_moveWeight, moving ? 1f : 0f, dt * 6f);
        float forward = isDead ? 0f : Math.Clamp(GetFloat(Forward), -1f, 1f);
        _lean = Mathf.MoveTowards(_lean, forward, dt * 4f);
        _cycle += dt * MathF.Tau * 1.8f * set.runCycleSpeed * (0.25f + 0.75f * _moveWeight);
        if (_cycle > MathF.Tau * 1000f) _cycle -= MathF.Tau * 1000f;
        _breath += dt * MathF.Tau * 0.45f;
        if (_breath > MathF.Tau * 1000f) _breath -= MathF.Tau * 1000f;
        if (isDead) deathProgress = Mathf.MoveTowards(deathProgress, 1f, dt / MathF.Max(0.05f, set.dieDuration));

        float s = MathF.Sin(_cycle);
        float w = _moveWeight;
        float bob = MathF.Abs(MathF.Cos(_cycle)) * 0.06f * w + MathF.Sin(_breath) * 0.012f * set.idleBob * (1f - w);
        float leanDeg = _lean * set.leanDegrees + 6f * w;
        // ease out: fast start, soft landing
        float fall = 1f - (1f - deathProgress) * (1f - deathProgress);
        var fallRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f * fall);

        for (int i = 0; i < _partCount; i++)
        {
            ref var p = ref _parts[i];
            var t = p.transform;
            if (t.gameObject.destroyed) continue;
            Vector3 pos = p.restPosition;
            Quaternion rot = p.restRotation;
            switch (p.kind)
            {
                case PartKind.Body:
                    pos.Y += bob;
                    rot = Quat.AngleAxis(leanDeg, Vector3.UnitX) * rot;
                    break;
                case PartKind.Head:
                    pos.Y += bob * (p.top ? 1f : 0.3f);
                    rot = Quat.AngleAxis(MathF.Sin(_breath * 0.5f) * 3f * (1f - w) - s * 3f * w, Vector3.UnitY) * rot;
                    break;
                case PartKind.ArmL:
                    rot = Quat.AngleAxis(s * 40f * set.armSwing * w + MathF.Sin(_breath) * 2f * (1f - w), Vector3.UnitX) * rot;
                    if (p.top) pos.Y += bob;
                    break;
                case PartKind.ArmR:
                    rot = Quat.AngleAxis(-s * 40f * set.armSwing * w - MathF.Sin(_breath) * 2f * (1f - w), Vector3.UnitX) * rot;
                    if (p.top) pos.Y += bob;
                    break;
                case PartKind.LegL:
                    rot = Quat.AngleAxis(-s * 35f * set.legSwing * w, Vector3.UnitX) * rot;
                    break;
                case PartKind.LegR:
                    rot = Quat.AngleAxis(s * 35f * set.legSwing * w, Vector3.UnitX) * rot;
                    break;
                case PartKind.Weapon:
                    if (p.top) pos.Y += bob;
                    break;
            }
            if (p.top && fall > 0f)
            {
                // fall backwards about the feet (the model's origin)
                pos = Vector3.Transform(pos, fallRot);
                rot = fallRot * rot;
            }
            t.localPosition = pos;
            t.localRotation = rot;
        }
    }
}
