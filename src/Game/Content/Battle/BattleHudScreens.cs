using System.Numerics;
using HeroArena.Platform;
using static HeroArena.Game.IconPainter;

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

    public sealed class Screens
    {
        public required UIStartGame startGame;
        public required UIGameOver gameOver;
    }

    /// <summary>Adds both screens under the battle canvas; the game-over screen starts inactive.</summary>
    public static Screens Create(Transform canvas, Data? data)
    {
        bool isRus = data == null || data.isRus;
        var start = CreateCountdown(canvas);
        var over = CreateGameOver(canvas, data, isRus);
        return new Screens { startGame = start, gameOver = over };
    }

    public static UIStartGame CreateCountdown(Transform canvas)
    {
        // Above the middle, clear of the player's hero and its overhead panel at the spawn.
        var go = Node("UIStartGame", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(1200, 320));
        var text = go.AddComponent<Text>();
        text.text = "5";
        text.fontSize = 220;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.outlineColor = Ink;
        var start = go.AddComponent<UIStartGame>();
        start.textTimer = text;
        return start;
    }

    public static UIGameOver CreateGameOver(Transform canvas, Data? data, bool isRus)
    {
        var root = Stretch("UIGameOver", canvas);
        root.SetActive(false);
        Picture(root, new Color(0.02f, 0.03f, 0.08f, 0.78f));
        var screen = root.AddComponent<UIGameOver>();
        screen.canvasGroup = root.AddComponent<CanvasGroup>();

        // Central card.
        var card = Node("Card", root.transform, Center, Center, new Vector2(0, 10), new Vector2(1240, 900));
        Picture(card, Color.white, Panel());
        var ribbon = Node("Ribbon", card.transform, Top, Top, new Vector2(0, 40), new Vector2(900, 150));
        Picture(ribbon, Color.white, Ribbon());
        screen.textTitle = Label("Title", ribbon.transform, Full, Full, Vector2.Zero, Vector2.Zero, isRus ? "Победа" : "Victory", 92, Color.white, bold: true);
        // Why it ended, between the ribbon and the stars.
        screen.textReason = Label("Reason", card.transform, Top, Top, new Vector2(0, -112), new Vector2(1160, 50), "", 36, Color.FromRgb(0xFFE9B0));
        screen.textReason.resizeTextForBestFit = true;
        screen.textReason.resizeTextMinSize = 20;
        screen.textReason.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Stars: the middle one larger and higher.
        var starRow = Node("Stars", card.transform, Top, Top, new Vector2(0, -150), new Vector2(720, 220));
        screen.stars = new Animator?[3];
        screen.starsEffect = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 200 : 160;
            var pos = new Vector2((i - 1) * 230, i == 1 ? 20 : -15);
            var slot = Node("Star" + (i + 1), starRow.transform, Center, Center, pos, new Vector2(size, size));
            Picture(slot, new Color(1, 1, 1, 0.22f), StarSprite(false));

            var effect = Node("Effect", slot.transform, Center, Center, Vector2.Zero, new Vector2(size * 1.9f, size * 1.9f));
            var burstImage = Picture(effect, new Color(1f, 0.93f, 0.55f, 0.9f), Burst());
            var burst = effect.AddComponent<StarPop>();
            burst.graphic = burstImage;
            burst.burst = true;
            burst.duration = 0.8f;
            burst.delay = 0.25f + i * 0.35f;
            effect.SetActive(false);
            screen.starsEffect[i] = effect;

            var fill = Node("Fill", slot.transform, Full, Full, Vector2.Zero, Vector2.Zero);
            var fillImage = Picture(fill, Color.white, StarSprite(true));
            var animator = fill.AddComponent<Animator>();
            animator.enabled = false;
            var pop = fill.AddComponent<StarPop>();
            pop.animator = animator;
            pop.graphic = fillImage;
            pop.delay = 0.25f + i * 0.35f;
            screen.stars[i] = animator;
        }

        // Player level badge and, right of it, the experience caption over its bar; rows top to bottom are
        // ribbon, stars, level, rewards and buttons, none overlapping.
        var levelRow = Node("Level", card.transform, Top, Top, new Vector2(0, -375), new Vector2(860, 110));
        var badge = Node("Badge", levelRow.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(110, 110));
        Picture(badge, Color.white, Badge());
        screen.textLevel = Label("TextLevel", badge.transform, Full, Full, Vector2.Zero, Vector2.Zero, "1", 52, Color.white, bold: true);
        Fixed("Caption", levelRow.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(190, -8), new Vector2(640, 40),
            "Опыт игрока", "Player experience", isRus, 30, new Color(0.8f, 0.84f, 0.95f), anchor: TextAnchor.MiddleLeft);
        screen.sliderExp = Bar("SliderExp", levelRow.transform, new Vector2(190, -54), new Vector2(640, 38), ExpGreen);

        // Rewards: each widget appears only when the battle paid it.
        var rewards = Node("Rewards", card.transform, Top, Top, new Vector2(0, -500), new Vector2(1140, 190));
        var row = rewards.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18;
        row.childAlignment = TextAnchor.MiddleCenter;
        screen.exp = Reward(rewards.transform, "Exp", TypeItem.Exp, data, ExpGreen);
        screen.pass = Reward(rewards.transform, "Pass", TypeItem.Pass, data, Color.FromRgb(0xD49BFF));
        screen.money = Reward(rewards.transform, "Money", TypeItem.Money, data, Gold);
        screen.gem = Reward(rewards.transform, "Gem", TypeItem.Gem, data, Color.FromRgb(0x8BE3FF));
        screen.chest = Reward(rewards.transform, "Chest", TypeItem.Boxes_normal, data, Color.FromRgb(0x9CC0FF));
        screen.chestGold = Reward(rewards.transform, "ChestGold", TypeItem.Boxes_gold, data, Gold);

        // Buttons.
        var buttons = Node("Buttons", card.transform, Bottom, Bottom, new Vector2(0, 66), new Vector2(1140, 120));
        var lobby = Action(buttons.transform, "BtnContinued", new Vector2(-390, 0), "В лобби", "Lobby", isRus, Blue);
        lobby.onClick.AddListener(screen.Continued);
        var next = Action(buttons.transform, "BtnNextBattle", new Vector2(0, 0), "Следующий бой", "Next battle", isRus, Green);
        next.onClick.AddListener(screen.NextBattle);
        var video = Action(buttons.transform, "BtnReward", new Vector2(390, 0), "Видео: +1 золотой сундук", "Video: +1 gold box", isRus, Violet, 30);
        video.onClick.AddListener(screen.RewardX2);
        screen.btnReaward = video;

        // The note of a box paid by the video, over the rewards it joins.
        screen.textNote = Label("Note", card.transform, Top, Top, new Vector2(0, -470), new Vector2(700, 56), "", 40, Gold, bold: true);
        screen.textNote.outlineColor = Ink;
        screen.textNote.gameObject.SetActive(false);

        // Loading panel over everything.
        var loading = Stretch("PanelLoadScene", root.transform);
        Picture(loading, new Color(0.03f, 0.04f, 0.1f, 0.96f));
        screen.textProgress = Label("TextProgress", loading.transform, Center, Center, new Vector2(0, 70), new Vector2(1000, 100),
            isRus ? "Загрузка...0%" : "Loading...0%", 64, Color.white, bold: true);
        screen.sliderProgress = Bar("SliderProgress", loading.transform, new Vector2(0, -40), new Vector2(900, 44), Gold, Center);
        loading.SetActive(false);
        screen.panelLoadScene = loading;
        return screen;
    }

    private static RewardItem Reward(Transform parent, string name, TypeItem type, Data? data, Color accent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = go.rectTransform;
        rect.sizeDelta = new Vector2(170, 190);
        var layout = go.AddComponent<LayoutElement>();
        layout.preferredWidth = 170;
        layout.preferredHeight = 190;
        Picture(go, Color.white, Tile());
        var icon = Node("Icon", go.transform, Top, Top, new Vector2(0, -18), new Vector2(112, 112));
        Picture(icon, Color.white, data?.GetIco(type) ?? ProfileIcons.Item(type)).preserveAspect = true;
        var item = go.AddComponent<RewardItem>();
        item.textValue = Label("TextValue", go.transform, Bottom, Bottom, new Vector2(0, 30), new Vector2(170, 50), "+0", 40, accent, bold: true);
        go.SetActive(false);
        return item;
    }

    private static Button Action(Transform parent, string name, Vector2 pos, string ru, string en, bool isRus, Color tint, int fontSize = 40)
    {
        var go = Node(name, parent, Center, Center, pos, new Vector2(360, 112));
        var image = Picture(go, tint, ButtonSprite());
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        Fixed("Text", go.transform, Full, Full, Vector2.Zero, new Vector2(-24, 0), ru, en, isRus, fontSize, Color.white, bold: true);
        return button;
    }

    private static Slider Bar(string name, Transform parent, Vector2 pos, Vector2 size, Color fillColor, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0, 1);
        var go = Node(name, parent, a, a, pos, size);
        Picture(go, new Color(0.05f, 0.06f, 0.12f, 1f), Rounded(0.5f));
        var area = Node("Fill Area", go.transform, Full, Full, Vector2.Zero, new Vector2(-8, -8));
        var fill = Node("Fill", area.transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        Picture(fill, fillColor, Rounded(0.5f));
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        slider.minValue = 0;
        slider.maxValue = 1;
        return slider;
    }

    // Layout helpers -----------------------------------------------------------------------------------

    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Full = new(1f, 1f);

    private static GameObject Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = go.rectTransform;
        // Full is used as the far corner of a stretched rectangle that starts at the origin.
        if (anchorMin == Full && anchorMax == Full) anchorMin = Vector2.Zero;
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = anchorMin == anchorMax ? anchorMin : Center;
        if (anchorMin == anchorMax && anchorMin == Center) rect.pivot = Center;
        rect.anchoredPosition = pos;
        rect.sizeDelta = size;
        return go;
    }

    private static GameObject Stretch(string name, Transform parent) => Node(name, parent, Vector2.Zero, Full, Vector2.Zero, Vector2.Zero);

    private static Image Picture(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>A fixed label in both languages.</summary>
    private static Text Fixed(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        string ru, string en, bool isRus, int fontSize, Color color, bool bold = false, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = Label(name, parent, anchorMin, anchorMax, pos, size, isRus ? ru : en, fontSize, color, bold, anchor);
        var translation = text.gameObject.AddComponent<Translation>();
        translation.textRU = ru;
        translation.textEN = en;
        translation.textLabel = text;
        text.text = isRus ? ru : en;
        return text;
    }

    private static Text Label(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        string value, int fontSize, Color color, bool bold = false, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = Node(name, parent, anchorMin, anchorMax, pos, size);
        var text = go.AddComponent<Text>();
        text.text = value;
        text.fontSize = fontSize;
        text.color = color;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.alignment = anchor;
        text.outlineColor = new Color(0, 0, 0, 0.55f);
        return text;
    }

    // Pictures, drawn once per run ---------------------------------------------------------------------

    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Cached(string name, int size, Action<IconPainter> draw)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        var p = new IconPainter(size, "hud " + name);
        draw(p);
        s = p.ToSprite();
        Cache[name] = s;
        return s;
    }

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
            float d = Vector2.Distance(pt, new Vector2(0.5f, 0.5f)) / 0.46f;
            return new Color(1, 1, 1, MathF.Max(0f, 1f - d) * 0.8f);
        });
        p.Fill(Star(0.5f, 0.5f, 0.48f, 0.08f, 8), new Color(1, 1, 1, 0.55f));
    });

    private static Sprite Panel() => Cached("panel", 256, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.49f, 0.49f, 0.06f), GoldDark);
        p.Fill(Box(0.5f, 0.5f, 0.475f, 0.475f, 0.05f), Vertical(PanelBottom, PanelTop));
    });

    private static Sprite Ribbon() => Cached("ribbon", 256, p =>
    {
        p.Fill(Polygon(0.0f, 0.2f, 0.12f, 0.2f, 0.12f, 0.8f, 0.0f, 0.8f, 0.06f, 0.5f), GoldDark);
        p.Fill(Polygon(1.0f, 0.2f, 0.88f, 0.2f, 0.88f, 0.8f, 1.0f, 0.8f, 0.94f, 0.5f), GoldDark);
        p.Fill(Box(0.5f, 0.52f, 0.4f, 0.34f, 0.04f), Vertical(Color.FromRgb(0xC0392B), Color.FromRgb(0xE8584A)));
    });

    private static Sprite Badge() => Cached("badge", 128, p =>
    {
        p.Fill(Circle(0.5f, 0.5f, 0.48f), GoldDark);
        p.Fill(Circle(0.5f, 0.52f, 0.43f), Vertical(Color.FromRgb(0x2F6BD8), Color.FromRgb(0x5B9BFF)));
    });

    private static Sprite Tile() => Cached("tile", 128, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.1f), Color.FromRgb(0x0E1224));
        p.Fill(Box(0.5f, 0.5f, 0.46f, 0.46f, 0.09f), Vertical(Color.FromRgb(0x222A4A), Color.FromRgb(0x333E6B)));
    });

    private static Sprite ButtonSprite() => Cached("button", 128, p =>
    {
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.46f, 0.16f), new Color(0, 0, 0, 0.5f));
        p.Fill(Box(0.5f, 0.53f, 0.47f, 0.43f, 0.15f), Vertical(new Color(0.78f, 0.78f, 0.78f), Color.white));
    });

    private static Sprite Rounded(float radius) => Cached("rounded " + radius, 64, p =>
        p.Fill(Box(0.5f, 0.5f, 0.48f, 0.48f, 0.48f * radius), Color.white));
}
