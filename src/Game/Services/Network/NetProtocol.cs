using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace HeroArena.Game;

/// <summary>
/// The messages between a server and the players' machines: their numbers, their layouts and their limits.
/// A machine and a server talk only on the same protocol and the same major.minor build.
/// </summary>
public static class NetProtocol
{
    public const int Protocol = 1;
    public const int DefaultPort = 27015;

    /// <summary>Client to server: commands, loaded the battle, left it through the pause panel.</summary>
    public const byte Input = 2, Leave = 3, Ready = 4;

    /// <summary>Server to client.</summary>
    public const byte Welcome = 10, Lineup = 11, Snap = 12, Event = 13, Over = 14;

    /// <summary>Kinds of <see cref="Event"/>.</summary>
    public const byte EventStart = 0, EventVolley = 1, EventRing = 2, EventHit = 3, EventHeal = 4, EventDied = 5;

    /// <summary>Bytes of one unit in a snapshot: seat, dead, x, z, heading, health, energy.</summary>
    public const int SnapUnitBytes = 11;

    /// <summary>Bytes of one command on the wire.</summary>
    public const int CommandBytes = 5;

    /// <summary>The mark of the status question, and the first bytes of its answer.</summary>
    public static ReadOnlySpan<byte> StatusMark => "HAst"u8;

    /// <summary>The status question: padded to the answer's size, since a server never answers with more than it was asked.</summary>
    public static byte[] StatusQuestion()
    {
        var q = new byte[StatusBytes];
        StatusMark.CopyTo(q);
        return q;
    }

    /// <summary>What a status answer says of a server.</summary>
    public struct Status
    {
        public int protocol;
        public string version;
        public BattleType mode;
        public int players;
        public int free;
        public bool password;
        public bool closing;
    }

    public static bool ReadStatus(ReadOnlySpan<byte> data, out Status s)
    {
        s = default;
        var r = new NetReader(data);
        if (!r.Bytes(4).SequenceEqual(StatusMark)) return false;
        s.protocol = r.Byte();
        s.version = r.Text(16);
        s.mode = r.Byte(0, 1) == 0 ? BattleType.PvP : BattleType.BattleRoyal;
        s.players = r.Byte();
        s.free = r.Byte();
        s.password = r.Byte(0, 1) == 1;
        s.closing = r.Byte(0, 1) == 1;
        return r.ok && r.atEnd;
    }

    /// <summary>Why a server refused a peer (the first byte of its refusal).</summary>
    public const byte RefusedVersion = 1, RefusedPassword = 2, RefusedFull = 3, RefusedDraining = 4, RefusedHello = 5;

    /// <summary>Commands per input message: the newest and the few before it, against loss.</summary>
    public const int CommandsPerInput = 4;

    public const int MaxNameBytes = 64;
    public const int StatusBytes = 48;

    private static readonly byte[] Magic = "HA"u8.ToArray();

    /// <summary>HOST or HOST:PORT, an IPv6 address in brackets when a port follows; the game's port when none is given.</summary>
    public static bool TryParseAddress(string? text, out string host, out int port)
    {
        host = "";
        port = DefaultPort;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 255) return false;
        text = text.Trim();
        string portText = "";
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 2) return false;
            host = text[1..close];
            string rest = text[(close + 1)..];
            if (rest.Length > 0)
            {
                if (rest[0] != ':') return false;
                portText = rest[1..];
            }
        }
        else
        {
            int colon = text.LastIndexOf(':');
            if (colon >= 0 && text.IndexOf(':') == colon)
            {
                host = text[..colon];
                portText = text[(colon + 1)..];
            }
            else if (colon < 0) host = text;
            else
            {
                // a bare IPv6 address has many colons and no port
                if (!System.Net.IPAddress.TryParse(text, out var v6) || v6.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return false;
                host = text;
            }
        }
        if (host.Length == 0) return false;
        foreach (char c in host)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or ':')) return false;
        if (portText.Length > 0 && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535))
            return false;
        return true;
    }


    /// <summary>This build's major.minor.</summary>
    public static string BuildVersion { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var v = typeof(NetProtocol).Assembly.GetName().Version;
        return v is null ? "0.0" : $"{v.Major}.{v.Minor}";
    }

    /// <summary>What a machine sends with its request to join.</summary>
    public struct Hello
    {
        public int protocol;
        public string version;
        public string name;
        public int hero;
        public int level;
        public byte[] proof;
        /// <summary>The token of a seat this machine had, to take it back; 0 for a new seat.</summary>
        public long rejoin;
    }

    /// <summary>What a password turns into on the wire: never the password itself.</summary>
    public static byte[] Proof(string? password)
    {
        if (string.IsNullOrEmpty(password)) return new byte[32];
        return SHA256.HashData(Encoding.UTF8.GetBytes("HeroArena join " + password));
    }

    public static int WriteHello(byte[] buffer, in Hello h)
    {
        var w = new NetWriter(buffer);
        w.Bytes(Magic);
        w.Byte(h.protocol);
        w.Text(h.version, 16);
        w.Text(h.name, MaxNameBytes);
        w.Byte(Math.Clamp(h.hero, 0, 255));
        w.Byte(Math.Clamp(h.level, 0, 255));
        w.Bytes(h.proof.Length == 32 ? h.proof : new byte[32]);
        w.Long(h.rejoin);
        return w.ok ? w.length : 0;
    }

    public static bool ReadHello(ReadOnlySpan<byte> data, out Hello h)
    {
        h = default;
        var r = new NetReader(data);
        var magic = r.Bytes(2);
        if (!r.ok || !magic.SequenceEqual(Magic)) return false;
        h.protocol = r.Byte();
        h.version = r.Text(16);
        if (!r.ok) return false;
        // another protocol may lay out the rest otherwise: its version is all that is read
        if (h.protocol != Protocol) return true;
        h.name = r.Text(MaxNameBytes);
        h.hero = r.Byte();
        h.level = r.Byte();
        h.proof = r.Bytes(32).ToArray();
        h.rejoin = r.Long();
        return r.ok && r.atEnd;
    }

    public static byte[] Refusal(byte code, string text)
    {
        var b = new byte[80];
        var w = new NetWriter(b);
        w.Byte(code);
        w.Text(text, 64);
        return w.written.ToArray();
    }

    /// <summary>The player's text of a refusal, in the language in use; the host's own words are not shown.</summary>
    public static string RefusalText(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        int code = r.Byte();
        string text = r.Text(64);
        if (!r.ok) code = 0;
        return code switch
        {
            RefusedVersion => Texts.Get("net.versionMismatch", "host", Printable(text), "own", BuildVersion),
            RefusedPassword => Texts.Get("net.wrongPassword"),
            RefusedFull => Texts.Get("net.full"),
            RefusedDraining => Texts.Get("net.closing"),
            _ => Texts.Get("net.refused"),
        };
    }

    /// <summary>A version as the host gave it, kept to digits and dots before a player reads it.</summary>
    private static string Printable(string s)
    {
        var sb = new StringBuilder(8);
        foreach (char c in s)
            if ((c >= '0' && c <= '9') || c == '.')
            {
                if (sb.Length >= 12) break;
                sb.Append(c);
            }
        return sb.Length == 0 ? "?" : sb.ToString();
    }

    // ---------- commands ----------

    public static void WriteCommand(ref NetWriter w, in HeroCommand c)
    {
        w.Byte((sbyte)Math.Clamp(MathF.Round(c.move.X * 127f), -127, 127));
        w.Byte((sbyte)Math.Clamp(MathF.Round(c.move.Y * 127f), -127, 127));
        w.UShort(Heading16(c.heading));
        w.Byte((c.aiming ? 1 : 0) | (c.spell ? 2 : 0));
    }

    public static HeroCommand ReadCommand(ref NetReader r)
    {
        float x = (sbyte)r.Byte() / 127f;
        float y = (sbyte)r.Byte() / 127f;
        float heading = Degrees16(r.UShort());
        int flags = r.Byte();
        if (flags > 3) flags = 0;
        var move = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        bool aiming = (flags & 1) != 0;
        return new HeroCommand { move = move, heading = aiming ? heading : 0f, aiming = aiming, spell = (flags & 2) != 0 };
    }

    /// <summary>A command as it arrives at the server, so a machine predicts with exactly what the server applies.</summary>
    public static HeroCommand Quantized(in HeroCommand c)
    {
        float x = (sbyte)Math.Clamp(MathF.Round(c.move.X * 127f), -127, 127) / 127f;
        float y = (sbyte)Math.Clamp(MathF.Round(c.move.Y * 127f), -127, 127) / 127f;
        float heading = c.aiming ? Degrees16(Heading16(c.heading)) : 0f;
        return new HeroCommand { move = new Vector2(x, y), heading = heading, aiming = c.aiming, spell = c.spell };
    }

    public static int Heading16(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return (int)MathF.Round(d / 360f * 65536f) & 0xFFFF;
    }

    public static float Degrees16(int v)
    {
        float d = v * (360f / 65536f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Positions in hundredths of a unit: the arenas lie well within ±327 units.</summary>
    public static int Centi(float v) => (int)MathF.Round(Math.Clamp(v, -327f, 327f) * 100f);

    public static float FromCenti(int v) => v / 100f;
}
