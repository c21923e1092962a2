using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.BattleArenaLayouts;
using static HeroArena.Game.BattleArt;

namespace HeroArena.Game;

/// <summary>
/// Builds the two battle scenes: "BattleArena" (team battle, three a side, three arena looks) and
/// "BattleArena_BR" (battle royale, the player and nine enemies on a larger arena).
/// </summary>
public static class BattleScenes
{
    public const string NicknamesFolder = "Nicknames";
    public const string NicknamesRus = "nicknames_ru.txt";
    public const string NicknamesEng = "nicknames_en.txt";

    /// <summary>When set, the player's unit is driven by a bot (autoplay, headless battles).</summary>
    public static bool playerIsBot;

    /// <summary>Heroes of a battle royale: the player and nine enemies.</summary>
    public const int RoyaleHeroes = 10;

    /// <summary>Round length of newly built battle scenes.</summary>
    public static float roundSeconds = 180f;

    public static void Register()
    {
        SceneManager.Register(GameScenes.BattleArena, () => Build(Team(), BattleType.PvP));
        // the player's start on the rim is the battle's draw, so royales do not all open alike
        SceneManager.Register(GameScenes.BattleArenaBR, () => Build(Royale(playerSpot: HeroArena.Platform.Random.Range(0, RoyaleHeroes)), BattleType.BattleRoyal));
    }

    private static string? _rus, _eng;

    /// <summary>The nickname list shipped beside the executable; an empty text (one empty name) when missing.</summary>
    public static string Nicknames(bool rus)
    {
        ref string? cached = ref rus ? ref _rus : ref _eng;
        if (cached != null) return cached;
        string path = Path.Combine(Application.dataPath, NicknamesFolder, rus ? NicknamesRus : NicknamesEng);
        try
        {
            cached = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Nickname list {path} could not be read: {e.Message}");
            cached = "";
        }
        return cached;
    }

    /// <summary>Builds a battle scene from a floor plan, yielding its progress.</summary>
    public static IEnumerable<float> Build(Layout layout, BattleType battleType)
    {
        // A battle opened straight from the command line skips the first scene; it authors the profile
        // holder the same way, so the stored hero, the chosen language and the result screen work as usual.
        var data = Data.instance ?? BootScene.CreateHolder(null);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.color = Color.FromRgb(0xFFF4E0);
        light.shadows = true;
        yield return 0.05f;

        var arena = new GameObject("Arena").transform;
        var looks = battleType == BattleType.PvP
            ? new[] { BattleArenaLooks.Meadow, BattleArenaLooks.Dunes, BattleArenaLooks.Frost }
            : new[] { BattleArenaLooks.Dusk };
        var lookObjects = new GameObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            lookObjects[i] = BattleArenaLooks.Build(looks[i], layout, arena);
            yield return 0.05f + 0.15f * (i + 1) / looks.Length;
        }

        BuildObstacles(layout, arena);
        yield return 0.3f;
        BuildBushes(layout, arena);
        yield return 0.35f;

        foreach (var p in layout.tactical)
        {
            var go = Node(arena, "TacticalPosition", new Vector3(p.X, 0f, p.Y));
            go.tag = "TacticalPosition";
        }
        var respPlayers = Spawns(arena, "RespPlayer", layout.playerTeam);
        var respEnemies = Spawns(arena, "RespEnemy", layout.enemies);
        yield return 0.4f;

        var hud = BattleHud.Build(data, out var canvasDynamic);
        var screens = BattleHudScreens.Create(hud.canvas, data);
        yield return 0.6f;

        // Touch every template once now, so the first spawn does not pay for building the looks' art.
        // Autoplay steers the player's own hero through the sticks; only tests hand it to a bot.
        bool botPlays = playerIsBot;
        var playerPrefab = botPlays ? BattleTemplates.PlayerUnitBot : BattleTemplates.PlayerUnit;
        var botPrefab = BattleTemplates.BotUnit;
        yield return 0.7f;

        var managerObject = new GameObject("GameManager");
        var gm = managerObject.AddComponent<GameManager>();
        gm.battleType = battleType;
        gm.data = data;
        gm.prefabCamera = BattleTemplates.CameraRig(new Vector2(layout.halfWidth, layout.halfDepth));
        gm.prefabPlayer = playerPrefab;
        gm.prefabUnit = botPrefab;
        gm.prefabUIInfoUnit = BattleTemplates.InfoPanel;
        gm.prefabUITextMove = BattleTemplates.FloatingText;
        // a unit has about two volleys in flight at its busiest, and as many numbers and bursts on screen
        gm.spareVolleysPerUnit = 2;
        gm.prefabBooms = BulletLooks.Booms();
        gm.transformCanvasDynamic = canvasDynamic;
        gm.respPlayerTeam = respPlayers;
        gm.respEnemyTeam = respEnemies;
        gm.textFile = Nicknames(true);
        gm.textFileEN = Nicknames(false);
        gm.textCountComrade = hud.countComrade;
        gm.textCountEnemy = hud.countEnemy;
        gm.textTimerGame = hud.timer;
        gm.timerGameRound = roundSeconds;
        gm.uISpellPower = hud.spellPower;
        gm.uIHitEdge = hud.hitEdge;
        gm.uIGameOver = screens.gameOver;
        gm.josticks = hud.joysticks;
        gm.skinsBattle = battleType == BattleType.PvP ? lookObjects : [];
        hud.spellKey.gameManager = gm;
        hud.hints.gameManager = gm;
        hud.spellButton.onClick.AddListener(hud.spellKey.Cast);
        hud.plates.gameManager = gm;
        hud.hitMarkers.gameManager = gm;
        hud.enemyArrows.gameManager = gm;
        hud.scoreBar.gameManager = gm;
        var keepClear = screens.startGame.gameObject.AddComponent<UIKeepClear>();
        keepClear.gameManager = gm;
        keepClear.label = screens.startGame.textTimer;
        keepClear.top = BattleHud.TopBarReach;
        var reach = new GameObject("ReachCircle").AddComponent<ReachCircle>();
        reach.gameManager = gm;
        reach.circle = Shape(reach.transform, "Circle", FlatRing("reach", GameManager.TargetRange - 0.07f, GameManager.TargetRange, segments: 96), Glow(Color.white), Vector3.Zero);
        BattlePausePanel.Create(hud.canvas, gm);
        if (BattleSetup.replaying != null) ReplayViewerPanel.Create(hud.canvas);
        yield return 0.85f;

        new GameObject("Pool").AddComponent<Pool>();
        AudioContent.AddTo(battleType == BattleType.PvP ? GameScenes.BattleArena : GameScenes.BattleArenaBR);
        yield return 1f;
    }

    private static Transform[] Spawns(Transform parent, string name, Spawn[] spawns)
    {
        var result = new Transform[spawns.Length];
        for (int i = 0; i < spawns.Length; i++)
        {
            var go = Node(parent, name + i, new Vector3(spawns[i].x, 0f, spawns[i].z));
            go.transform.rotation = Quat.Euler(0f, spawns[i].heading, 0f);
            result[i] = go.transform;
        }
        return result;
    }

    private static void BuildObstacles(Layout layout, Transform arena)
    {
        var root = Node(arena, "Obstacles", Vector3.Zero).transform;
        var stone = Stone(Color.FromRgb(0x8C8F99));
        var cap = Solid(Color.FromRgb(0x9A9EA8));
        var crate = Planks(Color.FromRgb(0xB07A45));
        var band = Solid(Color.FromRgb(0x5E4026));
        int n = 0;
        foreach (var b in layout.blocks) Block(root, "Block" + n++, b, b.crate ? crate : stone, b.crate ? band : cap);
        // The rim: four walls just outside the floor. The camera looks north over the south one, so that one is
        // a low curb: a hero standing against it is not hidden behind it.
        float w = layout.halfWidth, d = layout.halfDepth;
        Block(root, "WallNorth", new Block(0f, d + 0.5f, 2f * w + 2f, 1f, WallHeight, false), stone, cap);
        Block(root, "WallSouth", new Block(0f, -d - 0.5f, 2f * w + 2f, 1f, CurbHeight, false), stone, cap);
        Block(root, "WallEast", new Block(w + 0.5f, 0f, 1f, 2f * d, WallHeight, false), stone, cap);
        Block(root, "WallWest", new Block(-w - 0.5f, 0f, 1f, 2f * d, WallHeight, false), stone, cap);
    }

    private static void Block(Transform parent, string name, Block b, Material side, Material top)
    {
        var go = Node(parent, name, new Vector3(b.x, 0f, b.z));
        // The collider reaches below the floor so rays along the ground meet it too.
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (b.h - 0.6f) / 2f, 0f);
        box.size = new Vector3(b.w, b.h + 0.6f, b.d);
        go.AddComponent<Item>();
        Part(go.transform, "Mesh", PrimitiveType.Cube, side, new Vector3(0f, b.h / 2f, 0f), new Vector3(b.w, b.h, b.d));
        if (b.crate)
        {
            Part(go.transform, "BandA", PrimitiveType.Cube, top, new Vector3(0f, b.h * 0.5f, 0f), new Vector3(b.w + 0.04f, 0.12f, b.d + 0.04f));
            Part(go.transform, "BandB", PrimitiveType.Cube, top, new Vector3(0f, b.h * 0.5f, 0f), new Vector3(0.12f, b.h + 0.04f, b.d + 0.04f));
        }
        else
        {
            Part(go.transform, "Cap", PrimitiveType.Cube, top, new Vector3(0f, b.h + 0.05f, 0f), new Vector3(b.w + 0.1f, 0.1f, b.d + 0.1f));
        }
    }

    private static void BuildBushes(Layout layout, Transform arena)
    {
        var root = Node(arena, "Bushes", Vector3.Zero).transform;
        var leaves = Leaves(Color.FromRgb(0x3F9E4A));
        var dark = Leaves(Color.FromRgb(0x2E7A3A));
        int n = 0;
        foreach (var p in layout.bushes)
        {
            var go = Node(root, "Bush" + n++, new Vector3(p.x, 0f, p.z));
            go.layer = Layers.IgnoreRaycast;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 0.5f, 0f);
            box.size = new Vector3(p.w, 2.2f, p.d);
            go.AddComponent<Bush>();
            // Leafy clumps filling the area, seeded by the bush's place so every build looks the same.
            var rng = new SeededRandom((int)(p.x * 73 + p.z * 131));
            int cols = Math.Max(1, (int)MathF.Round(p.w / 1.1f)), rows = Math.Max(1, (int)MathF.Round(p.d / 1.1f));
            for (int i = 0; i < cols; i++)
                for (int j = 0; j < rows; j++)
                {
                    float x = -p.w / 2f + (i + 0.5f) * p.w / cols + rng.Range(-0.15f, 0.15f);
                    float z = -p.d / 2f + (j + 0.5f) * p.d / rows + rng.Range(-0.15f, 0.15f);
                    float s = rng.Range(1.1f, 1.45f);
                    Part(go.transform, "Leaves", PrimitiveType.Sphere, (i + j) % 2 == 0 ? leaves : dark,
                        new Vector3(x, 0.55f, z), new Vector3(s, s * 0.9f, s), shadows: false);
                }
        }
    }
}
