/*
 * Builds the history screen and the row template that its list is filled from. Build creates the
 * HistoryPanel, hands it the labels, the scrolling column and the empty note, and gives it
 * BuildRow wrapped in a Prefab, so no battle row is made here. BuildRow lays its cells from left
 * to right through Cell, which moves a shared x along.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The history screen: each hero's battles and share won along the top, then the last battles in a scrolling column.</summary>
public static class LobbyPanelHistory
{
    public const float RowWidth = 1760, RowHeight = 76;

    public static RectTransform Build(RectTransform parent, Data data)
    {
        var root = Screen(parent, "History", "История", "History", out var content, out _);
        var panel = root.gameObject.AddComponent<HistoryPanel>();
        panel.data = data;

        panel.textHeroes = Label(content, "Heroes", "", SmallSize, LobbyPalette.Text, TextAnchor.UpperLeft, bold: true).Place(Anchor.Top, w: RowWidth, h: 76, pivot: Pivot.Top);
        // Placed 36 below the content's bottom edge with a height of 36, so a message does not
        // cover the list.
        panel.textProblem = Label(content, "Problem", "", SmallSize, LobbyPalette.Alert, TextAnchor.MiddleLeft).Place(Anchor.Bottom, y: -36, w: RowWidth, h: 36, pivot: Pivot.Bottom);

        // Leaves 90 at the top for the heroes label, which is 76 high, and a gap of 14.
        var list = Node(content, "List").Stretch(top: 90);
        var scroll = ScrollView(list, horizontal: false, 60f, out var viewport);
        var rows = Node(viewport, "Rows").Place(Anchor.Top, w: RowWidth, h: RowHeight);
        var column = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new RectOffset(0, 0, 4, 24);
        // The column's height follows its rows; the height given above is only a start. Ten rows
        // make 4 + 10 * 76 + 9 * 8 + 24 = 860, and the scroll view needs that figure to know how
        // far it can move.
        rows.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = rows;
        panel.parentContent = rows;

        var empty = Label(content, "Empty", Texts.Get("history.empty"), HeadSize, LobbyPalette.TextDim).Place(Anchor.Center, w: 1500, h: 80);
        empty.gameObject.SetActive(false);
        panel.emptyNote = empty.gameObject;
        panel.prefabRow = new Prefab<HistoryRow>("HistoryRow", BuildRow);
        return root;
    }

    /// <summary>
    /// Has no parent yet, so the size is also stated in a LayoutElement, which the column reads
    /// when it places the row.
    /// </summary>
    private static HistoryRow BuildRow()
    {
        var back = Image(null, "HistoryRow", LobbyPalette.Panel, LobbySprites.Framed(16), raycast: true).Place(Anchor.Center, w: RowWidth, h: RowHeight);
        var layout = back.gameObject.AddComponent<LayoutElement>();
        layout.preferredHeight = RowHeight;
        layout.preferredWidth = RowWidth;
        var row = back.gameObject.AddComponent<HistoryRow>();
        var t = back.transform;
        float x = 24;
        row.textWhen = Cell(t, "When", ref x, 190, LobbyPalette.TextDim);
        row.textMode = Cell(t, "Mode", ref x, 250, LobbyPalette.Text);
        row.textHero = Cell(t, "Hero", ref x, 220, LobbyPalette.Gold);
        row.textResult = Cell(t, "Result", ref x, 390, LobbyPalette.Text);
        row.textKills = Cell(t, "Kills", ref x, 150, LobbyPalette.Text);
        row.textDamage = Cell(t, "Damage", ref x, 300, LobbyPalette.Text);
        row.textDuration = Cell(t, "Duration", ref x, 90, LobbyPalette.TextDim);
        row.btnWatch = Button(t, "Watch", LobbyPalette.Accent, 14).Place(Anchor.Right, x: -14, w: 140, h: 58, pivot: new System.Numerics.Vector2(1f, 0.5f));
        ShrinkToFit(Label(row.btnWatch.transform, "Label", Texts.Get("history.watch"), SmallSize, LobbyPalette.TextDark, bold: true)).Stretch(left: 6, right: 6);
        return row;
    }

    /// <summary>
    /// Places a cell at x and then moves x past it by its width plus 8. From 24, the first cell of
    /// 190 puts the second at 222, and that one of 250 puts the third at 480. The order of the
    /// calls is thus the order of the columns, and widening one shifts all after it.
    /// </summary>
    private static Text Cell(Transform row, string name, ref float x, float w, Color color)
    {
        var text = ShrinkToFit(Label(row, name, "", SmallSize, color, TextAnchor.MiddleLeft));
        text.Place(Anchor.Left, x: x, w: w, h: RowHeight, pivot: new System.Numerics.Vector2(0f, 0.5f));
        x += w + 8;
        return text;
    }
}
