using System.Numerics;

namespace HeroArena.Platform;

/// <summary>One pointer (the mouse or the first finger) as the UI saw it this frame. The same object is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Position in screen pixels, y up.</summary>
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public int pointerId;
    /// <summary>Wheel movement this frame (notches, positive away from the user).</summary>
    public float scrollDelta;
    public bool dragging;
    /// <summary>The object the press went to.</summary>
    public GameObject? pointerPress;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Keyboard side of the UI. Esc is reported as "back": <see cref="back"/> is raised once per press and
/// <see cref="backPressed"/> is true for that frame (Input.GetKeyDown(KeyCode.Escape) works as well).
/// Enter presses the focused button; Tab moves the focus to the next button.
/// </summary>
public static class UIInput
{
    public static event Action? back;

    public static bool backPressed { get; private set; }

    /// <summary>The widget with the keyboard focus: the last one pressed, or the one Tab moved to.</summary>
    public static Selectable? focused { get; internal set; }

    /// <summary>True when the focus came from the keyboard or a gamepad: the focus frame then shows it.</summary>
    public static bool focusFromKeyboard { get; private set; }

    internal static void SetFocus(Selectable? s, bool keyboard)
    {
        focused = s;
        focusFromKeyboard = keyboard && s is not null;
        UINavigation.Focused(s);
    }

    /// <summary>Moves the focus to a widget and shows the focus frame on it, when the keyboard or a gamepad is in use.</summary>
    public static void SetFocusShown(Selectable s) => SetFocus(s, focusFromKeyboard || Input.lastDevice == InputDevice.Gamepad);

    /// <summary>Q/E or the gamepad's shoulder buttons on a screen: -1 for the tab before, 1 for the next.</summary>
    public static event Action<int>? tabs;

    internal static void RaiseTab(int step)
    {
        var handlers = tabs;
        if (handlers is null) return;
        try { handlers(step); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void BeginFrame() => backPressed = false;

    internal static void RaiseBack()
    {
        backPressed = true;
        var handlers = back;
        if (handlers is null) return;
        try { handlers(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void Reset()
    {
        back = null;
        tabs = null;
        backPressed = false;
        focused = null;
        focusFromKeyboard = false;
    }
}
