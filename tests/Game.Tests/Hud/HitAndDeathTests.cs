/*
 * Drives battles through simulated time and checks how damage is shown and how the end of a battle
 * is presented. The first four test methods build a small battle by hand with BattleFixture: spawn
 * units, attach a HUD part if needed, call Start, then deal damage and read materials, alphas and
 * strengths. The last two go through RunningBattle, which loads the arena scene and hands back a
 * battle already in play. Damage takes effect inside the call, so many assertions read its result
 * before another frame runs, and later ones measure the easing. The engine is shared global state,
 * so the class sits in the "Engine" collection, whose tests do not run in parallel.
 */
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Hud;

/// <summary>What a hit and a fall look like: the unit's flash, the player's red edge, the fall before the result screen.</summary>
[Collection("Engine")]
public sealed class HitAndDeathTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own scope,
    /// disposed when that case ends.
    /// </summary>
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Takes the first mesh renderer whose object is active in the hierarchy, so inactive models
    /// are skipped. First throws when none is active, which fails the test instead of comparing the
    /// wrong mesh.
    /// </summary>
    private static MeshRenderer Shown(Unit u) => u.Invisible!.meshRenderers.First(r => r.gameObject.activeInHierarchy);

    /// <summary>
    /// Runs two enemies through the same stealth fade and hits one of them. Comparing them frame by
    /// frame separates what the flash changes from what the fade changes, without repeating the
    /// fade's formula here.
    /// </summary>
    [Fact]
    public void A_hit_flashes_the_unit_without_touching_its_stealth_fade()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        // beyond the player's look, so nothing reveals them
        var hit = f.Spawn(1, 3, 20);
        // Mirrored at x = -3, so it stands exactly as far from the player as the unit that gets
        // hit, and distance cannot make the two fades differ.
        var twin = f.Spawn(1, -3, 20); // fades alike and is never hit
        f.Start();
        TestScope.Seconds(0.3f);
        // Read before the hit, because this is the emission that must be back once the flash is
        // over.
        var restEmission = Shown(hit).material.emission;
        // The hit has to land in mid-fade. At alpha 1 or 0 the fade would be at rest and could not
        // show a conflict with the flash.
        Assert.True(hit.Invisible!.alpha is > 0.5f and < 0.8f, $"fading: {hit.Invisible.alpha}");

        BattleFixture.Pin(1f);
        hit.Damage(1, player);
        Assert.True(hit.hitFlash!.strength > 0.9f);
        Assert.True(Shown(hit).material.emission.r > restEmission.r + 0.5f, "the hit lights the unit up");

        // 90 frames are 1.5 seconds at 60 a second, enough for both the flash and the fade to
        // finish before the final checks.
        for (int i = 0; i < 90; i++)
        {
            TestScope.Frames(1);
            // the flash adds light only: the fade writes the colour and opacity exactly as on the twin
            Assert.Equal(BattleFixture.BaseColor(Shown(twin)), BattleFixture.BaseColor(Shown(hit)));
            Assert.Equal(twin.Invisible!.alpha, hit.Invisible.alpha);
        }

        Assert.Equal(0f, hit.hitFlash.strength);
        Assert.Equal(0f, hit.Invisible.alpha);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), BattleFixture.BaseColor(Shown(hit)));
        Assert.Equal(ShadowCastingMode.Off, Shown(hit).shadowCastingMode);
        // Passing true includes inactive renderers, so a model that is not shown at the moment
        // must not keep a leftover glow either.
        foreach (var r in hit.hitFlash.model!.GetComponentsInChildren<MeshRenderer>(true)) Assert.Equal(restEmission, r.material.emission);
    }

    [Fact]
    public void A_flash_and_a_reveal_together_end_opaque_white_with_the_units_own_emission()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 3, 20);
        f.Start();
        TestScope.Seconds(1.05f); // gone from sight
        var rest = Shown(enemy).material.emission;

        // The reveal starts from full invisibility and the hit lands 0.1 seconds later, so the
        // fade-in and the flash overlap.
        enemy.Invisible!.Detected();
        TestScope.Seconds(0.1f);
        BattleFixture.Pin(1f);
        enemy.Damage(1, player);
        TestScope.Seconds(0.05f);
        // Sampled right before the second hit, with no frame in between, so a higher strength
        // afterwards could come only from that hit restarting the flash.
        float fading = enemy.hitFlash!.strength;
        enemy.Damage(1, player); // a second hit while the first still shines lets it fade: no flicker
        Assert.True(fading > 0f && enemy.hitFlash.strength <= fading, $"{fading} then {enemy.hitFlash.strength}");
        TestScope.Seconds(1f);

        Assert.Equal(1f, enemy.Invisible.alpha);
        Assert.Equal(Color.white, BattleFixture.BaseColor(Shown(enemy)));
        Assert.Equal(rest, Shown(enemy).material.emission);
        Assert.Equal(0f, enemy.hitFlash.strength);
    }

    [Fact]
    public void Only_the_players_own_hit_reddens_the_screen_edge_and_it_fades_soon()
    {
        var f = new BattleFixture();
        var hud = BattleHud.Build(f.gm.data, out _);
        // Attached before Start, so the edge is in place when the battle begins.
        f.gm.uIHitEdge = hud.hitEdge;
        var player = f.Spawn(0, 0, 0, player: true);
        var comrade = f.Spawn(0, 3, 0);
        var enemy = f.Spawn(1, 0, 9);
        f.Start();
        var edge = hud.hitEdge.image!;
        Assert.Equal(0f, edge.color.a);

        BattleFixture.Pin(1f);
        // Both hits that must leave the edge dark come first: one on a comrade, one dealt by the
        // player. The alpha is still exactly 0 when the player's own hit follows.
        comrade.Damage(10, enemy);
        enemy.Damage(10, player);
        Assert.Equal(0f, edge.color.a);

        player.Damage(10, enemy);
        Assert.True(edge.color.a > 0.5f, $"edge {edge.color.a}");
        float shown = edge.color.a;
        TestScope.Seconds(hud.hitEdge.duration * 0.5f);
        Assert.True(edge.color.a > 0f && edge.color.a < shown);
        // The two halves add up to the whole duration. The extra 0.02 seconds is slightly more
        // than one frame at 60 a second and absorbs rounding in the frame count.
        TestScope.Seconds(hud.hitEdge.duration * 0.5f + 0.02f);
        Assert.Equal(0f, edge.color.a);
    }

    /// <summary>
    /// Samples both effects once a frame for 120 frames and counts how often each grows brighter,
    /// which is how a new flash shows up from outside.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_hits_a_second_flash_at_most_three_times_a_second_and_reduced_motion_dims_them(bool reduced)
    {
        GameSettings.ReducedMotion = reduced;
        var f = new BattleFixture();
        var hud = BattleHud.Build(f.gm.data, out _);
        f.gm.uIHitEdge = hud.hitEdge;
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 9);
        // Twenty hits of 1 damage land during the loop (120 / 6), so this much health keeps the
        // player alive and the battle running.
        player.maxHealth = player.currentHealth = 1e6f;
        f.Start();
        BattleFixture.Pin(1f);
        var edge = hud.hitEdge.image!;
        var flash = player.hitFlash!;
        int edgeStarts = 0, flashStarts = 0, longestFlash = 0, lit = 0;
        float lastEdge = 0f, lastFlash = 0f, brightest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame % 6 == 0) player.Damage(1, enemy); // ten hits a second at 60 frames a second
            // A rise of more than 0.01 since the previous frame counts as a start; a fading value
            // only falls. The last values begin at 0, so the first hit on frame 0 counts too.
            if (edge.color.a > lastEdge + 0.01f) edgeStarts++;
            if (flash.strength > lastFlash + 0.01f) flashStarts++;
            // Length of the current unbroken run of lit frames; one dark frame resets it to 0.
            lit = flash.strength > 0f ? lit + 1 : 0;
            longestFlash = Math.Max(longestFlash, lit);
            brightest = MathF.Max(brightest, flash.strength);
            lastEdge = edge.color.a;
            lastFlash = flash.strength;
            TestScope.Frames(1);
        }
        // two seconds: at most three starts in each
        Assert.InRange(flashStarts, 2, 6);
        if (reduced)
        {
            // With reduced motion the red edge must not light at all, while the unit's flash
            // remains, scaled down in both strength and length.
            Assert.Equal(0, edgeStarts);
            Assert.True(brightest <= HitFlash.ReducedScale + 1e-4f, $"flash {brightest}");
            Assert.True(longestFlash <= MathF.Ceiling(flash.duration * HitFlash.ReducedScale * 60f) + 1, $"lit {longestFlash} frames");
        }
        else
        {
            Assert.InRange(edgeStarts, 2, 6);
            Assert.True(brightest > 0.9f);
        }
    }

    /// <summary>
    /// Loads the arena and runs 5.1 seconds to get past the countdown. The assertion stops a test
    /// here if play has not begun, so a later failure is not blamed on the death or the result
    /// screen.
    /// </summary>
    private static (GameManager gm, UIGameOver over) RunningBattle()
    {
        BattleScenes.Register();
        SceneManager.LoadScene(GameScenes.BattleArena);
        var gm = Object.FindObjectOfType<GameManager>()!;
        TestScope.Seconds(5.1f, 0.02f);
        Assert.True(gm.isGamePlay);
        return (gm, gm.uIGameOver!);
    }

    [Fact]
    public void The_fall_plays_before_the_result_screen_fades_in_but_the_result_is_settled_at_the_death()
    {
        var (gm, over) = RunningBattle();
        var player = gm.unitPlayer!;
        var enemy = gm.teamCase[1][0];
        var animator = player.GetComponentInChildren<Animator>()!;
        // Taken before the death, so the checks below measure an increase of exactly one rather
        // than an absolute count.
        int played = _scope.data.db.countPlayPvP;
        // With 1 health left, the 50 damage below is certain to be more than the player has.
        player.currentHealth = 1;
        BattleFixture.Pin(1f);

        player.Damage(50, enemy);

        // everything the result is made of happens at the moment of death, once
        Assert.True(gm.isGameOver);
        Assert.False(gm.lastResult);
        Assert.False(gm.isGamePlay);
        Assert.Equal(played + 1, _scope.data.db.countPlayPvP);
        Assert.Equal(played + 1, _scope.SavedRecord!.countPlayPvP);
        Assert.Equal(1, _scope.Count("GameOver Lose"));
        Assert.Contains("audio Lose", _scope.trace);
        Assert.True(over.gameObject.activeSelf);
        // only what is drawn is eased: the screen is there but not seen, and its buttons wait
        Assert.Equal(0f, over.canvasGroup!.alpha);
        Assert.False(over.isShown);

        TestScope.Seconds(over.fallSeconds, 0.02f);
        Assert.True(animator.isDead);
        Assert.Equal(1f, animator.deathProgress);
        // Not exactly 0, because the fade may already have taken its first small step when the
        // fall time ends.
        Assert.True(over.canvasGroup.alpha < 0.05f, $"the fall is seen first: {over.canvasGroup.alpha}");

        TestScope.Seconds(over.fadeSeconds * 0.5f, 0.02f);
        // Halfway through the fade the alpha should be near 0.5; the wide range tolerates frame
        // rounding. The buttons must still be locked at this point.
        Assert.InRange(over.canvasGroup.alpha, 0.2f, 0.8f);
        Assert.False(over.canvasGroup.interactable);

        TestScope.Seconds(over.fadeSeconds * 0.5f + 0.05f, 0.02f);
        Assert.Equal(1f, over.canvasGroup.alpha);
        Assert.True(over.canvasGroup.interactable);
        Assert.True(over.isShown);
        // Checked again after the fade, to show that revealing the screen does not settle or count
        // the result a second time.
        Assert.Equal(1, _scope.Count("GameOver Lose"));
        Assert.Equal(played + 1, _scope.data.db.countPlayPvP);
    }

    [Fact]
    public void A_victory_fades_the_screen_in_at_once()
    {
        var (gm, over) = RunningBattle();
        var player = gm.unitPlayer!;
        BattleFixture.Pin(1f);
        // Each enemy dies from one hit, and the result is read straight after the loop, so the
        // last death must end the battle without waiting for a frame.
        foreach (var enemy in gm.teamCase[1])
        {
            enemy.currentHealth = 1;
            enemy.Damage(50, player);
        }
        Assert.True(gm.lastResult);
        Assert.Equal(BattleEnd.NoEnemies, gm.endedBy);

        TestScope.Seconds(0.3f, 0.02f);
        // 0.3 seconds after the last death the screen must already be visible, unlike after a
        // defeat, where the alpha stays near 0 until fallSeconds has passed.
        Assert.True(over.canvasGroup!.alpha > 0.1f, $"no wait for a fall: {over.canvasGroup.alpha}");
        TestScope.Seconds(over.fadeSeconds, 0.02f);
        Assert.True(over.isShown);
    }
}
