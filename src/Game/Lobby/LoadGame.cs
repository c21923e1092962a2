using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Loads the lobby or a battle scene in the background, showing the progress.</summary>
public class LoadGame : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? textProgress;
    public Slider? sliderProgress;

    public void LoadPvP()
    {
        data.countShowADS++;
        DesignEvents.Send("LoadPvP");
        StartCoroutine(Loading(GameScenes.BattleArena));
    }

    public void LoadBattleRoyale()
    {
        data.countShowADS++;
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
