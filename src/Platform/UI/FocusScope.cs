namespace HeroArena.Platform;

/// <summary>
/// A screen or a popup that keyboard and gamepad focus stays inside while it is the topmost one shown: the
/// arrows, WASD, the D-pad and the left stick move between its widgets, Tab walks them in order. Shown, it
/// focuses the widget it had last (so focus comes back where it was when a popup over it closes), or its
/// main action the first time.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The screen's main action, focused when the scope is first shown.</summary>
    public Selectable? first;

    /// <summary>Where the main action is when it is not one widget (a list filled later): its first widget that can take the focus.</summary>
    public Transform? mainArea;

    /// <summary>What the back (Esc, B) does on a popup: the button that closes it without doing anything.</summary>
    public Button? cancel;

    /// <summary>The scope the focus stays in now (the topmost shown), or null.</summary>
    public static FocusScope? current => UINavigation.top;

    /// <summary>Widgets outside this object that belong to the screen all the same (a header over every screen).</summary>
    public Transform[] shared = [];

    /// <summary>The widget of this scope that had the focus last.</summary>
    internal Selectable? lastFocused;

    internal int shownOrder;

    public override void Awake() => UISystem.Instance.Touch();

    public override void OnEnable() => UINavigation.Shown(this);

    public override void OnDisable() => UINavigation.Hidden(this);

    /// <summary>Where the focus goes when this scope comes up: its last widget if it can still take it, else its main action.</summary>
    internal Selectable? Entry(List<Selectable> laidOut)
    {
        if (lastFocused is not null && UINavigation.CanFocus(lastFocused) && Holds(lastFocused)) return lastFocused;
        if (first is not null && UINavigation.CanFocus(first)) return first;
        if (mainArea is not null)
            for (int i = 0; i < laidOut.Count; i++)
                if (laidOut[i].transform.IsChildOf(mainArea) && UINavigation.CanFocus(laidOut[i])) return laidOut[i];
        return null;
    }

    /// <summary>Whether a widget belongs to this screen: under it, or under one of its shared parts.</summary>
    public bool Holds(Selectable s)
    {
        if (s.transform.IsChildOf(transform)) return true;
        for (int i = 0; i < shared.Length; i++)
            if (shared[i] is not null && s.transform.IsChildOf(shared[i])) return true;
        return false;
    }
}
