namespace HeroArena.Game;

public partial class Data
{
    /// <summary>Every text written from now on is in this language, and later runs start in it.</summary>
    public void SetLanguage(bool rus)
    {
        isRus = rus;
        GameSettings.Language = rus ? "ru" : "en";
    }
}
