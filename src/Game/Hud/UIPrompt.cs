using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A text that names the key or button of an action on the device prompts follow (the one last used, or the
/// one the settings chose): "Esc: back to the battle" with the keyboard, "Start: back to the battle" with a
/// gamepad. It follows a rebinding too. On a touch screen with prompts on "Auto" it hides.
/// </summary>
public class UIPrompt : MonoBehaviour
{
    public Text? text;
    /// <summary>The action named; when <see cref="useKeys"/> is set, <see cref="key"/> and <see cref="pad"/> are named instead.</summary>
    public InputAction action;
    public bool useKeys;
    public KeyCode key, pad;
    /// <summary>A press prompt belongs to its button: it hides while the focus frame is on another one.</summary>
    public Selectable? button;
    /// <summary>The text id, with {key} where the key's name goes.</summary>
    public string textId = "";

    private KeyCode _shown = (KeyCode)(-1);
    private bool _hidden;

    public override void Awake()
    {
        runWhilePaused = true;
        InputBindings.changed += Forget;
    }

    public override void OnDestroy() => InputBindings.changed -= Forget;

    public override void OnEnable() => Show();

    public override void Update() => Show();

    private void Forget() => _shown = (KeyCode)(-1);

    /// <summary>What is named now on that device.</summary>
    public KeyCode Current(InputDevice device) =>
        useKeys ? (device == InputDevice.Gamepad ? pad : key) : InputBindings.First(action, device);

    private void Show()
    {
        if (text == null) return;
        bool hide = (Input.touchSeen && GameSettings.Prompts == "Auto")
            || (button != null && UIInput.focusFromKeyboard && UIInput.focused != button);
        var k = Current(GameSettings.PromptDevice);
        if (hide == _hidden && k == _shown) return;
        _hidden = hide;
        _shown = k;
        text.enabled = !hide && k != KeyCode.None;
        text.text = Texts.Get(textId, "key", KeyLabel.Of(k));
    }
}
