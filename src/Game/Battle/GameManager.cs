using System.Numerics;
using HeroArena.Platform;
using Random = HeroArena.Platform.Random;

namespace HeroArena.Game;

/// <summary>
/// The controller of one battle: spawns the units by team, answers their questions (nearest visible enemy,
/// a tactical point), runs the line-of-sight scans, keeps the counters and the round timer, and ends the battle.
/// </summary>
public class GameManager : MonoBehaviour
{
    public const float TargetRange = 5f;
    public const float RadarRange = 15f;

    public BattleType battleType;
    /// <summary>The player's profile: the hero fielded, the levels met, and where the battle's result goes.</summary>
    public Data data = null!;
    public Prefab<Transform>? prefabCamera;
    public Prefab<Unit>? prefabPlayer;
    public Prefab<Unit>? prefabUnit;
    public Prefab<UIInfoUnit>? prefabUIInfoUnit;
    public Transform? transformCanvasDynamic;
    public Transform[] respPlayerTeam = [];
    public Transform[] respEnemyTeam = [];
    public Dictionary<int, List<Unit>> teamCase = new();
    public List<GameObject> tacticalPoints = new();
    public Prefab<UITextMove>? prefabUITextMove;
    /// <summary>
    /// Clones built ahead while the countdown runs, so the fight itself rarely builds one: for each unit, this
    /// many volleys' worth of bullets, of floating texts and of impact bursts in its spell colour. A weapon with
    /// no free bullet, a new floating text and a new burst take these first.
    /// </summary>
    public int spareVolleysPerUnit;
    /// <summary>The impact burst of each spell colour, by the colour's number (what a bullet of that colour shows).</summary>
    public Prefab<ParticleSystem>[] prefabBooms = [];
    public string textFile = "";
    public string textFileEN = "";
    public string[] nickNameData = [];
    public Text? textCountComrade;
    public Text? textCountEnemy;
    public Text? textTimerGame;
    public float timerGameRound = 180f;
    public UIGameOver? uIGameOver;
    public UISpellPower? uISpellPower;
    /// <summary>The red screen edge shown when the player's hero is hit.</summary>
    public UIHitEdge? uIHitEdge;
    public GameObject? josticks;
    public GameObject[] skinsBattle = [];
    public bool isGamePlay;
    public bool isGameOver;
    public Unit? unitPlayer;
    public int countEnemys;

    private readonly RadarBuckets _radar = new();
    private int[] _nearby = new int[64];

    // The timer label is rebuilt only when the shown second changes.
    private long _shownTimerSecond = long.MinValue;
    private Camera? _camera;

    // Floating texts and impact bursts come back to these when their time is up, so a battle builds each
    // only as often as there are more of them at once than ever before.
    private ClonePool<UITextMove>? _texts;
    private readonly List<ClonePool<ParticleSystem>> _impacts = new();

    public override void Awake()
    {
        replay = BattleSetup.replaying;
        if (battleType == BattleType.PvP && skinsBattle.Length > 0)
        {
            int index = replay != null ? Math.Min(replay.arenaLook, skinsBattle.Length - 1) : SkinIndex(data.countBattleSession, skinsBattle.Length);
            arenaLook = index;
            for (int i = 0; i < skinsBattle.Length; i++)
                if (skinsBattle[i] != null) skinsBattle[i].SetActive(i == index);
        }
        EventGame.EventStartGame.AddListener(this, StartGame);
        if (josticks != null) josticks.SetActive(true);
    }

    /// <summary>Arena look of a battle: changes every second battle and cycles through the looks.</summary>
    public static int SkinIndex(int countBattleSession, int count)
    {
        if (count <= 0) return 0;
        int i = countBattleSession / 2 % count;
        return i < 0 ? i + count : i;
    }

    public override void Start()
    {
        nickNameData = SplitNames(Texts.IsRussian ? textFile : textFileEN);

        if (MainCamera() == null && prefabCamera != null && respPlayerTeam.Length > 0)
            Instantiate(prefabCamera, respPlayerTeam[0].position, Quaternion.Identity);

        if (transformCanvasDynamic == null)
        {
            var canvas = GameObject.Find("CanvasDynamic");
            if (canvas != null) transformCanvasDynamic = canvas.transform;
        }

        foreach (var point in GameObject.FindGameObjectsWithTag("TacticalPosition")) tacticalPoints.Add(point);

        if (replay != null) SpawnRecorded(replay);
        else SpawnNew();

        UpdateCurrentStateBattle();
        PrepareClones();

        if (uISpellPower != null)
        {
            int level = replay != null ? PlayerLevel(replay) : data.Current_unitData.level;
            uISpellPower.gameObject.SetActive(level + 1 >= Data.SpellLevel);
        }
        if (replay == null) DesignEvents.Send("Start Battle " + (battleType == BattleType.PvP ? "PvP" : "Royale"));
        battleSetUp?.Invoke(this);
    }

    /// <summary>The battle's units are spawned (its draws for them made): a recording reads its setup here.</summary>
    public static event Action<GameManager>? battleSetUp;

    /// <summary>The setup this battle replays, null for a battle of its own (which pays and counts).</summary>
    public BattleSetup? replay { get; private set; }

    /// <summary>Which of the arena's looks is shown.</summary>
    public int arenaLook { get; private set; }

    /// <summary>Every unit as it was spawned, in spawn order.</summary>
    public readonly List<BattleSetup.UnitSetup> spawned = new();

    private void SpawnNew()
    {
        int heroes = HeroCount();
        int selected = data.db.numSelectUnit;
        for (int i = 0; i < respPlayerTeam.Length; i++)
        {
            if (i == 0) InstUnits(prefabPlayer, respPlayerTeam[i], 0, selected, true);
            else InstUnits(prefabUnit, respPlayerTeam[i], 0, Random.Range(0, heroes), false);
        }
        for (int i = 0; i < respEnemyTeam.Length; i++)
        {
            int team = battleType == BattleType.BattleRoyal ? i + 1 : 1;
            InstUnits(prefabUnit, respEnemyTeam[i], team, Random.Range(0, heroes), false);
            countEnemys++;
        }
    }

    /// <summary>The recorded units at the same spawn points in the same order, with no draw.</summary>
    private void SpawnRecorded(BattleSetup setup)
    {
        int ally = 0, enemy = 0;
        foreach (var u in setup.units)
        {
            if (u.team == 0)
            {
                if (ally >= respPlayerTeam.Length) continue;
                InstUnits(u.isPlayer ? prefabPlayer : prefabUnit, respPlayerTeam[ally++], 0, u.hero, u.isPlayer, u);
            }
            else
            {
                if (enemy >= respEnemyTeam.Length) continue;
                InstUnits(prefabUnit, respEnemyTeam[enemy++], u.team, u.hero, false, u);
                countEnemys++;
            }
        }
    }

    private static int PlayerLevel(BattleSetup setup)
    {
        foreach (var u in setup.units)
            if (u.isPlayer) return u.level;
        return 0;
    }

    private void PrepareClones()
    {
        foreach (var team in teamCase.Values)
            foreach (var unit in team)
            {
                var weapon = unit.CurrentWeapon;
                if (weapon == null) continue;
                int clones = spareVolleysPerUnit * Math.Max(1, weapon.countBullet);
                if (weapon.prefabBullet != null) weapon.prefabBullet.Prepare(clones);
                if (prefabUITextMove != null) prefabUITextMove.Prepare(clones);
                int colour = (int)weapon.spell;
                if (colour >= 0 && colour < prefabBooms.Length && prefabBooms[colour] != null) prefabBooms[colour].Prepare(clones);
            }
    }

    /// <summary>Names of a nickname list: one per line; the line feed ending the file adds no empty name.</summary>
    public static string[] SplitNames(string text)
    {
        text ??= "";
        var names = text.Split('\n');
        for (int i = 0; i < names.Length; i++) names[i] = names[i].TrimEnd('\r');
        if (names.Length > 1 && names[^1].Length == 0) Array.Resize(ref names, names.Length - 1);
        return names;
    }

    private int HeroCount()
    {
        // Twenty heroes in the roster; a shorter roster must not hand out an index it does not have.
        return Math.Max(1, Math.Min(20, data.db.unitsData.Length));
    }

    public Unit? InstUnits(Prefab<Unit>? prefab, Transform position, int team, int numSkin, bool isPlayer) =>
        InstUnits(prefab, position, team, numSkin, isPlayer, null);

    private Unit? InstUnits(Prefab<Unit>? prefab, Transform position, int team, int numSkin, bool isPlayer, BattleSetup.UnitSetup? recorded)
    {
        if (!teamCase.TryGetValue(team, out var list))
        {
            list = new List<Unit>();
            teamCase[team] = list;
        }
        if (prefab == null) return null;
        var unit = Instantiate(prefab, position.position, position.rotation);
        if (isPlayer) unitPlayer = unit;

        int selectedLevel = data.Current_unitData.level;
        string name;
        int level;
        if (recorded is { } r)
        {
            name = isPlayer ? (Texts.IsRussian ? "Ты" : "You") : r.name;
            level = r.level;
        }
        else if (isPlayer)
        {
            name = Texts.IsRussian ? "Ты" : "You";
            level = selectedLevel;
        }
        else
        {
            name = GetName();
            level = BotLevel(WinRate(data), selectedLevel, ref numSkin);
        }

        unit.SetTeam(team, numSkin, this, name, level);
        if (recorded is { } figures) BattleSetup.Apply(unit, figures);
        var setup = BattleSetup.Of(unit, numSkin);
        setup.isPlayer = isPlayer;
        spawned.Add(setup);
        _radar.Invalidate();
        if (transformCanvasDynamic != null && prefabUIInfoUnit != null)
        {
            var info = Instantiate(prefabUIInfoUnit, transformCanvasDynamic);
            unit.AddUIInfo(info, isPlayer, level);
        }
        list.Add(unit);
        return unit;
    }

    /// <summary>
    /// Level of a computer-controlled unit against a player of this win rate: weak players meet weaker units
    /// drawn from the first five heroes only, strong players meet stronger ones.
    /// </summary>
    public static int BotLevel(int winRate, int selectedLevel, ref int numSkin)
    {
        int level;
        if (winRate < 45)
        {
            level = selectedLevel + Random.Range(-10, 1);
            numSkin = Random.Range(0, 5);
        }
        else if (winRate <= 65) level = selectedLevel + Random.Range(-2, 5);
        else level = selectedLevel + Random.Range(0, 10);
        return Math.Clamp(level, 0, 100);
    }

    /// <summary>Share of battles won, in whole percent; 0 before the first battle.</summary>
    public static int WinRate(Data? data)
    {
        if (data == null) return 0;
        var db = data.db;
        int played = db.countPlayPvP + db.countPlayKB;
        if (played <= 0) return 0;
        float rate = (float)(db.countWinPvP + db.countWinKB) / played * 100f;
        return Math.Max(0, (int)rate);
    }

    public string GetName() => nickNameData.Length == 0 ? "" : nickNameData[Random.Range(0, nickNameData.Length)];

    public Unit? GetEnemyTarget(Unit current_unit)
    {
        float best = TargetRange;
        Unit? bestUnit = null;
        var pos = current_unit.transform.position;
        int teams = teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (t == current_unit.team || !teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.IsDie || u.IsInvisible || !u.IsDetected) continue;
                float d = Vector3.Distance(pos, u.transform.position);
                if (d < best)
                {
                    best = d;
                    bestUnit = u;
                }
            }
        }
        return bestUnit;
    }

    public Transform? GetRandomTacticalPosition()
    {
        if (tacticalPoints.Count == 0) return null;
        var point = tacticalPoints[Random.Range(0, tacticalPoints.Count)];
        return point != null ? point.transform : null;
    }

    public void RadarUnit(Unit unit)
    {
        // Only the units in the buckets around this one can be in reach (with a margin for rounding); the rays
        // cast are the same as when every unit of every other team is looked at, only their order differs, and
        // the order of pure queries changes nothing.
        const float reach = RadarRange + 1f;
        _radar.Refresh(teamCase, reach);
        var pos = unit.transform.position;
        int n = _radar.Around(pos, reach, ref _nearby);
        for (int k = 0; k < n; k++)
        {
            int entry = _nearby[k];
            if (_radar.TeamAt(entry) == unit.team) continue;
            // where the unit stood when the buckets were filled this step: most of the buckets' units are out of reach
            if (!(Vector3.DistanceSquared(pos, _radar.PositionAt(entry)) < reach * reach)) continue;
            var other = _radar.UnitAt(entry);
            if (other == null) continue;
            // Rays that could change nothing are not cast: a dead unit's body is off, a unit in a bush
            // ignores being seen, and one already seen this instant stays exactly as it is.
            var inv = other.Invisible;
            if (other.IsDie || inv == null || inv.inBush || (inv.isDetected && inv.timer_isDetected == 0f)) continue;
            var otherPos = other.transform.position;
            float squared = Vector3.DistanceSquared(pos, otherPos);
            if (!(squared < RadarRange * RadarRange)) continue;
            float distance = MathF.Sqrt(squared);
            var dir = Vec.Normalized(otherPos - pos);
            // The other unit's body surrounds its position, so if it is the first thing the ray meets it is
            // met before that distance: a ray cut there finds the same first collider as an endless one.
            if (Physics.Raycast(pos, dir, out var hit, distance + 0.01f, Physics.DefaultRaycastLayers)
                && hit.collider != null && hit.collider.gameObject == other.gameObject)
            {
                inv.Detected();
            }
        }
    }

    public void AddInfo(string textInfo, UITextMove.StatusInfo statusInfo, Vector3 position)
    {
        var text = NewInfo(position);
        if (text != null) text.Init(textInfo, statusInfo);
    }

    /// <summary>A floating number with its sign ("-12", "+100"), written without building a string.</summary>
    public void AddInfo(char sign, int amount, UITextMove.StatusInfo statusInfo, Vector3 position)
    {
        var text = NewInfo(position);
        if (text != null) text.Init(sign, amount, statusInfo);
    }

    private UITextMove? NewInfo(Vector3 position)
    {
        if (prefabUITextMove == null || transformCanvasDynamic == null) return null;
        if (_texts == null || _texts.prefab != prefabUITextMove) _texts = new ClonePool<UITextMove>(prefabUITextMove);
        var text = _texts.Take(transformCanvasDynamic);
        var cam = MainCamera();
        if (cam != null) UIPlace.AtScreenPoint(text.transform, cam.WorldToScreenPoint(position), transformCanvasDynamic);
        return text;
    }

    /// <summary>An impact burst at a position, with no rotation.</summary>
    public void AddImpact(Prefab<ParticleSystem> prefab, Vector3 position)
    {
        ClonePool<ParticleSystem>? pool = null;
        for (int i = 0; i < _impacts.Count; i++)
            if (_impacts[i].prefab == prefab) { pool = _impacts[i]; break; }
        if (pool == null)
        {
            pool = new ClonePool<ParticleSystem>(prefab);
            _impacts.Add(pool);
        }
        pool.Take(position, Quaternion.Identity);
    }

    /// <summary>The scene's main camera, looked up once and again only when it went away.</summary>
    public Camera? MainCamera()
    {
        if (_camera == null) _camera = Camera.main;
        return _camera;
    }

    public void SendKillUnit(Unit victim, Unit? murderer)
    {
        if (!isGameOver && victim.hurtAt >= 0f) killTimes.Add(Time.time - victim.hurtAt, !victim.hurtByMany);
        if (victim.UnitStatus == UnitStatus.Player) EndBattle(false, BattleEnd.PlayerDied);
        else UpdateCurrentStateBattle();
    }

    /// <summary>The player leaves through the pause menu: the battle ends as a defeat.</summary>
    public void LeaveBattle() => EndBattle(false, BattleEnd.Left);

    public static string FloatToString(float value) => Clock(value).ToString("mm':'ss");

    private static TimeSpan Clock(float value)
    {
        double ms = Math.Round((double)value * 1000.0);
        if (double.IsNaN(ms) || ms < 0) ms = 0;
        return TimeSpan.FromMilliseconds(ms);
    }

    /// <summary>
    /// The spell button: the player's hero asks for the spell in its next step's command. False when there is
    /// nothing to cast (before hero level 10, or not charged), so the press can say why.
    /// </summary>
    public bool PlayerSpellShoot()
    {
        if (unitPlayer == null || unitPlayer.CurrentWeapon == null) return false;
        bool ready = Weapon.SpellReady(unitPlayer);
        var input = unitPlayer.GetComponent<InputController>();
        if (input != null)
        {
            input.PressSpell();
            return ready;
        }
        bool cast = unitPlayer.CurrentWeapon.SpellShoot(unitPlayer);
        unitPlayer.UpdateSpellPower();
        return cast;
    }

    /// <summary>The player's hero was hit by <paramref name="shooter"/>: the screen's edge says so, and from where.</summary>
    public void ShowPlayerHit(Unit? shooter = null)
    {
        if (uIHitEdge != null) uIHitEdge.Flash(shooter);
    }

    public void UpdateFillSpellPower(float value)
    {
        if (uISpellPower != null) uISpellPower.UpadteUI(value);
    }

    public void StartGame(bool isPlay) => isGamePlay = isPlay;

    public override void Update()
    {
        if (isGameOver) return;
        if (timerGameRound <= 0f)
        {
            ShowTimer(0f);
            GameOverCancelTime();
            return;
        }
        ShowTimer(timerGameRound);
        if (isGamePlay) timerGameRound -= Time.deltaTime;
    }

    private void ShowTimer(float seconds)
    {
        if (textTimerGame == null) return;
        double ms = Math.Round((double)Math.Max(0f, seconds) * 1000.0);
        long shown = (long)(ms / 1000.0);
        if (shown == _shownTimerSecond) return;
        _shownTimerSecond = shown;
        Span<char> chars = stackalloc char[16];
        Clock(seconds <= 0f ? 0f : seconds).TryFormat(chars, out int written, "mm':'ss");
        textTimerGame.SetText(chars[..written]);
    }

    public void UpdateCurrentStateBattle()
    {
        var living = CountLiving();
        if (textCountComrade != null) textCountComrade.text = living.comrades.ToString();
        if (textCountEnemy != null) textCountEnemy.text = living.enemies.ToString();
        if (living.enemies == 0) EndBattle(true, BattleEnd.NoEnemies);
    }

    /// <summary>The living units and their health: team 0 against all the other teams.</summary>
    public BattleTally CountLiving()
    {
        int comrades = 0, enemies = 0;
        float comradeHealth = 0f, enemyHealth = 0f;
        int teams = teamCase.Count;
        for (int t = 0; t < teams; t++)
        {
            if (!teamCase.TryGetValue(t, out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (u == null || u.IsDie) continue;
                if (t == 0) { comrades++; comradeHealth += u.CurrentHealth; }
                else { enemies++; enemyHealth += u.CurrentHealth; }
            }
        }
        return new BattleTally(comrades, enemies, comradeHealth, enemyHealth);
    }

    public void GameOverCancelTime()
    {
        var living = CountLiving();
        bool win = living.comrades > living.enemies
            || (living.comrades == living.enemies && living.comradeHealth >= living.enemyHealth);
        EndBattle(win, BattleEnd.Timer);
    }

    private void EndBattle(bool isWin, BattleEnd reason)
    {
        if (isGameOver) return;
        endedBy = reason;
        GameOver(isWin);
    }

    public void GameOver(bool isWin)
    {
        if (isGameOver) return;
        EventGame.PlayAudio(isWin ? AudioAction.Win : AudioAction.Lose);
        // a replay pays nothing, counts nothing and shows no ad or reward screen: its viewer tells how it ended
        if (replay == null) data.ShowADSGameOver();
        int kills = unitPlayer != null ? unitPlayer.countKills : 0;
        int damage = unitPlayer != null ? unitPlayer.countDamage : 0;
        var ended = new BattleResult(battleType, isWin, kills, damage, countEnemys, endedBy, CountLiving());
        var screen = replay == null ? uIGameOver : null;
        if (screen != null) screen.gameObject.SetActive(true);
        // the profile owns what a battle pays; the screen shows what it got
        BattlePayout? paidOut = replay != null ? null : paysResult ? data.ApplyBattle(ended) : data.PriceBattle(ended);
        if (screen != null && paidOut != null)
        {
            screen.SetResult(ended, paidOut);
            screen.SetReason(endedBy, isWin, ended.living);
        }
        result = ended;
        payout = paidOut;
        isGameOver = true;
        EventGame.StartGame(false);
    }

    /// <summary>
    /// The battle's result goes into the profile (counters, rewards, one save). A replay turns it off: the
    /// battle ends with the same result and shows what it would pay, and the profile is not touched.
    /// </summary>
    public bool paysResult = true;

    /// <summary>What the ended battle came to (null while it runs); read by summaries and tests.</summary>
    public BattleResult? result;

    /// <summary>What the profile paid for the ended battle (null while it runs); the summaries report it.</summary>
    public BattlePayout? payout;

    /// <summary>Won or lost, once the battle ended (null while it runs).</summary>
    public bool? lastResult => result?.isVin;

    /// <summary>What ended the battle, set where it ends; the game-over screen and the summary read it.</summary>
    public BattleEnd endedBy;

    /// <summary>How long each hero that fell in this battle lasted from its first hit at full health.</summary>
    public readonly KillTimes killTimes = new();
}
