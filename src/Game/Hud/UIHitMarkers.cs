using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Where the hits on the player's hero come from: a short marker at the screen's edge, on the line from the
/// hero towards the shooter, whether the shooter is seen or not. It follows the shooter while it lasts; a
/// new hit from the same shooter renews its marker.
/// </summary>
public class UIHitMarkers : MonoBehaviour
{
    public GameManager? gameManager;
    public Image[] markers = [];
    /// <summary>The marker's pictures drawn round the compass, the first pointing right (see <see cref="ScreenEdge.Picture"/>).</summary>
    public Sprite[] pictures = [];
    public float holdSeconds = 0.35f;
    public float fadeSeconds = 0.9f;
    /// <summary>Canvas units between the screen's edge and a marker's middle.</summary>
    public float inset = 60f;

    private Unit?[] _from = [];
    private float[] _age = [];
    private Canvas? _canvas;

    public override void Awake() => Slots();

    /// <summary>One slot a marker; the markers may be handed over after the component woke.</summary>
    private void Slots()
    {
        if (_from.Length == markers.Length) return;
        _from = new Unit?[markers.Length];
        _age = new float[markers.Length];
        foreach (var m in markers) m.gameObject.SetActive(false);
    }

    /// <summary>A hit on the player's hero by <paramref name="shooter"/>.</summary>
    public void Hit(Unit? shooter)
    {
        if (shooter == null || markers.Length == 0) return;
        Slots();
        int slot = -1;
        for (int i = 0; i < markers.Length && slot < 0; i++)
            if (ReferenceEquals(_from[i], shooter)) slot = i;
        for (int i = 0; i < markers.Length && slot < 0; i++)
            if (_from[i] == null) slot = i;
        if (slot < 0)
        {
            // all in use: the oldest gives way
            slot = 0;
            for (int i = 1; i < markers.Length; i++)
                if (_age[i] > _age[slot]) slot = i;
        }
        _from[slot] = shooter;
        _age[slot] = 0f;
        markers[slot].gameObject.SetActive(true);
        Place(slot);
    }

    /// <summary>Markers on screen now.</summary>
    public int shown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _from.Length; i++)
                if (_from[i] != null) n++;
            return n;
        }
    }

    /// <summary>The shooter the marker in <paramref name="slot"/> points at, if it is shown.</summary>
    public Unit? ShooterOf(int slot) => _from[slot];

    public override void LateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _from.Length; i++)
        {
            if (_from[i] == null) continue;
            _age[i] += dt;
            if (_age[i] >= holdSeconds + fadeSeconds)
            {
                _from[i] = null;
                markers[i].gameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var gm = gameManager;
        var hero = gm != null ? gm.unitPlayer : null;
        var cam = gm != null ? gm.MainCamera() : null;
        var shooter = _from[i];
        if (hero == null || cam == null || shooter == null) return;
        if (_canvas == null) _canvas = GetComponentInParent<Canvas>();
        float scale = _canvas != null ? _canvas.scaleFactor : 1f;
        var at = cam.WorldToScreenPoint(hero.transform.position + new Vector3(0f, 1f, 0f));
        var dir = ScreenEdge.Towards(cam, hero.transform.position, shooter.transform.position);
        float pad = inset * scale;
        var edge = ScreenEdge.Exit(new Vector2(at.X, at.Y), dir, new Rect(pad, pad, Screen.width - 2f * pad, Screen.height - 2f * pad));
        var marker = markers[i];
        if (pictures.Length > 0) marker.sprite = pictures[ScreenEdge.Picture(dir, pictures.Length)];
        float k = _age[i] <= holdSeconds ? 1f : 1f - (_age[i] - holdSeconds) / fadeSeconds;
        marker.color = marker.color.WithAlpha(Math.Clamp(k, 0f, 1f));
        UIPlace.AtScreenPoint(marker.transform, new Vector3(edge.X, edge.Y, 1f), transform);
    }
}
