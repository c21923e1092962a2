using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Moves the camera rig after the player's unit, kept inside the arena's rectangle.</summary>
public class CameraFollow : MonoBehaviour
{
    public Transform? target;
    public float smoothTime = 0.25f;
    public Vector2 minMaxVertical = new(-100f, 100f);
    public Vector2 minMaxHorizontal = new(-100f, 100f);

    public override void LateUpdate()
    {
        if (target == null)
        {
            var player = GameObject.FindWithTag("Player");
            if (player != null) target = player.transform;
            return;
        }
        var p = Vec.Slerp(transform.position, target.position, smoothTime);
        transform.position = Clamp(p);
    }

    public Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, minMaxHorizontal.X, minMaxHorizontal.Y),
        0f,
        Math.Clamp(p.Z, minMaxVertical.X, minMaxVertical.Y));
}
