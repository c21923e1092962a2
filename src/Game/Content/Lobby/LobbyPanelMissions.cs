/*
 * Builds the missions screen, its mission blocks and the count badge used on lobby buttons, and
 * keeps the store of painted sprites. BuildMissions sets up a column that sizes itself and gives
 * MissionsManager a Prefab that calls BuildMissionBlock. Each block carries both its running and
 * its complete look, and MissionBlock receives the two roots to switch between. Painted draws a
 * picture on the first request for its name and returns the stored one afterwards.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float MissionWidth = 1500, MissionHeight = 168, MissionSpacing = 18;

    /// <summary>The missions screen: a scrolling column of mission blocks, complete ones on top.</summary>
    public static RectTransform BuildMissions(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Missions", "Задания", "Missions", out var content, out _);
        var manager = root.gameObject.AddComponent<MissionsManager>();
        manager.data = data;

        var scroll = ScrollView(content, horizontal: false, 60f, out var viewport);

        // The height here is only a start, since the fitter below replaces it with what the blocks
        // need. Three blocks take 6 + 3 * 168 + 2 * 18 + 24 = 570.
        var blocks = Node(viewport, "Blocks").Place(Anchor.Top, w: MissionWidth, h: MissionHeight);
        var column = blocks.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = MissionSpacing;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new RectOffset(0, 0, 6, 24);
        blocks.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = blocks;

        var empty = Fixed(content, "Empty", "Все задания выполнены!", "Every mission is done!", HeadSize, LobbyPalette.TextDim);
        empty.Place(Anchor.Center, w: 1400, h: 80);
        // Starts hidden; the manager holds it as emptyNote and has to switch it on when no mission
        // is left.
        empty.gameObject.SetActive(false);
        manager.emptyNote = empty.gameObject;

        // In the top bar between the title and the currencies, where it covers no mission.
        manager.rewardToast = Note(root, "Reward Toast", HeadSize, icon: true).Place(Anchor.TopLeft, x: 450, y: -30, w: 520, h: 96);

        manager.parentContent = blocks;
        // The lambda carries data along, because the Prefab's builder takes no arguments.
        manager.prefabMissionBlock = new Prefab<MissionBlock>("MissionBlock", () => BuildMissionBlock(data));
        return root;
    }

    /// <summary>
    /// One mission: kind icon, title, target and progress; the reward to the right, as a tag while the
    /// mission runs and as the claim button once it is complete.
    /// </summary>
    public static MissionBlock BuildMissionBlock(Data data)
    {
        // Made without a parent, since it serves as the template for blocks that go into the
        // column later.
        var bg = Image(null, "MissionBlock", LobbyPalette.PanelLight, LobbySprites.Framed(26), raycast: true).Place(Anchor.Center, w: MissionWidth, h: MissionHeight);
        var go = bg.gameObject;
        var block = go.AddComponent<MissionBlock>();
        block.data = data;
        var t = go.transform;

        // With a height of 124 in a block of 168, the disc has 22 above and below, the same as its
        // left margin. It ends at 146, and the texts start at 170.
        var disc = Image(t, "Kind", LobbyPalette.Shade, LobbySprites.Circle()).Place(Anchor.Left, x: 22, w: 124, h: 124);
        // The flag, like the coins below, is only a starting picture; the icons are handed to the
        // block, which can set the real ones.
        var kind = Icon(disc.transform, "Icon", LobbySprites.Flag(), Color.white).Place(Anchor.Center, w: 92, h: 92);

        var title = Label(t, "Title", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.TopLeft, x: 170, y: -16, w: 760, h: 52);
        var desc = Label(t, "Description", "", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleLeft).Place(Anchor.TopLeft, x: 170, y: -66, w: 760, h: 40);

        block.slider = Bar(t, "Progress", LobbyPalette.Exp, LobbyPalette.Shade).Place(Anchor.BottomLeft, x: 170, y: 20, w: 640, h: 36);
        block.sliderCount = Label(block.slider.transform, "Text", "", SmallSize - 2, LobbyPalette.Text, bold: true).Stretch();

        // Running: the reward waits on a plain tag.
        var active = Node(t, "Active").Stretch();
        var tag = Panel(active, "Reward", LobbyPalette.Shade, 24).Place(Anchor.Right, x: -30, w: 300, h: 104);
        var activeIco = Icon(tag.transform, "Icon", LobbySprites.Coin(), Color.white).Place(Anchor.Left, x: 18, w: 72, h: 72);
        var activeCount = Label(tag.transform, "Count", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Stretch(left: 104, right: 16);
        // Occupies 2 to 32 from the top, just above the tag, which is 104 high and centred and so
        // starts at 32.
        var hint = Fixed(active, "Hint", "Награда", "Reward", SmallSize - 4, LobbyPalette.TextDim).Place(Anchor.TopRight, x: -30, y: -2, w: 300, h: 30);

        // Complete: a bright frame and the claim button with the same reward on it.
        var done = Node(t, "Complited").Stretch();
        // Reaches 4 beyond the block on each side, so the frame surrounds the background instead
        // of covering its edge. Its corner radius of 26 matches the background's and should change
        // with it.
        var glow = Image(done, "Glow", LobbyPalette.Good, SpriteFactory.Outline(26, 6)).Stretch(left: -4, bottom: -4, right: -4, top: -4);
        var doneTag = Panel(done, "Done", LobbyPalette.Good, 14).Place(Anchor.TopLeft, x: 840, y: -18, w: 220, h: 44);
        Fixed(doneTag.transform, "Text", "Выполнено!", "Complete!", SmallSize - 2, LobbyPalette.TextDark, bold: true).Stretch();
        var claim = Button(done, "Claim", LobbyPalette.Good, 26).Place(Anchor.Right, x: -30, w: 360, h: 120);
        var claimIco = Icon(claim.transform, "Icon", LobbySprites.Coin(), Color.white).Place(Anchor.Left, x: 18, w: 76, h: 76);
        var claimCount = Label(claim.transform, "Count", "", HeadSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        claimCount.Place(Anchor.Left, x: 104, y: 16, w: 230, h: 50);
        var claimText = Label(claim.transform, "Label", Texts.Get("reward.claim"), SmallSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        claimText.Place(Anchor.Left, x: 104, y: -24, w: 230, h: 36);
        // The claim button exists only under the complete look, so it cannot be pressed while that
        // root is off.
        claim.onClick.AddListener(block.GetReward);

        // Neither look is switched off here; which one is seen depends on MissionBlock setting
        // these two objects.
        block.active = active.gameObject;
        block.complited = done.gameObject;
        block.title = [title];
        block.description = [desc];
        block.icoMission = [kind];
        // Index 0 is the plain tag and index 1 the claim button, in the same order in both arrays.
        // The reward has to be written to both entries, or the two looks would disagree.
        block.icoReward = [activeIco, claimIco];
        block.countReward = [activeCount, claimCount];
        return block;
    }

    /// <summary>A red count badge on the top right corner of a lobby button; hidden until its component shows it.</summary>
    public static GameObject Badge(Transform button, out Text count)
    {
        // The offset of 14 pushes the disc out past the button's corner, so it covers less of the
        // button's own picture.
        var alarm = Image(button, "Alarm", LobbyPalette.Alert, LobbySprites.Circle()).Place(Anchor.TopRight, x: 14, y: 14, w: 58, h: 58);
        var rim = Image(alarm.transform, "Rim", LobbyPalette.Text, LobbySprites.Ring()).Stretch(left: -3, bottom: -3, right: -3, top: -3);
        count = Label(alarm.transform, "Text", "", SmallSize + 4, LobbyPalette.Text, bold: true).Stretch();
        // Switched off only after it is complete, and returned as the object to toggle. The label
        // comes back separately because its text is set apart from its visibility.
        alarm.gameObject.SetActive(false);
        return alarm.gameObject;
    }

    /// <summary>The missions button's badge: rewards waiting.</summary>
    public static void AddMissionsBadge(Button button, Data data)
    {
        var badge = button.gameObject.AddComponent<CountComplitedMissions>();
        badge.data = data;
        badge.alarm = Badge(button.transform, out var count);
        badge.textCount = count;
    }

    /// <summary>
    /// Painted sprites by name, shared by all the lobby panels of this class.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Art = new();

    /// <summary>A white tick on a transparent square, for taken marks.</summary>
    public static Sprite Tick() => Painted("tick", 96, p => p.Fill(IconPainter.Union(
        IconPainter.Segment(0.2f, 0.52f, 0.42f, 0.3f, 0.13f),
        IconPainter.Segment(0.42f, 0.3f, 0.8f, 0.72f, 0.13f)), Color.white));

    private static Sprite Painted(string name, int size, Action<IconPainter> draw)
    {
        // Only the name is compared. A second picture under a name already in use would get the
        // first one's sprite, whatever its size or drawing, so names must be unique. BigItem adds
        // "big " before the type for its own set of names.
        if (Art.TryGetValue(name, out var s)) return s;
        return Art[name] = IconPainter.Picture(size, name, draw);
    }
}
