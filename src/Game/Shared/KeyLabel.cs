using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>How the game writes a key, a mouse button or a gamepad input for the player: the keycap, or words where a keycap has none.</summary>
public static class KeyLabel
{
    public static string Of(KeyCode k)
    {
        if (k == KeyCode.None) return "—";
        string id = "key." + k;
        return Texts.Has(id) ? Texts.Get(id) : KeyNames.Of(k);
    }
}
