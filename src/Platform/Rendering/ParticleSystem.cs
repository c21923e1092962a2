using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Emits small sprites: trails of bullets, impacts, stars. Placeholder state machine until the renderer
/// animates particles; Play and Stop work on the system and, by default, its children.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 0.5f;
    public float startSpeed = 1f;
    public float startSize = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float endSize = 0f;
    public float emissionRate = 20f;
    public int burstCount;
    public int maxParticles = 200;
    public float gravity;
    public float spread = 180f;
    public bool worldSpace = true;

    public bool isPlaying { get; private set; }
    public float playTime { get; private set; }

    public override void OnEnable()
    {
        if (playOnAwake && !isPlaying) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        isPlaying = true;
        playTime = 0f;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true)
    {
        isPlaying = false;
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    public override void Update()
    {
        if (!isPlaying) return;
        playTime += Time.deltaTime;
        if (!loop && playTime >= duration) isPlaying = false;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var p in GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) action(p);
    }
}
