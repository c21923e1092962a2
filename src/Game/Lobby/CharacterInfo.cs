using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The selected hero's card: rarity, class bonus, stats, spell, and buying the next level.</summary>
public class CharacterInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? nameUnit;
    public Text? rare;
    public Text? features;
    public Text? level;
    public Text? expirience;
    public Text? damage;
    public Text? defence;
    public Text? health;
    public Text? speed;
    public Text? priceUpLevel;
    public Image? rareBack;
    public Image? icoSpell;
    public GameObject? closeSpell;
    public Image? icoTypeUnit;
    public Button? buttonBuyUpLevelUnit;
    public Slider? sliderExp;
    /// <summary>The line saying what the level needs; shown only while the level cannot be bought.</summary>
    public GameObject? needUpLevel;

    public override void OnEnable()
    {
        DesignEvents.Send("Open CharacterInfo");
        UpdateUI();
    }

    public void UpLevel()
    {
        EventGame.PlayAudio(AudioAction.Click);
        int n = data.db.numSelectUnit;
        data.UpLevelUnit(n);
        DesignEvents.Send("UpLevel Unit: " + n, data.db.unitsData[n].level);
        UpdateUI();
    }

    internal void UpdateUI()
    {
        var u = data.Current_unitData;
        int n = data.db.numSelectUnit;
        int need = data.ExpByLevelUnit(u.level);
        int price = data.CalculatePriceUpLevelUnit(u.level);

        Set(rare, data.GetTextRare(u.rate));
        Set(nameUnit, data.isRus ? u.nameRUS : u.name);
        Set(features, Features(data, u.typeUnit));
        Set(level, (u.level + 1).ToString());
        Set(expirience, u.exp + "/" + need);
        if (sliderExp != null) sliderExp.value = (float)u.exp / (float)need;
        // the class bonus is in the value already (the features line names it); beside it, what the next level adds
        bool last = u.level >= Data.MaxLevel;
        int next = last ? u.level : u.level + 1;
        Set(damage, StatText(data.CalculateDamage(n, u.level), data.CalculateDamage(n, next), last));
        Set(defence, StatText(data.CalculateDefence(n, u.level), data.CalculateDefence(n, next), last));
        Set(health, StatText(data.CalculateHealth(n, u.level), data.CalculateHealth(n, next), last));
        float pace = data.CalculateSpeed(n, u.level), nextPace = data.CalculateSpeed(n, next);
        Set(speed, StatText(pace.ToString("0.0", CultureInfo.InvariantCulture), (nextPace - pace).ToString("0.0", CultureInfo.InvariantCulture), last || nextPace <= pace));
        Set(priceUpLevel, price.ToString());
        bool canBuy = (float)u.exp >= (float)need && data.EnoughMoney(price);
        if (buttonBuyUpLevelUnit != null) buttonBuyUpLevelUnit.interactable = canBuy;
        if (needUpLevel != null) needUpLevel.SetActive(!canBuy);
        if (rareBack != null) rareBack.sprite = data.GetBackgroundRare(u.rate);
        if (icoSpell != null) icoSpell.sprite = data.GetIcoSpell(u.typeSpell);
        if (closeSpell != null) closeSpell.SetActive(u.level + 1 < Data.SpellLevel);
        if (icoTypeUnit != null) icoTypeUnit.sprite = data.GetTypeUnitData(u.typeUnit).ico;
    }

    /// <summary>A stat's value and, below the top level, its gain at the next one: "32 (+3 at the next level)".</summary>
    public static string StatText(int now, int atNext, bool last) =>
        StatText(now.ToString(CultureInfo.InvariantCulture), (atNext - now).ToString(CultureInfo.InvariantCulture), last || atNext <= now);

    private static string StatText(string now, string gain, bool none) =>
        none ? now : Texts.Get("stat.next", "value", now, "gain", gain);

    /// <summary>The class bonus line, the number right after the text; empty for a class without one.</summary>
    public static string Features(Data data, TypeUnit type) => type switch
    {
        TypeUnit.Sniper => (data.isRus ? "Атака +" : "Attack +") + data.bonusDamage,
        TypeUnit.Damager => (data.isRus ? "Защита +" : "Defense +") + data.bonusDefence,
        TypeUnit.Debuff => (data.isRus ? "Здоровье +" : "Health +") + data.bonusHealth,
        _ => "",
    };

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
