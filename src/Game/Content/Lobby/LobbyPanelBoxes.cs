/*
 * Builds the box screen and paints the large item pictures that it and its prize view use.
 * BuildBoxes adds the OpenBoxes component first, because each later step writes buttons, labels
 * and pictures into its fields. BoxCard makes one card and hands its button and count label back
 * through out parameters, and BuildPrizeView then lays a hidden overlay above both cards. BigItem
 * and Rays draw through Painted, which keeps one sprite per name, so a repeated request costs no
 * new drawing.
 */
using HeroArena.Platform;
using static HeroArena.Game.IconPainter;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The box screen: the normal and the gold box side by side, and the prize view over them.</summary>
    public static RectTransform BuildBoxes(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Boxes", "Сундуки", "Boxes", out var content, out _);
        var boxes = root.gameObject.AddComponent<OpenBoxes>();
        boxes.data = data;
        // Set before the cards and the prize view are built: both read these fields, and
        // BuildPrizeView takes ico_Standart as not null.
        boxes.ico_Standart = BigItem(TypeItem.Boxes_normal);
        boxes.ico_Premium = BigItem(TypeItem.Boxes_gold);

        // The cards are 820 wide and centred at -460 and 460, so their inner edges lie at -50 and
        // 50 and leave a gap of 100.
        BoxCard(content, "Standart", -460, LobbyPalette.PanelLight, LobbyPalette.TextDim, boxes.ico_Standart,
            ItemWords.Title(TypeItem.Boxes_normal, true), ItemWords.Title(TypeItem.Boxes_normal, false),
            "Золото, кристаллы или новый герой", "Gold, gems or a new hero", out boxes.standartBox, out boxes.countStandart);
        BoxCard(content, "Premium", 460, LobbyPalette.PlayDark, LobbyPalette.TextDark, boxes.ico_Premium,
            ItemWords.Title(TypeItem.Boxes_gold, true), ItemWords.Title(TypeItem.Boxes_gold, false),
            "Вдвое больше добычи и чаще герои", "Twice the loot, heroes more often", out boxes.premiumBox, out boxes.countPremium);
        boxes.standartBox.onClick.AddListener(boxes.OpenStandart);
        boxes.premiumBox.onClick.AddListener(boxes.OpenPremium);

        var note = Fixed(content, "Note", "Не больше одиннадцати сундуков подряд без нового героя", "Never more than eleven boxes in a row without a new hero",
            SmallSize, LobbyPalette.TextDim);
        note.Place(Anchor.Bottom, w: 1600, h: 44);

        // Built last and under root, not content, so it lies over the cards and covers the whole
        // screen.
        BuildPrizeView(root, boxes);
        return root;
    }

    /// <summary>
    /// Builds one card from top to bottom and returns only the two pieces the component needs. The
    /// caller attaches the click handler, since the two cards open different boxes. The hint colour
    /// is a parameter because the card tints differ and one grey would not read on both.
    /// </summary>
    private static void BoxCard(RectTransform content, string name, float x, Color tint, Color hintColor, Sprite picture, string ru, string en,
        string hintRu, string hintEn, out Button open, out Text count)
    {
        var card = Panel(content, name, tint, 34).Place(Anchor.Center, x: x, y: 20, w: 820, h: 760);
        var t = card.transform;
        var title = Fixed(t, "Title", ru, en, TitleSize - 6, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -24, w: 780, h: 64);
        var hint = Fixed(t, "Hint", hintRu, hintEn, SmallSize, hintColor).Place(Anchor.Top, y: -90, w: 780, h: 40);

        var halo = Image(t, "Halo", LobbyPalette.Text.WithAlpha(0.22f), Rays()).Place(Anchor.Center, y: 20, w: 460, h: 460);
        Icon(halo.transform, "Picture", picture, Color.white).Place(Anchor.Center, w: 320, h: 320);

        // The pill spans 150 to 220 from the card's bottom and the button 30 to 134, so changing
        // the height of one means moving the other.
        var pill = Panel(t, "Count", LobbyPalette.Shade, 26).Place(Anchor.Bottom, y: 150, w: 200, h: 70);
        count = Label(pill.transform, "Text", "x0", HeadSize + 4, LobbyPalette.Text, bold: true).Stretch();

        open = Button(t, "Open", LobbyPalette.Play, 28).Place(Anchor.Bottom, y: 30, w: 440, h: 104);
        Fixed(open.transform, "Label", "Открыть", "Open", HeadSize + 4, LobbyPalette.TextDark, bold: true).Stretch();
    }

    /// <summary>The prize view: the box bursts, then the prize grows out of it; the collect button closes the view.</summary>
    private static void BuildPrizeView(RectTransform root, OpenBoxes boxes)
    {
        var view = Node(root, "OpeningBox").Stretch();
        // Takes the presses, so the cards underneath cannot be opened while a prize is showing.
        Image(view, "Shade", LobbyPalette.Backdrop.WithAlpha(0.92f), raycast: true).Stretch();

        var rays = Image(view, "Rays", LobbyPalette.Gold.WithAlpha(0.35f), Rays()).Place(Anchor.Center, y: 60, w: 900, h: 900);

        // Added after the rays and before the prize, so the prize is drawn over the box it comes
        // out of.
        boxes.ico_openingBox = Icon(view, "Box", boxes.ico_Standart!, Color.white).Place(Anchor.Center, y: 300, w: 200, h: 200);

        var prize = Node(view, "Prize").Place(Anchor.Center, y: -60, w: 700, h: 500);
        // One group over the pictures, the hero frame and the amount lets a single alpha fade them
        // together. The rays, the box and the collect button are outside it and keep their own
        // look.
        boxes.revealGroup = prize.gameObject.AddComponent<CanvasGroup>();

        // Gold, gem and hero are alternatives stacked in the same place. All three are switched
        // off at the end of this method, so showing a prize means switching on the right one.
        boxes.gold = PrizePicture(prize, "Gold", TypeItem.Money, LobbyPalette.Gold);
        boxes.gem = PrizePicture(prize, "Gem", TypeItem.Gem, LobbyPalette.Gem);

        var unit = Node(prize, "Unit").Stretch();
        var frame = Panel(unit, "Frame", LobbyPalette.PanelLight, 30).Place(Anchor.Center, y: 40, w: 300, h: 300);
        var rim = Image(frame.transform, "Rim", LobbyPalette.Gold, SpriteFactory.Outline(30, 7)).Stretch(left: -4, bottom: -4, right: -4, top: -4);
        boxes.ico_unit = Image(frame.transform, "Portrait", Color.white);
        // Keeps the portrait's proportions inside the square of 272 that is left by the margins of
        // 14 in a frame of 300.
        boxes.ico_unit.preserveAspect = true;
        boxes.ico_unit.Stretch(left: 14, bottom: 14, right: 14, top: 14);
        var newHero = Fixed(unit, "Caption", "Новый герой!", "New hero!", HeadSize, LobbyPalette.Gold, bold: true).Place(Anchor.Top, w: 700, h: 56);
        boxes.unit = unit.gameObject;

        // Sits beside the three alternatives, not inside one, so the same label serves whichever
        // is shown.
        boxes.value_prize = Label(prize, "Value", "", TitleSize + 10, LobbyPalette.Text, bold: true).Place(Anchor.Bottom, y: 20, w: 700, h: 90);
        boxes.value_prize.outlineColor = LobbyPalette.TextDark;

        var collect = Button(view, "Collect", LobbyPalette.Good, 30).Place(Anchor.Bottom, y: 50, w: 460, h: 110);
        Label(collect.transform, "Label", Texts.Get("reward.claim"), HeadSize + 4, LobbyPalette.TextDark, bold: true).Stretch();
        collect.onClick.AddListener(boxes.ClosePrize);
        collect.onClick.AddListener(() => EventGame.PlayAudio(AudioAction.Click));

        // The view has no other button, so collect is both where the focus starts and what cancel
        // leads to.
        var prizeScope = view.gameObject.AddComponent<FocusScope>();
        prizeScope.first = collect;
        prizeScope.cancel = collect;
        boxes.gold.SetActive(false);
        boxes.gem.SetActive(false);
        boxes.unit.SetActive(false);
        view.gameObject.SetActive(false);
        boxes.openingBox = view.gameObject;
    }

    /// <summary>
    /// Returns the node that holds both caption and picture, so one SetActive call shows or hides
    /// the pair.
    /// </summary>
    private static GameObject PrizePicture(RectTransform prize, string name, TypeItem goods, Color color)
    {
        var node = Node(prize, name).Stretch();
        var caption = Fixed(node, "Caption", ItemWords.Title(goods, true), ItemWords.Title(goods, false), HeadSize, color, bold: true).Place(Anchor.Top, w: 700, h: 56);
        Icon(node, "Picture", BigItem(goods), Color.white).Place(Anchor.Center, y: 40, w: 280, h: 280);
        return node.gameObject;
    }

    private static readonly Color Ink = Color.FromRgb(0x1B1F2E);
    private static readonly Color GoldLight = Color.FromRgb(0xF5C542);
    private static readonly Color GoldDark = Color.FromRgb(0xB9831B);

    /// <summary>The reward pictures drawn large enough for the prize view and the box cards.</summary>
    public static Sprite BigItem(TypeItem type) => Painted("big " + type, 256, p =>
    {
        // Runs only when the picture is not yet stored. Coordinates are fractions of the square
        // with y pointing up, and each Fill paints over the ones before it, so the order of the
        // calls is the order of the layers.
        switch (type)
        {
            case TypeItem.Money:
                // The dark disc is 0.02 larger and 0.03 lower than the bright one: its bottom is
                // at 0.05 against 0.1, its top at 0.89 against 0.9. It therefore shows as a thick
                // lower edge.
                p.Fill(Circle(0.5f, 0.47f, 0.42f), GoldDark);
                p.Fill(Circle(0.5f, 0.5f, 0.4f), Vertical(GoldDark, GoldLight));
                p.Fill(Ring(0.5f, 0.5f, 0.29f, 0.035f), GoldDark);
                p.Fill(Star(0.5f, 0.5f, 0.17f, 0.075f, 5), GoldDark);
                p.Fill(Circle(0.36f, 0.66f, 0.05f), Color.white.WithAlpha(0.55f));
                break;
            case TypeItem.Gem:
                // The darkest shape is a little larger than the next and remains visible as an
                // outline; the two lighter facets then go on top.
                p.Fill(Polygon(0.5f, 0.08f, 0.9f, 0.58f, 0.73f, 0.84f, 0.27f, 0.84f, 0.1f, 0.58f), Color.FromRgb(0x1C8FC4));
                p.Fill(Polygon(0.5f, 0.12f, 0.86f, 0.58f, 0.71f, 0.8f, 0.29f, 0.8f, 0.14f, 0.58f), Color.FromRgb(0x2FB8E8));
                p.Fill(Polygon(0.5f, 0.12f, 0.66f, 0.58f, 0.34f, 0.58f), Color.FromRgb(0x8BE3FF));
                p.Fill(Polygon(0.29f, 0.8f, 0.71f, 0.8f, 0.66f, 0.58f, 0.34f, 0.58f), Color.FromRgb(0xC4F1FF));
                break;
            // Every type without a case of its own lands here, and only Boxes_gold gets the gold
            // colours. A new item type therefore needs its own case, or it is drawn as the blue
            // box.
            default:
                bool golden = type == TypeItem.Boxes_gold;
                var body = golden ? GoldLight : Color.FromRgb(0x4C8DFF);
                var dark = golden ? GoldDark : Color.FromRgb(0x2A57B8);
                var band = golden ? Color.FromRgb(0xE5484D) : GoldLight;
                p.Fill(Box(0.5f, 0.1f, 0.36f, 0.03f, 0.03f), Ink.WithAlpha(0.35f));
                // The sizes are half extents: the body reaches from 0.13 to 0.63 and the lid from
                // 0.58 to 0.78, so they overlap and leave no slit. The band ends at 0.78 too,
                // level with the lid.
                p.Fill(Box(0.5f, 0.38f, 0.38f, 0.25f, 0.04f), Vertical(dark, body));
                p.Fill(Box(0.5f, 0.68f, 0.42f, 0.1f, 0.04f), Vertical(dark, body));
                p.Fill(Box(0.5f, 0.6f, 0.4f, 0.02f), Ink.WithAlpha(0.3f));
                p.Fill(Box(0.5f, 0.45f, 0.06f, 0.33f), band);
                p.Fill(Box(0.5f, 0.5f, 0.09f, 0.08f, 0.02f), band);
                p.Fill(Box(0.5f, 0.5f, 0.035f, 0.035f, 0.01f), Ink);
                p.Fill(Circle(0.2f, 0.72f, 0.025f), Color.white.WithAlpha(0.5f));
                break;
        }
    });

    /// <summary>Soft light rays behind a prize.</summary>
    public static Sprite Rays() => Painted("rays", 256, p => p.Fill(q =>
    {
        var d = q - new System.Numerics.Vector2(0.5f, 0.5f);
        float a = MathF.Atan2(d.Y, d.X);
        float r = d.Length();
        // The absolute sine of six times the angle peaks twelve times in a turn, which gives
        // twelve rays. Subtracting 0.55 keeps only the part around each peak: 1 becomes 0.45,
        // inside a ray, and 0 becomes -0.55, between rays.
        float ray = MathF.Abs(MathF.Sin(a * 6f)) - 0.55f;
        // Negative means inside. The larger value wins, so a point must be in a ray and also
        // within 0.48 of the centre. The colour below fades with distance: alpha is 0.5 at a
        // radius of 0.25 and 0 at 0.5.
        return MathF.Max(-ray * 0.08f, r - 0.48f);
    }, q => Color.white.WithAlpha(Math.Clamp(1f - (q - new System.Numerics.Vector2(0.5f, 0.5f)).Length() * 2f, 0f, 1f))));

    /// <summary>The boxes button's badge: unopened boxes.</summary>
    public static void AddBoxesBadge(Button button, Data data)
    {
        // The component sits on the button, not on the badge, because the badge starts switched
        // off.
        var badge = button.gameObject.AddComponent<AlarmBoxes>();
        badge.data = data;
        badge.alarm = Badge(button.transform, out var count);
        badge.textCount = count;
    }
}
