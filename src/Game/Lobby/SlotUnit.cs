using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>One hero of the roster: portrait, class, level, experience, rarity; pressing it selects the hero.</summary>
public class SlotUnit : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUnit;
    public Image? icoUnit;
    public Image? icoUnitType;
    public Text? level;
    public Text? textFillLine;
    public Slider? filLine;
    public GameObject[] starsRate = [];
    public Button? button;
    public GameObject? select;
    public GameObject? close;
    public int numUnit;
    public CharacterList? characterList;

    public override void Awake()
    {
        if (button != null) button.onClick.AddListener(SetUnit);
    }

    public void Init(int numUnit, CharacterList characterList)
    {
        this.characterList = characterList;
        var u = data.db.unitsData[numUnit];
        if (nameUnit != null) nameUnit.text = data.isRus ? u.nameRUS : u.name;
        if (icoUnit != null) icoUnit.sprite = numUnit < data.icoUnits.Length ? data.icoUnits[numUnit] : null;
        if (icoUnitType != null) icoUnitType.sprite = data.GetTypeUnitData(u.typeUnit).ico;
        if (level != null) level.text = (u.level + 1).ToString();
        int need = data.ExpByLevelUnit(u.level);
        if (textFillLine != null) textFillLine.text = u.exp + "/" + need;
        if (filLine != null) filLine.value = (float)u.exp / (float)need;
        for (int i = 0; i < starsRate.Length; i++)
            if (starsRate[i] != null) starsRate[i].SetActive(i <= (int)u.rate);
        this.numUnit = numUnit;
        if (select != null) select.SetActive(numUnit == data.db.numSelectUnit);
        if (button != null) button.interactable = u.isOpen;
        if (close != null) close.SetActive(!u.isOpen);
        if (filLine != null) filLine.gameObject.SetActive(u.isOpen);
    }

    public void SetUnit()
    {
        DesignEvents.Send("Set Unit " + numUnit);
        EventGame.PlayAudio(AudioAction.Click);
        data.db.numSelectUnit = numUnit;
        data.SaveGame();
        // the roster, the showcase beside it and the lobby's hero all wear the new choice
        EventGame.UpdateSkin();
    }
}
