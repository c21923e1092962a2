using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Casts the spell from its keys (E or Q, the right mouse button, A or RB of a gamepad: <see cref="ControlKeys.Spell"/>)
/// and from the spell button. A press that casts nothing says why on the spell note: the spell comes at hero
/// level 10, or it is still charging. It sits on the battle's screen, which is up while the button is not.
/// </summary>
public class UISpellKey : MonoBehaviour
{
    public GameManager? gameManager;
    public UISpellNote? note;

    public override void Update()
    {
        if (InputBindings.Pressed(InputAction.Spell)) Cast();
    }

    /// <summary>The player asks for the spell.</summary>
    public void Cast()
    {
        var gm = gameManager;
        if (gm == null || gm.isGameOver) return;
        var player = gm.unitPlayer;
        if (player == null || player.IsDie) return;
        if (gm.PlayerSpellShoot()) return;
        if (note == null) return;
        if (player.LevelUnit + 1 < Data.SpellLevel) note.Locked();
        else note.Charging(player.SpellPower);
    }
}
