using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The "Controls" page: every action with its keyboard-and-mouse slots and its gamepad slots. A slot pressed
/// waits for the next key (or gamepad input) and binds it; one taken from another action asks first; Esc
/// cancels the wait, Delete empties the slot, and a wait of <see cref="WaitSeconds"/> without a key ends by
/// itself, so a gamepad player is never stuck in it. Each change is stored at once.
/// </summary>
public class ControlsSettings : MonoBehaviour
{
    public const float WaitSeconds = 6f;

    /// <summary>The slot buttons, per action: the keyboard-and-mouse ones first, then the gamepad ones.</summary>
    public Button[][] slots = [];
    public Text[][] labels = [];
    public Button? reset;
    public Text? hint;
    public GameObject? confirm;
    public Text? confirmText;
    public Button? confirmYes;
    public Button? confirmNo;

    private int _waitAction = -1, _waitSlot;
    private InputDevice _waitDevice;
    private float _waitLeft;
    private KeyCode _pending;

    /// <summary>Whether a slot waits for a key.</summary>
    public bool waiting => _waitAction >= 0 && _pending == KeyCode.None;

    public override void Awake()
    {
        InputBindings.changed += ShowAll;
        reset?.onClick.AddListener(ResetAll);
        confirmYes?.onClick.AddListener(ConfirmReplace);
        confirmNo?.onClick.AddListener(CancelReplace);
    }

    public override void OnDestroy() => InputBindings.changed -= ShowAll;

    public override void OnEnable() => ShowAll();

    public override void OnDisable() => EndWait();

    /// <summary>The slot of an action starts waiting for a key (a press of its button).</summary>
    public void Listen(InputAction a, InputDevice device, int slot)
    {
        if (confirm != null && confirm.activeSelf) return;
        EventGame.PlayAudio(AudioAction.Click);
        _waitAction = (int)a;
        _waitDevice = device;
        _waitSlot = slot;
        _waitLeft = WaitSeconds;
        _pending = KeyCode.None;
        InputBindings.listening = true;
        ShowAll();
    }

    public override void Update()
    {
        if (!waiting) return;
        _waitLeft -= Time.realDeltaTime;
        var a = (InputAction)_waitAction;
        if (Input.GetKeyDown(KeyCode.Escape) || _waitLeft <= 0f)
        {
            EndWait();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace))
        {
            InputBindings.Set(a, _waitDevice, _waitSlot, KeyCode.None);
            GameSettings.SaveControls();
            EndWait();
            return;
        }
        var k = Input.FirstKeyDown(_waitDevice);
        if (k == KeyCode.None)
        {
            ShowHint();
            return;
        }
        if (InputBindings.TakenBy(k, a) is { } other)
        {
            // the key does something else: ask before taking it from there
            _pending = k;
            InputBindings.listening = false;
            if (confirmText != null)
                confirmText.text = Texts.Get("controls.taken", "key", KeyLabel.Of(k), "action", ActionName(other));
            confirm?.SetActive(true);
            return;
        }
        Bind(a, k);
    }

    private void Bind(InputAction a, KeyCode k)
    {
        InputBindings.Rebind(a, _waitDevice, _waitSlot, k);
        GameSettings.SaveControls();
        EndWait();
    }

    public void ConfirmReplace()
    {
        if (_waitAction < 0 || _pending == KeyCode.None) return;
        var k = _pending;
        confirm?.SetActive(false);
        Bind((InputAction)_waitAction, k);
    }

    public void CancelReplace()
    {
        confirm?.SetActive(false);
        EndWait();
    }

    public void ResetAll()
    {
        EndWait();
        EventGame.PlayAudio(AudioAction.Click);
        InputBindings.ResetToDefaults();
        GameSettings.SaveControls();
    }

    private void EndWait()
    {
        _waitAction = -1;
        _pending = KeyCode.None;
        if (InputBindings.listening) InputBindings.listening = false;
        if (confirm != null && confirm.activeSelf) confirm.SetActive(false);
        ShowAll();
    }

    public static string ActionName(InputAction a) => Texts.Get("controls.action." + a);

    private void ShowAll()
    {
        for (int a = 0; a < labels.Length; a++)
            for (int i = 0; i < labels[a].Length; i++)
            {
                var device = i < InputBindings.KeySlots ? InputDevice.KeyboardMouse : InputDevice.Gamepad;
                int slot = device == InputDevice.Gamepad ? i - InputBindings.KeySlots : i;
                bool here = _waitAction == a && _waitDevice == device && _waitSlot == slot;
                labels[a][i].text = here ? Texts.Get("controls.press") : KeyLabel.Of(InputBindings.Get((InputAction)a, device, slot));
            }
        ShowHint();
    }

    private int _hintSeconds = -1;

    private void ShowHint()
    {
        if (hint == null) return;
        if (!waiting)
        {
            if (_hintSeconds != 0) hint.text = Texts.Get("controls.hint");
            _hintSeconds = 0;
            return;
        }
        int s = Math.Max(1, (int)MathF.Ceiling(_waitLeft));
        if (s == _hintSeconds) return;
        _hintSeconds = s;
        hint.text = Texts.Get("controls.waiting", "action", ActionName((InputAction)_waitAction), "n", s.ToString());
    }
}
