using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A lobby badge: its alarm object shown with a mark on its label, or hidden with the label left as it was.</summary>
public static class LobbyBadge
{
    /// <summary>Shown with the count while it is above zero.</summary>
    public static void ShowCount(GameObject? alarm, Text? textCount, int count)
    {
        if (count <= 0) Hide(alarm);
        else Show(alarm, textCount, count.ToString());
    }

    public static void Show(GameObject? alarm, Text? textCount, string mark)
    {
        if (alarm != null) alarm.SetActive(true);
        if (textCount != null) textCount.text = mark;
    }

    public static void Hide(GameObject? alarm)
    {
        if (alarm != null) alarm.SetActive(false);
    }
}
