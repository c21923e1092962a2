using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The red edge of the screen when the player's own hero is hit: at full strength at once, then gone; and a
/// marker at the edge towards the shooter.
/// </summary>
public class UIHitEdge : MonoBehaviour
{
    public Image? image;
    public UIHitMarkers? markers;
    public float peakAlpha = 0.7f;
    public float duration = 0.55f;

    private Pulse _pulse;

    public override void Awake() => Apply(0f);

    public void Flash(Unit? shooter = null)
    {
        // the marker shows where the hit came from even with "Reduced motion"; only the red edge stays dark
        if (markers != null) markers.Hit(shooter);
        if (GameSettings.ReducedMotion) return;
        if (_pulse.Start(Time.time)) Apply(1f);
    }

    public override void Update()
    {
        if (_pulse.running) Apply(_pulse.Step(Time.deltaTime, duration));
    }

    private void Apply(float k)
    {
        if (image == null) return;
        image.color = image.color.WithAlpha(peakAlpha * k);
    }
}
