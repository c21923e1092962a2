using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Keeps a big label of the battle's screen (the start countdown) off the player's hero and its plate: where
/// the two would meet, the label moves above them, or below when there is no room above.
/// </summary>
public class UIKeepClear : MonoBehaviour
{
    public GameManager? gameManager;
    public Text? label;
    /// <summary>Canvas units kept free between the label's letters and the hero's plate or figure.</summary>
    public float margin = 16f;
    /// <summary>Canvas units at the top of the screen the label stays below (the score bar).</summary>
    public float top = 90f;

    private Vector2 _home;
    private bool _homeTaken;
    private Canvas? _canvas;

    /// <summary>Where the label's letters are drawn, in screen pixels (y up).</summary>
    public Rect letters { get; private set; }

    /// <summary>What the label keeps clear of: the player's hero with its plate, in screen pixels (y up).</summary>
    public Rect avoided { get; private set; }

    public override void LateUpdate()
    {
        if (label == null || label.transform is not RectTransform rt || !rt.laidOut) return;
        if (!_homeTaken)
        {
            _home = rt.anchoredPosition;
            _homeTaken = true;
        }
        var gm = gameManager;
        var hero = gm != null ? gm.unitPlayer : null;
        var cam = gm != null ? gm.MainCamera() : null;
        if (_canvas == null) _canvas = GetComponentInParent<Canvas>();
        float scale = _canvas != null ? _canvas.scaleFactor : 1f;
        if (hero == null || cam == null || scale <= 0f) return;

        var avoid = UIScoreBar.Figure(cam, hero);
        var plate = hero.InfoUnit;
        if (plate != null && plate.transform is RectTransform prt && prt.laidOut) avoid = Rect.Union(avoid, prt.screenRect);
        avoided = avoid;

        // the letters' box about the label's middle as it stands at home
        float w = MathF.Min(label.preferredWidth, rt.rect.width) * scale, h = label.fontSize * scale;
        float cx = Screen.width * 0.5f + _home.X * scale, cy = Screen.height * 0.5f + _home.Y * scale;
        var at = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        float m = margin * scale;
        if (at.Grown(m).Overlaps(avoid))
        {
            float above = avoid.yMax + m + h * 0.5f, below = avoid.y - m - h * 0.5f;
            cy = above + h * 0.5f <= Screen.height - top * scale ? above : below;
            at = new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
        }
        letters = at;
        var goal = new Vector2(_home.X, (cy - Screen.height * 0.5f) / scale);
        if (rt.anchoredPosition != goal) rt.anchoredPosition = goal;
    }
}
