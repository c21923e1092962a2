using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    public const float MissionWidth = 1500, MissionHeight = 168, MissionSpacing = 18;

    /// <summary>The missions screen: a scrolling column of mission blocks, complete ones on top.</summary>
    public static RectTransform BuildMissions(RectTransform parent)
    {
        var root = Screen(parent, "Missions", "Задания", "Missions", out var content, out _);
        var manager = root.gameObject.AddComponent<MissionsManager>();

        var scroll = ScrollView(content, horizontal: false, 60f, out var viewport);

        var blocks = Node("Blocks", viewport);
        blocks.anchorMin = blocks.anchorMax = new Vector2(0.5f, 1);
        blocks.pivot = new Vector2(0.5f, 1);
        blocks.anchoredPosition = Vector2.Zero;
        blocks.sizeDelta = new Vector2(MissionWidth, MissionHeight);
        var column = blocks.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = MissionSpacing;
        column.childAlignment = TextAnchor.UpperCenter;
        column.padding = new RectOffset(0, 0, 6, 24);
        blocks.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = blocks;

        var empty = Fixed(content, "Empty", "Все задания выполнены. Новые скоро!", "All missions done. New ones soon!", HeadSize, LobbyPalette.TextDim);
        Place(empty.rectTransform, 0.5f, 0.5f, 0, 0, 1400, 80);
        empty.gameObject.SetActive(false);
        manager.emptyNote = empty.gameObject;

        var toast = Panel(root, "Reward Toast", LobbyPalette.Good, 30);
        Place(toast.rectTransform, 0.5f, 0, 0, 60, 420, 120, 0.5f, 0);
        manager.rewardToast = toast.gameObject.AddComponent<CanvasGroup>();
        manager.rewardToast.blocksRaycasts = false;
        manager.rewardToastIco = Icon(toast.transform, "Icon", LobbySprites.Coin(), Color.white);
        Place(manager.rewardToastIco.rectTransform, 0, 0.5f, 30, 0, 90, 90, 0, 0.5f);
        manager.rewardToastText = Label(toast.transform, "Text", "", TitleSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        Stretch(manager.rewardToastText.rectTransform, 140, 0, 20, 0);
        toast.gameObject.SetActive(false);

        manager.parentContent = blocks;
        manager.prefabMissionBlock = new Prefab<MissionBlock>("MissionBlock", BuildMissionBlock);
        return root;
    }

    /// <summary>
    /// One mission: kind icon, title, target and progress; the reward to the right, as a tag while the
    /// mission runs and as the claim button once it is complete.
    /// </summary>
    public static MissionBlock BuildMissionBlock()
    {
        var go = new GameObject("MissionBlock", typeof(RectTransform));
        go.rectTransform.sizeDelta = new Vector2(MissionWidth, MissionHeight);
        var bg = go.AddComponent<Image>();
        bg.sprite = LobbySprites.Framed(26);
        bg.type = ImageType.Sliced;
        bg.color = LobbyPalette.PanelLight;
        var block = go.AddComponent<MissionBlock>();
        var t = go.transform;

        var disc = Image(t, "Kind", LobbyPalette.Shade, LobbySprites.Circle());
        Place(disc.rectTransform, 0, 0.5f, 22, 0, 124, 124, 0, 0.5f);
        var kind = Icon(disc.transform, "Icon", LobbySprites.Flag(), Color.white);
        Place(kind.rectTransform, 0.5f, 0.5f, 0, 0, 92, 92);

        var title = Label(t, "Title", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(title.rectTransform, 0, 1, 170, -16, 760, 52);
        var desc = Label(t, "Description", "", BodySize - 2, LobbyPalette.TextDim, TextAnchor.MiddleLeft);
        Place(desc.rectTransform, 0, 1, 170, -66, 760, 40);

        block.slider = Bar(t, "Progress", LobbyPalette.Exp, LobbyPalette.Shade);
        Place(block.slider.rectTransform(), 0, 0, 170, 20, 640, 36);
        block.sliderCount = Label(block.slider.transform, "Text", "", SmallSize - 2, LobbyPalette.Text, bold: true);
        Stretch(block.sliderCount.rectTransform);

        // Running: the reward waits on a plain tag.
        var active = Node("Active", t);
        Stretch(active);
        var tag = Panel(active, "Reward", LobbyPalette.Shade, 24);
        Place(tag.rectTransform, 1, 0.5f, -30, 0, 300, 104, 1, 0.5f);
        var activeIco = Icon(tag.transform, "Icon", LobbySprites.Coin(), Color.white);
        Place(activeIco.rectTransform, 0, 0.5f, 18, 0, 72, 72, 0, 0.5f);
        var activeCount = Label(tag.transform, "Count", "", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Stretch(activeCount.rectTransform, 104, 0, 16, 0);
        var hint = Fixed(active, "Hint", "Награда", "Reward", SmallSize - 4, LobbyPalette.TextDim);
        Place(hint.rectTransform, 1, 1, -30, -2, 300, 30, 1, 1);

        // Complete: a bright frame and the claim button with the same reward on it.
        var done = Node("Complited", t);
        Stretch(done);
        var glow = Image(done, "Glow", LobbyPalette.Good, SpriteFactory.Outline(26, 6));
        Stretch(glow.rectTransform, -4, -4, -4, -4);
        var doneTag = Panel(done, "Done", LobbyPalette.Good, 14);
        Place(doneTag.rectTransform, 0, 1, 840, -18, 220, 44, 0, 1);
        Stretch(Fixed(doneTag.transform, "Text", "Выполнено!", "Complete!", SmallSize - 2, LobbyPalette.TextDark, bold: true).rectTransform);
        var claim = Button(done, "Claim", LobbyPalette.Good, 26);
        Place(claim.rectTransform(), 1, 0.5f, -30, 0, 360, 120, 1, 0.5f);
        var claimIco = Icon(claim.transform, "Icon", LobbySprites.Coin(), Color.white);
        Place(claimIco.rectTransform, 0, 0.5f, 18, 0, 76, 76, 0, 0.5f);
        var claimCount = Label(claim.transform, "Count", "", HeadSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        Place(claimCount.rectTransform, 0, 0.5f, 104, 16, 230, 50, 0, 0.5f);
        var claimText = Fixed(claim.transform, "Label", "Забрать", "Claim", SmallSize, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        Place(claimText.rectTransform, 0, 0.5f, 104, -24, 230, 36, 0, 0.5f);
        claim.onClick.AddListener(block.GetReward);

        block.active = active.gameObject;
        block.complited = done.gameObject;
        block.title = [title];
        block.description = [desc];
        block.icoMission = [kind];
        block.icoReward = [activeIco, claimIco];
        block.countReward = [activeCount, claimCount];
        return block;
    }

    /// <summary>A red count badge on the top right corner of a lobby button; hidden until its component shows it.</summary>
    public static GameObject Badge(Transform button, out Text count)
    {
        var alarm = Image(button, "Alarm", LobbyPalette.Alert, LobbySprites.Circle());
        Place(alarm.rectTransform, 1, 1, 14, 14, 58, 58, 1, 1);
        var rim = Image(alarm.transform, "Rim", LobbyPalette.Text, LobbySprites.Ring());
        Stretch(rim.rectTransform, -3, -3, -3, -3);
        count = Label(alarm.transform, "Text", "", SmallSize + 4, LobbyPalette.Text, bold: true);
        Stretch(count.rectTransform);
        alarm.gameObject.SetActive(false);
        return alarm.gameObject;
    }

    /// <summary>The missions button's badge: rewards waiting.</summary>
    public static void AddMissionsBadge(Button button)
    {
        var badge = button.gameObject.AddComponent<CountComplitedMissions>();
        badge.alarm = Badge(button.transform, out var count);
        badge.textCount = count;
    }

    private static readonly Dictionary<string, Sprite> Art = new();

    /// <summary>A white tick on a transparent square, for taken marks.</summary>
    public static Sprite Tick() => Painted("tick", 96, p => p.Fill(IconPainter.Union(
        IconPainter.Segment(0.2f, 0.52f, 0.42f, 0.3f, 0.13f),
        IconPainter.Segment(0.42f, 0.3f, 0.8f, 0.72f, 0.13f)), Color.white));

    private static Sprite Painted(string name, int size, Action<IconPainter> draw)
    {
        if (Art.TryGetValue(name, out var s)) return s;
        var painter = new IconPainter(size, name);
        draw(painter);
        return Art[name] = painter.ToSprite();
    }
}
