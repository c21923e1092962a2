using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The selected hero's level and experience on the lobby's main screen, with a badge once a level can be bought.</summary>
public class UnitInfoLobby : LobbyBadge
{
    public Text? textLevel;
    public Text? textExpirience;
    public Slider? slider;

    protected override void Refresh(Data data)
    {
        var u = data.Current_unitData;
        int need = data.ExpByLevelUnit(u.level);
        if (textLevel != null) textLevel.text = (u.level + 1).ToString();
        if (textExpirience != null) textExpirience.text = u.exp + "/" + need;
        float ratio = (float)u.exp / (float)need;
        if (slider != null) slider.value = Math.Clamp(ratio, 0f, 1f);
        if (ratio > 1f) ShowBadge("!");
        else HideBadge();
    }
}
