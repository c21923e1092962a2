using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>Sells gold and boxes for gems at fixed prices; shows its popup when the gems do not suffice.</summary>
public class Shop : MonoBehaviour
{
    public GameObject? popupNoGem;

    public const int PriceBoxe = 12, Price3Boxes = 29, PriceGoldBoxe = 60;

    public override void OnEnable() => DesignEvents.Send("Open Shop");

    public void BuyBoxe() => BuyBoxes(PriceBoxe, 1, gold: false, "Buy Boxe");

    public void Buy3Boxes() => BuyBoxes(Price3Boxes, 3, gold: false, "Buy 3 Boxe");

    public void BuyGoldBoxes() => BuyBoxes(PriceGoldBoxe, 1, gold: true, "Buy Gold Boxe");

    public void BuyGold_1500() => Bundle("Buy Gold 1500", 1500, 12);

    public void BuyGold_4000() => Bundle("Buy Gold 4000", 4000, 48);

    public void BuyGold_12000() => Bundle("Buy Gold 12000", 12000, 120);

    public void BuyGold_25000() => Bundle("Buy Gold 25000", 25000, 240);

    public void BuyGold_60000() => Bundle("Buy Gold 60000", 60000, 490);

    /// <summary>Buys <paramref name="value"/> gold for <paramref name="cost"/> gems.</summary>
    public void BuyGold(int value, int cost)
    {
        EventGame.PlayAudio(AudioAction.Click);
        var data = Data.instance;
        if (!data.GetGem(cost))
        {
            ShowNoGem();
            return;
        }
        data.AddMoney(value);
        data.SaveGame();
    }

    private void BuyBoxes(int cost, int count, bool gold, string eventId)
    {
        EventGame.PlayAudio(AudioAction.Click);
        var data = Data.instance;
        if (!data.GetGem(cost))
        {
            ShowNoGem();
            return;
        }
        DesignEvents.Send(eventId);
        if (gold) data.AddGoldBoxes(count);
        else data.AddBoxes(count);
        data.SaveGame();
    }

    private void Bundle(string eventId, int value, int cost)
    {
        // The press is counted whether or not the gems suffice.
        DesignEvents.Send(eventId);
        EventGame.PlayAudio(AudioAction.Click);
        BuyGold(value, cost);
        Data.instance.SaveGame();
    }

    private void ShowNoGem()
    {
        if (popupNoGem != null) popupNoGem.SetActive(true);
    }
}
