/*
 * Checks the hero card of the lobby, its level purchase and the hero badge on the lobby itself.
 * Most tests go through OpenCard, which sets up unit 1 and the money before the popup opens, then
 * read the card's texts and buttons. Levels are stored from 0 but shown from 1, so a stored 0
 * reads "1". The purchase tests also check the data, the sent events and the save.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class CardTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The edits run inside the lobby's setup callback, so the card finds them in place when it
    /// opens. The callback gets unit 1, the same one that is selected; changing only one of the two
    /// would leave the card showing another hero.
    /// </summary>
    private CharacterInfo OpenCard(Action<UnitData> unit, int money, bool rus = false)
    {
        _s.Lobby(d =>
        {
            d.isRus = rus;
            d.db.numSelectUnit = 1;
            d.db.money = money;
            unit(d.db.unitsData[1]);
        });
        EventGame.OpenPopup(Popup.Character);
        return Platform.Object.FindObjectOfType<CharacterInfo>()!;
    }

    [Fact]
    public void A_sniper_card_reads_each_stat_with_what_the_next_level_adds_and_names_its_bonus_once()
    {
        // The stats are picked so that the gain per level is easy to see: a tenth of the base
        // value for damage (20 gives +2) and health (100 gives +10). The sniper's +3 is added to
        // the value but does not raise the gain.
        var card = OpenCard(u => { u.typeUnit = TypeUnit.Sniper; u.damage = 20; u.health = 100; u.defence = 4; u.level = 0; u.speed = 3; u.rate = TypeRare.Rare; }, 0);
        Assert.Equal("Attack +3", card.features!.text);
        // the bonus is in the value: 20 + 3, and 25 at the next level
        Assert.Equal("23 (+2 at the next level)", card.damage!.text);
        Assert.Equal("100 (+10 at the next level)", card.health!.text);
        Assert.Equal("4", card.defence!.text); // half a point a level: nothing more at the next one
        Assert.Equal("3.0 (+0.1 at the next level)", card.speed!.text);
        Assert.Equal("Rare", card.rare!.text);
        Assert.Equal("1", card.level!.text);
        Assert.Equal("5000", card.priceUpLevel!.text);
        // Opening the card must be reported once, not again for each refresh.
        Assert.Equal(1, _s.Count("Open CharacterInfo"));
    }

    /// <summary>
    /// At the top level the damage is 50 + 99 × 5 = 545, and the part about the next level is left
    /// out.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Damage", "50 (+5 at the next level)")]
    [InlineData(true, 0, "Урон", "50 (+5 на следующем уровне)")]
    [InlineData(false, Data.MaxLevel, "Damage", "545")]
    public void At_the_top_level_a_stat_has_no_next_level(bool rus, int level, string name, string expected)
    {
        var card = OpenCard(u => { u.typeUnit = TypeUnit.Damager; u.damage = 50; u.level = level; }, 0, rus);
        Assert.Equal(name, TestScope.Find<Text>("Canvas/SafeArea/Character/Content/Stats/Damage/Name").text);
        Assert.Equal(expected, card.damage!.text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_card_portrait_is_painted_for_the_pixels_it_takes_again_after_a_resize(int w, int h)
    {
        OpenCard(_ => { }, 0);
        var portrait = TestScope.Find<Image>("Canvas/SafeArea/Character/Content/Card/Portrait");
        // The first pass always uses 1280x720, so the larger cases test a real resize of a
        // portrait that was already painted. The 1280x720 case just repeats the same size.
        foreach (var (width, height) in new[] { (1280, 720), (w, h) })
        {
            Screen.SetSize(width, height);
            TestScope.Frames(2);
            var shown = ((RectTransform)portrait.transform).screenRect;
            int texture = portrait.sprite!.texture.width;
            // The texture may not be narrower than the portrait on screen, or it would be
            // stretched. It may be at most 32 px wider for a whole-pixel width: 200 px shown
            // accepts 200 to 232.
            Assert.True(texture >= shown.width && texture < shown.width + 33, $"a {texture} px portrait shown {shown.width} px wide at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(TypeUnit.Damager, false, "Defense +10")]
    [InlineData(TypeUnit.Debuff, false, "Health +5")]
    [InlineData(TypeUnit.Sniper, true, "Атака +3")]
    [InlineData(TypeUnit.Damager, true, "Защита +10")]
    [InlineData(TypeUnit.Debuff, true, "Здоровье +5")]
    public void Class_bonus_texts(TypeUnit type, bool rus, string expected)
    {
        var card = OpenCard(u => u.typeUnit = type, 0, rus);
        Assert.Equal(expected, card.features!.text);
    }

    /// <summary>
    /// Level 0 needs 1500 experience and 5000 money. The first row meets both exactly, and each of
    /// the others misses one of them by 1.
    /// </summary>
    [Theory]
    [InlineData(1500, 5000, true)]
    [InlineData(1500, 4999, false)]
    [InlineData(1499, 5000, false)]
    public void The_level_button_needs_the_experience_and_the_money(int exp, int money, bool enabled)
    {
        var card = OpenCard(u => { u.level = 0; u.exp = exp; }, money);
        Assert.Equal(enabled, card.buttonBuyUpLevelUnit!.interactable);
        // the line saying what is missing goes once nothing is
        Assert.Equal(!enabled, card.needUpLevel!.activeSelf);
    }

    [Fact]
    public void Buying_a_level_updates_the_card_and_spends_the_old_price()
    {
        // The purchase takes 5000 of the 6000 money and 1500 of the 1600 experience, which leaves
        // 1000 and 100. The card then shows the next level's need of 2200 and price of 10000, so
        // the button goes off again.
        var card = OpenCard(u => { u.level = 0; u.exp = 1600; }, 6000);
        card.buttonBuyUpLevelUnit!.Press();

        Assert.Equal(1000, _s.data.db.money);
        Assert.Equal("2", card.level!.text);
        Assert.Equal("100/2200", card.expirience!.text);
        Assert.Equal("10000", card.priceUpLevel!.text);
        Assert.False(card.buttonBuyUpLevelUnit.interactable);
        // The number in the event id is the unit's index, not its level; the level reached goes in
        // the value, in its stored form.
        var e = Assert.Single(_s.events, e => e.id == "UpLevel Unit: 1");
        Assert.Equal(1f, e.value);
        Assert.Contains("\"level\":1", PlayerPrefs.GetString("Save"));
    }

    [Fact]
    public void Without_the_money_the_level_event_still_goes_with_the_unchanged_level()
    {
        // There is enough experience but only 10 money. UpLevel is called directly because the
        // test is about the method's own check, not the button's state.
        var card = OpenCard(u => { u.level = 3; u.exp = 99999; }, 10);
        card.UpLevel();
        Assert.Equal(3f, Assert.Single(_s.events, e => e.id == "UpLevel Unit: 1").value);
        Assert.Equal("4", card.level!.text);
    }

    /// <summary>
    /// Stored level 9 is shown as level 10, the first one with the spell.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_spell_is_locked_below_level_ten(int storedLevel, bool locked)
    {
        var card = OpenCard(u => u.level = storedLevel, 0);
        Assert.Equal(locked, card.closeSpell!.activeSelf);
    }

    /// <summary>
    /// At exactly 1500 the slider is full but the badge is still off; it takes 1501. Past the need
    /// the slider stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1499, false, 1499f / 1500f)]
    [InlineData(1500, false, 1f)]
    [InlineData(1501, true, 1f)]
    public void The_lobby_badge_shows_only_past_the_need(int exp, bool badge, float slider)
    {
        // Money is 0 in every row, so the badge is shown to depend on experience and not on
        // whether the level can be paid for.
        _s.Lobby(d => { d.db.numSelectUnit = 0; d.db.unitsData[0].level = 0; d.db.unitsData[0].exp = exp; d.db.money = 0; });
        var info = Platform.Object.FindObjectOfType<UnitInfoLobby>()!;
        Assert.Equal(badge, info.alarm!.activeSelf);
        if (badge) Assert.Equal("!", info.textCount!.text);
        Assert.Equal(slider, info.slider!.value, 4);
        Assert.Equal("1", info.textLevel!.text);
        Assert.Equal(exp + "/1500", info.textExpirience!.text);
    }
}
