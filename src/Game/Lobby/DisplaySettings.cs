using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The "Display" page: the window mode, the resolution, the frame-rate cap (vsync among its choices), the cap
/// in the background and the render scale. A change applies at once; a new mode or size asks to be kept and
/// goes back by itself after <see cref="Display.ConfirmSeconds"/> (a mode that leaves the screen black mends
/// itself); the rest is stored at once.
/// </summary>
public class DisplaySettings : MonoBehaviour
{
    public static readonly WindowMode[] Modes = [WindowMode.Windowed, WindowMode.Borderless, WindowMode.FullScreen];
    /// <summary>The frame-rate choices: -1 is vsync (no cap of its own), then caps, 0 unlimited.</summary>
    public static readonly int[] Rates = [-1, 30, 60, 120, 144, 0];
    /// <summary>The background choices; 0 is "the same as in front".</summary>
    public static readonly int[] BackgroundRates = [15, 30, 60, 0];

    public Image[] modes = [];
    public Image[] rates = [];
    public Image[] backgroundRates = [];
    public Text? resolution;
    public Slider? sliderScale;
    public Text? scaleValue;
    public GameObject? confirm;
    public Text? confirmText;
    public Button? keep;
    public Button? revert;
    public Sprite? select;
    public Sprite? normal;

    private List<(int w, int h)> _sizes = new();
    private int _shownSeconds = -1;

    public override void Awake()
    {
        runWhilePaused = true;
        sliderScale?.onValueChanged.AddListener(SetRenderScale);
        keep?.onClick.AddListener(Keep);
        revert?.onClick.AddListener(Revert);
    }

    public override void OnEnable()
    {
        _sizes = Display.Resolutions();
        sliderScale?.SetValueWithoutNotify(MathF.Round(Display.renderScale * 20f));
        Show();
    }

    public override void Update()
    {
        bool asking = Display.confirmLeft > 0f;
        if (confirm != null && confirm.activeSelf != asking)
        {
            confirm.SetActive(asking);
            if (!asking) Show(); // gone back by itself
        }
        if (asking && confirmText != null)
        {
            int s = (int)MathF.Ceiling(Display.confirmLeft);
            if (s != _shownSeconds) confirmText.text = Texts.Get("display.confirm", "n", s);
            _shownSeconds = s;
        }
    }

    public void SetMode(int index)
    {
        EventGame.PlayAudio(AudioAction.Click);
        var m = Modes[Math.Clamp(index, 0, Modes.Length - 1)];
        // borderless covers the monitor; full screen keeps the size chosen
        var (w, h) = m == WindowMode.Borderless ? Display.monitor : (Display.width, Display.height);
        Display.SetMode(m, w, h);
        Show();
    }

    /// <summary>The next (+1) or previous (-1) size of the list.</summary>
    public void StepResolution(int step)
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (_sizes.Count == 0 || Display.mode == WindowMode.Borderless) return;
        int at = _sizes.IndexOf((Display.width, Display.height));
        if (at < 0)
        {
            // a size of its own (a resized window): the nearest listed one that way
            at = 0;
            while (at < _sizes.Count && _sizes[at].w * _sizes[at].h < Display.width * Display.height) at++;
            if (step > 0) at--;
        }
        int next = Math.Clamp(at + step, 0, _sizes.Count - 1);
        Display.SetMode(Display.mode, _sizes[next].w, _sizes[next].h);
        Show();
    }

    public void SetRate(int index)
    {
        EventGame.PlayAudio(AudioAction.Click);
        int rate = Rates[Math.Clamp(index, 0, Rates.Length - 1)];
        Display.SetVsync(rate == -1);
        Display.SetFrameCaps(rate == -1 ? 0 : rate, Display.backgroundCap);
        PlayerPrefs.SetInt(GameSettings.VsyncKey, Display.vsync ? 1 : 0);
        PlayerPrefs.SetInt(GameSettings.FrameCapKey, Display.frameCap);
        Show();
    }

    public void SetBackgroundRate(int index)
    {
        EventGame.PlayAudio(AudioAction.Click);
        Display.SetFrameCaps(Display.frameCap, BackgroundRates[Math.Clamp(index, 0, BackgroundRates.Length - 1)]);
        PlayerPrefs.SetInt(GameSettings.BackgroundCapKey, Display.backgroundCap);
        Show();
    }

    /// <summary>The slider counts twentieths: 10 is 50%, 20 is 100%.</summary>
    public void SetRenderScale(float twentieths)
    {
        Display.renderScale = twentieths / 20f;
        PlayerPrefs.SetFloat(GameSettings.RenderScaleKey, Display.renderScale);
        Show();
    }

    public void Keep()
    {
        EventGame.PlayAudio(AudioAction.Click);
        Display.Keep();
        GameSettings.KeepWindow();
        confirm?.SetActive(false);
        Show();
    }

    public void Revert()
    {
        EventGame.PlayAudio(AudioAction.Click);
        Display.Revert();
        confirm?.SetActive(false);
        Show();
    }

    /// <summary>The choice that matches the display now: vsync first, else the cap.</summary>
    public static int RateIndex() => Display.vsync ? 0 : Math.Max(0, Array.IndexOf(Rates, Display.frameCap));

    private void Show()
    {
        Mark(modes, Array.IndexOf(Modes, Display.mode));
        Mark(rates, Display.vsync || Array.IndexOf(Rates, Display.frameCap) >= 0 ? RateIndex() : -1);
        Mark(backgroundRates, Array.IndexOf(BackgroundRates, Display.backgroundCap));
        if (resolution != null) resolution.text = $"{Display.width} x {Display.height}";
        if (scaleValue != null) scaleValue.text = $"{MathF.Round(Display.renderScale * 100f)}%";
    }

    private void Mark(Image[] choices, int chosen)
    {
        for (int i = 0; i < choices.Length; i++) choices[i].sprite = i == chosen ? select : normal;
    }
}
