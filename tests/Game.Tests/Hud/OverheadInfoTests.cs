/*
 * Checks the small displays that belong to a unit: health bar, energy, name, level, panel opacity,
 * floating text and spell power. Most tests copy a template, initialise it with plain numbers,
 * step the engine by hand and compare the result with the value worked out from the elapsed time.
 * No battle scene is loaded, so each widget is tested without the game loop around it.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Hud;

[Collection("Engine")]
public sealed class OverheadInfoTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each call makes a new copy, so a test can change its panel without altering the template or
    /// another test's panel.
    /// </summary>
    private static UIInfoUnit Panel() => Object.Instantiate(BattleTemplates.InfoPanel);

    [Fact]
    public void A_full_bar_never_moves_its_lagging_part()
    {
        var panel = Panel();
        var health = panel.uIHealth!;
        health.Init(400f, 400f, UnitStatus.Comrade);
        // Forces the lagging value to 100 while health is 400 of 400. It must still be 100 after a
        // frame, which shows that a full bar skips the lag update instead of catching up.
        health.valueEffectHealth = 100f;
        Engine.Frame(0.1f);
        Assert.Equal(100f, health.valueEffectHealth);
    }

    [Fact]
    public void Damage_drains_the_lagging_bar_a_full_bar_per_second_and_healing_jumps_it()
    {
        var panel = Panel();
        var health = panel.uIHealth!;
        health.Init(400f, 400f, UnitStatus.Enemy);
        panel.UpdateHealth(200f);
        Assert.Equal(0.5f, health.sliderMain!.value);
        Assert.Equal("200", health.valueHealth!.text);
        Engine.Frame(0.1f);
        // The lag drains by the maximum per second: 400 × 0.1 = 40, so 400 becomes 360, and the
        // slider shows 360 / 400 = 0.9.
        Assert.Equal(360f, health.valueEffectHealth, 2);
        Assert.Equal(0.9f, health.sliderEffect!.value, 3);
        // Five more steps could drain another 200 and reach 160, so ending at exactly 200 shows
        // that the lag stops at the real health.
        Engine.Frame(0.1f); Engine.Frame(0.1f); Engine.Frame(0.1f); Engine.Frame(0.1f); Engine.Frame(0.1f);
        Assert.Equal(200f, health.valueEffectHealth);
        panel.UpdateHealth(300f);
        // In 0.01 seconds the drain rate would cover just 4 points, so reaching 300 from 200 means
        // that healing is applied at once.
        Engine.Frame(0.01f);
        Assert.Equal(300f, health.valueEffectHealth);
    }

    [Fact]
    public void An_emptied_bar_fades_the_panel_out_once_its_lag_has_run_out()
    {
        var panel = Panel();
        panel.InitName("x", UnitStatus.Comrade, 0);
        panel.uIHealth!.Init(100f, 100f, UnitStatus.Comrade);
        panel.UpdateHealth(0f);
        // Two seconds cover both stages in turn: one second for the lag to drain from 100 to 0,
        // then about a third of a second for the panel to fade.
        for (int i = 0; i < 20; i++) Engine.Frame(0.1f);
        Assert.Equal(0f, panel.targetAlpha);
        Assert.Equal(0f, panel.canvasGroup!.alpha);
        Assert.False(panel.uIHealth.enabled);
    }

    [Fact]
    public void Energy_shows_whole_charges_and_the_one_in_progress()
    {
        var panel = Panel();
        panel.InitEnergy(3f, 2.9f, UnitStatus.Player);
        // The main slider counts whole charges, so 2.9 is cut down to 2. The effect slider holds
        // the share of the maximum, 2.9 / 3, or about 0.967.
        Assert.Equal(2f, panel.uIEnergy!.sliderMain!.value);
        Assert.Equal(2.9f / 3f, panel.uIEnergy.sliderEffect!.value, 4);
    }

    [Theory]
    [InlineData(UnitStatus.Player, 1f)]
    [InlineData(UnitStatus.Comrade, 1f)]
    [InlineData(UnitStatus.Enemy, 0f)]
    public void Name_colour_level_and_opacity_follow_the_side(UnitStatus side, float alpha)
    {
        var panel = Panel();
        panel.InitName("Kettle", side, 0);
        var name = panel.uINameUnit!;
        Assert.Equal("Kettle", name.textName!.text);
        var expected = side switch { UnitStatus.Player => name.color_Player, UnitStatus.Comrade => name.color_Comrade, _ => name.color_Enemy };
        Assert.Equal(expected, name.textName.color);
        // Levels are stored from 0 and shown from 1, so level 0 reads "1".
        Assert.Equal("1", panel.txtLevel!.text);
        Assert.Equal(alpha, panel.canvasGroup!.alpha);
        panel.InitEnergy(3f, 3f, side);
        Assert.Equal(side == UnitStatus.Player, panel.uIEnergy!.gameObject.activeSelf);
    }

    [Fact]
    public void The_panel_fades_by_three_per_second_onto_its_target()
    {
        var panel = Panel();
        // An enemy panel starts at alpha 0, which leaves the whole range for the fade that Show
        // begins.
        panel.InitName("x", UnitStatus.Enemy, 4);
        panel.Show();
        Engine.Frame(0.1f);
        // One step adds 3 × 0.1 = 0.3. Six steps would add 1.8, so the alpha has to stop at 1.
        Assert.Equal(0.3f, panel.canvasGroup!.alpha, 3);
        for (int i = 0; i < 5; i++) Engine.Frame(0.1f);
        Assert.Equal(1f, panel.canvasGroup.alpha);
        Assert.Equal("5", panel.txtLevel!.text);
    }

    [Fact]
    public void Floating_text_takes_its_kinds_colour_rises_and_removes_itself()
    {
        var text = Object.Instantiate(BattleTemplates.FloatingText);
        text.Init("-12", UITextMove.StatusInfo.Damage);
        Assert.Equal("-12", text.mainText!.text);
        Assert.Equal(text.colorDamage, text.mainText.color);
        text.Init("+100", UITextMove.StatusInfo.Healing);
        Assert.Equal(text.colorHealing, text.mainText.color);
        var rt = (RectTransform)text.transform;
        float y = rt.anchoredPosition.Y;
        Engine.Frame(0.1f);
        // 30 units in 0.1 seconds is a rise of 300 a second.
        Assert.Equal(y + 30f, rt.anchoredPosition.Y, 2);
        for (int i = 0; i < 12; i++) Engine.Frame(0.1f);
        // The variable still holds a reference, so this relies on the platform's own == treating a
        // destroyed object as null. Assert.Null would check the bare reference and fail.
        Assert.True(text == null);
    }

    [Fact]
    public void Spell_power_fills_to_a_hundred_and_shows_full_beyond()
    {
        var power = new GameObject("Spell", typeof(RectTransform)).AddComponent<UISpellPower>();
        // The component is built by hand here, so its image and data must be assigned before the
        // first update.
        power.fillPower = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        power.data = _scope.Holder();
        power.UpadteUI(50f);
        Assert.Equal(0.5f, power.fillPower.fillAmount);
        power.UpadteUI(150f);
        Assert.Equal(1f, power.fillPower.fillAmount);
    }
}
