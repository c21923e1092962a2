using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The "How to play" page in the lobby's look, hidden until opened: a dimmed screen, a card of one row an
/// action (its name at the left, what it does and its keys beside it) and a Close button. The settings screen
/// and the battle's pause panel each put one over themselves.
/// </summary>
public static class HowToPlayPage
{
    public const float CardWidth = 1500, RowStep = 98, NameWidth = 330, Top = 130;

    public static UIHowToPlay Build(Transform parent)
    {
        var host = Node(parent, "HowToPlay").Stretch();
        var page = host.gameObject.AddComponent<UIHowToPlay>();
        var root = Node(host, "Page").Stretch();
        page.page = root.gameObject;
        Image(root, "Shade", LobbyPalette.Shade, raycast: true).Stretch(); // nothing under it takes presses

        float height = Top + UIHowToPlay.Rows * RowStep + 170;
        // under the lobby's header of currencies, which stays over every screen
        var card = Panel(root, "Card", LobbyPalette.Panel, 30).Place(Anchor.Center, y: -60, w: CardWidth, h: height);
        card.raycastTarget = true;
        var t = card.transform;
        Label(t, "Title", Texts.Get("howto.title"), TitleSize, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -40, w: CardWidth - 100, h: 80);

        page.lines = new Text[UIHowToPlay.Rows];
        for (int i = 0; i < UIHowToPlay.Rows; i++)
        {
            float y = -Top - i * RowStep;
            Label(t, "Name " + i, UIHowToPlay.Name(i), BodySize, LobbyPalette.Accent, TextAnchor.MiddleLeft, bold: true)
                .Place(Anchor.TopLeft, x: 60, y: y, w: NameWidth, h: RowStep - 12);
            page.lines[i] = Label(t, "Line " + i, "", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft)
                .Place(Anchor.TopLeft, x: 60 + NameWidth + 20, y: y, w: CardWidth - 120 - NameWidth - 20, h: RowStep - 12);
        }

        page.btnClose = Button(t, "BtnClose", LobbyPalette.Accent, 24).Place(Anchor.Bottom, y: 40, w: 420, h: 100);
        Label(page.btnClose.transform, "Label", Texts.Get("howto.close"), HeadSize, LobbyPalette.TextDark, bold: true).Stretch(left: 16, right: 16);
        page.btnClose.onClick.AddListener(page.Dismiss);
        // over the screen under it, the page keeps the focus of a gamepad or the keyboard
        var scope = root.gameObject.AddComponent<FocusScope>();
        scope.first = page.btnClose;
        root.gameObject.SetActive(false);
        return page;
    }
}
