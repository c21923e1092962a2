/*
 * Buys goods in the shop by pressing the scene's own buttons and compares the wallet before and
 * after. With enough gems a press only opens a question, and the Spend button or ConfirmSpend
 * completes the purchase; with too few, a popup appears and nothing is paid. Open starts the lobby
 * with a known wallet, BuyButton finds a card by its scene path, and Wallet reads the four
 * counters together. Later tests check that neither the question nor the popup survives leaving
 * the shop.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby.Screens;

[Collection("Engine")]
public sealed class ShopTests : IDisposable
{
    private readonly TestScope _s = new(now: TestScope.FixedDate, rus: false);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Everything but the gems starts at zero, so after a purchase the wallet holds exactly the
    /// good that was bought.
    /// </summary>
    private Shop Open(int gems)
    {
        _s.Lobby(d => { d.db.gem = gems; d.db.money = 0; d.db.boxes_normal = 0; d.db.boxes_gold = 0; });
        return TestScope.Open<Shop>(Popup.Shop);
    }

    /// <summary>
    /// Section and good are object names in the scene and must match it letter for letter,
    /// including "Buy Boxe".
    /// </summary>
    private static Button BuyButton(string section, string good) =>
        TestScope.Find<Button>("Canvas/SafeArea/Shop/Content/" + section + "/" + good + "/Buy");

    /// <summary>
    /// A tuple compares by value, so one assertion covers all four counters and also catches a
    /// payment into the wrong one.
    /// </summary>
    private (int gem, int money, int normal, int gold) Wallet => (_s.data.db.gem, _s.data.db.money, _s.data.db.boxes_normal, _s.data.db.boxes_gold);

    /// <summary>
    /// The columns are section, card, price, then the money, normal boxes and gold boxes gained,
    /// then the event id. Card and id differ for some boxes: "Buy 3 Boxes" costs 29 gems, gives 3
    /// normal boxes and is counted as "Buy 3 Boxe".
    /// </summary>
    public static TheoryData<string, string, int, int, int, int, string> Goods => new()
    {
        { "Boxes", "Buy Boxe", 12, 0, 1, 0, "Buy Boxe" },
        { "Boxes", "Buy 3 Boxes", 29, 0, 3, 0, "Buy 3 Boxe" },
        { "Boxes", "Buy Gold Boxes", 60, 0, 0, 1, "Buy Gold Boxe" },
        { "Gold", "Buy Gold 1500", 12, 1500, 0, 0, "Buy Gold 1500" },
        { "Gold", "Buy Gold 4000", 48, 4000, 0, 0, "Buy Gold 4000" },
        { "Gold", "Buy Gold 12000", 120, 12000, 0, 0, "Buy Gold 12000" },
        { "Gold", "Buy Gold 25000", 240, 25000, 0, 0, "Buy Gold 25000" },
        { "Gold", "Buy Gold 60000", 490, 60000, 0, 0, "Buy Gold 60000" },
    };

    [Theory]
    [MemberData(nameof(Goods))]
    public void Exactly_the_price_buys_the_good_and_saves(string section, string good, int price, int money, int normal, int gold, string eventId)
    {
        // Owning exactly the price tests the border: equal is enough, and 0 gems remain.
        var shop = Open(price);
        Assert.Equal(price.ToString(), TestScope.Find<Text>("Canvas/SafeArea/Shop/Content/" + section + "/" + good + "/Buy/Price").text);
        _s.trace.Clear();
        BuyButton(section, good).Press();

        // the gems are there: the press asks once, and nothing is spent until the answer
        Assert.True(shop.isAsking);
        Assert.Equal($"Spend {price} gems?", shop.textConfirm!.text);
        Assert.Equal((price, 0, 0, 0), Wallet);
        TestScope.Find<Button>("Canvas/SafeArea/Shop/PopupConfirm/Panel/Spend").Press();
        Assert.False(shop.isAsking);

        Assert.Equal((0, money, normal, gold), Wallet);
        Assert.Equal(1, _s.Count(eventId));
        Assert.False(shop.popupNoGem!.activeSelf);
        // The comma ends the number, so the match is on the whole stored value 0.
        Assert.Contains("\"gem\":0,", PlayerPrefs.GetString("Save"));
        // Two buttons were pressed since the trace was cleared, the card's and Spend. A gold
        // purchase leaves two click entries, a box purchase one.
        Assert.Equal(section == "Gold" ? 2 : 1, _s.trace.Count(t => t == "audio Click"));
    }

    [Theory]
    [MemberData(nameof(Goods))]
    public void One_gem_short_shows_the_popup_and_changes_nothing(string section, string good, int price, int money, int normal, int gold, string eventId)
    {
        // The shared Goods rows fill these parameters too, and xUnit needs a parameter for each
        // value, so the ones not used here are discarded.
        _ = (money, normal, gold);
        // For a price of 12 the wallet holds 11, the largest amount that must still be refused.
        var shop = Open(price - 1);
        // Read after opening, so that money events raised by the start don't count against the
        // press.
        int moneyEvents = _s.moneyEvents;
        BuyButton(section, good).Press();

        Assert.Equal((price - 1, 0, 0, 0), Wallet);
        Assert.True(shop.popupNoGem!.activeSelf);
        Assert.Equal(moneyEvents, _s.moneyEvents);
        // A gold bundle counts the press anyway; a box purchase only counts success.
        Assert.Equal(section == "Gold" ? 1 : 0, _s.Count(eventId));

        TestScope.Find<Button>("Canvas/SafeArea/Shop/PopupNoGem/Panel/Close").Press();
        Assert.False(shop.popupNoGem.activeSelf);
    }

    [Theory]
    [InlineData("Boxes", "Buy Boxe", 12, false, "+1 box")]
    [InlineData("Boxes", "Buy 3 Boxes", 29, false, "+3 boxes")]
    [InlineData("Boxes", "Buy Gold Boxes", 60, false, "+1 gold box")]
    [InlineData("Gold", "Buy Gold 1500", 12, false, "+1500 gold")]
    [InlineData("Boxes", "Buy Boxe", 12, true, "+1 сундук")]
    [InlineData("Boxes", "Buy 3 Boxes", 29, true, "+3 сундука")]
    [InlineData("Boxes", "Buy Gold Boxes", 60, true, "+1 золотой сундук")]
    [InlineData("Gold", "Buy Gold 60000", 490, true, "+60000 золота")]
    public void A_purchase_leaves_a_note_of_what_was_bought_on_its_card_for_a_moment(string section, string good, int price, bool rus, string note)
    {
        // Enough for one purchase and one gem short of a second: at a price of 12, 23 gems leave
        // 11.
        _s.Lobby(d => { d.isRus = rus; d.db.gem = price * 2 - 1; });
        TestScope.Open<Shop>(Popup.Shop);
        var card = TestScope.FindObject("Canvas/SafeArea/Shop/Content/" + section + "/" + good)!.transform;
        var shown = card.Find("Note")!.GetComponent<GainNote>()!;
        Assert.False(shown.gameObject.activeSelf);

        BuyButton(section, good).Press();
        TestScope.Find<Button>("Canvas/SafeArea/Shop/PopupConfirm/Panel/Spend").Press();
        Assert.True(shown.gameObject.activeSelf);
        Assert.Equal(note, shown.text!.text);
        // only the bought card says it
        foreach (var other in Platform.Object.FindObjectsOfType<GainNote>())
            Assert.True(ReferenceEquals(other, shown) || !other.showing, other.transform.parent!.gameObject.name);

        // The wait follows the note's own duration, so changing that duration doesn't break the
        // test.
        TestScope.Seconds(shown.seconds + 0.1f);
        Assert.False(shown.gameObject.activeSelf);

        BuyButton(section, good).Press(); // one gem short: the popup, and no note
        Assert.False(shown.gameObject.activeSelf);
        Assert.True(TestScope.FindObject("Canvas/SafeArea/Shop/PopupNoGem")!.activeSelf);
    }

    [Fact]
    public void Cancel_spends_nothing_and_the_question_does_not_outlive_a_visit()
    {
        // 100 gems cover both goods pressed below (48 and 12), so each press leads to the question
        // and not to the missing gems popup.
        var shop = Open(100);
        BuyButton("Gold", "Buy Gold 4000").Press();
        Assert.True(shop.isAsking);
        TestScope.Find<Button>("Canvas/SafeArea/Shop/PopupConfirm/Panel/Cancel").Press();
        Assert.False(shop.isAsking);
        Assert.Equal((100, 0, 0, 0), Wallet);
        // When the gems are there, a gold bundle is not counted on the press alone, so a cancelled
        // one leaves no event.
        Assert.Equal(0, _s.Count("Buy Gold 4000"));

        BuyButton("Boxes", "Buy Boxe").Press();
        // The shop is left with the question still open; the reopened shop must have dropped it,
        // along with the pending purchase.
        EventGame.OpenPopup(Popup.Lobby);
        TestScope.Open<Shop>(Popup.Shop);
        Assert.False(shop.isAsking);
        // a press of yes left over from the closed question buys nothing
        shop.ConfirmSpend();
        Assert.Equal((100, 0, 0, 0), Wallet);
    }

    [Fact]
    public void The_missing_gems_popup_does_not_outlive_a_visit_to_the_shop()
    {
        var shop = Open(0);
        BuyButton("Boxes", "Buy Boxe").Press();
        Assert.True(shop.popupNoGem!.activeSelf);
        EventGame.OpenPopup(Popup.Lobby); // Esc, or the gear of the header, while the popup is up
        TestScope.Open<Shop>(Popup.Shop);
        Assert.False(shop.popupNoGem.activeSelf);
    }

    [Fact]
    public void Opening_the_shop_is_counted_each_time()
    {
        Open(0);
        EventGame.OpenPopup(Popup.Lobby);
        // Opened directly, with no frame run afterwards: the event has to come from the opening
        // itself.
        EventGame.OpenPopup(Popup.Shop);
        Assert.Equal(2, _s.Count("Open Shop"));
    }
}
