using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The red edge of the screen when the player's own hero is hit: at full strength at once, then gone.</summary>
public class UIHitEdge : MonoBehaviour
{
    public Image? image;
    public float peakAlpha = 0.7f;
    public float duration = 0.45f;

    private float _time = -1f;

    public override void Awake() => Apply(0f);

    public void Flash()
    {
        _time = 0f;
        Apply(1f);
    }

    public override void Update()
    {
        if (_time < 0f) return;
        _time += Time.deltaTime;
        float k = 1f - _time / duration;
        if (k <= 0f)
        {
            _time = -1f;
            Apply(0f);
            return;
        }
        Apply(k);
    }

    private void Apply(float k)
    {
        if (image == null) return;
        image.color = image.color.WithAlpha(peakAlpha * k);
    }
}
