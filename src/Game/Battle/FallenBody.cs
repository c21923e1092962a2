using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A fallen hero leaves no body standing: once its fall has played, the model sinks into the ground and is
/// gone, all within two seconds of the death. The unit itself stays in the battle, switched off.
/// </summary>
public class FallenBody : MonoBehaviour
{
    public Transform? model;
    /// <summary>Seconds of the fall before the sinking starts (the fall of the animation set).</summary>
    public float fallSeconds = 0.6f;
    public float sinkSeconds = 1.1f;
    /// <summary>How deep the model goes: below the floor by its whole height.</summary>
    public float depth = 2.4f;

    private float _since = -1f;
    private Vector3 _rest;

    /// <summary>The model has sunk and is hidden.</summary>
    public bool gone { get; private set; }

    public void Fall()
    {
        if (_since >= 0f || model == null) return;
        _since = 0f;
        _rest = model.localPosition;
        var look = GetComponent<TeamLook>();
        if (look != null) look.HideRings();
    }

    public override void Update()
    {
        if (_since < 0f || gone || model == null) return;
        _since += Time.deltaTime;
        float k = Math.Clamp((_since - fallSeconds) / sinkSeconds, 0f, 1f);
        model.localPosition = _rest - new Vector3(0f, depth * k * k, 0f);
        if (k >= 1f)
        {
            gone = true;
            model.gameObject.SetActive(false);
        }
    }
}
