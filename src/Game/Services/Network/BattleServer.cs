/*
 * Runs networked battles one after another through a phase machine stepped by Update: Idle gathers
 * players, Draw seats them and loads an arena, StartBattle ties seats to units, Battle streams
 * state until the game is over, and Rest leads back to Idle. The transport calls in through
 * OnRequest, OnMessage and OnDisconnected, which keep _players and _byPeer and set the seat flags
 * the phases read. The game calls in through Volley, Ring, Hit, Heal and Died, which queue bytes
 * per team for FlushEvents to send. A seat is in the current battle while its battle equals
 * _battleId, and done marks that its outcome is settled.
 */
using System.Globalization;
using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game;

/// <summary>
/// Hosts battles for players elsewhere (--serve), back to back on one UDP port. Players who joined take seats
/// when the next battle is drawn; empty seats are bots as in a battle of one player. The server runs every
/// rule: each player's machine sends only its hero's commands and is told positions (of what its side may see),
/// volleys, hits, deaths and its own result. Lives for the whole run.
/// </summary>
public class BattleServer : MonoBehaviour, INetHandler, IBattleWatch
{
    /// <summary>
    /// Draw splits the team seats into two halves, 0 to 2 and 3 to 5, so TeamSeats has to stay
    /// even. RoyaleSeats also sizes the event queues, which are indexed by team.
    /// </summary>
    public const int TeamSeats = 6, RoyaleSeats = 10;
    /// <summary>Seconds from the first waiting player to the draw of a battle (others may still come).</summary>
    public float gatherSeconds = 3f;
    /// <summary>Seconds between a battle's end and the next draw, for the players' result screens.</summary>
    public float restSeconds = 4f;
    /// <summary>Seconds the countdown waits for players still loading the battle.</summary>
    public float readySeconds = 15f;
    /// <summary>A player that lost its connection may take its hero back within this.</summary>
    public float rejoinSeconds = 20f;

    public static BattleServer? instance;

    /// <summary>This machine's profile, for the roster a claim is bounded by (never paid: nobody plays here).</summary>
    public Data? profile;

    public NetTransport? transport { get; private set; }
    /// <summary>
    /// Raised by EndOfBattle, also when the game manager vanished and no result was sent. It
    /// decides when _limit is reached and, plus one, which mode the next battle has.
    /// </summary>
    public int battlesDone { get; private set; }
    /// <summary>Messages dropped for their shape or content, for logs and tests.</summary>
    public long malformed { get; private set; }
    public bool draining { get; private set; }

    /// <summary>
    /// The normal round is Idle, Loading, Battle, Rest and back to Idle. Quitting is final: Update
    /// returns at once in it, so the transport is no longer polled from there.
    /// </summary>
    private enum Phase { Idle, Loading, Battle, Rest, Quitting }

    /// <summary>
    /// Holds connected players and also lost ones that may still come back; _byPeer has just the
    /// connected ones, so the two counts can differ.
    /// </summary>
    private readonly List<NetSeat> _players = new();
    private readonly Dictionary<int, NetSeat> _byPeer = new();
    /// <summary>
    /// Shared by the lineup, snapshot, event, result and welcome messages. Each has to be handed to
    /// Send before another is begun, or its bytes are overwritten.
    /// </summary>
    private readonly byte[] _buffer = new byte[1200];
    /// <summary>
    /// One queue of packed events per team, with its used bytes in _eventLength and its number of
    /// events in _eventCount. The three change together in Begin, the event writers and FlushTeam.
    /// </summary>
    private readonly byte[][] _events = new byte[RoyaleSeats + 1][];
    private readonly int[] _eventLength = new int[RoyaleSeats + 1];
    private readonly int[] _eventCount = new int[RoyaleSeats + 1];
    private Phase _phase;
    private float _phaseSince;
    /// <summary>
    /// Kept to 16 bits because messages carry it as a UShort; it tells late messages of an earlier
    /// battle from those of the current one.
    /// </summary>
    private int _battleId;
    private BattleType _mode;
    private GameManager? _gm;
    private BattleLineup? _lineup;
    private float _loadStarted;
    private int _frame;
    private uint _tick;
    private string _password = "";
    private string? _fixedMode;
    /// <summary>
    /// Number of battles to host before quitting; zero or less means no limit, as Finished tests.
    /// </summary>
    private int _limit;
    private bool _overSent;
    private long _bytesOutAt, _bytesInAt;
    /// <summary>
    /// Players counted at the start of the battle, so the traffic averages keep the same divisor
    /// when a lost player is removed from the list midway.
    /// </summary>
    private int _humans;

    public override void Awake()
    {
        // A second instance leaves before it opens a transport. Its OnDestroy then disposes
        // nothing and leaves instance alone, since the reference test there fails.
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        runWhilePaused = true;
        // 1100 bytes of events plus the 4 bytes of header that FlushTeam writes stay within the
        // 1200 of _buffer. Raise one size and the other has to follow.
        for (int i = 0; i < _events.Length; i++) _events[i] = new byte[1100];
        var o = LaunchOptions.current;
        _password = o.password ?? "";
        _fixedMode = o.mode;
        _limit = o.battles;
        SceneManager.buildBudgetSeconds = 0.004f;
        var settings = new NetSettings
        {
            answersStatus = true,
            // inputs arrive one a physics step: twice that is the most a peer may send
            messagesPerSecond = (int)(2f / Engine.FixedStep),
            lossPercent = o.netLoss,
            minLatencyMs = o.netLatencyMin,
            maxLatencyMs = o.netLatencyMax,
        };
        transport = new NetTransport(settings) { handler = this };
        int port = o.port > 0 ? o.port : NetProtocol.DefaultPort;
        if (!transport.Listen(port))
        {
            Debug.LogError($"server: UDP port {port} cannot be opened (in use, or not allowed); stopping");
            Application.Quit();
            // Quit is a request and Update may still run afterwards; this phase keeps it from
            // polling a transport that has no open port.
            _phase = Phase.Quitting;
            return;
        }
        Debug.Log($"server: listening on UDP port {transport.port}, version {NetProtocol.BuildVersion}, protocol {NetProtocol.Protocol}, mode {(_fixedMode ?? "alternating")}"
                  + (_password.Length > 0 ? ", join password set" : ""));
    }

    public override void OnDestroy()
    {
        transport?.Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>SIGTERM: the battle under way finishes, no new one starts, then the server quits.</summary>
    public void Drain()
    {
        // Sets a flag that is read in two places: OnRequest turns newcomers away, and the Idle
        // phase quits. A battle that is loading, running or resting therefore gets through to Idle
        // first.
        if (draining) return;
        draining = true;
        Debug.Log("server: draining: the battle under way finishes, no new one starts");
    }

    public override void Update()
    {
        if (transport == null || _phase == Phase.Quitting) return;
        // Polled in each phase, loading included, so connections are served while an arena is
        // being built. Lost players are dropped next, before the phase looks at the list.
        transport.Poll();
        float now = Time.unscaledTime;
        DropLostPlayers(now);
        switch (_phase)
        {
            case Phase.Idle:
                if (draining || Finished()) { Quit(); return; }
                // The clock is pushed forward while nobody waits, so gatherSeconds counts from the
                // first waiting player and not from the moment the server became idle.
                if (Waiting() > 0 && now - _phaseSince >= gatherSeconds) Draw();
                else if (Waiting() == 0) _phaseSince = now;
                break;
            case Phase.Loading:
                var active = SceneManager.GetActiveScene();
                // The menu is still the active scene until the arena takes over, so its name is
                // tested as well as isLoading. Without a GameManager the phase tries again at the
                // next Update.
                if (SceneManager.isLoading || active.name == GameScenes.MainMenu) return;
                _gm = Object.FindObjectOfType<GameManager>();
                if (_gm == null) return;
                StartBattle();
                break;
            case Phase.Battle:
                Battle(now);
                break;
            case Phase.Rest:
                // Going idle restarts the clock, so the gathering time comes on top of the rest:
                // with 4 s and 3 s, the next draw is at least 7 s after the battle's end.
                if (now - _phaseSince >= restSeconds)
                {
                    _phase = Phase.Idle;
                    _phaseSince = now;
                }
                break;
        }
    }

    private bool Finished() => _limit > 0 && battlesDone >= _limit;

    private void Quit()
    {
        // Set first, since Update does nothing more in this phase. That is also why the
        // disconnects below are followed by a poll of their own: no later one would come from
        // Update.
        _phase = Phase.Quitting;
        var c = transport!.counters;
        Debug.Log($"server: {battlesDone} battles hosted; dropped {malformed} malformed messages, {c.flooded} beyond the rate, {c.oversize} oversize, {c.requestsIgnored} requests of a storm; {c.handlerErrors} handler errors; stopping");
        foreach (var p in _players)
            if (p.connected) transport!.Disconnect(p.peer, NetProtocol.Refusal(NetProtocol.RefusedDraining, ""));
        transport!.Poll();
        Application.Quit();
    }

    private int Waiting()
    {
        // Counts connected players without a battle. Those still seated, even if their own battle
        // is already lost, count again once EndOfBattle has freed their seats.
        int n = 0;
        foreach (var p in _players)
            if (p.connected && p.battle < 0) n++;
        return n;
    }

    // ---------- a battle ----------

    private void Draw()
    {
        // Wraps from 65535 to 0, so the id fits the UShort in messages and cannot equal the -1 of
        // a free seat.
        _battleId = (_battleId + 1) & 0xFFFF;
        _mode = AutoPilot.ModeOf(battlesDone + 1, _fixedMode);
        int seats = _mode == BattleType.PvP ? TeamSeats : RoyaleSeats;
        var l = new BattleLineup();
        // Seats are filled with default fighters first; those no player overwrites below stay
        // non-human and are the bots of the log line.
        for (int i = 0; i < seats; i++) l.fighters.Add(default);
        int k = 0, levels = 0;
        foreach (var p in _players)
        {
            // Players beyond the last seat are passed over and keep battle below zero, so they are
            // still waiting at the next draw. For six seats, the team formula below gives players
            // 0 to 5 the seats 0, 3, 1, 4, 2 and 5.
            if (!p.connected || p.battle >= 0 || k >= seats) continue;
            // the team battle's players take alternate sides, so two friends meet as opponents first
            int seat = _mode == BattleType.PvP ? (k % 2) * (seats / 2) + k / 2 : k;
            l.fighters[seat] = new BattleLineup.Fighter { hero = p.hero, level = p.level, name = p.name, human = true };
            p.battle = _battleId;
            p.seat = seat;
            p.ready = false;
            p.done = false;
            // Commands left from an earlier battle must not reach the new hero; a returning
            // player's are cleared in the same way in OnRequest.
            p.ResetCommands();
            levels += p.level;
            k++;
        }
        // Bots get the average level of the seated players, rounded down: levels 3 and 4 give 3.
        // The test of k avoids dividing by zero if nobody was seated.
        l.botLevel = k > 0 ? levels / k : 0;
        l.arenaLook = Platform.Random.Range(0, 4);
        _lineup = l;
        // Has to be set before the scene load below, as the arena's GameManager is created by that
        // load and not by this class.
        GameManager.nextLineup = l;
        _phase = Phase.Loading;
        _loadStarted = Time.unscaledTime;
        _overSent = false;
        SceneManager.LoadSceneAsync(_mode == BattleType.PvP ? GameScenes.BattleArena : GameScenes.BattleArenaBR);
        Debug.Log($"server: battle {_battleId} ({(_mode == BattleType.PvP ? "team battle" : "royale")}) drawn for {k} players, {seats - k} bots");
    }

    /// <summary>
    /// Called once the arena has a GameManager. It subscribes to the game's events, makes each
    /// player's NetSeat the driver of its unit, sends the lineup and takes the starting values for
    /// the traffic log.
    /// </summary>
    private void StartBattle()
    {
        var gm = _gm!;
        var l = _lineup!;
        gm.watch = this;
        if (LaunchOptions.current.roundSeconds > 0f) gm.timerGameRound = LaunchOptions.current.roundSeconds;
        if (gm.SpawnCount != l.fighters.Count)
            Debug.LogWarning($"server: the arena has {gm.SpawnCount} spawn points, the lineup {l.fighters.Count} seats");
        _tick = 0;
        foreach (var p in _players)
        {
            if (p.battle != _battleId) continue;
            var unit = Seat(p);
            var hands = unit != null ? unit.GetComponent<InputController>() : null;
            // Done for a disconnected player too, so that its hero obeys it again if it comes back
            // to the same NetSeat.
            if (hands != null) hands.driver = p;
            if (p.connected) SendLineup(p);
        }
        _phase = Phase.Battle;
        _phaseSince = Time.unscaledTime;
        _bytesOutAt = transport!.counters.bytesOut;
        _bytesInAt = transport.counters.bytesIn;
        _humans = 0;
        foreach (var p in _players)
            if (p.battle == _battleId) _humans++;
    }

    /// <summary>
    /// Null when there is no game, the player has no seat (-1) or the arena offers fewer seats than
    /// the lineup. Callers have to handle that.
    /// </summary>
    private Unit? Seat(NetSeat p) => _gm != null && p.seat >= 0 && p.seat < _gm.seats.Count ? _gm.seats[p.seat] : null;

    /// <summary>
    /// Tells one player the whole lineup and which seat is its own. It goes out at the start of the
    /// battle and again to a player who comes back during it, so it must not depend on anything
    /// sent earlier.
    /// </summary>
    private void SendLineup(NetSeat p)
    {
        var l = _lineup!;
        var w = new NetWriter(_buffer);
        w.Byte(NetProtocol.Lineup);
        w.UShort(_battleId);
        w.Byte(_mode == BattleType.PvP ? 0 : 1);
        w.Byte(l.arenaLook);
        w.Byte(p.seat);
        w.Byte(l.fighters.Count);
        foreach (var f in l.fighters)
        {
            w.Byte(f.team);
            w.Byte(f.hero);
            w.Byte(f.level);
            w.Byte(f.human ? 1 : 0);
            w.Text(f.name ?? "", NetProtocol.MaxNameBytes);
        }
        if (w.ok) transport!.Send(p.peer, w.written, NetDelivery.Reliable);
    }

    private void Battle(float now)
    {
        var gm = _gm;
        // The manager can be destroyed with its scene; the battle then ends without results, but
        // still counts and frees its seats.
        if (gm == null || gm.Equals(null))
        {
            EndOfBattle();
            return;
        }
        if (gm.holdCountdown)
        {
            // Disconnected players do not hold up the start, and with nobody connected it comes at
            // once. The limit runs from the start of the server's own load, not from the moment
            // the arena was ready.
            bool all = true;
            foreach (var p in _players)
                if (p.battle == _battleId && p.connected && !p.ready) all = false;
            if (all || now - _loadStarted > readySeconds)
            {
                gm.holdCountdown = false;
                for (int t = 0; t < _events.Length; t++) AddEvent(t, NetProtocol.EventStart);
            }
        }
        _frame++;
        // Events go out before any result below: SendOver marks the player done and FlushTeam
        // skips such players, so a fallen player would otherwise miss the event of its own death.
        FlushEvents();
        // Snapshots leave on every second Update, while events leave on each one.
        if (_frame % 2 == 0) SendSnapshots();
        // a fallen player's battle is over: it is told at once, as a fallen hero ends a battle of one player
        foreach (var p in _players)
        {
            if (p.battle != _battleId || p.done) continue;
            var unit = Seat(p);
            if (unit != null && unit.IsDie) SendOver(p, false, BattleEnd.PlayerDied);
        }
        // Comes after the loop above, so a player who fell in this same frame has already been
        // told of its defeat and is not given a second result here.
        if (gm.isGameOver && !_overSent)
        {
            _overSent = true;
            foreach (var p in _players)
                if (p.battle == _battleId && !p.done) SendOver(p, TeamWins(gm, TeamOf(p)), gm.endedBy);
            var living = gm.CountLiving();
            float seconds = MathF.Max(0.001f, now - _phaseSince);
            int humans = Math.Max(1, _humans);
            // the game's own bytes (the transport's headers and acknowledgements come on top)
            double down = (transport!.counters.bytesOut - _bytesOutAt) / (double)humans / seconds / 1024.0;
            double up = (transport.counters.bytesIn - _bytesInAt) / (double)humans / seconds / 1024.0;
            Debug.Log(string.Create(CultureInfo.InvariantCulture,
                $"server: battle {_battleId} over ({BattleSummary.EndedBy(gm.endedBy)}) after {seconds:0.0} s, {LivingTeams(gm)} sides standing, {living.comrades + living.enemies} heroes alive; per player {down:0.00} KB/s down, {up:0.00} KB/s up"));
            EndOfBattle();
        }
    }

    private static int LivingTeams(GameManager gm) => gm.LivingTeams();

    /// <summary>
    /// Falls back to team 0 without a lineup or a valid seat, so callers check that the player
    /// belongs to the battle first.
    /// </summary>
    private int TeamOf(NetSeat p) => _lineup != null && p.seat >= 0 && p.seat < _lineup.fighters.Count ? _lineup.fighters[p.seat].team : 0;

    /// <summary>A side wins when it is the one left, or on the bell by the rule of a battle of one player.</summary>
    private static bool TeamWins(GameManager gm, int team)
    {
        // Before the bell a side needs a survivor and no living enemy. If the last heroes fall
        // together, comrades is 0 for each side and nobody wins.
        if (gm.endedBy == BattleEnd.Timer) return gm.WinsOnTime(team);
        var living = gm.CountLiving(team);
        return living.comrades > 0 && living.enemies == 0;
    }

    private void SendOver(NetSeat p, bool win, BattleEnd reason)
    {
        // Set even when the player is disconnected and nothing can be sent. From here on it gets
        // no events or snapshots, its input is ignored, and a return does not bring the lineup
        // again.
        p.done = true;
        var unit = Seat(p);
        var w = new NetWriter(_buffer);
        w.Byte(NetProtocol.Over);
        w.UShort(_battleId);
        w.Byte(win ? 1 : 0);
        w.Byte((int)reason);
        w.UShort(unit != null ? unit.countKills : 0);
        w.UInt((uint)Math.Max(0, unit != null ? unit.countDamage : 0));
        if (p.connected && w.ok) transport!.Send(p.peer, w.written, NetDelivery.Reliable);
        Debug.Log($"server: battle {_battleId}: {p.name} {(win ? "won" : "lost")} ({BattleSummary.EndedBy(reason)}), {(unit != null ? unit.countKills : 0)} kills");
    }

    private void EndOfBattle()
    {
        // Must come before the seats are freed and _lineup is cleared, because FlushTeam finds the
        // receivers by battle id and team. It also leaves the queues empty for the next battle.
        FlushEvents();
        battlesDone++;
        foreach (var p in _players)
        {
            if (p.battle != _battleId) continue;
            // Makes the player eligible for the next draw, or, if its connection is lost, lets
            // DropLostPlayers remove it at the next Update.
            p.battle = -1;
            p.seat = -1;
        }
        _gm = null;
        _lineup = null;
        _phase = Phase.Rest;
        _phaseSince = Time.unscaledTime;
        SceneManager.LoadSceneAsync(GameScenes.MainMenu);
    }

    // ---------- what each side is told ----------

    private int Teams => _lineup == null ? 0 : (_mode == BattleType.PvP ? 2 : _lineup.fighters.Count);

    /// <summary>
    /// Decides what a side may be told about a unit: its own and fallen units are visible, as are
    /// those without an Invisible part; otherwise that part decides, by game time and not the
    /// unscaled clock of the phases.
    /// </summary>
    private bool Sees(int team, Unit u)
    {
        if (u.team == team || u.IsDie) return true;
        var inv = u.Invisible;
        return inv == null || inv.VisibleTo(team, Time.time);
    }

    /// <summary>
    /// Builds a separate message for each player, since the units in it depend on what its team
    /// sees and p.applied is its own. A hidden unit is left out altogether, not marked, so its
    /// presence is not given away.
    /// </summary>
    private void SendSnapshots()
    {
        var gm = _gm!;
        _tick++;
        float timer = gm.timerGameRound;
        foreach (var p in _players)
        {
            if (p.battle != _battleId || !p.connected || p.done) continue;
            int team = TeamOf(p);
            var w = new NetWriter(_buffer);
            w.Byte(NetProtocol.Snap);
            w.UShort(_battleId);
            w.UInt(_tick);
            w.UInt(p.applied);
            // Time left in tenths of a second, rounded up: 12.34 s is sent as 124, and 0 appears
            // only when the time is really up.
            w.UShort((int)MathF.Ceiling(MathF.Max(0f, timer) * 10f));
            // The number of visible units is known only after the loop, so a zero holds the place
            // and is overwritten in _buffer. That works because the writer writes straight into
            // this array.
            int countAt = w.length;
            w.Byte(0);
            int n = 0;
            for (int i = 0; i < gm.seats.Count; i++)
            {
                var u = gm.seats[i];
                if (u == null || !Sees(team, u)) continue;
                var pos = u.transform.position;
                w.Byte(i);
                w.Byte(u.IsDie ? 1 : 0);
                w.Short(NetProtocol.Centi(pos.X));
                w.Short(NetProtocol.Centi(pos.Z));
                w.UShort(NetProtocol.Heading16(ModelHeading(u)));
                w.UShort((int)MathF.Max(0f, u.CurrentHealth));
                // Energy travels in steps of 0.02: 2.5 is sent as 125, and 5.1 or more as 255.
                w.Byte((int)Math.Clamp(u.currentEnergy * 50f, 0f, 255f));
                n++;
            }
            if (!w.ok) continue;
            _buffer[countAt] = (byte)n;
            // Sent unreliably because the next snapshot carries the full state again; a lost one
            // needs no repeat. Events and results have no such successor and go reliably.
            transport!.Send(p.peer, w.written, NetDelivery.Unreliable);
        }
    }

    private static float ModelHeading(Unit u)
    {
        // The heading is read from the first child when there is one, not from the unit's root, so
        // that child has to be the part that turns.
        var model = u.transform.childCount > 0 ? u.transform.GetChild(0) : u.transform;
        return Quat.ToEuler(model.rotation).Y;
    }

    private void AddEvent(int team, int kind)
    {
        if (!Begin(team, 1)) return;
        _events[team][_eventLength[team]++] = (byte)kind;
    }

    /// <summary>
    /// Reserves room for one event of the given size and counts it, flushing first if the queue
    /// lacks the bytes or holds 255 events, the most its count byte can state. On true the caller
    /// must write exactly that many bytes at _eventLength and advance it. Since it counts, it has
    /// to be the last test in a caller's condition.
    /// </summary>
    private bool Begin(int team, int bytes)
    {
        if (team < 0 || team >= _events.Length) return false;
        if (_eventLength[team] + bytes > _events[team].Length || _eventCount[team] >= 255) FlushTeam(team);
        _eventCount[team]++;
        return true;
    }

    private void FlushEvents()
    {
        for (int t = 0; t < _events.Length; t++) FlushTeam(t);
    }

    private void FlushTeam(int team)
    {
        if (_eventCount[team] == 0) return;
        var w = new NetWriter(_buffer);
        w.Byte(NetProtocol.Event);
        w.UShort(_battleId);
        w.Byte(_eventCount[team]);
        w.Bytes(_events[team].AsSpan(0, _eventLength[team]));
        // Emptied before the sending and whether or not the message was built, so a queue with no
        // receivers, such as a side of bots, does not grow.
        _eventCount[team] = 0;
        _eventLength[team] = 0;
        if (!w.ok) return;
        foreach (var p in _players)
            if (p.battle == _battleId && p.connected && !p.done && TeamOf(p) == team) transport!.Send(p.peer, w.written, NetDelivery.Reliable);
    }

    private int SeatOf(Unit? u)
    {
        // 255 stands for no seat: a missing shooter or killer, or a unit outside this battle.
        // Events about such a unit are dropped, while as the source of a hit or death it is sent
        // as 255.
        if (u == null || _gm == null) return 255;
        int i = _gm.seats.IndexOf(u);
        return i < 0 ? 255 : i;
    }

    private void Shot(Unit shooter, Vector3 origin, float yaw, byte kind)
    {
        int seat = SeatOf(shooter);
        if (seat == 255) return;
        // Teams is 0 without a lineup, so nothing is queued outside a battle.
        for (int t = 0; t < Teams; t++)
        {
            if (!Sees(t, shooter) || !Begin(t, 10)) continue;
            var e = _events[t];
            int at = _eventLength[t];
            e[at] = kind;
            e[at + 1] = (byte)seat;
            // Kind and seat take 2 bytes, three coordinates 6 and the heading 2, which makes the
            // 10 given to Begin. Those sizes and the offsets have to be changed together.
            WriteShort(e, at + 2, NetProtocol.Centi(origin.X));
            WriteShort(e, at + 4, NetProtocol.Centi(origin.Y));
            WriteShort(e, at + 6, NetProtocol.Centi(origin.Z));
            WriteShort(e, at + 8, NetProtocol.Heading16(yaw));
            _eventLength[t] = at + 10;
        }
    }

    private static void WriteShort(byte[] b, int at, int v)
    {
        // Low byte first, keeping the lower 16 bits: 300 becomes 44, 1. It serves signed values
        // and unsigned ones up to 65535 alike, so the reader has to know which it gets.
        b[at] = (byte)v;
        b[at + 1] = (byte)(v >> 8);
    }

    public void Volley(Unit shooter, Vector3 origin, float yaw) => Shot(shooter, origin, yaw, NetProtocol.EventVolley);

    public void Ring(Unit caster, Vector3 origin, float yaw) => Shot(caster, origin, yaw, NetProtocol.EventRing);

    public void Hit(Unit victim, int amount, Unit? shooter)
    {
        int seat = SeatOf(victim);
        if (seat == 255) return;
        int by = SeatOf(shooter);
        for (int t = 0; t < Teams; t++)
        {
            // a hit tells where its victim is: only to a side that may see it, or that shot it
            if (!(Sees(t, victim) || (shooter != null && shooter.team == t)) || !Begin(t, 5)) continue;
            var e = _events[t];
            int at = _eventLength[t];
            e[at] = NetProtocol.EventHit;
            e[at + 1] = (byte)seat;
            WriteShort(e, at + 2, Math.Clamp(amount, 0, ushort.MaxValue));
            e[at + 4] = (byte)by;
            _eventLength[t] = at + 5;
        }
    }

    public void Heal(Unit unit, int amount)
    {
        int seat = SeatOf(unit);
        if (seat == 255) return;
        for (int t = 0; t < Teams; t++)
        {
            if (!Sees(t, unit) || !Begin(t, 4)) continue;
            var e = _events[t];
            int at = _eventLength[t];
            e[at] = NetProtocol.EventHeal;
            e[at + 1] = (byte)seat;
            WriteShort(e, at + 2, Math.Clamp(amount, 0, ushort.MaxValue));
            _eventLength[t] = at + 4;
        }
    }

    public void Died(Unit victim, Unit? killer)
    {
        int seat = SeatOf(victim);
        if (seat == 255) return;
        int by = SeatOf(killer);
        for (int t = 0; t < Teams; t++)
        {
            // No test of Sees here: a death is told to each side, which agrees with Sees showing
            // fallen units to everyone.
            if (!Begin(t, 3)) continue;
            var e = _events[t];
            int at = _eventLength[t];
            e[at] = NetProtocol.EventDied;
            e[at + 1] = (byte)seat;
            e[at + 2] = (byte)by;
            _eventLength[t] = at + 3;
        }
    }

    // ---------- peers ----------

    public void OnRequest(NetRequest request)
    {
        // The checks run in order and each ends in a refusal with its own code: shape, version,
        // draining, password, room. Nothing is stored about a machine until it has passed them and
        // Accept has given it a peer.
        if (!NetProtocol.ReadHello(request.data, out var hello))
        {
            malformed++;
            request.Refuse(NetProtocol.Refusal(NetProtocol.RefusedHello, ""));
            return;
        }
        if (hello.protocol != NetProtocol.Protocol || hello.version != NetProtocol.BuildVersion)
        {
            Debug.Log($"server: refused {request.address}: it runs version {Printable(hello.version)} (protocol {hello.protocol})");
            request.Refuse(NetProtocol.Refusal(NetProtocol.RefusedVersion, NetProtocol.BuildVersion));
            return;
        }
        if (draining)
        {
            request.Refuse(NetProtocol.Refusal(NetProtocol.RefusedDraining, ""));
            return;
        }
        if (!NetProtocol.Proof(_password).AsSpan().SequenceEqual(hello.proof))
        {
            Debug.Log($"server: refused {request.address}: wrong password");
            request.Refuse(NetProtocol.Refusal(NetProtocol.RefusedPassword, ""));
            return;
        }
        // a machine coming back to the seat it lost
        NetSeat? back = null;
        // Zero means the machine has no seat to take back; tokens are made at least 1, so they
        // cannot collide with it. A seat that is still connected does not match, and the machine
        // is then treated as a new player.
        if (hello.rejoin != 0)
            foreach (var p in _players)
                if (!p.connected && p.token == hello.rejoin) back = p;
        // Lost players still in the list count towards the 64. A returning one is let through, as
        // its seat is already among them.
        if (back == null && _players.Count >= 64)
        {
            request.Refuse(NetProtocol.Refusal(NetProtocol.RefusedFull, ""));
            return;
        }
        int peer = request.Accept();
        if (peer < 0) return;
        var seat = back ?? new NetSeat();
        seat.peer = peer;
        seat.lostAt = -1f;
        seat.address = request.address;
        // A returning player keeps the name, hero, level and token of its seat; what its new hello
        // claims about them is not read.
        if (back == null)
        {
            Claim(seat, hello, request.address);
            // a secret of the machine that holds the seat, not guessable by another
            seat.token = Math.Max(1L, BitConverter.ToInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)) & long.MaxValue);
            _players.Add(seat);
            Debug.Log($"server: {seat.name} joined from {request.address} (hero {seat.hero + 1}, level {seat.level + 1}); {_players.Count} players");
        }
        else Debug.Log($"server: {seat.name} is back from {request.address}");
        _byPeer[peer] = seat;
        var w = new NetWriter(_buffer);
        w.Byte(NetProtocol.Welcome);
        w.Long(seat.token);
        w.Text(seat.name, NetProtocol.MaxNameBytes);
        transport!.Send(peer, w.written, NetDelivery.Reliable);
        // Covers a return during the battle. A player who is back while the arena still loads gets
        // its lineup from StartBattle, and one that is done has nothing left to play.
        if (back != null && back.battle == _battleId && _phase == Phase.Battle && !back.done)
        {
            back.ResetCommands();
            SendLineup(back);
        }
    }

    /// <summary>What a machine says of its player, bounded to what the game knows; said in the log when cut.</summary>
    private void Claim(NetSeat seat, in NetProtocol.Hello hello, string address)
    {
        string name = PlayerName.Clean(hello.name);
        if (name.Length == 0) name = "Player";
        seat.name = name;
        // Must be at least 1, as Math.Clamp throws when the upper bound is below the lower. With a
        // roster of 8, a claimed index of 11 becomes 7; the log adds one and says 12 and 8.
        int heroes = GameManager.Roster(profile);
        seat.hero = Math.Clamp(hello.hero, 0, heroes - 1);
        seat.level = Math.Clamp(hello.level, 0, Data.MaxLevel);
        if (seat.hero != hello.hero || seat.level != hello.level)
            Debug.LogWarning($"server: {address} claimed hero {hello.hero + 1} at level {hello.level + 1}; bounded to hero {seat.hero + 1}, level {seat.level + 1}");
    }

    private static string Printable(string s)
    {
        // The text comes from the other machine, so just digits and dots reach the log, 12 at
        // most: "1.2-beta3" is shown as "1.23", and text without either as "?".
        var chars = new char[Math.Min(s.Length, 12)];
        int n = 0;
        foreach (char c in s)
        {
            if (n >= chars.Length) break;
            if (char.IsAsciiDigit(c) || c == '.') chars[n++] = c;
        }
        return n == 0 ? "?" : new string(chars, 0, n);
    }

    public void OnDisconnected(int peer, NetDropReason why, ReadOnlySpan<byte> reason)
    {
        // A peer without a seat is ignored. Otherwise the seat stays in _players with the time of
        // the loss, so OnRequest can find it by token until DropLostPlayers removes it.
        if (!_byPeer.Remove(peer, out var seat)) return;
        seat.peer = -1;
        seat.lostAt = Time.unscaledTime;
        bool left = why == NetDropReason.Left;
        Debug.Log($"server: {seat.name} {(left ? "left" : "lost the connection")}" + (seat.battle >= 0 && !seat.done ? "; a bot drives the hero" : ""));
    }

    private void DropLostPlayers(float now)
    {
        // Runs backwards because RemoveAt shifts the later entries down. A player lost at 100 s in
        // a running battle is kept until the time passes 120 s; one that was merely waiting goes
        // at once.
        for (int i = _players.Count - 1; i >= 0; i--)
        {
            var p = _players[i];
            if (p.connected) continue;
            // gone for good once its battle is over, or the time to come back is up
            if (p.battle < 0 || p.done || now - p.lostAt > rejoinSeconds) _players.RemoveAt(i);
        }
    }

    public void OnMessage(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        if (!_byPeer.TryGetValue(peer, out var p) || data.Length == 0)
        {
            malformed++;
            return;
        }
        var r = new NetReader(data);
        int kind = r.Byte();
        switch (kind)
        {
            case NetProtocol.Input:
                {
                    int battle = r.UShort();
                    uint tick = r.UInt();
                    int count = r.Byte(1, NetProtocol.CommandsPerInput);
                    // The length has to match the count exactly, which is checked before any
                    // command is read, so a cut or padded message is dropped as a whole.
                    if (!r.ok || r.left != count * NetProtocol.CommandBytes) { malformed++; return; }
                    // A waiting player has battle -1, which no id read as a UShort equals, so its
                    // input ends here too. Late input is normal and not counted as malformed.
                    if (battle != p.battle || p.done) return; // late, from the last battle
                    for (int i = 0; i < count; i++)
                    {
                        var c = NetProtocol.ReadCommand(ref r);
                        // Commands come newest first: tick 100 with three commands gives 100, 99
                        // and 98. The test keeps the unsigned subtraction from reaching zero or
                        // wrapping: at tick 2 the third command is read but not taken.
                        if (tick > (uint)i) p.Take(tick - (uint)i, c);
                    }
                    break;
                }
            case NetProtocol.Ready:
                {
                    int battle = r.UShort();
                    if (!r.ok || !r.atEnd) { malformed++; return; }
                    if (battle == p.battle) p.ready = true;
                    break;
                }
            case NetProtocol.Leave:
                {
                    int battle = r.UShort();
                    if (!r.ok || !r.atEnd) { malformed++; return; }
                    if (battle != p.battle || p.done || _phase != Phase.Battle) return;
                    // leaving is a defeat, as in a battle of one player; a bot takes the hero
                    p.done = true;
                    var unit = Seat(p);
                    var hands = unit != null ? unit.GetComponent<InputController>() : null;
                    // The new seat is in neither _players nor _byPeer, so no commands reach it,
                    // and further input from the player cannot steer the hero. The player's own
                    // seat stays connected and is free again after EndOfBattle.
                    var bot = new NetSeat { token = p.token };
                    if (hands != null) hands.driver = bot;
                    Debug.Log($"server: {p.name} left battle {_battleId}; a bot drives the hero");
                    break;
                }
            default:
                malformed++;
                break;
        }
    }

    /// <summary>The status answer: version, mode, players and free seats (also to a LAN broadcast).</summary>
    public int OnStatusQuestion(ReadOnlySpan<byte> question, Span<byte> answer)
    {
        // The question has to be at least as long as the buffer the answer is built in, so an
        // answer is never longer than its question. Anything else gets 0, meaning nothing was
        // written.
        if (question.Length < NetProtocol.StatusBytes || !question[..4].SequenceEqual(NetProtocol.StatusMark)) return 0;
        // Outside a battle this is the mode of the next one; while an arena loads it matches the
        // drawn mode, as battlesDone has not moved yet.
        var mode = _phase == Phase.Battle ? _mode : AutoPilot.ModeOf(battlesDone + 1, _fixedMode);
        int seats = mode == BattleType.PvP ? TeamSeats : RoyaleSeats;
        int players = _byPeer.Count;
        var buffer = new byte[NetProtocol.StatusBytes];
        var w = new NetWriter(buffer);
        w.Bytes(NetProtocol.StatusMark);
        w.Byte(NetProtocol.Protocol);
        w.Text(NetProtocol.BuildVersion, 16);
        w.Byte(mode == BattleType.PvP ? 0 : 1);
        w.Byte(Math.Min(players, 255));
        // Free seats are those that waiting players have not yet taken up: two waiting for a team
        // battle leave 4. Players in a battle are part of the player count above but are not
        // subtracted here.
        w.Byte(Math.Max(0, seats - Waiting()));
        w.Byte(_password.Length > 0 ? 1 : 0);
        w.Byte(draining ? 1 : 0);
        if (!w.ok || w.length > answer.Length) return 0;
        w.written.CopyTo(answer);
        return w.length;
    }
}
