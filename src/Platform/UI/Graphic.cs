namespace HeroArena.Platform;

/// <summary>Something drawn in a canvas: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    private bool _raycastTarget = true;

    /// <summary>Whether the pointer can hit it (worked into the canvas's list when it is laid out).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; UILayout.Changed(this); } }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The tint of a selectable's state (hover, pressed, disabled), multiplied with the colour when drawn.</summary>
    internal Color stateTint = Color.white;

    public override void Awake() => UISystem.Instance.Touch();

    /// <summary>Sets the state tint at once (used by selectables).</summary>
    public void CrossFadeColor(Color target) => stateTint = target;
}

/// <summary>Draws a soft drop shadow under an image, or an offset copy under a text.</summary>
public sealed class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.45f);
    /// <summary>Offset in canvas units (x right, y up): (4, -6) drops the shadow below and to the right.</summary>
    public System.Numerics.Vector2 effectDistance = new(0f, -6f);
    /// <summary>Softness of an image's shadow in canvas units; texts ignore it.</summary>
    public float blur = 18f;
}

/// <summary>Clips everything under this rectangle to it (a scroll view's viewport clips on its own).</summary>
public sealed class RectMask2D : Behaviour
{
}
