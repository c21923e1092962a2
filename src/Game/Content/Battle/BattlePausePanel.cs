using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>
/// The battle's pause panel as authored: a dimmed screen over the frozen battle, a card with Resume, the
/// two volume sliders of the lobby's settings, the "How to play" page and Leave battle, and the confirmation
/// that leaving asks for.
/// Built in the lobby's look, centred under the top bar, on the 1920x1080 reference canvas.
/// </summary>
public static class BattlePausePanel
{
    private static readonly Color Leave = Color.FromRgb(0xE0524A);

    public static UIPause Create(Transform canvas, GameManager gameManager)
    {
        var host = Node(canvas, "UIPause").Stretch();
        var pause = host.gameObject.AddComponent<UIPause>();
        pause.gameManager = gameManager;
        pause.audioMixer = AudioMixer.main;

        var panel = Node(host, "Panel").Stretch();
        Image(panel, "Shade", LobbyPalette.Shade, raycast: true).Stretch(); // the battle's sticks and spell button under it take no presses
        pause.panel = panel.gameObject;

        var card = Panel(panel, "Card", LobbyPalette.Panel, 30).Place(Anchor.Center, y: -20, w: 1000, h: 820);
        var t = card.transform;
        var title = Fixed(t, "Title", "Пауза", "Paused", TitleSize, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -40, w: 900, h: 80);

        pause.sliderSound = VolumeRow(t, 0, "Музыка", "Music");
        pause.sliderSound.onValueChanged.AddListener(pause.SetVolumeSound);
        pause.sliderSfx = VolumeRow(t, 1, "Звуки", "Sound effects");
        pause.sliderSfx.onValueChanged.AddListener(pause.SetVolumeSFX);

        var help = Button(t, "BtnHowToPlay", LobbyPalette.PanelLight, 24).Place(Anchor.Top, y: -420, w: 860, h: 100);
        Label(help.transform, "Label", Texts.Get("howto.title"), HeadSize, LobbyPalette.Text, bold: true).Stretch(left: 16, right: 16);

        pause.btnResume = Action(t, "BtnResume", -230, "Продолжить", "Resume", LobbyPalette.Good);
        pause.btnResume.onClick.AddListener(pause.Resume);
        var leave = Action(t, "BtnLeave", 230, "Покинуть бой", "Leave battle", Leave);
        leave.onClick.AddListener(pause.Leave);
        var hint = Label(t, "Hint", "", SmallSize, LobbyPalette.TextDim).Place(Anchor.Bottom, y: 36, w: 900, h: 44);
        var prompt = hint.gameObject.AddComponent<UIPrompt>();
        prompt.text = hint;
        prompt.action = InputAction.Pause;
        prompt.textId = "pause.hint";

        // The confirmation covers the card, so only its two answers can be pressed.
        var confirm = Panel(t, "PanelConfirm", LobbyPalette.PanelLight, 30).Stretch();
        confirm.raycastTarget = true; // over the card's own buttons
        var c = confirm.transform;
        var ask = Fixed(c, "Question", "Покинуть бой?", "Leave the battle?", TitleSize, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -90, w: 900, h: 90);
        var note = Fixed(c, "Note", "Бой будет засчитан как поражение.", "The battle will count as a defeat.", BodySize, LobbyPalette.TextDim);
        note.Place(Anchor.Top, y: -210, w: 900, h: 60);
        // "Stay" comes up under the pointer that pressed Leave battle, so a double click does not leave.
        pause.btnStay = Action(c, "BtnStay", 230, "Остаться", "Stay", LobbyPalette.Accent);
        pause.btnStay.onClick.AddListener(pause.Stay);
        var sure = Action(c, "BtnConfirmLeave", -230, "Покинуть", "Leave", Leave);
        sure.onClick.AddListener(pause.ConfirmLeave);
        confirm.gameObject.AddComponent<FocusScope>().first = pause.btnStay;
        confirm.gameObject.SetActive(false);
        pause.panelConfirm = confirm.gameObject;
        panel.gameObject.AddComponent<FocusScope>().first = pause.btnResume;

        // over the whole panel; Esc closes it first
        pause.howToPlay = HowToPlayPage.Build(panel);
        help.onClick.AddListener(pause.howToPlay.Open);

        panel.gameObject.SetActive(false);
        return pause;
    }

    private static Slider VolumeRow(Transform card, int index, string ru, string en)
    {
        float y = -170 - index * 130;
        var label = Fixed(card, en, ru, en, HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.TopLeft, x: 70, y: y, w: 330, h: 90);
        var slider = Bar(card, en + " Slider", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true).Place(Anchor.TopLeft, x: 420, y: y - 25, w: 510, h: 40);
        return slider;
    }

    private static Button Action(Transform card, string name, float x, string ru, string en, Color color)
    {
        var b = Button(card, name, color, 24).Place(Anchor.Bottom, x: x, y: 110, w: 420, h: 120);
        var label = Fixed(b.transform, "Label", ru, en, HeadSize, LobbyPalette.TextDark, bold: true).Stretch(left: 16, right: 16);
        return b;
    }
}
