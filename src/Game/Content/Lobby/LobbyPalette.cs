/*
 * Names the lobby's colours by role, so panels such as the box and mission screens ask for a
 * surface, text or accent colour instead of repeating hex values. The fields are set once, when
 * the type is initialised, and shared by their users. Rarity is worked out per call from its
 * argument.
 */
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The lobby's one palette: deep navy surfaces, warm gold for play and money, cool cyan for gems.</summary>
public static class LobbyPalette
{
    public static readonly Color Backdrop = Color.FromRgb(0x10152A);
    public static readonly Color Screen = Color.FromRgb(0x121932, 0.94f);
    public static readonly Color Panel = Color.FromRgb(0x1E2746);
    public static readonly Color PanelLight = Color.FromRgb(0x2A3660);
    public static readonly Color PanelEdge = Color.FromRgb(0x3B4A7E);
    public static readonly Color Shade = Color.FromRgb(0x0A0E1C, 0.72f);

    public static readonly Color Text = Color.FromRgb(0xF3F5FF);
    public static readonly Color TextDim = Color.FromRgb(0x9BA7CC);
    /// <summary>
    /// Meant for bright fills: the labels on the Play and Good buttons use it, where near-white
    /// Text would barely stand out.
    /// </summary>
    public static readonly Color TextDark = Color.FromRgb(0x1A1F33);

    public static readonly Color Play = Color.FromRgb(0xFFC531);
    public static readonly Color PlayDark = Color.FromRgb(0xD98A12);
    public static readonly Color Royale = Color.FromRgb(0xB46CFF);
    public static readonly Color Accent = Color.FromRgb(0x39C8FF);
    public static readonly Color Good = Color.FromRgb(0x4CD97B);
    public static readonly Color Alert = Color.FromRgb(0xFF4F5E);

    public static readonly Color Gold = Color.FromRgb(0xFFD24A);
    public static readonly Color Gem = Color.FromRgb(0x4FE3FF);
    public static readonly Color Energy = Color.FromRgb(0xA98BFF);
    public static readonly Color Exp = Color.FromRgb(0x5EE08A);

    /// <summary>
    /// The last arm catches everything but Rare and Epic, so a newly added rarity shows grey
    /// instead of throwing.
    /// </summary>
    public static Color Rarity(TypeRare rare) => rare switch
    {
        TypeRare.Rare => Color.FromRgb(0x4C7DFF),
        TypeRare.Epic => Color.FromRgb(0xB04CFF),
        _ => Color.FromRgb(0x6F7F99),
    };
}
