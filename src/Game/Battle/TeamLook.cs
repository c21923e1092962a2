using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// What tells a hero's side at a glance, besides its plate: the ring it stands on (the player's own bold one,
/// a plain one for comrades, a spiked one for enemies), a faint tint of the model in the side's colour, so one
/// hero fighting on both sides still reads as two, and the width of its dark outline (enemies' is heavy). The
/// colours come from <see cref="TeamPalette.current"/> when the unit learns its side.
/// </summary>
public class TeamLook : MonoBehaviour
{
    public MeshRenderer? ringPlayer;
    public MeshRenderer? ringComrade;
    public MeshRenderer? ringEnemy;
    /// <summary>The hero's model, whose every material gets the tint.</summary>
    public Transform? model;
    public Outline? outline;
    /// <summary>How much of the side's colour the model's surfaces give off.</summary>
    public float tintStrength = 0.2f;
    public float outlineFriend = 1.5f;
    public float outlineEnemy = 4f;

    /// <summary>The side shown, once <see cref="Apply"/> has run.</summary>
    public UnitStatus? side { get; private set; }

    /// <summary>Shows the side's ring, tints the model and sets the outline for the unit's side.</summary>
    public void Apply(UnitStatus status)
    {
        side = status;
        var palette = TeamPalette.current;
        var colour = palette.Of(status);
        Ring(ringPlayer, status == UnitStatus.Player, colour);
        Ring(ringComrade, status == UnitStatus.Comrade, colour);
        Ring(ringEnemy, status == UnitStatus.Enemy, colour);
        if (model != null)
        {
            var tint = new Color(colour.r * tintStrength, colour.g * tintStrength, colour.b * tintStrength, 1f);
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.material.emission = tint;
            // the flash of a hit gives back this light, not the untinted one
            var flash = GetComponent<HitFlash>();
            if (flash != null) flash.TakeRest();
        }
        if (outline != null) outline.OutlineWidth = status == UnitStatus.Enemy ? outlineEnemy : outlineFriend;
    }

    /// <summary>The rings go with the fall: a fallen hero stands on nothing.</summary>
    public void HideRings()
    {
        Ring(ringPlayer, false, default);
        Ring(ringComrade, false, default);
        Ring(ringEnemy, false, default);
    }

    private static void Ring(MeshRenderer? ring, bool shown, Color colour)
    {
        if (ring == null) return;
        ring.gameObject.SetActive(shown);
        // the ring's own surface is black: its colour is the light it gives off, which the stealth fade leaves alone
        if (shown) ring.material.emission = colour;
    }

    /// <summary>The colour the shown ring gives off (clear when none is shown).</summary>
    public Color ringColour => Shown(ringPlayer) ?? Shown(ringComrade) ?? Shown(ringEnemy) ?? Color.clear;

    /// <summary>The ring shown, if any.</summary>
    public MeshRenderer? ring => ringPlayer is { gameObject.activeSelf: true } ? ringPlayer
        : ringComrade is { gameObject.activeSelf: true } ? ringComrade
        : ringEnemy is { gameObject.activeSelf: true } ? ringEnemy : null;

    private static Color? Shown(MeshRenderer? r) => r != null && r.gameObject.activeSelf ? r.material.emission : null;
}
