using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Temporary starter of a battle scene until the start countdown exists: starts the battle on the first
/// frame and, when the battle has ended and there is no game-over screen to take over, goes back to the lobby.
/// </summary>
public class BattleAutoStart : MonoBehaviour
{
    public GameManager? gameManager;
    public float delayToLobby = 3f;
    public string lobbyScene = "MainMenu";

    private bool _started;
    private bool _leaving;

    public override void Awake() => EventGame.EventStartGame.AddListener(this, OnStartGame);

    public override void Update()
    {
        if (_started) return;
        _started = true;
        EventGame.StartGame(true);
    }

    private void OnStartGame(bool isPlay)
    {
        if (isPlay || _leaving || !_started) return;
        if (gameManager != null && gameManager.uIGameOver != null) return;
        _leaving = true;
        StartCoroutine(BackToLobby());
    }

    private IEnumerator BackToLobby()
    {
        yield return new WaitForSeconds(delayToLobby);
        if (SceneManager.IsRegistered(lobbyScene)) SceneManager.LoadSceneAsync(lobbyScene);
    }
}
