using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

/// <summary>The settings screen: two volume sliders and the three quality buttons.</summary>
public static class MainMenuSettingsPanel
{
    public static GameObject Build(RectTransform parent)
    {
        var root = Screen(parent, "Settings", "Настройки", "Settings", out var content, out _);
        var setting = root.gameObject.AddComponent<Setting>();
        setting.audioMixer = AudioMixer.main;

        var card = Panel(content, "Card", LobbyPalette.Panel, 30);
        Place(card.rectTransform, 0.5f, 0.5f, 0, 0, 1200, 840);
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
        Place(q.rectTransform, 0, 1, 60, -400, 600, 56);
        setting.select = LobbySprites.Framed(24, LobbyPalette.Play);
        setting.normal = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        setting.btnLow = QualityButton(t, 0, "Низкая", "Low", setting.SetLow);
        setting.btnMedium = QualityButton(t, 1, "Средняя", "Medium", setting.SetMedium);
        setting.btnHight = QualityButton(t, 2, "Высокая", "High", setting.SetHight);

        setting.togglePauseOnFocusLoss = Check(t, "Pause On Focus Loss", "Пауза, когда окно теряет фокус", "Pause when the window loses focus");
        Place(setting.togglePauseOnFocusLoss.rectTransform(), 0, 1, 60, -640, 1080, 80);
        setting.togglePauseOnFocusLoss.onValueChanged.AddListener(setting.SetPauseOnFocusLoss);

        var lang = Fixed(t, "Language", "Язык: русский (параметр запуска --lang en включает английский)",
            "Language: English (the launch option --lang ru switches to Russian)", SmallSize, LobbyPalette.TextDim);
        Place(lang.rectTransform, 0.5f, 0, 0, 40, 1100, 44);
        return root.gameObject;
    }

    private static Slider VolumeRow(Transform card, int index, string ru, string en, out Image? icon)
    {
        float y = -60 - index * 150;
        var title = Fixed(card, en, ru, en, HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(title.rectTransform, 0, 1, 60, y, 340, 100);
        var disc = Image(card, en + " Icon Back", LobbyPalette.PanelLight, LobbySprites.Circle());
        Place(disc.rectTransform, 0, 1, 400, y, 100, 100);
        icon = Icon(disc.transform, "Icon", LobbySprites.Note(), LobbyPalette.Text);
        Place(icon.rectTransform, 0.5f, 0.5f, 0, 0, 64, 64);
        var slider = Bar(card, en + " Slider", LobbyPalette.Accent, LobbyPalette.Shade, interactive: true);
        Place(slider.rectTransform(), 0, 1, 540, y - 30, 600, 40);
        return slider;
    }

    private static Image QualityButton(Transform card, int index, string ru, string en, Action press)
    {
        var b = Button(card, en, Color.white, 24);
        Place(b.rectTransform(), 0, 1, 60 + index * 370, -480, 340, 120);
        b.onClick.AddListener(press);
        var label = Fixed(b.transform, "Label", ru, en, HeadSize, LobbyPalette.Text, bold: true);
        Stretch(label.rectTransform);
        var img = (Image)b.targetGraphic!;
        img.sprite = LobbySprites.Framed(24, LobbyPalette.PanelLight);
        return img;
    }
}
