using System.IO.Compression;
using System.Reflection;
using System.Text;
using HeroArena.Platform;

namespace HeroArena.Game;

/// <summary>
/// A recorded battle: what it started from (build, seed, setup, the engine's running values and the random
/// source after the units were drawn), every frame's time, the player's command of every physics step, a
/// checksum of the battle's state every second, and how it ended. Rebuilding the battle from this and
/// feeding it the same frames and commands plays it again exactly.
/// </summary>
/// <remarks>
/// On disk: "HARP", the format's number, the build and the compressed body's length, then that body, which ends in a hash of itself.
/// The commands are kept per driven unit, so a battle with several people in it (recorded where it is
/// simulated) stores one stream for each of them in the same file.
/// </remarks>
public sealed class Replay
{
    public const ushort FormatVersion = 1;
    public const string FileExtension = ".harp";
    /// <summary>A checksum every this many physics steps: one second of battle.</summary>
    public const int StepsPerChecksum = 50;
    /// <summary>Largest replay read: a long battle is tens of kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;
    private const int MaxCount = 1 << 22;
    private static readonly byte[] Magic = "HARP"u8.ToArray();

    public string build = "";
    public long recordedAtUnixMs;
    public bool hasSeed;
    public int seed;
    /// <summary>"ru" or "en": the language the names were drawn in.</summary>
    public string language = "en";
    public BattleSetup setup = new();
    public SimulationAnchor anchor;
    public (uint, uint, uint, uint) random;
    /// <summary>The time of every frame the battle ran (paused frames are left out).</summary>
    public readonly List<float> frames = new(16384);
    /// <summary>The unit (its index in the setup) whose commands <see cref="commands"/> holds.</summary>
    public int drivenUnit;
    public readonly List<HeroCommand> commands = new(12000);
    public readonly List<uint> checksums = new(256);
    public ReplayEnd end;

    /// <summary>Who built this game: replays of another build do not play the same and are refused.</summary>
    public static string CurrentBuild => _build ??= BuildOf(typeof(Replay).Assembly, typeof(Engine).Assembly);

    private static string? _build;

    private static string BuildOf(params Assembly[] parts)
    {
        ulong h = 14695981039346656037UL;
        foreach (var a in parts)
            foreach (byte b in a.ManifestModule.ModuleVersionId.ToByteArray())
                h = (h ^ b) * 1099511628211UL;
        string version = typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = version.IndexOf('+');
        if (plus >= 0) version = version[..plus];
        return version + "-" + h.ToString("x16");
    }

    // ---------- writing ----------

    public byte[] ToBytes()
    {
        using var body = new MemoryStream(4096);
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(recordedAtUnixMs);
            w.Write(hasSeed);
            w.Write(seed);
            w.Write(language);
            w.Write((byte)setup.mode);
            w.Write(setup.arenaLook);
            w.Write((byte)setup.units.Count);
            foreach (var u in setup.units)
            {
                w.Write(u.team);
                w.Write(u.hero);
                w.Write(u.level);
                w.Write(u.isPlayer);
                w.Write(u.name ?? "");
                w.Write((byte)u.spell);
                w.Write(u.damage);
                w.Write(u.health);
                w.Write(u.defence);
                w.Write(u.speed);
            }
            w.Write(anchor.time);
            w.Write(anchor.fixedTime);
            w.Write(anchor.timeScale);
            w.Write(anchor.fixedStepCarry);
            w.Write(anchor.agentsCreated);
            w.Write(random.Item1); w.Write(random.Item2); w.Write(random.Item3); w.Write(random.Item4);
            WriteFrames(w);
            // one stream of commands per driven unit
            w.Write7BitEncodedInt(1);
            w.Write7BitEncodedInt(drivenUnit);
            WriteCommands(w);
            w.Write7BitEncodedInt(checksums.Count);
            foreach (uint c in checksums) w.Write(c);
            w.Write(end.win);
            w.Write((byte)end.endedBy);
            w.Write(end.kills);
            w.Write(end.damage);
            w.Write(end.damageTaken);
            w.Write(end.duration);
            w.Write(end.steps);
            w.Write(Hash(body.GetBuffer().AsSpan(0, (int)body.Length)));
        }
        using var file = new MemoryStream((int)body.Length / 2 + 64);
        file.Write(Magic);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(FormatVersion);
            w.Write(build);
        }
        using var packed = new MemoryStream((int)body.Length / 2 + 64);
        using (var z = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(body.GetBuffer(), 0, (int)body.Length);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true)) w.Write((int)packed.Length);
        packed.Position = 0;
        packed.CopyTo(file);
        return file.ToArray();
    }

    private void WriteFrames(BinaryWriter w)
    {
        // runs of equal frame times: a steady frame rate is a few bytes
        int runs = 0;
        for (int i = 0; i < frames.Count; i++)
            if (i == 0 || Bits(frames[i]) != Bits(frames[i - 1])) runs++;
        w.Write7BitEncodedInt(runs);
        for (int i = 0; i < frames.Count;)
        {
            int j = i + 1;
            while (j < frames.Count && Bits(frames[j]) == Bits(frames[i])) j++;
            w.Write7BitEncodedInt(j - i);
            // a window's frame time is whole ticks of its clock; anything else is kept as it is
            float dt = frames[i];
            long ticks = (long)Math.Round(dt * Time.FrameTimeTicksPerSecond);
            if (ticks >= 0 && ticks < int.MaxValue / 2 && Bits(Time.HostFrameTime(ticks / Time.FrameTimeTicksPerSecond)) == Bits(dt))
            {
                w.Write7BitEncodedInt((int)ticks << 1);
            }
            else
            {
                w.Write7BitEncodedInt(1);
                w.Write(Bits(dt));
            }
            i = j;
        }
    }

    private const byte SameRun = 0x80;

    private void WriteCommands(BinaryWriter w)
    {
        // each command as what changed since the one before: a field that changed is the xor of its bits
        // with the old ones, which for a stick or heading that moved a little is mostly leading zeros; the
        // masks and each field go in streams of their own, which compress better than interleaved
        using var masks = new MemoryStream();
        using var xs = new MemoryStream();
        using var ys = new MemoryStream();
        using var headings = new MemoryStream();
        using (BinaryWriter m = new(masks, Encoding.UTF8, true), x = new(xs, Encoding.UTF8, true), y = new(ys, Encoding.UTF8, true), h = new(headings, Encoding.UTF8, true))
        {
            var prev = default(HeroCommand);
            for (int i = 0; i < commands.Count;)
            {
                var c = commands[i];
                if (c == prev)
                {
                    int j = i;
                    while (j < commands.Count && commands[j] == prev) j++;
                    m.Write(SameRun);
                    m.Write7BitEncodedInt(j - i);
                    i = j;
                    continue;
                }
                byte mask = 0;
                if (Bits(c.move.X) != Bits(prev.move.X)) mask |= 1;
                if (Bits(c.move.Y) != Bits(prev.move.Y)) mask |= 2;
                if (Bits(c.heading) != Bits(prev.heading)) mask |= 4;
                if (c.aiming) mask |= 8;
                if (c.spell) mask |= 16;
                m.Write(mask);
                if ((mask & 1) != 0) x.Write7BitEncodedInt((int)(Bits(c.move.X) ^ Bits(prev.move.X)));
                if ((mask & 2) != 0) y.Write7BitEncodedInt((int)(Bits(c.move.Y) ^ Bits(prev.move.Y)));
                if ((mask & 4) != 0) h.Write7BitEncodedInt((int)(Bits(c.heading) ^ Bits(prev.heading)));
                prev = c;
                i++;
            }
        }
        w.Write7BitEncodedInt(commands.Count);
        foreach (var part in new[] { masks, xs, ys, headings })
        {
            w.Write7BitEncodedInt((int)part.Length);
            w.Write(part.GetBuffer(), 0, (int)part.Length);
        }
    }

    private static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    // ---------- reading ----------

    private static string Printable(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 64));
        foreach (char c in s)
        {
            if (b.Length == 64) break;
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return b.ToString();
    }

    /// <summary>Reads a replay file; null with one line saying why when it is not a replay this build can play.</summary>
    public static Replay? Load(string path, out string problem)
    {
        if (!RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string why))
        {
            problem = $"replay {path} {why}";
            return null;
        }
        var r = FromBytes(bytes, out problem);
        if (r == null) problem = $"replay {Path.GetFileName(path)}: {problem}";
        return r;
    }

    public static Replay? FromBytes(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "not a replay file";
            return null;
        }
        var r = new Replay();
        try
        {
            using var file = new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length, writable: false);
            using var head = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            ushort version = head.ReadUInt16();
            if (version != FormatVersion)
            {
                problem = $"made in replay format {version}, this game reads format {FormatVersion}";
                return null;
            }
            r.build = head.ReadString();
            if (r.build != CurrentBuild)
            {
                problem = $"recorded by build {Printable(r.build)}; this is build {CurrentBuild}, which would not play it the same";
                return null;
            }
            int packedLength = head.ReadInt32();
            if (packedLength != file.Length - file.Position) throw new InvalidDataException("length");
            using var body = new MemoryStream();
            using (var z = new BrotliStream(file, CompressionMode.Decompress, leaveOpen: true))
            {
                var chunk = new byte[16384];
                int n;
                while ((n = z.Read(chunk, 0, chunk.Length)) > 0)
                {
                    body.Write(chunk, 0, n);
                    if (body.Length > MaxFileBytes * 16L) throw new InvalidDataException("too large");
                }
            }
            if (body.Length < 8 || Hash(body.GetBuffer().AsSpan(0, (int)body.Length - 8)) != BitConverter.ToUInt64(body.GetBuffer(), (int)body.Length - 8))
            {
                problem = "the file is damaged (cut short or altered)";
                return null;
            }
            body.Position = 0;
            using var rd = new BinaryReader(body, Encoding.UTF8);
            r.ReadBody(rd, (int)body.Length - 8);
            return r;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the decoder and the reader throw several kinds at bytes that are not what was written
            problem = "the file is damaged (cut short or altered)";
            return null;
        }
    }

    private void ReadBody(BinaryReader rd, int length)
    {
        recordedAtUnixMs = rd.ReadInt64();
        hasSeed = rd.ReadBoolean();
        seed = rd.ReadInt32();
        language = rd.ReadString() == "ru" ? "ru" : "en";
        byte mode = rd.ReadByte();
        if (mode > (byte)BattleType.BattleRoyal) throw new InvalidDataException("mode");
        setup.mode = (BattleType)mode;
        setup.arenaLook = rd.ReadByte();
        int units = rd.ReadByte();
        for (int i = 0; i < units; i++)
        {
            setup.units.Add(new BattleSetup.UnitSetup
            {
                team = rd.ReadByte(),
                hero = rd.ReadByte(),
                level = rd.ReadByte(),
                isPlayer = rd.ReadBoolean(),
                name = rd.ReadString(),
                spell = (TypeSpell)rd.ReadByte(),
                damage = rd.ReadInt32(),
                health = rd.ReadInt32(),
                defence = rd.ReadInt32(),
                speed = rd.ReadSingle(),
            });
        }
        anchor = new SimulationAnchor
        {
            time = rd.ReadSingle(),
            fixedTime = rd.ReadSingle(),
            timeScale = rd.ReadSingle(),
            fixedStepCarry = rd.ReadSingle(),
            agentsCreated = rd.ReadInt32(),
        };
        random = (rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32(), rd.ReadUInt32());
        int runs = Count(rd);
        for (int i = 0; i < runs; i++)
        {
            int n = Count(rd);
            int code = rd.Read7BitEncodedInt();
            float dt = code == 1 ? rd.ReadSingle()
                : (code & 1) == 0 && code >= 0 ? Time.HostFrameTime((code >> 1) / Time.FrameTimeTicksPerSecond)
                : throw new InvalidDataException("frame time");
            if (!float.IsFinite(dt) || dt < 0f || frames.Count + n > MaxCount) throw new InvalidDataException("frames");
            for (int k = 0; k < n; k++) frames.Add(dt);
        }
        int streams = Count(rd);
        if (streams != 1) throw new InvalidDataException("streams");
        drivenUnit = Count(rd);
        if (drivenUnit >= setup.units.Count) throw new InvalidDataException("driven unit");
        ReadCommands(rd);
        int sums = Count(rd);
        for (int i = 0; i < sums; i++) checksums.Add(rd.ReadUInt32());
        end = new ReplayEnd
        {
            win = rd.ReadBoolean(),
            endedBy = (BattleEnd)rd.ReadByte(),
            kills = rd.ReadInt32(),
            damage = rd.ReadInt32(),
            damageTaken = rd.ReadInt32(),
            duration = rd.ReadDouble(),
            steps = rd.ReadInt32(),
        };
        if (rd.BaseStream.Position != length) throw new InvalidDataException("trailing bytes");
    }

    private void ReadCommands(BinaryReader rd)
    {
        int count = Count(rd);
        using BinaryReader m = Part(rd), x = Part(rd), y = Part(rd), h = Part(rd);
        var prev = default(HeroCommand);
        while (commands.Count < count)
        {
            byte mask = m.ReadByte();
            if (mask == SameRun)
            {
                int n = Count(m);
                if (n == 0 || commands.Count + n > count) throw new InvalidDataException("run");
                for (int k = 0; k < n; k++) commands.Add(prev);
                continue;
            }
            if ((mask & ~31) != 0) throw new InvalidDataException("command");
            var c = prev;
            if ((mask & 1) != 0) c.move.X = BitConverter.UInt32BitsToSingle(Bits(prev.move.X) ^ (uint)x.Read7BitEncodedInt());
            if ((mask & 2) != 0) c.move.Y = BitConverter.UInt32BitsToSingle(Bits(prev.move.Y) ^ (uint)y.Read7BitEncodedInt());
            if ((mask & 4) != 0) c.heading = BitConverter.UInt32BitsToSingle(Bits(prev.heading) ^ (uint)h.Read7BitEncodedInt());
            c.aiming = (mask & 8) != 0;
            c.spell = (mask & 16) != 0;
            commands.Add(c);
            prev = c;
        }
        foreach (var part in new[] { m, x, y, h })
            if (part.BaseStream.Position != part.BaseStream.Length) throw new InvalidDataException("command stream");
    }

    private static BinaryReader Part(BinaryReader rd)
    {
        int n = Count(rd);
        return new BinaryReader(new MemoryStream(rd.ReadBytes(n), writable: false) is var s && s.Length == n ? s : throw new EndOfStreamException());
    }

    private static int Count(BinaryReader rd)
    {
        int n = rd.Read7BitEncodedInt();
        if (n < 0 || n > MaxCount) throw new InvalidDataException("count");
        return n;
    }

    /// <summary>Writes the file beside its final name and renames it in, so a stop never leaves half a replay.</summary>
    public bool WriteTo(string path, out string problem)
    {
        problem = "";
        string temp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(temp, ToBytes());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
