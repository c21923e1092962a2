using System.Numerics;
using RL = Raylib_cs;

namespace HeroArena.Platform;

/// <summary>
/// The full-screen layer a shown ad draws on, over the game and its UI, in the UI's font and with the words
/// the game gave it (<see cref="texts"/>). While up it pauses the engine, as an app sent to the background
/// (behaviours see the focus go and come back), and takes all input; its own time runs on the host's clock.
/// The player closes it with the close button (an interstitial after 3 s, a rewarded ad
/// at any time, rewarded only after 5 s); headless it closes itself after its time; automation calls
/// <see cref="CloseCurrent"/>.
/// </summary>
public static class AdOverlay
{
    private static FullscreenAd? _current;
    private static float _elapsed;
    private static bool _hooked;
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The ad on screen, or null.</summary>
    public static FullscreenAd? current => _current;

    public static bool isShowing => _current is not null;

    /// <summary>Seconds the current ad has been on screen.</summary>
    public static float elapsed => _elapsed;

    /// <summary>The player may close the current ad now.</summary>
    public static bool canClose => _current is not null && _elapsed >= _current.closableAfter;

    /// <summary>The current ad is rewarded and its reward was granted.</summary>
    public static bool rewardEarned => _current is RewardedAd { rewardEarned: true };

    /// <summary>Closes the ad on screen at once (a rewarded one pays only if it already ran to the end). False when none was up.</summary>
    public static bool CloseCurrent()
    {
        var ad = _current;
        if (ad is null) return false;
        _current = null;
        _elapsed = 0;
        Debug.Log($"ad closed: {ad.format} {ad.adUnitId}");
        Engine.Resume(PauseReason.FullscreenAd);
        ad.RaiseDismissed();
        return true;
    }

    /// <summary>Closes the current ad only when the player could (after its close delay). False otherwise.</summary>
    public static bool CloseIfAllowed() => canClose && CloseCurrent();

    internal static void Open(FullscreenAd ad)
    {
        _current = ad;
        _elapsed = 0;
        Debug.Log($"ad shown: {ad.format} {ad.adUnitId}");
        Engine.Pause(PauseReason.FullscreenAd);
    }

    internal static void Remove(FullscreenAd ad)
    {
        if (!ReferenceEquals(_current, ad)) return;
        _current = null;
        _elapsed = 0;
        Engine.Resume(PauseReason.FullscreenAd);
    }

    // the engine is being reset, and forgets its pause with it
    internal static void Clear()
    {
        _current = null;
        _elapsed = 0;
        texts = new AdTexts();
    }

    internal static void InstallHooks()
    {
        if (_hooked) return;
        _hooked = true;
        var previousDraw = RenderHooks.DrawOverlay;
        RenderHooks.DrawOverlay = previousDraw is null ? Draw : () => { previousDraw(); Draw(); };
        var previousCapture = RenderHooks.OverlayCapturesInput;
        RenderHooks.OverlayCapturesInput = previousCapture is null ? static () => _current is not null : () => _current is not null || previousCapture();
    }

    internal static void Advance(float dt)
    {
        var ad = _current;
        if (ad is null) return;
        _elapsed += dt;
        ad.Tick(_elapsed);
        if (Application.isHeadless && _elapsed >= ad.runsFor) CloseCurrent();
    }

    // ---------- layout (raylib pixels, y down) ----------

    private static RL.Rectangle CloseRect(int w, int h)
    {
        float s = Math.Max(36, h / 13);
        return new RL.Rectangle(w - s - 18, 18, s, s);
    }

    private static RL.Rectangle ActionRect(int w, int h)
    {
        float bw = Math.Max(180, w / 4), bh = Math.Max(44, h / 11);
        return new RL.Rectangle((w - bw) / 2, h * 0.66f, bw, bh);
    }

    private static bool Inside(RL.Rectangle r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    internal static void HandleInput()
    {
        // without a mouse: the back (Esc, B) or a press (Enter, Space, A) is the close button, once it may close
        if (_current is not null && canClose && (InputBindings.Pressed(InputAction.Back) || Input.GetKeyDown(KeyCode.Return)
            || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.GamepadSouth)))
        {
            CloseCurrent();
            return;
        }
        if (!Input.GetMouseButtonDown(0)) return;
        int w = Screen.width, h = Screen.height;
        var m = Input.mousePosition;
        var p = new Vector2(m.X, h - m.Y);
        var ad = _current;
        if (ad is null)
        {
            BannerAd.HandleClick(p.X, p.Y, w, h);
            return;
        }
        if (canClose && Inside(CloseRect(w, h), p)) CloseCurrent();
        else if (Inside(ActionRect(w, h), p))
        {
            Debug.Log($"ad clicked: {ad.format} {ad.adUnitId}");
            ad.RaiseClicked();
        }
    }

    private static RL.Color C(Color c, float alpha = 1f) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a * alpha, 0, 1) * 255));

    /// <summary>The words of the ads, in the game's language: the game sets them before it shows an ad.</summary>
    public static AdTexts texts { get; set; } = new();

    /// <summary>One line of text of the ad on screen, in the game's UI font: top left of its glyph box in pixels, y down.</summary>
    internal struct Label
    {
        public string text;
        public float x, y, size;
        public bool bold;
        public Color color;
    }

    private static readonly Label[] _labels = new Label[8];
    private static int _labelCount;

    /// <summary>The lines laid out by the last <see cref="Layout"/>.</summary>
    internal static ReadOnlySpan<Label> labels => _labels.AsSpan(0, _labelCount);

    private static readonly Color Shade = new(0f, 0f, 0f, 90f / 255f);

    /// <summary>Where the "this is an ad" mark sits: sized to its word.</summary>
    internal static RL.Rectangle BadgeRect(int h)
    {
        int size = Math.Max(14, h / 40);
        float word = UIRenderer.MeasureLine(texts.badge, size, true);
        return new RL.Rectangle(18, 18, word + size * 1.2f, size * 1.5f);
    }

    private static float Fit(string text, float size, float width, bool bold)
    {
        // a long word in another language shrinks rather than leaving its place
        float w = UIRenderer.MeasureLine(text, size, bold);
        return w > width && w > 0f ? MathF.Max(10f, MathF.Floor(size * width / w)) : size;
    }

    private static void Add(string text, float centreX, float top, float size, bool bold, Color color, float align = 0.5f)
    {
        if (string.IsNullOrEmpty(text) || _labelCount == _labels.Length) return;
        float w = UIRenderer.MeasureLine(text, size, bold);
        _labels[_labelCount++] = new Label { text = text, x = centreX - w * align, y = top, size = size, bold = bold, color = color };
    }

    /// <summary>Lays out the words of the ad on screen for a window of w x h pixels (nothing when none is up).</summary>
    internal static void Layout(int w, int h)
    {
        _labelCount = 0;
        var ad = _current;
        if (ad is null) return;
        var k = ad.creative;
        var t = texts;
        var white = Color.white;

        float titleSize = Fit(t.title, Math.Max(28, h / 8), w * 0.9f, true);
        float titleTop = h * 0.3f;
        Add(t.title, w / 2f + 3, titleTop + 3, titleSize, true, Shade);
        Add(t.title, w / 2f, titleTop, titleSize, true, white);
        float tagSize = Fit(t.Tagline(k.look), Math.Max(16, h / 26), w * 0.9f, false);
        Add(t.Tagline(k.look), w / 2f, titleTop + titleSize + tagSize * 0.8f, tagSize, false, k.accent);

        var act = ActionRect(w, h);
        float aSize = Fit(t.action, Math.Max(18, (int)(act.Height * 0.45f)), act.Width * 0.86f, true);
        Add(t.action, act.X + act.Width / 2, act.Y + (act.Height - aSize) / 2, aSize, true, k.bottom);

        var badge = BadgeRect(h);
        float badgeSize = Math.Max(14, h / 40);
        Add(t.badge, badge.X + badge.Width / 2, badge.Y + (badge.Height - badgeSize) / 2, badgeSize, true, white);

        var close = CloseRect(w, h);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        if (ad is RewardedAd rewarded)
        {
            float ls = Math.Max(14, h / 40);
            float right = close.X + close.Width, top = close.Y + close.Height + 8;
            if (rewarded.rewardEarned) Add(t.rewardEarned, right, top, ls, false, white, 1f);
            else
            {
                // the seconds follow the words: two pieces, so the frame builds no string
                string n = Digits[Math.Clamp((int)MathF.Ceiling(RewardedAd.RewardAfterSeconds - _elapsed), 0, 9)];
                float nw = UIRenderer.MeasureLine(n, ls, false);
                Add(n, right, top, ls, false, white, 1f);
                Add(t.rewardIn, right - nw, top, ls, false, white, 1f);
            }
        }
        if (!canClose)
        {
            string n = Digits[Math.Clamp((int)MathF.Ceiling(ad.closableAfter - _elapsed), 0, 9)];
            float ns = close.Width / 2 * 1.1f;
            Add(n, centre.X, centre.Y - ns / 2f, ns, true, white);
        }
    }

    /// <summary>Draws the ad on screen (the window host calls it through the overlay layer).</summary>
    public static void Draw()
    {
        BannerAd.DrawAll();
        var ad = _current;
        if (ad is null) return;
        var k = ad.creative;
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var white = new RL.Color(255, 255, 255, 255);

        RL.Raylib.DrawRectangleGradientV(0, 0, w, h, C(k.top), C(k.bottom));
        // soft rings in the background, slowly breathing
        float pulse = 0.5f + 0.5f * MathF.Sin(_elapsed * 1.7f);
        RL.Raylib.DrawCircle(w / 5, h * 3 / 4, h * (0.28f + 0.02f * pulse), C(k.accent, 0.08f));
        RL.Raylib.DrawCircle(w * 4 / 5, h / 4, h * 0.22f, C(k.accent, 0.06f));
        RL.Raylib.DrawRing(new Vector2(w / 2f, h * 0.36f), h * 0.2f, h * 0.205f, 0, 360, 64, C(k.accent, 0.35f));

        // the font's real advances, before anything is measured
        UIFontAtlas.EnsureLoaded();
        Layout(w, h);
        RL.Raylib.DrawRectangleRounded(ActionRect(w, h), 0.5f, 12, C(k.accent));
        RL.Raylib.DrawRectangleRounded(BadgeRect(h), 0.4f, 8, new RL.Color(0, 0, 0, 110));

        var close = CloseRect(w, h);
        var centre = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        float r = close.Width / 2;
        RL.Raylib.DrawCircleV(centre, r, new RL.Color(0, 0, 0, 120));
        if (ad is RewardedAd)
        {
            // progress of the video along the bottom
            float t = Math.Min(1f, _elapsed / RewardedAd.RewardAfterSeconds);
            RL.Raylib.DrawRectangle(0, h - 8, w, 8, new RL.Color(0, 0, 0, 90));
            RL.Raylib.DrawRectangle(0, h - 8, (int)(w * t), 8, C(k.accent));
        }
        if (canClose)
        {
            DrawCross(centre, r * 0.45f, white);
            // the close button holds the focus of a player without a mouse
            if (Input.lastDevice == InputDevice.Gamepad) RL.Raylib.DrawRing(centre, r + 2, r + 2 + Math.Max(3, h / 270), 0, 360, 40, new RL.Color(255, 214, 64, 255));
        }
        else
        {
            float frac = Math.Clamp(_elapsed / Math.Max(0.01f, ad.closableAfter), 0f, 1f);
            RL.Raylib.DrawRing(centre, r - 3, r, -90, -90 + 360 * frac, 32, white);
        }

        foreach (ref readonly var label in labels)
            UIRenderer.DrawLine(label.text, label.x, label.y, label.size, label.bold, C(label.color));
    }

    private static void DrawCross(Vector2 c, float s, RL.Color color)
    {
        RL.Raylib.DrawLineEx(new Vector2(c.X - s, c.Y - s), new Vector2(c.X + s, c.Y + s), 3f, color);
        RL.Raylib.DrawLineEx(new Vector2(c.X - s, c.Y + s), new Vector2(c.X + s, c.Y - s), 3f, color);
    }
}
