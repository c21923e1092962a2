using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One hero's look on a unit model: head, body, weapons and its animation set.</summary>
[Serializable]
public sealed class Skin
{
    public GameObject? head;
    public GameObject? body;
    public GameObject[] weapon = [];
    public AnimatorOverrideController? animatorController;

    public void Activate() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (head != null) head.SetActive(shown);
        if (body != null) body.SetActive(shown);
        foreach (var w in weapon)
            if (w != null) w.SetActive(shown);
    }
}
