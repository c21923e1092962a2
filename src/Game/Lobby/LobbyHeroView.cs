using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The selected hero's name, class and portrait on the lobby's main screen.</summary>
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

    internal void UpdateUI()
    {
        int n = data.db.numSelectUnit;
        var u = data.db.unitsData[n];
        if (nameUnit != null) nameUnit.text = data.isRus ? u.nameRUS : u.name;
        if (rare != null) rare.text = data.GetTextRare(u.rate);
        if (portrait != null) portrait.sprite = n < data.icoUnits.Length ? data.icoUnits[n] : null;
        if (icoTypeUnit != null) icoTypeUnit.sprite = data.GetTypeUnitData(u.typeUnit).ico;
    }
}
