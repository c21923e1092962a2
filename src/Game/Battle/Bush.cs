using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A bush: a trigger volume that turns see-through while a unit walks into it.</summary>
public class Bush : MonoBehaviour
{
    public float targetAlpha = 0.2f;
    public MeshRenderer[] meshRenderers = [];
    public bool isAlpha;
    public float alpha = 1f;

    public override void Start() => meshRenderers = GetComponentsInChildren<MeshRenderer>();

    public void Invisible(bool isInvisible) => isAlpha = isInvisible;

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (isAlpha && alpha > targetAlpha) alpha = Math.Max(targetAlpha, alpha - dt);
        else if (!isAlpha && alpha < 1f) alpha = Math.Min(1f, alpha + dt);
        else return;
        var c = new Color(1f, 1f, 1f, alpha);
        for (int i = 0; i < meshRenderers.Length; i++) meshRenderers[i].material.SetColor(Material.BaseColor, c);
    }
}
