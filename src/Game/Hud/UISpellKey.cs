using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Presses the spell button from the keyboard (E or Q), the mouse (its right button) or a gamepad (A or RB).</summary>
public class UISpellKey : MonoBehaviour
{
    public Button? button;

    public override void Update()
    {
        if (button == null) return;
        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.Q) || Input.GetMouseButtonDown(1)
            || Input.GetKeyDown(KeyCode.GamepadSouth) || Input.GetKeyDown(KeyCode.GamepadRightShoulder)) button.Press();
    }
}
