using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

/// <summary>The settings screen: two volume sliders and the three quality buttons.</summary>
public static class MainMenuSettingsPanel
{
    public static GameObject Build(RectTransform parent)
    {
        var root = Screen(parent, "Settings", "Настройки", "Settings", out var content, out _);
        var setting = root.gameObject.AddComponent<Setting>();
        setting.audioMixer = AudioMixer.main;

        var card = Panel(content, "Card", LobbyPalette.Panel, 30).Place(Anchor.Center, w: 1200, h: 840);
        var t = card.transform;

        setting.normalSound = LobbySprites.Note();
        setting.muteSound = LobbySprites.NoteMuted();
        setting.normalSFX = LobbySprites.Speaker();
        setting.muteSFX = LobbySprites.Muted();
        setting.sliderSound = VolumeRow(t, 0, "Музыка", "Music", out setting.icoSound);
        setting.sliderSound.onValueChanged.AddListener(setting.SetVolumeSound);
        setting.sliderSfx = VolumeRow(t, 1, "Звуки", "Sound effects", out setting.icoSfx);
        setting.sliderSfx.onValueChanged.AddListener(setting.SetVolumeSFX);

        var q = Fixed(t, "Quality Title", "Графика", "Graphics", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        q.Place(Anchor.TopLeft, x: 60, y: -400, w: 600, h: 56);
        setting.select = LobbySprites.Framed(24, LobbyPalette.Play);
        setting.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        setting.btnLow = QualityButton(t, 0, "Низкая", "Low", setting.SetLow);
        setting.btnMedium = QualityButton(t, 1, "Средняя", "Medium", setting.SetMedium);
        setting.btnHight = QualityButton(t, 2, "Высокая", "High", setting.SetHight);

        setting.togglePauseOnFocusLoss = Check(t, "Pause On Focus Loss", "Пауза, когда окно теряет фокус", "Pause when the window loses focus")
            .Place(Anchor.TopLeft, x: 60, y: -640, w: 1080, h: 80);
        setting.togglePauseOnFocusLoss.onValueChanged.AddListener(setting.SetPauseOnFocusLoss);

        var lang = Fixed(t, "Language", "Язык: русский (параметр запуска --lang en включает английский)",
            "Language: English (the launch option --lang ru switches to Russian)", SmallSize, LobbyPalette.TextDim);
        lang.Place(Anchor.Bottom, y: 40, w: 1100, h: 44);
        return root.gameObject;
    }

    private static Slider VolumeRow(Transform card, int index, string ru, string en, out Image? icon)
    {
        float y = -60 - index * 150;
        var title = Fixed(card, en, ru, en, HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true).Place(Anchor.TopLeft, x: 60, y: y, w: 340, h: 100);
        var disc = Image(card, en + " Icon Back", LobbyPalette.PanelLight, LobbySprites.Circle()).Place(Anchor.TopLeft, x: 400, y: y, w: 100, h: 100);
        icon = Icon(disc.transform, "Icon", LobbySprites.Note(), LobbyPalette.Text).Place(Anchor.Center, w: 64, h: 64);
        var slider = Bar(card, en + " Slider", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true).Place(Anchor.TopLeft, x: 540, y: y - 30, w: 600, h: 40);
        return slider;
    }

    private static Image QualityButton(Transform card, int index, string ru, string en, Action press)
    {
        var b = Button(card, en, Color.white, 24).Place(Anchor.TopLeft, x: 60 + index * 370, y: -480, w: 340, h: 120);
        b.onClick.AddListener(press);
        var label = Fixed(b.transform, "Label", ru, en, HeadSize, LobbyPalette.Text, bold: true).Stretch();
        var img = (Image)b.targetGraphic!;
        img.sprite = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        return img;
    }
}
