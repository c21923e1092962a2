/*
 * Holds the state of one fighter and turns hits, time and game events into changes of it. SetTeam
 * must run before AddUIInfo, because the panel is filled from the team, name and health that
 * SetTeam stores. After the start event sets isGamePlay, Update regrows health and energy each
 * frame and FixedUpdate reports the unit to the manager's radar. A hit enters through Damage on
 * the victim, which credits the attacker through CountDamage and, at zero health, runs Die. From
 * then on isDie shuts out further hits and both update loops.
 */
using System.Numerics;
using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// A fighter of the battle: team, level, health, defence, energy, spell charge and the battle's statistics.
/// Takes hits, regenerates, dies and keeps its overhead panel in step. The player's input or a bot drives it.
/// </summary>
public class Unit : MonoBehaviour
{
    public string nameUnit = "";
    public Transform? targetUI;
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public float defence;
    public float maxEnergy = 3f;
    public float currentEnergy = 3f;
    public bool isDie;
    public int levelUnit;
    public Move? move;
    public Invisible? invisible;
    public SkinManager? skinManager;
    public int team;
    public GameManager? gameManager;
    public UIInfoUnit? uIInfoUnit;
    public Weapon? weapon;
    /// <summary>
    /// Set through the start event; gates Update and FixedUpdate, while Damage does not look at it.
    /// </summary>
    public bool isGamePlay;
    public bool isPlayer;
    public UnitStatus unitStatus;
    public int countDamage;
    public int countKills;
    /// <summary>Health this unit lost to hits in the battle.</summary>
    public int damageTaken;
    public float spellPower;
    /// <summary>
    /// Seconds below full health since the last hit. Damage sets it back to zero, and healing
    /// builds up only once it reaches waitRegeneration.
    /// </summary>
    public float timerRegeneration;
    public float waitRegeneration = 5f;
    public float speedRegeneration = 30f;
    public float packRegeneration = 100f;
    /// <summary>
    /// Health earned but not yet given. It is paid out in packs, and a hit restarts the wait
    /// without clearing it.
    /// </summary>
    public float accumulatedRegeneration;
    /// <summary>The unit's own sound player (shot, failed shot, hit, healing).</summary>
    public UnitAudioPlay? unitAudioPlay;
    /// <summary>
    /// The hidden state last handed to the panel, kept so that Update writes the panel's target
    /// alpha only when the state changes.
    /// </summary>
    public bool isInvisible = true;
    /// <summary>The brief light of a hit on the unit's own materials.</summary>
    public HitFlash? hitFlash;
    /// <summary>Game time of the first hit taken at full health (the start of the time it took to fall); negative before one.</summary>
    public float hurtAt = -1f;
    /// <summary>The enemy whose hits the unit has taken since then, while it is the only one.</summary>
    public Unit? hurtBy { get; private set; }
    /// <summary>A second enemy has hit the unit since it was last at full health.</summary>
    public bool hurtByMany;

    public int Team => team;
    public bool IsInvisible => invisible != null && invisible.IsInvisible;
    /// <summary>The unit stands in a bush.</summary>
    public bool InBush => invisible != null && invisible.inBush;
    public bool IsDetected => invisible != null && invisible.IsDetected;
    public GameManager? GameManager => gameManager;
    public Move? Move => move;
    public UIInfoUnit? InfoUnit => uIInfoUnit;
    public bool IsDie => isDie;
    public Weapon? CurrentWeapon => weapon;
    public UnitStatus UnitStatus => unitStatus;
    public float CurrentHealth => currentHealth;
    public Invisible? Invisible => invisible;
    public int LevelUnit => levelUnit;
    public bool IsPlayer => isPlayer;
    public float SpellPower { get => spellPower; set => spellPower = value; }

    private CapsuleCollider? _capsule;

    public override void Awake()
    {
        EventGame.EventStartGame.AddListener(this, StartGame);
        FetchComponents();
    }

    public void StartGame(bool isPlay) => isGamePlay = isPlay;

    private void FetchComponents()
    {
        move = GetComponent<Move>();
        invisible = GetComponent<Invisible>();
        skinManager = GetComponent<SkinManager>();
        _capsule = GetComponent<CapsuleCollider>();
        unitAudioPlay = GetComponent<UnitAudioPlay>();
        hitFlash = GetComponent<HitFlash>();
    }

    public void SetTeam(int _team, int numSkin, GameManager _gameManager, string _nameUnit, int level)
    {
        levelUnit = level;
        nameUnit = _nameUnit;
        team = _team;
        gameManager = _gameManager;

        // Fetched again so that the steps below do not depend on what an earlier fetch found.
        FetchComponents();
        if (skinManager != null)
        {
            // Has to come before the controller is read: SetSkin is what stores the chosen skin's
            // controller in the skin manager.
            skinManager.SetSkin(numSkin);
            if (move != null) move.AddAnimController(skinManager.Current_animatorController);
        }

        // Team 0 is the player's side. A unit of another team is marked as an enemy and starts
        // with a target alpha of zero.
        if (team != 0 && invisible != null)
        {
            invisible.TargetAlpha = 0f;
            invisible.isEnemy = true;
        }

        var input = GetComponent<InputController>();
        if (input != null) input.Init();
        var bot = GetComponent<BotPVP>();
        if (bot != null) bot.Init(this);

        weapon = GetComponentInChildren<Weapon>(true);
        // stats from the profile the battle was built with
        var data = _gameManager.data;
        if (weapon != null)
        {
            weapon.spell = data.GetSpellBySkin(numSkin);
            weapon.damage = data.CalculateDamage(numSkin, level);
        }
        // Both start equal, so the first hit that lands is seen by Damage as one taken at full
        // health.
        maxHealth = currentHealth = data.CalculateHealth(numSkin, level);
        defence = data.CalculateDefence(numSkin, level);
        if (move != null) move.speedMove = data.CalculateSpeed(numSkin, level) * 0.1f;
    }

    public void AddUIInfo(UIInfoUnit _uIInfoUnit, bool _isPlayer, int level)
    {
        uIInfoUnit = _uIInfoUnit;
        isPlayer = _isPlayer;
        uIInfoUnit.SetTarget(targetUI);
        // The player flag wins over the team; of the others, team 0 gives comrades and the rest
        // are enemies.
        unitStatus = isPlayer ? UnitStatus.Player : team == 0 ? UnitStatus.Comrade : UnitStatus.Enemy;
        uIInfoUnit.InitName(nameUnit, unitStatus, level);
        if (uIInfoUnit.uIHealth != null) uIInfoUnit.uIHealth.Init(maxHealth, currentHealth, unitStatus);
        uIInfoUnit.InitEnergy(maxEnergy, currentEnergy, unitStatus);
        var look = GetComponent<TeamLook>();
        if (look != null) look.Apply(unitStatus);
    }

    public void Damage(int damage, Unit _unit)
    {
        if (isDie) return;
        if (isPlayer)
        {
            PlayAudio(AudioAction.Damage);
            EventGame.Shake();
            if (gameManager != null) gameManager.ShowPlayerHit(_unit);
        }
        if (hitFlash != null) hitFlash.Flash();
        timerRegeneration = 0f;
        // Tested before the health is lowered: a hit at full health opens a new record of who hurt
        // the unit and when, and later hits only check whether the attacker is still the same one.
        if (currentHealth >= maxHealth)
        {
            hurtAt = Time.time;
            hurtBy = _unit;
            hurtByMany = false;
        }
        else if (!ReferenceEquals(_unit, hurtBy)) hurtByMany = true;
        // This draw comes from the random source that a replay restores, so adding, dropping or
        // moving a draw shifts the later ones and breaks the match with existing recordings.
        float r = Random.Range(0.75f, 1.25f);
        // Defence works in thousandths and the fraction is cut off: 40 damage with a roll of 1.1
        // against 200 defence is 40 * 1.1 * 0.8 = 35.2, so 35.
        int amount = (int)(damage * r * (1f - defence / 1000f));
        currentHealth -= amount;
        // The whole amount counts, even past zero health: a hit of 35 on a unit with 10 left adds
        // 35 here and to the attacker's sum.
        damageTaken += amount;
        if (_unit != null) _unit.CountDamage(amount);
        if (gameManager != null) gameManager.AddInfo('-', amount, UITextMove.StatusInfo.Damage, AnchorPosition);
        if (currentHealth <= 0f)
        {
            // The kill is credited and Die has set isDie before the manager hears of it, so it
            // sees finished counts. Health may still be negative during that call; it becomes zero
            // before the panel is updated.
            if (_unit != null) _unit.countKills = Data.AddCapped(_unit.countKills, 1);
            Die();
            if (gameManager != null) gameManager.SendKillUnit(this, _unit);
            currentHealth = 0f;
        }
        if (uIInfoUnit != null) uIInfoUnit.UpdateHealth(currentHealth);
    }

    private Vector3 AnchorPosition => targetUI != null ? targetUI.position : transform.position;

    public void Die()
    {
        if (_capsule == null) _capsule = GetComponent<CapsuleCollider>();
        // With its capsule off, the fallen body no longer takes part in collisions.
        if (_capsule != null) _capsule.enabled = false;
        if (move != null) move.AnimationDie();
        if (invisible != null) invisible.Die();
        var input = GetComponent<InputController>();
        if (input != null) input.enabled = false;
        var bot = GetComponent<BotPVP>();
        if (bot != null) bot.Die();
        var body = GetComponent<FallenBody>();
        if (body != null) body.Fall();
        // Set last, so the calls above still see the unit as alive.
        isDie = true;
    }

    public void SpendEnergy()
    {
        // Takes one charge without checking; callers ask IsHaveEnergy first, or the energy drops
        // below zero.
        currentEnergy -= 1f;
        if (uIInfoUnit != null && uIInfoUnit.uIEnergy != null) uIInfoUnit.uIEnergy.UpdateEnergy(currentEnergy);
    }

    public bool IsHaveEnergy() => currentEnergy >= 1f;

    public void UpdateSpellPower()
    {
        // Only the player's charge is shown, so for other units this does nothing.
        if (isPlayer && gameManager != null) gameManager.UpdateFillSpellPower(spellPower);
    }

    public void CountDamage(int damage)
    {
        // a hero's hits summed over a battle can pass the int range: the sum stays at its top
        countDamage = Data.AddCapped(countDamage, damage);
        // The gain is the same for each hit, whatever its damage. The spell needs 100, so from
        // zero it takes four hits (120); firing it sets the charge back to zero.
        spellPower += 30f;
        UpdateSpellPower();
    }

    public void Detected()
    {
        if (invisible != null) invisible.Detected();
    }

    /// <summary>Plays a cue on the unit's own sound player.</summary>
    public void PlayAudio(AudioAction audioAction)
    {
        if (unitAudioPlay != null) unitAudioPlay.PlayAudio(audioAction);
    }

    public override void Update()
    {
        if (!isGamePlay || isDie) return;
        float dt = Time.deltaTime;

        if (currentHealth < maxHealth)
        {
            // The wait comes first, then the pack fills. With the defaults that is 5 s plus 100 /
            // 30, about 3.3 s, so an empty pack pays out roughly 8.3 s after the last hit.
            if (timerRegeneration < waitRegeneration) timerRegeneration += dt;
            else
            {
                accumulatedRegeneration += speedRegeneration * dt;
                if (accumulatedRegeneration >= packRegeneration)
                {
                    int heal = (int)packRegeneration;
                    // The last pack is cut to the gap: at 950 of 1000 health, 50 is healed instead
                    // of 100.
                    if (currentHealth + heal > maxHealth) heal = (int)(maxHealth - currentHealth);
                    currentHealth += heal;
                    if (isPlayer) PlayAudio(AudioAction.Healing);
                    if (gameManager != null) gameManager.AddInfo('+', heal, UITextMove.StatusInfo.Healing, AnchorPosition);
                    if (uIInfoUnit != null) uIInfoUnit.UpdateHealth(currentHealth);
                    accumulatedRegeneration = 0f;
                }
            }
        }

        if (team != 0 && currentHealth > 0f && invisible != null)
        {
            // Half transparency is the border: at 0.5 or less the enemy counts as hidden and its
            // panel fades out with it.
            bool hidden = invisible.alpha <= 0.5f;
            if (hidden != isInvisible)
            {
                if (uIInfoUnit != null) uIInfoUnit.targetAlpha = hidden ? 0f : 1f;
                isInvisible = hidden;
            }
        }

        if (currentEnergy < maxEnergy)
        {
            // One charge takes 5 s to return, so a bar emptied from 3 refills in 15 s.
            currentEnergy += 0.2f * dt;
            if (uIInfoUnit != null)
            {
                uIInfoUnit.UppEnergy(currentEnergy);
                if (uIInfoUnit.uIEnergy != null) uIInfoUnit.uIEnergy.UpdateEnergy(currentEnergy);
            }
        }
    }

    public override void FixedUpdate()
    {
        if (!isGamePlay || isDie) return;
        // Runs on the physics step rather than the frame, so the radar's rate does not follow the
        // frame rate.
        if (gameManager != null) gameManager.RadarUnit(this);
    }
}
