namespace HeroArena.Game;

/// <summary>The language flag as the lobby reads it: the language the texts are looked up in.</summary>
public static class LobbyLanguage
{
    public static bool isRus => Texts.IsRussian;

    public static string Pick(string ru, string en) => isRus ? ru : en;
}
