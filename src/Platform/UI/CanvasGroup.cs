namespace HeroArena.Platform;

/// <summary>Multiplies alpha and gates interaction for everything under it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
