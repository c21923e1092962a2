using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The pause panel of a battle: Esc (or the gamepad's Start) freezes the battle and shows Resume, the two
/// volume sliders and Leave battle; leaving asks once and ends the battle as a defeat. While a battle is up
/// the engine also pauses when the window loses the focus, if the setting asks for it, and the panel opens;
/// the lobby goes on in the background.
/// </summary>
public class UIPause : MonoBehaviour
{
    public GameManager? gameManager;
    public GameObject? panel;
    public GameObject? panelConfirm;
    public AudioMixer? audioMixer;
    public Slider? sliderSound;
    public Slider? sliderSfx;
    public Button? btnResume;
    public Button? btnStay;
    /// <summary>The "How to play" page over the panel.</summary>
    public UIHowToPlay? howToPlay;

    /// <summary>The panel is up and the engine paused by it.</summary>
    public bool isOpen { get; private set; }

    public bool isConfirming => isOpen && panelConfirm != null && panelConfirm.activeSelf;

    public override void Awake()
    {
        // the panel answers Esc while the battle it covers stands still
        runWhilePaused = true;
        if (panel != null) panel.SetActive(false);
    }

    public override void OnEnable()
    {
        // Autoplay drives the battle itself and is often watched from another window: it never waits for the focus.
        Application.runInBackground = !GameSettings.PauseOnFocusLoss || LaunchOptions.current.autoplay;
        // a battle that comes up while the window is away opens paused
        if (Engine.IsPausedBy(PauseReason.WindowFocus)) Open();
    }

    public override void OnDisable()
    {
        Close();
        Application.runInBackground = true;
    }

    public override void Update()
    {
        bool pause = InputBindings.Pressed(InputAction.Pause);
        // on the open panel the back (Esc, B) steps back too
        if (!pause && !(isOpen && InputBindings.Pressed(InputAction.Back))) return;
        if (!isOpen)
        {
            // Another pause (an ad on screen) has the game: Esc is not ours.
            if (!Engine.isPaused) Open();
        }
        else if (howToPlay != null && howToPlay.Close()) btnResume?.Select();
        else if (isConfirming) Stay();
        else Resume();
    }

    public override void OnApplicationFocus(bool hasFocus)
    {
        // Only the window's own focus: an ad takes the focus too, but it closes by itself.
        if (!hasFocus && Engine.IsPausedBy(PauseReason.WindowFocus)) Open();
    }

    /// <summary>A battle can be paused from the countdown until it ends; not on the game-over screen.</summary>
    public bool CanPause() =>
        gameManager != null && !gameManager.isGameOver && !SceneManager.isLoading && !Engine.IsPausedBy(PauseReason.FullscreenAd);

    /// <summary>Freezes the battle and shows the panel with the stored volumes.</summary>
    public void Open()
    {
        if (isOpen || !CanPause()) return;
        isOpen = true;
        sliderSound?.SetValueWithoutNotify(GameSettings.Music);
        sliderSfx?.SetValueWithoutNotify(GameSettings.Sfx);
        if (panelConfirm != null) panelConfirm.SetActive(false);
        if (panel != null) panel.SetActive(true);
        btnResume?.Select();
        Engine.Pause(PauseReason.Menu);
    }

    /// <summary>Back into the battle.</summary>
    public void Resume()
    {
        if (!isOpen) return;
        Close();
        EventGame.PlayAudio(AudioAction.Click);
    }

    /// <summary>Leave battle: asks first.</summary>
    public void Leave()
    {
        if (!isOpen || panelConfirm == null) return;
        EventGame.PlayAudio(AudioAction.Click);
        panelConfirm.SetActive(true);
        btnStay?.Select();
    }

    /// <summary>The confirmation's "stay": back to the panel.</summary>
    public void Stay()
    {
        if (panelConfirm != null) panelConfirm.SetActive(false);
        btnResume?.Select();
    }

    /// <summary>The confirmation's "leave": the battle runs again for the moment it takes to end as a defeat.</summary>
    public void ConfirmLeave()
    {
        if (!isOpen) return;
        Close();
        EventGame.PlayAudio(AudioAction.Click);
        if (gameManager != null) gameManager.LeaveBattle();
    }

    public void SetVolumeSound(float value) => GameSettings.SetVolume(audioMixer, GameSettings.MusicKey, value);

    public void SetVolumeSFX(float value) => GameSettings.SetVolume(audioMixer, GameSettings.SfxKey, value);

    private void Close()
    {
        if (!isOpen) return;
        isOpen = false;
        if (panelConfirm != null) panelConfirm.SetActive(false);
        howToPlay?.Close();
        if (panel != null) panel.SetActive(false);
        Engine.Resume(PauseReason.Menu);
    }
}
