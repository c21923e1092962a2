using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The player's energy bar: whole charges in thirds and the charge in progress.</summary>
public class UIEnergy : MonoBehaviour
{
    public Slider? sliderMain;
    public Slider? sliderEffect;
    public float maxEnergy = 3f;
    /// <summary>Shown instead of <see cref="shownWhenCharged"/> while no whole charge is left: the hero cannot fire.</summary>
    public Text? emptyLabel;
    public GameObject? shownWhenCharged;

    private bool _empty;
    private float _emptyFor;

    /// <summary>No whole charge is left and the plate says so.</summary>
    public bool isEmpty => _empty;

    public void Init(float _maxEnergy, float _currentEnergy)
    {
        maxEnergy = _maxEnergy;
        UpdateEnergy(_currentEnergy);
    }

    public void UpdateEnergy(float _currentEnergy)
    {
        UpdateMain(_currentEnergy);
        UppEnergy(_currentEnergy);
    }

    public void UppEnergy(float _currentEnergy)
    {
        if (sliderEffect != null) sliderEffect.value = maxEnergy != 0f ? _currentEnergy / maxEnergy : 0f;
    }

    private void UpdateMain(float current)
    {
        if (sliderMain != null) sliderMain.value = maxEnergy != 0f ? MathF.Floor(current / maxEnergy * 3f) : 0f;
        // a volley costs one whole point; only the player's own bar (the others' are switched off) says so
        bool empty = current < 1f && gameObject.activeInHierarchy;
        if (empty == _empty) return;
        _empty = empty;
        _emptyFor = 0f;
        if (emptyLabel != null)
        {
            if (empty) emptyLabel.text = Texts.Get("battle.noEnergy");
            emptyLabel.gameObject.SetActive(empty);
        }
        if (shownWhenCharged != null) shownWhenCharged.SetActive(!empty);
    }

    public override void Update()
    {
        if (!_empty || emptyLabel == null) return;
        // a slow beat, so it is seen without flickering
        _emptyFor += Time.deltaTime;
        float k = 0.75f + 0.25f * MathF.Cos(_emptyFor * MathF.Tau * 1.2f);
        emptyLabel.color = emptyLabel.color.WithAlpha(k);
    }
}
