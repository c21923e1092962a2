using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The colours that tell the sides of a battle apart: the player's own hero, its comrades and the enemies.
/// The rings under the heroes, the tint of their models, the overhead plates, the score bar and the edge
/// markers all take theirs from <see cref="current"/>, read when a battle's units are spawned, so another
/// palette is one switch.
/// </summary>
public sealed record TeamPalette(string name, Color player, Color comrade, Color enemy)
{
    public static readonly TeamPalette Default = new("Default", Color.FromRgb(0x7CFF6B), Color.FromRgb(0x5CC8FF), Color.FromRgb(0xFF5A4E));

    // the sides stay apart for eyes that mix up red and green (yellow and blue against magenta), that mix up
    // blue and yellow (pink and teal against red), and for all (white and cyan against pure red)
    public static readonly TeamPalette RedGreen = new("RedGreen", Color.FromRgb(0xFFD84A), Color.FromRgb(0x4AA8FF), Color.FromRgb(0xE0408A));
    public static readonly TeamPalette BlueYellow = new("BlueYellow", Color.FromRgb(0xFF9AD0), Color.FromRgb(0x2FD7C4), Color.FromRgb(0xE8322E));
    public static readonly TeamPalette HighContrast = new("HighContrast", Color.FromRgb(0xFFFFFF), Color.FromRgb(0x00E5FF), Color.FromRgb(0xFF0000));

    /// <summary>The palettes the settings offer, in their order.</summary>
    public static readonly TeamPalette[] All = [Default, RedGreen, BlueYellow, HighContrast];

    /// <summary>The palette of a stored name, or null for a name the game does not know.</summary>
    public static TeamPalette? Named(string name)
    {
        foreach (var p in All)
            if (p.name == name) return p;
        return null;
    }

    /// <summary>The palette of the battles built from now on.</summary>
    public static TeamPalette current = Default;

    public Color Of(UnitStatus status) => status switch
    {
        UnitStatus.Player => player,
        UnitStatus.Comrade => comrade,
        _ => enemy,
    };
}
