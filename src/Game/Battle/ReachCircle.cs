using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The reach of the player's hero drawn on the floor: a faint circle of the target range around the hero,
/// bright while an enemy the hero would fire at stands inside it. Gone once the hero has fallen.
/// </summary>
public class ReachCircle : MonoBehaviour
{
    public GameManager? gameManager;
    public MeshRenderer? circle;
    public Color color = Color.white;
    public float faintAlpha = 0.22f;
    public float brightAlpha = 0.85f;
    /// <summary>Opacity per second the circle gains or loses when an enemy steps in or out.</summary>
    public float fadeSpeed = 6f;

    private float _alpha = -1f;

    /// <summary>An enemy the hero would fire at is inside the circle.</summary>
    public bool enemyInside { get; private set; }

    public float alpha => Math.Max(0f, _alpha);

    public override void LateUpdate()
    {
        var gm = gameManager;
        var hero = gm != null ? gm.unitPlayer : null;
        bool shown = hero != null && !hero.IsDie && circle != null;
        if (circle != null && circle.gameObject.activeSelf != shown) circle.gameObject.SetActive(shown);
        if (!shown) return;
        var p = hero!.transform.position;
        transform.position = new Vector3(p.X, 0.04f, p.Z);
        enemyInside = gm!.GetEnemyTarget(hero) != null;
        float goal = enemyInside ? brightAlpha : faintAlpha;
        float a = _alpha < 0f ? goal : Mathf.MoveTowards(_alpha, goal, fadeSpeed * Time.deltaTime);
        if (a == _alpha) return;
        _alpha = a;
        circle!.material.color = color.WithAlpha(a);
    }
}
