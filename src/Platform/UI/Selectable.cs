namespace HeroArena.Platform;

/// <summary>A widget the pointer can use; its tints follow its state (normal, hover, pressed, disabled).</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a tint takes to blend into the next.</summary>
    public float fadeDuration = 0.08f;

    // Set by the UI system every layout pass: whether the canvas groups above allow interaction.
    internal bool groupsAllow = true;
    internal bool hovered;
    internal bool pressed;
    internal Color currentTint = Color.white;
    internal bool tintInitialised;

    public bool IsInteractable() => interactable && groupsAllow;

    /// <summary>Gives this widget the keyboard focus (Enter presses a focused button).</summary>
    public void Select() => UIInput.SetFocus(this, UIInput.focusFromKeyboard || Input.lastDevice == InputDevice.Gamepad);

    public override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
        UISystem.Instance.Touch();
    }

    public override void OnDisable()
    {
        hovered = pressed = false;
        if (UIInput.focused == this) UIInput.focused = null;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) pressed = true;
        UIInput.SetFocus(this, false);
    }

    public virtual void OnPointerUp(PointerEventData e) => pressed = false;

    internal Color TargetTint()
    {
        if (!IsInteractable()) return disabledColor;
        if (pressed && hovered) return pressedColor;
        if (hovered || (UIInput.focused == this && UIInput.focusFromKeyboard)) return highlightedColor;
        return normalColor;
    }

    /// <summary>Moves the target graphic's tint towards the state's colour.</summary>
    internal void UpdateTint(float dt)
    {
        var g = targetGraphic ??= GetComponent<Graphic>(); // the picture may be added after the widget
        if (g is null) return;
        var target = TargetTint();
        if (!tintInitialised || fadeDuration <= 0f)
        {
            currentTint = target;
            tintInitialised = true;
        }
        else if (currentTint != target)
        {
            float k = dt / fadeDuration;
            currentTint = k >= 1f ? target : Color.Lerp(currentTint, target, k);
        }
        g.stateTint = currentTint;
    }
}
