namespace HeroArena.Platform;

/// <summary>A pressable widget: a click (or Enter while focused) invokes <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    /// <summary>Presses the button as a click would, when it can be pressed.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public void OnPointerClick(PointerEventData e) => Press();
}
