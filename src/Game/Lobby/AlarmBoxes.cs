namespace HeroArena.Game;

/// <summary>The lobby badge with the number of unopened boxes.</summary>
public class AlarmBoxes : LobbyBadge
{
    protected override void Refresh(Data data) => ShowCount(data.db.boxes_normal + data.db.boxes_gold);
}
