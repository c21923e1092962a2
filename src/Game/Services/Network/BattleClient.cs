using System.Numerics;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;

namespace HeroArena.Game;

/// <summary>
/// Plays the battles of a server (--join, or the lobby's friends panel). It sends the profile's player name,
/// hero and level, then each physics step's command of the hero; it opens each battle the server draws as a
/// view of the server's, predicts its own hero from its own commands (eased back to the server's position
/// when they part), draws the others a little behind the server, between the positions it was told. The
/// result comes from the server and is paid as a battle of one player. Lives until it leaves or is cut off.
/// </summary>
public class BattleClient : MonoBehaviour, INetHandler, IHeroRelay
{
    public const int History = 64;
    public const int Kept = 8;
    /// <summary>Snapshots a second the server sends, and how many of them the others are drawn behind.</summary>
    public const float SnapRate = 30f;
    public const float Behind = 3f;
    /// <summary>A correction this far or more is a teleport; shorter ones are eased in.</summary>
    public const float Teleport = 3f;

    public static BattleClient? instance;

    public string host = "127.0.0.1";
    public int port = NetProtocol.DefaultPort;
    public string password = "";
    /// <summary>The player's profile: its name, hero and level go to the server, the results come back to it.</summary>
    public Data? profile;

    public NetTransport? transport { get; private set; }
    /// <summary>Why the connection ended, as the player reads it; empty while it lasts.</summary>
    public string problem { get; private set; } = "";
    public bool connected { get; private set; }
    public bool gone { get; private set; }
    public long malformed { get; private set; }
    public string nameOnServer { get; private set; } = "";
    /// <summary>Largest distance between the own hero here and on the server, over the last battle (tests).</summary>
    public float worstDrift { get; private set; }
    /// <summary>Longest time in seconds the own hero here stood more than a hero's width from the server's, over the last battle.</summary>
    public float longestApart { get; private set; }
    /// <summary>A hero's width: the body's diameter.</summary>
    public const float HeroWidth = 0.9f;
    private float _apartSince = -1f;

    /// <summary>A server this machine started for its friends, stopped with this client.</summary>
    public SelfProcess? hosted { get; set; }
    /// <summary>Seconds to wait before connecting (a server just started opens its port first).</summary>
    public float connectDelay { get; set; }

    private int _peer = -1;
    private long _token;
    private float _born = -1f;
    private BattleLineup? _pending;
    private int _pendingBattle = -1;
    private BattleType _pendingMode;
    private int _battle = -1;
    private GameManager? _gm;
    private bool _overTold;
    private bool _leaveSent;
    private uint _tick;
    private readonly HeroCommand[] _sent = new HeroCommand[History];
    private readonly Vector3[] _at = new Vector3[History];
    private readonly byte[] _buffer = new byte[256];
    private Vector3 _correction;
    private float _clock = -1f;
    private uint _lastSnap;

    // the positions the server told of each seat: tick, x, z, heading
    private readonly uint[,] _snapTick = new uint[BattleServer.RoyaleSeats, Kept];
    private readonly Vector3[,] _snapPos = new Vector3[BattleServer.RoyaleSeats, Kept];
    private readonly float[,] _snapYaw = new float[BattleServer.RoyaleSeats, Kept];
    private readonly uint[] _seenTick = new uint[BattleServer.RoyaleSeats];

    public static BattleClient Join(string host, int port, string? password, Data profile)
    {
        instance?.Close();
        var go = new GameObject("BattleClient");
        var c = go.AddComponent<BattleClient>();
        c.profile = profile;
        c.host = host;
        c.port = port;
        c.password = password ?? "";
        return c;
    }

    public override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        runWhilePaused = true;
        var o = LaunchOptions.current;
        transport = new NetTransport(new NetSettings
        {
            maxPeers = 1,
            // a server sends a snapshot each frame it may and its events besides
            messagesPerSecond = 400,
            lossPercent = o.netLoss,
            minLatencyMs = o.netLatencyMin,
            maxLatencyMs = o.netLatencyMax,
        })
        { handler = this };
        transport.StartClient();
    }

    public override void OnDestroy()
    {
        transport?.Dispose();
        hosted?.Dispose();
        hosted = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Leaves the server (the lobby's panel closes, the game quits).</summary>
    public void Close()
    {
        if (transport != null && _peer >= 0) transport.Disconnect(_peer, default);
        _peer = -1;
        gone = true;
        if (ReferenceEquals(instance, this)) instance = null;
        Destroy(gameObject);
    }

    private void Connect()
    {
        var data = profile;
        if (data == null) return;
        var hello = new NetProtocol.Hello
        {
            protocol = NetProtocol.Protocol,
            version = NetProtocol.BuildVersion,
            name = PlayerName.Clean(data.db.namePlayer),
            hero = data.db.numSelectUnit,
            level = data.Current_unitData.level,
            proof = NetProtocol.Proof(password),
            rejoin = _token,
        };
        var buffer = new byte[256];
        int n = NetProtocol.WriteHello(buffer, hello);
        _peer = transport!.Connect(host, port, buffer.AsSpan(0, n));
        if (_peer < 0) Lost(Texts.Get("net.connectionLost"));
        else Debug.Log($"client: connecting to {host}:{port}");
    }

    public override void Update()
    {
        if (transport == null || gone) return;
        if (_born < 0f) _born = Time.unscaledTime;
        if (_peer < 0 && Time.unscaledTime - _born < connectDelay) return;
        if (_peer < 0)
        {
            Connect();
            if (_peer < 0) return;
        }
        transport.Poll();
        if (gone) return;
        var active = SceneManager.GetActiveScene();
        if (_pending != null && !SceneManager.isLoading && active.name == GameScenes.MainMenu)
        {
            // the next battle opens from the lobby, as the play button opens it
            GameManager.nextLineup = _pending;
            _battle = _pendingBattle;
            _pending = null;
            _gm = null;
            _overTold = false;
            _leaveSent = false;
            _tick = 0;
            _clock = -1f;
            _lastSnap = 0;
            worstDrift = 0f;
            longestApart = 0f;
            _apartSince = -1f;
            _correction = Vector3.Zero;
            Array.Clear(_seenTick);
            Array.Clear(_snapTick);
            SceneManager.LoadSceneAsync(_pendingMode == BattleType.PvP ? GameScenes.BattleArena : GameScenes.BattleArenaBR);
            return;
        }
        if (_battle < 0 || SceneManager.isLoading) return;
        if (_gm == null)
        {
            _gm = Object.FindObjectOfType<GameManager>();
            if (_gm == null || !_gm.remote) { _gm = null; return; }
            var hands = _gm.unitPlayer != null ? _gm.unitPlayer.GetComponent<InputController>() : null;
            if (hands != null) hands.relay = this;
            Send(NetProtocol.Ready);
        }
        if (_gm.isGameOver && !_overTold && !_leaveSent)
        {
            // the pause panel's leave: a defeat here, and the server gives the hero to a bot
            _leaveSent = true;
            Send(NetProtocol.Leave);
        }
        Interpolate(Time.deltaTime);
    }

    private void Send(byte kind)
    {
        var w = new NetWriter(_buffer);
        w.Byte(kind);
        w.UShort(_battle);
        transport!.Send(_peer, w.written, NetDelivery.Reliable);
    }

    /// <summary>Each step's command goes to the server with the few before it; the hero here applies what the server will.</summary>
    public HeroCommand Relay(InputController hero, HeroCommand command)
    {
        var q = NetProtocol.Quantized(command);
        if (_gm == null || _peer < 0) return q;
        // where the last command took the hero, to compare with the server's word on it
        if (hero.unit != null && _tick > 0) _at[_tick % History] = hero.unit.transform.position;
        _tick++;
        _sent[_tick % History] = q;
        int count = (int)Math.Min(_tick, (uint)NetProtocol.CommandsPerInput);
        var w = new NetWriter(_buffer);
        w.Byte(NetProtocol.Input);
        w.UShort(_battle);
        w.UInt(_tick);
        w.Byte(count);
        for (int i = 0; i < count; i++) NetProtocol.WriteCommand(ref w, _sent[(_tick - (uint)i) % History]);
        transport!.Send(_peer, w.written, NetDelivery.Unreliable);
        return q;
    }

    // ---------- what the server says ----------

    public void OnConnected(int peer)
    {
        connected = true;
        Debug.Log($"client: connected to {host}:{port}");
    }

    public void OnDisconnected(int peer, NetDropReason why, ReadOnlySpan<byte> reason)
    {
        connected = false;
        string text = why == NetDropReason.Refused && reason.Length > 0 ? NetProtocol.RefusalText(reason) : Texts.Get("net.connectionLost");
        Lost(text);
    }

    /// <summary>The connection is over: back to the lobby with no result (nothing paid, nothing lost).</summary>
    private void Lost(string text)
    {
        if (gone) return;
        gone = true;
        problem = text;
        _peer = -1;
        Debug.Log($"client: {text}");
        var active = SceneManager.GetActiveScene();
        if (_gm != null && !_gm.isGameOver) SceneManager.LoadSceneAsync(GameScenes.MainMenu);
        else if (active.name is GameScenes.BattleArena or GameScenes.BattleArenaBR && _pending == null && _battle >= 0 && !_overTold)
            SceneManager.LoadSceneAsync(GameScenes.MainMenu);
    }

    public void OnMessage(int peer, ReadOnlySpan<byte> data, NetDelivery delivery)
    {
        if (data.Length == 0) { malformed++; return; }
        var r = new NetReader(data);
        bool ok = r.Byte() switch
        {
            NetProtocol.Welcome => ReadWelcome(ref r),
            NetProtocol.Lineup => ReadLineup(ref r),
            NetProtocol.Snap => ReadSnap(ref r),
            NetProtocol.Event => ReadEvents(ref r),
            NetProtocol.Over => ReadOver(ref r),
            _ => false,
        };
        if (!ok) malformed++;
    }

    private bool ReadWelcome(ref NetReader r)
    {
        long token = r.Long();
        string name = r.Text(NetProtocol.MaxNameBytes);
        if (!r.ok || !r.atEnd) return false;
        _token = token;
        nameOnServer = PlayerName.Clean(name);
        return true;
    }

    private bool ReadLineup(ref NetReader r)
    {
        int battle = r.UShort();
        int mode = r.Byte(0, 1);
        int look = r.Byte(0, 15);
        int own = r.Byte();
        int count = r.Byte(1, BattleServer.RoyaleSeats);
        if (!r.ok || own >= count) return false;
        var l = new BattleLineup { arenaLook = look, own = own };
        int heroes = GameManager.Roster(profile);
        for (int i = 0; i < count; i++)
        {
            var f = new BattleLineup.Fighter
            {
                team = r.Byte(0, BattleServer.RoyaleSeats),
                hero = r.Byte(0, heroes - 1),
                level = r.Byte(0, Data.MaxLevel),
                human = r.Byte(0, 1) == 1,
                name = PlayerName.Clean(r.Text(NetProtocol.MaxNameBytes)),
            };
            l.fighters.Add(f);
        }
        if (!r.ok || !r.atEnd) return false;
        if (_battle == battle && _gm != null) return true; // told again after coming back: the battle is open
        _pending = l;
        _pendingBattle = battle;
        _pendingMode = mode == 0 ? BattleType.PvP : BattleType.BattleRoyal;
        return true;
    }

    private bool ReadSnap(ref NetReader r)
    {
        int battle = r.UShort();
        uint tick = r.UInt();
        uint applied = r.UInt();
        int timer = r.UShort();
        int count = r.Byte(0, BattleServer.RoyaleSeats);
        if (!r.ok || r.left != count * NetProtocol.SnapUnitBytes) return false;
        if (battle != _battle || _gm == null || tick <= _lastSnap) return true; // stale or out of order
        _lastSnap = tick;
        _gm.remoteTimer = timer / 10f;
        if (_clock < 0f || MathF.Abs(_clock - tick) > 6f) _clock = tick;
        else _clock += (tick - _clock) * 0.1f;
        var seats = _gm.seats;
        for (int k = 0; k < count; k++)
        {
            int seat = r.Byte(0, BattleServer.RoyaleSeats - 1);
            bool dead = r.Byte(0, 1) == 1;
            float x = NetProtocol.FromCenti(r.Short());
            float z = NetProtocol.FromCenti(r.Short());
            float yaw = NetProtocol.Degrees16(r.UShort());
            int health = r.UShort();
            float energy = r.Byte() / 50f;
            if (!r.ok) return false;
            if (seat >= seats.Count || seats[seat] is not { } u) continue;
            _seenTick[seat] = tick;
            if (!dead) u.ShowState(MathF.Min(health, u.maxHealth), MathF.Min(energy, u.maxEnergy));
            if (seat == _gm.lineup!.own) Reconcile(u, x, z, applied);
            else
            {
                int slot = (int)(tick % Kept);
                _snapTick[seat, slot] = tick;
                _snapPos[seat, slot] = new Vector3(x, u.transform.position.Y, z);
                _snapYaw[seat, slot] = yaw;
                // told of: it is in sight of this side, and shows as a seen unit shows
                if (u.Invisible != null && !dead) u.Invisible.DetectedSelf();
            }
        }
        return true;
    }

    /// <summary>The server's position of the own hero after command <paramref name="applied"/>, against where it was here then.</summary>
    private void Reconcile(Unit u, float x, float z, uint applied)
    {
        if (applied == 0 || applied > _tick || _tick - applied >= History) return;
        var here = _at[applied % History];
        if (applied == _tick) here = u.transform.position;
        var error = new Vector3(x - here.X, 0f, z - here.Z);
        float d = error.Length();
        worstDrift = MathF.Max(worstDrift, d);
        float now = Time.unscaledTime;
        if (d > HeroWidth)
        {
            if (_apartSince < 0f) _apartSince = now;
            longestApart = MathF.Max(longestApart, now - _apartSince);
        }
        else _apartSince = -1f;
        if (d >= Teleport)
        {
            var p = u.transform.position;
            u.transform.position = new Vector3(p.X + error.X, p.Y, p.Z + error.Z);
            ShiftHistory(error);
            _correction = Vector3.Zero;
        }
        else if (d > 0.05f) _correction = error;
        else _correction = Vector3.Zero;
    }

    private void ShiftHistory(Vector3 by)
    {
        for (int i = 0; i < History; i++) _at[i] += by;
    }

    /// <summary>Eases the own hero's correction in and places the others between the last two positions they were told.</summary>
    private void Interpolate(float dt)
    {
        var gm = _gm!;
        var seats = gm.seats;
        int own = gm.lineup!.own;
        if (_correction != Vector3.Zero && own < seats.Count && seats[own] is { IsDie: false } me)
        {
            // a tenth of the error a frame: gone within a few frames, never a jump
            var step = _correction * MathF.Min(1f, dt * 10f);
            me.transform.position += step;
            ShiftHistory(step);
            _correction -= step;
            if (_correction.LengthSquared() < 1e-4f) _correction = Vector3.Zero;
        }
        if (_clock < 0f) return;
        _clock += dt * SnapRate;
        float at = _clock - Behind;
        for (int s = 0; s < seats.Count && s < BattleServer.RoyaleSeats; s++)
        {
            if (s == own || seats[s] is not { } u || u.IsDie) continue;
            // the two told positions around the drawing time
            int before = -1, after = -1;
            for (int k = 0; k < Kept; k++)
            {
                uint t = _snapTick[s, k];
                if (t == 0) continue;
                if (t <= at && (before < 0 || t > _snapTick[s, before])) before = k;
                if (t > at && (after < 0 || t < _snapTick[s, after])) after = k;
            }
            if (before < 0 && after < 0) continue;
            Vector3 pos;
            float yaw;
            if (before >= 0 && after >= 0)
            {
                float a = _snapTick[s, before], b = _snapTick[s, after];
                float f = Math.Clamp((at - a) / MathF.Max(1f, b - a), 0f, 1f);
                pos = Vector3.Lerp(_snapPos[s, before], _snapPos[s, after], f);
                yaw = _snapYaw[s, before] + Mathf.DeltaAngle(_snapYaw[s, before], _snapYaw[s, after]) * f;
            }
            else
            {
                int k = before >= 0 ? before : after;
                pos = _snapPos[s, k];
                yaw = _snapYaw[s, k];
            }
            var old = u.transform.position;
            u.transform.position = pos;
            if (u.transform.childCount > 0) u.transform.GetChild(0).rotation = Quat.Euler(0f, yaw, 0f);
            if (u.Move != null) u.Move.UpdateMove(new Vector2(pos.Z - old.Z, pos.X - old.X), false);
        }
    }

    private bool ReadEvents(ref NetReader r)
    {
        int battle = r.UShort();
        int count = r.Byte(1, 255);
        if (!r.ok) return false;
        bool ours = battle == _battle && _gm != null;
        var seats = ours ? _gm!.seats : null;
        for (int i = 0; i < count; i++)
        {
            int kind = r.Byte();
            switch (kind)
            {
                case NetProtocol.EventStart:
                    if (ours) _gm!.holdCountdown = false;
                    break;
                case NetProtocol.EventVolley:
                case NetProtocol.EventRing:
                    {
                        int seat = r.Byte();
                        var origin = new Vector3(NetProtocol.FromCenti(r.Short()), NetProtocol.FromCenti(r.Short()), NetProtocol.FromCenti(r.Short()));
                        float yaw = NetProtocol.Degrees16(r.UShort());
                        if (!r.ok) return false;
                        if (seats != null && seat < seats.Count && seats[seat] is { IsDie: false } u && u.CurrentWeapon is { } weapon)
                        {
                            // the same bullets on the same paths as the server's; they only stop here, the server decides the hit
                            if (kind == NetProtocol.EventVolley) weapon.FireFan(u, origin, yaw);
                            else weapon.FireRing(u, origin, yaw);
                            u.PlayAudio(AudioAction.Shoot);
                        }
                        break;
                    }
                case NetProtocol.EventHit:
                    {
                        int seat = r.Byte();
                        int amount = r.UShort();
                        r.Byte();
                        if (!r.ok) return false;
                        if (seats != null && seat < seats.Count && seats[seat] is { } u) u.ShowHit(amount, false);
                        break;
                    }
                case NetProtocol.EventHeal:
                    {
                        int seat = r.Byte();
                        int amount = r.UShort();
                        if (!r.ok) return false;
                        if (seats != null && seat < seats.Count && seats[seat] is { } u) u.ShowHeal(amount);
                        break;
                    }
                case NetProtocol.EventDied:
                    {
                        int seat = r.Byte();
                        r.Byte();
                        if (!r.ok) return false;
                        if (seats != null && seat < seats.Count && seats[seat] is { } u && !u.IsDie) u.ShowHit(0, true);
                        break;
                    }
                default:
                    return false;
            }
        }
        return r.ok && r.atEnd;
    }

    private bool ReadOver(ref NetReader r)
    {
        int battle = r.UShort();
        bool win = r.Byte(0, 1) == 1;
        int reason = r.Byte(0, (int)BattleEnd.Left);
        int kills = r.UShort();
        uint damage = r.UInt();
        if (!r.ok || !r.atEnd) return false;
        if (battle != _battle || _gm == null || _overTold) return true;
        _overTold = true;
        _gm.RemoteGameOver(win, Math.Min(kills, BattleServer.RoyaleSeats), (int)Math.Min(damage, 1_000_000u), (BattleEnd)reason);
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"client: battle {battle} {(win ? "won" : "lost")}, {kills} kills; {malformed} malformed messages; own hero at most {worstDrift:0.00} units from the server's, more than a hero's width for at most {longestApart:0.00} s; round trip {transport!.RoundTripMs(_peer)} ms"));
        return true;
    }
}
