using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleTemplates;
using static HeroArena.Game.IconPainter;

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
        public UIHitEdge hitEdge = null!;
        public GameObject joysticks = null!;
        public Transform canvas = null!;
    }

    /// <summary>How far down from the top of the screen the score bar reaches, in canvas units.</summary>
    public const float TopBarReach = 52f + 72f / 2f;

    public static Widgets Build(out Transform canvasDynamic)
    {
        var dyn = new GameObject("CanvasDynamic", typeof(RectTransform));
        var dc = dyn.AddComponent<Canvas>();
        dc.sortingOrder = 0;
        Stretch(dyn.rectTransform);
        canvasDynamic = dyn.transform;

        var hudObject = new GameObject("CanvasBattle", typeof(RectTransform));
        var hc = hudObject.AddComponent<Canvas>();
        hc.sortingOrder = 5;
        Stretch(hudObject.rectTransform);
        var hud = hudObject.transform;
        var w = new Widgets { canvas = hud };

        // Under every other widget of the battle's screen: the red edge of a hit on the player's hero.
        var edge = Rect(hud, "HitEdge", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject;
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.sprite = HitEdgeGlow();
        edgeImage.color = new Color(1f, 1f, 1f, 0f);
        edgeImage.raycastTarget = false;
        w.hitEdge = edge.AddComponent<UIHitEdge>();
        w.hitEdge.image = edgeImage;

        // Top: comrades | timer | enemies.
        var top = Rect(hud, "TopBar", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 72f / 2f - TopBarReach), new Vector2(360f, 72f));
        Panel(top, "Back", new Color(0.07f, 0.08f, 0.12f, 0.72f));
        Panel(Rect(top, "ComradeTag", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-128f, 0f), new Vector2(84f, 56f)), "Back", ComradeColor.WithAlpha(0.85f));
        Panel(Rect(top, "EnemyTag", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(128f, 0f), new Vector2(84f, 56f)), "Back", EnemyColor.WithAlpha(0.85f));
        w.countComrade = Label(top, "CountComrade", new Vector2(-128f, 0f), new Vector2(84f, 56f), 40, Color.white);
        w.countEnemy = Label(top, "CountEnemy", new Vector2(128f, 0f), new Vector2(84f, 56f), 40, Color.white);
        w.timer = Label(top, "TimerGame", Vector2.Zero, new Vector2(150f, 56f), 44, Color.FromRgb(0xFFF4D6));
        w.timer.text = "03:00";

        // Bottom right: the spell button with its charge ring and the spell's icon.
        var spell = Rect(hud, "SpellButton", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-190f, 190f), new Vector2(170f, 170f));
        var back = spell.gameObject.AddComponent<Image>();
        back.sprite = Disc("spell button back", new Color(0.07f, 0.08f, 0.12f, 0.8f));
        var fill = Rect(spell, "FillPower", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f, -10f)).gameObject.AddComponent<Image>();
        fill.sprite = Disc("spell button fill", Color.FromRgb(0xFFC94A));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var inner = Rect(spell, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-34f, -34f)).gameObject.AddComponent<Image>();
        inner.sprite = Disc("spell button inner", Color.FromRgb(0x1B1F2E));
        inner.raycastTarget = false;
        var ico = Rect(spell, "IcoSpell", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-56f, -56f)).gameObject.AddComponent<Image>();
        ico.preserveAspect = true;
        ico.raycastTarget = false;
        var key = Label(spell, "Key", new Vector2(-58f, -58f), new Vector2(40f, 40f), 26, Color.FromRgb(0xFFF4D6));
        key.text = "E";
        var button = spell.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        spell.gameObject.AddComponent<UISpellKey>().button = button;
        var power = spell.gameObject.AddComponent<UISpellPower>();
        power.fillPower = fill;
        power.icoSpell = ico;
        w.spellPower = power;
        w.spellButton = button;

        // The on-screen sticks live here.
        var sticks = Rect(hud, "Joysticks", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        w.joysticks = sticks.gameObject;
        Pad(sticks, Joystick.Move, new Vector2(0f, 0f), new Vector2(250f, 250f), 300f);
        Pad(sticks, Joystick.Rotate, new Vector2(1f, 0f), new Vector2(-500f, 210f), 240f);
        return w;
    }

    private static void Pad(Transform parent, string stick, Vector2 anchor, Vector2 position, float size)
    {
        var rt = Rect(parent, "Joystick" + stick, anchor, anchor, position, new Vector2(size, size));
        var pad = rt.gameObject.AddComponent<JoystickPad>();
        pad.joystickName = stick;
        pad.color = new Color(1f, 1f, 1f, 0.9f);
        pad.baseSprite = Disc("pad base", new Color(0.07f, 0.08f, 0.12f, 0.45f));
        pad.knobSprite = Disc("pad knob " + stick, stick == Joystick.Move ? ComradeColor.WithAlpha(0.85f) : Color.FromRgb(0xFFC94A).WithAlpha(0.85f));
        pad.knobColor = Color.white;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    private static void Panel(Transform parent, string name, Color color)
    {
        var img = Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        img.sprite = Bar(Color.white);
        img.type = ImageType.Sliced;
        img.color = color;
        img.raycastTarget = false;
    }

    private static Sprite? _hitEdge;

    /// <summary>Red that thickens towards the screen's border and leaves the middle clear.</summary>
    private static Sprite HitEdgeGlow() => _hitEdge ??= new IconPainter(128, "hit edge").Fill(Box(0.5f, 0.5f, 0.6f, 0.6f), p =>
    {
        float dx = MathF.Abs(p.X - 0.5f) * 2f, dy = MathF.Abs(p.Y - 0.5f) * 2f;
        // a rounded square: the corners a little deeper than the sides
        float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
        float k = Math.Clamp((d - 0.55f) / 0.45f, 0f, 1f);
        return new Color(0.86f, 0.06f, 0.04f, k * k * (3f - 2f * k));
    }).ToSprite();

    private static readonly Dictionary<string, Sprite> Discs = new();

    private static Sprite Disc(string name, Color color)
    {
        if (Discs.TryGetValue(name, out var s)) return s;
        var painter = new IconPainter(128, name).Fill(Circle(0.5f, 0.5f, 0.48f), color);
        return Discs[name] = painter.ToSprite();
    }
}
