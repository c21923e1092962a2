using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Small arrows at the screen's edge towards the enemies that are in sight of someone (detected) but outside
/// the camera's picture, so a fight just off screen is not a surprise.
/// </summary>
public class UIEnemyArrows : MonoBehaviour
{
    public GameManager? gameManager;
    /// <summary>The arrow's pictures drawn round the compass, the first pointing right.</summary>
    public Sprite[] pictures = [];
    /// <summary>Builds one more arrow under this object when there are more enemies to point at than arrows.</summary>
    public Func<Transform, Image>? makeArrow;
    public float inset = 44f;

    private readonly List<Image> _arrows = new();
    private readonly List<Unit> _pointedAt = new();
    private Canvas? _canvas;

    /// <summary>Arrows shown in the last frame.</summary>
    public int shown { get; private set; }

    /// <summary>The enemy the i-th shown arrow points at.</summary>
    public Unit PointedAt(int i) => _pointedAt[i];

    public Image Arrow(int i) => _arrows[i];

    public override void LateUpdate()
    {
        var gm = gameManager;
        var hero = gm != null ? gm.unitPlayer : null;
        var cam = gm != null ? gm.MainCamera() : null;
        int n = 0;
        _pointedAt.Clear();
        if (gm != null && hero != null && cam != null && !hero.IsDie && !gm.isGameOver)
        {
            if (_canvas == null) _canvas = GetComponentInParent<Canvas>();
            float scale = _canvas != null ? _canvas.scaleFactor : 1f;
            float pad = inset * scale;
            var area = new Rect(pad, pad, Screen.width - 2f * pad, Screen.height - 2f * pad);
            var from3 = cam.WorldToScreenPoint(hero.transform.position + new Vector3(0f, 1f, 0f));
            var from = new Vector2(from3.X, from3.Y);
            int teams = gm.teamCase.Count;
            for (int t = 0; t < teams; t++)
            {
                if (t == hero.team || !gm.teamCase.TryGetValue(t, out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var u = list[i];
                    if (u == null || u.IsDie || !u.IsDetected) continue;
                    var s = cam.WorldToScreenPoint(u.transform.position + new Vector3(0f, 1f, 0f));
                    if (s.Z > 0f && s.X >= 0f && s.X <= Screen.width && s.Y >= 0f && s.Y <= Screen.height) continue;
                    var arrow = ArrowAt(n);
                    if (arrow == null) break;
                    var dir = ScreenEdge.Towards(cam, hero.transform.position, u.transform.position);
                    var edge = ScreenEdge.Exit(from, dir, area);
                    if (pictures.Length > 0) arrow.sprite = pictures[ScreenEdge.Picture(dir, pictures.Length)];
                    if (!arrow.gameObject.activeSelf) arrow.gameObject.SetActive(true);
                    UIPlace.AtScreenPoint(arrow.transform, new Vector3(edge.X, edge.Y, 1f), transform);
                    _pointedAt.Add(u);
                    n++;
                }
            }
        }
        for (int i = n; i < _arrows.Count; i++)
            if (_arrows[i].gameObject.activeSelf) _arrows[i].gameObject.SetActive(false);
        shown = n;
    }

    private Image? ArrowAt(int i)
    {
        while (_arrows.Count <= i)
        {
            if (makeArrow == null) return null;
            _arrows.Add(makeArrow(transform));
        }
        return _arrows[i];
    }
}
