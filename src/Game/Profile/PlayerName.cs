using System.Text;

namespace HeroArena.Game;

/// <summary>
/// The rule of a player's name, the profile's and any a stranger claims: at most 16 characters, letters of any
/// script, digits, space, '_' and '-'. Control characters, direction overrides, invisible joiners and every
/// other character are removed; runs of spaces become one and the ends are trimmed.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>A character a name may hold.</summary>
    public static bool Allows(Rune r) => Rune.IsLetter(r) || Rune.IsDigit(r) || r.Value is '_' or '-' or ' ';

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(MaxLength * 2);
        int count = 0;
        bool space = false;
        foreach (var r in name.EnumerateRunes())
        {
            if (count >= MaxLength) break;
            if (r.Value == ' ')
            {
                space = sb.Length > 0;
                continue;
            }
            if (!Allows(r) || r.Value == ' ') continue;
            if (space)
            {
                sb.Append(' ');
                count++;
                space = false;
                if (count >= MaxLength) break;
            }
            sb.Append(r.ToString());
            count++;
        }
        return sb.ToString();
    }
}
