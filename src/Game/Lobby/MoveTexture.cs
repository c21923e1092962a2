/*
 * Drifts a material's texture by adding speedMove times the frame time to its offset on each
 * Update, so the speed is per second; without a material nothing moves.
 */
using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Scrolls the texture of its renderer's own material.</summary>
public class MoveTexture : MonoBehaviour
{
    public Vector2 speedMove;
    public Material? mat;

    public override void Awake()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null) mat = renderer.material;
    }

    public override void Update()
    {
        if (mat == null) return;
        mat.mainTextureOffset += speedMove * Time.deltaTime;
    }
}
