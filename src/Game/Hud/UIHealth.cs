/*
 * Drives a health bar whose main slider and number jump to a new value at once, while a second
 * slider trails behind to show the loss. Init sets the maximum that scales both sliders and the
 * trail's speed; UpdateHealth redraws the front, and Update moves the trail until it meets the
 * current health.
 */
using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The health bar of an overhead panel: value, number and a lagging damage bar behind it.</summary>
public class UIHealth : MonoBehaviour
{
    public Slider? sliderMain;
    public Slider? sliderEffect;
    public Text? valueHealth;
    public float maxHealth = 1f;
    public float currentHealth = 1f;
    public float valueEffectHealth = 1f;
    public Image? lineFill;
    public Sprite? spriteLineFill_Player;
    public Sprite? spriteLineFill_Comrade;
    public Sprite? spriteLineFill_Enemy;

    /// <summary>
    /// NaN differs from every number, so the first UpdateMain writes the label whatever the health
    /// is.
    /// </summary>
    private float _shownHealth = float.NaN;

    public void Init(float _maxHealth, float _currentHealth, UnitStatus unitStatus)
    {
        if (lineFill != null)
            lineFill.sprite = unitStatus switch
            {
                UnitStatus.Comrade => spriteLineFill_Comrade,
                UnitStatus.Player => spriteLineFill_Player,
                _ => spriteLineFill_Enemy,
            };
        // the bar is the side's colour from the palette
        if (lineFill != null) lineFill.color = TeamPalette.current.Of(unitStatus);
        maxHealth = _maxHealth;
        currentHealth = _currentHealth;
        // The trail starts level with the bar, so a fresh panel shows no damage.
        valueEffectHealth = _currentHealth;
        UpdateMain();
        if (sliderEffect != null) sliderEffect.value = Ratio(currentHealth);
    }

    public void UpdateHealth(float _currentHealth)
    {
        currentHealth = _currentHealth;
        UpdateMain();
    }

    /// <summary>
    /// A zero maximum gives an empty bar instead of a division by zero.
    /// </summary>
    private float Ratio(float v) => maxHealth != 0f ? v / maxHealth : 0f;

    private void UpdateMain()
    {
        if (valueHealth != null && currentHealth != _shownHealth)
        {
            _shownHealth = currentHealth;
            // written into the label's buffer: health changes with every hit
            Span<char> chars = stackalloc char[32];
            currentHealth.TryFormat(chars, out int written, "G", CultureInfo.InvariantCulture);
            valueHealth.SetText(chars[..written]);
        }
        if (sliderMain != null) sliderMain.value = Ratio(currentHealth);
    }

    public override void Update()
    {
        if (currentHealth == maxHealth || currentHealth == valueEffectHealth) return;
        // A loss drains at one full bar a second: with a maximum of 100, falling from 80 to 50
        // takes 0.3 seconds. A gain snaps the trail up.
        if (currentHealth < valueEffectHealth)
            valueEffectHealth = Mathf.MoveTowards(valueEffectHealth, currentHealth, maxHealth * Time.deltaTime);
        else
            valueEffectHealth = currentHealth;
        if (sliderEffect != null) sliderEffect.value = Ratio(valueEffectHealth);
        // Tested in the same frame the trail lands on zero, because the equality check above
        // returns early from the next frame on.
        if (currentHealth <= 0f && valueEffectHealth == 0f)
        {
            var panel = GetComponentInParent<UIInfoUnit>();
            if (panel != null) panel.targetAlpha = 0f;
            enabled = false;
        }
    }
}
