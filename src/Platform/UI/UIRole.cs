namespace HeroArena.Platform;

/// <summary>
/// What the UI's layout pass does with a component, worked out once when it is made: testing each
/// component's type on every pass (most of them not sealed) cost more than the rest of laying it out.
/// </summary>
[Flags]
internal enum UIRole : byte
{
    None = 0,
    Selectable = 1,
    Graphic = 2,
    Group = 4,
    Fitter = 8,
    Layout = 16,
    Mask = 32,
    Slider = 64,
    Scroll = 128,
}

internal static class UIRoles
{
    public static UIRole Of(Component c)
    {
        var role = UIRole.None;
        if (c is Selectable) role |= UIRole.Selectable;
        if (c is Graphic) role |= UIRole.Graphic;
        role |= c switch
        {
            CanvasGroup => UIRole.Group,
            ContentSizeFitter => UIRole.Fitter,
            LayoutGroup => UIRole.Layout,
            RectMask2D => UIRole.Mask,
            Slider => UIRole.Slider,
            ScrollRect => UIRole.Scroll,
            _ => UIRole.None,
        };
        return role;
    }
}
