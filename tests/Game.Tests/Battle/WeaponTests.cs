/*
 * Covers how a weapon fires and what becomes of its bullets: the fan of a volley, the cooldown,
 * reuse, contacts, the spell ring and the look of a shot. A test spawns a shooter and sets the
 * weapon's public fields. It then fires with Shoot or SpellShoot and inspects the bullets in
 * flight. Where the flight matters the clock runs until the bullets are back in the weapon's free
 * list; one test calls the trigger handler itself to fix the order of contacts. The last test
 * covers the general object pool reached through EventGame.
 */
using System.Numerics;
using HeroArena.Platform;
using Xunit;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game.Tests.Battle;

[Collection("Engine")]
public sealed class WeaponTests : IDisposable
{
    private readonly TestScope _scope = new(seed: 7, holder: true);
    private readonly BattleFixture _f = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Spent bullets wait for reuse, so the inFlight filter is what separates the current shots
    /// from them. The volley test compares by index and so needs the bullets in the order they were
    /// fired.
    /// </summary>
    private static List<Bullet> Flying() => Object.FindObjectsOfType<Bullet>().Where(b => b.inFlight).ToList();

    private static float Yaw(Bullet b) => Quat.ToEuler(b.transform.rotation).Y;

    /// <summary>
    /// Signed shortest turn from b to a, in degrees: Delta(35, 45) is -10. Plain subtraction would
    /// go wrong where yaw wraps at 360.
    /// </summary>
    private static float Delta(float a, float b) => Mathf.DeltaAngle(b, a);

    /// <summary>
    /// Angle divided by count is 10 in both rows. The first bullet goes straight at the target and
    /// the rest come in pairs at plus and minus 1 step, then plus and minus 3 steps, which gives
    /// 10, -10, 30, -30.
    /// </summary>
    [Theory]
    [InlineData(3, 30f, new[] { 0f, 10f, -10f })]
    [InlineData(5, 50f, new[] { 0f, 10f, -10f, 30f, -30f })]
    public void A_volley_fans_out_around_the_target(int count, float angle, float[] offsets)
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var weapon = shooter.CurrentWeapon!;
        weapon.countBullet = count;
        weapon.angelShoot = angle;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(3f, 1f, 3f);       // 45 degrees
        Assert.True(weapon.Shoot(shooter, target));
        var yaws = Flying().Select(Yaw).ToList();
        Assert.Equal(offsets.Length, yaws.Count);
        for (int i = 0; i < offsets.Length; i++) Assert.Equal(offsets[i], Delta(yaws[i], 45f), 2);
    }

    [Fact]
    public void A_target_above_or_below_only_turns_the_volley_and_bullets_stay_level()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var target = new GameObject("Target").transform;
        // Aiming straight at this point would pitch the bullets up by about 66 degrees; only the
        // horizontal direction may count.
        target.position = new Vector3(0f, 9f, 4f);
        shooter.CurrentWeapon!.Shoot(shooter, target);
        foreach (var b in Flying())
        {
            Assert.Equal(0f, b.transform.forward.Y, 4);
        }
    }

    [Fact]
    public void The_cooldown_blocks_a_volley_for_three_tenths_of_a_second()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var weapon = shooter.CurrentWeapon!;
        Assert.True(weapon.Shoot(shooter, null));
        // The refused call must also fire nothing, which the count on the next line checks.
        Assert.False(weapon.Shoot(shooter, null));
        Assert.Equal(weapon.countBullet, Flying().Count);
        TestScope.Seconds(0.3f);
        Assert.True(weapon.Shoot(shooter, null));
        // The timer counts down to zero and each volley sets it back to 0.3.
        Assert.Equal(0.3f, weapon.timer);
    }

    [Fact]
    public void Bullets_are_reused_oldest_first_and_new_ones_made_only_when_none_is_free()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var weapon = shooter.CurrentWeapon!;
        weapon.countBullet = 3;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(weapon.Shoot(shooter, null));
            // Clearing the cooldown by hand lets three volleys leave with no time passing, so no
            // bullet can come back and all 9 have to be made.
            weapon.timer = 0f;
        }
        Assert.Equal(9, weapon.bulletsOwned);
        _f.Start();
        // 5 / 12 is about 0.42 seconds, so 0.7 leaves a margin.
        TestScope.Seconds(0.7f);                  // all flights over (5 units at 12 per second)
        Assert.Empty(Flying());
        Assert.Equal(9, weapon.pool.Count);
        // Returned bullets join the end of the list and shots take from the front, so index 0 is
        // the one that has been free longest.
        var oldest = weapon.pool[0];
        weapon.timer = 0f;
        weapon.Shoot(shooter, null);
        Assert.Equal(9, weapon.bulletsOwned);
        Assert.True(oldest.inFlight);
        // Three of the nine free bullets are in the air again.
        Assert.Equal(6, weapon.pool.Count);
    }

    [Fact]
    public void Two_contacts_ending_one_flight_return_the_bullet_once_and_hit_once()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var enemy = _f.Spawn(1, 0, 8);
        var crate = new GameObject("Crate");
        var box = crate.AddComponent<BoxCollider>();
        // The Item on the crate makes it an obstacle that ends a flight too, as the wall test
        // shows.
        crate.AddComponent<Item>();
        var weapon = shooter.CurrentWeapon!;
        weapon.countBullet = 1;
        weapon.Shoot(shooter, null);
        var bullet = Flying().Single();
        float health = enemy.currentHealth;
        BattleFixture.Pin(1f);
        // The handler is called directly, with no frame between, to imitate several contacts
        // reported in one step. Only the first may count; a second return would put the same
        // bullet in the free list twice and let two later shots share it.
        bullet.OnTriggerEnter(enemy.GetComponent<CapsuleCollider>()!);
        bullet.OnTriggerEnter(box);
        bullet.OnTriggerEnter(enemy.GetComponent<CapsuleCollider>()!);
        Assert.Single(weapon.pool);
        Assert.True(enemy.currentHealth < health);
        Assert.Equal(health - enemy.currentHealth, shooter.countDamage);
        // One hit charges 30, so 60 here would mean that the enemy was hit twice.
        Assert.Equal(30f, shooter.SpellPower);
    }

    [Fact]
    public void A_bullet_flies_through_comrades_and_bushes_and_hits_the_enemy_behind()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var comrade = _f.Spawn(0, 0, 1.6f);
        // Comrade at 1.6, bush at 2.7 and enemy at 3.8 stand in one line within the bullet's range
        // of 5, so nothing but the contact rules decides who is hit.
        var enemy = _f.Spawn(1, 0, 3.8f);
        var bush = new GameObject("Bush");
        bush.transform.position = new Vector3(0f, 0f, 2.7f);
        var trigger = bush.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(3f, 2f, 0.5f);
        bush.AddComponent<Bush>();
        _f.Start();
        // With their bots off, neither unit walks out of the line or shoots back.
        comrade.GetComponent<BotPVP>()!.enabled = false;
        enemy.GetComponent<BotPVP>()!.enabled = false;
        float comradeHealth = comrade.currentHealth, enemyHealth = enemy.currentHealth;
        var weapon = shooter.CurrentWeapon!;
        weapon.countBullet = 1;
        weapon.Shoot(shooter, null);
        TestScope.Seconds(0.6f);
        Assert.Equal(comradeHealth, comrade.currentHealth);
        Assert.True(enemy.currentHealth < enemyHealth);
        Assert.Single(weapon.pool);
    }

    [Fact]
    public void Walls_stop_bullets()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var enemy = _f.Spawn(1, 0, 4f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 2f);
        // The near face stands at z = 1.8. The enemy at 4 is within range, so only the wall can
        // keep its health whole.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.4f);
        wall.AddComponent<Item>();
        _f.Start();
        enemy.GetComponent<BotPVP>()!.enabled = false;
        float health = enemy.currentHealth;
        shooter.CurrentWeapon!.Shoot(shooter, null);
        TestScope.Seconds(0.6f);
        Assert.Equal(health, enemy.currentHealth);
        // Bullets stopped by a wall must return to the free list like the others, or each blocked
        // shot would cost the weapon a bullet.
        Assert.Equal(shooter.CurrentWeapon.countBullet, shooter.CurrentWeapon.pool.Count);
    }

    /// <summary>
    /// Levels count from zero, so 9 is the tenth. The first row has charge to spare but too low a
    /// level, the second misses the charge by one, and the third meets both limits exactly.
    /// </summary>
    [Theory]
    [InlineData(8, 150f, false)]
    [InlineData(9, 99f, false)]
    [InlineData(9, 100f, true)]
    public void The_spell_ring_needs_the_tenth_level_and_a_full_charge(int level, float power, bool fires)
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        shooter.levelUnit = level;
        shooter.SpellPower = power;
        var weapon = shooter.CurrentWeapon!;
        weapon.timer = 0.2f;                             // the ring ignores the cooldown
        Assert.Equal(fires, weapon.SpellShoot(shooter));
        var yaws = Flying().Select(Yaw).OrderBy(y => y).ToList();
        if (!fires)
        {
            Assert.Empty(yaws);
            // A refused ring must not use up the charge.
            Assert.Equal(power, shooter.SpellPower);
            return;
        }
        Assert.Equal(24, yaws.Count);
        // 24 bullets 15 degrees apart close the full circle of 360. Sorting first makes the check
        // independent of firing order.
        for (int i = 0; i < 24; i++) Assert.Equal(i * 15f, yaws[i], 1);
        Assert.Equal(0f, shooter.SpellPower);
        // The ring neither waits for the cooldown nor restarts it.
        Assert.Equal(0.2f, weapon.timer);
    }

    [Fact]
    public void Each_shot_takes_the_look_of_the_shooters_spell()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var weapon = shooter.CurrentWeapon!;
        weapon.spell = TypeSpell.Pink;
        weapon.countBullet = 1;
        weapon.Shoot(shooter, null);
        var b = Flying().Single();
        // Exactly the looks of the shot's spell are on; a look left on from an earlier shot would
        // show through when a bullet is reused.
        foreach (var look in b.baseBullets) Assert.Equal(look.spell == TypeSpell.Pink, look.bullet!.gameObject.activeSelf);
        Assert.True(b.trailParticle!.isPlaying);
        Assert.Same(BulletLooks.Boom(TypeSpell.Pink), b.prefabBoom);
    }

    [Fact]
    public void No_bullets_per_volley_still_starts_the_cooldown()
    {
        var shooter = _f.Spawn(0, 0, 0, player: true);
        var weapon = shooter.CurrentWeapon!;
        weapon.countBullet = 0;
        // The volley counts as fired even though it is empty.
        Assert.True(weapon.Shoot(shooter, null));
        Assert.Empty(Flying());
        Assert.Equal(0.3f, weapon.timer);
    }

    [Fact]
    public void The_pool_hands_out_stored_objects_first_and_clones_otherwise()
    {
        // The EventGame calls name no pool; this component is what serves them, under the key
        // passed with each call.
        var pool = new GameObject("Pool").AddComponent<Pool>();
        var template = new PoolTemplate<Bullet>(BattleTemplates.Bullet);
        object? got = null;
        EventGame.GetItemPool(template, "bullet", o => got = o);
        Assert.IsType<Bullet>(got);
        // A plain object cannot come from the bullet template, so getting it back proves that the
        // stored item was used. The callback has already run when the call returns.
        var stored = new object();
        EventGame.ReturnItemPool(stored, "bullet");
        EventGame.GetItemPool(template, "bullet", o => got = o);
        Assert.Same(stored, got);
        // Handing an item out removes it, so it cannot be given to two users at once.
        Assert.Empty(pool.poolDictionary["bullet"]);
    }
}
