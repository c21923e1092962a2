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

    /// <summary>"Loading...45%": the prefix, then the progress in whole percent rounded up.</summary>
    public static string ProgressLabel(float progress, bool isRus) =>
        (isRus ? "Загрузка..." : "Loading...") + Data.Ceiling(progress * 100f) + "%";

    private IEnumerator Loading(string scene)
    {
        var op = SceneManager.LoadSceneAsync(scene);
        while (!op.isDone)
        {
            float p = op.progress;
            if (textProgress != null) textProgress.text = ProgressLabel(p, LobbyLanguage.isRus);
            if (sliderProgress != null) sliderProgress.value = p;
            yield return null;
        }
        yield return null;
    }
}
