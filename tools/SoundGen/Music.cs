/*
 * Composes two loops by placing Synth notes on a grid of bars and beats. Each track walks its
 * chord progression bar by bar, adding pads, bass, drums and plucks to one buffer, then lays a
 * Bell melody over bars 9 to 16. The buffer is longer than the loop so that late notes can ring
 * out, and WrapLoop finally folds that tail onto the start.
 */
using static HeroArena.Tools.SoundGen.Synth;

namespace HeroArena.Tools.SoundGen;

/// <summary>The two music loops: a relaxed lobby track and a driving battle track. Both loop seamlessly.</summary>
internal static class Music
{
    /// <summary>
    /// Voicings lie close together, between A3 and G4, so chord changes move by small steps.
    /// Patterns index these arrays with 0 to 2, so each needs three notes.
    /// </summary>
    private static readonly Dictionary<string, string[]> Chords = new()
    {
        ["C"] = new[] { "C4", "E4", "G4" },
        ["G"] = new[] { "B3", "D4", "G4" },
        ["Am"] = new[] { "A3", "C4", "E4" },
        ["F"] = new[] { "A3", "C4", "F4" },
        ["Em"] = new[] { "B3", "E4", "G4" },
        ["Dm"] = new[] { "A3", "D4", "F4" },
    };

    /// <summary>
    /// A chord used in a progression needs an entry here and in Chords, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> Roots = new()
    {
        ["C"] = "C2", ["G"] = "G2", ["Am"] = "A2", ["F"] = "F2", ["Em"] = "E2", ["Dm"] = "D2",
    };

    /// <summary>
    /// Each octave doubles the frequency: A3 at 220 Hz raised by 1 gives 440 Hz.
    /// </summary>
    private static float Up(string note, int octaves) => Note(note) * MathF.Pow(2, octaves);

    /// <summary>Lobby: 96 BPM, 16 bars (40 s), major key; plucked arpeggios, pads, a bell melody on the second pass.</summary>
    public static float[] Lobby()
    {
        const float bpm = 96f;
        // A beat lasts 0.625 s and a bar 2.5 s.
        float beat = 60f / bpm, bar = beat * 4;
        string[] prog = { "C", "G", "Am", "F", "C", "G", "F", "G" };
        int bars = 16;
        float loop = bars * bar;
        // The 3 extra seconds catch tails from the last bar. Its pads, for instance, ring 0.75 s
        // past the loop point.
        var b = Buffer(loop + 3f);
        // Each pluck and hat takes the next seed, so repeated notes differ slightly while every
        // run gives the same result. Adding or removing a seeded call shifts the seeds of all
        // later ones.
        uint seed = 1;

        for (int i = 0; i < bars; i++)
        {
            string ch = prog[i % prog.Length];
            float t0 = i * bar;
            var tones = Chords[ch];
            foreach (var n in tones) Pad(b, t0, bar - 0.05f, Note(n), 0.06f, 0.5f, 0.8f);
            Bass(b, t0, beat * 2.5f, Note(Roots[ch]), 0.28f);
            // A factor of 1.5 raises the root by a fifth. The two bass notes fill 3.9 of the bar's
            // 4 beats.
            Bass(b, t0 + beat * 2.5f, beat * 1.4f, Note(Roots[ch]) * 1.5f, 0.18f);
            // eighth-note arpeggio up and down the chord, an octave up
            int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int k = 0; k < 8; k++)
            {
                float f = Up(tones[pattern[k]], 1);
                Pluck(b, t0 + k * beat / 2, beat * 1.5f, f, k % 2 == 0 ? 0.22f : 0.15f, seed++, 0.995f, 0.35f);
            }
            // soft kick on 1 and 3, a brushed hat on the off-beats
            Kick(b, t0, 0.25f);
            Kick(b, t0 + beat * 2, 0.18f);
            for (int k = 0; k < 4; k++) Hat(b, t0 + k * beat + beat / 2, 0.05f, seed++);
        }

        // melody: bars 9-16, a singable line in C major
        var melody = new (string note, float beats)[]
        {
            ("E5", 1), ("G5", 1), ("A5", 1.5f), ("G5", 0.5f),
            ("D5", 1), ("G5", 1), ("B4", 2),
            ("C5", 1), ("E5", 1), ("A5", 1.5f), ("G5", 0.5f),
            ("F5", 1), ("E5", 1), ("C5", 2),
            ("E5", 1), ("G5", 1), ("C6", 1.5f), ("B5", 0.5f),
            ("A5", 1), ("G5", 1), ("D5", 2),
            ("C5", 1), ("F5", 1), ("A5", 1), ("G5", 1),
            ("D5", 1.5f), ("E5", 0.5f), ("D5", 2),
        };
        // The melody's lengths add up to 32 beats, or 8 bars, so starting at 20 s it ends exactly
        // at the loop point. Changes to it should keep that sum.
        float t = 8 * bar;
        foreach (var (note, beats) in melody)
        {
            Bell(b, t, beats * beat + 0.4f, Note(note), 0.2f, 0.45f);
            t += beats * beat;
        }
        return WrapLoop(b, loop);
    }

    /// <summary>Battle: 128 BPM, 20 bars (37.5 s), A minor; four-on-the-floor, running bass, a lead in the middle.</summary>
    public static float[] Battle()
    {
        const float bpm = 128f;
        // A beat lasts 0.46875 s and a bar 1.875 s.
        float beat = 60f / bpm, bar = beat * 4;
        string[] prog = { "Am", "F", "C", "G" };
        int bars = 20;
        float loop = bars * bar;
        var b = Buffer(loop + 3f);
        uint seed = 1000;

        for (int i = 0; i < bars; i++)
        {
            string ch = prog[i % prog.Length];
            float t0 = i * bar;
            var tones = Chords[ch];
            // In bars 17 and 18 kick and snare drop out, one held bass note replaces the running
            // line, and pads and plucks get louder to fill the space.
            bool breakdown = i == 16 || i == 17;
            foreach (var n in tones) Pad(b, t0, bar - 0.05f, Note(n), breakdown ? 0.08f : 0.045f, 0.25f, 0.4f);

            if (!breakdown)
            {
                for (int k = 0; k < 4; k++) Kick(b, t0 + k * beat, 0.42f);
                Snare(b, t0 + beat, 0.22f, seed++);
                Snare(b, t0 + beat * 3, 0.22f, seed++);
                // running eighth-note bass with an octave jump on the off-beats
                float root = Note(Roots[ch]);
                for (int k = 0; k < 8; k++) Bass(b, t0 + k * beat / 2, beat * 0.45f, k % 2 == 1 ? root * 2 : root, 0.2f);
            }
            else
            {
                Bass(b, t0, bar, Note(Roots[ch]), 0.2f);
            }
            // Shifted by a quarter beat, the hats fall between the eighth notes of the bass.
            for (int k = 0; k < 8; k++) Hat(b, t0 + k * beat / 2 + beat / 4, breakdown ? 0.02f : 0.045f, seed++);
            // Eight sixteenth-note hits fill the last two beats, rising from 0.06 to 0.20, and
            // lead back into bar 1.
            if (i == 19) for (int k = 0; k < 8; k++) Snare(b, t0 + beat * 2 + k * beat / 4, 0.06f + 0.02f * k, seed++); // build back in

            // sixteenth-note plucked arpeggio
            int[] pattern = { 0, 1, 2, 1 };
            for (int k = 0; k < 16; k++)
            {
                // The second half of the bar plays the same pattern an octave higher.
                float f = Up(tones[pattern[k % 4]], k >= 8 ? 2 : 1);
                Pluck(b, t0 + k * beat / 4, beat, f, (k % 4 == 0 ? 0.14f : 0.09f) * (breakdown ? 1.4f : 1f), seed++, 0.993f, 0.45f);
            }
        }

        // lead: bars 9-16, a minor pentatonic hook played twice
        var hook = new (string note, float beats)[]
        {
            ("A5", 0.5f), ("C6", 0.5f), ("D6", 0.5f), ("E6", 1f), ("D6", 0.5f), ("C6", 0.5f), ("A5", 0.5f),
            ("G5", 1f), ("A5", 0.5f), ("C6", 1.5f), ("A5", 1f),
            ("E6", 0.5f), ("D6", 0.5f), ("C6", 0.5f), ("D6", 1f), ("C6", 0.5f), ("A5", 0.5f), ("G5", 0.5f),
            ("A5", 2f), ("E5", 1f), ("G5", 1f),
        };
        // The hook is 16 beats long, so two passes cover 8 bars and end just as the breakdown
        // begins.
        float t = 8 * bar;
        for (int rep = 0; rep < 2; rep++)
            foreach (var (note, beats) in hook)
            {
                Bell(b, t, beats * beat + 0.25f, Note(note), 0.15f, 0.3f);
                t += beats * beat;
            }
        return WrapLoop(b, loop);
    }
}
