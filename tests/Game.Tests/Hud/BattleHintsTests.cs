using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

/// <summary>The hints of a profile's first battles: each at its moment, never over the player's hero, and off when asked.</summary>
[Collection("Engine")]
public sealed class BattleHintsTests : IDisposable
{
    private TestScope _scope = new(seed: 5);

    public void Dispose() => _scope.Dispose();

    private GameManager Battle(bool rus, int played, bool? setting = null)
    {
        _scope.Dispose();
        _scope = new TestScope(seed: 5, holder: true, rus: rus);
        Data.instance.db.countPlayPvP = played;
        if (setting is bool on) GameSettings.BattleHints = on;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Frames(2);
        return Object.FindObjectOfType<GameManager>()!;
    }

    /// <summary>Runs frames; after each, the plate (where the last layout put it) must be clear of the hero.</summary>
    private static void Run(UIBattleHints hints, float seconds, List<string> seen)
    {
        var gm = hints.gameManager!;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            Engine.Frame(1f / 60f);
            if (hints.showing < 0 || gm.unitPlayer is not { IsDie: false } hero) continue;
            string line = hints.text!.text;
            if (seen.Count == 0 || seen[^1] != line) seen.Add(line);
            var r = hints.panel!.screenRect;
            var plate = new ScreenBox(r.xMin, r.yMin, r.xMax, r.yMax);
            float scale = hints.panel.GetComponentInParent<Canvas>()!.scaleFactor;
            var body = hints.HeroRect(gm.MainCamera()!, hero, scale);
            Assert.False(plate.Overlaps(body), $"the hint \"{line}\" at {plate} covers the hero at {body}");
        }
    }

    /// <summary>Puts the hero somewhere else, and its camera where it follows it to, as a spawn does.</summary>
    private static void Teleport(Unit hero, Vector3 to)
    {
        hero.transform.position = to;
        var follow = Object.FindObjectOfType<CameraFollow>()!;
        follow.transform.position = follow.Clamp(to);
    }

    [Theory]
    [InlineData(false, "Move with W A S D or the left stick", "Your hero fires by itself at enemies within 5 m",
        "Bushes hide you until you fire", "Your hits charge a spell: it comes at hero level 10")]
    [InlineData(true, "Двигайтесь клавишами W A S D или левым стиком", "Ваш герой сам стреляет по врагам ближе 5 м",
        "Кусты скрывают вас, пока вы не выстрелите", "Попадания заряжают заклинание: оно откроется на 10 уровне героя")]
    public void The_first_battle_hints_each_thing_once_at_its_moment_and_never_over_the_hero(bool rus, string move, string fire, string bush, string spell)
    {
        var gm = Battle(rus, played: 0);
        var hints = Object.FindObjectOfType<UIBattleHints>()!;
        var seen = new List<string>();
        Run(hints, 4.5f, seen);
        Assert.Empty(seen); // nothing over the countdown
        Run(hints, 1f, seen);
        Assert.Equal([move], seen);
        Assert.Equal(UIBattleHints.Move, hints.showing);

        // the hint stays until the hero has walked a little
        Run(hints, 4f, seen);
        Assert.Equal(UIBattleHints.Move, hints.showing);
        Joystick.SetOverride(Joystick.Move, new Vector2(0f, -1f));
        Run(hints, 1f, seen);
        Joystick.SetOverride(Joystick.Move, null);
        Assert.Equal(-1, hints.showing);

        // an enemy within reach, a bush, a charged spell: each says its line once
        var hero = gm.unitPlayer!;
        var enemy = gm.teamCase[1][0];
        enemy.transform.position = hero.transform.position + new Vector3(2f, 0f, 0f);
        enemy.Invisible!.DetectedSelf();
        enemy.Invisible.isInvisible = false;
        Run(hints, 0.5f, seen);
        Assert.Equal(fire, seen[^1]);
        var shrub = Object.FindObjectsOfType<Bush>()[0];
        Teleport(hero, shrub.transform.position);
        hero.SpellPower = 100f;
        Run(hints, 12f, seen);
        Assert.Equal([move, fire, bush, spell], seen.Where(l => l.Length > 0).Distinct().ToArray());
        Assert.Equal(4, seen.Count);
        Run(hints, 6f, seen);
        Assert.Equal(-1, hints.showing);
    }

    [Fact]
    public void A_hero_standing_under_the_hints_place_moves_the_hint_to_the_bottom()
    {
        var gm = Battle(false, played: 1);
        var hints = Object.FindObjectOfType<UIBattleHints>()!;
        var seen = new List<string>();
        Run(hints, 5.5f, seen);
        Assert.Equal(UIBattleHints.Move, hints.showing);
        Assert.False(hints.atBottom);
        // the far side of the arena: the camera stops at the rim and the hero walks up the screen to the score bar
        var hero = gm.unitPlayer!;
        var far = hero.transform.position;
        for (int i = 0; i < 200 && !hints.atBottom && far.Z < 18.3f; i++)
        {
            far += new Vector3(0f, 0f, 0.25f);
            hero.transform.position = far;
            Run(hints, 1f / 60f, seen);
        }
        var body = hints.HeroRect(gm.MainCamera()!, hero, 2f / 3f);
        Assert.True(hints.atBottom, $"hero at {hero.transform.position} shows at {body}");
        Run(hints, 1f, seen);
    }

    [Theory]
    [InlineData(2, null)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void Later_battles_and_the_setting_turned_off_show_no_hint(int played, bool? setting)
    {
        var gm = Battle(false, played, setting);
        var hints = Object.FindObjectOfType<UIBattleHints>()!;
        var seen = new List<string>();
        gm.unitPlayer!.SpellPower = 100f;
        Run(hints, 12f, seen);
        Assert.False(hints.isOn);
        Assert.Empty(seen);
    }
}
