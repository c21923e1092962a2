using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Ends its object a fixed time after it appeared (floating texts, impact effects): a clone taken from a
/// pool goes back to it, anything else is destroyed.
/// </summary>
public class TimedRemoval : MonoBehaviour
{
    public float lifetime = 1f;

    private float _until;

    // a pooled clone is enabled again each time it is taken, so the time counts from there
    public override void OnEnable() => _until = Time.time + lifetime;

    public override void Update()
    {
        if (Time.time >= _until) ClonePool.Release(gameObject);
    }
}
