using HeroArena.Platform;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The missions screen: its title and the way back; its content lives in this file.</summary>
    public static RectTransform BuildMissions(RectTransform parent)
    {
        var root = LobbyUi.Screen(parent, "Missions", "Задания", "Missions", out _, out _);
        return root;
    }
}
