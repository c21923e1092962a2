using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The battle's two on-screen pads, shown only where they belong: on a touch screen, from the first touch on,
/// or when the setting "On-screen sticks" is on. Hidden pads are neither drawn nor pressed, so they cover no hero
/// on a desktop; the keyboard and the gamepad drive the sticks all the same.
/// </summary>
public class OnScreenSticks : MonoBehaviour
{
    public JoystickPad[] pads = [];

    private bool _wanted;
    private bool _shown = true;

    public override void Awake()
    {
        _wanted = GameSettings.OnScreenSticks;
        Show(Wanted);
    }

    public override void Update()
    {
        if (Wanted != _shown) Show(!_shown);
    }

    private bool Wanted => _wanted || Input.touchSeen;

    private void Show(bool show)
    {
        _shown = show;
        foreach (var pad in pads)
            if (pad != null) pad.gameObject.SetActive(show);
    }
}
