using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A hero model in the lobby that wears the selected hero's look, with its own animations.</summary>
public class SetSkinUnit : MonoBehaviour
{
    public Animator? animator;
    public SkinManager? skinManager;

    public override void Awake() => EventGame.EventUpdateSkin.AddListener(this, UpdateSkin);

    internal void UpdateSkin()
    {
        if (skinManager == null || Data.instance == null) return;
        skinManager.SetSkin(Data.instance.db.numSelectUnit);
        if (animator != null) animator.runtimeAnimatorController = skinManager.Current_animatorController;
    }
}
