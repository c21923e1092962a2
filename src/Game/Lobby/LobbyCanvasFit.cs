using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Keeps the canvas at least as large as its reference in both directions, whatever the window's shape:
/// a narrow window matches the width and grows taller, a wide one matches the height and grows wider. The
/// screens, laid out for the reference, then never overlap when the window is resized.
/// </summary>
public class LobbyCanvasFit : MonoBehaviour
{
    public Canvas? canvas;

    public override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        Fit();
    }

    public override void Update() => Fit();

    private void Fit()
    {
        if (canvas == null) return;
        float aspect = (float)Screen.width / Math.Max(1, Screen.height);
        float reference = canvas.referenceResolution.X / canvas.referenceResolution.Y;
        canvas.matchWidthOrHeight = aspect < reference ? 0f : 1f;
    }
}
