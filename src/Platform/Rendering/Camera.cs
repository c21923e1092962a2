using System.Numerics;

namespace HeroArena.Platform;

/// <summary>A perspective camera. The one tagged "MainCamera" is <see cref="main"/>.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            return go?.GetComponent<Camera>();
        }
    }

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>
    /// Screen pixels of a world point: x from the left, y from the bottom, z the distance in front of the
    /// camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        var local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float ndcX = local.X * f / (aspect * z);
        float ndcY = local.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.width, (ndcY + 1f) * 0.5f * Screen.height, local.Z);
    }
}
