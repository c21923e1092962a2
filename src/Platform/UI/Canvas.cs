using System.Numerics;

namespace HeroArena.Platform;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>A screen-space canvas, scaled from a reference resolution; canvases draw in sorting order.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 matches width, 1 matches height; 0.5 is half each.</summary>
    public float matchWidthOrHeight = 0.5f;

    internal int registration;

    // Its part of the UI's last pass (kept while nothing in it changes): the scale it was laid out at, the
    // pass, and where its drawing items, widgets and scroll views are in that pass's lists.
    internal float laidOutScale;
    internal int laidOutPass = -1;
    internal (int start, int end) laidOutItems, laidOutSelectables, laidOutScrolls;

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor
    {
        get
        {
            float lw = MathF.Log2(Screen.width / referenceResolution.X);
            float lh = MathF.Log2(Screen.height / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public override void Awake()
    {
        // The canvas rectangle always covers the whole screen.
        if (transform is RectTransform rt)
        {
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.sizeDelta = Vector2.Zero;
            rt.anchoredPosition = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
        }
        UISystem.Instance.Touch();
    }

    public override void OnEnable() => UISystem.Instance.AddCanvas(this);

    public override void OnDisable() => UISystem.Instance.RemoveCanvas(this);
}
