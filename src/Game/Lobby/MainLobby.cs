using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Lobby start-up: recount finished missions, then show the selected hero.</summary>
public class MainLobby : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    /// <summary>The panel the next lobby opens on, once: a lobby rebuilt in another language comes back where the player was.</summary>
    public static Popup? openOnStart
    {
        get => EventGame.lobbyOpensOn;
        set => EventGame.lobbyOpensOn = value;
    }

    /// <summary>
    /// Most pictures a second while the player leaves the lobby alone (the window draws fewer where each costs
    /// much): only the backdrop's slow drift and the hero's breathing move, and at the full rate a software
    /// rasteriser spends several cores on them.
    /// </summary>
    public static int restFrameRate = 10;

    public override void OnEnable() => Application.restFrameRate = restFrameRate;

    public override void OnDisable() => Application.restFrameRate = 0;

    public override void Start()
    {
        data.UpdateComplitedMission();
        EventGame.UpdateSkin();
        if (openOnStart is Popup popup)
        {
            openOnStart = null;
            EventGame.OpenPopup(popup);
        }
    }
}
