using HeroArena.Platform;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The battle pass screen: its title and the way back; its content lives in this file.</summary>
    public static RectTransform BuildPass(RectTransform parent)
    {
        var root = LobbyUi.Screen(parent, "Pass", "Боевой пропуск", "Battle pass", out _, out _);
        return root;
    }
}
