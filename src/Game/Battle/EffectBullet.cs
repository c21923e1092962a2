using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One spell colour's look of a bullet: its trail (a child of the bullet) and its impact effect.</summary>
[Serializable]
public sealed class EffectBullet
{
    public TypeSpell spell;
    public ParticleSystem? bullet;
    public Prefab<ParticleSystem>? boom;
}
