using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The settings screen: one row a setting, its name at the left and its control beside it: the two volume
/// sliders, the three quality buttons, the language and the switches; last, the button of the "How to play"
/// page, which opens over the screen.
/// </summary>
public static class MainMenuSettingsPanel
{
    public const float CardWidth = 1400, RowHeight = 90, RowStep = 102, Padding = 28;
    /// <summary>Where the pages begin under the tab row, from the top of the content.</summary>
    public const float PagesTop = MainMenuSettingsPages.TabHeight + 20;
    /// <summary>Rows on the card, the switches and the "How to play" button included.</summary>
    public const int Rows = 7;
    /// <summary>Where the controls of a row begin, right of the names.</summary>
    private const float ControlX = 440;
    /// <summary>
    /// Three choices fit beside the names: the third starts at 440 + 2 * 300 = 1040 and ends at
    /// 1320, inside the card's padding at 1352. A fourth would run off the card.
    /// </summary>
    private const float ChoiceWidth = 280, ChoiceGap = 20;

    public static GameObject Build(RectTransform parent, Data data, LoadGame? loader = null)
    {
        var root = Screen(parent, "Settings", "Настройки", "Settings", out var content, out _);
        var setting = root.gameObject.AddComponent<Setting>();
        setting.data = data;
        setting.audioMixer = AudioMixer.main;
        setting.loadGame = loader;

        float height = Padding * 2 + Rows * RowStep - (RowStep - RowHeight);
        var card = Panel(content, "Card", LobbyPalette.Panel, 30).Place(Anchor.Top, y: -PagesTop, w: CardWidth, h: height);
        var t = card.transform;

        setting.normalSound = LobbySprites.Note();
        setting.muteSound = LobbySprites.NoteMuted();
        setting.normalSFX = LobbySprites.Speaker();
        setting.muteSFX = LobbySprites.Muted();
        setting.sliderSound = VolumeRow(t, 0, "Музыка", "Music", out setting.icoSound);
        setting.sliderSound.onValueChanged.AddListener(setting.SetVolumeSound);
        setting.sliderSfx = VolumeRow(t, 1, "Звуки", "Sound effects", out setting.icoSfx);
        setting.sliderSfx.onValueChanged.AddListener(setting.SetVolumeSFX);

        RowName(t, "Quality Title", 2, "Графика", "Graphics");
        setting.select = LobbySprites.Framed(24, LobbyPalette.Play);
        setting.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        setting.btnLow = Choice(t, "Low", 2, 0, "Низкая", "Low", setting.SetLow);
        setting.btnMedium = Choice(t, "Medium", 2, 1, "Средняя", "Medium", setting.SetMedium);
        setting.btnHight = Choice(t, "High", 2, 2, "Высокая", "High", setting.SetHight);

        // Each language is named in itself, so a player who cannot read the other one still finds theirs.
        RowName(t, "Language Title", 3, "Язык", "Language");
        setting.btnRussian = Choice(t, "Russian", 3, 0, "Русский", "Русский", setting.SetRussian);
        setting.btnEnglish = Choice(t, "English", 3, 1, "English", "English", setting.SetEnglish);

        setting.togglePauseOnFocusLoss = Switch(t, "Pause On Focus Loss", 4, "Пауза, когда окно теряет фокус", "Pause when the window loses focus");
        setting.togglePauseOnFocusLoss.onValueChanged.AddListener(setting.SetPauseOnFocusLoss);
        float half = (CardWidth - 2 * Padding - 12) / 2;
        setting.toggleOnScreenSticks = Switch(t, "On Screen Sticks", 5, "Экранные джойстики", "On-screen sticks", w: half);
        setting.toggleOnScreenSticks.onValueChanged.AddListener(setting.SetOnScreenSticks);
        setting.toggleBattleHints = Switch(t, "Battle Hints", 5, Texts.Get("hints.setting"), Texts.Get("hints.setting"), x: half, w: half);
        setting.toggleBattleHints.onValueChanged.AddListener(setting.SetBattleHints);

        // over the whole screen, the back button and the title included
        setting.howToPlay = HowToPlayPage.Build(root);
        var help = Button(t, "How To Play", LobbyPalette.Accent, 24)
            .Place(Anchor.TopLeft, x: Padding + 12, y: RowY(6), w: 520, h: RowHeight);
        Label(help.transform, "Label", Texts.Get("howto.title"), HeadSize, LobbyPalette.TextDark, bold: true).Stretch(left: 16, right: 16);
        help.onClick.AddListener(setting.howToPlay.Open);

        var access = MainMenuSettingsPages.Access(content);
        var display = MainMenuSettingsPages.DisplayPage(content);
        var controls = MainMenuSettingsPages.Controls(content);
        MainMenuSettingsPages.Tabs(content, [("settings.tab.general", card.gameObject), ("settings.tab.display", display.gameObject),
            ("settings.tab.access", access.gameObject), ("settings.tab.controls", controls.gameObject)]);
        return root.gameObject;
    }

    /// <summary>The top of a row, from the card's top.</summary>
    public static float RowY(int row) => -Padding - row * RowStep;

    private static Toggle Switch(Transform card, string name, int row, string ru, string en, float x = 0, float w = CardWidth - 2 * Padding - 12) =>
        Check(card, name, ru, en).Place(Anchor.TopLeft, x: Padding + 12 + x, y: RowY(row) - (RowHeight - 80) / 2, w: w, h: 80);

    /// <summary>
    /// The name gets 440 - 48 - 32 = 360 from x 60, so it ends at 420, 20 short of the controls.
    /// </summary>
    private static void RowName(Transform card, string name, int row, string ru, string en) =>
        Fixed(card, name, ru, en, HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true)
            .Place(Anchor.TopLeft, x: Padding + 12, y: RowY(row), w: ControlX - Padding - 32, h: RowHeight);

    private static Slider VolumeRow(Transform card, int row, string ru, string en, out Image? icon)
    {
        RowName(card, en, row, ru, en);
        float y = RowY(row);
        var disc = Image(card, en + " Icon Back", LobbyPalette.PanelLight, LobbySprites.Circle()).Place(Anchor.TopLeft, x: ControlX, y: y, w: RowHeight, h: RowHeight);
        icon = Icon(disc.transform, "Icon", LobbySprites.Note(), LobbyPalette.Text).Place(Anchor.Center, w: 64, h: 64);
        // The slider begins 40 right of the icon disc, at 440 + 104 + 40 = 584, and the width
        // below is what remains up to 1332. Its y offset of 32 centres the 40 high bar in the row.
        float x = ControlX + RowHeight + 40;
        return Bar(card, en + " Slider", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true)
            .Place(Anchor.TopLeft, x: x, y: y - (RowHeight - 40) / 2, w: CardWidth - Padding - 20 - x, h: 40);
    }

    /// <summary>One of the buttons of a choice row; the pressed one gets the selected background.</summary>
    private static Image Choice(Transform card, string name, int row, int index, string ru, string en, Action press)
    {
        // White leaves the colours of the background sprite untinted, so the selected and normal
        // sprites show as drawn.
        var b = Button(card, name, Color.white, 24).Place(Anchor.TopLeft, x: ControlX + index * (ChoiceWidth + ChoiceGap), y: RowY(row), w: ChoiceWidth, h: RowHeight);
        b.onClick.AddListener(press);
        // Equal texts need no translation, so a plain label is enough; the language buttons take
        // this path.
        if (ru == en) Label(b.transform, "Label", en, HeadSize, LobbyPalette.Text, bold: true).Stretch(left: 10, right: 10);
        else Fixed(b.transform, "Label", ru, en, HeadSize, LobbyPalette.Text, bold: true).Stretch(left: 10, right: 10);
        // Relies on the button's target graphic being an Image; another graphic type would make
        // the cast throw.
        var img = (Image)b.targetGraphic!;
        // The same background as setting.normal, so no choice looks selected until Setting marks
        // one.
        img.sprite = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        return img;
    }
}
