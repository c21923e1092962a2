/*
 * Plays the real battle sounds through two opposing units and counts the one-shots on each unit's
 * own AudioSource. The constructor waits for the clips to be cached, then spawns the pair and
 * starts the battle, so the test itself runs no frames and its counts only add up.
 */
using HeroArena.Game.Tests.Battle;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Audio;

[Collection("Engine")]
public sealed class UnitSoundTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly Unit _player;
    private readonly Unit _enemy;

    public UnitSoundTests()
    {
        // The game's own sound files, preloaded.
        var catalogue = AudioKit.Catalogue(cash: true, dinamicCash: true);
        // The wait is asserted, so clips that fail to load stop the set-up here instead of showing
        // up later as a wrong count.
        Assert.True(AudioKit.Until(() => catalogue.infoList.All(c => c.IsCashing)));
        foreach (var name in new[] { "Shoot", "Failshoot", "Damage", "Healing" }) Assert.NotNull(AudioStreamCash.Find(name));
        var f = new BattleFixture();
        _player = f.Spawn(0, 0, 0, player: true);
        _enemy = f.Spawn(1, 0, 9);
        f.Start();
    }

    public void Dispose() => _scope.Dispose();

    private static AudioSource Speaker(Unit u) => u.GetComponent<AudioSource>()!;

    [Fact]
    public void EachUnitHearsItsOwnShots_AndOnlyThePlayersUnitItsHits()
    {
        Assert.Equal("SFX", Speaker(_enemy).outputAudioMixerGroup!.name);

        Assert.True(_enemy.CurrentWeapon!.Shoot(_enemy, _player.transform));
        Assert.Equal(1, Speaker(_enemy).oneShotsPlaying);
        Assert.Equal(0, Speaker(_player).oneShotsPlaying);
        Assert.False(_enemy.CurrentWeapon.Shoot(_enemy, _player.transform)); // still cooling down: the failed shot
        Assert.Equal(2, Speaker(_enemy).oneShotsPlaying);

        // The enemy keeps its 2 one-shots from the two shots, while the same damage to the
        // player's unit below takes its count from 0 to 1.
        _enemy.Damage(5, _player);
        Assert.Equal(2, Speaker(_enemy).oneShotsPlaying);
        _player.Damage(5, _enemy);
        Assert.Equal(1, Speaker(_player).oneShotsPlaying);
    }
}
