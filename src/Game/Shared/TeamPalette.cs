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

    /// <summary>The palette of the battles built from now on.</summary>
    public static TeamPalette current = Default;

    public Color Of(UnitStatus status) => status switch
    {
        UnitStatus.Player => player,
        UnitStatus.Comrade => comrade,
        _ => enemy,
    };
}
