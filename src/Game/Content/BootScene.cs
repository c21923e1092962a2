using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The first scene: the profile holder with the authored record and catalogues, and the loader that brings
/// up the lobby once the profile is read.
/// </summary>
public static class BootScene
{
    public const string Name = GameScenes.Boot;

    public static void Register()
    {
        SceneManager.Register(Name, Build);
    }

    /// <summary>The holder as authored; its start-up runs when the scene (or test) activates it.</summary>
    public static Data CreateHolder(LoadGame? loader)
    {
        var go = new GameObject("Data");
        var data = go.AddComponent<Data>();
        data.db = DefaultProfile.Create();
        ProfileCatalogues.Author(data);
        data.audioMixer = AudioMixer.main;
        data.loadGame = loader;
        return data;
    }

    private static IEnumerable<float> Build()
    {
        if (LaunchOptions.current.autoplay) new GameObject("AutoPilot").AddComponent<AutoPilot>();
        var loader = MainMenuLoadPanel.BuildStartup();
        yield return 0.5f;
        var data = CreateHolder(loader);
        loader.data = data;
        new GameObject("AdsManager").AddComponent<AdsManager>().data = data;
        new GameObject("AnalyticsBootstrap").AddComponent<AnalyticsBootstrap>().data = data;
        yield return 1f;
    }
}
