using System.Globalization;
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Short hints over the first battles of a profile, each once, at the moment it matters: how to move when the
/// fight starts, that the hero fires by itself when an enemy first comes within reach, that bushes hide when
/// the hero first stands in one, and when the spell comes once hits have charged it. One shows at a time,
/// under the score bar, or at the bottom of the screen while the hero (with its overhead panel) is under the
/// top place. The setting "Battle hints" turns them off.
/// </summary>
public class UIBattleHints : MonoBehaviour
{
    /// <summary>Battles of a profile that show the hints: the first two.</summary>
    public const int HintedBattles = 2;

    public const int Move = 0, Fire = 1, Bush = 2, Spell = 3;
    private const int Kinds = 4;

    public GameManager? gameManager;
    /// <summary>The profile whose first battles these are, handed in by the builder.</summary>
    public Data? data;
    /// <summary>The hint's plate: anchored at the top middle of the battle's screen, <see cref="topOffset"/> down.</summary>
    public RectTransform? panel;
    public Text? text;
    public CanvasGroup? group;
    /// <summary>Canvas units from the top of the screen to the plate's top in the upper place.</summary>
    public float topOffset = 110f;
    /// <summary>Canvas units from the bottom of the screen to the plate's bottom in the lower place.</summary>
    public float bottomOffset = 60f;
    public float height = 84f;
    /// <summary>Canvas units of the plate beyond its text, both sides together.</summary>
    public float padding = 80f;
    public float seconds = 5f;
    /// <summary>The move hint goes once the hero has walked this far (and has been read a moment).</summary>
    public float movedEnough = 1.5f;
    public float fadeSeconds = 0.3f;

    /// <summary>How far the hero's figure reaches around its centre, and how tall it is to its panel's anchor.</summary>
    public float figureRadius = 0.6f;
    public float figureHeight = 2.35f;
    /// <summary>The overhead panel in canvas units, standing on its anchor by its bottom middle.</summary>
    public Vector2 overheadPanel = new(190f, 70f);
    /// <summary>Canvas units kept between the plate and the hero.</summary>
    public float margin = 30f;

    /// <summary>Hints show in this battle: the profile's first battles, with the setting on.</summary>
    public bool isOn { get; private set; }

    /// <summary>The hint on the plate now, or -1.</summary>
    public int showing { get; private set; } = -1;

    /// <summary>The plate stands at the bottom of the screen rather than under the score bar.</summary>
    public bool atBottom { get; private set; }

    private readonly bool[] _done = new bool[Kinds];
    private readonly bool[] _due = new bool[Kinds];
    private float _shownFor;
    private Vector3 _start;
    private bool _started;
    private Canvas? _canvas;

    public override void Start()
    {
        isOn = data != null && GameSettings.BattleHints && data.db.countPlayPvP + data.db.countPlayKB < HintedBattles;
        Hide();
    }

    public override void Update()
    {
        var gm = gameManager;
        if (!isOn || gm == null) return;
        var hero = gm.unitPlayer;
        if (gm.isGameOver || hero == null || hero.IsDie)
        {
            if (showing >= 0) Hide();
            return;
        }
        if (!gm.isGamePlay) return;
        if (!_started)
        {
            _started = true;
            _start = hero.transform.position;
            _due[Move] = true;
        }
        Watch(gm, hero);
        if (showing < 0) Next();
        if (showing < 0) return;

        _shownFor += Time.deltaTime;
        bool read = showing == Move
            ? (_shownFor >= 2.5f && Flat(hero.transform.position - _start) >= movedEnough) || _shownFor >= 2f * seconds
            : _shownFor >= seconds;
        if (read)
        {
            Hide();
            return;
        }
        Place(gm, hero);
        if (group != null) group.alpha = Math.Min(1f, _shownFor / Math.Max(0.01f, fadeSeconds));
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Notes the moments that call for a hint.</summary>
    private void Watch(GameManager gm, Unit hero)
    {
        if (!_done[Fire] && gm.GetEnemyTarget(hero) != null) _due[Fire] = true;
        if (!_done[Bush] && hero.InBush) _due[Bush] = true;
        if (!_done[Spell] && hero.SpellPower >= 100f) _due[Spell] = true;
    }

    private void Next()
    {
        for (int i = 0; i < Kinds; i++)
        {
            if (!_due[i] || _done[i]) continue;
            _done[i] = true;
            Show(i);
            return;
        }
    }

    private void Show(int kind)
    {
        showing = kind;
        _shownFor = 0f;
        var hero = gameManager != null ? gameManager.unitPlayer : null;
        if (text != null) text.text = TextOf(kind, hero != null ? hero.LevelUnit : 0);
        if (panel != null)
        {
            float width = (text != null ? text.preferredWidth : 800f) + padding;
            panel.sizeDelta = new Vector2(width, height);
            panel.gameObject.SetActive(true);
        }
        if (group != null) group.alpha = 0f;
    }

    private void Hide()
    {
        showing = -1;
        if (panel != null) panel.gameObject.SetActive(false);
    }

    /// <summary>A hint's line in the language in use, with the keys as bound now.</summary>
    public static string TextOf(int kind, int heroLevel) => kind switch
    {
        Move => Texts.Get("hint.move", "keys", ControlKeys.Stick(ControlKeys.Move)),
        Fire => Texts.Get("hint.fire", "range", GameManager.TargetRange.ToString(CultureInfo.InvariantCulture)),
        Bush => Texts.Get("hint.bush"),
        Spell => heroLevel + 1 < Data.SpellLevel
            ? Texts.Get("hint.spellLocked", "level", Data.SpellLevel)
            : Texts.Get("hint.spellReady", "keys", ControlKeys.Keyboard(ControlKeys.Spell)),
        _ => "",
    };

    /// <summary>Under the score bar, unless the hero stands there; then at the bottom.</summary>
    private void Place(GameManager gm, Unit hero)
    {
        if (panel == null) return;
        var cam = gm.MainCamera();
        float scale = Scale();
        // the camera catches up with the hero after this: a margin keeps the plate clear of where it will be
        bool bottom = cam != null && PlateRect(false, scale).Overlaps(HeroRect(cam, hero, scale).Grown(margin * scale));
        if (bottom == atBottom && panel.anchorMin.Y == (bottom ? 0f : 1f)) return;
        atBottom = bottom;
        var edge = bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        panel.anchorMin = panel.anchorMax = panel.pivot = edge;
        panel.anchoredPosition = new Vector2(0f, bottom ? bottomOffset : -topOffset);
    }

    private float Scale()
    {
        if (_canvas == null && panel != null) _canvas = panel.GetComponentInParent<Canvas>();
        float s = _canvas != null ? _canvas.scaleFactor : 1f;
        return s > 0f ? s : 1f;
    }

    /// <summary>Where the plate stands in either place, in screen pixels (y up).</summary>
    public ScreenBox PlateRect(bool bottom, float scale)
    {
        float w = (panel != null ? panel.sizeDelta.X : 0f) * scale, h = height * scale;
        float x = Screen.width / 2f - w / 2f;
        float y = bottom ? bottomOffset * scale : Screen.height - (topOffset + height) * scale;
        return new ScreenBox(x, y, x + w, y + h);
    }

    /// <summary>What the hero takes on screen: its figure and the overhead panel over it, in screen pixels.</summary>
    public ScreenBox HeroRect(Camera cam, Unit hero, float scale)
    {
        var p = hero.transform.position;
        var box = ScreenBox.Empty;
        for (int i = 0; i < 8; i++)
        {
            float r = figureRadius;
            var corner = p + new Vector3((i & 1) == 0 ? -r : r, (i & 2) == 0 ? 0f : figureHeight, (i & 4) == 0 ? -r : r);
            var s = cam.WorldToScreenPoint(corner);
            if (s.Z > 0f) box = box.With(s.X, s.Y);
        }
        var anchor = hero.targetUI != null ? hero.targetUI.position : p + new Vector3(0f, figureHeight, 0f);
        var a = cam.WorldToScreenPoint(anchor);
        if (a.Z > 0f)
        {
            box = box.With(a.X - overheadPanel.X * scale / 2f, a.Y);
            box = box.With(a.X + overheadPanel.X * scale / 2f, a.Y + overheadPanel.Y * scale);
        }
        return box;
    }
}
