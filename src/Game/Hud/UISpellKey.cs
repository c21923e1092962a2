using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Presses the spell button from the keyboard (E or Q) or the mouse (its right button).</summary>
public class UISpellKey : MonoBehaviour
{
    public Button? button;

    public override void Update()
    {
        if (button != null && (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.Q) || Input.GetMouseButtonDown(1))) button.Press();
    }
}
