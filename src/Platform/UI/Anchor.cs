using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// Where a rectangle hangs in its parent, in fractions of the parent (0..1, y up): one point of it, or a span
/// the rectangle stretches along. Presets name the nine points and the spans the screens use.
/// </summary>
public readonly struct Anchor
{
    public readonly Vector2 min;
    public readonly Vector2 max;

    public Anchor(float x, float y)
    {
        min = max = new Vector2(x, y);
    }

    public Anchor(Vector2 min, Vector2 max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The pivot a rectangle takes unless told otherwise: the anchor point, or the middle of the span.</summary>
    public Vector2 pivot => (min + max) * 0.5f;

    public static readonly Anchor TopLeft = new(0f, 1f);
    public static readonly Anchor Top = new(0.5f, 1f);
    public static readonly Anchor TopRight = new(1f, 1f);
    public static readonly Anchor Left = new(0f, 0.5f);
    public static readonly Anchor Center = new(0.5f, 0.5f);
    public static readonly Anchor Right = new(1f, 0.5f);
    public static readonly Anchor BottomLeft = new(0f, 0f);
    public static readonly Anchor Bottom = new(0.5f, 0f);
    public static readonly Anchor BottomRight = new(1f, 0f);

    /// <summary>The whole parent.</summary>
    public static readonly Anchor Fill = new(Vector2.Zero, Vector2.One);
    /// <summary>The parent's full height along its left edge.</summary>
    public static readonly Anchor LeftEdge = Vertical(0f);
    public static readonly Anchor RightEdge = Vertical(1f);
    /// <summary>The parent's full width along its top edge.</summary>
    public static readonly Anchor TopEdge = Horizontal(1f);
    public static readonly Anchor BottomEdge = Horizontal(0f);

    /// <summary>The parent's full height at <paramref name="x"/> of its width.</summary>
    public static Anchor Vertical(float x) => new(new Vector2(x, 0f), new Vector2(x, 1f));

    /// <summary>The parent's full width at <paramref name="y"/> of its height.</summary>
    public static Anchor Horizontal(float y) => new(new Vector2(0f, y), new Vector2(1f, y));
}
