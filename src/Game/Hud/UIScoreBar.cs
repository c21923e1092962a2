using System.Numerics;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The score bar at the top of the battle's screen turns see-through while a hero, or a hero's plate, is under
/// it, so it never hides one; it comes back once the way is clear.
/// </summary>
public class UIScoreBar : MonoBehaviour
{
    public GameManager? gameManager;
    public CanvasGroup? group;
    public float seeThroughAlpha = 0.25f;
    public float fadeSpeed = 5f;

    /// <summary>A hero or its plate is under the bar.</summary>
    public bool covering { get; private set; }

    public override void LateUpdate()
    {
        var gm = gameManager;
        if (gm == null || group == null || transform is not RectTransform rt || !rt.laidOut) return;
        var bar = rt.screenRect;
        covering = Covers(gm, bar);
        float goal = covering ? seeThroughAlpha : 1f;
        if (group.alpha != goal) group.alpha = Mathf.MoveTowards(group.alpha, goal, fadeSpeed * Time.deltaTime);
    }

    private static bool Covers(GameManager gm, Rect bar)
    {
        var cam = gm.MainCamera();
        if (cam == null) return false;
        int ours = gm.unitPlayer != null ? gm.unitPlayer.team : 0;
        int teams = gm.teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (!gm.teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.IsDie) continue;
                // heroes of other sides that are out of sight hide nothing
                if (u.team != ours && u.isInvisible) continue;
                if (Figure(cam, u).Overlaps(bar)) return true;
                var plate = u.InfoUnit;
                if (plate != null && plate.gameObject.activeInHierarchy && plate.canvasGroup is { alpha: > 0f }
                    && plate.transform is RectTransform prt && prt.laidOut && prt.screenRect.Overlaps(bar)) return true;
            }
        }
        return false;
    }

    /// <summary>The hero's figure on screen, feet to the top of its head, in pixels (y up).</summary>
    public static Rect Figure(Camera cam, Unit u)
    {
        var feet = cam.WorldToScreenPoint(u.transform.position);
        var head = cam.WorldToScreenPoint(u.transform.position + new Vector3(0f, 2.1f, 0f));
        if (feet.Z < 0f || head.Z < 0f) return new Rect(-1e4f, -1e4f, 0f, 0f);
        float h = MathF.Abs(head.Y - feet.Y);
        float w = h * 0.55f;
        float x = (feet.X + head.X) * 0.5f - w * 0.5f;
        return new Rect(x, MathF.Min(feet.Y, head.Y), w, h);
    }
}
