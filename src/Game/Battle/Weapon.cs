using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Fires fanned volleys of bullets from its muzzle, with a short cooldown, and the spell ring. Owns its
/// bullets: they are cloned only when none is free and come back to the free list after each flight.
/// </summary>
public class Weapon : MonoBehaviour
{
    public const float Cooldown = 0.3f;
    public const int SpellBullets = 24;

    public int countBullet = 3;
    public float angelShoot;
    public Prefab<Bullet>? prefabBullet;
    public Transform? gunPoint;
    public int damage = 5;
    public TypeSpell spell;
    public List<Bullet> pool = new();
    public float timer;

    /// <summary>Every bullet this weapon ever made (the free ones and those in flight).</summary>
    public int bulletsOwned;

    public override void Awake()
    {
        if (gunPoint == null) gunPoint = transform.Find("GunPoint");
    }

    /// <summary>Offset of the i-th bullet of a volley, in steps: 0, +1, -1, +3, -3, +5, ...</summary>
    public static float FanOffset(int i, float step)
    {
        if (i == 0) return 0f;
        return i % 2 == 1 ? i * step : (1 - i) * step;
    }

    public bool Shoot(Unit _unit, Transform? target)
    {
        if (timer > 0f)
        {
            _unit.PlayAudio(AudioAction.Failshoot);
            return false;
        }
        var muzzle = Muzzle!;
        var origin = muzzle.position;
        // a bullet leaves in the muzzle's orientation, turned to face the target, and keeps only its heading
        var facing = Quaternion.Normalize(muzzle.rotation);
        if (target != null)
        {
            var to = target.position - origin;
            if (to.LengthSquared() > 1e-12f) facing = Quaternion.Normalize(Quat.LookRotation(to, Vector3.UnitY));
        }
        float yaw = Quat.ToEuler(facing).Y;
        FireFan(_unit, origin, yaw);
        timer = Cooldown;
        _unit.PlayAudio(AudioAction.Shoot);
        var watch = _unit.GameManager != null ? _unit.GameManager.watch : null;
        watch?.Volley(_unit, origin, yaw);
        return true;
    }

    /// <summary>The bullets of one volley from a point, fanned around a heading; level, whatever the heights.</summary>
    public void FireFan(Unit unit, Vector3 origin, float yaw)
    {
        float step = countBullet > 0 ? angelShoot / countBullet : 0f;
        for (int i = 0; i < countBullet; i++)
        {
            var bullet = TakeBullet(origin, Quat.Euler(0f, yaw + FanOffset(i, step), 0f));
            if (bullet == null) break;
            bullet.Init(damage, unit, spell);
        }
    }

    /// <summary>The unit has its spell (hero level 10) and it is charged.</summary>
    public static bool SpellReady(Unit unit) => unit.levelUnit + 1 >= Data.SpellLevel && unit.SpellPower >= 100f;

    public bool SpellShoot(Unit unit)
    {
        if (!SpellReady(unit)) return false;
        var muzzle = Muzzle!;
        float yaw0 = Quat.ToEuler(muzzle.rotation).Y;
        FireRing(unit, muzzle.position, yaw0);
        unit.SpellPower = 0f;
        unit.PlayAudio(AudioAction.Shoot);
        var watch = unit.GameManager != null ? unit.GameManager.watch : null;
        watch?.Ring(unit, muzzle.position, yaw0);
        return true;
    }

    /// <summary>The spell ring's bullets from a point: a full circle, 15 degrees apart from a heading.</summary>
    public void FireRing(Unit unit, Vector3 origin, float yaw0)
    {
        for (int i = 0; i < SpellBullets; i++)
        {
            var bullet = TakeBullet(origin, Quat.Euler(0f, yaw0 + i * 15f, 0f));
            if (bullet == null) break;
            bullet.Init(damage, unit, spell);
        }
    }

    private Transform? Muzzle => gunPoint != null ? gunPoint : transform;

    /// <summary>A bullet at a point: the oldest free one, or a new clone when none is free.</summary>
    private Bullet? TakeBullet(Vector3 pos, Quaternion rot)
    {
        if (pool.Count == 0)
        {
            if (prefabBullet == null) return null;
            bulletsOwned++;
            return Instantiate(prefabBullet, pos, rot);
        }
        var bullet = pool[0];
        pool.RemoveAt(0);
        bullet.transform.SetPositionAndRotation(pos, rot);
        bullet.gameObject.SetActive(true);
        return bullet;
    }

    public void Pool(Bullet bullet) => pool.Add(bullet);

    public void SetDamage(int value) => damage = value;

    public void SetSpell(TypeSpell _spell) => spell = _spell;

    public override void Update() => timer -= Time.deltaTime;
}
