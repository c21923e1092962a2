namespace HeroArena.Game;

/// <summary>The language flag as the lobby reads it: Russian unless the profile holder says otherwise.</summary>
public static class LobbyLanguage
{
    public static bool isRus => Data.instance == null || Data.instance.isRus;

    public static string Pick(string ru, string en) => isRus ? ru : en;
}
