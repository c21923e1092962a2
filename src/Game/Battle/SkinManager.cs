using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Switches a unit model between the heroes' looks, one per hero of the roster.</summary>
public class SkinManager : MonoBehaviour
{
    public Skin[] skins = [];
    public AnimatorOverrideController? current_animatorController;

    public AnimatorOverrideController? Current_animatorController => current_animatorController;

    public void SetSkin(int numSkin)
    {
        DisableAll();
        if (skins.Length == 0) return;
        var skin = skins[Math.Clamp(numSkin, 0, skins.Length - 1)];
        skin.Activate();
        current_animatorController = skin.animatorController;
    }

    public void DisableAll()
    {
        foreach (var s in skins) s.Hide();
    }
}
