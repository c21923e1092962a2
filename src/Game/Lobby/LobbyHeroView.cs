using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// The selected hero's name, class and portrait; the portrait is painted for the size it is shown at, again
/// when the window's size changes it.
/// </summary>
public class LobbyHeroView : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUnit;
    public Text? rare;
    public Image? portrait;
    public Image? icoTypeUnit;

    public override void Awake() => EventGame.EventUpdateSkin.AddListener(this, UpdateUI);

    public override void OnEnable() => UpdateUI();

    // the hero and the pixel size the portrait was painted for
    private int _shown = -1, _pixels;

    public override void Update()
    {
        if (data != null && portrait != null && PixelsOf(portrait) != _pixels) ShowPortrait(data);
    }

    private static int PixelsOf(Image image)
    {
        var r = ((RectTransform)image.transform).screenRect;
        return (int)MathF.Ceiling(MathF.Max(r.width, r.height));
    }

    private void ShowPortrait(Data data)
    {
        if (portrait == null) return;
        int n = data.db.numSelectUnit;
        int pixels = PixelsOf(portrait);
        if (n == _shown && pixels == _pixels) return;
        _shown = n;
        _pixels = pixels;
        var painted = pixels > 0 && data.catalogues.portraitAt != null ? data.catalogues.portraitAt(n, pixels) : null;
        portrait.sprite = painted ?? (n < data.icoUnits.Length ? data.icoUnits[n] : null);
    }

    internal void UpdateUI()
    {
        int n = data.db.numSelectUnit;
        var u = data.db.unitsData[n];
        if (nameUnit != null) nameUnit.text = data.isRus ? u.nameRUS : u.name;
        if (rare != null) rare.text = data.GetTextRare(u.rate);
        _shown = -1;
        ShowPortrait(data);
        if (icoTypeUnit != null) icoTypeUnit.sprite = data.GetTypeUnitData(u.typeUnit).ico;
    }
}
