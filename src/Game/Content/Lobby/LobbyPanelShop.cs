/*
 * Builds the shop screen as a tree of UI objects and connects it to a Shop component on the
 * screen's root. BuildShop lays out two rows of cards, and Offer makes each card and returns its
 * GainNote, which is stored in shop.notes under a fixed index. A card's button passes its price
 * and purchase action to shop.Ask. The Spend and Cancel buttons of the confirm popup lead on to
 * ConfirmSpend and CancelSpend. Both popups are built after the cards and start hidden, and the
 * Shop holds references through which they can be shown.
 */
using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;
using static HeroArena.Platform.UIKit;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The shop: three box offers and five gold bundles, each bought for gems, and the missing-gems popup.</summary>
    public static RectTransform BuildShop(RectTransform parent, Data data)
    {
        var root = Screen(parent, "Shop", "Магазин", "Shop", out var content, out _);
        // The component has to exist before the cards are built, because the button handlers
        // capture it and the notes are stored in it.
        var shop = root.gameObject.AddComponent<Shop>();
        shop.data = data;
        // Both rows together, in the middle of the space below the title: a taller window shows them centred.
        content.Place(Anchor.Center, y: -60, w: 1800, h: 850);

        var boxesCaption = Fixed(content, "Boxes Caption", "Сундуки", "Boxes", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        boxesCaption.Place(Anchor.TopLeft, x: 10, w: 800, h: 50);
        // The vertical layout adds up to the content's height of 850: caption 0 to 50, boxes 60 to
        // 410, second caption 440 to 490, gold 500 to 850. Changing one height means moving what
        // lies below it.
        var boxes = Node(content, "Boxes").Place(Anchor.Top, y: -60, w: 1800, h: 350);
        var box = BigItem(TypeItem.Boxes_normal);
        var goldBox = BigItem(TypeItem.Boxes_gold);
        const TypeItem normal = TypeItem.Boxes_normal, gold = TypeItem.Boxes_gold;
        // The index into notes ties a card to its message: 0 to 2 are the boxes from left to
        // right, 3 to 7 the gold bundles. The array must already have those eight slots, and
        // reordering cards means keeping their indexes in step with the code that shows the notes.
        shop.notes[0] = Offer(shop, boxes, 0, 3, "Buy Boxe", ItemWords.Title(normal, true), ItemWords.Title(normal, false), box, 1, Shop.PriceBoxe, LobbyPalette.PanelLight, shop.BuyBoxe);
        shop.notes[1] = Offer(shop, boxes, 1, 3, "Buy 3 Boxes", ItemWords.Amount(normal, 3, true), ItemWords.Amount(normal, 3, false), box, 3, Shop.Price3Boxes,
            LobbyPalette.PanelLight, shop.Buy3Boxes, "Выгодно", "Best value");
        shop.notes[2] = Offer(shop, boxes, 2, 3, "Buy Gold Boxes", ItemWords.Title(gold, true), ItemWords.Title(gold, false), goldBox, 1, Shop.PriceGoldBoxe,
            LobbyPalette.PlayDark, shop.BuyGoldBoxes, "Больше героев", "More heroes");

        var goldCaption = Fixed(content, "Gold Caption", "Золото", "Gold", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        goldCaption.Place(Anchor.TopLeft, x: 10, y: -440, w: 800, h: 50);
        var bundles = Node(content, "Gold").Place(Anchor.Top, y: -500, w: 1800, h: 350);
        var coin = BigItem(TypeItem.Money);
        // The price literal is both printed on the button and given to Ask, while the amount is
        // merely a caption. The caption, price and callback in one row therefore have to be
        // changed together.
        shop.notes[3] = Offer(shop, bundles, 0, 5, "Buy Gold 1500", "1500", "1500", coin, 1, 12, LobbyPalette.PanelLight, shop.BuyGold_1500);
        shop.notes[4] = Offer(shop, bundles, 1, 5, "Buy Gold 4000", "4000", "4000", coin, 2, 48, LobbyPalette.PanelLight, shop.BuyGold_4000);
        shop.notes[5] = Offer(shop, bundles, 2, 5, "Buy Gold 12000", "12000", "12000", coin, 3, 120, LobbyPalette.PanelLight, shop.BuyGold_12000);
        shop.notes[6] = Offer(shop, bundles, 3, 5, "Buy Gold 25000", "25000", "25000", coin, 4, 240, LobbyPalette.PanelLight, shop.BuyGold_25000);
        shop.notes[7] = Offer(shop, bundles, 4, 5, "Buy Gold 60000", "60000", "60000", coin, 5, 490, LobbyPalette.PanelLight, shop.BuyGold_60000, "Гора золота", "Gold mountain");

        shop.popupNoGem = BuildNoGemPopup(root);
        // This call stores its popup and text in the shop itself, unlike the one above, which
        // returns its object.
        BuildConfirmPopup(root, shop);
        return root;
    }

    /// <summary>
    /// One good: its name, its picture (several for bigger packs), the price button and the note of a
    /// purchase, which it returns. A tag, if any, sits on the picture's corner, clear of the name.
    /// </summary>
    private static GainNote Offer(Shop shop, RectTransform row, int index, int count, string name, string ru, string en, Sprite icon, int pile, int price,
        Color tint, Action buy, string? tagRu = null, string? tagEn = null)
    {
        const float gap = 28;
        // Shares the 1800 units of the row after taking out the gaps. Three cards get (1800 - 56)
        // / 3, about 581 each; five get (1800 - 112) / 5 = 337.6, and the fifth starts at 4 *
        // 365.6 = 1462.4 and so ends exactly at 1800. The count must be at least 1.
        float w = (1800 - gap * (count - 1)) / count;
        var card = Panel(row, name, tint, 28).Place(Anchor.TopLeft, x: index * (w + gap), w: w, h: 350);
        var t = card.transform;

        var title = Fixed(t, "Title", ru, en, HeadSize, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -14, w: w - 20, h: 52);

        var pics = Node(t, "Picture").Place(Anchor.Top, y: -70, w: w - 40, h: 150);
        // Subtracting half of pile - 1 keeps the fan centred: one picture sits at x 0, three at
        // -34, 0 and 34. Five span 4 * 34 + 130 = 266 units, which still fits the 297.6 of the
        // narrow card's picture area.
        for (int i = 0; i < pile; i++)
        {
            // A fan of the same picture: the bigger the pack, the higher the pile.
            float x = (i - (pile - 1) / 2f) * 34f;
            // Odd pictures are raised by 10 and each step sinks by 2, so three pictures get y 0, 8
            // and -4 rather than a flat line.
            float y = (i % 2 == 0 ? 0 : 10) - i * 2;
            Icon(pics, "Icon " + (i + 1), icon, Color.white).Place(Anchor.Center, x: x, y: y, w: 130, h: 130);
        }

        // A tag needs both wordings; giving just one leaves the card without a tag.
        if (tagRu is not null && tagEn is not null)
        {
            var tag = Panel(t, "Tag", LobbyPalette.Alert, 16).Place(Anchor.TopRight, x: -10, y: -72, w: MathF.Min(230, w - 40), h: 42);
            ShrinkToFit(Fixed(tag.transform, "Text", tagRu, tagEn, SmallSize - 2, LobbyPalette.Text, bold: true).Stretch(left: 8, right: 8));
        }

        var buyButton = Button(t, "Buy", LobbyPalette.Gem, 24).Place(Anchor.Bottom, y: 22, w: MathF.Min(w - 50, 280), h: 92);
        var gem = Icon(buyButton.transform, "Gem", LobbySprites.Gem(), LobbyPalette.TextDark.WithAlpha(0.85f)).Place(Anchor.Center, x: -44, w: 54, h: 54);
        var cost = Label(buyButton.transform, "Price", price.ToString(), HeadSize + 2, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        cost.Place(Anchor.Center, x: 60, w: 130, h: 60);
        // The closure keeps this card's own price and action, so one Ask method serves the whole
        // shop. The press itself does not run the purchase.
        buyButton.onClick.AddListener(() => shop.Ask(price, buy));

        // Over the middle of the picture, so it is read where the player looks.
        return Note(t, "Note", BodySize + 4).Place(Anchor.Top, y: -118, w: MathF.Min(w - 40, 340), h: 60);
    }

    /// <summary>The question before gems are spent: "Spend 50 gems?", with Spend and Cancel.</summary>
    private static void BuildConfirmPopup(RectTransform root, Shop shop)
    {
        var popup = Node(root, "PopupConfirm").Stretch();
        // The shade stretches over the whole screen and catches presses, so another offer cannot
        // be pressed while a question is open.
        Image(popup, "Shade", LobbyPalette.Shade, raycast: true).Stretch();
        var panel = Panel(popup, "Panel", LobbyPalette.Panel, 34).Place(Anchor.Center, w: 860, h: 420);
        Image(panel.transform, "Rim", LobbyPalette.Gem.WithAlpha(0.6f), SpriteFactory.Outline(34, 5)).Stretch();
        var disc = Image(panel.transform, "Disc", LobbyPalette.Gem.WithAlpha(0.2f), LobbySprites.Circle()).Place(Anchor.Top, y: -30, w: 130, h: 130);
        Icon(disc.transform, "Gem", LobbySprites.Gem(), LobbyPalette.Gem).Place(Anchor.Center, w: 86, h: 86);
        // Built empty because the question depends on the price; the shop keeps the label so that
        // it can fill in the wording.
        shop.textConfirm = Label(panel.transform, "Text", "", HeadSize + 4, LobbyPalette.Text, bold: true).Place(Anchor.Top, y: -180, w: 800, h: 60);
        var yes = Button(panel.transform, "Spend", LobbyPalette.Gem, 26).Place(Anchor.Bottom, x: 180, y: 34, w: 320, h: 100);
        // The wording is fetched once, while the popup is built, whereas Fixed attaches a
        // Translation that holds both languages.
        ShrinkToFit(Label(yes.transform, "Label", Texts.Get("shop.spend"), HeadSize, LobbyPalette.TextDark, bold: true)).Stretch(left: 16, right: 16);
        yes.onClick.AddListener(shop.ConfirmSpend);
        // Offsets of 180 either way with a width of 320 leave a gap of 40 between the two buttons.
        var no = Button(panel.transform, "Cancel", LobbyPalette.PanelLight, 26).Place(Anchor.Bottom, x: -180, y: 34, w: 320, h: 100);
        ShrinkToFit(Label(no.transform, "Label", Texts.Get("shop.cancel"), HeadSize, LobbyPalette.Text, bold: true)).Stretch(left: 16, right: 16);
        no.onClick.AddListener(shop.CancelSpend);
        shop.popupConfirm = popup.gameObject;
        popup.gameObject.SetActive(false);
    }

    /// <summary>The popup that says the gems do not suffice; its button closes it.</summary>
    private static GameObject BuildNoGemPopup(RectTransform root)
    {
        var popup = Node(root, "PopupNoGem").Stretch();
        Image(popup, "Shade", LobbyPalette.Shade, raycast: true).Stretch(); // the shop behind does not take presses while it is open
        var panel = Panel(popup, "Panel", LobbyPalette.Panel, 34).Place(Anchor.Center, w: 860, h: 500);
        // The outline uses the panel's corner radius of 34, so the rim follows the panel's edge;
        // change both together.
        var rim = Image(panel.transform, "Rim", LobbyPalette.Gem.WithAlpha(0.6f), SpriteFactory.Outline(34, 5)).Stretch();
        var disc = Image(panel.transform, "Disc", LobbyPalette.Gem.WithAlpha(0.2f), LobbySprites.Circle()).Place(Anchor.Top, y: -30, w: 150, h: 150);
        Icon(disc.transform, "Gem", LobbySprites.Gem(), LobbyPalette.Gem).Place(Anchor.Center, w: 100, h: 100);
        var text = Fixed(panel.transform, "Text", "Недостаточно кристаллов", "Not enough gems", HeadSize + 4, LobbyPalette.Text, bold: true);
        text.Place(Anchor.Top, y: -196, w: 800, h: 60);
        var hint = Fixed(panel.transform, "Hint", "Кристаллы дают задания, пропуск и награды недели",
            "Gems come from missions, the pass and the weekly rewards", SmallSize, LobbyPalette.TextDim);
        hint.Place(Anchor.Top, y: -262, w: 800, h: 44);
        var ok = Button(panel.transform, "Close", LobbyPalette.Gem, 26).Place(Anchor.Bottom, y: 34, w: 320, h: 100);
        Fixed(ok.transform, "Label", "Понятно", "OK", HeadSize, LobbyPalette.TextDark, bold: true).Stretch();
        var go = popup.gameObject;
        // The popup has one button, so it serves as both the scope's first element and its cancel
        // target.
        var okScope = go.AddComponent<FocusScope>();
        okScope.first = ok;
        okScope.cancel = ok;
        // Closing just hides the object, so the same popup can be shown again without rebuilding
        // it.
        ok.onClick.AddListener(() =>
        {
            EventGame.PlayAudio(AudioAction.Click);
            go.SetActive(false);
        });
        go.SetActive(false);
        return go;
    }
}
