/*
 * Grows a bounding box point by point from Empty and tests boxes for overlap.
 */
namespace HeroArena.Game;

/// <summary>A rectangle of the screen by its edges, in pixels, y up.</summary>
public readonly record struct ScreenBox(float xMin, float yMin, float xMax, float yMax)
{
    /// <summary>
    /// Inverted edges let the first point replace them all: With(5, 7) gives 5, 7, 5, 7.
    /// </summary>
    public static readonly ScreenBox Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public bool isEmpty => xMin > xMax || yMin > yMax;

    public ScreenBox With(float x, float y) => new(MathF.Min(xMin, x), MathF.Min(yMin, y), MathF.Max(xMax, x), MathF.Max(yMax, y));

    public ScreenBox Grown(float by) => isEmpty ? this : new(xMin - by, yMin - by, xMax + by, yMax + by);

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    public bool Overlaps(ScreenBox o) => !isEmpty && !o.isEmpty && xMin < o.xMax && o.xMin < xMax && yMin < o.yMax && o.yMin < yMax;
}
