using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Where a marker at the screen's edge goes for something that lies in a direction: the point where a ray from
/// a screen point leaves a rectangle inset from the edges, and which of a set of pictures drawn round the
/// compass points that way. Screen points are pixels, y up.
/// </summary>
public static class ScreenEdge
{
    /// <summary>The point where the ray from <paramref name="from"/> along <paramref name="direction"/> leaves <paramref name="area"/>.</summary>
    public static Vector2 Exit(Vector2 from, Vector2 direction, Rect area)
    {
        from = new Vector2(Math.Clamp(from.X, area.x, area.xMax), Math.Clamp(from.Y, area.y, area.yMax));
        float len = direction.Length();
        if (len < 1e-5f) return from;
        var d = direction / len;
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (area.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (area.x - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (area.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (area.y - from.Y) / d.Y);
        if (!float.IsFinite(t) || t < 0f) t = 0f;
        return from + d * t;
    }

    /// <summary>
    /// The picture of <paramref name="count"/> drawn evenly round the compass that best points along a direction:
    /// picture 0 points right (+x) and they go on counter-clockwise.
    /// </summary>
    public static int Picture(Vector2 direction, int count)
    {
        if (count <= 0) return 0;
        float a = MathF.Atan2(direction.Y, direction.X);
        if (a < 0f) a += MathF.Tau;
        return (int)MathF.Round(a / MathF.Tau * count) % count;
    }

    /// <summary>
    /// Which way a world point lies from another one on screen, also when it is behind the camera (where the
    /// projection turns it around): the direction from the first's screen point towards the second's.
    /// </summary>
    public static Vector2 Towards(Camera camera, Vector3 from, Vector3 to)
    {
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        if (b.Z < 0f) d = -d;
        if (d.LengthSquared() < 1e-6f)
        {
            // straight above or below: fall back on the floor plan, with the camera's forward as up the screen
            var f = camera.transform.forward;
            var flat = to - from;
            var fwd = Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-6f, 0f));
            var right = new Vector2(fwd.Y, -fwd.X);
            d = new Vector2(Vector2.Dot(new Vector2(flat.X, flat.Z), right), Vector2.Dot(new Vector2(flat.X, flat.Z), fwd));
        }
        return d;
    }
}
