using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A short line over the spell button when a press of the spell did nothing: why not (it comes at hero level
/// 10), or how far its charge has come. It shows at once and fades.
/// </summary>
public class UISpellNote : MonoBehaviour
{
    public Text? text;
    public CanvasGroup? group;
    public float seconds = 2.5f;

    private float _shownFor = -1f;

    public bool isShown => _shownFor >= 0f;

    public override void Awake() => Hide();

    /// <summary>The spell is not the hero's yet.</summary>
    public void Locked() => Say(LockedText());

    /// <summary>The spell is the hero's but not charged: its charge in whole percent (100 power is full).</summary>
    public void Charging(float power) => Say(ChargingText(power));

    public static string LockedText() => Texts.Get("spell.locked", "level", Data.SpellLevel);

    public static string ChargingText(float power)
    {
        int percent = Math.Clamp((int)power, 0, 99);
        return Texts.Get("spell.charging", "percent", percent.ToString(CultureInfo.InvariantCulture));
    }

    private void Say(string line)
    {
        if (text == null) return;
        text.text = line;
        gameObject.SetActive(true);
        _shownFor = 0f;
        Apply();
    }

    public override void Update()
    {
        if (_shownFor < 0f) return;
        _shownFor += Time.deltaTime;
        if (_shownFor >= seconds) Hide();
        else Apply();
    }

    private void Apply()
    {
        // held, then out over the last third
        float left = (seconds - _shownFor) / Math.Max(0.01f, seconds);
        if (group != null) group.alpha = Math.Min(1f, left * 3f);
    }

    private void Hide()
    {
        _shownFor = -1f;
        if (group != null) group.alpha = 0f;
    }
}
