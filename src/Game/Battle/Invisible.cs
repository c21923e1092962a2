using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Stealth of a unit: fades its meshes, shadows and outline, and keeps the hidden and detected flags that
/// every target search reads. Enemies fade out while nobody has them in view; anyone fades inside a bush.
/// </summary>
public class Invisible : MonoBehaviour
{
    public const float HideThreshold = 0.5f;

    public bool isEnemy;
    public float targetAlpha = 0.2f;
    public float time_isDetected = 3f;
    public MeshRenderer[] meshRenderers = [];
    public SkinnedMeshRenderer[] skinnedMeshRenderers = [];
    public Outline? outlineEffect;
    public float alpha = 1f;
    public bool isInvisible;
    public bool isDetected;
    public float timer_isDetected;
    public bool inBush;

    public bool IsInvisible => isInvisible;
    public float TargetAlpha { get => targetAlpha; set => targetAlpha = value; }
    public bool IsDetected => isDetected;
    public bool InBush => inBush;
    /// <summary>
    /// True from exactly 0.5 down: fading from 1 at one unit per second, a unit counts as hidden
    /// after half a second.
    /// </summary>
    public bool isHideUnit => !(alpha > HideThreshold);

    private bool _collected;

    // when each team last had this unit in sight, and when it last gave itself away (a hosted battle keeps
    // what each side may see apart, so its players' machines are told only that)
    private float[] _seenAt = [];
    private float _shownAt = float.NegativeInfinity;

    /// <summary>A unit of <paramref name="team"/> had this one in sight at <paramref name="now"/>.</summary>
    public void SeenBy(int team, float now)
    {
        if ((uint)team >= 64) return;
        if (_seenAt.Length <= team)
        {
            int old = _seenAt.Length;
            Array.Resize(ref _seenAt, Math.Max(team + 1, 8));
            for (int i = old; i < _seenAt.Length; i++) _seenAt[i] = float.NegativeInfinity;
        }
        _seenAt[team] = now;
    }

    /// <summary>Seen by a unit of that team at that very instant already.</summary>
    public bool SeenAt(int team, float now) => (uint)team < (uint)_seenAt.Length && _seenAt[team] == now;

    /// <summary>
    /// Whether a team may see this (enemy) unit: it had it in sight, or it gave itself away, within the time a
    /// detection lasts plus the fade that still shows it.
    /// </summary>
    public bool VisibleTo(int team, float now)
    {
        float last = _shownAt;
        if ((uint)team < (uint)_seenAt.Length && _seenAt[team] > last) last = _seenAt[team];
        return now - last < time_isDetected + HideThreshold;
    }

    public override void Start() => Collect();

    /// <summary>Gathers the renderers once; a unit's looks are all built in, shown or not.</summary>
    public void Collect()
    {
        if (_collected) return;
        _collected = true;
        var all = GetComponentsInChildren<MeshRenderer>(true);
        int plain = 0;
        // The search also returns skinned renderers, so the plain ones are counted first to size
        // their array exactly.
        foreach (var r in all)
            if (r is not SkinnedMeshRenderer) plain++;
        meshRenderers = new MeshRenderer[plain];
        int k = 0;
        foreach (var r in all)
            if (r is not SkinnedMeshRenderer) meshRenderers[k++] = r;
        skinnedMeshRenderers = GetComponentsInChildren<SkinnedMeshRenderer>(true);
        outlineEffect = GetComponentInChildren<Outline>();
    }

    public void SetEnemy() => isEnemy = true;

    public void DetectedSelf()
    {
        _shownAt = Time.time;
        isDetected = true;
        timer_isDetected = 0f;
    }

    /// <summary>
    /// Has no effect in a bush, where only DetectedSelf reveals the unit.
    /// </summary>
    public void Detected()
    {
        if (inBush) return;
        DetectedSelf();
    }

    public void Die()
    {
        // Death may come before Start, and SetAlpha would then find empty arrays.
        Collect();
        alpha = 1f;
        SetAlpha();
        // With Update stopped, nothing fades the body out again.
        enabled = false;
    }

    public void SetAlpha()
    {
        var c = new Color(1f, 1f, 1f, alpha);
        // Shadows go only at exactly 0; at the default targetAlpha of 0.2 they stay on.
        var shadows = alpha != 0f ? ShadowCastingMode.On : ShadowCastingMode.Off;
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            var r = meshRenderers[i];
            r.material.SetColor(Material.BaseColor, c);
            r.shadowCastingMode = shadows;
        }
        for (int i = 0; i < skinnedMeshRenderers.Length; i++)
        {
            var r = skinnedMeshRenderers[i];
            r.material.SetColor(Material.BaseColor, c);
            r.shadowCastingMode = shadows;
        }
        if (outlineEffect != null) outlineEffect.OutlineColor = new Color(0f, 0f, 0f, alpha);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (isDetected)
        {
            if (alpha < 1f)
            {
                alpha = Math.Min(1f, alpha + dt);
                SetAlpha();
            }
            timer_isDetected += dt;
            if (timer_isDetected >= time_isDetected) isDetected = false;
        }
        else if (isEnemy || inBush)
        {
            if (alpha > targetAlpha)
            {
                alpha = Math.Max(targetAlpha, alpha - dt);
                SetAlpha();
                // Set from the first step of the fade, while alpha may still be close to 1.
                isInvisible = true;
            }
        }
        else if (alpha < 1f)
        {
            alpha = Math.Min(1f, alpha + dt);
            SetAlpha();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var bush = other != null ? other.GetComponent<Bush>() : null;
        if (bush != null) bush.Invisible(true);
    }

    /// <summary>
    /// Repeats during contact, so after leaving one of two overlapping bushes the next call for the
    /// other sets inBush again.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
        if (other != null && other.GetComponent<Bush>() != null) inBush = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        var bush = other != null ? other.GetComponent<Bush>() : null;
        if (bush == null) return;
        bush.Invisible(false);
        isInvisible = false;
        inBush = false;
    }
}
