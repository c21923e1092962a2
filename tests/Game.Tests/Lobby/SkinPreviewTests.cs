/*
 * Puts skins on hero previews through the static EventGame events, a direct cycling call or button
 * presses, and reads back which look shows. Two tests build a small model by hand, add SetSkinUnit
 * or ManualSetSkin, fill in its fields and only then activate it; the last one runs the whole
 * lobby. The shown look is read as the index of the first active body in SkinManager.skins, and
 * the animator's controller tells whether the animation set changed along with the body. The scope
 * supplies the player's record and is disposed after each test.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

[Collection("Engine")]
public sealed class SkinPreviewTests : IDisposable
{
    private readonly TestScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A model with three looks, each a body object and its own animation set.</summary>
    private static (GameObject model, SkinManager skins, Animator animator) Model()
    {
        var go = new GameObject("Model");
        // The model stays inactive while it is put together, so a test can fill in the component
        // fields before activating it.
        go.SetActive(false);
        var skins = go.AddComponent<SkinManager>();
        var animator = go.AddComponent<Animator>();
        skins.skins = Enumerable.Range(0, 3).Select(i => new Skin
        {
            body = new GameObject("Body " + i),
            animatorController = new AnimatorOverrideController { name = "Set " + i },
        }).ToArray();
        return (go, skins, animator);
    }

    /// <summary>
    /// Gives the lowest index with an active body, or -1 when none is active. Expecting 1 therefore
    /// also demands that body 0 was switched off, but a second active body further on would go
    /// unnoticed.
    /// </summary>
    private static int Shown(SkinManager m) => Array.FindIndex(m.skins, s => s.body!.activeSelf);

    [Fact]
    public void The_lobby_model_wears_the_selected_hero_on_every_skin_event()
    {
        _s.Holder(d => d.db.numSelectUnit = 1);
        var (go, skins, animator) = Model();
        var preview = go.AddComponent<SetSkinUnit>();
        preview.skinManager = skins;
        preview.animator = animator;
        preview.data = _s.data;
        go.SetActive(true);

        EventGame.UpdateSkin();
        Assert.Equal(1, Shown(skins));
        Assert.Equal("Set 1", animator.runtimeAnimatorController!.name);

        // Writing the record alone does not redraw the model; the look moves from 1 to 2 only at
        // the UpdateSkin below.
        _s.data.db.numSelectUnit = 2;
        EventGame.OpenPopup(Popup.Lobby); // no popup manager here: nothing changes
        Assert.Equal(1, Shown(skins));
        EventGame.UpdateSkin();
        Assert.Equal(2, Shown(skins));
        Assert.Equal("Set 2", animator.runtimeAnimatorController!.name);
    }

    [Fact]
    public void Cycling_past_the_last_look_keeps_showing_it()
    {
        var (go, skins, animator) = Model();
        var cycle = go.AddComponent<ManualSetSkin>();
        cycle.skinManager = skins;
        cycle.animator = animator;
        // The counter starts at 1 and rises by one a call, so four calls leave it at 5. The look
        // shown follows the value before the call, held at the last index: 1, 2, then 3 and 4 both
        // show 2.
        cycle.numSkin = 1;
        go.SetActive(true);

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            cycle.SetNextSkin();
            shown.Add(Shown(skins));
        }
        Assert.Equal(new[] { 1, 2, 2, 2 }, shown);
        Assert.Equal(5, cycle.numSkin);
        Assert.Equal("Set 2", animator.runtimeAnimatorController!.name);
    }

    [Fact]
    public void In_the_lobby_the_stage_hero_follows_the_selection_and_the_showcase_lives_on_the_roster()
    {
        // Hero 2 is selected and also opened, so the lobby starts on a hero the player owns.
        var pm = _s.Lobby(d => { d.db.numSelectUnit = 2; d.db.unitsData[2].isOpen = true; });
        var hero = TestScope.FindObject("Lobby Hero")!;
        var showcase = TestScope.FindObject("Look Showcase")!;
        var heroSkins = hero.GetComponent<SkinManager>()!;
        Assert.True(hero.activeSelf);
        Assert.False(showcase.activeSelf);
        Assert.Equal(HeroLooks.Count, heroSkins.skins.Length);
        Assert.Equal(2, Shown(heroSkins));
        Assert.Same(heroSkins.skins[2].animatorController, hero.GetComponentInChildren<Animator>()!.runtimeAnimatorController);

        EventGame.OpenPopup(Popup.Character_List);
        Assert.False(hero.activeSelf);
        Assert.True(showcase.activeSelf);
        var next = TestScope.Find<Button>("Canvas/SafeArea/Character_List/Showcase/Next Look");
        // the showcase opens on the selected hero and goes on from it
        Assert.Equal(2, Shown(showcase.GetComponent<SkinManager>()!));
        // Two presses from look 2 must land on 4, which shows that browsing steps one look at a
        // time from the selection.
        next.Press();
        next.Press();
        Assert.Equal(4, Shown(showcase.GetComponent<SkinManager>()!));
        Assert.Contains("audio Click", _s.trace);

        // selecting another hero puts it on the showcase
        pm.PanelOf(Popup.Character_List)!.GetComponent<CharacterList>()!.slotUnits[0].button!.Press();
        // Picking slot 0 overrides the browsed look 4, and the stage hero then shows 0 as well
        // once the lobby is back.
        Assert.Equal(0, Shown(showcase.GetComponent<SkinManager>()!));
        EventGame.OpenPopup(Popup.Lobby);
        Assert.True(hero.activeSelf);
        Assert.Equal(0, Shown(heroSkins));
    }
}
