using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>The currency header: money, energy and gems, refreshed whenever they change.</summary>
public class MoneyInfo : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public Text? money;
    public Text? energu;
    public Text? gem;

    public override void Awake() => EventGame.EventUpdateMoney.AddListener(this, UpdateUI);

    public override void OnEnable() => UpdateUI();

    internal void UpdateUI()
    {
        var db = data.db;
        if (money != null) money.text = db.money.ToString();
        if (energu != null) energu.text = db.energy.ToString();
        if (gem != null) gem.text = db.gem.ToString();
    }
}
