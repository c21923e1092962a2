using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>How the game writes a key, a mouse button or a gamepad input for the player: the keycap, or words where a keycap has none.</summary>
public static class KeyLabel
{
    public static string Of(KeyCode k)
    {
        if (k == KeyCode.None) return "—";
        // a keycap's short name first (a slot, a prompt), then the words a sentence uses
        if (Texts.Has("keycap." + k)) return Texts.Get("keycap." + k);
        return Texts.Has("key." + k) ? Texts.Get("key." + k) : KeyNames.Of(k);
    }
}
