using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Esc goes back to the lobby's main view, as the back button of a phone would; a page open over a screen closes first.</summary>
public class LobbyBackKey : MonoBehaviour
{
    public PopupManager? popupManager;

    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // A battle is already loading, or the main view is already up: nothing to go back from.
        if (SceneManager.isLoading) return;
        if (popupManager != null && popupManager.Settings != null && popupManager.Settings.activeSelf
            && popupManager.Settings.GetComponent<Setting>() is { howToPlay: { } page } && page.Close()) return;
        if (popupManager != null && popupManager.Lobby != null && popupManager.Lobby.activeSelf) return;
        EventGame.OpenPopup(Popup.Lobby);
    }
}
