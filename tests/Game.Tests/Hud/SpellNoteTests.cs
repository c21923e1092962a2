using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Xunit;

namespace HeroArena.Game.Tests.Hud;

/// <summary>A press of the spell that casts nothing says why: the spell comes at hero level 10, or how far its charge is.</summary>
[Collection("Engine")]
public sealed class SpellNoteTests : IDisposable
{
    private TestScope _scope = new(seed: 3);

    public void Dispose() => _scope.Dispose();

    private GameManager Battle(bool rus, int storedLevel)
    {
        _scope.Dispose();
        _scope = new TestScope(seed: 3, holder: true, rus: rus);
        var data = Data.instance;
        data.db.unitsData[data.db.numSelectUnit].level = storedLevel;
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.BattleArena);
        TestScope.Seconds(5.2f);
        var gm = Object.FindObjectOfType<GameManager>()!;
        Assert.True(gm.isGamePlay);
        return gm;
    }

    private static UISpellNote Note() => Object.FindObjectOfType<UISpellNote>()!;

    [Theory]
    [InlineData(false, "Spell unlocks at hero level 10")]
    [InlineData(true, "Заклинание откроется на 10 уровне героя")]
    public void Every_key_of_the_spell_before_hero_level_10_says_when_it_comes(bool rus, string line)
    {
        var gm = Battle(rus, storedLevel: 8);
        Assert.False(gm.uISpellPower!.gameObject.activeInHierarchy);
        var note = Note();
        Assert.False(note.isShown);
        foreach (var key in new[] { KeyCode.E, KeyCode.Q, KeyCode.Mouse1, KeyCode.GamepadSouth, KeyCode.GamepadRightShoulder })
        {
            TestScope.Seconds(3f); // the last note has faded
            Assert.False(note.isShown);
            // charged or not, the hero has no spell yet
            gm.unitPlayer!.SpellPower = 100f;
            TestScope.PressInFrame(key);
            Assert.True(note.isShown, key + " said nothing");
            Assert.Equal(line, note.text!.text);
            Assert.Equal(100f, gm.unitPlayer.SpellPower);
        }
        // other keys say nothing
        TestScope.Seconds(3f);
        TestScope.PressInFrame(KeyCode.R);
        Assert.False(note.isShown);
    }

    [Theory]
    [InlineData(false, "Spell charging: 40%")]
    [InlineData(true, "Заклинание заряжается: 40%")]
    public void A_spell_not_yet_charged_tells_its_charge_from_the_keys_and_the_button(bool rus, string line)
    {
        var gm = Battle(rus, storedLevel: 9);
        var player = gm.unitPlayer!;
        player.SpellPower = 40f;
        TestScope.PressInFrame(KeyCode.E);
        var note = Note();
        Assert.True(note.isShown);
        Assert.Equal(line, note.text!.text);

        TestScope.Seconds(3f);
        Assert.False(note.isShown);
        player.SpellPower = 99.9f;
        TestScope.Find<Button>("CanvasBattle/SpellButton").Press();
        Assert.True(note.isShown);
        Assert.EndsWith(" 99%", note.text!.text); // never "100%" for a spell that did not go

        // charged, it casts and says nothing
        TestScope.Seconds(3f);
        player.SpellPower = 100f;
        TestScope.PressInFrame(KeyCode.Q);
        TestScope.Seconds(0.1f); // the hero casts in its next physics step
        Assert.Equal(0f, player.SpellPower);
        Assert.False(note.isShown);
    }
}
