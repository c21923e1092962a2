/*
 * Gives a battle test its own engine state and undoes it on dispose. The constructor resets the
 * engine, points the prefs at a new temporary folder, seeds the random source and instantiates a
 * profile holder; Dispose resets the statics it touched and deletes the folder. Frames and Seconds
 * then drive the engine.
 */
using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game.Tests.Battle;

/// <summary>
/// A fresh engine with the authored profile holder, a private prefs file and a seeded random source; undone
/// on dispose. Battle fixtures are built on top of it in-process.
/// </summary>
public sealed class BattleScope : IDisposable
{
    private readonly string _dir;
    private readonly IRandomSource _random;
    public readonly Data data;

    public BattleScope(int seed = 7, Action<Data>? author = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "heroarena-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Engine.Reset();
        PlayerPrefs.store = new PrefsStore(Path.Combine(_dir, "prefs.json"));
        // Kept before seeding, so that Dispose can put the earlier source back.
        _random = Random.source;
        Random.InitState(seed);
        Debug.echoToConsole = false;
        Data.instance = null!;
        var prefab = new Prefab<Data>("Data", () =>
        {
            var d = BootScene.CreateHolder(null);
            d.audioMixer = new AudioMixer("Test", "Music", "SFX");
            // The caller's changes are made while the prefab is built, before the holder is
            // instantiated from it.
            author?.Invoke(d);
            return d;
        });
        data = Object.Instantiate(prefab);
    }

    public static void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Engine.Frame(dt);
    }

    /// <summary>
    /// Rounds up, so at least the requested time passes: 0.02 s at 1/60 is 1.2 frames and runs 2.
    /// </summary>
    public static void Seconds(float seconds, float dt = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / dt), dt);

    public void Dispose()
    {
        Engine.Reset();
        BattleScenes.playerIsBot = false;
        BattleScenes.roundSeconds = 180f;
        Data.instance = null!;
        Random.source = _random;
        // A folder that cannot be deleted is left behind, so clean-up does not fail a test that
        // passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
