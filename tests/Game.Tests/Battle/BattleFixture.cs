using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// A small battle without an arena: a controller with a canvas (so units get their panels and sides) and
/// units spawned by the real templates wherever the test puts them.
/// </summary>
public sealed class BattleFixture
{
    public readonly GameManager gm;
    public readonly Transform canvas;

    public BattleFixture(BattleType type = BattleType.PvP)
    {
        var c = new GameObject("CanvasDynamic", typeof(RectTransform));
        c.AddComponent<Canvas>();
        canvas = c.transform;
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.battleType = type;
        gm.data = Data.instance;
        gm.transformCanvasDynamic = canvas;
        gm.prefabUIInfoUnit = BattleTemplates.InfoPanel;
        gm.prefabUITextMove = BattleTemplates.FloatingText;
        gm.textFile = gm.textFileEN = "Alpha\nBravo";
        gm.nickNameData = ["Alpha", "Bravo"];
    }

    public Unit Spawn(int team, float x, float z, bool player = false, int skin = 0)
    {
        var point = new GameObject("Spawn").transform;
        point.position = new Vector3(x, 0f, z);
        var prefab = player ? BattleTemplates.PlayerUnit : BattleTemplates.BotUnit;
        var unit = gm.InstUnits(prefab, point, team, skin, player)!;
        Object.Destroy(point.gameObject);
        return unit;
    }

    /// <summary>Runs the set-up frame and starts the battle.</summary>
    public void Start()
    {
        Engine.Frame(1f / 60f);
        EventGame.StartGame(true);
    }

    /// <summary>
    /// Both sides standing with these healths (the player first of ours) and a fallen enemy of great health
    /// beside them, then the round run out.
    /// </summary>
    public void TimeOut(float[] ours, float[] theirs)
    {
        var all = new List<Unit>();
        for (int i = 0; i < ours.Length; i++) all.Add(Spawn(0, i * 3, 0, player: i == 0));
        for (int i = 0; i < theirs.Length; i++) all.Add(Spawn(1, i * 3, 10));
        var dead = Spawn(1, 20, 20);
        gm.timerGameRound = 0.4f;
        Start();
        for (int i = 0; i < ours.Length; i++) all[i].currentHealth = ours[i];
        for (int i = 0; i < theirs.Length; i++) all[ours.Length + i].currentHealth = theirs[i];
        dead.isDie = true;
        dead.currentHealth = 9999;
        TestScope.Seconds(0.45f);
    }

    /// <summary>Full opacity and a fresh detection mark, as if an enemy looked at the unit.</summary>
    public static void Reveal(Unit u)
    {
        u.Invisible!.DetectedSelf();
        u.Invisible.isInvisible = false;
    }

    public static Color BaseColor(MeshRenderer r) => r.material.GetColor(Material.BaseColor);

    public static IRandomSource Pin(float value = 1f)
    {
        var r = new PinnedRandom { floatValue = value };
        Random.source = r;
        return r;
    }
}
