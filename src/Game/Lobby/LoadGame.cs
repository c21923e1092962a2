/*
 * Starts a background scene load from one of three entry points, each running the same Loading
 * coroutine with a different scene name. The two battle entries first raise Data's countShowADS,
 * when the holder exists, and send a design event; the main menu entry does neither.
 */
using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Loads the lobby or a battle scene in the background, showing the progress.</summary>
public class LoadGame : MonoBehaviour
{
    public Text? textProgress;
    public Slider? sliderProgress;

    public void LoadPvP()
    {
        if (Data.instance != null) Data.instance.countShowADS++;
        DesignEvents.Send("LoadPvP");
        StartCoroutine(Loading(GameScenes.BattleArena));
    }

    public void LoadBattleRoyale()
    {
        if (Data.instance != null) Data.instance.countShowADS++;
        DesignEvents.Send("LoadBattleRoyale");
        StartCoroutine(Loading(GameScenes.BattleArenaBR));
    }

    public void LoadMainMenu() => StartCoroutine(Loading(GameScenes.MainMenu));

    private IEnumerator Loading(string scene)
    {
        // The language goes in as a function rather than a value; LobbyLanguage answers Russian
        // while there is no profile holder.
        yield return SceneLoading.Load(scene, textProgress, sliderProgress, static () => LobbyLanguage.isRus);
        yield return null;
    }
}
