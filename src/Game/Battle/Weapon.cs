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
        float step = countBullet > 0 ? angelShoot / countBullet : 0f;
        for (int i = 0; i < countBullet; i++)
        {
            var bullet = TakeBullet();
            if (bullet == null) break;
            var bt = bullet.transform;
            if (target != null) bt.LookAt(target.position);
            float yaw = Quat.ToEuler(bt.rotation).Y + FanOffset(i, step);
            bt.rotation = Quat.Euler(0f, yaw, 0f);
            bullet.Init(damage, _unit, spell);
        }
        timer = Cooldown;
        _unit.PlayAudio(AudioAction.Shoot);
        return true;
    }

    /// <summary>The unit has its spell (hero level 10) and it is charged.</summary>
    public static bool SpellReady(Unit unit) => unit.levelUnit + 1 >= Data.SpellLevel && unit.SpellPower >= 100f;

    public bool SpellShoot(Unit unit)
    {
        if (!SpellReady(unit)) return false;
        float yaw0 = Muzzle != null ? Quat.ToEuler(Muzzle.rotation).Y : 0f;
        for (int i = 0; i < SpellBullets; i++)
        {
            var bullet = TakeBullet();
            if (bullet == null) break;
            bullet.transform.rotation = Quat.Euler(0f, yaw0 + i * 15f, 0f);
            bullet.Init(damage, unit, spell);
        }
        unit.SpellPower = 0f;
        unit.PlayAudio(AudioAction.Shoot);
        return true;
    }

    private Transform? Muzzle => gunPoint != null ? gunPoint : transform;

    /// <summary>A bullet at the muzzle: the oldest free one, or a new clone when none is free.</summary>
    private Bullet? TakeBullet()
    {
        var muzzle = Muzzle!;
        var pos = muzzle.position;
        var rot = muzzle.rotation;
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
