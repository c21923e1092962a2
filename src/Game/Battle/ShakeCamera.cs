using System.Numerics;
using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>Shakes its object for a moment each time the player's unit is hit.</summary>
public class ShakeCamera : MonoBehaviour
{
    public float duration = 0.25f;
    public float magnitude = 0.3f;
    public float noize = 10f;
    public Vector3 startPosition;

    // One shake at a time, stepped once a frame after Update as a routine would be, without building one
    // for every hit.
    private bool _shaking;
    private float _elapsed, _duration, _magnitude;
    private Vector2 _a, _b;

    public bool isShaking => _shaking;

    public override void Awake() => EventGame.EventShakeCamera.AddListener(this, PlayShake);

    public void PlayShake()
    {
        transform.localPosition = startPosition;
        _elapsed = 0f;
        _duration = duration;
        // the player's setting scales the shake; at 0 (or with "Reduced motion") the view stays put
        _magnitude = magnitude * GameSettings.ScreenShake;
        startPosition = transform.localPosition;
        _a = Random.insideUnitCircle * noize;
        _b = Random.insideUnitCircle * noize;
        _shaking = true;
        Step();
    }

    private void Step()
    {
        if (_elapsed >= _duration)
        {
            transform.localPosition = startPosition;
            _shaking = false;
            return;
        }
        float t = Mathf.Clamp01(_elapsed / _duration);
        var pa = _a * (1f - t);
        var pb = _b * (1f - t);
        float nx = Mathf.PerlinNoise(pa.X, pa.Y);
        float ny = Mathf.PerlinNoise(pb.X, pb.Y);
        transform.localPosition = new Vector3(startPosition.X + nx * _magnitude, startPosition.Y + ny * _magnitude, startPosition.Z);
        _elapsed += Time.deltaTime;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) PlayShake();
    }

    public override void LateUpdate()
    {
        if (_shaking) Step();
    }
}
