using static HeroArena.Tools.SoundGen.Synth;

namespace HeroArena.Tools.SoundGen;

/// <summary>The game's sound effects. Soft attacks, low-passed noise, nothing piercing.</summary>
internal static class Effects
{
    /// <summary>Interface button: a short wooden tock.</summary>
    public static float[] Click()
    {
        var b = Buffer(0.09f);
        Sweep(b, 0, 0.08f, 1500f, 1100f, 0.8f, 0.001f, 0.012f);
        Sweep(b, 0, 0.08f, 620f, 560f, 0.5f, 0.001f, 0.02f);
        NoiseBurst(b, 0, 0.02f, 0.5f, 1500f, 6000f, 0.0005f, 0.003f, 11);
        return b;
    }

    /// <summary>Victory: a rising major arpeggio on bells ending on a held chord.</summary>
    public static float[] Win()
    {
        var b = Buffer(2.0f);
        string[] notes = { "C5", "E5", "G5", "C6" };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.12f, 1.6f - i * 0.1f, Note(notes[i]), 0.5f, 0.45f + i * 0.1f);
        foreach (var n in new[] { "C4", "G4", "E5" }) Pad(b, 0.36f, 0.9f, Note(n), 0.18f, 0.08f, 0.6f);
        Bell(b, 0.48f, 1.4f, Note("G6"), 0.12f, 0.6f);
        return b;
    }

    /// <summary>Defeat: a slow falling minor line, soft and low.</summary>
    public static float[] Lose()
    {
        var b = Buffer(2.0f);
        string[] notes = { "G4", "Eb4", "C4" };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.3f, 1.2f, Note(notes[i]), 0.5f, 0.5f);
        foreach (var n in new[] { "C3", "G3", "Eb4" }) Pad(b, 0.6f, 0.8f, Note(n), 0.16f, 0.2f, 0.5f);
        return b;
    }

    /// <summary>A shot: a quick downward "pew" with a puff of air.</summary>
    public static float[] Shoot()
    {
        var b = Buffer(0.22f);
        Sweep(b, 0, 0.2f, 880f, 220f, 0.7f, 0.002f, 0.06f);
        Sweep(b, 0, 0.2f, 440f, 110f, 0.35f, 0.002f, 0.07f);
        NoiseBurst(b, 0, 0.12f, 0.7f, 300f, 3000f, 0.001f, 0.025f, 23);
        return b;
    }

    /// <summary>Firing while the weapon cools down: a dry double click.</summary>
    public static float[] Failshoot()
    {
        var b = Buffer(0.2f);
        for (int i = 0; i < 2; i++)
        {
            float t = i * 0.07f;
            NoiseBurst(b, t, 0.05f, 0.8f, 800f, 3500f, 0.0005f, 0.008f, (uint)(31 + i));
            Sweep(b, t, 0.06f, 320f, 260f, 0.4f, 0.001f, 0.015f);
        }
        return b;
    }

    /// <summary>Taking a hit: a muffled thump that drops in pitch.</summary>
    public static float[] Damage()
    {
        var b = Buffer(0.32f);
        Sweep(b, 0, 0.3f, 240f, 80f, 0.9f, 0.002f, 0.09f);
        NoiseBurst(b, 0, 0.15f, 0.6f, 150f, 1400f, 0.001f, 0.04f, 41);
        return b;
    }

    /// <summary>Health coming back: a gentle rising sparkle.</summary>
    public static float[] Healing()
    {
        var b = Buffer(0.9f);
        string[] notes = { "C6", "E6", "G6", "C7" };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.07f, 0.7f - i * 0.05f, Note(notes[i]), 0.32f, 0.22f);
        Pad(b, 0, 0.45f, Note("G5"), 0.15f, 0.15f, 0.3f);
        return b;
    }

    /// <summary>A box opens: a rising whoosh, then a bright chord.</summary>
    public static float[] OpenBox()
    {
        var b = Buffer(1.5f);
        var noise = new Noise(53);
        int n = (int)(0.45f * Rate);
        float state = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // the cut-off climbs with the swell
            float a = 1f - MathF.Exp(-2f * MathF.PI * (300f + 2500f * t) / Rate);
            state += a * (noise.Next() - state);
            b[i] += 0.5f * t * t * state;
        }
        foreach (var (note, delay) in new[] { ("C5", 0.45f), ("E5", 0.5f), ("G5", 0.55f), ("C6", 0.6f) })
            Bell(b, delay, 0.9f, Note(note), 0.35f, 0.4f);
        Bell(b, 0.65f, 0.8f, Note("E6"), 0.12f, 0.3f);
        return b;
    }

    /// <summary>Built-in resource: a tiny tick for lists and sliders.</summary>
    public static float[] Tick()
    {
        var b = Buffer(0.05f);
        Sweep(b, 0, 0.04f, 2000f, 1800f, 0.6f, 0.0005f, 0.006f);
        return b;
    }

    /// <summary>Built-in resource: a soft two-note notification chime.</summary>
    public static float[] Chime()
    {
        var b = Buffer(1.0f);
        Bell(b, 0, 0.9f, Note("E5"), 0.5f, 0.35f);
        Bell(b, 0.12f, 0.85f, Note("A5"), 0.45f, 0.35f);
        return b;
    }
}
