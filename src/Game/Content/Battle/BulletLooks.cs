using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleArt;

namespace HeroArena.Game;

/// <summary>The six spell looks of a bullet: a glowing core with a trail, and a burst on impact.</summary>
public static class BulletLooks
{
    public static Color Core(TypeSpell spell) => ProfileIcons.SpellColor(spell);

    private static readonly Dictionary<TypeSpell, Prefab<ParticleSystem>> BoomCache = new();

    // What every bullet's looks share, worked out once: a bullet is built whenever a weapon has none free,
    // in the middle of a battle, and should cost no more than its own objects.
    private static TypeSpell[]? _spells;
    private static string[] _lookNames = [];
    private static Material[] _lookMaterials = [];

    private static TypeSpell[] Spells()
    {
        if (_spells != null) return _spells;
        var spells = Enum.GetValues<TypeSpell>();
        _lookNames = new string[spells.Length];
        _lookMaterials = new Material[spells.Length];
        for (int i = 0; i < spells.Length; i++)
        {
            _lookNames[i] = "Look_" + spells[i];
            _lookMaterials[i] = Glow(Color.Lerp(Core(spells[i]), Color.white, 0.35f));
        }
        return _spells = spells;
    }

    /// <summary>Adds one child per spell colour under the bullet and returns the looks, all hidden.</summary>
    public static EffectBullet[] Build(Transform bullet)
    {
        var spells = Spells();
        var looks = new EffectBullet[spells.Length];
        for (int i = 0; i < spells.Length; i++)
        {
            var spell = spells[i];
            var c = Core(spell);
            var go = Part(bullet, _lookNames[i], PrimitiveType.Sphere, _lookMaterials[i],
                Vector3.Zero, new Vector3(0.24f, 0.24f, 0.24f), shadows: false);
            var trail = go.AddComponent<ParticleSystem>();
            trail.loop = true;
            trail.playOnAwake = false;
            trail.duration = 1f;
            trail.emissionRate = 45f;
            trail.startLifetime = 0.22f;
            trail.startSpeed = 0.2f;
            trail.startSize = spell == TypeSpell.Fire ? 0.22f : 0.16f;
            trail.endSize = 0.02f;
            trail.startColor = c;
            trail.endColor = c.WithAlpha(0f);
            trail.spread = 25f;
            trail.maxParticles = 24;
            trail.worldSpace = true;
            go.SetActive(false);
            looks[i] = new EffectBullet { spell = spell, bullet = trail, boom = Boom(spell) };
        }
        return looks;
    }

    /// <summary>The impact bursts of every spell colour, by the colour's number.</summary>
    public static Prefab<ParticleSystem>[] Booms() => Array.ConvertAll(Enum.GetValues<TypeSpell>(), Boom);

    /// <summary>The impact burst of a spell colour; it removes itself when it has played.</summary>
    public static Prefab<ParticleSystem> Boom(TypeSpell spell)
    {
        if (BoomCache.TryGetValue(spell, out var p)) return p;
        p = NewBoom(spell);
        BoomCache[spell] = p;
        return p;
    }

    // Apart from Boom, whose lookups come with every bullet built: the recipe's captures cost an allocation.
    private static Prefab<ParticleSystem> NewBoom(TypeSpell spell)
    {
        var c = Core(spell);
        string name = "Boom_" + spell;
        return new Prefab<ParticleSystem>(name, () =>
        {
            var go = new GameObject(name);
            var ps = go.AddComponent<ParticleSystem>();
            ps.loop = false;
            ps.playOnAwake = true;
            ps.duration = 0.3f;
            ps.emissionRate = 0f;
            ps.burstCount = 14;
            ps.startLifetime = 0.35f;
            ps.startSpeed = 3.2f;
            ps.startSize = 0.22f;
            ps.endSize = 0.02f;
            ps.startColor = Color.Lerp(c, Color.white, 0.2f);
            ps.endColor = c.WithAlpha(0f);
            ps.spread = 180f;
            ps.maxParticles = 20;
            go.AddComponent<TimedRemoval>().lifetime = ps.duration + ps.startLifetime;
            return ps;
        });
    }
}
