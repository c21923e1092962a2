using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Keeps the overhead plates of heroes standing close from covering each other. Every frame, after the plates
/// have followed their heroes, the plate of the hero nearest the camera keeps its place and is drawn on top;
/// each farther one moves up just clear of the plates nearer than it. Plates that are faded out take no room.
/// </summary>
public class UIPlates : MonoBehaviour
{
    public GameManager? gameManager;
    /// <summary>Canvas units left between two stacked plates.</summary>
    public float gap = 3f;

    private UIInfoUnit[] _plates = new UIInfoUnit[16];
    private float[] _depth = new float[16];
    private Vector2[] _foot = new Vector2[16];
    private Rect[] _rects = new Rect[16];
    private UIInfoUnit?[] _drawn = new UIInfoUnit?[16];
    private int _drawnCount;
    private Canvas? _canvas;

    /// <summary>Plates placed in the last frame, nearest first, with their rectangles in screen pixels (y up).</summary>
    public int placedCount { get; private set; }

    public UIInfoUnit PlacedPlate(int i) => _plates[i];

    public Rect PlacedRect(int i) => _rects[i];

    public override void LateUpdate()
    {
        placedCount = 0;
        var gm = gameManager;
        if (gm == null) return;
        var cam = gm.MainCamera();
        if (cam == null) return;
        if (_canvas == null) _canvas = GetComponentInParent<Canvas>();
        float scale = _canvas != null ? _canvas.scaleFactor : 1f;
        if (scale <= 0f) scale = 1f;

        int n = Collect(gm, cam);
        // nearest first (insertion sort: a handful of plates, no allocation)
        for (int i = 1; i < n; i++)
        {
            var p = _plates[i];
            float d = _depth[i];
            var f = _foot[i];
            int j = i - 1;
            while (j >= 0 && _depth[j] > d)
            {
                _plates[j + 1] = _plates[j];
                _depth[j + 1] = _depth[j];
                _foot[j + 1] = _foot[j];
                j--;
            }
            _plates[j + 1] = p;
            _depth[j + 1] = d;
            _foot[j + 1] = f;
        }

        float gapPx = gap * scale;
        for (int i = 0; i < n; i++)
        {
            var size = Size(_plates[i]) * scale;
            var r = new Rect(_foot[i].X - size.X * 0.5f, _foot[i].Y, size.X, size.Y);
            // up past every nearer plate it meets, until it meets none
            for (int pass = 0; pass <= i; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    if (!r.Overlaps(_rects[j])) continue;
                    r.y = _rects[j].yMax + gapPx;
                    moved = true;
                }
                if (!moved) break;
            }
            _rects[i] = r;
            UIPlace.AtScreenPoint(_plates[i].transform, new Vector3(_foot[i].X, r.y, 1f), transform);
        }
        placedCount = n;
        Order(n);
    }

    private int Collect(GameManager gm, Camera cam)
    {
        int n = 0;
        int teams = gm.teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (!gm.teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                var plate = u != null ? u.InfoUnit : null;
                if (plate == null || plate.target == null || !plate.gameObject.activeInHierarchy) continue;
                if (plate.canvasGroup != null && plate.canvasGroup.alpha <= 0f) continue;
                var s = cam.WorldToScreenPoint(plate.target.position);
                if (s.Z < 0f) continue;
                if (n == _plates.Length) Grow();
                _plates[n] = plate;
                _depth[n] = s.Z;
                _foot[n] = new Vector2(s.X, s.Y);
                n++;
            }
        }
        return n;
    }

    /// <summary>The room a plate takes in canvas units: its rectangle, widened to a name longer than it.</summary>
    private static Vector2 Size(UIInfoUnit plate)
    {
        var size = plate.transform is RectTransform rt ? rt.sizeDelta : new Vector2(200f, 80f);
        var name = plate.uINameUnit != null ? plate.uINameUnit.textName : null;
        if (name != null && name.gameObject.activeInHierarchy) size.X = MathF.Max(size.X, name.preferredWidth + 16f);
        return size;
    }

    /// <summary>The nearest plate is drawn last, over the farther ones; the order is touched only when it changes.</summary>
    private void Order(int n)
    {
        bool same = n == _drawnCount;
        for (int i = 0; same && i < n; i++) same = ReferenceEquals(_drawn[i], _plates[i]);
        if (same) return;
        if (_drawn.Length < n) Array.Resize(ref _drawn, _plates.Length);
        for (int i = 0; i < n; i++)
        {
            _plates[i].transform.SetAsFirstSibling();
            _drawn[i] = _plates[i];
        }
        for (int i = n; i < _drawnCount; i++) _drawn[i] = null;
        _drawnCount = n;
    }

    private void Grow()
    {
        int size = _plates.Length * 2;
        Array.Resize(ref _plates, size);
        Array.Resize(ref _depth, size);
        Array.Resize(ref _foot, size);
        Array.Resize(ref _rects, size);
    }
}
