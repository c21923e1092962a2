using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Lobby start-up: recount finished missions, then show the selected hero.</summary>
public class MainLobby : MonoBehaviour
{
    public override void Start()
    {
        if (Data.instance != null) Data.instance.UpdateComplitedMission();
        EventGame.UpdateSkin();
    }
}
