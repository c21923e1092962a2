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
}

/// <summary>Named float, bool and trigger parameters that drive the procedural poses of a model.</summary>
public sealed class Animator : Behaviour
{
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
}
