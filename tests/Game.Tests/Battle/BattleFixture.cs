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
