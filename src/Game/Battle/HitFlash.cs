using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The brief flash of a unit that takes a hit. It lights the emission of the unit's own material instances,
/// which the stealth fade never touches: the fade owns the base colour and its opacity, the flash only adds
/// light on top and gives back each renderer's own emission when it is over.
/// </summary>
public class HitFlash : MonoBehaviour
{
    public Color flashColor = new(1f, 0.92f, 0.85f, 1f);
    public float duration = 0.14f;
    /// <summary>What lights up: the hero's model (not the ground ring or the aiming line); the whole unit when unset.</summary>
    public Transform? model;

    private MeshRenderer[] _renderers = [];
    private Color[] _rest = [];
    private Pulse _pulse;
    private bool _collected;

    /// <summary>0 when not flashing, up to 1 at the moment of a hit.</summary>
    public float strength { get; private set; }

    public override void Start() => Collect();

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        // every look of the unit is built in, shown or not
        _renderers = (model != null ? model : transform).GetComponentsInChildren<MeshRenderer>(true);
        _rest = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _rest[i] = _renderers[i].material.emission;
    }

    /// <summary>With "Reduced motion" a flash is this much shorter and dimmer.</summary>
    public const float ReducedScale = 0.5f;

    private float _peak = 1f, _length;

    /// <summary>Takes the renderers' emission as it is now as the light to give back after a flash.</summary>
    public void TakeRest()
    {
        if (_pulse.running) return;
        _collected = false;
        Collect();
    }

    public void Flash()
    {
        Collect();
        if (!_pulse.Start(Time.time)) return;
        bool reduced = GameSettings.ReducedMotion;
        _peak = reduced ? ReducedScale : 1f;
        _length = reduced ? duration * ReducedScale : duration;
        Apply(_peak);
    }

    public override void Update()
    {
        if (!_pulse.running) return;
        float k = _pulse.Step(Time.deltaTime, _length);
        Apply(k * k * _peak);
    }

    private void Apply(float k)
    {
        strength = k;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].material.emission = Color.Lerp(_rest[i], flashColor, k);
    }
}
