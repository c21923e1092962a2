using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A lobby widget with a badge: its alarm object shown with a mark, or hidden with the mark left as it was.
/// It refreshes from the profile holder each time it is enabled; each kind says what it shows.
/// </summary>
public abstract class LobbyBadge : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public GameObject? alarm;
    public Text? textCount;

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI() => Refresh(data);

    protected abstract void Refresh(Data data);

    /// <summary>Shown with the count while it is above zero.</summary>
    protected void ShowCount(int count)
    {
        if (count <= 0) HideBadge();
        else ShowBadge(count.ToString());
    }

    protected void ShowBadge(string mark)
    {
        if (alarm != null) alarm.SetActive(true);
        if (textCount != null) textCount.text = mark;
    }

    protected void HideBadge()
    {
        if (alarm != null) alarm.SetActive(false);
    }
}
