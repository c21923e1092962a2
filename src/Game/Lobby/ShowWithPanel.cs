using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Shows a 3D model of the lobby only while its panel is shown.</summary>
public class ShowWithPanel : MonoBehaviour
{
    public GameObject? model;

    public override void OnEnable()
    {
        if (model != null) model.SetActive(true);
    }

    public override void OnDisable()
    {
        if (model != null) model.SetActive(false);
    }
}
