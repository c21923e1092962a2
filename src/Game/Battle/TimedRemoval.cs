using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Removes its object a fixed time after it appeared (floating texts, impact effects).</summary>
public class TimedRemoval : MonoBehaviour
{
    public float lifetime = 1f;

    public override void Start() => Destroy(gameObject, lifetime);
}
