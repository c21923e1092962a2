using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// A perspective camera. The one tagged "MainCamera" is <see cref="main"/>. Its view is left-handed like
/// the rest of the world: looking along +z, +x is to the right of the picture and +y up.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The enabled camera tagged "MainCamera" (null when there is none).</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].CompareTag("MainCamera")) return list[i];
            return null;
        }
    }

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    public override void OnEnable() => RenderWorld.Add(RenderWorld.Cameras, this);

    public override void OnDisable() => RenderWorld.Remove(RenderWorld.Cameras, this);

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

    /// <summary>A ray from the camera through a screen pixel (x from the left, y from the bottom).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        float ndcX = screen.X / Math.Max(1, Screen.width) * 2f - 1f;
        float ndcY = screen.Y / Math.Max(1, Screen.height) * 2f - 1f;
        var local = new Vector3(ndcX * aspect / f, ndcY / f, 1f);
        var t = transform;
        return (t.position, Vector3.Normalize(Vector3.Transform(local, t.rotation)));
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>Camera space to OpenGL clip space for a picture of the given aspect (row-vector convention).</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio) => Perspective(fieldOfView, aspectRatio, nearClipPlane, farClipPlane);

    /// <summary>
    /// Perspective projection from a left-handed camera space (z forward) to clip space with depth -1..1.
    /// Because the camera space is left-handed, front faces come out clockwise on screen.
    /// </summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspectRatio, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad / 2f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }
}
