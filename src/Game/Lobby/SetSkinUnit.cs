using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A hero model in the lobby that wears the selected hero's look, with its own animations.</summary>
public class SetSkinUnit : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Animator? animator;
    public SkinManager? skinManager;

    public override void Awake() => EventGame.EventUpdateSkin.AddListener(this, UpdateSkin);

    internal void UpdateSkin()
    {
        if (skinManager == null) return;
        skinManager.SetSkin(data.db.numSelectUnit);
        if (animator != null) animator.runtimeAnimatorController = skinManager.Current_animatorController;
    }
}
