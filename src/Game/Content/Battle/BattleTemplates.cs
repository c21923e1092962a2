using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleArt;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The battle's templates: the player's unit, the bot unit, the overhead panel, the floating text, the
/// bullet and the camera rig. Built on demand by the battle scenes and cloned at run time.
/// </summary>
public static class BattleTemplates
{

    /// <summary>Height over a hero's feet of the anchor its overhead panel stands on.</summary>
    public const float PanelAnchorHeight = 2.35f;
    /// <summary>The overhead panel in canvas units, standing on the anchor by its bottom centre.</summary>
    public static readonly Vector2 PanelSize = new(210f, 84f);

    private static Prefab<Bullet>? _bullet;
    private static Prefab<Unit>? _player;
    private static Prefab<Unit>? _playerBot;
    private static Prefab<Unit>? _bot;
    private static Prefab<UIInfoUnit>? _panel;
    private static Prefab<UITextMove>? _text;

    public static Prefab<Bullet> Bullet => _bullet ??= new Prefab<Bullet>("Bullet", BuildBullet);
    public static Prefab<Unit> PlayerUnit => _player ??= new Prefab<Unit>("PlayerUnit", () => BuildUnit(true, false));
    /// <summary>The player's unit driven by a bot (autoplay and headless battles).</summary>
    public static Prefab<Unit> PlayerUnitBot => _playerBot ??= new Prefab<Unit>("PlayerUnit", () => BuildUnit(true, true));
    public static Prefab<Unit> BotUnit => _bot ??= new Prefab<Unit>("BotUnit", () => BuildUnit(false, true));
    public static Prefab<UIInfoUnit> InfoPanel => _panel ??= new Prefab<UIInfoUnit>("UIInfoUnit", BuildPanel);
    public static Prefab<UITextMove> FloatingText => _text ??= new Prefab<UITextMove>("UITextMove", BuildText);

    // ---------- units ----------

    private static Unit BuildUnit(bool player, bool bot)
    {
        var root = new GameObject(player ? "PlayerUnit" : "BotUnit");
        if (player) root.tag = "Player";
        var t = root.transform;

        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.useGravity = false;
        body.freezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.5f, 0f);
        capsule.height = 2.2f;
        capsule.radius = 0.45f;

        // First child: the visible model, turned by the movement.
        var model = Node(t, "Model", Vector3.Zero);
        model.AddComponent<Animator>();
        var outline = model.AddComponent<Outline>();
        outline.OutlineColor = Color.black;
        var skins = HeroLooks.Build(model.transform);

        var anchor = Node(t, "TargetUI", new Vector3(0f, PanelAnchorHeight, 0f));

        var gun = Node(t, "Gun", Vector3.Zero);
        var weapon = gun.AddComponent<Weapon>();
        // Five bullets fanned over 45 degrees: the middle three hit a hero up to about four units away, the outer
        // two one that is close or walking across the line. Fewer hits let regeneration undo every fight.
        weapon.countBullet = 5;
        weapon.angelShoot = 45f;
        weapon.prefabBullet = Bullet;
        Node(gun.transform, "GunPoint", new Vector3(0f, 1f, 0f));

        var marker = Node(t, "AimMarker", new Vector3(0f, 1f, 2f));

        var unit = root.AddComponent<Unit>();
        unit.targetUI = anchor.transform;
        unit.maxEnergy = 3f;
        unit.currentEnergy = 3f;
        var move = root.AddComponent<Move>();
        move.target = marker.transform;
        move.deltaAngle = 0f;
        root.AddComponent<Invisible>();
        root.AddComponent<HitFlash>().model = model.transform;
        AudioContent.AddUnitPlayer(root);
        root.AddComponent<SkinManager>().skins = skins;

        if (player) root.AddComponent<Player>();
        // The side's ring, shown once the unit knows its side: bold for the player's own hero, plain for its
        // comrades, spiked for enemies, so the shape tells the side as well as the colour.
        var look = root.AddComponent<TeamLook>();
        look.model = model.transform;
        look.outline = outline;
        look.ringPlayer = Ring(t, "RingPlayer", Rings.player);
        look.ringComrade = Ring(t, "RingComrade", Rings.comrade);
        look.ringEnemy = Ring(t, "RingEnemy", Rings.enemy);
        var fallen = root.AddComponent<FallenBody>();
        fallen.model = model.transform;
        if (bot)
        {
            var agent = root.AddComponent<NavMeshAgent>();
            // The roster's mean hero speed (4.9): bots neither crawl behind the heroes nor outrun them.
            agent.speed = 4.9f;
            agent.acceleration = 10f;
            agent.angularSpeed = 540f;
            agent.stoppingDistance = 0.5f;
            agent.radius = 0.45f;
            root.AddComponent<BotPVP>();
        }
        else
        {
            var line = Node(t, "LineAiming", new Vector3(0f, 0.05f, 0f));
            Part(line.transform, "Line", PrimitiveType.Cube, Glow(Color.FromRgb(0xFFFFFF)), new Vector3(0f, 0f, 2.8f), new Vector3(0.14f, 0.02f, 4.6f), shadows: false);
            Part(line.transform, "Tip", PrimitiveType.Cube, Glow(TeamPalette.current.player), new Vector3(0f, 0f, 5.1f), new Vector3(0.35f, 0.02f, 0.35f), new Vector3(0f, 45f, 0f), shadows: false);
            line.SetActive(false);
            var input = root.AddComponent<InputController>();
            input.lineAiming = line.transform;
        }
        return unit;
    }

    private static (Mesh player, Mesh comrade, Mesh enemy)? _rings;

    private static (Mesh player, Mesh comrade, Mesh enemy) Rings => _rings ??= (
        FlatRing("ring player", 0.6f, 0.86f),
        FlatRing("ring comrade", 0.6f, 0.74f),
        FlatRing("ring enemy", 0.6f, 0.76f, spikes: 4, spikeRadius: 1.08f));

    private static MeshRenderer Ring(Transform parent, string name, Mesh mesh)
    {
        var ringMaterial = Glow(Color.black);
        var r = Shape(parent, name, mesh, ringMaterial, new Vector3(0f, 0.03f, 0f));
        r.gameObject.SetActive(false);
        return r;
    }

    // ---------- bullet ----------

    private static Bullet BuildBullet()
    {
        var go = new GameObject("Bullet") { layer = Layers.IgnoreRaycast };
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.2f;
        var bullet = go.AddComponent<Bullet>();
        // Fast enough to reach a hero walking across the line before it has left the volley's fan.
        bullet.speed = 12f;
        bullet.maxDistance = 5f;
        bullet.rb = rb;
        bullet.baseBullets = BulletLooks.Build(go.transform);
        return bullet;
    }

    // ---------- camera ----------

    /// <summary>
    /// The camera rig for a floor of the given half size: follows the player, stopping short of the walls so the
    /// hero and its panel stay clear of the screen's edges and the score bar, and shakes on hits.
    /// </summary>
    public static Prefab<Transform> CameraRig(Vector2 arenaHalfSize) => new("CameraRig", () =>
    {
        var root = new GameObject("CameraRig");
        var follow = root.AddComponent<CameraFollow>();
        follow.smoothTime = 0.25f;
        follow.arenaHalfSize = arenaHalfSize;
        follow.figureRadius = 0.6f;
        follow.figureHeight = PanelAnchorHeight;
        follow.panelSize = PanelSize;
        follow.topBarHeight = BattleHud.TopBarReach;
        follow.screenMargin = 24f;
        follow.maxLean = 30f;
        var shake = Node(root.transform, "Shake", Vector3.Zero);
        var s = shake.AddComponent<ShakeCamera>();
        s.duration = 0.25f;
        s.magnitude = 0.35f;
        s.noize = 10f;
        var cam = Node(shake.transform, "Main Camera", new Vector3(0f, 16.65f, -10.9f));
        cam.tag = "MainCamera";
        cam.transform.localRotation = Quat.Euler(56f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.backgroundColor = Color.FromRgb(0x1B2333);
        return root.transform;
    });

    // ---------- overhead panel and floating text ----------

    // keyed by the colour itself: two colours whose hash codes collide must not share a picture
    private static readonly Dictionary<Color, Sprite> Bars = new();

    /// <summary>A rounded bar picture in one colour, lighter on top.</summary>
    public static Sprite Bar(Color c)
    {
        if (Bars.TryGetValue(c, out var s)) return s;
        var tex = new Texture2D(32, 8) { name = "bar" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 32; x++)
            {
                float k = 0.8f + 0.25f * (y / 7f);
                bool corner = (x == 0 || x == 31) && (y == 0 || y == 7);
                tex.pixels[y * 32 + x] = corner ? Color.clear : Shade(c, k);
            }
        tex.Apply();
        s = Sprite.Create(tex, "bar");
        s.border = new Vector4(2, 2, 2, 2);
        Bars[c] = s;
        return s;
    }

    /// <summary>A label over the arena: one line, with a strong outline so it reads on any ground.</summary>
    public static Text Legible(Text text)
    {
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.outlineColor = new Color(0f, 0f, 0f, 0.85f);
        return text;
    }

    /// <summary>A bar of the panel: background, the slider's fill area and its fill.</summary>
    private static Slider SliderBar(Transform parent, string name, float w, float h, Color fill, Sprite? sprite, out Image fillImage, bool background)
    {
        var rt = Node(parent, name).Place(Anchor.Center, w: w, h: h);
        if (background) Image(rt, "Background", new Color(0.06f, 0.07f, 0.1f, 0.85f)).Stretch();
        var area = Node(rt, "Fill Area").Stretch(left: 2, bottom: 2, right: 2, top: 2);
        fillImage = Image(area, "Fill", fill, sprite).Stretch();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fillImage.rectTransform;
        slider.targetGraphic = fillImage;
        return slider;
    }

    private static UIInfoUnit BuildPanel()
    {
        var rt = Node(null, "UIInfoUnit").Place(Anchor.BottomLeft, w: PanelSize.X, h: PanelSize.Y, pivot: Pivot.Bottom);
        var root = rt.gameObject;
        var group = root.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        var info = root.AddComponent<UIInfoUnit>();
        info.canvasGroup = group;

        // Letters of at least 26 canvas units: 12 pixels and more in the smallest window, 800x600, where the
        // canvas draws at about half size. The side colours are the palette's, set when the unit learns its side.
        var name = Legible(Label(rt, "Name", "", 28, Color.white, bold: true)).Place(Anchor.Center, x: 14f, y: 24f, w: 190f, h: 34f);
        var nameUnit = name.gameObject.AddComponent<UINameUnit>();
        nameUnit.textName = name;
        info.uINameUnit = nameUnit;

        var health = Node(rt, "Health").Place(Anchor.Center, x: 14f, y: -6f, w: 160f, h: 28f);
        var uiHealth = health.gameObject.AddComponent<UIHealth>();
        uiHealth.sliderEffect = SliderBar(health, "Effect", w: 160f, h: 28f, new Color(1f, 0.92f, 0.75f, 0.9f), null, out _, true);
        // one white bar for every side, tinted with the side's colour
        uiHealth.sliderMain = SliderBar(health, "Main", w: 160f, h: 28f, Color.white, Bar(Color.white), out var lineFill, false);
        uiHealth.lineFill = lineFill;
        uiHealth.spriteLineFill_Player = uiHealth.spriteLineFill_Comrade = uiHealth.spriteLineFill_Enemy = Bar(Color.white);
        uiHealth.valueHealth = Legible(Label(health, "Value", "", 26, Color.white, bold: true)).Place(Anchor.Center, w: 160f, h: 30f);
        info.uIHealth = uiHealth;

        // The level badge: a rounded square for the player's side, a diamond for enemies, as their rings are
        // round or spiked.
        var level = Node(rt, "Level").Place(Anchor.Center, x: -86f, y: -6f, w: 40f, h: 40f);
        info.levelBadge = Image(level, "Badge", Color.white, PlateBadge(false)).Stretch();
        info.badgeFriend = PlateBadge(false);
        info.badgeEnemy = PlateBadge(true);
        info.txtLevel = Legible(Label(level, "Text", "", 26, Color.FromRgb(0xF5C542), bold: true)).Place(Anchor.Center, w: 40f, h: 40f);

        var energy = Node(rt, "Energy").Place(Anchor.Center, x: 14f, y: -29f, w: 160f, h: 12f);
        var uiEnergy = energy.gameObject.AddComponent<UIEnergy>();
        uiEnergy.sliderEffect = SliderBar(energy, "Charge", w: 160f, h: 12f, new Color(1f, 0.85f, 0.3f, 0.45f), null, out _, true);
        var main = SliderBar(energy, "Charges", w: 160f, h: 12f, Color.FromRgb(0xFFC94A), null, out _, false);
        main.maxValue = 3f;
        main.wholeNumbers = true;
        uiEnergy.sliderMain = main;
        // Dividers between the three charges.
        for (int i = 1; i < 3; i++)
        {
            var divider = Node(energy, "Divider" + i).Place(Anchor.Vertical(i / 3f), w: 2f, pivot: Pivot.Center);
            Image(divider, "Line", new Color(0f, 0f, 0f, 0.8f)).Stretch();
        }
        // Out of energy the hero does not fire: the plate says so in the name's place, where the player looks.
        var empty = Legible(Label(rt, "NoEnergy", "", 26, Color.FromRgb(0xFFB13B), bold: true)).Place(Anchor.Center, x: 14f, y: 24f, w: 190f, h: 34f);
        empty.gameObject.SetActive(false);
        uiEnergy.emptyLabel = empty;
        uiEnergy.shownWhenCharged = name.gameObject;
        info.uIEnergy = uiEnergy;
        return info;
    }

    private static Sprite? _badgeFriend, _badgeEnemy;

    /// <summary>The level badge's picture: a dark rounded square, or for an enemy a dark diamond with a red rim.</summary>
    private static Sprite PlateBadge(bool enemy) => enemy
        ? _badgeEnemy ??= IconPainter.Picture(64, "plate badge enemy", p =>
        {
            p.Fill(IconPainter.Polygon(0.5f, 0.02f, 0.98f, 0.5f, 0.5f, 0.98f, 0.02f, 0.5f), Color.FromRgb(0x0E0F16));
            p.Fill(IconPainter.Polygon(0.5f, 0.12f, 0.88f, 0.5f, 0.5f, 0.88f, 0.12f, 0.5f), Color.FromRgb(0x6B1A16));
            p.Fill(IconPainter.Polygon(0.5f, 0.2f, 0.8f, 0.5f, 0.5f, 0.8f, 0.2f, 0.5f), Color.FromRgb(0x1B1F2E));
        })
        : _badgeFriend ??= IconPainter.Picture(64, "plate badge", p =>
        {
            p.Fill(IconPainter.Box(0.5f, 0.5f, 0.4f, 0.4f, 0.1f), Color.FromRgb(0x2E3550));
            p.Fill(IconPainter.Box(0.5f, 0.5f, 0.34f, 0.34f, 0.08f), Color.FromRgb(0x1B1F2E));
        });

    private static UITextMove BuildText()
    {
        var text = Label(null, "UITextMove", "", 34, Color.white, bold: true).Place(Anchor.BottomLeft, w: 160f, h: 50f, pivot: Pivot.Center);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.outlineColor = new Color(0f, 0f, 0f, 0.9f);
        var root = text.gameObject;
        var move = root.AddComponent<UITextMove>();
        move.mainText = text;
        move.colorInfo = Color.white;
        move.colorWarning = Color.FromRgb(0xFFD54A);
        move.colorDamage = Color.FromRgb(0xFF6B4A);
        move.colorHealing = Color.FromRgb(0x6BFF8A);
        move.speedMove = 300f;
        root.AddComponent<TimedRemoval>().lifetime = 1f;
        return move;
    }
}
