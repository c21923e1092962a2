using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// A battle's frames build next to nothing once it is under way: shots, hits, floating numbers, impact
/// bursts, regeneration and deaths run on objects the battle already has.
/// </summary>
[Collection("Engine")]
public sealed class BattleAllocationTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 12, holder: true);
    private readonly ITestOutputHelper _out;

    public BattleAllocationTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(GameScenes.BattleArena)]
    [InlineData(GameScenes.BattleArenaBR)]
    public void Fighting_frames_allocate_nothing(string scene)
    {
        BattleScenes.playerIsBot = true;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(scene);
        var gm = Object.FindObjectOfType<GameManager>()!;
        // the countdown, then fighting until every kind of sound has been heard once and the most floating
        // numbers, bursts and trails that are seen at once have been built
        int frames = 0;
        while (!gm.isGamePlay && frames++ < 60 * 10) Engine.Frame(1f / 60f);
        Assert.True(gm.isGamePlay, "the battle started");
        TestScope.Seconds(30f);
        // enough bullets built ahead for any volley and spell ring from here on: a weapon that needs one more
        // than ever before takes one of these, so what is left to measure is the fighting itself
        BattleTemplates.Bullet.Prepare(300);

        var units = new List<Unit>();
        foreach (var list in gm.teamCase.Values) units.AddRange(list);
        int damageBefore = units.Sum(u => u.countDamage);
        int shotsBefore = units.Sum(u => u.CurrentWeapon!.bulletsOwned);
        long allocated = 0;
        int measured = 0;
        for (; measured < 60 * 15 && !gm.isGameOver; measured++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Engine.Frame(1f / 60f);
            // the frame the battle ends on builds the game-over screen: not a fighting frame
            if (!gm.isGameOver) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        int damage = units.Sum(u => u.countDamage) - damageBefore;
        int built = units.Sum(u => u.CurrentWeapon!.bulletsOwned) - shotsBefore;
        _out.WriteLine($"{scene}: {allocated} B over {measured} frames, {damage} damage dealt, {built} bullets built meanwhile");

        Assert.True(damage > 0, "units fought while it was measured");
        Assert.True(measured > 60, "the battle went on");
        // At most 16 bytes a frame on average (what is left: a list or a pool that grows when more is on screen at
        // once than ever before), and for a bullet woken from those built ahead, its physics shape and a trail buffer.
        Assert.True(allocated <= 16L * measured + 1_000L * built, $"{allocated} B allocated in {measured} fighting frames");
    }
}
