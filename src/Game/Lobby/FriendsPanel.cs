using System.Globalization;
using System.Text;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// Play with friends: host a team battle or a royale on this machine (a server in a process of its own, on the
/// game's port), join one by address and port, or pick one of the games the local network answers with.
/// </summary>
public class FriendsPanel : MonoBehaviour, INetHandler
{
    public const int Rows = 4;
    public float askEvery = 2f;

    public TypedField? address;
    public Text? status;
    public Button?[] rows = new Button?[Rows];
    public Text?[] rowTexts = new Text?[Rows];
    public Text? none;
    public Data? data;

    private NetTransport? _lan;
    private float _asked = -100f;
    private readonly List<(string host, int port, NetProtocol.Status status, float seen)> _found = new();

    public override void OnEnable()
    {
        _lan ??= new NetTransport(new NetSettings { maxPeers = 0 }) { handler = this };
        _lan.StartClient();
        _asked = -100f;
        _found.Clear();
        ShowRows();
    }

    public override void OnDisable()
    {
        _lan?.Dispose();
        _lan = null;
    }

    public override void OnDestroy() => OnDisable();

    public override void Update()
    {
        float now = Time.unscaledTime;
        if (_lan != null)
        {
            _lan.Poll();
            if (now - _asked >= askEvery)
            {
                _asked = now;
                _lan.BroadcastStatus(NetProtocol.DefaultPort, NetProtocol.StatusQuestion());
                // a game hosted here answers too, whatever the network lets broadcasts do
                _lan.AskStatus("127.0.0.1", NetProtocol.DefaultPort, NetProtocol.StatusQuestion());
                for (int i = _found.Count - 1; i >= 0; i--)
                    if (now - _found[i].seen > askEvery * 3f) _found.RemoveAt(i);
                ShowRows();
            }
        }
        if (status != null)
        {
            var c = BattleClient.instance;
            status.text = c == null ? "" : c.gone ? c.problem : c.connected ? Texts.Get("friends.waiting") : Texts.Get("net.connecting");
        }
    }

    public void OnStatusAnswer(string host, int port, ReadOnlySpan<byte> answer)
    {
        if (!NetProtocol.ReadStatus(answer, out var s)) return;
        // the same game heard twice (broadcast and loopback) is listed once
        if (host is "127.0.0.1" or "::1") host = "127.0.0.1";
        for (int i = 0; i < _found.Count; i++)
            if (_found[i].port == port && (_found[i].host == host || (_found[i].host == "127.0.0.1") != (host == "127.0.0.1") && _found[i].status.players == s.players))
            {
                _found[i] = (_found[i].host, port, s, Time.unscaledTime);
                ShowRows();
                return;
            }
        if (_found.Count < Rows) _found.Add((host, port, s, Time.unscaledTime));
        ShowRows();
    }

    private void ShowRows()
    {
        for (int i = 0; i < Rows; i++)
        {
            var row = i < rows.Length ? rows[i] : null;
            if (row == null) continue;
            bool shown = i < _found.Count;
            row.gameObject.SetActive(shown);
            if (!shown) continue;
            var f = _found[i];
            string mode = Texts.Get(f.status.mode == BattleType.PvP ? "friends.modeTeam" : "friends.modeRoyale");
            string line = $"{f.host}:{f.port.ToString(CultureInfo.InvariantCulture)}  {mode}  " + Texts.Get("friends.players", "n", f.status.players) + "  " + Texts.Get("friends.free", "n", f.status.free);
            if (f.status.version != NetProtocol.BuildVersion) line += "  " + Texts.Get("friends.otherVersion", "version", f.status.version);
            if (rowTexts[i] is { } t) t.text = line;
        }
        if (none != null) none.gameObject.SetActive(_found.Count == 0);
    }

    /// <summary>Joins the game of a row of the list.</summary>
    public void JoinRow(int i)
    {
        if (i < 0 || i >= _found.Count) return;
        Join(_found[i].host, _found[i].port);
    }

    /// <summary>Joins the address typed in the field.</summary>
    public void JoinTyped()
    {
        string typed = address != null ? address.value : "";
        if (!NetProtocol.TryParseAddress(typed, out string host, out int port))
        {
            if (status != null) status.text = Texts.Get("friends.badAddress");
            return;
        }
        Join(host, port);
    }

    public void HostTeamBattle() => Host("pvp");

    public void HostRoyale() => Host("br");

    private void Host(string mode)
    {
        Leave();
        string dir = Path.Combine(Application.persistentDataPath, "hosted");
        var args = new List<string> { "--serve", "--mode", mode, "--port", NetProtocol.DefaultPort.ToString(CultureInfo.InvariantCulture), "--data-dir", dir };
        var server = SelfProcess.Start(args, out string error);
        if (server == null)
        {
            Debug.LogWarning($"friends: the server could not start: {error}");
            if (status != null) status.text = Texts.Get("friends.hostFailed");
            return;
        }
        Debug.Log($"friends: hosting a {(mode == "pvp" ? "team battle" : "royale")} (process {server.id}) on UDP port {NetProtocol.DefaultPort}");
        if (data == null) return;
        var client = BattleClient.Join("127.0.0.1", NetProtocol.DefaultPort, null, data);
        client.hosted = server;
        // the server takes a moment to open its port: the first tries wait for it
        client.connectDelay = 1f;
    }

    private void Join(string host, int port)
    {
        Leave();
        if (data != null) BattleClient.Join(host, port, null, data);
    }

    /// <summary>Stops playing on a server (and a server hosted here).</summary>
    public static void Leave()
    {
        if (BattleClient.instance is { } c) c.Close();
    }

    /// <summary>Host names and addresses: letters, digits, dots, dashes, colons and brackets.</summary>
    public static bool AddressCharacter(Rune r) =>
        r.IsAscii && (char.IsAsciiLetterOrDigit((char)r.Value) || r.Value is '.' or '-' or ':' or '[' or ']');
}
