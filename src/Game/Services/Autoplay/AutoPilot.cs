using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game;

/// <summary>
/// Plays the game by itself (--autoplay) through its own interface: in the lobby it clicks the play button
/// of the battle's mode, in battle it drives the player's hero with the commands a player's sticks and spell
/// button give, decided by a <see cref="HeroBrain"/>, on the game-over screen it clicks back to the lobby or into the next battle.
/// Every battle ends with one summary line (--summary); after --battles battles it goes back to the lobby
/// and quits. Lives for the whole run.
/// </summary>
public class AutoPilot : MonoBehaviour, IHeroDriver
{
    public const string PlayPvPButton = "Play PvP";
    public const string PlayRoyaleButton = "Play BattleRoyale";
    public const string ContinuedButton = "BtnContinued";
    public const string NextBattleButton = "BtnNextBattle";

    public static AutoPilot? instance;

    /// <summary>Seconds the lobby and the game-over screen are shown before the next click.</summary>
    public float lobbyWait = 0.25f;
    public float gameOverWait = 0.5f;
    /// <summary>Seconds a click may take to start its scene load before it is tried again.</summary>
    public float clickTimeout = 2f;

    /// <summary>Battles finished in this run.</summary>
    public int battlesDone { get; private set; }
    public BattleSummary? lastSummary { get; private set; }
    /// <summary>Raised with each finished battle's summary (tests, the soak run).</summary>
    public event Action<BattleSummary>? battleFinished;

    private enum Phase { Waiting, Lobby, Battle, GameOver, Quitting }

    private readonly SimulatedPointer _pointer = new();
    private HeroBrain _brain = new(1);
    private Phase _phase;
    private Scene? _scene;
    private float _phaseSince;
    private float _clickedAt = -1f;
    private int _clickTries;
    private GameManager? _gm;
    private BattleSummary? _current;
    private double _battleSeconds;
    private bool _battleRunning;
    private float _spellCooldown;
    private bool _warnedDirect;
    private bool _lobbySeen;

    /// <summary>Mode of battle number <paramref name="n"/> (from 1): the chosen one, or team battles on odd numbers and royales on even.</summary>
    public static BattleType ModeOf(int n, string? mode) => mode switch
    {
        "pvp" => BattleType.PvP,
        "br" => BattleType.BattleRoyal,
        _ => n % 2 == 1 ? BattleType.PvP : BattleType.BattleRoyal,
    };

    public override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        // an ad pauses the engine, and the pilot is the one who closes it
        runWhilePaused = true;
        Engine.AddSystem(_pointer);
        var o = LaunchOptions.current;
        // without a seed the run is not meant to replay, so any draw of the engine's source will do
        _brain = new HeroBrain(o.seed ?? HeroArena.Platform.Random.Range(0, int.MaxValue));
        if (o.headless)
        {
            // One builder step per frame: a load takes the same frames on every run, so a seeded run repeats.
            SceneManager.buildBudgetSeconds = 0f;
        }
        else
        {
            lobbyWait = 1.5f;
            gameOverWait = 2.5f;
        }
        EventGame.EventStartGame.AddListener(this, OnStartGame);
    }

    public override void OnDestroy()
    {
        Engine.RemoveSystem(_pointer);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Update()
    {
        // By the scene itself, not its name: the next battle reloads a scene of the same name.
        var active = SceneManager.GetActiveScene();
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            Enter(active.name);
        }
        float now = Time.unscaledTime;
        if (AdOverlay.isShowing)
        {
            // An ad covers the game and takes the pointer: close it as soon as a player could.
            AdOverlay.CloseIfAllowed();
            return;
        }
        if (Engine.isPaused) return;
        // summed per frame: a float clock loses the last digits of a long run
        if (_battleRunning) _battleSeconds += Time.deltaTime;
        switch (_phase)
        {
            case Phase.Lobby:
                if (Finished())
                {
                    Debug.Log($"autoplay: {battlesDone} battles played, quitting");
                    _phase = Phase.Quitting;
                    Application.Quit();
                    return;
                }
                if (SceneManager.isLoading) return;
                if (now - _phaseSince >= lobbyWait && ReadyToClick(now))
                {
                    var mode = ModeOf(battlesDone + 1, LaunchOptions.current.mode);
                    Click(mode == BattleType.PvP ? PlayPvPButton : PlayRoyaleButton, now);
                }
                break;
            case Phase.GameOver:
                if (SceneManager.isLoading) return;
                // a player presses the buttons once the screen has faded in
                if (_gm != null && _gm.uIGameOver != null && !_gm.uIGameOver.isShown) return;
                if (now - _phaseSince >= gameOverWait && ReadyToClick(now))
                    Click(NextIsSameBattle() ? NextBattleButton : ContinuedButton, now);
                break;
        }
    }

    public override void FixedUpdate()
    {
        if (_phase != Phase.Battle || _gm == null) return;
        var me = _gm.unitPlayer;
        if (me == null) return;
        var hands = me.GetComponent<InputController>();
        if (hands != null) hands.driver = this;
        _brain.Think(_gm, me, Time.deltaTime);
        _spellCooldown -= Time.deltaTime;
        bool spell = false;
        if (_brain.castSpell && _spellCooldown <= 0f)
        {
            // as often as a player would press the spell button
            spell = true;
            _spellCooldown = 0.5f;
        }
        _command = HeroCommand.FromSticks(_brain.move, _brain.aim, spell);
    }

    // decided in this behaviour's own step, ahead of the battle's, and handed to the hero in its step
    private HeroCommand _command;

    public HeroCommand Command(InputController hero)
    {
        var c = _command;
        _command.spell = false;
        return c;
    }

    private void Enter(string scene)
    {
        _phaseSince = Time.unscaledTime;
        _clickedAt = -1f;
        _clickTries = 0;
        _battleRunning = false;
        _pointer.Reset();
        if (scene == GameScenes.MainMenu)
        {
            if (!_lobbySeen) Debug.Log($"autoplay: lobby interactive at frame {Time.frameCount}");
            _lobbySeen = true;
            _phase = Phase.Lobby;
        }
        else if (scene == GameScenes.BattleArena || scene == GameScenes.BattleArenaBR)
        {
            _phase = Phase.Battle;
            _gm = Object.FindObjectOfType<GameManager>();
            _brain.Reset();
            _command = default;
            _current = new BattleSummary
            {
                battle = battlesDone + 1,
                mode = scene == GameScenes.BattleArenaBR ? "br" : "pvp",
            };
        }
        else
        {
            _phase = Phase.Waiting;
        }
    }

    private void OnStartGame(bool play)
    {
        if (_phase != Phase.Battle || _current == null) return;
        if (play)
        {
            _battleSeconds = 0;
            _battleRunning = true;
            FrameStats.Begin();
            return;
        }
        if (_gm == null || !_gm.isGameOver) return;
        var stats = FrameStats.recording ? FrameStats.End() : default;
        var s = _current;
        _current = null;
        s.stats = stats;
        s.duration = _battleSeconds;
        _battleRunning = false;
        s.result = _gm.lastResult == true ? "win" : "lose";
        s.endedBy = BattleSummary.EndedBy(_gm.endedBy);
        var me = _gm.unitPlayer;
        if (me != null)
        {
            s.kills = me.countKills;
            s.damage = me.countDamage;
        }
        if (_gm.payout != null) s.rewards.AddRange(_gm.payout.rewards);
        s.ttkMedian = _gm.killTimes.Median();
        s.ttkMin = _gm.killTimes.Min();
        s.ttkMinSolo = _gm.killTimes.Min(soloOnly: true);
        battlesDone++;
        lastSummary = s;
        Debug.Log("autoplay: " + s);
        var path = LaunchOptions.current.summaryPath;
        if (!string.IsNullOrEmpty(path)) s.AppendTo(path);
        battleFinished?.Invoke(s);

        _phase = Phase.GameOver;
        _phaseSince = Time.unscaledTime;
        _command = default;
    }

    private bool Finished()
    {
        int limit = LaunchOptions.current.battles;
        return limit > 0 && battlesDone >= limit;
    }

    /// <summary>With a fixed mode, every other battle goes straight into the next one; the rest pass by the lobby.</summary>
    private bool NextIsSameBattle()
    {
        if (Finished()) return false;
        var o = LaunchOptions.current;
        if (o.mode is null) return false;
        return battlesDone % 2 == 1;
    }

    private bool ReadyToClick(float now)
    {
        if (!_pointer.idle) return false;
        if (_clickedAt < 0f) return true;
        if (now - _clickedAt < clickTimeout) return false;
        return true;
    }

    /// <summary>Clicks a button by name through the pointer, at the centre of its rectangle on screen.</summary>
    private void Click(string buttonName, float now)
    {
        var go = GameObject.Find(buttonName);
        var button = go != null ? go.GetComponent<Button>() : null;
        if (button == null || !button.isActiveAndEnabled)
        {
            if (_clickTries++ == 0) Debug.LogError($"autoplay: the button '{buttonName}' is not on screen");
            _clickedAt = now;
            return;
        }
        _clickTries++;
        _clickedAt = now;
        if (_clickTries > 2)
        {
            // The pointer did not get through (a missing hit test, a covering panel): press it as the UI would.
            if (!_warnedDirect)
            {
                _warnedDirect = true;
                Debug.LogWarning($"autoplay: a click on '{buttonName}' did not reach it; pressing it directly");
            }
            button.Press();
            return;
        }
        _pointer.Click(ScreenCentre(button));
    }

    /// <summary>The centre of the button's laid-out rectangle, in screen pixels (y from the bottom).</summary>
    private static Vector2 ScreenCentre(Button button)
    {
        if (button.transform is not RectTransform rt) return new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var r = rt.screenRect;
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
