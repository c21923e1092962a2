namespace HeroArena.Platform;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and notifies; <see cref="graphic"/> (a check mark) is
/// shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public readonly UIEvent<bool> onValueChanged = new();

    private bool _isOn;

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e) => Flip();

    /// <summary>Switches it over, as a click does, when it can be used.</summary>
    public void Flip()
    {
        if (isActiveAndEnabled && IsInteractable()) isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        bool changed = value != _isOn;
        _isOn = value;
        ShowGraphic();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && graphic) graphic.enabled = _isOn;
    }
}
