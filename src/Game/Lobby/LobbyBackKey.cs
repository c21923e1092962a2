using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The back action (Esc, the gamepad's B) goes back to the lobby's main view, as the back button of a phone would; a page or a popup open over a screen closes first.</summary>
public class LobbyBackKey : MonoBehaviour
{
    public PopupManager? popupManager;

    public override void Update()
    {
        if (!InputBindings.Pressed(InputAction.Back)) return;
        // A battle is already loading, or the main view is already up: nothing to go back from.
        if (SceneManager.isLoading) return;
        if (popupManager != null && popupManager.Settings != null && popupManager.Settings.activeSelf
            && popupManager.Settings.GetComponent<Setting>() is { howToPlay: { } page } && page.Close()) return;
        // a popup over the screen closes first
        if (FocusScope.current is { cancel: { } cancel } && cancel)
        {
            cancel.Press();
            return;
        }
        if (popupManager != null && popupManager.Lobby != null && popupManager.Lobby.activeSelf) return;
        EventGame.OpenPopup(Popup.Lobby);
    }
}
