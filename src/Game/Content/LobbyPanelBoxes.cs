using HeroArena.Platform;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The box opening screen: its title and the way back; its content lives in this file.</summary>
    public static RectTransform BuildBoxes(RectTransform parent)
    {
        var root = LobbyUi.Screen(parent, "Boxes", "Сундуки", "Boxes", out _, out _);
        return root;
    }
}
