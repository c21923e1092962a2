using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A shot: flies straight and level for a fixed distance, hits units of other teams, stops at obstacles,
/// and goes back to its weapon's free list.
/// </summary>
public class Bullet : MonoBehaviour
{
    public float speed = 10f;
    public float maxDistance = 5f;
    public Unit? unit;
    public int damage;
    public EffectBullet[] baseBullets = [];
    public ParticleSystem? trailParticle;
    public Prefab<ParticleSystem>? prefabBoom;
    public Rigidbody? rb;
    public float dist;

    // A flight ends once: a second contact in the same step must not pool the bullet twice.
    private bool _inFlight;

    public bool inFlight => _inFlight;

    public void Init(int Damage, Unit _unit, TypeSpell spell)
    {
        // A reused bullet may still show its previous spell, so looks that do not match are
        // switched off. If none matches, trailParticle and prefabBoom keep their earlier values.
        for (int i = 0; i < baseBullets.Length; i++)
        {
            var look = baseBullets[i];
            bool match = look.spell == spell;
            if (look.bullet != null) look.bullet.gameObject.SetActive(match);
            if (match)
            {
                trailParticle = look.bullet;
                prefabBoom = look.boom;
            }
        }
        if (rb == null) rb = GetComponent<Rigidbody>();
        unit = _unit;
        damage = Damage;
        if (trailParticle != null) trailParticle.Play(true);
        dist = 0f;
        _inFlight = true;
    }

    public override void FixedUpdate()
    {
        if (!_inFlight) return;
        float step = speed * Time.fixedDeltaTime;
        var t = transform;
        var next = t.position + t.forward * step;
        if (rb != null) rb.MovePosition(next);
        else t.position = next;
        // With speed 10, maxDistance 5 and a step of 0.02 s, each step adds 0.2, so the flight
        // lasts about 25 steps.
        dist += step;
        if (maxDistance <= dist) Cancel();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!_inFlight || other == null) return;
        var go = other.gameObject;
        var target = go.GetComponent<Unit>();
        if (target != null && unit != null && target.team != unit.team)
        {
            // on a remote battle the server decides the hit; the bullet only stops here
            var gm = unit.GameManager;
            if (gm == null || !gm.remote) target.Damage(damage, unit);
            Impact();
        }
        if (_inFlight && go.GetComponent<Item>() != null) Impact();
    }

    private void Impact()
    {
        if (prefabBoom != null)
        {
            var gm = unit != null ? unit.GameManager : null;
            if (gm != null) gm.AddImpact(prefabBoom, transform.position);
            else Instantiate(prefabBoom, transform.position, System.Numerics.Quaternion.Identity);
        }
        EventGame.PlayAudio(AudioAction.Boom);
        Cancel();
    }

    public void Cancel()
    {
        if (!_inFlight) return;
        // Cleared before anything else, so a further Cancel returns at the check above.
        _inFlight = false;
        if (trailParticle != null) trailParticle.Stop(true);
        gameObject.SetActive(false);
        // Pooling comes last, when the bullet is already inactive. It goes to the weapon the unit
        // holds now; without one it stays inactive and unpooled.
        var owner = unit != null ? unit.CurrentWeapon : null;
        if (owner != null) owner.Pool(this);
    }
}
