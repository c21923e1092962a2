using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A hero model that shows the next look each time its button is pressed. Following the selection, it wears
/// the selected hero's look whenever it comes up and whenever the selection changes, and goes on from there.
/// </summary>
public class ManualSetSkin : MonoBehaviour
{
    public int numSkin;
    public Animator? animator;
    public SkinManager? skinManager;
    public bool followSelection;
    /// <summary>The profile whose selection it follows, handed in by the builder.</summary>
    public Data? data;

    public override void Awake() => EventGame.EventUpdateSkin.AddListener(this, ShowSelected);

    public override void OnEnable() => ShowSelected();

    /// <summary>The selected hero's look; the next press shows the one after it.</summary>
    public void ShowSelected()
    {
        if (!followSelection || data == null) return;
        numSkin = data.db.numSelectUnit;
        SetNextSkin();
    }

    public void SetNextSkin()
    {
        if (skinManager == null) return;
        // Not wrapped: the skin manager keeps showing the last look past the end.
        skinManager.SetSkin(numSkin);
        numSkin++;
        if (animator != null) animator.runtimeAnimatorController = skinManager.Current_animatorController;
    }
}
