using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A hero model that shows the next look each time its button is pressed.</summary>
public class ManualSetSkin : MonoBehaviour
{
    public int numSkin;
    public Animator? animator;
    public SkinManager? skinManager;

    public void SetNextSkin()
    {
        if (skinManager == null) return;
        // Not wrapped: the skin manager keeps showing the last look past the end.
        skinManager.SetSkin(numSkin);
        numSkin++;
        if (animator != null) animator.runtimeAnimatorController = skinManager.Current_animatorController;
    }
}
