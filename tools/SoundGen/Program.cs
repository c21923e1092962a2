// Writes the game's sound effects and music as 16-bit mono wav files, made by synthesis.
//   dotnet run --project tools/SoundGen -- [assets folder] [platform resources folder]
// Everything is deterministic: running it again gives the same bytes.

using HeroArena.Tools.SoundGen;

string assets = args.Length > 0 ? args[0] : Path.Combine(Repo.Root(), "assets");
string resources = args.Length > 1 ? args[1] : Path.Combine(Repo.Root(), "src", "Platform", "Audio", "Resources");
Directory.CreateDirectory(assets);
Directory.CreateDirectory(resources);

var effects = new (string name, Func<float[]> make)[]
{
    ("Click", Effects.Click),
    ("Win", Effects.Win),
    ("Lose", Effects.Lose),
    ("Shoot", Effects.Shoot),
    ("Failshoot", Effects.Failshoot),
    ("Damage", Effects.Damage),
    ("Healing", Effects.Healing),
    ("OpenBox", Effects.OpenBox),
};
foreach (var (name, make) in effects)
    Write(Path.Combine(assets, name + ".wav"), Mix.MatchEffect(make()));

Write(Path.Combine(assets, "MusicLobby.wav"), Mix.MatchMusic(Music.Lobby()));
Write(Path.Combine(assets, "MusicBattle.wav"), Mix.MatchMusic(Music.Battle()));

// Small clips built into the Platform itself.
Write(Path.Combine(resources, "Tick.wav"), Mix.MatchEffect(Effects.Tick()));
Write(Path.Combine(resources, "Chime.wav"), Mix.MatchEffect(Effects.Chime()));
return 0;

static void Write(string path, float[] samples)
{
    Wav.Write(path, samples, Synth.Rate);
    Console.WriteLine($"{path}: {samples.Length / (float)Synth.Rate:0.00} s, peak {Mix.Db(Mix.Peak(samples)):0.0} dBFS, rms {Mix.Db(Mix.Rms(samples)):0.0} dBFS");
}

namespace HeroArena.Tools.SoundGen
{
    internal static class Repo
    {
        public static string Root()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "HeroArena.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? Directory.GetCurrentDirectory();
        }
    }
}
