/*
 * Checks the hero list popup against the lobby data behind it: which slots are open, what a slot
 * prints, and what a press changes. OpenList builds a lobby with heroes 0 to 2 unlocked and hero 0
 * selected, lets the test adjust that data, then opens the popup through EventGame and finds the
 * list in the scene. The tests read the slot widgets, or press one and look at the data, the saved
 * PlayerPrefs text and the scope's trace. The portrait test skips the popup and reads the data
 * holder alone.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class RosterTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    private CharacterList OpenList(Action<Data>? author = null)
    {
        _s.Lobby(d =>
        {
            d.isRus = false;
            for (int i = 0; i < d.db.unitsData.Length; i++) d.db.unitsData[i].isOpen = i < 3;
            d.db.numSelectUnit = 0;
            // Runs after the defaults, so a test can override them, and before the popup opens, so
            // the slots are built from the adjusted data.
            author?.Invoke(d);
        });
        EventGame.OpenPopup(Popup.Character_List);
        return Platform.Object.FindObjectOfType<CharacterList>()!;
    }

    [Fact]
    public void The_title_counts_unlocked_heroes_and_locked_slots_are_shut()
    {
        var list = OpenList();
        Assert.Equal("Heroes 3/20", list.title!.text);
        Assert.Equal(20, list.slotUnits.Count);
        for (int i = 0; i < 20; i++)
        {
            var slot = list.slotUnits[i];
            bool open = i < 3;
            Assert.Equal(i, slot.numUnit);
            Assert.Equal(!open, slot.close!.activeSelf);
            Assert.Equal(open, slot.filLine!.gameObject.activeSelf);
            Assert.Equal(open, slot.button!.interactable);
            Assert.Equal(i == 0, slot.select!.activeSelf);
        }
        // A locked slot ignores presses.
        list.slotUnits[5].button!.Press();
        Assert.Equal(0, _s.data.db.numSelectUnit);
        Assert.Equal(1, _s.Count("Open CharacterList"));
    }

    [Theory]
    [InlineData(TypeRare.Normal, 1)]
    [InlineData(TypeRare.Rare, 2)]
    [InlineData(TypeRare.Epic, 3)]
    public void Rarity_shows_its_stars(TypeRare rare, int stars)
    {
        var list = OpenList(d => d.db.unitsData[1].rate = rare);
        Assert.Equal(stars, list.slotUnits[1].starsRate.Count(s => s.activeSelf));
    }

    [Fact]
    public void A_slot_shows_name_level_and_experience()
    {
        // The stored level counts from zero, so 1 is shown as "2". The bar is the fraction of the
        // printed pair: 1100 / 2200 = 0.5.
        var list = OpenList(d => { d.db.unitsData[2].level = 1; d.db.unitsData[2].exp = 1100; });
        var slot = list.slotUnits[2];
        Assert.Equal(_s.data.db.unitsData[2].name, slot.nameUnit!.text);
        Assert.Equal("2", slot.level!.text);
        Assert.Equal("1100/2200", slot.textFillLine!.text);
        Assert.Equal(0.5f, slot.filLine!.value, 4);
        Assert.Same(_s.data.icoUnits.Length > 2 ? _s.data.icoUnits[2] : null, slot.icoUnit!.sprite);
    }

    [Fact]
    public void Selecting_a_hero_moves_the_marker_stores_and_saves_it()
    {
        var list = OpenList();
        // Drops what opening the list logged, so the count and the click checked below come from
        // the press alone.
        _s.trace.Clear();
        list.slotUnits[2].button!.Press();

        Assert.Equal(2, _s.data.db.numSelectUnit);
        Assert.True(list.slotUnits[2].select!.activeSelf);
        Assert.False(list.slotUnits[0].select!.activeSelf);
        Assert.Contains("\"numSelectUnit\":2", PlayerPrefs.GetString("Save"));
        Assert.Equal(1, _s.Count("Set Unit 2"));
        Assert.Contains("audio Click", _s.trace);

        // Back on the main view the hero shown is the new one.
        EventGame.OpenPopup(Popup.Lobby);
        Assert.Equal(_s.data.db.unitsData[2].name, TestScope.Find<Text>("Canvas/SafeArea/Lobby/Hero/Name Plate/Name").text);
    }

    [Fact]
    public void Every_hero_has_a_portrait_of_its_own_look()
    {
        var data = _s.Holder();
        Assert.Equal(data.db.unitsData.Length, data.icoUnits.Length);
        var seen = new HashSet<string>();
        for (int i = 0; i < data.icoUnits.Length; i++)
        {
            var sprite = data.icoUnits[i]!;
            Assert.Same(LobbyPortraits.Portrait(i), sprite);
            Assert.Contains(HeroLooks.Looks[i].name, sprite.texture.name);
            var px = sprite.texture.pixels;
            // The fingerprint is 64 pixels taken at k * 397, wrapped by the pixel count, so the
            // samples spread over the picture without hashing it whole. Add returns false for a
            // fingerprint already seen, which fails the test with that portrait's index.
            Assert.True(seen.Add(string.Join(",", Enumerable.Range(0, 64).Select(k => px[k * 397 % px.Length].GetHashCode()))), "portrait " + i + " repeats another");
        }
    }
}
