/*
 * Checks the marks that set the sides apart by comparing units of one small battle with each
 * other, and follows a dead unit until its model is switched off. Each test spawns its units,
 * calls Start on the fixture and only then reads TeamLook, the overhead plate or FallenBody.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

/// <summary>Telling the sides apart: rings, tint, outline and plate badge; and the fallen leaving no body.</summary>
[Collection("Engine")]
public sealed class TeamLookTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Reads the emission of the first renderer under the model, inactive ones included, so two
    /// calls on one unit compare the same renderer as long as its look stays the same.
    /// </summary>
    private static Color Tint(Unit u) =>
        u.GetComponent<TeamLook>()!.model!.GetComponentsInChildren<MeshRenderer>(true)[0].material.emission;

    [Fact]
    public void Every_side_has_its_own_ring_shape_and_colour_and_one_hero_on_both_sides_reads_as_two()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        // Comrade and enemy wear the same look, so a difference between them can come only from
        // their side.
        var comrade = f.Spawn(0, 3, 0, skin: 2);
        var enemy = f.Spawn(1, 0, 9, skin: 2);
        f.Start();
        var palette = TeamPalette.current;
        var looks = new[] { player, comrade, enemy }.Select(u => u.GetComponent<TeamLook>()!).ToArray();

        Assert.Equal([palette.player, palette.comrade, palette.enemy], looks.Select(l => l.ringColour));
        // not colour alone: each side's ring is its own shape
        Assert.Equal(3, looks.Select(l => l.ring!.mesh).Distinct().Count());
        Assert.All(looks, l => Assert.Single(l.GetComponentsInChildren<MeshRenderer>(), r => r.name.StartsWith("Ring")));
        Assert.NotEqual(Tint(comrade), Tint(enemy));
        Assert.True(enemy.GetComponent<TeamLook>()!.outline!.OutlineWidth > comrade.GetComponent<TeamLook>()!.outline!.OutlineWidth);
        // The badge separates enemies from the player's side only: player and comrade share one
        // sprite.
        Assert.NotSame(comrade.InfoUnit!.levelBadge!.sprite, enemy.InfoUnit!.levelBadge!.sprite);
        Assert.Same(comrade.InfoUnit.levelBadge.sprite, player.InfoUnit!.levelBadge!.sprite);
    }

    [Fact]
    public void A_hit_flash_gives_back_the_side_tint_not_the_bare_model()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 9);
        f.Start();
        // Taken before the hit, so the unit is compared with its own earlier tint and not with a
        // palette value.
        var tint = Tint(enemy);
        BattleFixture.Pin(1f);
        enemy.Damage(1, player);
        TestScope.Seconds(1f);
        Assert.Equal(tint, Tint(enemy));
    }

    [Fact]
    public void A_fallen_hero_sinks_out_of_sight_within_two_seconds_and_its_ring_goes_at_once()
    {
        var f = new BattleFixture();
        var player = f.Spawn(0, 0, 0, player: true);
        var enemy = f.Spawn(1, 0, 9);
        // A second enemy keeps the side alive after the first falls, and serves as the living unit
        // to compare with at the end.
        var other = f.Spawn(1, 6, 9);
        f.Start();
        var look = enemy.GetComponent<TeamLook>()!;
        float standing = look.model!.position.Y;
        // With 1 health left, a hit of 50 kills even after defence has reduced it.
        enemy.currentHealth = 1;
        BattleFixture.Pin(1f);
        enemy.Damage(50, player);
        Assert.True(enemy.IsDie);
        // No frame has run since the hit, so the ring must already be gone when Damage returns.
        Assert.Null(look.ring);

        TestScope.Seconds(1.2f);
        Assert.True(look.model.position.Y < standing - 0.3f, $"sinking: {look.model.position.Y}");
        // Brings the time since death to 2.0 s, by when the model must be inactive and not merely
        // lower.
        TestScope.Seconds(0.8f);
        Assert.False(look.model.gameObject.activeInHierarchy);
        Assert.True(enemy.GetComponent<FallenBody>()!.gone);
        // the living keep theirs
        Assert.True(other.GetComponent<TeamLook>()!.model!.gameObject.activeInHierarchy);
        Assert.NotNull(other.GetComponent<TeamLook>()!.ring);
    }
}
