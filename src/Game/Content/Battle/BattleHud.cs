using HeroArena.Platform;
using static HeroArena.Game.BattleTemplates;
using static HeroArena.Game.IconPainter;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The battle's screen: the canvas of overhead panels and floating numbers ("CanvasDynamic"), and above it
/// the team counters, the round timer, the spell button and the joysticks' container.
/// </summary>
public static class BattleHud
{
    public sealed class Widgets
    {
        public Text countComrade = null!;
        public Text countEnemy = null!;
        public Text timer = null!;
        public UISpellPower spellPower = null!;
        public Button spellButton = null!;
        /// <summary>Reads the spell's keys and casts; a press that casts nothing says why on the note.</summary>
        public UISpellKey spellKey = null!;
        public UIBattleHints hints = null!;
        public UIHitEdge hitEdge = null!;
        public UIHitMarkers hitMarkers = null!;
        public UIEnemyArrows enemyArrows = null!;
        public UIScoreBar scoreBar = null!;
        public UIPlates plates = null!;
        public GameObject joysticks = null!;
        public Transform canvas = null!;
    }

    /// <summary>How far down from the top of the screen the score bar reaches, in canvas units.</summary>
    public const float TopBarReach = 52f + 72f / 2f;

    public static Widgets Build(Data data, out Transform canvasDynamic)
    {
        var dyn = Node(null, "CanvasDynamic");
        var dc = dyn.gameObject.AddComponent<Canvas>();
        dc.sortingOrder = 0;
        canvasDynamic = dyn.Stretch();
        var plates = dyn.gameObject.AddComponent<UIPlates>();

        var hud = Node(null, "CanvasBattle");
        var hc = hud.gameObject.AddComponent<Canvas>();
        hc.sortingOrder = 5;
        hud.Stretch();
        var w = new Widgets { canvas = hud, plates = plates };
        var palette = TeamPalette.current;

        // Under every other widget of the battle's screen: the red edge of a hit on the player's hero.
        var edgeImage = Image(hud, "HitEdge", new Color(1f, 1f, 1f, 0f), HitEdgeGlow()).Stretch();
        w.hitEdge = edgeImage.gameObject.AddComponent<UIHitEdge>();
        w.hitEdge.image = edgeImage;

        // Over it, the markers towards whoever hit the hero, and the arrows towards enemies in sight off screen.
        var markers = Node(hud, "HitMarkers").Stretch();
        var marks = new Image[4];
        for (int i = 0; i < marks.Length; i++)
            marks[i] = Image(markers, "Marker" + i, palette.enemy, EdgePictures(hit: true)[0]).Place(Anchor.BottomLeft, w: 110f, h: 110f, pivot: Pivot.Center);
        w.hitMarkers = markers.gameObject.AddComponent<UIHitMarkers>();
        w.hitMarkers.markers = marks;
        w.hitMarkers.pictures = EdgePictures(hit: true);
        w.hitEdge.markers = w.hitMarkers;
        var arrows = Node(hud, "EnemyArrows").Stretch();
        w.enemyArrows = arrows.gameObject.AddComponent<UIEnemyArrows>();
        w.enemyArrows.pictures = EdgePictures(hit: false);
        var enemy = palette.enemy;
        w.enemyArrows.makeArrow = parent =>
        {
            var arrow = Image(parent, "Arrow", enemy, EdgePictures(hit: false)[0]).Place(Anchor.BottomLeft, w: 60f, h: 60f, pivot: Pivot.Center);
            return arrow;
        };

        // Top: comrades | timer | enemies.
        var top = Node(hud, "TopBar").Place(Anchor.Top, y: 72f / 2f - TopBarReach, w: 360f, h: 72f, pivot: Pivot.Center);
        Image(top, "Back", new Color(0.07f, 0.08f, 0.12f, 0.72f), Bar(Color.white)).Stretch();
        w.scoreBar = top.gameObject.AddComponent<UIScoreBar>();
        w.scoreBar.group = top.gameObject.AddComponent<CanvasGroup>();
        w.scoreBar.group.interactable = false;
        w.scoreBar.group.blocksRaycasts = false;
        Image(Node(top, "ComradeTag").Place(Anchor.Center, x: -128f, w: 84f, h: 56f), "Back", TeamPalette.current.comrade.WithAlpha(0.85f), Bar(Color.white)).Stretch();
        Image(Node(top, "EnemyTag").Place(Anchor.Center, x: 128f, w: 84f, h: 56f), "Back", TeamPalette.current.enemy.WithAlpha(0.85f), Bar(Color.white)).Stretch();
        w.countComrade = Legible(Label(top, "CountComrade", "", 40, Color.white, bold: true)).Place(Anchor.Center, x: -128f, w: 84f, h: 56f);
        w.countEnemy = Legible(Label(top, "CountEnemy", "", 40, Color.white, bold: true)).Place(Anchor.Center, x: 128f, w: 84f, h: 56f);
        w.timer = Legible(Label(top, "TimerGame", "03:00", 44, Color.FromRgb(0xFFF4D6), bold: true)).Place(Anchor.Center, w: 150f, h: 56f);

        // Bottom right: the spell button with its charge ring and the spell's icon; its middle 190 px in from both edges.
        var button = Button(hud, "SpellButton", Color.white, Disc("spell button back", new Color(0.07f, 0.08f, 0.12f, 0.8f)))
            .Place(Anchor.BottomRight, x: -190f, y: 190f, w: 170f, h: 170f, pivot: Pivot.Center);
        var spell = button.transform;
        var fill = Image(spell, "FillPower", Color.white, Disc("spell button fill", Color.FromRgb(0xFFC94A))).Stretch(left: 5f, bottom: 5f, right: 5f, top: 5f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        Image(spell, "Inner", Color.white, Disc("spell button inner", Color.FromRgb(0x1B1F2E))).Stretch(left: 17f, bottom: 17f, right: 17f, top: 17f);
        var ico = Image(spell, "IcoSpell", Color.white).Stretch(left: 28f, bottom: 28f, right: 28f, top: 28f);
        ico.preserveAspect = true;
        Legible(Label(spell, "Key", "E", 26, Color.FromRgb(0xFFF4D6), bold: true)).Place(Anchor.Center, x: -58f, y: -58f, w: 40f, h: 40f);
        var power = spell.gameObject.AddComponent<UISpellPower>();
        power.fillPower = fill;
        power.icoSpell = ico;
        power.data = data;
        w.spellPower = power;
        w.spellButton = button;

        // Over the spell button, right-aligned with it: why a press of the spell cast nothing. The keys are read
        // on the screen itself, which stays up when the button does not (before hero level 10).
        var noteLabel = Legible(Label(hud, "SpellNote", "", 34, Color.FromRgb(0xFFF4D6), TextAnchor.MiddleRight, bold: true))
            .Place(Anchor.BottomRight, x: -105f, y: 310f, w: 900f, h: 56f, pivot: Pivot.Right);
        var note = noteLabel.gameObject.AddComponent<UISpellNote>();
        note.text = noteLabel;
        note.group = noteLabel.gameObject.AddComponent<CanvasGroup>();
        note.group.blocksRaycasts = false;
        w.spellKey = hud.gameObject.AddComponent<UISpellKey>();
        w.spellKey.note = note;

        // The hints of the first battles: a dark plate under the score bar, sized to its line.
        var plate = Image(hud, "Hint", new Color(0.05f, 0.06f, 0.1f, 0.82f), SpriteFactory.RoundedRect(24))
            .Place(Anchor.Top, y: -130f, w: 900f, h: 84f);
        var hintText = Legible(Label(plate.transform, "Text", "", 36, Color.FromRgb(0xFFF4D6), bold: true)).Stretch();
        w.hints = hud.gameObject.AddComponent<UIBattleHints>();
        w.hints.data = data;
        w.hints.panel = plate.rectTransform;
        w.hints.text = hintText;
        w.hints.topOffset = 130f;
        w.hints.group = plate.gameObject.AddComponent<CanvasGroup>();
        w.hints.group.blocksRaycasts = false;
        plate.gameObject.SetActive(false);

        // The on-screen sticks live here, shown on a touch screen or when the settings ask for them.
        var sticks = Node(hud, "Joysticks").Stretch();
        w.joysticks = sticks.gameObject;
        var move = Pad(sticks, Joystick.Move, Anchor.BottomLeft, x: 250f, y: 250f, size: 300f);
        var rotate = Pad(sticks, Joystick.Rotate, Anchor.BottomRight, x: -500f, y: 210f, size: 240f);
        sticks.gameObject.AddComponent<OnScreenSticks>().pads = [move, rotate];
        return w;
    }

    /// <summary>A stick whose middle sits <paramref name="x"/>, <paramref name="y"/> from its corner of the screen.</summary>
    private static JoystickPad Pad(Transform parent, string stick, Anchor corner, float x, float y, float size)
    {
        var rt = Node(parent, "Joystick" + stick).Place(corner, x: x, y: y, w: size, h: size, pivot: Pivot.Center);
        var pad = rt.gameObject.AddComponent<JoystickPad>();
        pad.joystickName = stick;
        pad.color = new Color(1f, 1f, 1f, 0.9f);
        pad.baseSprite = Disc("pad base", new Color(0.07f, 0.08f, 0.12f, 0.45f));
        pad.knobSprite = Disc("pad knob " + stick, stick == Joystick.Move ? TeamPalette.current.comrade.WithAlpha(0.85f) : Color.FromRgb(0xFFC94A).WithAlpha(0.85f));
        pad.knobColor = Color.white;
        return pad;
    }

    private static Sprite? _hitEdge;

    /// <summary>Red that thickens towards the screen's border and leaves the middle clear.</summary>
    private static Sprite HitEdgeGlow() => _hitEdge ??= IconPainter.Picture(128, "hit edge", painter => painter.Fill(Box(0.5f, 0.5f, 0.6f, 0.6f), p =>
    {
        float dx = MathF.Abs(p.X - 0.5f) * 2f, dy = MathF.Abs(p.Y - 0.5f) * 2f;
        // a rounded square: the corners a little deeper than the sides
        float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
        float k = Math.Clamp((d - 0.55f) / 0.45f, 0f, 1f);
        return new Color(0.86f, 0.06f, 0.04f, k * k * (3f - 2f * k));
    }));

    private static Sprite[]? _hitPictures, _arrowPictures;

    /// <summary>
    /// The edge markers drawn round the compass, the first pointing right: a broad wedge for where a hit came
    /// from, a small arrow for an enemy in sight off screen.
    /// </summary>
    public static Sprite[] EdgePictures(bool hit)
    {
        ref var cached = ref hit ? ref _hitPictures : ref _arrowPictures;
        if (cached != null) return cached;
        var pictures = new Sprite[16];
        for (int i = 0; i < pictures.Length; i++)
        {
            float a = MathF.Tau * i / pictures.Length;
            var d = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new System.Numerics.Vector2(-d.Y, d.X);
            // tip out along the direction, base across it; pictures are painted with y down
            float tip = hit ? 0.46f : 0.44f, back = hit ? -0.1f : -0.3f, half = hit ? 0.36f : 0.22f;
            float[] Tri(float scale) =>
            [
                0.5f + d.X * tip * scale, 0.5f - d.Y * tip * scale,
                0.5f + (d.X * back + side.X * half) * scale, 0.5f - (d.Y * back + side.Y * half) * scale,
                0.5f + (d.X * back - side.X * half) * scale, 0.5f - (d.Y * back - side.Y * half) * scale,
            ];
            pictures[i] = IconPainter.Picture(64, (hit ? "hit marker " : "enemy arrow ") + i, p =>
            {
                p.Fill(Polygon(Tri(1f)), new Color(0f, 0f, 0f, 0.75f));
                p.Fill(Polygon(Tri(0.78f)), Color.white);
            });
        }
        return cached = pictures;
    }

    private static readonly Dictionary<string, Sprite> Discs = new();

    private static Sprite Disc(string name, Color color)
    {
        if (Discs.TryGetValue(name, out var s)) return s;
        return Discs[name] = IconPainter.Picture(128, name, p => p.Fill(Circle(0.5f, 0.5f, 0.48f), color));
    }
}
