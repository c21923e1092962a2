using HeroArena.Platform;
using static HeroArena.Game.LobbyUi;

namespace HeroArena.Game;

public static partial class LobbyPanels
{
    /// <summary>The shop: three box offers and five gold bundles, each bought for gems, and the missing-gems popup.</summary>
    public static RectTransform BuildShop(RectTransform parent)
    {
        var root = Screen(parent, "Shop", "Магазин", "Shop", out var content, out _);
        var shop = root.gameObject.AddComponent<Shop>();

        var boxesCaption = Fixed(content, "Boxes Caption", "Сундуки", "Boxes", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(boxesCaption.rectTransform, 0, 1, 10, 0, 800, 50, 0, 1);
        var boxes = Node("Boxes", content);
        Place(boxes, 0.5f, 1, 0, -60, 1800, 350, 0.5f, 1);
        var box = BigItem(TypeItem.Boxes_normal);
        var goldBox = BigItem(TypeItem.Boxes_gold);
        Offer(boxes, 0, 3, "Buy Boxe", "Сундук", "Box", box, 1, Shop.PriceBoxe, LobbyPalette.PanelLight, shop.BuyBoxe);
        Offer(boxes, 1, 3, "Buy 3 Boxes", "3 сундука", "3 boxes", box, 3, Shop.Price3Boxes, LobbyPalette.PanelLight, shop.Buy3Boxes, "Выгодно", "Best value");
        Offer(boxes, 2, 3, "Buy Gold Boxes", "Золотой сундук", "Gold box", goldBox, 1, Shop.PriceGoldBoxe, LobbyPalette.PlayDark, shop.BuyGoldBoxes, "Больше героев", "More heroes");

        var goldCaption = Fixed(content, "Gold Caption", "Золото", "Gold", HeadSize, LobbyPalette.Text, TextAnchor.MiddleLeft, bold: true);
        Place(goldCaption.rectTransform, 0, 1, 10, -440, 800, 50, 0, 1);
        var bundles = Node("Gold", content);
        Place(bundles, 0.5f, 1, 0, -500, 1800, 350, 0.5f, 1);
        var coin = BigItem(TypeItem.Money);
        Offer(bundles, 0, 5, "Buy Gold 1500", "1500", "1500", coin, 1, 12, LobbyPalette.PanelLight, shop.BuyGold_1500);
        Offer(bundles, 1, 5, "Buy Gold 4000", "4000", "4000", coin, 2, 48, LobbyPalette.PanelLight, shop.BuyGold_4000);
        Offer(bundles, 2, 5, "Buy Gold 12000", "12000", "12000", coin, 3, 120, LobbyPalette.PanelLight, shop.BuyGold_12000);
        Offer(bundles, 3, 5, "Buy Gold 25000", "25000", "25000", coin, 4, 240, LobbyPalette.PanelLight, shop.BuyGold_25000);
        Offer(bundles, 4, 5, "Buy Gold 60000", "60000", "60000", coin, 5, 490, LobbyPalette.PanelLight, shop.BuyGold_60000, "Гора золота", "Gold mountain");

        shop.popupNoGem = BuildNoGemPopup(root);
        return root;
    }

    /// <summary>One good: its name, its picture (several for bigger packs) and the price button.</summary>
    private static void Offer(RectTransform row, int index, int count, string name, string ru, string en, Sprite icon, int pile, int price,
        Color tint, Action buy, string? tagRu = null, string? tagEn = null)
    {
        const float gap = 28;
        float w = (1800 - gap * (count - 1)) / count;
        var card = Panel(row, name, tint, 28);
        Place(card.rectTransform, 0, 1, index * (w + gap), 0, w, 350, 0, 1);
        var t = card.transform;

        var title = Fixed(t, "Title", ru, en, HeadSize, LobbyPalette.Text, bold: true);
        Place(title.rectTransform, 0.5f, 1, 0, -14, w - 20, 52, 0.5f, 1);

        var pics = Node("Picture", t);
        Place(pics, 0.5f, 1, 0, -70, w - 40, 150, 0.5f, 1);
        for (int i = 0; i < pile; i++)
        {
            // A fan of the same picture: the bigger the pack, the higher the pile.
            float x = (i - (pile - 1) / 2f) * 34f;
            float y = (i % 2 == 0 ? 0 : 10) - i * 2;
            Place(Icon(pics, "Icon " + (i + 1), icon, Color.white).rectTransform, 0.5f, 0.5f, x, y, 130, 130);
        }

        if (tagRu is not null && tagEn is not null)
        {
            var tag = Panel(t, "Tag", LobbyPalette.Alert, 16);
            Place(tag.rectTransform, 1, 1, 10, 14, 210, 44, 1, 1);
            Stretch(Fixed(tag.transform, "Text", tagRu, tagEn, SmallSize - 4, LobbyPalette.Text, bold: true).rectTransform);
        }

        var buyButton = Button(t, "Buy", LobbyPalette.Gem, 24);
        Place(buyButton.rectTransform(), 0.5f, 0, 0, 22, MathF.Min(w - 50, 280), 92, 0.5f, 0);
        var gem = Icon(buyButton.transform, "Gem", LobbySprites.Gem(), LobbyPalette.TextDark.WithAlpha(0.85f));
        Place(gem.rectTransform, 0.5f, 0.5f, -44, 0, 54, 54);
        var cost = Label(buyButton.transform, "Price", price.ToString(), HeadSize + 2, LobbyPalette.TextDark, TextAnchor.MiddleLeft, bold: true);
        Place(cost.rectTransform, 0.5f, 0.5f, 60, 0, 130, 60);
        buyButton.onClick.AddListener(buy);
    }

    /// <summary>The popup that says the gems do not suffice; its button closes it.</summary>
    private static GameObject BuildNoGemPopup(RectTransform root)
    {
        var popup = Node("PopupNoGem", root);
        Stretch(popup);
        var shade = Image(popup, "Shade", LobbyPalette.Shade);
        Stretch(shade.rectTransform);
        shade.raycastTarget = true; // the shop behind does not take presses while it is open
        var panel = Panel(popup, "Panel", LobbyPalette.Panel, 34);
        Place(panel.rectTransform, 0.5f, 0.5f, 0, 0, 860, 500);
        var rim = Image(panel.transform, "Rim", LobbyPalette.Gem.WithAlpha(0.6f), SpriteFactory.Outline(34, 5));
        Stretch(rim.rectTransform);
        var disc = Image(panel.transform, "Disc", LobbyPalette.Gem.WithAlpha(0.2f), LobbySprites.Circle());
        Place(disc.rectTransform, 0.5f, 1, 0, -30, 150, 150, 0.5f, 1);
        Place(Icon(disc.transform, "Gem", LobbySprites.Gem(), LobbyPalette.Gem).rectTransform, 0.5f, 0.5f, 0, 0, 100, 100);
        var text = Fixed(panel.transform, "Text", "Недостаточно кристаллов", "Not enough gems", HeadSize + 4, LobbyPalette.Text, bold: true);
        Place(text.rectTransform, 0.5f, 1, 0, -196, 800, 60, 0.5f, 1);
        var hint = Fixed(panel.transform, "Hint", "Кристаллы дают задания, пропуск и награды недели",
            "Gems come from missions, the pass and the weekly rewards", SmallSize, LobbyPalette.TextDim);
        Place(hint.rectTransform, 0.5f, 1, 0, -262, 800, 44, 0.5f, 1);
        var ok = Button(panel.transform, "Close", LobbyPalette.Gem, 26);
        Place(ok.rectTransform(), 0.5f, 0, 0, 34, 320, 100, 0.5f, 0);
        Stretch(Fixed(ok.transform, "Label", "Понятно", "OK", HeadSize, LobbyPalette.TextDark, bold: true).rectTransform);
        var go = popup.gameObject;
        ok.onClick.AddListener(() =>
        {
            EventGame.PlayAudio(AudioAction.Click);
            go.SetActive(false);
        });
        go.SetActive(false);
        return go;
    }
}
