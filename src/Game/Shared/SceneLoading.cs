using System.Collections;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Loads a scene in the background, showing its progress on a label and a slider every frame.</summary>
public static class SceneLoading
{
    /// <summary>"Loading...45%": the prefix, then the progress in whole percent rounded up.</summary>
    public static string ProgressLabel(float progress, bool isRus) =>
        (isRus ? "Загрузка..." : "Loading...") + (int)MathF.Ceiling(progress * 100f) + "%";

    /// <summary>
    /// The routine ends on the frame the load reports done. The language is asked again every frame, since
    /// the callers read it from a profile holder that may change it meanwhile.
    /// </summary>
    public static IEnumerator Load(string scene, Text? textProgress, Slider? sliderProgress, Func<bool> isRus)
    {
        var op = SceneManager.LoadSceneAsync(scene);
        while (!op.isDone)
        {
            float p = op.progress;
            if (textProgress != null) textProgress.text = ProgressLabel(p, isRus());
            if (sliderProgress != null) sliderProgress.value = p;
            yield return null;
        }
    }
}
