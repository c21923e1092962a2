using HeroArena.Platform;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The shop screen: its title and the way back; its content lives in this file.</summary>
    public static RectTransform BuildShop(RectTransform parent)
    {
        var root = LobbyUi.Screen(parent, "Shop", "Магазин", "Shop", out _, out _);
        return root;
    }
}
