/*
 * Pins the wording of goods at two levels. The first tests call ItemWords directly, for Russian
 * plural forms and for the "+count name" text of a gain. The last one builds the lobby and the
 * battle screens in one language and compares their labels with ItemWords.Title, so a screen that
 * spells out its own different word fails. That test swaps the scope for one in the wanted
 * language before anything is built.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>One word per kind of goods, in each language, on every screen that names it.</summary>
[Collection("Engine")]
public sealed class ItemWordsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the screen test replaces it; Dispose then ends whichever scope is
    /// current.
    /// </summary>
    private TestScope _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(1, "сундук")]
    [InlineData(21, "сундук")]
    [InlineData(101, "сундук")]
    [InlineData(2, "сундука")]
    [InlineData(4, "сундука")]
    [InlineData(34, "сундука")]
    [InlineData(0, "сундуков")]
    [InlineData(5, "сундуков")]
    [InlineData(11, "сундуков")]
    [InlineData(12, "сундуков")]
    [InlineData(14, "сундуков")]
    [InlineData(111, "сундуков")]
    [InlineData(112, "сундуков")]
    [InlineData(-1, "сундук")]
    public void Russian_amounts_take_the_form_their_number_asks_for(int count, string noun)
    {
        // The last two digits decide first: 11, 12 and 14 take the "many" form, and so does 111.
        // Otherwise the last digit rules: 21 and 101 go with 1, and 34 goes with 2 to 4. The sign
        // is ignored, so -1 reads like 1.
        Assert.Equal(noun, ItemWords.Noun(TypeItem.Boxes_normal, count, isRus: true));
    }

    [Theory]
    [InlineData(TypeItem.Boxes_gold, 1, false, "+1 gold box")]
    [InlineData(TypeItem.Boxes_gold, 2, false, "+2 gold boxes")]
    [InlineData(TypeItem.Boxes_gold, 2, true, "+2 золотых сундука")]
    [InlineData(TypeItem.Boxes_gold, 5, true, "+5 золотых сундуков")]
    [InlineData(TypeItem.Gem, 1, false, "+1 gem")]
    [InlineData(TypeItem.Gem, 22, true, "+22 кристалла")]
    [InlineData(TypeItem.Money, 1, false, "+1 gold")]
    [InlineData(TypeItem.Money, 1500, true, "+1500 золота")]
    [InlineData(TypeItem.Pass, 3, true, "+3 очка пропуска")]
    [InlineData(TypeItem.Exp, 120, false, "+120 experience")]
    [InlineData((TypeItem)77, 3, false, "+3")]
    public void A_gain_names_its_goods(TypeItem type, int count, bool rus, string text)
    {
        // The adjective changes with the noun, as 2 and 5 gold boxes show in Russian. Gold has no
        // plural, so its word stays the same at any amount. A type without a word, such as 77,
        // leaves the bare "+3".
        Assert.Equal(text, ItemWords.Gain(type, count, rus));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_the_boxes_and_the_game_over_screen_call_each_box_and_gold_the_same(bool rus)
    {
        // The first scope is ended before the second is created; the other way round, its clean-up
        // would run over the state the new one has just set up.
        _s.Dispose();
        _s = new TestScope(rus: rus);
        _s.Lobby();
        // Opens the panel and runs a frame before reading, so a label filled in during the panel's
        // first frame is read in its final form.
        string Shown(Popup panel, string path)
        {
            EventGame.OpenPopup(panel);
            Engine.Frame(1f / 60f);
            return TestScope.Find<Text>("Canvas/SafeArea/" + path).text;
        }

        string box = ItemWords.Title(TypeItem.Boxes_normal, rus), goldBox = ItemWords.Title(TypeItem.Boxes_gold, rus);
        string gold = ItemWords.Title(TypeItem.Money, rus), gems = ItemWords.Title(TypeItem.Gem, rus);
        Assert.Equal(box, Shown(Popup.Shop, "Shop/Content/Boxes/Buy Boxe/Title"));
        Assert.Equal(goldBox, Shown(Popup.Shop, "Shop/Content/Boxes/Buy Gold Boxes/Title"));
        Assert.Equal(gold, Shown(Popup.Shop, "Shop/Content/Gold Caption"));
        Assert.Equal(box, Shown(Popup.Boxes, "Boxes/Content/Standart/Title"));
        Assert.Equal(goldBox, Shown(Popup.Boxes, "Boxes/Content/Premium/Title"));
        // the prize view's captions, hidden until a box gives gold or gems
        string Caption(string prize)
        {
            // Both languages are stored on the Translation component, so the caption can be
            // checked from its fields without opening a box.
            var t = TestScope.Find<Translation>("Canvas/SafeArea/Boxes/OpeningBox/Prize/" + prize + "/Caption");
            return rus ? t.textRU : t.textEN;
        }
        Assert.Equal(gold, Caption("Gold"));
        Assert.Equal(gems, Caption("Gem"));

        // the game-over screen's video offer names the gold box as the shop does
        var screens = TestScope.BattleScreens();
        // The offer uses the name inside a sentence, hence the lower-case comparison and Contains
        // instead of Equal.
        var video = screens.gameOver.btnReaward!.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Contains(goldBox.ToLowerInvariant(), video.text);
    }
}
