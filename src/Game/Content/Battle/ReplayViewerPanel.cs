/*
 * Builds the replay controls in code: Create lays out a bar, attaches a ReplayViewer to it and
 * stores in that component the texts and timeline it needs. Control then flows back through
 * listeners, as the slider and each key call the viewer's methods. Key places the buttons from
 * left to right, with a shared x cursor carrying the position between calls.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The replay bar along the bottom of a replayed battle's screen, above the sticks' corners.</summary>
public static class ReplayViewerPanel
{
    public static ReplayViewer Create(Transform canvas)
    {
        var bar = Panel(canvas, "ReplayBar", new Color(0.05f, 0.06f, 0.1f, 0.86f)).Place(Anchor.Bottom, y: 20, w: 1500, h: 190, pivot: Pivot.Bottom);
        bar.raycastTarget = true;
        // Added before the widgets because their listeners bind to this instance's methods.
        var viewer = bar.gameObject.AddComponent<ReplayViewer>();
        var row = bar.transform;

        viewer.textStatus = Label(row, "Status", Texts.Get("replay.title"), 30, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -28, w: 1400, h: 44);
        viewer.timeline = Bar(row, "Timeline", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true).Place(Anchor.Top, x: -110, y: -72, w: 1160, h: 30);
        viewer.timeline.onValueChanged.AddListener(viewer.OnTimeline);
        viewer.textTime = Label(row, "Time", "00:00 / 00:00", 30, LobbyPalette.Text).Place(Anchor.TopRight, x: -20, y: -67, w: 200, h: 40);
        viewer.textTime.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Left edge of the next key, measured from the bar's centre; Key advances it, so the order
        // of calls is the order on screen.
        float x = -560;
        viewer.textPlay = Key(row, "Play", ref x, 200, Texts.Get("replay.pause"), viewer.PlayPause);
        Key(row, "Back5", ref x, 130, "-5 s", viewer.Back);
        Key(row, "Forward5", ref x, 130, "+5 s", viewer.Forward);
        Key(row, "Slower", ref x, 90, "-", viewer.Slower);
        viewer.textSpeed = Label(row, "Speed", "1x", 34, LobbyPalette.Text, bold: true).Place(Anchor.Bottom, x: x + 55, y: 20, w: 110, h: 70);
        // The speed label bypasses Key, so its 110 width plus a 10 gap is added by hand.
        x += 120;
        Key(row, "Faster", ref x, 90, "+", viewer.Faster);
        viewer.textFollow = Key(row, "Follow", ref x, 330, Texts.Get("replay.followNext"), viewer.FollowNext);
        Key(row, "Leave", ref x, 250, Texts.Get("replay.leave"), viewer.Leave);
        return viewer;
    }

    /// <summary>
    /// Returns the caption, not the button, so the caller can keep it and change its wording.
    /// </summary>
    private static Text Key(Transform row, string name, ref float x, float w, string label, Action click)
    {
        // The cursor is a left edge but the anchor is central, hence half the width: Play at -560,
        // 200 wide, centres on -460 and leaves x at -348.
        var b = Button(row, name, LobbyPalette.Accent, 18).Place(Anchor.Bottom, x: x + w / 2, y: 20, w: w, h: 70);
        b.onClick.AddListener(click);
        x += w + 12;
        return ShrinkToFit(Label(b.transform, "Label", label, 30, LobbyPalette.TextDark, bold: true)).Stretch(left: 8, right: 8);
    }
}
