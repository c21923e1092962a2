using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Sells gold and boxes for gems at fixed prices; a press asks once whether to spend the gems, shows its
/// popup when they do not suffice, and a note of what was bought on the card after a purchase.
/// </summary>
public class Shop : MonoBehaviour
{
    /// <summary>The player's profile, handed in by the builder.</summary>
    public Data data = null!;
    public GameObject? popupNoGem;
    /// <summary>The question "Spend 50 gems?" and its text; its answers are <see cref="ConfirmSpend"/> and <see cref="CancelSpend"/>.</summary>
    public GameObject? popupConfirm;
    public Text? textConfirm;

    // the purchase the question waits on
    private Action? _pending;

    public bool isAsking => popupConfirm != null && popupConfirm.activeSelf;

    /// <summary>The purchase notes of the cards, in the order of the offers: box, 3 boxes, gold box, then the gold bundles from 1500 up.</summary>
    public GainNote?[] notes = new GainNote?[8];

    public const int PriceBoxe = 12, Price3Boxes = 29, PriceGoldBoxe = 60;

    public override void OnEnable() => DesignEvents.Send("Open Shop");

    // Left with Esc or the gear while the popup was up, the shop would open next time behind it.
    public override void OnDisable()
    {
        if (popupNoGem != null) popupNoGem.SetActive(false);
        CancelSpend();
    }

    /// <summary>
    /// An offer's button: with the gems there, asks once whether to spend them and buys on yes; without, the
    /// purchase runs at once and says the gems do not suffice.
    /// </summary>
    public void Ask(int cost, Action buy)
    {
        if (popupConfirm == null || data.db.gem < cost)
        {
            buy();
            return;
        }
        _pending = buy;
        if (textConfirm != null) textConfirm.text = Texts.Get("shop.spendGems", "n", cost);
        popupConfirm.SetActive(true);
    }

    /// <summary>The question's yes: the purchase goes through.</summary>
    public void ConfirmSpend()
    {
        var buy = _pending;
        _pending = null;
        if (popupConfirm != null) popupConfirm.SetActive(false);
        buy?.Invoke();
    }

    /// <summary>The question's no: nothing is spent.</summary>
    public void CancelSpend()
    {
        _pending = null;
        if (popupConfirm != null) popupConfirm.SetActive(false);
    }

    public void BuyBoxe() => BuyBoxes(PriceBoxe, 1, gold: false, "Buy Boxe", 0);

    public void Buy3Boxes() => BuyBoxes(Price3Boxes, 3, gold: false, "Buy 3 Boxe", 1);

    public void BuyGoldBoxes() => BuyBoxes(PriceGoldBoxe, 1, gold: true, "Buy Gold Boxe", 2);

    public void BuyGold_1500() => Bundle("Buy Gold 1500", 1500, 12, 3);

    public void BuyGold_4000() => Bundle("Buy Gold 4000", 4000, 48, 4);

    public void BuyGold_12000() => Bundle("Buy Gold 12000", 12000, 120, 5);

    public void BuyGold_25000() => Bundle("Buy Gold 25000", 25000, 240, 6);

    public void BuyGold_60000() => Bundle("Buy Gold 60000", 60000, 490, 7);

    /// <summary>Buys <paramref name="value"/> gold for <paramref name="cost"/> gems.</summary>
    public void BuyGold(int value, int cost) => TryBuyGold(value, cost);

    private bool TryBuyGold(int value, int cost)
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (!data.GetGem(cost))
        {
            ShowNoGem();
            return false;
        }
        data.AddMoney(value);
        data.SaveGame();
        return true;
    }

    private void BuyBoxes(int cost, int count, bool gold, string eventId, int card)
    {
        EventGame.PlayAudio(AudioAction.Click);
        if (!data.GetGem(cost))
        {
            ShowNoGem();
            return;
        }
        DesignEvents.Send(eventId);
        if (gold) data.AddGoldBoxes(count);
        else data.AddBoxes(count);
        data.SaveGame();
        Note(card, gold ? TypeItem.Boxes_gold : TypeItem.Boxes_normal, count);
    }

    private void Bundle(string eventId, int value, int cost, int card)
    {
        // The press is counted whether or not the gems suffice.
        DesignEvents.Send(eventId);
        EventGame.PlayAudio(AudioAction.Click);
        if (TryBuyGold(value, cost)) Note(card, TypeItem.Money, value);
        data.SaveGame();
    }

    private void Note(int card, TypeItem goods, int count)
    {
        var note = card < notes.Length ? notes[card] : null;
        if (note != null) note.Show(ItemWords.Gain(goods, count, data.isRus));
    }

    private void ShowNoGem()
    {
        if (popupNoGem != null) popupNoGem.SetActive(true);
    }
}
