using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A short note of what the player has just got ("+1 box", "+1000 gold"), near where it was got: it holds,
/// then fades out. Leaving the screen puts it away.
/// </summary>
public class GainNote : MonoBehaviour
{
    public CanvasGroup? group;
    public Image? icon;
    public Text? text;
    /// <summary>Seconds the note is shown, its fade included.</summary>
    public float seconds = 1.6f;
    public float fadeSeconds = 0.5f;

    private float _left;

    public bool showing => _left > 0f;

    public void Show(string note, Sprite? ico = null)
    {
        if (text != null) text.text = note;
        if (icon != null && ico != null) icon.sprite = ico;
        _left = seconds;
        if (group != null) group.alpha = 1f;
        gameObject.SetActive(true);
    }

    public override void OnDisable()
    {
        _left = 0f;
        if (group != null) group.alpha = 0f;
    }

    public override void Update()
    {
        if (_left <= 0f)
        {
            gameObject.SetActive(false);
            return;
        }
        _left -= Time.deltaTime;
        if (group != null) group.alpha = Math.Clamp(_left / Math.Max(0.01f, fadeSeconds), 0f, 1f);
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
