/*
 * Calls the battle manager's AddInfo and AddImpact directly, with a spawned player and enemy but
 * without real hits. TestScope moves time on, and FindObjectsOfType tells what is shown, since a
 * finished text drops out of that search. Reuse is proved by getting the same object back, and by
 * showing hits without allocating memory.
 */
using System.Numerics;
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Hud;

/// <summary>Floating numbers and impact bursts of a battle come back to their pools and are shown again.</summary>
[Collection("Engine")]
public sealed class FloatingNumberTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f = new();
    private readonly Unit _enemy;

    public FloatingNumberTests()
    {
        _f.Spawn(0, 0, 0, player: true);
        _enemy = _f.Spawn(1, 0, 4);
        _f.Start();
    }

    public void Dispose() => _scope.Dispose();

    private static List<UITextMove> Shown() => Object.FindObjectsOfType<UITextMove>();

    [Fact]
    public void A_number_whose_second_is_up_is_shown_again_for_the_next_hit_with_its_kind_and_place()
    {
        var anchor = _enemy.transform.position + new Vector3(0f, 2f, 0f);
        _f.gm.AddInfo('-', 12, UITextMove.StatusInfo.Damage, anchor);
        var first = Assert.Single(Shown());
        Assert.Equal("-12", first.mainText!.text);
        Assert.Equal(first.colorDamage, first.mainText.color);
        TestScope.Frames(1);
        // Taken one frame after the text appears. The reused text is read at the same age further
        // down, so both places can be compared exactly.
        var placed = ((RectTransform)first.transform).anchoredPosition;
        TestScope.Seconds(0.5f);
        Assert.True(((RectTransform)first.transform).anchoredPosition.Y > placed.Y + 100f, "it rose");

        TestScope.Seconds(0.6f); // past its second
        Assert.Empty(Shown());

        _f.gm.AddInfo('+', 100, UITextMove.StatusInfo.Healing, anchor);
        var again = Assert.Single(Shown());
        Assert.Same(first, again);
        Assert.Equal("+100", again.mainText!.text);
        Assert.Equal(again.colorHealing, again.mainText.color);
        TestScope.Frames(1);
        Assert.Equal(placed, ((RectTransform)again.transform).anchoredPosition);
        // A reused text has to move behind its siblings again, so its index is the last one.
        Assert.Equal(again.transform.parent!.childCount - 1, again.transform.GetSiblingIndex());

        // two at once: the second is a new one, and it goes after the first
        _f.gm.AddInfo('-', 5, UITextMove.StatusInfo.Damage, anchor);
        var both = Shown();
        Assert.Equal(2, both.Count);
        Assert.Contains(both, t => t.mainText!.text == "-5");
    }

    [Fact]
    public void Numbers_and_health_figures_of_hits_cost_no_allocation_once_their_texts_exist()
    {
        var anchor = _enemy.transform.position;
        // Three texts are shown at once because the measured loop also shows three; with fewer, it
        // would have to create the missing ones. The 1.2 seconds that follow outlast their one
        // second, so all three are free again.
        for (int i = 0; i < 3; i++) _f.gm.AddInfo('-', 100 + i, UITextMove.StatusInfo.Damage, anchor);
        TestScope.Seconds(1.2f);
        var panel = _enemy.uIInfoUnit!;
        panel.UpdateHealth(999f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            _f.gm.AddInfo('-', 7 + i, UITextMove.StatusInfo.Damage, anchor);
            panel.UpdateHealth(400f - i * 7);
        }
        // The count is read before the lines below, whose queries and arrays allocate memory
        // themselves.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The texts are sorted because the search order is not relied on. The last health figure
        // comes from i = 2: 400 - 2 × 7 = 386.
        Assert.Equal(new[] { "-7", "-8", "-9" }, Shown().Select(t => t.mainText!.text).Order());
        Assert.Equal("386", panel.uIHealth!.valueHealth!.text);
    }

    [Fact]
    public void An_impact_burst_plays_again_where_the_next_bullet_hits()
    {
        var boom = BulletLooks.Boom(TypeSpell.Fire);
        _f.gm.AddImpact(boom, new Vector3(1, 0, 1));
        var first = Assert.Single(Object.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("Boom_"));
        TestScope.Frames(1);
        Assert.True(first.particleCount > 0, "it bursts");
        TestScope.Seconds(0.7f); // its time is up
        Assert.False(first.gameObject.activeSelf);

        _f.gm.AddImpact(boom, new Vector3(5, 0, 2));
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new Vector3(5, 0, 2), first.transform.position);
        TestScope.Frames(1);
        Assert.True(first.particleCount > 0, "it bursts again");
        // Still one burst after two impacts, so the second impact took the first one's object.
        Assert.Single(Object.FindObjectsOfType<ParticleSystem>(), p => p.name.StartsWith("Boom_"));

        // another colour has bursts of its own
        _f.gm.AddImpact(BulletLooks.Boom(TypeSpell.Blue), Vector3.Zero);
        Assert.Equal(2, Object.FindObjectsOfType<ParticleSystem>().Count(p => p.name.StartsWith("Boom_")));
    }
}
