using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The loading screen: the game's name, a progress bar and the "Loading...N%" label.</summary>
public static class MainMenuLoadPanel
{
    /// <summary>The lobby's loading panel, wired to the loader of the play buttons.</summary>
    public static GameObject Build(RectTransform parent, LoadGame loader)
    {
        var root = Node(parent, "LoadGame").Stretch();
        Fill(root, loader, subtitle: true);
        return root.gameObject;
    }

    /// <summary>A canvas of its own with a loader, for the first scene that brings up the lobby.</summary>
    public static LoadGame BuildStartup()
    {
        var root = Node(null, "LoadGame");
        var go = root.gameObject;
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        var loader = go.AddComponent<LoadGame>();
        // No translated subtitle here: the profile holder that knows the language is not up yet.
        Fill(root, loader, subtitle: false);
        return loader;
    }

    private static void Fill(RectTransform root, LoadGame loader, bool subtitle)
    {
        Image(root, "Backdrop", LobbyPalette.Backdrop, raycast: true).Stretch();
        var glow = Image(root, "Glow", LobbyPalette.Accent.WithAlpha(0.08f), LobbySprites.Circle()).Place(Anchor.Center, y: 120, w: 1100, h: 1100);

        var name = Label(root, "Title", "HERO ARENA", 120, LobbyPalette.Play, bold: true).Place(Anchor.Center, y: 150, w: 1400, h: 160);
        if (subtitle)
        {
            var sub = Fixed(root, "Subtitle", "Арена героев", "Arena of heroes", HeadSize, LobbyPalette.TextDim).Place(Anchor.Center, y: 40, w: 1200, h: 60);
        }

        loader.sliderProgress = Bar(root, "Progress", LobbyPalette.Play, LobbyPalette.PanelLight).Place(Anchor.Bottom, y: 190, w: 1000, h: 40);
        loader.textProgress = Label(root, "Text", "", HeadSize, LobbyPalette.Text, bold: true).Place(Anchor.Bottom, y: 250, w: 1000, h: 60);
    }
}
