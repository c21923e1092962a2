namespace HeroArena.Game;

/// <summary>
/// The game's scenes by name, and the one the application opens first. Content holds the authored scenes:
/// what each scene is made of (objects, templates, widgets, pictures, sounds and the authored values of the
/// record and catalogues), built from the components of the other folders. It may use any of them; they
/// reach Content only through this list, by scene name.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";
    public const string BattleArena = "BattleArena";
    public const string BattleArenaBR = "BattleArena_BR";

    public static void RegisterAll()
    {
        BootScene.Register();
        BattleScenes.Register();
        MainMenuScene.Register();
    }
}
