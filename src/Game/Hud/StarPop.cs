using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The look of a game-over star or its burst: hidden until its animation controller is enabled (or, without
/// one, until its object is activated), then it pops in with an overshoot after a short stagger.
/// </summary>
public class StarPop : MonoBehaviour
{
    public Animator? animator;
    public Graphic? graphic;
    public float delay;
    public float duration = 0.45f;
    /// <summary>A burst grows past its size and fades out instead of settling.</summary>
    public bool burst;

    private float _time = -1f;
    private float _baseAlpha = 1f;

    public override void Awake()
    {
        if (graphic != null) _baseAlpha = graphic.color.a;
    }

    public override void OnEnable()
    {
        _time = -1f;
        Apply(0f, false);
    }

    public override void Update()
    {
        bool shown = animator == null || animator.enabled;
        if (!shown)
        {
            Apply(0f, false);
            _time = -1f;
            return;
        }
        if (_time < 0f) _time = 0f;
        _time += Time.deltaTime;
        float t = (_time - delay) / duration;
        Apply(t, true);
    }

    private void Apply(float t, bool shown)
    {
        if (graphic == null) return;
        if (!shown || t <= 0f)
        {
            graphic.color = graphic.color.WithAlpha(0f);
            transform.localScale = Vector3.Zero;
            return;
        }
        float k = Math.Clamp(t, 0f, 1f);
        float scale, alpha;
        if (burst)
        {
            scale = 0.6f + 1.2f * k;
            alpha = _baseAlpha * (1f - k);
        }
        else
        {
            // Back-out ease: past full size, then settles.
            const float s = 2.2f;
            float u = k - 1f;
            scale = 1f + (s + 1f) * u * u * u + s * u * u;
            alpha = _baseAlpha * Math.Clamp(k * 3f, 0f, 1f);
        }
        graphic.color = graphic.color.WithAlpha(alpha);
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
