/*
 * Builds the battle's start countdown and its result screen from code, and hands back the two
 * components with their references filled in. Create makes both under one canvas; CreateGameOver
 * lays the result card out from the ribbon down to the buttons, using Reward, Action, Bar and
 * Fixed for the repeated pieces. Parts that depend on the outcome start hidden or empty and are
 * stored in UIGameOver's fields, while button clicks are bound straight to its methods. The
 * painters at the end supply the pictures through one static cache, so a picture used by several
 * widgets is drawn once.
 */
using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.IconPainter;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The battle canvas's start countdown and game-over screen as authored: layout, pictures, fixed labels and
/// the buttons bound to their handlers. Laid out on the 1920x1080 reference canvas, readable at 1280x720.
/// </summary>
public static class BattleHudScreens
{
    private static readonly Color Gold = Color.FromRgb(0xF5C542);
    private static readonly Color GoldDark = Color.FromRgb(0xB9831B);
    private static readonly Color Ink = Color.FromRgb(0x141826);
    private static readonly Color PanelTop = Color.FromRgb(0x2B3458);
    private static readonly Color PanelBottom = Color.FromRgb(0x1A1F36);
    private static readonly Color Green = Color.FromRgb(0x3FBF5F);
    private static readonly Color Blue = Color.FromRgb(0x3C7BE8);
    private static readonly Color Violet = Color.FromRgb(0x9B4CE8);
    private static readonly Color ExpGreen = Color.FromRgb(0x7CE38B);

    /// <summary>
    /// Both members are required, so a Screens cannot be constructed with one of them left out; the
    /// scene builder then wires each to the GameManager separately.
    /// </summary>
    public sealed class Screens
    {
        public required UIStartGame startGame;
        public required UIGameOver gameOver;
    }

    /// <summary>Adds both screens under the battle canvas; the game-over screen starts inactive.</summary>
    public static Screens Create(Transform canvas, Data data)
    {
        // The language is read once here, so data must not be null. It decides the text each label
        // starts with; only labels made by Fixed also carry the other language.
        bool isRus = data.isRus;
        var start = CreateCountdown(canvas);
        var over = CreateGameOver(canvas, data, isRus);
        return new Screens { startGame = start, gameOver = over };
    }

    /// <summary>
    /// Puts UIStartGame on the label's own object, so the component and the text it drives are
    /// shown, hidden and destroyed together. The "5" is only the starting text.
    /// </summary>
    public static UIStartGame CreateCountdown(Transform canvas)
    {
        // Above the middle, clear of the player's hero and its overhead panel at the spawn.
        var text = Label(canvas, "UIStartGame", "5", 220, Color.white, bold: true).Place(Anchor.Center, y: 170, w: 1200, h: 320);
        // Keeps the huge text on one line even if it grows wider than its 1200-unit box; wrapped,
        // it would spill down towards the hero.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.outlineColor = Ink;
        var start = text.gameObject.AddComponent<UIStartGame>();
        start.textTimer = text;
        return start;
    }

    /// <summary>
    /// Returns a finished but inactive screen. The order of creation matters: siblings added later
    /// draw over earlier ones, which is why the loading panel comes last.
    /// </summary>
    public static UIGameOver CreateGameOver(Transform canvas, Data data, bool isRus)
    {
        var backdrop = Image(canvas, "UIGameOver", new Color(0.02f, 0.03f, 0.08f, 0.78f), raycast: true).Stretch();
        var root = backdrop.gameObject;
        // Switched off before any component is added, so the tree is assembled under an inactive
        // root and nothing half-wired is displayed.
        root.SetActive(false);
        var screen = root.AddComponent<UIGameOver>();
        screen.backdrop = backdrop;
        // The two outcome tints are only stored here; the defeat one is more opaque (0.86 against
        // 0.78), hiding more of the battle behind the card.
        screen.backdropWin = new Color(0.02f, 0.05f, 0.1f, 0.78f);
        screen.backdropDefeat = new Color(0.06f, 0.04f, 0.05f, 0.86f);
        screen.data = data;
        // Sits on the root, so it governs the card and the loading panel as one group.
        screen.canvasGroup = root.AddComponent<CanvasGroup>();

        // Central card.
        var card = Image(root.transform, "Card", Color.white, Panel(), raycast: true).Place(Anchor.Center, y: 10, w: 1240, h: 900);
        // A win's ribbon is gold and its title warm; a defeat's is slate and its title pale.
        var ribbon = Image(card.transform, "Ribbon", Color.white, Ribbon(true), raycast: true).Place(Anchor.Top, y: 40, w: 900, h: 150);
        // The ribbon is built in its winning look, and both looks are stored beside it so the
        // outcome can swap the sprite. Ribbon(true) here returns the cached picture already made
        // for the image above.
        screen.ribbon = ribbon;
        screen.ribbonWin = Ribbon(true);
        screen.ribbonDefeat = Ribbon(false);
        // Written without a Translation, unlike the labels from Fixed: the word depends on the
        // outcome as well as the language, so it starts as a win's title and is replaced through
        // textTitle.
        screen.textTitle = Outlined(Label(ribbon.transform, "Title", isRus ? "Победа" : "Victory", 92, Color.white, bold: true)).Stretch();
        screen.titleWin = Color.FromRgb(0xFFF6D8);
        screen.titleDefeat = Color.FromRgb(0xC4CAD6);
        // A royale's place, on the ribbon's tail beside the title.
        screen.textPlace = Outlined(Label(card.transform, "Place", "", 40, Gold, bold: true)).Place(Anchor.Top, y: -62, w: 900, h: 50);
        screen.textPlace.gameObject.SetActive(false);
        // Why it ended, between the ribbon and the stars.
        screen.textReason = Outlined(Label(card.transform, "Reason", "", 36, Color.FromRgb(0xFFE9B0))).Place(Anchor.Top, y: -112, w: 1160, h: 50);
        // The reason can be a long sentence: it shrinks down to size 20 to fit, and the overflow
        // setting keeps it on one line so that it does not wrap into the stars.
        screen.textReason.resizeTextForBestFit = true;
        screen.textReason.resizeTextMinSize = 20;
        screen.textReason.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Stars: the middle one larger and higher; under each, the kills it takes.
        var starRow = Node(card.transform, "Stars").Place(Anchor.Top, y: -150, w: 720, h: 220);
        // The three arrays run in parallel: index i is the same star, left to right, in each of
        // them.
        screen.stars = new Animator?[3];
        screen.starsEffect = new GameObject?[3];
        screen.starCaptions = new Text?[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots sit at x = -230, 0 and 230. The middle one is 170 wide instead of 136 and
            // raised to 38 instead of 12, while its caption stays level with the others.
            float size = i == 1 ? 170 : 136;
            var slot = Image(starRow, "Star" + (i + 1), new Color(1, 1, 1, 0.22f), StarSprite(false), raycast: true)
                .Place(Anchor.Center, x: (i - 1) * 230, y: i == 1 ? 38 : 12, w: size, h: size);
            screen.starCaptions[i] = Outlined(Label(starRow, "Caption" + (i + 1), "", 28, Color.white, bold: true))
                .Place(Anchor.Bottom, x: (i - 1) * 230, y: 0, w: 220, h: 36);

            // Added to the slot before the fill, so the glow draws behind the star. At 1.9 times
            // the slot it reaches well past it: 323 units for the middle star, about 258 for the
            // outer ones.
            var burstImage = Image(slot.transform, "Effect", new Color(1f, 0.93f, 0.55f, 0.9f), Burst(), raycast: true)
                .Place(Anchor.Center, w: size * 1.9f, h: size * 1.9f);
            var effect = burstImage.gameObject;
            var burst = effect.AddComponent<StarPop>();
            burst.graphic = burstImage;
            burst.burst = true;
            burst.duration = 0.8f;
            // Gives delays of 0.25, 0.6 and 0.95 from left to right. The fill's StarPop below uses
            // the same formula; change both together or a star and its burst drift apart.
            burst.delay = 0.25f + i * 0.35f;
            effect.SetActive(false);
            screen.starsEffect[i] = effect;

            var fillImage = Image(slot.transform, "Fill", Color.white, StarSprite(true), raycast: true).Stretch();
            var fill = fillImage.gameObject;
            var animator = fill.AddComponent<Animator>();
            // Starts disabled. The screen keeps this Animator, not the StarPop, as its handle on
            // the star, and StarPop gets the same reference.
            animator.enabled = false;
            var pop = fill.AddComponent<StarPop>();
            pop.animator = animator;
            pop.graphic = fillImage;
            pop.delay = 0.25f + i * 0.35f;
            screen.stars[i] = animator;
        }

        // Player level badge and, right of it, the experience caption over its bar; rows top to bottom are
        // ribbon, stars, level, rewards and buttons, none overlapping.
        var levelRow = Node(card.transform, "Level").Place(Anchor.Top, y: -375, w: 860, h: 110);
        var badge = Image(levelRow, "Badge", Color.white, Badge(), raycast: true).Place(Anchor.Left, x: 55, w: 110, h: 110);
        screen.textLevel = Outlined(Label(badge.transform, "TextLevel", "1", 52, Color.white, bold: true)).Stretch();
        Fixed(levelRow, "Caption", "Опыт игрока", "Player experience", isRus, 30, new Color(0.8f, 0.84f, 0.95f), align: TextAnchor.MiddleLeft)
            .Place(Anchor.TopLeft, x: 190, y: -8, w: 640, h: 40);
        screen.sliderExp = Bar(levelRow, "SliderExp", ExpGreen).Place(Anchor.TopLeft, x: 190, y: -54, w: 640, h: 38);
        // on the caption's line, at its right end: shown only when the battle raised the level
        screen.textLevelUp = Outlined(Label(levelRow, "LevelUp", "", 32, Gold, bold: true, align: TextAnchor.MiddleRight))
            .Place(Anchor.TopLeft, x: 190, y: -8, w: 640, h: 40);
        screen.textLevelUp.gameObject.SetActive(false);

        // Rewards: each widget appears only when the battle paid it.
        var rewards = Node(card.transform, "Rewards").Place(Anchor.Top, y: -500, w: 1140, h: 190);
        // Six tiles of 170 with five gaps of 18 take 1110 of the row's 1140 units, so a seventh
        // tile would need a smaller size or spacing. Centring keeps a shorter set in the middle.
        var row = rewards.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18;
        row.childAlignment = TextAnchor.MiddleCenter;
        screen.exp = Reward(rewards, "Exp", TypeItem.Exp, data, ExpGreen);
        screen.pass = Reward(rewards, "Pass", TypeItem.Pass, data, Color.FromRgb(0xD49BFF));
        screen.money = Reward(rewards, "Money", TypeItem.Money, data, Gold);
        screen.gem = Reward(rewards, "Gem", TypeItem.Gem, data, Color.FromRgb(0x8BE3FF));
        screen.chest = Reward(rewards, "Chest", TypeItem.Boxes_normal, data, Color.FromRgb(0x9CC0FF));
        screen.chestGold = Reward(rewards, "ChestGold", TypeItem.Boxes_gold, data, Gold);

        // Buttons.
        var buttons = Node(card.transform, "Buttons").Place(Anchor.Bottom, y: 66, w: 1140, h: 120);
        // Buttons 360 wide at -390, 0 and 390 leave gaps of 30 and end at 570 on either side,
        // exactly filling the 1140-unit row.
        var lobby = Action(buttons, "BtnContinued", -390, "В лобби", "Lobby", isRus, Blue);
        lobby.onClick.AddListener(screen.Continued);
        var next = Action(buttons, "BtnNextBattle", 0, "Следующий бой", "Next battle", isRus, Green);
        next.onClick.AddListener(screen.NextBattle);
        // Focus begins on Next battle. The loading panel has a scope of its own with no first
        // button.
        root.AddComponent<FocusScope>().first = next;
        var nextHint = Label(card.transform, "NextHint", "", 26, new Color(0.8f, 0.84f, 0.95f)).Place(Anchor.Bottom, y: 14, w: 700, h: 44);
        var nextPrompt = nextHint.gameObject.AddComponent<UIPrompt>();
        nextPrompt.text = nextHint;
        nextPrompt.useKeys = true;
        nextPrompt.key = KeyCode.Return;
        nextPrompt.pad = KeyCode.GamepadSouth;
        nextPrompt.button = next;
        nextPrompt.textId = "gameOver.nextHint";
        // Both languages are composed up front because Action needs the pair. The text is longer
        // than the other two, hence the font size of 30 rather than 40.
        var video = Action(buttons, "BtnReward", 390, "Видео: " + ItemWords.Gain(TypeItem.Boxes_gold, 1, true),
            "Video: " + ItemWords.Gain(TypeItem.Boxes_gold, 1, false), isRus, Violet, 30);
        video.onClick.AddListener(screen.RewardX2);
        screen.btnReaward = video;

        // The note of a box paid by the video, in the place of the line under the ribbon, clear of the tiles.
        screen.textNote = Label(card.transform, "Note", "", 40, Gold, bold: true).Place(Anchor.Top, y: -108, w: 1160, h: 56);
        screen.textNote.outlineColor = Ink;
        screen.textNote.gameObject.SetActive(false);

        // Loading panel over everything.
        var loading = Image(root.transform, "PanelLoadScene", new Color(0.03f, 0.04f, 0.1f, 0.96f), raycast: true).Stretch();
        screen.textProgress = Outlined(Label(loading.transform, "TextProgress", isRus ? "Загрузка...0%" : "Loading...0%", 64, Color.white, bold: true))
            .Place(Anchor.Center, y: 70, w: 1000, h: 100);
        screen.sliderProgress = Bar(loading.transform, "SliderProgress", Gold).Place(Anchor.Center, y: -40, w: 900, h: 44);
        loading.gameObject.AddComponent<FocusScope>(); // nothing to press while the next scene loads
        loading.gameObject.SetActive(false);
        screen.panelLoadScene = loading.gameObject;
        return screen;
    }

    /// <summary>
    /// Builds one reward tile and returns it hidden, with its breakdown closed. The caller stores
    /// it; the amount goes into textValue and the breakdown into the two detail labels.
    /// </summary>
    private static RewardItem Reward(Transform parent, string name, TypeItem type, Data data, Color accent)
    {
        var go = Node(parent, name).Place(Anchor.Center, w: 170, h: 190).gameObject;
        var layout = go.AddComponent<LayoutElement>();
        // The parent's layout group positions the tiles, so the size is repeated here for it to
        // read.
        layout.preferredWidth = 170;
        layout.preferredHeight = 190;
        go.AddComponent<Image>().sprite = Tile();
        // The icon set in data wins; when it gives null, the drawn one from ProfileIcons is used.
        // Aspect is preserved, so an icon that is not square is not stretched into the 112-unit
        // box.
        Image(go.transform, "Icon", Color.white, data.GetIco(type) ?? ProfileIcons.Item(type), raycast: true).Place(Anchor.Top, y: -18, w: 112, h: 112).preserveAspect = true;
        var item = go.AddComponent<RewardItem>();
        item.textValue = Outlined(Label(go.transform, "TextValue", "+0", 40, accent, bold: true)).Place(Anchor.Bottom, y: 30, w: 170, h: 50);

        // the whole tile is the button of its breakdown; the corner mark says it can be pressed
        var press = go.AddComponent<Button>();
        // Fetches the tile background added above. The "!" relies on that, so the Image must be
        // added before this line.
        var face = go.GetComponent<Image>()!;
        face.raycastTarget = true;
        press.targetGraphic = face;
        press.onClick.AddListener(item.Toggle);
        var mark = Image(go.transform, "More", new Color(0.16f, 0.2f, 0.36f, 1f), Rounded(0.5f)).Place(Anchor.TopRight, x: -6, y: -6, w: 40, h: 40);
        Outlined(Label(mark.transform, "Text", "?", 28, Color.white, bold: true)).Stretch();

        // over the tile, above the rewards' row: the lines of the breakdown at the left, their amounts at the right
        var card = Image(go.transform, "Breakdown", new Color(0.06f, 0.08f, 0.16f, 1f), SpriteFactory.RoundedRect(20), raycast: true)
            .Place(Anchor.Top, y: 300, w: 520, h: 290, pivot: Pivot.Top);
        // Names and amounts are two labels with the same font size, top and bottom, so row n of
        // one meets row n of the other only while both hold the same number of lines. Their boxes
        // span 26 to 390 and 340 to 494 of the card's 520 units; opposite alignment keeps short
        // texts apart in the shared 50.
        item.detailNames = Outlined(Label(card.transform, "Names", "", 31, Color.white, TextAnchor.MiddleLeft)).Stretch(left: 26, bottom: 16, right: 130, top: 16);
        item.detailAmounts = Outlined(Label(card.transform, "Amounts", "", 31, accent, TextAnchor.MiddleRight, bold: true)).Stretch(left: 340, bottom: 16, right: 26, top: 16);
        item.details = card.gameObject;
        // The card and the tile are switched off separately, so activating the tile for a paid
        // reward does not open its breakdown.
        card.gameObject.SetActive(false);
        go.SetActive(false);
        return item;
    }

    /// <summary>Canvas units kept between a game-over button's text and its sides.</summary>
    public const float ActionMargin = 26;

    /// <summary>
    /// Makes a button centred at x in the row, with no handler; the caller adds the listener. The
    /// text gets 360 - 2 * 26 = 308 units and may shrink to half its size: 40 down to 20, 30 down
    /// to 15.
    /// </summary>
    private static Button Action(Transform parent, string name, float x, string ru, string en, bool isRus, Color tint, int fontSize = 40)
    {
        var button = Button(parent, name, tint, ButtonSprite()).Place(Anchor.Center, x: x, w: 360, h: 112);
        // one line, kept a margin inside the button: a long text shrinks rather than wrap or touch the edges
        var label = Fixed(button.transform, "Text", ru, en, isRus, fontSize, Color.white, bold: true).Stretch(left: ActionMargin, right: ActionMargin);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = fontSize / 2;
        return button;
    }

    /// <summary>A bar the player cannot move: a dark track with the fill inset in it; the caller places it.</summary>
    private static Slider Bar(Transform parent, string name, Color fillColor)
    {
        var track = Image(parent, name, new Color(0.05f, 0.06f, 0.12f, 1f), Rounded(0.5f), raycast: true);
        // The inset of 4 on each side keeps a rim of the dark track visible even when the bar is
        // full.
        var area = Node(track.transform, "Fill Area").Stretch(left: 4, bottom: 4, right: 4, top: 4);
        var fill = Image(area, "Fill", fillColor, Rounded(0.5f), raycast: true).Place(Anchor.LeftEdge, pivot: Pivot.Center);
        var slider = track.gameObject.AddComponent<Slider>();
        // The slider sizes this rect from its value, so the fill needs no width of its own. With
        // the range 0 to 1, callers set a fraction, not points or percent.
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        slider.minValue = 0;
        slider.maxValue = 1;
        return slider;
    }

    /// <summary>A fixed label in both languages.</summary>
    private static Text Fixed(Transform parent, string name, string ru, string en, bool isRus, int fontSize, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = Outlined(Label(parent, name, isRus ? ru : en, fontSize, color, align, bold));
        // Keeps both strings with the label, so its language can change after it is built.
        var translation = text.gameObject.AddComponent<Translation>();
        translation.textRU = ru;
        translation.textEN = en;
        translation.textLabel = text;
        return text;
    }

    /// <summary>The screen's labels carry a soft dark outline, so they read over the stars' bursts.</summary>
    private static Text Outlined(Text text)
    {
        // Sets the colour on the label it was given and returns that same label, so the call can
        // wrap Label and be followed by Stretch or Place.
        text.outlineColor = new Color(0, 0, 0, 0.55f);
        return text;
    }

    // Pictures, drawn once per run ---------------------------------------------------------------------

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// Returns the stored sprite for the name, or draws and stores it. Only the name is the key:
    /// size and draw are ignored on a hit, so anything that changes the picture must be part of the
    /// name, as in "ribbon win" and "ribbon defeat".
    /// </summary>
    private static Sprite Cached(string name, int size, Action<IconPainter> draw)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        s = IconPainter.Picture(size, "hud " + name, draw);
        Cache[name] = s;
        return s;
    }

    /// <summary>
    /// Shapes are painted in order, each over the last. The filled star is a dark star of radius
    /// 0.47, a gradient one of 0.42 that leaves it showing as a rim, then a small pale highlight;
    /// the empty slot is a dark star with a thin outline.
    /// </summary>
    private static Sprite StarSprite(bool filled) => Cached(filled ? "star" : "star slot", 128, p =>
    {
        if (filled)
        {
            p.Fill(Star(0.5f, 0.48f, 0.47f, 0.22f, 5), GoldDark);
            p.Fill(Star(0.5f, 0.5f, 0.42f, 0.2f, 5), Vertical(Color.FromRgb(0xF0A81E), Color.FromRgb(0xFFE27A)));
            p.Fill(Star(0.47f, 0.56f, 0.16f, 0.07f, 5), new Color(1, 1, 1, 0.45f));
        }
        else
        {
            p.Fill(Star(0.5f, 0.5f, 0.44f, 0.21f, 5), Color.FromRgb(0x0C0F1C));
            p.Fill(Outline(Star(0.5f, 0.5f, 0.42f, 0.2f, 5), 0.03f), Color.FromRgb(0x8A93B8));
        }
    });

    private static Sprite Burst() => Cached("burst", 128, p =>
    {
        p.Fill(Circle(0.5f, 0.5f, 0.46f), pt =>
        {
            // Distance from the centre, scaled to 0 in the middle and 1 at the rim. Opacity falls
            // from 0.8 through 0.4 halfway to 0, and Max stops it going negative for a point just
            // past the rim. The picture is white, so its hue comes from the Image's colour.
            float d = Vector2.Distance(pt, new Vector2(0.5f, 0.5f)) / 0.46f;
            return new Color(1, 1, 1, MathF.Max(0f, 1f - d) * 0.8f);
        });
        p.Fill(Star(0.5f, 0.5f, 0.48f, 0.08f, 8), new Color(1, 1, 1, 0.55f));
    });

    /// <summary>
    /// The inner box is 0.015 smaller on each side, which leaves the gold showing as a thin frame.
    /// </summary>
    private static Sprite Panel() => Cached("panel", 256, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.49f, 0.49f, 0.06f), GoldDark);
        p.Fill(Box(0.5f, 0.5f, 0.475f, 0.475f, 0.05f), Vertical(PanelBottom, PanelTop));
    });

    private static Sprite Ribbon(bool win) => Cached(win ? "ribbon win" : "ribbon defeat", 256, p =>
    {
        var tails = win ? GoldDark : Color.FromRgb(0x2B3140);
        // Each tail is a strip with a notch cut to x = 0.06. The body drawn afterwards spans 0.1
        // to 0.9 and overlaps the tails, which reach 0.12 and 0.88, so no gap shows at the joins.
        p.Fill(Polygon(0.0f, 0.2f, 0.12f, 0.2f, 0.12f, 0.8f, 0.0f, 0.8f, 0.06f, 0.5f), tails);
        p.Fill(Polygon(1.0f, 0.2f, 0.88f, 0.2f, 0.88f, 0.8f, 1.0f, 0.8f, 0.94f, 0.5f), tails);
        p.Fill(Box(0.5f, 0.52f, 0.4f, 0.34f, 0.04f), win
            ? Vertical(Color.FromRgb(0xC98A12), Color.FromRgb(0xF2C744))
            : Vertical(Color.FromRgb(0x3C4352), Color.FromRgb(0x5D6678)));
    });

    private static Sprite Badge() => Cached("badge", 128, p =>
    {
        p.Fill(Circle(0.5f, 0.5f, 0.48f), GoldDark);
        // Centred a little off the gold disc, so the rim is uneven: 0.03 on one side and 0.07 on
        // the opposite one, giving the badge a raised look.
        p.Fill(Circle(0.5f, 0.52f, 0.43f), Vertical(Color.FromRgb(0x2F6BD8), Color.FromRgb(0x5B9BFF)));
    });

    private static Sprite Tile() => Cached("tile", 128, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.1f), Color.FromRgb(0x0E1224));
        p.Fill(Box(0.5f, 0.5f, 0.46f, 0.46f, 0.09f), Vertical(Color.FromRgb(0x222A4A), Color.FromRgb(0x333E6B)));
    });

    /// <summary>
    /// Painted in greys only, so the button's tint supplies the colour and the gradient its
    /// shading. The face spans 0.1 to 0.96 in height over a shadow from 0.04 to 0.96, leaving a
    /// dark lip along one edge.
    /// </summary>
    private static Sprite ButtonSprite() => Cached("button", 128, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.46f, 0.16f), new Color(0, 0, 0, 0.5f));
        p.Fill(Box(0.5f, 0.53f, 0.47f, 0.43f, 0.15f), Vertical(new Color(0.78f, 0.78f, 0.78f), Color.white));
    });

    /// <summary>
    /// The radius is a share of the half-size: 0.5, the value used here, gives corners of 0.24, and
    /// 1 would give a full circle. It is part of the cache name, so each radius gets its own
    /// picture.
    /// </summary>
    private static Sprite Rounded(float radius) => Cached("rounded " + radius, 64, p =>
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.48f * radius), Color.white));
}
