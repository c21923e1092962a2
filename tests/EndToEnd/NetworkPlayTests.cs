/*
 * Runs network play end to end, with real server and client processes started through GameProcess
 * on the loopback. Each test gives every process its own data directory, picks a free UDP port,
 * starts a server and waits for "server: listening" in its log before anything joins. What
 * happened is then judged from outside: exit codes, log lines, the summary.jsonl a client writes
 * and the saved player record. Tests of joining and of bad traffic speak the protocol themselves
 * through NetTransport, and must keep calling Poll while they wait. Tests in both classes share
 * WaitForLog to follow a process that is still running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using HeroArena.Platform;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>A headless server and headless autoplay players on 127.0.0.1: battles with other people, end to end.</summary>
public sealed class NetworkPlayTests
{
    private readonly ITestOutputHelper _out;

    public NetworkPlayTests(ITestOutputHelper output) => _out = output;

    /// <summary>A UDP port nobody holds on the loopback right now.</summary>
    private static int FreePort()
    {
        // Binding to port 0 makes the system choose an unused port, which is read back from the
        // local endpoint. The socket closes on return so that the server can bind the number
        // itself; nothing reserves it in between.
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The data directory is also where heroarena.log appears, so the dir passed here is the one to
    /// hand to WaitForLog and Log afterwards.
    /// </summary>
    private static Process Server(string dir, int port, params string[] extra)
    {
        var args = new List<string> { "--serve", "--port", port.ToString(), "--lang", "en", "--data-dir", dir };
        args.AddRange(extra);
        return GameProcess.Start(args);
    }

    /// <summary>
    /// The summary goes into the client's own data directory, so two clients never write to the
    /// same file and a test can find a player's results from dir alone.
    /// </summary>
    private static Process Client(string dir, int port, params string[] extra)
    {
        var args = new List<string> { "--headless", "--autoplay", "--lang", "en", "--join", $"127.0.0.1:{port}", "--data-dir", dir, "--summary", Path.Combine(dir, "summary.jsonl") };
        args.AddRange(extra);
        return GameProcess.Start(args);
    }

    /// <summary>
    /// Waits for a process and requires exit code 0. On a timeout the whole process tree is killed
    /// before the test fails, so no game process stays behind holding the port or the data
    /// directory.
    /// </summary>
    private static void Finish(Process p, TimeSpan timeout, string who)
    {
        // Both pipes are read while waiting: a child that fills an unread pipe blocks on its next
        // write and would look like a hang. Standard output is thrown away; the error text is kept
        // for the failure message.
        _ = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The process may end by itself between the timeout and the kill; that exception must
            // not hide the timeout failure below.
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Assert.Fail($"{who} did not finish in time");
        }
        Assert.True(p.ExitCode == 0, $"{who}: exit code {p.ExitCode}: {errors.Result}");
    }

    /// <summary>
    /// Opens the file without allowing for another writer, so call it once the process has ended.
    /// WaitForLog is the one for a live process.
    /// </summary>
    private static string Log(string dir) => File.ReadAllText(Path.Combine(dir, "heroarena.log"));

    /// <summary>
    /// Plays two battles, a "pvp" and then a "br", and compares three accounts of them: the
    /// server's log, each client's summary and each saved record. The fixed seed is passed to the
    /// server only.
    /// </summary>
    [Fact]
    public void Two_players_on_opposite_sides_finish_a_team_battle_and_a_royale_and_each_record_is_paid()
    {
        string server = GameProcess.NewDataDir(), a = GameProcess.NewDataDir(), b = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = Server(server, port, "--battles", "2", "--round", "25", "--seed", "4");
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        using var ca = Client(a, port, "--battles", "2");
        using var cb = Client(b, port, "--battles", "2");
        // The first wait covers both battles. The other client and the server should end at about
        // the same moment, hence their much shorter limits.
        Finish(ca, TimeSpan.FromSeconds(150), "client a");
        Finish(cb, TimeSpan.FromSeconds(30), "client b");
        Finish(s, TimeSpan.FromSeconds(30), "server");

        string log = Log(server);
        _out.WriteLine(string.Join("\n", log.Split('\n').Where(l => l.Contains("server:"))));
        Assert.Contains("2 battles hosted", log);
        // One match per player and battle. For "server: battle 2: Player won (x), 3 kills" the
        // tuple is (2, true, "x", 3).
        var told = Regex.Matches(log, @"server: battle (\d+): Player (won|lost) \((\w+)\), (\d+) kills")
            .Select(m => (battle: int.Parse(m.Groups[1].Value), win: m.Groups[2].Value == "won", ended: m.Groups[3].Value, kills: int.Parse(m.Groups[4].Value)))
            .ToList();
        var lines = new[] { a, b }.Select(d => PlayerRecord.Lines(Path.Combine(d, "summary.jsonl"))).ToList();
        foreach (var l in lines.SelectMany(x => x)) _out.WriteLine(l.GetRawText());

        for (int battle = 1; battle <= 2; battle++)
        {
            string mode = battle == 1 ? "pvp" : "br";
            // Battles are numbered from 1 and summary lines are indexed from 0, so battle 2 is
            // l[1]. This relies on a client writing its lines in the order played.
            var mine = lines.Select(l => l[battle - 1]).ToList();
            Assert.All(mine, l => Assert.Equal(mode, l.GetProperty("mode").GetString()));
            // what each player's machine shows is what the server decided for it
            var server_ = told.Where(t => t.battle == battle).Select(t => (t.win, t.ended, t.kills)).Order().ToList();
            var clients = mine.Select(l => (l.GetProperty("result").GetString() == "win", l.GetProperty("endedBy").GetString()!, l.Int("kills"))).Order().ToList();
            Assert.Equal(server_, clients);
            // Rounds are set to 25 seconds; the upper bound leaves 2 more for the ending.
            Assert.All(mine, l => Assert.InRange(l.GetProperty("duration").GetDouble(), 0.5, 27.0));
        }
        // in the team battle the two stood on opposite sides: at most one of them won it
        Assert.True(lines.Count(l => l[0].GetProperty("result").GetString() == "win") <= 1);

        // Zip relies on lines having been built in the same a, b order; otherwise a record would
        // be checked against the other player's battles.
        foreach (var (dir, mine) in new[] { a, b }.Zip(lines))
        {
            var record = PlayerRecord.Save(dir)!.Value;
            Assert.Equal(1, record.Int("countPlayPvP"));
            Assert.Equal(1, record.Int("countPlayKB"));
            Assert.Equal(mine.Sum(l => l.Int("kills")), record.Int("countKills"));
            Assert.Equal(mine.Count(l => l.GetProperty("mode").GetString() == "pvp" && l.GetProperty("result").GetString() == "win"), record.Int("countWinPvP"));
            // Expected money is the default starting amount plus the "Money" rewards of both
            // battles. Other reward types are left out of the sum.
            int money = mine.Sum(l => l.GetProperty("rewards").EnumerateArray().Where(r => r.GetProperty("type").GetString() == "Money").Sum(r => r.Int("count")));
            Assert.Equal(PlayerRecord.Default().Int("money") + money, record.Int("money"));
        }
    }

    /// <summary>
    /// Polls the log ten times a second until the text appears, and fails the test at the timeout.
    /// The whole file is searched on each pass, so text written before the call counts as well.
    /// </summary>
    internal static void WaitForLog(string dir, string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            string path = Path.Combine(dir, "heroarena.log");
            if (File.Exists(path))
            {
                // The game still has this file open for writing; sharing both read and write lets
                // the two handles coexist.
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(f).ReadToEnd().Contains(text)) return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"'{text}' did not come in {dir}");
    }

    /// <summary>
    /// The same loss and latency options go to the server and both clients, so both directions of
    /// the traffic are disturbed.
    /// </summary>
    [Fact]
    public void With_loss_and_latency_the_battle_completes_and_each_own_hero_stays_with_the_servers()
    {
        string server = GameProcess.NewDataDir(), a = GameProcess.NewDataDir(), b = GameProcess.NewDataDir();
        int port = FreePort();
        string[] net = ["--net-loss", "5", "--net-latency", "60-150"];
        using var s = Server(server, port, ["--battles", "1", "--mode", "pvp", "--round", "20", .. net]);
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        using var ca = Client(a, port, ["--battles", "1", .. net]);
        using var cb = Client(b, port, ["--battles", "1", .. net]);
        Finish(ca, TimeSpan.FromSeconds(120), "client a");
        Finish(cb, TimeSpan.FromSeconds(30), "client b");
        Finish(s, TimeSpan.FromSeconds(30), "server");
        foreach (var dir in new[] { a, b })
        {
            Assert.Single(PlayerRecord.Lines(Path.Combine(dir, "summary.jsonl")));
            // Single is itself a check: no such line, or a second one, throws.
            var line = Log(dir).Split('\n').Single(l => l.Contains("client: battle 1"));
            _out.WriteLine(line);
            // Group 1 is the malformed count, which must be 0 because lost or late packets must
            // not turn into unreadable ones. Group 2, the distance, is only shown in the output.
            // Group 3 is the time in seconds, at most 0.5; it is parsed with the invariant culture
            // so that "0.3" reads the same on any machine.
            var m = Regex.Match(line, @"(\d+) malformed messages; own hero at most ([\d.]+) units .* for at most ([\d.]+) s");
            Assert.True(m.Success, line);
            Assert.Equal("0", m.Groups[1].Value);
            Assert.True(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) <= 0.5, line);
        }
        _out.WriteLine(Log(server).Split('\n').Single(l => l.Contains("over (")));
    }

    /// <summary>
    /// Player a's process is killed without any goodbye, and the server still has to host the
    /// battle to its end. Only b is expected to exit normally and to write a summary line.
    /// </summary>
    [Fact]
    public void A_player_killed_mid_battle_leaves_its_hero_to_a_bot_and_the_battle_goes_on()
    {
        string server = GameProcess.NewDataDir(), a = GameProcess.NewDataDir(), b = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = Server(server, port, "--battles", "1", "--mode", "pvp", "--round", "20");
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        using var ca = Client(a, port, "--battles", "1");
        using var cb = Client(b, port, "--battles", "1");
        WaitForLog(b, "moment: battle", TimeSpan.FromSeconds(60));
        // Lets the 20-second round get going, so the kill lands inside the battle and not at its
        // start.
        Thread.Sleep(3000);
        ca.Kill(true);
        Finish(cb, TimeSpan.FromSeconds(90), "client b");
        Finish(s, TimeSpan.FromSeconds(30), "server");
        string log = Log(server);
        Assert.Contains("Player lost the connection; a bot drives the hero", log);
        Assert.Contains("1 battles hosted", log);
        Assert.Single(PlayerRecord.Lines(Path.Combine(b, "summary.jsonl")));
    }

    /// <summary>
    /// The 60-second round keeps the battle from running out of time before the kill. Afterwards
    /// both clients must notice the loss, leave by themselves with exit code 0 and have stored
    /// nothing new.
    /// </summary>
    [Fact]
    public void A_server_killed_mid_battle_sends_its_players_back_to_the_lobby_with_their_records_untouched()
    {
        string server = GameProcess.NewDataDir(), a = GameProcess.NewDataDir(), b = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = Server(server, port, "--battles", "1", "--mode", "pvp", "--round", "60");
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        using var ca = Client(a, port, "--battles", "1");
        using var cb = Client(b, port, "--battles", "1");
        WaitForLog(a, "moment: battle", TimeSpan.FromSeconds(60));
        WaitForLog(b, "moment: battle", TimeSpan.FromSeconds(10));
        Thread.Sleep(2000);
        // a fresh player may have nothing stored yet: then nothing must be stored after either
        static byte[]? Stored(string d) => File.Exists(Path.Combine(d, "prefs.json")) ? File.ReadAllBytes(Path.Combine(d, "prefs.json")) : null;
        var before = new[] { a, b }.Select(Stored).ToArray();
        s.Kill(true);
        // One clock runs from the kill across both players. The waits in the loop come one after
        // the other and could add up to more than is allowed, so the 12-second check after it is
        // what bounds the total.
        var clock = Stopwatch.StartNew();
        foreach (var (dir, p) in new[] { (a, ca), (b, cb) })
        {
            WaitForLog(dir, "Connection lost", TimeSpan.FromSeconds(8));
            _out.WriteLine($"{dir}: lost after {clock.Elapsed.TotalSeconds:0.0} s");
            Finish(p, TimeSpan.FromSeconds(10), dir);
        }
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(12), $"{clock.Elapsed.TotalSeconds:0.0} s");
        for (int i = 0; i < 2; i++)
        {
            string dir = i == 0 ? a : b;
            Assert.Equal(before[i], Stored(dir));
            // An unfinished battle must leave no summary line, just as it must leave the stored
            // record alone.
            Assert.Empty(PlayerRecord.Lines(Path.Combine(dir, "summary.jsonl")));
            // the pilot saw the lobby again, and quit from there
            Assert.Contains("autoplay: Connection lost; 0 battles played, quitting", Log(dir));
        }
    }

    /// <summary>
    /// Sends a hand-built join request with version 0.9 and reads the refusal. The server also has
    /// a password, which this request does not prove, yet reason code 1 is expected: the version
    /// mismatch is what gets reported, not the password (code 2 in the next test).
    /// </summary>
    [Fact]
    public void A_machine_of_another_version_is_refused_with_a_message_the_player_reads()
    {
        string server = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = Server(server, port, "--battles", "1", "--password", "open sesame");
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        var said = new Said();
        using var t = new NetTransport(new NetSettings { maxPeers = 1 }) { handler = said };
        Assert.True(t.StartClient());
        // the join request as this protocol lays it out, from a build of version 0.9
        var hello = new List<byte>("HA"u8.ToArray()) { 1, 3 };
        hello.AddRange("0.9"u8.ToArray());
        hello.Add(4);
        hello.AddRange("Anna"u8.ToArray());
        // Two bytes for hero and level, 32 for the password proof and 8 more, all left at zero.
        hello.AddRange(new byte[2 + 32 + 8]);
        Assert.True(t.Connect("127.0.0.1", port, hello.ToArray()) >= 0);
        var until = DateTime.UtcNow.AddSeconds(10);
        // Nothing else drives this transport, so the test polls it until the handler has a reason
        // or ten seconds are over.
        while (said.reason is null && DateTime.UtcNow < until)
        {
            t.Poll();
            Thread.Sleep(10);
        }
        try { s.Kill(true); } catch (InvalidOperationException) { }
        s.WaitForExit();
        Assert.Equal(NetDropReason.Refused, said.why);
        // the refusal names the host's version; the player's machine words it in its language
        Assert.NotNull(said.reason);
        // The first byte of the reason is the code; the text starts at index 2, which is why the
        // decoding below skips two bytes.
        Assert.Equal(1, said.reason![0]);
        Assert.Contains("1.0", Encoding.UTF8.GetString(said.reason, 2, said.reason.Length - 2));
        Assert.Contains("it runs version 0.9", Log(server));
    }

    /// <summary>
    /// Sends the same request twice, differing only in the 32 proof bytes: zeros first, then the
    /// right proof. The checks use results by index, so that order matters.
    /// </summary>
    [Fact]
    public void A_machine_without_the_hosts_password_is_refused_and_one_with_it_is_let_in()
    {
        string server = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = Server(server, port, "--battles", "1", "--password", "open sesame");
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        byte[] Hello(byte[] proof)
        {
            var h = new List<byte>("HA"u8.ToArray()) { 1, 3 };
            h.AddRange("1.0"u8.ToArray());
            h.Add(4);
            h.AddRange("Anna"u8.ToArray());
            h.AddRange(new byte[2]);
            h.AddRange(proof);
            h.AddRange(new byte[8]);
            return h.ToArray();
        }
        // The proof is the SHA-256 of a fixed prefix followed by the password. It is 32 bytes
        // long, exactly the slot in the request, and the password itself is never sent.
        var proof = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("HeroArena join open sesame"));
        var results = new List<(NetDropReason? why, byte[]? reason, bool connected)>();
        foreach (var p in new[] { new byte[32], proof })
        {
            var said = new Said();
            using var t = new NetTransport(new NetSettings { maxPeers = 1 }) { handler = said };
            t.StartClient();
            t.Connect("127.0.0.1", port, Hello(p));
            var until = DateTime.UtcNow.AddSeconds(5);
            // Either answer ends the wait. Without the connected test, the accepted attempt would
            // sit out the full five seconds.
            while (said.reason is null && !said.connected && DateTime.UtcNow < until)
            {
                t.Poll();
                Thread.Sleep(10);
            }
            // The why field is not nullable and holds its default until a disconnect; recording
            // null keeps that default from passing for a real answer.
            results.Add((said.reason is null ? null : said.why, said.reason, said.connected));
        }
        try { s.Kill(true); } catch (InvalidOperationException) { }
        s.WaitForExit();
        Assert.Equal(NetDropReason.Refused, results[0].why);
        Assert.Equal(2, results[0].reason![0]);
        Assert.True(results[1].connected);
        Assert.Contains("wrong password", Log(server));
        // The server may log that a password was wrong, but never the password it was started
        // with.
        Assert.DoesNotContain("open sesame", Log(server));
    }

    /// <summary>
    /// Remembers the outcome of one connection attempt. A non-null reason is the sign that a
    /// disconnect arrived, even when the reason has no bytes, because ToArray then gives an empty
    /// array and not null.
    /// </summary>
    private sealed class Said : INetHandler
    {
        public byte[]? reason;
        public NetDropReason why;
        public bool connected;

        public void OnConnected(int peer) => connected = true;

        public void OnDisconnected(int peer, NetDropReason why, ReadOnlySpan<byte> reason)
        {
            this.why = why;
            // A span can't be kept in a field, so the bytes are copied out during the callback.
            this.reason = reason.ToArray();
        }
    }
}

/// <summary>A stranger throws garbage at a server with a battle under way: the battle of the honest player is not touched.</summary>
public sealed class HostilePeerTests
{
    private readonly ITestOutputHelper _out;

    public HostilePeerTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Keeps only the peer number, with -1 meaning not connected yet. It is not reset on a
    /// disconnect, so the storm goes on addressing the same number.
    /// </summary>
    private sealed class Quiet : INetHandler
    {
        public int connected = -1;
        public void OnConnected(int peer) => connected = peer;
    }

    /// <summary>Real messages of the protocol, to mutate: commands, loaded, left.</summary>
    private static byte[][] Captured()
    {
        // Eight leading bytes and four groups of five make 28 bytes.
        var input = new byte[] { 2, 1, 0, 40, 0, 0, 0, 4 }.Concat(Enumerable.Range(0, 4).SelectMany(i => new byte[] { 127, 0, 0, 64, 1 })).ToArray();
        return [input, [4, 1, 0], [3, 1, 0]];
    }

    /// <summary>
    /// Starts a one-battle server and an honest client, then floods the server from two other
    /// transports until that client exits or 40 seconds pass. The battle must end normally, and the
    /// server's closing log line must account for the dropped messages without a handler error.
    /// </summary>
    [Fact]
    public void Random_and_mutated_messages_are_dropped_and_counted_and_the_honest_players_battle_completes()
    {
        string server = GameProcess.NewDataDir(), honest = GameProcess.NewDataDir();
        int port = FreePort();
        using var s = GameProcess.Start(new[] { "--serve", "--port", port.ToString(), "--battles", "1", "--round", "20", "--mode", "pvp", "--data-dir", server });
        NetworkPlayTests.WaitForLog(server, "server: listening", TimeSpan.FromSeconds(60));
        using var c = GameProcess.Start(new[] { "--headless", "--autoplay", "--lang", "en", "--join", $"127.0.0.1:{port}", "--battles", "1", "--data-dir", honest, "--summary", Path.Combine(honest, "summary.jsonl") });
        // This test waits on the processes directly and not through Finish, so it has to drain
        // their output itself.
        _ = c.StandardOutput.ReadToEndAsync();
        _ = s.StandardOutput.ReadToEndAsync();
        // the storm below comes from the same loopback address, which the server rightly stops hearing:
        // the honest player is in before it starts
        NetworkPlayTests.WaitForLog(server, " joined from ", TimeSpan.FromSeconds(60));

        // A fixed seed repeats the same sequence of choices; how far a run gets through it depends
        // on timing.
        var rng = new System.Random(5);
        var quiet = new Quiet();
        using var t = new NetTransport(new NetSettings { maxPeers = 1 }) { handler = quiet };
        t.StartClient();
        var hello = new List<byte>("HA"u8.ToArray()) { 1, 3 };
        hello.AddRange("1.0"u8.ToArray());
        hello.Add(5);
        hello.AddRange("Fuzzy"u8.ToArray());
        hello.AddRange(new byte[] { 250, 250 }); // a hero and a level the game does not have
        hello.AddRange(SHA(""));
        hello.AddRange(new byte[8]);
        t.Connect("127.0.0.1", port, hello.ToArray());
        // A second transport has its own port, so its requests do not come from the peer that was
        // let in.
        using var strangers = new NetTransport(new NetSettings()) { handler = new Quiet() };
        strangers.StartClient();

        var captured = Captured();
        long sent = 0;
        var clock = Stopwatch.StartNew();
        var buffer = new byte[1400];
        while (clock.Elapsed < TimeSpan.FromSeconds(40) && !c.HasExited)
        {
            t.Poll();
            strangers.Poll();
            // The storm needs a peer number, so until the join is accepted the loop only polls.
            if (quiet.connected < 0) { Thread.Sleep(5); continue; }
            for (int i = 0; i < 200; i++)
            {
                int len;
                // One message in four is pure noise of 0 to 63 bytes, one in four is oversize, and
                // the other half (1 and 2) are altered copies of real messages.
                int pick = rng.Next(4);
                if (pick == 0)
                {
                    len = rng.Next(0, 64);
                    rng.NextBytes(buffer.AsSpan(0, len));
                }
                else if (pick == 3)
                {
                    // oversize: dropped before the game reads it
                    len = 1300;
                    rng.NextBytes(buffer.AsSpan(0, len));
                }
                else
                {
                    var m = captured[rng.Next(captured.Length)];
                    // The length shifts by up to 3 either way: 28 bytes become 25 to 31. A 3-byte
                    // message cut by 3 would be empty, so the clamp keeps one byte.
                    len = Math.Clamp(m.Length + rng.Next(-3, 4), 1, 60);
                    // Clearing first makes added bytes zero instead of leftovers from the previous
                    // message. The copy then takes only as much of the original as fits.
                    Array.Clear(buffer, 0, len);
                    m.AsSpan(0, Math.Min(m.Length, len)).CopyTo(buffer);
                    // Overwrites one to three random positions. A position can repeat or receive
                    // the value it had, so a few copies may stay valid.
                    for (int k = rng.Next(1, 4); k > 0; k--) buffer[rng.Next(len)] = (byte)rng.Next(256);
                }
                // Oversize messages go reliably; the rest are split at random between the two
                // kinds of delivery.
                t.Send(quiet.connected, buffer.AsSpan(0, len), pick == 3 || rng.Next(2) == 0 ? NetDelivery.Reliable : NetDelivery.Unreliable);
                sent++;
            }
            // garbage join requests and status questions from another port
            rng.NextBytes(buffer.AsSpan(0, 40));
            strangers.Connect("127.0.0.1", port, buffer.AsSpan(0, rng.Next(0, 40)));
            strangers.AskStatus("127.0.0.1", port, buffer.AsSpan(0, rng.Next(0, 40)));
            // With 200 messages a pass, this pause caps the storm at about 20,000 a second.
            Thread.Sleep(10);
        }
        _out.WriteLine($"{sent} messages sent");
        Assert.True(c.WaitForExit(TimeSpan.FromSeconds(60)), "the honest player did not finish");
        Assert.Equal(0, c.ExitCode);
        Assert.True(s.WaitForExit(TimeSpan.FromSeconds(30)), "the server did not stop after its battle");
        Assert.Equal(0, s.ExitCode);

        var lines = PlayerRecord.Lines(Path.Combine(honest, "summary.jsonl"));
        Assert.Single(lines);
        var log = File.ReadAllLines(Path.Combine(server, "heroarena.log"));
        foreach (var l in log.Where(l => l.Contains("server:"))) _out.WriteLine(l);
        // The server writes its totals on the line that says how many battles it hosted, and there
        // must be exactly one.
        var stop = log.Single(l => l.Contains("battles hosted"));
        var counts = Regex.Match(stop, @"dropped (\d+) malformed messages, (\d+) beyond the rate, (\d+) oversize.*; (\d+) handler errors");
        Assert.True(counts.Success, stop);
        // Requiring more than 100 malformed and 100 oversize messages proves that the storm
        // reached the server; with none counted, the other checks would say little. The number
        // beyond the rate is matched but not checked.
        Assert.True(long.Parse(counts.Groups[1].Value) > 100, stop);
        Assert.True(long.Parse(counts.Groups[3].Value) > 100, stop);
        Assert.Equal("0", counts.Groups[4].Value);
        // the claim beyond the game's ranges was bounded and said once
        Assert.Single(log, l => l.Contains("claimed hero 251 at level 251"));
        Assert.DoesNotContain(log, l => l.Contains("Exception") || l.Contains(" ERROR "));
        // One pass already sends 200 messages, so a log line for each dropped message would soon
        // break this limit.
        Assert.True(log.Length < 300, $"{log.Length} log lines");
    }

    private static byte[] SHA(string password) => new byte[32];

    private static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }
}
