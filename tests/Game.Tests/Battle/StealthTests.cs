/*
 * Runs units and a bush through simulated frames and compares opacity, shadow casting, outline and
 * reveal flags with the time that has passed. Units come from the shared BattleFixture,
 * TestScope.Seconds or Engine.Frame moves the clock, and the results are read from each unit's
 * Invisible component. Each assertion depends on the exact time advanced before it, so changing
 * one wait shifts the meaning of the checks that follow.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class StealthTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the scope exists before the fixture is built;
    /// keep the two in this order.
    /// </summary>
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void An_unseen_enemy_is_gone_a_second_after_the_scene_starts()
    {
        var enemy = _f.Spawn(1, 0, 0);
        TestScope.Seconds(1.05f);
        var inv = enemy.Invisible!;
        Assert.Equal(0f, inv.alpha);
        Assert.True(inv.IsInvisible);
        // The list may also hold renderers on inactive objects, so the first active one is taken;
        // First throws when there is none.
        var shown = inv.meshRenderers.First(r => r.gameObject.activeInHierarchy);
        Assert.Equal(0f, BattleFixture.BaseColor(shown).a);
        Assert.Equal(ShadowCastingMode.Off, shown.shadowCastingMode);
        Assert.Equal(0f, inv.outlineEffect!.OutlineColor.a);
    }

    [Fact]
    public void A_reveal_fades_in_over_a_second_and_lasts_three()
    {
        var enemy = _f.Spawn(1, 0, 0);
        TestScope.Seconds(1.05f);
        var inv = enemy.Invisible!;
        inv.Detected();
        TestScope.Seconds(1.02f);
        Assert.Equal(1f, inv.alpha);
        Assert.True(inv.IsDetected);
        var shown = inv.meshRenderers.First(r => r.gameObject.activeInHierarchy);
        Assert.Equal(ShadowCastingMode.On, shown.shadowCastingMode);
        // Together with the 1.02 s above this makes 3.02 s since Detected, just past the three
        // seconds a reveal lasts. The 0.1 s after it gives the fade time to pull alpha below 1.
        TestScope.Seconds(2.0f);
        Assert.False(inv.IsDetected);
        TestScope.Seconds(0.1f);
        Assert.True(inv.alpha < 1f);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.51f, false)]
    public void Hidden_means_at_most_half_opacity(float alpha, bool hidden)
    {
        // The component sits on a bare object without a unit, so alpha is the one input the test
        // varies.
        var inv = new GameObject("u").AddComponent<Invisible>();
        inv.alpha = alpha;
        Assert.Equal(hidden, inv.isHideUnit);
    }

    [Fact]
    public void Firing_from_a_bush_keeps_a_unit_opaque_and_the_radar_never_reveals_it_there()
    {
        var unit = _f.Spawn(0, 0, 0);
        var inv = unit.Invisible!;
        inv.inBush = true;
        // 120 frames of 1/60 s make 2 s, with DetectedSelf called every half second (i = 0, 30,
        // 60, 90). There is no bush here, so inBush is set by hand before each frame.
        for (int i = 0; i < 120; i++)
        {
            if (i % 30 == 0) inv.DetectedSelf();
            inv.inBush = true;
            Engine.Frame(1f / 60f);
        }
        Assert.Equal(1f, inv.alpha);
        // Cleared by hand so that a flag left over from the loop can't be mistaken for a reveal by
        // the two calls below.
        inv.isDetected = false;
        inv.Detected();
        unit.Detected();
        Assert.False(inv.IsDetected);
    }

    [Fact]
    public void Bush_contacts_fade_the_bush_mark_the_unit_and_clear_both_on_leaving()
    {
        var a = _f.Spawn(0, -6, 0);
        var b = _f.Spawn(0, -6, 3);
        var bushObject = new GameObject("Bush");
        var trigger = bushObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // With the centre below, the box spans x -1 to 1 and z -3 to 3: the spawn points at x = -6
        // are outside, z = 0 and z = 1.5 inside.
        trigger.size = new Vector3(2f, 2f, 6f);
        trigger.center = new Vector3(0f, 0.5f, 0f);
        var leaf = new GameObject("Leaves");
        leaf.transform.SetParent(bushObject.transform, false);
        leaf.AddComponent<MeshRenderer>().mesh = Mesh.Primitive(PrimitiveType.Sphere);
        var bush = bushObject.AddComponent<Bush>();
        _f.Start();
        // With the bots off, the units stay where the test puts them.
        foreach (var u in new[] { a, b }) u.GetComponent<BotPVP>()!.enabled = false;

        a.transform.position = new Vector3(0f, 0f, 0f);
        b.transform.position = new Vector3(0f, 0f, 1.5f);
        TestScope.Seconds(1f);
        Assert.True(bush.isAlpha);
        Assert.True(a.Invisible!.InBush && b.Invisible!.InBush);
        Assert.Equal(0.2f, bush.alpha, 3);
        Assert.Equal(0.2f, BattleFixture.BaseColor(bush.meshRenderers[0]).a, 3);
        Assert.Equal(0.2f, a.Invisible.alpha, 3);        // comrades fade only to a faint 0.2
        Assert.True(a.Invisible.IsInvisible);

        a.transform.position = new Vector3(-6f, 0f, 0f);
        TestScope.Seconds(0.1f);
        Assert.False(a.Invisible.InBush);
        Assert.False(a.Invisible.IsInvisible);           // cleared at once, whatever the opacity
        Assert.False(bush.isAlpha);                      // opaque again, though b is still inside
        Assert.True(b.Invisible!.InBush);
        TestScope.Seconds(1f);
        Assert.Equal(1f, bush.alpha);
    }
}
