/*
 * Loads the real battle scenes and checks what the battle screen shows, by comparing screen
 * rectangles, alphas and labels with where the heroes stand. Most tests begin with StillBattle,
 * which runs the countdown out and halts the bots, then place heroes with Put and run a few frames
 * before they read the widgets. Those frames matter, since the screen is read only after it has
 * had a chance to follow the new positions. The countdown test goes its own way: it loads the
 * royale scene and looks while the battle has not yet begun.
 */
using System.Numerics;
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Hud;

/// <summary>
/// What the battle's screen tells the player in a real arena: plates that stay apart and legible, markers
/// towards shooters and enemies off screen, the hero's reach and an empty energy bar.
/// </summary>
[Collection("Engine")]
public sealed class BattleReadingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets a scope of its
    /// own, disposed when the case ends.
    /// </summary>
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>A team battle under way with every bot stopped, so only the test moves heroes.</summary>
    private static GameManager StillBattle()
    {
        // The scenes have to be registered before one of them can be loaded by its name.
        BattleScenes.Register();
        SceneManager.LoadScene(GameScenes.BattleArena);
        var gm = Object.FindObjectOfType<GameManager>()!;
        // 5.1 seconds in steps of 0.02 run just past the five second countdown, and the assertion
        // below stops the test here if the battle has not begun.
        TestScope.Seconds(5.1f, 0.02f);
        Assert.True(gm.isGamePlay);
        foreach (var list in gm.teamCase.Values)
            foreach (var u in list)
            {
                // Both components are optional on a unit, hence the null checks. The agent is
                // switched off along with the bot, so that neither moves a hero away from the spot
                // where a test puts it.
                var bot = u.GetComponent<BotPVP>();
                if (bot != null) bot.enabled = false;
                var agent = u.GetComponent<NavMeshAgent>();
                if (agent != null) agent.enabled = false;
            }
        return gm;
    }

    private static void Put(Unit u, Vector3 at) => u.transform.position = at;

    private static Vector2 Middle(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    /// <summary>
    /// Projects a point one unit above p, nearer the body than the feet, and drops the depth. The
    /// result is in screen pixels, so it can be compared with screenRect.
    /// </summary>
    private static Vector2 OnScreen(GameManager gm, Vector3 p)
    {
        var s = gm.MainCamera()!.WorldToScreenPoint(p + new Vector3(0f, 1f, 0f));
        return new Vector2(s.X, s.Y);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Plates_of_heroes_standing_together_never_overlap_and_their_letters_stay_legible(int w, int h)
    {
        // The size is set before the scene loads, so the battle's canvas is built and laid out for
        // it from the start.
        Screen.SetSize(w, h);
        var gm = StillBattle();
        var player = gm.unitPlayer!;
        var p = player.transform.position;
        // Team 0 holds the player too, who must be left out here or the player's own hero would be
        // moved.
        var comrades = gm.teamCase[0].Where(u => u != player).ToList();
        // Both comrades end up within about 1.3 units of the player, close enough for their plates
        // to collide if nothing kept them apart.
        Put(comrades[0], p + new Vector3(0.4f, 0f, 0.6f));
        Put(comrades[1], p + new Vector3(-0.3f, 0f, 1.2f));
        TestScope.Frames(3);

        var plates = Object.FindObjectOfType<UIPlates>()!;
        // Without this the loops below could pass with no plates, or a single one, to compare.
        Assert.True(plates.placedCount >= 3, $"placed {plates.placedCount}");
        // Starting j after i takes each pair once: with three plates these are 0-1, 0-2 and 1-2.
        for (int i = 0; i < plates.placedCount; i++)
            for (int j = i + 1; j < plates.placedCount; j++)
                Assert.False(plates.PlacedRect(i).Overlaps(plates.PlacedRect(j)), $"plates {i} and {j} overlap");
        // the nearest is drawn over the rest
        var nearest = plates.PlacedPlate(0).transform;
        // Siblings later in the order are drawn over earlier ones, so the plate on top needs the
        // highest index. Placed plate 0 is the nearest hero's.
        for (int i = 1; i < plates.placedCount; i++)
            Assert.True(nearest.GetSiblingIndex() > plates.PlacedPlate(i).transform.GetSiblingIndex());

        // Font sizes are in canvas units, and the canvas scale turns them into pixels. At a scale
        // of 0.5 a font of 24 gives exactly the 12 pixels asked for.
        float scale = nearest.GetComponentInParent<Canvas>()!.scaleFactor;
        var info = player.InfoUnit!;
        foreach (var text in new[] { info.uINameUnit!.textName!, info.uIHealth!.valueHealth!, info.txtLevel! })
            Assert.True(text.fontSize * scale >= 12f, $"{text.name}: {text.fontSize * scale:0.0} px at {w}x{h}");
    }

    [Fact]
    public void A_hit_shows_a_marker_at_the_edge_towards_the_shooter_even_one_off_screen()
    {
        var gm = StillBattle();
        var player = gm.unitPlayer!;
        var enemy = gm.teamCase[1][0];
        // Forty units along x puts the shooter far beyond the right edge, so the marker can't
        // simply sit on the enemy.
        Put(enemy, player.transform.position + new Vector3(40f, 0f, 0f));
        var markers = Object.FindObjectOfType<UIHitMarkers>()!;
        Assert.Equal(0, markers.shown);

        BattleFixture.Pin(1f);
        player.Damage(5, enemy);
        TestScope.Frames(2);

        Assert.Equal(1, markers.shown);
        Assert.Same(enemy, markers.ShooterOf(0));
        var marker = Middle(((RectTransform)markers.markers[0].transform).screenRect);
        var hero = OnScreen(gm, player.transform.position);
        var towards = Vector2.Normalize(OnScreen(gm, enemy.transform.position) - hero);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.95 means the marker lies within about 18 degrees of the shooter's direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(marker - hero), towards) > 0.95f, $"marker at {marker}, hero at {hero}");
        Assert.True(marker.X > Screen.width * 0.85f, $"at the right edge: {marker}");
        // The extra 0.05 seconds carries the clock past the end of the fade, when the marker must
        // no longer be counted.
        TestScope.Seconds(markers.holdSeconds + markers.fadeSeconds + 0.05f);
        Assert.Equal(0, markers.shown);
    }

    [Fact]
    public void An_enemy_in_sight_but_off_screen_gets_an_arrow_and_one_out_of_sight_does_not()
    {
        var gm = StillBattle();
        var player = gm.unitPlayer!;
        var seen = gm.teamCase[1][0];
        var unseen = gm.teamCase[1][1];
        var arrows = Object.FindObjectOfType<UIEnemyArrows>()!;
        Put(seen, player.transform.position + new Vector3(-40f, 0f, 0f));
        // Both enemies stand equally far off screen, so detection is what sets them apart.
        Put(unseen, player.transform.position + new Vector3(40f, 0f, 0f));
        // Detection is renewed before each frame, so it is still fresh when the arrows are read.
        for (int i = 0; i < 3; i++)
        {
            seen.Invisible!.DetectedSelf();
            TestScope.Frames(1);
        }
        Assert.True(seen.IsDetected);
        Assert.False(unseen.IsDetected);

        Assert.Equal(1, arrows.shown);
        Assert.Same(seen, arrows.PointedAt(0));
        var at = Middle(((RectTransform)arrows.Arrow(0).transform).screenRect);
        // The arrow's middle must be in the leftmost 15% of the screen, the side on which the
        // detected enemy stands.
        Assert.True(at.X < Screen.width * 0.15f, $"at the left edge: {at}");
    }

    [Fact]
    public void The_reach_circle_is_faint_and_brightens_while_an_enemy_is_inside_it()
    {
        var gm = StillBattle();
        var player = gm.unitPlayer!;
        var circle = Object.FindObjectOfType<ReachCircle>()!;
        // The whole enemy team is moved out of reach, since a single one left inside would
        // brighten the circle. Half a second then lets the alpha settle.
        foreach (var e in gm.teamCase[1]) Put(e, player.transform.position + new Vector3(30f, 0f, 0f));
        TestScope.Seconds(0.5f);
        Assert.False(circle.enemyInside);
        Assert.Equal(circle.faintAlpha, circle.alpha, 2);

        var enemy = gm.teamCase[1][0];
        // One unit short of the target range is just inside the circle.
        Put(enemy, player.transform.position + new Vector3(0f, 0f, GameManager.TargetRange - 1f));
        // The enemy is revealed anew before each of the 30 frames, which also give the alpha time
        // to climb to its bright value.
        for (int i = 0; i < 30; i++)
        {
            BattleFixture.Reveal(enemy);
            TestScope.Frames(1);
        }
        Assert.True(circle.enemyInside);
        Assert.Equal(circle.brightAlpha, circle.alpha, 2);
        var p = player.transform.position;
        // Only x and z are compared, so the circle may lie at a height of its own.
        Assert.Equal(new Vector2(p.X, p.Z), new Vector2(circle.transform.position.X, circle.transform.position.Z));
    }

    [Fact]
    public void An_empty_energy_bar_says_so_in_place_of_the_name_and_goes_with_the_first_charge()
    {
        var gm = StillBattle();
        var info = gm.unitPlayer!.InfoUnit!;
        var energy = info.uIEnergy!;
        // 0.4 is less than one whole charge and must already count as empty, while the 1 given
        // further down ends that state.
        info.UpdateEnergy(0.4f);
        TestScope.Frames(1);
        Assert.True(energy.isEmpty);
        Assert.True(energy.emptyLabel!.gameObject.activeInHierarchy);
        Assert.False(info.uINameUnit!.textName!.gameObject.activeInHierarchy);
        // The expected words follow the language in force, as this test does not choose one.
        Assert.Equal(Texts.IsRussian ? "Нет энергии" : "No energy", energy.emptyLabel.text);

        info.UpdateEnergy(1f);
        TestScope.Frames(1);
        Assert.False(energy.emptyLabel.gameObject.activeInHierarchy);
        Assert.True(info.uINameUnit.textName.gameObject.activeInHierarchy);

        // a comrade out of energy keeps its name: its bar is not shown, nor is the notice
        var comrade = gm.teamCase[0].First(u => u != gm.unitPlayer).InfoUnit!;
        comrade.UpdateEnergy(0f);
        TestScope.Frames(1);
        Assert.False(comrade.uIEnergy!.emptyLabel!.gameObject.activeInHierarchy);
        Assert.True(comrade.uINameUnit!.textName!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_score_bar_turns_see_through_while_a_hero_is_under_it_and_comes_back_after()
    {
        var gm = StillBattle();
        var player = gm.unitPlayer!;
        var comrade = gm.teamCase[0].First(u => u != player);
        var bar = Object.FindObjectOfType<UIScoreBar>()!;
        var cam = gm.MainCamera()!;
        TestScope.Frames(2);
        var area = ((RectTransform)bar.transform).screenRect;
        Assert.Equal(1f, bar.group!.alpha);

        // up the screen from the player until the comrade's figure meets the bar
        var under = player.transform.position;
        // The overlap is checked before each quarter-unit step, so the walk stops at the first
        // spot that meets the bar. No frame runs meanwhile, so the bar's measured area stays
        // valid. The assertion after the loop catches a walk that reached 40 units without finding
        // one.
        for (float dz = 0f; dz < 40f && !UIScoreBar.Figure(cam, comrade).Overlaps(area); dz += 0.25f)
        {
            under = player.transform.position + new Vector3(0f, 0f, dz);
            Put(comrade, under);
        }
        Assert.True(UIScoreBar.Figure(cam, comrade).Overlaps(area), "a spot under the bar");
        TestScope.Seconds(0.5f);
        Assert.True(bar.covering);
        Assert.Equal(bar.seeThroughAlpha, bar.group.alpha, 2);

        Put(comrade, player.transform.position + new Vector3(1.5f, 0f, 0f));
        TestScope.Seconds(0.5f);
        Assert.False(bar.covering);
        // Compared without rounding: the bar has to return to full opacity, not merely close to
        // it.
        Assert.Equal(1f, bar.group.alpha);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_countdown_keeps_off_the_players_hero_and_plate_wherever_the_royale_starts_it(int w, int h)
    {
        Screen.SetSize(w, h);
        BattleScenes.Register();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Seeding comes before the load, so whatever the scene draws at random while it starts
            // is repeatable for that seed, and the failure message can name it.
            Random.InitState(seed);
            SceneManager.LoadScene(GameScenes.BattleArenaBR);
            var gm = Object.FindObjectOfType<GameManager>()!;
            var keep = Object.FindObjectOfType<UIKeepClear>()!;
            // 1.5 seconds is well inside the five second countdown, so its digits are still on
            // screen.
            TestScope.Seconds(1.5f, 0.02f);
            Assert.False(gm.isGamePlay, "still counting down");
            // An empty rectangle would overlap nothing and let the next check pass without proving
            // anything.
            Assert.True(keep.letters.width > 0f && keep.avoided.width > 0f);
            Assert.False(keep.letters.Overlaps(keep.avoided), $"seed {seed}: {keep.letters} over {keep.avoided}");
        }
    }
}
