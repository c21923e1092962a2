/*
 * Builds the screen where a player hosts a game for friends, joins one by a typed address or picks
 * one found on the local network. Build puts a FriendsPanel on the root, hands it the widgets it
 * updates and points the buttons at its methods, so the behaviour lives in that component. The
 * layout runs from top to bottom with a falling y, and Caption and Word supply texts in both
 * languages.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The "Play with friends" screen: two host buttons at the top, the address field and its join button, and
/// the games found on the local network below, each row a button that joins it.
/// </summary>
public static class MainMenuFriendsPanel
{
    /// <summary>
    /// RowStep is the row height plus a gap of 16, so it has to grow along with RowHeight.
    /// </summary>
    public const float CardWidth = 1400, Padding = 48, RowHeight = 96, RowStep = 112;

    public static GameObject Build(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Friends", Word("ru", "friends.title"), Word("en", "friends.title"), out var content, out _);
        var panel = root.gameObject.AddComponent<FriendsPanel>();
        panel.data = data;
        var card = Panel(content, "Card", LobbyPalette.Panel, 30).Place(Anchor.Center, w: CardWidth, h: 820);
        var t = card.transform;
        // Two buttons share the card with three paddings: (1400 - 144) / 2 = 628 each.
        float half = (CardWidth - 3 * Padding) / 2;

        var hostTeam = Button(t, "Host Team Battle", LobbyPalette.Play, 22).Place(Anchor.TopLeft, x: Padding, y: -Padding, w: half, h: RowHeight);
        Caption(hostTeam.transform, "Caption", "friends.hostTeam", HeadSize, TextAnchor.MiddleCenter).Stretch();
        hostTeam.onClick.AddListener(panel.HostTeamBattle);
        var hostRoyale = Button(t, "Host Royale", LobbyPalette.Royale, 22).Place(Anchor.TopLeft, x: 2 * Padding + half, y: -Padding, w: half, h: RowHeight);
        Caption(hostRoyale.transform, "Caption", "friends.hostRoyale", HeadSize, TextAnchor.MiddleCenter).Stretch();
        hostRoyale.onClick.AddListener(panel.HostRoyale);

        float y = -Padding - RowStep - 20;
        // The field is 1400 - 144 - 300 = 956 wide and ends at 1004. The join button starts at
        // 1052, one padding further.
        var fieldBack = Button(t, "Address", LobbyPalette.Shade, 18).Place(Anchor.TopLeft, x: Padding, y: y, w: CardWidth - 3 * Padding - 300, h: RowHeight);
        var fieldText = Label(fieldBack.transform, "Text", "", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft).Stretch(left: 24, right: 24);
        var field = fieldBack.gameObject.AddComponent<TypedField>();
        field.text = fieldText;
        field.button = fieldBack;
        field.maxLength = 64;
        field.allows = FriendsPanel.AddressCharacter;
        field.placeholder = "127.0.0.1:" + NetProtocol.DefaultPort;
        // Submitting the field and pressing the join button run the same method.
        field.submitted = panel.JoinTyped;
        panel.address = field;
        var join = Button(t, "Join", LobbyPalette.Accent, 22).Place(Anchor.TopRight, x: -Padding, y: y, w: 300, h: RowHeight);
        Caption(join.transform, "Caption", "friends.join", HeadSize, TextAnchor.MiddleCenter).Stretch();
        join.onClick.AddListener(panel.JoinTyped);

        y -= RowStep;
        panel.status = Label(t, "Status", "", BodySize, LobbyPalette.Gold, TextAnchor.MiddleLeft).Place(Anchor.TopLeft, x: Padding, y: y, w: CardWidth - 2 * Padding, h: 64);
        y -= 80;
        Caption(t, "Found Title", "friends.lan", HeadSize, TextAnchor.MiddleLeft, bold: true).Place(Anchor.TopLeft, x: Padding, y: y, w: CardWidth - 2 * Padding, h: 64);
        y -= 76;
        // Takes the place of the first row, at y = -448, because it stands in for an empty list.
        panel.none = Caption(t, "None", "friends.none", BodySize, TextAnchor.MiddleLeft).Place(Anchor.TopLeft, x: Padding, y: y, w: CardWidth - 2 * Padding, h: RowHeight);
        // Both arrays are indexed by row number, the same number JoinRow receives.
        panel.rows = new Button?[FriendsPanel.Rows];
        panel.rowTexts = new Text?[FriendsPanel.Rows];
        for (int i = 0; i < FriendsPanel.Rows; i++)
        {
            var row = Button(t, "Game " + i, LobbyPalette.PanelLight, 18).Place(Anchor.TopLeft, x: Padding, y: y - i * RowStep, w: CardWidth - 2 * Padding, h: RowHeight);
            panel.rowTexts[i] = Label(row.transform, "Text", "", BodySize, LobbyPalette.Text, TextAnchor.MiddleLeft).Stretch(left: 24, right: 24);
            // The lambda captures the variable and not its value. Without a copy per pass, every
            // row would call JoinRow with the final i.
            int index = i;
            row.onClick.AddListener(() => panel.JoinRow(index));
            row.gameObject.SetActive(false);
            panel.rows[i] = row;
        }
        return root.gameObject;
    }

    /// <summary>A label of a text id, in both languages, switched with the language as every fixed label is.</summary>
    public static Text Caption(Transform parent, string name, string id, int size, TextAnchor align, bool bold = false) =>
        Fixed(parent, name, Word("ru", id), Word("en", id), size, LobbyPalette.Text, align, bold);

    /// <summary>
    /// Reads the table of the named language, not the current one, as a fixed label needs both
    /// texts at once. A missing table, a missing id or an empty list of forms gives back the id
    /// itself; otherwise the first form is used.
    /// </summary>
    private static string Word(string language, string id) =>
        Texts.Entries(language) is { } table && table.TryGetValue(id, out var forms) && forms.Length > 0 ? forms[0] : id;
}
