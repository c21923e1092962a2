using System.Numerics;
using System.Text.Json;

namespace HeroArena.Platform;

/// <summary>
/// Which keys and mouse buttons, and separately which gamepad buttons and sticks, do each action. Each action
/// has <see cref="KeySlots"/> keyboard-and-mouse slots and <see cref="PadSlots"/> gamepad slots (None when
/// empty). The battle and the menus read actions, never keys, so a rebinding takes effect at once.
/// </summary>
public static class InputBindings
{
    public const int KeySlots = 3;
    public const int PadSlots = 2;

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private static readonly KeyCode[,] Keys = new KeyCode[Actions.Length, KeySlots];
    private static readonly KeyCode[,] Pads = new KeyCode[Actions.Length, PadSlots];

    /// <summary>Raised after any binding changed (a rebinding, a reset, a load).</summary>
    public static event Action? changed;

    static InputBindings() => ResetToDefaults(notify: false);

    /// <summary>The bindings a fresh game starts with.</summary>
    public static (KeyCode[] keys, KeyCode[] pad) Default(InputAction a) => a switch
    {
        InputAction.MoveUp => ([KeyCode.W], [KeyCode.GamepadLeftStickUp]),
        InputAction.MoveDown => ([KeyCode.S], [KeyCode.GamepadLeftStickDown]),
        InputAction.MoveLeft => ([KeyCode.A], [KeyCode.GamepadLeftStickLeft]),
        InputAction.MoveRight => ([KeyCode.D], [KeyCode.GamepadLeftStickRight]),
        InputAction.AimUp => ([KeyCode.UpArrow], [KeyCode.GamepadRightStickUp]),
        InputAction.AimDown => ([KeyCode.DownArrow], [KeyCode.GamepadRightStickDown]),
        InputAction.AimLeft => ([KeyCode.LeftArrow], [KeyCode.GamepadRightStickLeft]),
        InputAction.AimRight => ([KeyCode.RightArrow], [KeyCode.GamepadRightStickRight]),
        InputAction.Spell => ([KeyCode.E, KeyCode.Q, KeyCode.Mouse1], [KeyCode.GamepadSouth, KeyCode.GamepadRightShoulder]),
        InputAction.Pause => ([KeyCode.Escape], [KeyCode.GamepadStart]),
        InputAction.FullScreen => ([KeyCode.F11], []),
        InputAction.Back => ([KeyCode.Escape], [KeyCode.GamepadEast]),
        _ => ([], []),
    };

    /// <summary>The key of a slot (keyboard and mouse, or gamepad); None when empty.</summary>
    public static KeyCode Get(InputAction a, InputDevice device, int slot) =>
        device == InputDevice.Gamepad ? Pads[(int)a, slot] : Keys[(int)a, slot];

    public static int Slots(InputDevice device) => device == InputDevice.Gamepad ? PadSlots : KeySlots;

    /// <summary>The first key bound to an action on a device (what a prompt shows), None when there is none.</summary>
    public static KeyCode First(InputAction a, InputDevice device)
    {
        for (int i = 0; i < Slots(device); i++)
        {
            var k = Get(a, device, i);
            if (k != KeyCode.None) return k;
        }
        return KeyCode.None;
    }

    /// <summary>Whether a key can go in a device's slots: keys and mouse buttons, or gamepad buttons and sticks.</summary>
    public static bool Fits(KeyCode k, InputDevice device) =>
        k == KeyCode.None || (device == InputDevice.Gamepad ? KeyCodes.IsGamepad(k) : !KeyCodes.IsGamepad(k));

    /// <summary>Puts a key in a slot (None empties it). A key that does not fit the device changes nothing.</summary>
    public static bool Set(InputAction a, InputDevice device, int slot, KeyCode k)
    {
        if (!Fits(k, device) || (uint)slot >= (uint)Slots(device)) return false;
        if (device == InputDevice.Gamepad) Pads[(int)a, slot] = k;
        else Keys[(int)a, slot] = k;
        changed?.Invoke();
        return true;
    }

    /// <summary>
    /// The other action that already uses a key where the two could clash, or null. The pause and the menus'
    /// back never run at once (a battle's pause panel takes the back), so they may share one; full screen works
    /// everywhere and clashes with all.
    /// </summary>
    public static InputAction? TakenBy(KeyCode k, InputAction except)
    {
        if (k == KeyCode.None) return null;
        var device = KeyCodes.IsGamepad(k) ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        foreach (var a in Actions)
        {
            if (a == except || !Clash(a, except)) continue;
            for (int i = 0; i < Slots(device); i++)
                if (Get(a, device, i) == k) return a;
        }
        return null;
    }

    private static bool Clash(InputAction a, InputAction b) =>
        !((a == InputAction.Pause && b == InputAction.Back) || (a == InputAction.Back && b == InputAction.Pause));

    /// <summary>
    /// Binds a key to an action's slot and takes it from every other action that clashes with it (the
    /// caller asks the player first, with <see cref="TakenBy"/>).
    /// </summary>
    public static bool Rebind(InputAction a, InputDevice device, int slot, KeyCode k)
    {
        if (!Fits(k, device) || (uint)slot >= (uint)Slots(device)) return false;
        for (var other = TakenBy(k, a); other is { } o; other = TakenBy(k, a))
            for (int i = 0; i < Slots(device); i++)
                if (Get(o, device, i) == k)
                {
                    if (device == InputDevice.Gamepad) Pads[(int)o, i] = KeyCode.None;
                    else Keys[(int)o, i] = KeyCode.None;
                }
        // one key once per action
        for (int i = 0; i < Slots(device); i++)
            if (i != slot && Get(a, device, i) == k)
            {
                if (device == InputDevice.Gamepad) Pads[(int)a, i] = KeyCode.None;
                else Keys[(int)a, i] = KeyCode.None;
            }
        return Set(a, device, slot, k);
    }

    public static void ResetToDefaults() => ResetToDefaults(notify: true);

    private static void ResetToDefaults(bool notify)
    {
        foreach (var a in Actions) ResetAction(a);
        if (notify) changed?.Invoke();
    }

    private static void ResetAction(InputAction a)
    {
        var (keys, pad) = Default(a);
        for (int i = 0; i < KeySlots; i++) Keys[(int)a, i] = i < keys.Length ? keys[i] : KeyCode.None;
        for (int i = 0; i < PadSlots; i++) Pads[(int)a, i] = i < pad.Length ? pad[i] : KeyCode.None;
    }

    /// <summary>Whether every binding is the default one.</summary>
    public static bool AreDefaults()
    {
        foreach (var a in Actions)
        {
            var (keys, pad) = Default(a);
            for (int i = 0; i < KeySlots; i++) if (Keys[(int)a, i] != (i < keys.Length ? keys[i] : KeyCode.None)) return false;
            for (int i = 0; i < PadSlots; i++) if (Pads[(int)a, i] != (i < pad.Length ? pad[i] : KeyCode.None)) return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ reading

    private static bool _listening;
    private static int _mutedFrame = -1;

    /// <summary>
    /// A rebinding waits for the next key: no action reads as pressed or held, and the menus do not move the
    /// focus or go back. Turned off, actions stay quiet to the end of that frame, so the key that ended the
    /// wait does nothing else.
    /// </summary>
    public static bool listening
    {
        get => _listening || Time.frameCount == _mutedFrame;
        set
        {
            if (_listening && !value) _mutedFrame = Time.frameCount;
            _listening = value;
        }
    }

    internal static void StopListening()
    {
        _listening = false;
        _mutedFrame = -1;
    }

    /// <summary>Any key of the action is held.</summary>
    public static bool Held(InputAction a)
    {
        if (listening) return false;
        for (int i = 0; i < KeySlots; i++) if (Keys[(int)a, i] is var k && k != KeyCode.None && Input.GetKey(k)) return true;
        for (int i = 0; i < PadSlots; i++) if (Pads[(int)a, i] is var k && k != KeyCode.None && Input.GetKey(k)) return true;
        return false;
    }

    /// <summary>A key of the action went down this frame.</summary>
    public static bool Pressed(InputAction a)
    {
        if (listening) return false;
        for (int i = 0; i < KeySlots; i++) if (Keys[(int)a, i] is var k && k != KeyCode.None && Input.GetKeyDown(k)) return true;
        for (int i = 0; i < PadSlots; i++) if (Pads[(int)a, i] is var k && k != KeyCode.None && Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// How strongly a device does an action, 0 to 1: 1 for a held key or button, how far a bound stick is
    /// pushed that way (beyond the dead zone) for a stick.
    /// </summary>
    public static float Value(InputAction a, InputDevice device, float deadZone)
    {
        float v = 0f;
        if (listening) return v;
        for (int i = 0; i < Slots(device); i++)
        {
            var k = Get(a, device, i);
            if (k == KeyCode.None) continue;
            v = MathF.Max(v, KeyCodes.IsStick(k) ? StickAmount(k, deadZone) : Input.GetKey(k) ? 1f : 0f);
        }
        return v;
    }

    /// <summary>The two axes of four actions (left, right, down, up) on a device, at most 1 long.</summary>
    public static Vector2 Axes(InputAction left, InputAction right, InputAction down, InputAction up, InputDevice device, float deadZone)
    {
        var v = new Vector2(Value(right, device, deadZone) - Value(left, device, deadZone), Value(up, device, deadZone) - Value(down, device, deadZone));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static float StickAmount(KeyCode k, float deadZone)
    {
        bool left = k <= KeyCode.GamepadLeftStickRight;
        var stick = left ? Input.leftStick : Input.rightStick;
        if (stick.Length() < deadZone) return 0f;
        float amount = k switch
        {
            KeyCode.GamepadLeftStickUp or KeyCode.GamepadRightStickUp => stick.Y,
            KeyCode.GamepadLeftStickDown or KeyCode.GamepadRightStickDown => -stick.Y,
            KeyCode.GamepadLeftStickLeft or KeyCode.GamepadRightStickLeft => -stick.X,
            _ => stick.X,
        };
        return Math.Clamp(amount, 0f, 1f);
    }

    // ------------------------------------------------------------------ storing

    /// <summary>
    /// Every action's bindings as one JSON object: {"MoveUp": {"keys": ["W"], "pad": ["GamepadLeftStickUp"]}, ...};
    /// keys are stored by name, empty slots left out.
    /// </summary>
    public static string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var a in Actions)
            {
                w.WriteStartObject(a.ToString());
                WriteSlots(w, "keys", a, InputDevice.KeyboardMouse);
                WriteSlots(w, "pad", a, InputDevice.Gamepad);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteSlots(Utf8JsonWriter w, string name, InputAction a, InputDevice device)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < Slots(device); i++)
            if (Get(a, device, i) is var k && k != KeyCode.None) w.WriteStringValue(k.ToString());
        w.WriteEndArray();
    }

    /// <summary>
    /// Reads bindings stored by <see cref="ToJson"/>. An action that is missing, or whose entry is not of that
    /// shape, or names a key that does not exist or does not fit its device, keeps its default, with one
    /// line each; text that is no JSON object leaves every default, with one line. Returns how many actions
    /// fell back so.
    /// </summary>
    public static int Load(string? json)
    {
        ResetToDefaults(notify: false);
        int bad = 0;
        if (string.IsNullOrWhiteSpace(json))
        {
            changed?.Invoke();
            return 0;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("Controls: the stored bindings are not an object; the default ones are used");
                changed?.Invoke();
                return Actions.Length;
            }
            foreach (var a in Actions)
            {
                if (!doc.RootElement.TryGetProperty(a.ToString(), out var entry)) continue;
                if (!TryRead(entry, a, out string? why))
                {
                    bad++;
                    ResetAction(a);
                    Debug.LogWarning($"Controls: the binding of {a} is unusable ({why}); its default is used");
                }
            }
        }
        catch (JsonException)
        {
            Debug.LogWarning("Controls: the stored bindings do not parse; the default ones are used");
            bad = Actions.Length;
        }
        changed?.Invoke();
        return bad;
    }

    private static bool TryRead(JsonElement entry, InputAction a, out string? why)
    {
        why = null;
        if (entry.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        var keys = new KeyCode[KeySlots];
        var pad = new KeyCode[PadSlots];
        if (!ReadSlots(entry, "keys", InputDevice.KeyboardMouse, keys, ref why) || !ReadSlots(entry, "pad", InputDevice.Gamepad, pad, ref why)) return false;
        for (int i = 0; i < KeySlots; i++) Keys[(int)a, i] = keys[i];
        for (int i = 0; i < PadSlots; i++) Pads[(int)a, i] = pad[i];
        return true;
    }

    private static bool ReadSlots(JsonElement entry, string name, InputDevice device, KeyCode[] into, ref string? why)
    {
        if (!entry.TryGetProperty(name, out var list)) return true; // none bound on that device
        if (list.ValueKind != JsonValueKind.Array) { why = $"\"{name}\" is not a list"; return false; }
        int n = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (n == into.Length) { why = $"more than {into.Length} in \"{name}\""; return false; }
            if (item.ValueKind != JsonValueKind.String || !Enum.TryParse<KeyCode>(item.GetString(), false, out var k)
                || !Enum.IsDefined(k) || k == KeyCode.None || int.TryParse(item.GetString(), out _))
            {
                why = $"no key {item.GetRawText()}";
                return false;
            }
            if (!Fits(k, device)) { why = $"{k} is no {(device == InputDevice.Gamepad ? "gamepad" : "keyboard or mouse")} input"; return false; }
            into[n++] = k;
        }
        return true;
    }
}
