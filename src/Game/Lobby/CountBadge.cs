namespace HeroArena.Game;

/// <summary>
/// A lobby badge that counts what waits for the player; it also refreshes before its first frame, and keeps
/// the number shown.
/// </summary>
public abstract class CountBadge : LobbyBadge
{
    public int countProgress;

    public override void Start() => UpdateUI();

    protected abstract int Count(Data data);

    protected override void Refresh(Data data)
    {
        countProgress = Count(data);
        ShowCount(countProgress);
    }
}
