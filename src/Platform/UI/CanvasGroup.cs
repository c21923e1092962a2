namespace HeroArena.Platform;

/// <summary>Multiplies alpha and gates interaction for everything under it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    // All four are worked into the canvas's drawing list when it is laid out, so each change lays it out again.
    public float alpha
    {
        get => _alpha;
        set { if (_alpha != value) { _alpha = value; UILayout.Changed(this); } }
    }

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; UILayout.Changed(this); } }
    }

    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; UILayout.Changed(this); } }
    }

    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; UILayout.Changed(this); } }
    }
}
