/*
 * Drives two sliders from one energy value: UpdateEnergy moves both, while UppEnergy moves only
 * the continuous one, so the stepped bar holds its last value until the next UpdateEnergy.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The player's energy bar: whole charges in thirds and the charge in progress.</summary>
public class UIEnergy : MonoBehaviour
{
    public Slider? sliderMain;
    public Slider? sliderEffect;
    public float maxEnergy = 3f;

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
        // Rounds down to whole thirds on a 0 to 3 scale: 4.5 of 6 gives 2 here, but 0.75 on the
        // effect bar.
        if (sliderMain != null) sliderMain.value = maxEnergy != 0f ? MathF.Floor(current / maxEnergy * 3f) : 0f;
    }
}
