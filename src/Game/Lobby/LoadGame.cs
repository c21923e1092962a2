using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Loads the lobby or a battle scene asynchronously. The progress label and slider, and the analytics
/// events of the play buttons, arrive with the lobby screens.
/// </summary>
public class LoadGame : MonoBehaviour
{
    public void LoadPvP()
    {
        if (Data.instance != null) Data.instance.countShowADS++;
        StartCoroutine(Loading("BattleArena"));
    }

    public void LoadBattleRoyale()
    {
        if (Data.instance != null) Data.instance.countShowADS++;
        StartCoroutine(Loading("BattleArena_BR"));
    }

    public void LoadMainMenu() => StartCoroutine(Loading("MainMenu"));

    private IEnumerator Loading(string scene)
    {
        var op = SceneManager.LoadSceneAsync(scene);
        while (!op.isDone) yield return null;
        yield return null;
    }
}
