using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A lobby badge that counts what waits for the player, refreshed when it is enabled and before its first
/// frame; each kind says what it counts.
/// </summary>
public abstract class CountBadge : MonoBehaviour
{
    public GameObject? alarm;
    public Text? textCount;
    public int countProgress;

    public override void OnEnable() => UpdateUI();

    public override void Start() => UpdateUI();

    protected abstract int Count(Data data);

    internal void UpdateUI()
    {
        if (Data.instance == null) return;
        countProgress = Count(Data.instance);
        LobbyBadge.ShowCount(alarm, textCount, countProgress);
    }
}
