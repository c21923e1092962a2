using System.Collections;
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

    private Coroutine? _shake;

    public bool isShaking => _shake != null && !_shake.isDone;

    public override void Awake() => EventGame.EventShakeCamera.AddListener(this, PlayShake);

    public void PlayShake()
    {
        transform.localPosition = startPosition;
        if (_shake != null) StopCoroutine(_shake);
        _shake = StartCoroutine(Shake(duration, magnitude, noize));
    }

    private IEnumerator Shake(float duration, float magnitude, float noize)
    {
        float elapsed = 0f;
        startPosition = transform.localPosition;
        var a = Random.insideUnitCircle * noize;
        var b = Random.insideUnitCircle * noize;
        while (elapsed < duration)
        {
            float t = Mathf.Clamp01(elapsed / duration);
            var pa = a * (1f - t);
            var pb = b * (1f - t);
            float nx = Mathf.PerlinNoise(pa.X, pa.Y);
            float ny = Mathf.PerlinNoise(pb.X, pb.Y);
            transform.localPosition = new Vector3(startPosition.X + nx * magnitude, startPosition.Y + ny * magnitude, startPosition.Z);
            elapsed += Time.deltaTime;
            yield return null;
        }
        transform.localPosition = startPosition;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) PlayShake();
    }
}
