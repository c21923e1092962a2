using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

/// <summary>The loading screen: the game's name, a progress bar and the "Loading...N%" label.</summary>
public static class MainMenuLoadPanel
{
    /// <summary>The lobby's loading panel, wired to the loader of the play buttons.</summary>
    public static GameObject Build(RectTransform parent, LoadGame loader)
    {
        var root = Node("LoadGame", parent);
        Stretch(root);
        Fill(root, loader, subtitle: true);
        return root.gameObject;
    }

    /// <summary>A canvas of its own with a loader, for the first scene that brings up the lobby.</summary>
    public static LoadGame BuildStartup()
    {
        var go = new GameObject("LoadGame", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        var loader = go.AddComponent<LoadGame>();
        // No translated subtitle here: the profile holder that knows the language is not up yet.
        Fill(go.rectTransform, loader, subtitle: false);
        return loader;
    }

    private static void Fill(RectTransform root, LoadGame loader, bool subtitle)
    {
        var bg = Image(root, "Backdrop", LobbyPalette.Backdrop);
        Stretch(bg.rectTransform);
        bg.raycastTarget = true;
        var glow = Image(root, "Glow", LobbyPalette.Accent.WithAlpha(0.08f), LobbySprites.Circle());
        Place(glow.rectTransform, 0.5f, 0.5f, 0, 120, 1100, 1100);

        var name = Label(root, "Title", "HERO ARENA", 120, LobbyPalette.Play, bold: true);
        Place(name.rectTransform, 0.5f, 0.5f, 0, 150, 1400, 160);
        if (subtitle)
        {
            var sub = Fixed(root, "Subtitle", "Арена героев", "Arena of heroes", HeadSize, LobbyPalette.TextDim);
            Place(sub.rectTransform, 0.5f, 0.5f, 0, 40, 1200, 60);
        }

        loader.sliderProgress = Bar(root, "Progress", LobbyPalette.Play, LobbyPalette.PanelLight);
        Place(loader.sliderProgress.rectTransform(), 0.5f, 0, 0, 190, 1000, 40);
        loader.textProgress = Label(root, "Text", "", HeadSize, LobbyPalette.Text, bold: true);
        Place(loader.textProgress.rectTransform, 0.5f, 0, 0, 250, 1000, 60);
    }
}
