using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>A bush: a trigger volume that turns see-through while a unit walks into it.</summary>
public class Bush : MonoBehaviour
{
    public float targetAlpha = 0.2f;
    public MeshRenderer[] meshRenderers = [];
    public bool isAlpha;
    public float alpha = 1f;

    // Each renderer's own copy of its material, made before the battle and handed over at the first fade,
    // so until then the bush draws with the shared one as before.
    private Material?[] _own = [];

    public override void Start()
    {
        meshRenderers = GetComponentsInChildren<MeshRenderer>();
        _own = new Material?[meshRenderers.Length];
        for (int i = 0; i < meshRenderers.Length; i++)
            if (meshRenderers[i].sharedMaterial is { } shared) _own[i] = new Material(shared);
    }

    public void Invisible(bool isInvisible) => isAlpha = isInvisible;

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (isAlpha && alpha > targetAlpha) alpha = Math.Max(targetAlpha, alpha - dt);
        else if (!isAlpha && alpha < 1f) alpha = Math.Min(1f, alpha + dt);
        else return;
        var c = new Color(1f, 1f, 1f, alpha);
        for (int i = 0; i < meshRenderers.Length; i++)
        {
            var r = meshRenderers[i];
            if (i < _own.Length && _own[i] is { } own)
            {
                r.material = own;
                _own[i] = null;
            }
            r.material.SetColor(Material.BaseColor, c);
        }
    }
}
