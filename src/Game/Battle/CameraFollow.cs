using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Moves the camera rig after the player's unit, kept inside a rectangle. With an arena given, the rectangle is
/// worked out from the arena and the camera's view of the current window shape, and again whenever the window
/// changes size: wherever the hero stands, its figure and its overhead panel stay on screen.
/// </summary>
public class CameraFollow : MonoBehaviour
{
    public Transform? target;
    public float smoothTime = 0.25f;
    public Vector2 minMaxVertical = new(-100f, 100f);
    public Vector2 minMaxHorizontal = new(-100f, 100f);

    /// <summary>Half the floor's width (x) and depth (z) around the world origin; zero keeps the rectangle as authored.</summary>
    public Vector2 arenaHalfSize;
    /// <summary>How far the hero's figure reaches around its centre on the floor.</summary>
    public float figureRadius = 0.6f;
    /// <summary>Height of the anchor the overhead panel stands on.</summary>
    public float figureHeight = 2.35f;
    /// <summary>The overhead panel in canvas units; it stands on the anchor's screen point by its bottom centre.</summary>
    public Vector2 panelSize = new(190f, 70f);
    /// <summary>Canvas units at the top of the screen that the score bar takes.</summary>
    public float topBarHeight = 88f;
    /// <summary>Canvas units kept free between the hero and the screen's edges.</summary>
    public float screenMargin = 24f;
    /// <summary>
    /// Steepest lean of the upright hero in the picture, in degrees: looking down at an angle, the perspective
    /// tips figures near the lower corners over towards them.
    /// </summary>
    public float maxLean = 30f;
    private int _fittedWidth, _fittedHeight;
    // the canvas the overhead panels are drawn in, whose scale turns canvas units into pixels
    private Canvas? _canvas;

    public override void LateUpdate()
    {
        if (arenaHalfSize != Vector2.Zero && (Screen.width != _fittedWidth || Screen.height != _fittedHeight)) FitToView();
        if (target == null)
        {
            var player = GameObject.FindWithTag("Player");
            if (player != null) target = player.transform;
            return;
        }
        var p = Vec.Slerp(transform.position, target.position, smoothTime);
        transform.position = Clamp(p);
    }

    public Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, minMaxHorizontal.X, minMaxHorizontal.Y),
        0f,
        Math.Clamp(p.Z, minMaxVertical.X, minMaxVertical.Y));

    /// <summary>Works the rectangle out for the window as it is now, from the rig's own camera.</summary>
    public void FitToView()
    {
        _fittedWidth = Screen.width;
        _fittedHeight = Screen.height;
        var camera = GetComponentInChildren<Camera>();
        if (camera == null) return;
        if (_canvas == null)
        {
            var found = GameObject.Find("CanvasDynamic");
            if (found != null) _canvas = found.GetComponent<Canvas>();
        }
        float scale = _canvas != null ? _canvas.scaleFactor : 1f;
        // Where the camera sits on the rig: the hero's place in the picture depends only on its offset from the rig.
        var back = Quaternion.Inverse(transform.rotation);
        var view = new View(Vector3.Transform(camera.transform.position - transform.position, back), back * camera.transform.rotation,
            camera.fieldOfView, MathF.Max(camera.nearClipPlane, 0.05f), Screen.width, Screen.height, scale);
        Fit(view, out minMaxHorizontal, out minMaxVertical);
    }

    /// <summary>The camera on the rig and the window it draws into.</summary>
    public readonly record struct View(Vector3 position, Quaternion rotation, float fieldOfView, float near, int width, int height, float uiScale);

    /// <summary>
    /// The rig's rectangle for a view. Offsets of the hero from the rig that keep it whole on screen form a convex
    /// region; the largest rectangle of offsets inside it (as much of the arena as the view holds) is what the
    /// hero may get ahead of the rig at a wall, so the rig stops that far short of each wall. Where the view holds
    /// the whole arena in one direction, the rig stays put in it; where no offset at all fits, it sits on the hero.
    /// </summary>
    public void Fit(in View view, out Vector2 horizontal, out Vector2 vertical)
    {
        float hx = arenaHalfSize.X, hz = arenaHalfSize.Y;
        horizontal = new Vector2(-hx, hx);
        vertical = new Vector2(-hz, hz);
        int n = Constraints(view, _constraints);
        if (!OffsetRectangle(_constraints.AsSpan(0, n), 2f * hx, 2f * hz, out var x, out var z)) return;
        horizontal = RigRange(hx, x);
        vertical = RigRange(hz, z);
    }

    private readonly Constraint[] _constraints = new Constraint[64];

    /// <summary>c0 + cx·dx + cz·dz ≥ 0 over the hero's offset (dx, dz) from the rig.</summary>
    private readonly record struct Constraint(float c0, float cx, float cz);

    private int Constraints(View view, Constraint[] into)
    {
        int n = 0;
        var back = Quaternion.Inverse(view.rotation);
        // camera space of a point of the hero: base + dx·alongX + dz·alongZ
        var alongX = Vector3.Transform(Vector3.UnitX, back);
        var alongZ = Vector3.Transform(Vector3.UnitZ, back);
        float f = 1f / MathF.Tan(view.fieldOfView * Mathf.Deg2Rad / 2f);
        float aspect = view.height > 0 ? (float)view.width / view.height : 1f;
        float fx = f / aspect;
        float margin = screenMargin * view.uiScale, top = topBarHeight * view.uiScale;
        // the screen's usable part in normalised coordinates (-1..1 across)
        float left = 2f * margin / view.width - 1f, right = -left;
        float bottom = 2f * margin / view.height - 1f, roof = 1f - 2f * (top + margin) / view.height;

        Vector3 Local(Vector3 p) => Vector3.Transform(p - view.position, back);
        void Add(Vector3 p, float ax, float ay, float az, float a0)
        {
            var l = Local(p);
            into[n++] = new Constraint(
                a0 + ax * l.X + ay * l.Y + az * l.Z,
                ax * alongX.X + ay * alongX.Y + az * alongX.Z,
                ax * alongZ.X + ay * alongZ.Y + az * alongZ.Z);
        }

        float r = figureRadius;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? -r : r, (i & 2) == 0 ? 0f : figureHeight, (i & 4) == 0 ? -r : r);
            Add(p, 0f, 0f, 1f, -view.near);        // in front of the camera
            Add(p, fx, 0f, -left, 0f);             // right of the left edge
            Add(p, -fx, 0f, right, 0f);            // left of the right edge
            Add(p, 0f, f, -bottom, 0f);            // above the bottom edge
            Add(p, 0f, -f, roof, 0f);              // below the score bar
        }
        // the panel, centred over its anchor and standing on it
        var anchor = new Vector3(0f, figureHeight, 0f);
        float halfPanel = panelSize.X * view.uiScale / view.width, panelHeight = 2f * panelSize.Y * view.uiScale / view.height;
        Add(anchor, fx, 0f, -(left + halfPanel), 0f);
        Add(anchor, -fx, 0f, right - halfPanel, 0f);
        Add(anchor, 0f, -f, roof - panelHeight, 0f);

        // Upright lines meet below the picture at the point straight down from the camera; the figure leans
        // towards the side as much as its screen point lies beside that point, against how far above it.
        var down = Vector3.Transform(-Vector3.UnitY, back);
        if (down.Z > 0.05f && maxLean > 0f && maxLean < 90f)
        {
            float k = down.Y / down.Z, t = MathF.Tan(maxLean * Mathf.Deg2Rad);
            var middle = new Vector3(0f, figureHeight / 2f, 0f);
            Add(middle, -1f, t, -t * k, 0f);
            Add(middle, 1f, t, -t * k, 0f);
        }
        return n;
    }

    /// <summary>
    /// The largest rectangle of offsets around (0, 0) inside the region, counting no more of each side than the
    /// arena's own size (<paramref name="usefulX"/>, <paramref name="usefulZ"/>), since more is never needed.
    /// False when the hero is not whole on screen even right at the rig.
    /// </summary>
    private static bool OffsetRectangle(ReadOnlySpan<Constraint> cs, float usefulX, float usefulZ, out Vector2 x, out Vector2 z)
    {
        x = z = Vector2.Zero;
        // the reach along z with no sideways offset
        float zLow = -1000f, zHigh = 1000f;
        foreach (var c in cs)
        {
            if (c.c0 < 0f) return false;
            if (c.cz > 0f) zLow = MathF.Max(zLow, -c.c0 / c.cz);
            else if (c.cz < 0f) zHigh = MathF.Min(zHigh, c.c0 / -c.cz);
        }
        const int steps = 48;
        Span<float> lowX = stackalloc float[2 * steps + 2], highX = stackalloc float[2 * steps + 2];
        // samples 0..steps run from zLow up to 0, steps+1..2·steps+1 from 0 up to zHigh
        for (int i = 0; i < 2 * steps + 2; i++)
        {
            float at = ZSample(i, steps, zLow, zHigh);
            SidewaysReach(cs, at, out lowX[i], out highX[i]);
        }
        // Many rectangles come close to the largest: of those, the one that lets the hero come lowest on the
        // screen at the south wall, where the teams start, so it sees furthest ahead.
        float best = -1f;
        for (int pass = 0; pass < 2; pass++)
        {
            float enough = 0.95f * best, lowest = float.MaxValue;
            for (int i = 0; i <= steps; i++)
            {
                float z0 = ZSample(i, steps, zLow, zHigh);
                for (int j = steps + 1; j < 2 * steps + 2; j++)
                {
                    float z1 = ZSample(j, steps, zLow, zHigh);
                    float x0 = MathF.Max(lowX[i], lowX[j]), x1 = MathF.Min(highX[i], highX[j]);
                    if (x0 > 0f || x1 < 0f) continue;
                    float score = MathF.Min(x1 - x0, usefulX) * MathF.Min(z1 - z0, usefulZ);
                    if (pass == 0)
                    {
                        best = MathF.Max(best, score);
                        continue;
                    }
                    if (score < enough || z0 > lowest || (z0 == lowest && score <= best)) continue;
                    lowest = z0;
                    best = score;
                    x = new Vector2(x0, x1);
                    z = new Vector2(z0, z1);
                }
            }
            if (best < 0f) return false;
        }
        return true;
    }

    private static float ZSample(int i, int steps, float zLow, float zHigh) =>
        i <= steps ? zLow * (1f - (float)i / steps) : zHigh * (i - steps - 1) / steps;

    /// <summary>The sideways offsets allowed at a forward offset; empty (low above high) when none is.</summary>
    private static void SidewaysReach(ReadOnlySpan<Constraint> cs, float z, out float low, out float high)
    {
        low = -1000f;
        high = 1000f;
        foreach (var c in cs)
        {
            float rest = c.c0 + c.cz * z;
            if (c.cx > 0f) low = MathF.Max(low, -rest / c.cx);
            else if (c.cx < 0f) high = MathF.Min(high, rest / -c.cx);
            else if (rest < 0f)
            {
                low = 1f;
                high = -1f;
            }
        }
    }

    /// <summary>
    /// Rig positions along one axis for a floor of half size <paramref name="half"/>, when the hero may be
    /// <paramref name="offsets"/> (x below 0, y above) off the rig: the rig stops that far short of each wall.
    /// </summary>
    private static Vector2 RigRange(float half, Vector2 offsets)
    {
        float low = -half - offsets.X, high = half - offsets.Y;
        if (low <= high) return new Vector2(low, high);
        // the view holds the whole floor this way: one place for the rig serves both walls
        float middle = (low + high) / 2f;
        return new Vector2(middle, middle);
    }
}
