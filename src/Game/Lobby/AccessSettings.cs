using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The "Accessibility" page: the screen-shake slider, the "Reduced motion" switch and whose keys the prompts show.</summary>
public class AccessSettings : MonoBehaviour
{
    public Slider? sliderShake;
    public Text? shakeValue;
    public Toggle? toggleReducedMotion;
    /// <summary>The prompt choices, in the order of <see cref="GameSettings.PromptChoices"/>.</summary>
    public Image[] prompts = [];
    public Sprite? select;
    public Sprite? normal;

    public override void Awake()
    {
        sliderShake?.onValueChanged.AddListener(SetShake);
        toggleReducedMotion?.onValueChanged.AddListener(SetReducedMotion);
    }

    public override void OnEnable()
    {
        sliderShake?.SetValueWithoutNotify(GameSettings.ScreenShakeSetting);
        toggleReducedMotion?.SetIsOnWithoutNotify(GameSettings.ReducedMotion);
        Show();
    }

    public void SetShake(float v)
    {
        GameSettings.ScreenShake = v;
        Show();
    }

    public void SetReducedMotion(bool on)
    {
        GameSettings.ReducedMotion = on;
        Show();
    }

    public void SetPrompts(int choice)
    {
        EventGame.PlayAudio(AudioAction.Click);
        GameSettings.Prompts = GameSettings.PromptChoices[Math.Clamp(choice, 0, GameSettings.PromptChoices.Length - 1)];
        Show();
    }

    private void Show()
    {
        if (shakeValue != null) shakeValue.text = GameSettings.ReducedMotion ? Texts.Get("access.shake.off") : $"{MathF.Round(GameSettings.ScreenShakeSetting * 100f)}%";
        // the slider is there but does nothing while motion is reduced
        if (sliderShake != null) sliderShake.interactable = !GameSettings.ReducedMotion;
        int chosen = Array.IndexOf(GameSettings.PromptChoices, GameSettings.Prompts);
        for (int i = 0; i < prompts.Length; i++) prompts[i].sprite = i == chosen ? select : normal;
    }
}
