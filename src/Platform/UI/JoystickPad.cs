using System.Numerics;

namespace HeroArena.Platform;

/// <summary>
/// An on-screen stick: pressing and dragging inside it moves its knob and reports the knob to
/// <see cref="Joystick.SetPad"/> under <see cref="joystickName"/> ("Move" or "Rotate"), each axis -1..1;
/// letting go reports exactly zero. With no finger on it, the knob shows the keyboard or gamepad stick.
/// </summary>
public sealed class JoystickPad : Graphic, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public string joystickName = Joystick.Move;
    public Color knobColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>Knob diameter as a fraction of the pad's smaller side.</summary>
    public float knobSize = 0.42f;
    public Sprite? baseSprite;
    public Sprite? knobSprite;

    private bool _held;
    private Vector2 _value;

    /// <summary>The knob's offset from the centre, each axis -1..1.</summary>
    public Vector2 value => _value;

    public bool isHeld => _held;

    /// <summary>Where the knob is drawn: the finger while held, otherwise the stick read from the devices.</summary>
    internal Vector2 shownValue => _held ? _value : Joystick.Read(joystickName);

    public override void OnDisable()
    {
        if (_held) Release();
    }

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        Joystick.HoldPad(joystickName, true);
        Track(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (_held) Track(e.position);
    }

    public void OnEndDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        _held = false;
        _value = Vector2.Zero;
        Joystick.SetPad(joystickName, Vector2.Zero);
        Joystick.HoldPad(joystickName, false);
    }

    private void Track(Vector2 screen)
    {
        var r = rectTransform.screenRect;
        float radius = MathF.Min(r.width, r.height) * 0.5f * (1f - knobSize * 0.5f);
        if (radius <= 0f) return;
        var v = (screen - r.center) / radius;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        _value = new Vector2(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
        Joystick.SetPad(joystickName, _value);
    }
}
