using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Widens the lobby camera's view in a window narrower than the reference shape, as the canvas grows
/// taller there, so the hero keeps its place and size among the widgets.
/// </summary>
public class LobbyCameraFit : MonoBehaviour
{
    public Camera? targetCamera;
    /// <summary>Vertical field of view at the reference shape, in degrees.</summary>
    public float referenceFieldOfView = 40f;
    public float referenceAspect = 16f / 9f;

    public override void Awake() => targetCamera ??= GetComponent<Camera>();

    public override void LateUpdate()
    {
        if (targetCamera == null) return;
        targetCamera.fieldOfView = FieldOfView((float)Screen.width / Math.Max(1, Screen.height));
    }

    public float FieldOfView(float aspect)
    {
        if (aspect >= referenceAspect) return referenceFieldOfView;
        float half = MathF.Tan(referenceFieldOfView * Mathf.Deg2Rad / 2f) * referenceAspect / aspect;
        return 2f * MathF.Atan(half) * Mathf.Rad2Deg;
    }
}
