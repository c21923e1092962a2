/*
 * Covers the numbers of a unit in battle: damage, spell charge, death, regeneration, energy, look
 * and overhead panel. The constructor sets up a player and one enemy nine units apart and starts
 * the battle, and the tests then change fields directly and advance time in measured steps. Damage
 * is partly random, so tests that check amounts first fix the factor with BattleFixture.Pin. The
 * expected values are worked out from rates and waits, so a change in balance will show here.
 */
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class UnitTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f;
    private readonly Unit _player;
    private readonly Unit _enemy;

    /// <summary>
    /// xUnit builds a new object for each case, so every test and every row of data starts with a
    /// fresh battle and may change units freely.
    /// </summary>
    public UnitTests()
    {
        _f = new BattleFixture();
        _player = _f.Spawn(0, 0, 0, player: true);
        _enemy = _f.Spawn(1, 0, 9);
        _f.Start();
    }

    public void Dispose() => _scope.Dispose();

    private List<string> FloatingTexts()
    {
        var list = new List<string>();
        foreach (var t in Object.FindObjectsOfType<UITextMove>()) list.Add(t.mainText!.text);
        return list;
    }

    /// <summary>
    /// A defence of 100 takes off a tenth, and the fraction is dropped after both factors: 100 *
    /// 1.25 * 0.9 = 112.5 gives 112, and 1 * 0.75 * 0.9 = 0.675 gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 0f, 1f, 100)]
    [InlineData(100, 100f, 1f, 90)]
    [InlineData(100, 100f, 0.75f, 67)]   // 100 * 0.75 * 0.9 = 67.5, truncated
    [InlineData(100, 100f, 1.25f, 112)]
    [InlineData(1, 100f, 0.75f, 0)]
    public void A_hit_is_reduced_by_defence_and_randomised(int damage, float defence, float r, int amount)
    {
        BattleFixture.Pin(r);
        _enemy.defence = defence;
        float before = _enemy.currentHealth;
        // Set to a non-zero value so that the zero asserted below proves that the hit restarted
        // the wait.
        _enemy.timerRegeneration = 4f;
        _enemy.Damage(damage, _player);
        Assert.Equal(before - amount, _enemy.currentHealth);
        Assert.Equal(amount, _player.countDamage);
        Assert.Equal(30f, _player.SpellPower);            // whatever the amount
        Assert.Equal(0f, _enemy.timerRegeneration);
        Assert.Contains("-" + amount, FloatingTexts());    // "-0" too
    }

    [Fact]
    public void Four_landed_hits_charge_a_spell_and_the_widget_follows_the_players_charge()
    {
        var widget = new GameObject("Spell", typeof(RectTransform)).AddComponent<UISpellPower>();
        widget.fillPower = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        widget.data = _f.gm.data;
        // Hooked up before the hits, so the widget can follow the charge as it grows.
        _f.gm.uISpellPower = widget;
        BattleFixture.Pin(1f);
        // A hit charges 30 whatever its damage, so four hits of 1 make 120.
        for (int i = 0; i < 4; i++) _enemy.Damage(1, _player);
        Assert.Equal(120f, _player.SpellPower);
        Assert.Equal(1f, widget.fillPower.fillAmount);     // 150 or 120 both show full
        // Emptied so that the enemy's next hit leaves it with a partial charge; if that reached
        // the widget, the fill would drop below 1.
        _enemy.SpellPower = 0;
        _player.Damage(1, _enemy);                         // a bot's charge does not touch the widget
        Assert.Equal(1f, widget.fillPower.fillAmount);
    }

    [Fact]
    public void A_killing_hit_counts_the_kill_reports_the_death_and_leaves_zero_health()
    {
        // Without a second enemy the first kill would end the battle, and the isGameOver check
        // below could not tell the two deaths apart.
        var other = _f.Spawn(1, 6, 9);
        _enemy.currentHealth = 1;
        BattleFixture.Pin(1f);
        _enemy.Damage(5, _player);
        Assert.True(_enemy.IsDie);
        Assert.Equal(0f, _enemy.CurrentHealth);
        Assert.Equal(1, _player.countKills);
        Assert.False(_enemy.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(_enemy.GetComponent<BotPVP>()!.enabled);
        Assert.False(_enemy.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(_enemy.Invisible!.enabled);
        // The component is disabled, so it no longer fades the unit; a dead unit has to be left
        // fully opaque.
        Assert.Equal(1f, _enemy.Invisible.alpha);
        Assert.False(_f.gm.isGameOver);                    // another enemy lives
        _enemy.Damage(5, _player);                         // hits on the dead change nothing
        Assert.Equal(1, _player.countKills);
        other.currentHealth = 1;
        other.Damage(5, _player);
        Assert.True(_f.gm.isGameOver);
        Assert.True(_f.gm.lastResult);
    }

    [Fact]
    public void Regeneration_waits_5_seconds_heals_in_packs_and_keeps_the_accumulation_across_a_hit()
    {
        _player.maxHealth = 500;
        _player.currentHealth = 300;
        // The first 5 s are the wait, then 30 points gather per second. Health moves only when 100
        // points make a pack, so it is still 300 here; the range of 58 to 62 absorbs frame
        // rounding.
        TestScope.Seconds(5f + 2f);            // 2 s of accumulation: 60 points
        Assert.Equal(300f, _player.currentHealth);
        Assert.InRange(_player.accumulatedRegeneration, 58f, 62f);
        BattleFixture.Pin(1f);
        _enemy.defence = 0;
        _player.defence = 0;
        // A hit of 0 restarts the wait without changing health, so the later 400 is exactly 300
        // plus one pack.
        _player.Damage(0, _enemy);
        // Just short of the 5 s wait, so nothing may have been added to the roughly 60 points.
        TestScope.Seconds(4.9f);
        Assert.InRange(_player.accumulatedRegeneration, 58f, 62f);
        // 5.1 s after the hit the wait is over by 0.1 s; with 1.5 s more, 1.6 s * 30 = 48 points
        // join the 60 and pass 100 once.
        TestScope.Seconds(0.2f + 1.5f);        // wait over, 40 more points make a pack
        Assert.Equal(400f, _player.currentHealth);
        Assert.Contains("+100", FloatingTexts());
    }

    [Fact]
    public void The_last_pack_heals_only_up_to_the_maximum()
    {
        _player.maxHealth = 500;
        _player.currentHealth = 460;
        // 3.4 s * 30 = 102 points complete a pack, but only 40 fit below 500, and the floating
        // text shows what was really healed.
        TestScope.Seconds(5f + 3.4f);
        Assert.Equal(500f, _player.currentHealth);
        Assert.Contains("+40", FloatingTexts());
    }

    [Fact]
    public void Energy_comes_back_at_a_fifth_per_second()
    {
        _player.currentEnergy = 1f;
        // 5 s at 0.2 per second add 1 to the starting 1.
        TestScope.Seconds(5f);
        Assert.InRange(_player.currentEnergy, 1.99f, 2.01f);
        _player.SpendEnergy();
        Assert.False(_player.IsHaveEnergy());
    }

    /// <summary>
    /// Index 19 is the last look, so 25 ends there, -1 ends at 0, and an index inside the range is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(25, 19)]
    [InlineData(-1, 0)]
    [InlineData(7, 7)]
    public void A_look_index_outside_the_roster_is_clamped(int numSkin, int shown)
    {
        var skins = _player.GetComponent<SkinManager>()!;
        skins.SetSkin(numSkin);
        // Goes through the whole roster, so a body left active from the earlier look fails too.
        for (int i = 0; i < skins.skins.Length; i++)
            Assert.Equal(i == shown, skins.skins[i].body!.activeSelf);
        Assert.Same(skins.skins[shown].animatorController, skins.Current_animatorController);
    }

    [Fact]
    public void An_enemys_panel_follows_its_opacity_and_a_comrades_never_does()
    {
        var comrade = _f.Spawn(0, 4, 0);
        _enemy.Invisible!.alpha = 0f;             // faded out during the countdown
        Engine.Frame(1f / 60f);
        var panel = _enemy.InfoUnit!;
        Assert.Equal(0f, panel.targetAlpha);
        // Just above the half that counts as hidden. The reveal flag keeps the unit from fading
        // during the frame: at one unit of opacity per second, 1/60 s would take 0.51 to about
        // 0.493 and hide it.
        _enemy.Invisible!.alpha = 0.51f;
        _enemy.Invisible.isDetected = true;
        Engine.Frame(1f / 60f);
        Assert.Equal(1f, panel.targetAlpha);
        _enemy.Invisible.isDetected = false;
        _enemy.Invisible.alpha = 0.5f;
        // A very short frame keeps alpha next to the 0.5 boundary while the panel still gets its
        // update.
        Engine.Frame(0.001f);
        Assert.Equal(0f, panel.targetAlpha);

        // Well below one half, which would hide an enemy's panel.
        comrade.Invisible!.alpha = 0.2f;
        Engine.Frame(1f / 60f);
        Assert.Equal(1f, comrade.InfoUnit!.targetAlpha);
    }

    [Fact]
    public void Sides_of_the_panels_and_stats_come_from_the_profile()
    {
        Assert.Equal(UnitStatus.Player, _player.UnitStatus);
        Assert.Equal(UnitStatus.Enemy, _enemy.UnitStatus);
        var data = _scope.data;
        int skin = data.db.numSelectUnit;
        Assert.Equal(data.CalculateHealth(skin, 0), _player.maxHealth);
        Assert.Equal(data.CalculateDamage(skin, 0), _player.CurrentWeapon!.damage);
        Assert.Equal(data.GetSpellBySkin(skin), _player.CurrentWeapon.spell);
        // The unit moves at a tenth of the profile's speed figure; four decimals allow for float
        // rounding.
        Assert.Equal(data.CalculateSpeed(skin, 0) * 0.1f, _player.Move!.speedMove, 4);
        Assert.Equal(_scope.data.isRus ? "Ты" : "You", _player.nameUnit);
        Assert.Contains(_enemy.nameUnit, new[] { "Alpha", "Bravo" });
        Assert.Equal("1", _player.InfoUnit!.txtLevel!.text);
        Assert.True(_player.InfoUnit.uIEnergy!.gameObject.activeSelf);
        Assert.False(_enemy.InfoUnit!.uIEnergy!.gameObject.activeSelf);
        Assert.Equal(0f, _enemy.InfoUnit.canvasGroup!.alpha);
        Assert.NotEqual(_player.InfoUnit.uIHealth!.lineFill!.color, _enemy.InfoUnit.uIHealth!.lineFill!.color);
    }
}
