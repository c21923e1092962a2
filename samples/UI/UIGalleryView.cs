/*
 * Drives a demo screen of UI widgets from public fields that must be filled in from outside. Apply
 * writes the fixed captions in the language chosen by russian, and ToggleLanguage flips that flag
 * and calls it. Update runs the animated fills, copies slider and joystick values into labels, and
 * fits a frame to the screen's safe area. The _shown fields link the two: they hold the values
 * last written, so a label is rebuilt only on a change, and Apply resets the slider ones to force
 * a rewrite.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Samples;

/// <summary>Keeps the gallery's labels in the chosen language and animates its fills.</summary>
public sealed class UIGalleryView : MonoBehaviour
{
    public Text title = null!, buttonsTitle = null!, sliderTitle = null!, textTitle = null!, listTitle = null!;
    public Text playLabel = null!, shopLabel = null!, lockedLabel = null!, clicks = null!, sliderValue = null!, stepsValue = null!;
    public Text rich = null!, paragraph = null!, groupLabel = null!, bestFit = null!;
    public Slider slider = null!, steps = null!, fade = null!;
    public CanvasGroup group = null!;
    public readonly Image[] radials = new Image[4];
    public readonly RectTransform[] bars = new RectTransform[2];
    public readonly List<Text> rows = new();
    public readonly JoystickPad[] pads = new JoystickPad[2];
    public readonly Text[] padLabels = new Text[2];
    public RectTransform safeFrame = null!;
    /// <summary>
    /// Code that sets this directly must call Apply afterwards, or the captions keep the old
    /// language.
    /// </summary>
    public bool russian = true;
    private int _clicks;
    /// <summary>
    /// NaN is unequal to everything, itself included, so the first Update always writes these
    /// labels.
    /// </summary>
    private float _shownSlider = float.NaN, _shownSteps = float.NaN;
    private Vector2 _shownPad0 = new(float.NaN), _shownPad1 = new(float.NaN);

    public void ToggleLanguage()
    {
        russian = !russian;
        Apply();
    }

    public void CountClick()
    {
        _clicks++;
        // Apply builds the same string, so a change of wording belongs in both places.
        clicks.text = (russian ? "Нажатий: " : "Clicks: ") + _clicks;
    }

    private string T(string ru, string en) => russian ? ru : en;

    public void Apply()
    {
        title.text = T("Галерея интерфейса", "UI gallery");
        buttonsTitle.text = T("Кнопки", "Buttons");
        playLabel.text = T("В бой!", "Battle!");
        shopLabel.text = T("Магазин", "Shop");
        lockedLabel.text = T("Закрыто", "Locked");
        clicks.text = T("Нажатий: ", "Clicks: ") + _clicks;
        sliderTitle.text = T("Ползунки", "Sliders");
        textTitle.text = T("Текст и заливки", "Text and fills");
        listTitle.text = T("Список и значки", "List and icons");
        // The last color tag stays open because the sentence itself describes an unclosed tag.
        rich.text = T("Победа! <color=#FFC83D>+120 монет</color>, <color=green>+3 звезды</color> и <color=#FF5C6CFF>незакрытый тег до конца",
            "Victory! <color=#FFC83D>+120 coins</color>, <color=green>+3 stars</color> and <color=#FF5C6CFF>an unclosed tag to the end");
        paragraph.text = T("Длинный текст переносится по словам в пределах своей рамки, а выравнивание задаётся для всего блока. Съешь же ещё этих мягких французских булок.",
            "A long text wraps at word boundaries inside its frame, and the alignment applies to the whole block. The quick brown fox jumps over the lazy dog.");
        bestFit.text = T("Длинная подпись сжимается, чтобы поместиться", "A long caption shrinks until it fits the box");
        groupLabel.text = T("Группа: прозрачность", "Group: alpha");
        for (int i = 0; i < rows.Count; i++) rows[i].text = T("Строка ", "Row ") + (i + 1) + T(" — награда", " — reward");
        // The slider captions contain translated words, so the next Update must rewrite them even
        // if no slider moved. The pad labels hold no translated text and need no reset.
        _shownSlider = _shownSteps = float.NaN;
    }

    public override void Update()
    {
        float t = Time.time;
        // Sine runs from -1 to 1, so the fill stays within 0 to 1. Each image is faster than the
        // one before: index 0 turns at 0.8 radians a second, index 3 at 1.7.
        for (int i = 0; i < radials.Length; i++) radials[i].fillAmount = 0.5f + 0.5f * MathF.Sin(t * (0.8f + 0.3f * i));
        bars[0].anchorMax = new Vector2(slider.normalizedValue, 1);
        bars[1].anchorMax = new Vector2(0.5f + 0.5f * MathF.Sin(t * 0.7f), 1);
        group.alpha = fade.value;
        if (slider.value != _shownSlider)
        {
            _shownSlider = slider.value;
            // Rounds to the nearest percent, with exact halves going to the even number: 0.125
            // gives 12.5 and shows 12%.
            sliderValue.text = T("Громкость: ", "Volume: ") + (int)MathF.Round(slider.value * 100f) + "%";
        }
        if (steps.value != _shownSteps)
        {
            _shownSteps = steps.value;
            stepsValue.text = T("Уровень: ", "Level: ") + (int)steps.value;
        }
        ShowPad(0, ref _shownPad0);
        ShowPad(1, ref _shownPad1);
        var safe = Screen.safeArea;
        var canvasSize = new Vector2(Screen.width, Screen.height);
        // Anchors are shares of the screen, so pixels are divided by its size: a safe area
        // starting at x = 50 on a 1000 pixel wide screen gives 0.05.
        safeFrame.anchorMin = new Vector2(safe.x / canvasSize.X, safe.y / canvasSize.Y);
        safeFrame.anchorMax = new Vector2(safe.xMax / canvasSize.X, safe.yMax / canvasSize.Y);
        // With no extra size or offset, the frame's edges lie exactly on the anchors.
        safeFrame.sizeDelta = Vector2.Zero;
        safeFrame.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The caller's field is passed by ref, so each pad keeps its own last shown value.
    /// </summary>
    private void ShowPad(int i, ref Vector2 shown)
    {
        var v = Joystick.Read(pads[i].joystickName);
        if (v == shown) return;
        shown = v;
        padLabels[i].text = pads[i].joystickName + " " + v.X.ToString("0.0") + " " + v.Y.ToString("0.0");
    }
}
