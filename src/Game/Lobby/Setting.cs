using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The settings panel: music and effect volumes, one of three graphics quality levels, the language and the
/// switches.
/// </summary>
public class Setting : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public AudioMixer? audioMixer;
    public Slider? sliderSound;
    public Image? icoSound;
    public Sprite? muteSound;
    public Sprite? normalSound;
    public Slider? sliderSfx;
    public Image? icoSfx;
    public Sprite? muteSFX;
    public Sprite? normalSFX;
    public Image? btnLow;
    public Image? btnMedium;
    public Image? btnHight;
    public Sprite? select;
    public Sprite? normal;
    public Toggle? togglePauseOnFocusLoss;
    public Toggle? toggleOnScreenSticks;
    public Toggle? toggleBattleHints;
    /// <summary>The "How to play" page over this screen; Esc closes it before it leaves the screen.</summary>
    public UIHowToPlay? howToPlay;
    public Image? btnRussian;
    public Image? btnEnglish;
    /// <summary>The lobby's loader, which rebuilds the lobby in a newly chosen language.</summary>
    public LoadGame? loadGame;

    /// <summary>The lobby is being rebuilt in another language; presses wait for the new one.</summary>
    private bool _reloading;

    public override void OnEnable() => DesignEvents.Send("Open Setting");

    public override void OnDisable() => howToPlay?.Close();

    public override void Start()
    {
        AllNormal();
        var chosen = ButtonOf(GameSettings.QualityShown);
        if (chosen != null) chosen.sprite = select;

        float music = GameSettings.Music;
        float sfx = GameSettings.Sfx;
        sliderSound?.SetValueWithoutNotify(music);
        sliderSfx?.SetValueWithoutNotify(sfx);
        SetIcon(icoSound, music, normalSound, muteSound);
        SetIcon(icoSfx, sfx, normalSFX, muteSFX);
        togglePauseOnFocusLoss?.SetIsOnWithoutNotify(GameSettings.PauseOnFocusLoss);
        ShowLanguage();
        toggleOnScreenSticks?.SetIsOnWithoutNotify(GameSettings.OnScreenSticks);
        toggleBattleHints?.SetIsOnWithoutNotify(GameSettings.BattleHints);
    }

    public void SetVolumeSound(float value)
    {
        GameSettings.SetVolume(audioMixer, GameSettings.MusicKey, value);
        SetIcon(icoSound, value, normalSound, muteSound);
    }

    public void SetVolumeSFX(float value)
    {
        GameSettings.SetVolume(audioMixer, GameSettings.SfxKey, value);
        SetIcon(icoSfx, value, normalSFX, muteSFX);
    }

    /// <summary>The switch "Pause when the window loses focus".</summary>
    public void SetPauseOnFocusLoss(bool on) => GameSettings.PauseOnFocusLoss = on;

    public void SetRussian() => SetLanguage(true);

    public void SetEnglish() => SetLanguage(false);

    /// <summary>
    /// Stores the language and, when it changes, rebuilds the lobby in it on this panel, so every text the
    /// player sees from now on is in the new language.
    /// </summary>
    public void SetLanguage(bool rus)
    {
        if (_reloading) return;
        EventGame.PlayAudio(AudioAction.Click);
        bool changed = data.isRus != rus;
        data.SetLanguage(rus);
        ShowLanguage();
        if (!changed) return;
        MainLobby.openOnStart = Popup.Settings;
        if (loadGame != null)
        {
            _reloading = true;
            loadGame.LoadMainMenu();
        }
    }

    private void ShowLanguage()
    {
        bool rus = LobbyLanguage.isRus;
        if (btnRussian != null) btnRussian.sprite = rus ? select : normal;
        if (btnEnglish != null) btnEnglish.sprite = rus ? normal : select;
    }
    /// <summary>The switch "On-screen sticks".</summary>
    public void SetOnScreenSticks(bool on) => GameSettings.OnScreenSticks = on;

    /// <summary>The switch "Battle hints".</summary>
    public void SetBattleHints(bool on) => GameSettings.BattleHints = on;

    public void SetLow() => SetQuality("SetLow", "Low", btnLow);

    public void SetMedium() => SetQuality("SetMedium", "Medium", btnMedium);

    public void SetHight() => SetQuality("SetHight", "Hight", btnHight);

    private void SetQuality(string eventId, string name, Image? button)
    {
        DesignEvents.Send(eventId);
        EventGame.PlayAudio(AudioAction.Click);
        AllNormal();
        if (button != null) button.sprite = select;
        GameSettings.SetQuality(name);
        QualitySettings.SetQualityLevel(GameSettings.QualityLevelOf(name), true);
    }

    private Image? ButtonOf(string name) => name switch
    {
        "Low" => btnLow,
        "Medium" => btnMedium,
        "Hight" => btnHight,
        _ => null,
    };

    private void AllNormal()
    {
        if (btnLow != null) btnLow.sprite = normal;
        if (btnMedium != null) btnMedium.sprite = normal;
        if (btnHight != null) btnHight.sprite = normal;
    }

    private static void SetIcon(Image? icon, float volume, Sprite? on, Sprite? off)
    {
        if (icon != null) icon.sprite = volume > 0f ? on : off;
    }
}
