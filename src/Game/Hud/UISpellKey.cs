using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Presses the spell button with the keys bound to the spell (E, Q, the right mouse button, A or RB unless rebound).</summary>
public class UISpellKey : MonoBehaviour
{
    public Button? button;

    public override void Update()
    {
        if (button == null) return;
        if (InputBindings.Pressed(InputAction.Spell)) button.Press();
    }
}
