using HeroArena.Platform;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The weekly rewards screen: its title and the way back; its content lives in this file.</summary>
    public static RectTransform BuildRewardWeek(RectTransform parent)
    {
        var root = LobbyUi.Screen(parent, "RewardWeek", "Награды недели", "Weekly rewards", out _, out _);
        return root;
    }
}
