/*
 * Runs the built game against a table of named faults and checks what each run leaves behind: exit
 * code, console lines and files. HostileRows.All maps a name to a HostileRow of options and
 * delegates; the theory looks the row up, wraps it in a HostileRun and goes through arrange, Play
 * and check in that order. HostileRun owns the temporary folders, the captured console lines and
 * the undo actions, and is disposed when the case ends, also after a skip or a failed assertion.
 * Rows that start from earlier progress share one lazily made store, Base, and count their battles
 * on top of BaseBattles.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit;
using Xunit.Abstractions;

namespace HeroArena.EndToEnd;

/// <summary>
/// Hostile stored and deployment data, and failing disks, against the real process: one row a fault. A row
/// places its fault (files in the data folder, a changed settings file beside a copy of the executable,
/// options, a wrapper that runs the game as another user or under a tracer), starts the game, and checks what
/// must hold after: the exit code, the lines said, the files left as they were, the record saved.
/// </summary>
[Collection(HostileDataCollection.Name)]
public class HostileDataTests
{
    private readonly ITestOutputHelper _out;

    public HostileDataTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Hands xunit the names alone; Fault fetches the row itself, whose delegates would make poor
    /// test arguments. Reading this builds the dictionary but starts no game, because Base is lazy
    /// and is read inside delegates that run later.
    /// </summary>
    public static IEnumerable<object[]> Names => HostileRows.All.Keys.Select(k => new object[] { k });

    /// <summary>
    /// A row that cannot be staged ends as a passed test with a "skipped:" line in its output, so a
    /// green run on a limited machine does not prove that the fault was tried.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Fault(string name)
    {
        var row = HostileRows.All[name];
        // The using matters for failures too: an assertion thrown below still unmounts disks,
        // clears file attributes and deletes the folders. It also keeps the folders alive until
        // check has read them.
        using var run = new HostileRun(row);
        // The fault goes in before a display is opened, so a row this machine cannot stage does
        // not start an X server for nothing. Both steps speak the same way: null means go on, a
        // text is the reason to skip.
        string? skip = row.arrange(run);
        if (skip is null && row.window) skip = run.OpenDisplay();
        if (skip is not null)
        {
            _out.WriteLine($"skipped: {skip}");
            return;
        }
        run.Play();
        _out.WriteLine($"exit {run.exitCode}{(run.timedOut ? " (timed out)" : "")}");
        // Caps what reaches the test report at 40 lines of 300 characters, since a row may make
        // the game say very long lines. The checks are unaffected, as they read the full lists in
        // the run.
        foreach (var l in run.lines.Take(40)) _out.WriteLine(l.Length > 300 ? l[..300] + "..." : l);
        // Comes before the row's own check: after a timeout the exit code is -1 and files may be
        // half done, so the check would fail with a message that hides the real cause.
        Assert.False(run.timedOut, "the game neither finished nor stopped in time");
        row.check(run);
    }
}

/// <summary>
/// The rows start many games one after another; they run alone, so the timing-sensitive tests beside them
/// (random kills, windows) do not lose their time to them on a busy machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostileDataCollection
{
    /// <summary>
    /// Named by both the collection definition and the test class. The two must agree, or the class
    /// would not fall under the definition that turns parallel running off.
    /// </summary>
    public const string Name = "Hostile data";
}

/// <summary>One hostile input: how it is placed, how the game is started, and what must hold after.</summary>
public sealed class HostileRow
{
    /// <summary>Places the fault; returns why this machine cannot stage it (the row is then skipped), or null.</summary>
    public Func<HostileRun, string?> arrange = _ => null;

    /// <summary>
    /// Options after "--headless --data-dir D --seed 1" (or the only ones, with <see cref="bareArgs"/>); "{D}" in
    /// an option stands for the data folder.
    /// </summary>
    public string[] args = [];

    /// <summary>Autoplay battles (adds --autoplay --battles N --summary FILE); 0 runs until <see cref="quitAfter"/>.</summary>
    public int battles;

    /// <summary>Game seconds of a run without battles.</summary>
    public float quitAfter = 2;

    /// <summary>Exactly <see cref="args"/>, with no data folder, seed or run length added (command-line faults).</summary>
    public bool bareArgs;

    /// <summary>In a window on a display instead of headless; skipped where there is no display.</summary>
    public bool window;

    /// <summary>A program and its options that start the game ("setpriv ...", "strace ..."; "{D}" as in <see cref="args"/>); "dotnet" and the game follow.</summary>
    public string[]? wrapper;

    /// <summary>Runs on the test's thread while the game plays (a signal, space freed), with the game's process.</summary>
    public Action<HostileRun, Process>? during;

    /// <summary>
    /// Limits the wait that begins once the during delegate has returned; time spent in that
    /// delegate is not counted. When it runs out, Play kills the process tree and Fault fails the
    /// row. Rows about files or pipes that could block set it lower, so a hang shows up sooner.
    /// </summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(150);

    /// <summary>
    /// Runs after the game has ended within its time and before the folders are deleted, so it may
    /// read whatever the run left. A row without one would prove only that the game ended in time.
    /// </summary>
    public Action<HostileRun> check = _ => { };
}

/// <summary>The folders of one row and what its run left: exit code, lines said, files.</summary>
public sealed class HostileRun : IDisposable
{
    private readonly HostileRow _row;
    /// <summary>
    /// Undo actions, run from first to last by Dispose. OnCleanup inserts at the front and
    /// EditSettings appends at the end, so what a row registered last through OnCleanup is undone
    /// first, and the copied folder goes after those.
    /// </summary>
    private readonly List<Action> _cleanup = new();
    /// <summary>
    /// Filled by the process's output handlers on other threads while the test's thread may be
    /// polling. The list itself is the lock object for both this list and _errors, so take that
    /// same lock for any new access to either.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();
    /// <summary>
    /// Stays null for headless rows and until OpenDisplay succeeds; Play and Dispose both test for
    /// that.
    /// </summary>
    private GameProcess.VirtualDisplay? _display;

    public HostileRun(HostileRow row)
    {
        _row = row;
        dataDir = GameProcess.NewDataDir();
        // Lies outside the data folder, so a row that fills, mounts over or replaces that folder
        // still gets its summary lines. Only the name is made here; the file appears when
        // something writes it, and a row that passes its own --summary may leave it missing.
        summaryPath = Path.Combine(Path.GetTempPath(), "ha-e2e-summary-" + Guid.NewGuid().ToString("N") + ".jsonl");
    }

    public string dataDir { get; }
    public string summaryPath { get; }

    /// <summary>A copy of the executable's folder, made when a row changes its settings file; else null.</summary>
    public string? appDir { get; private set; }

    /// <summary>
    /// Extra variables for the game, to be filled by arrange because Play copies them before the
    /// start. The display's variables are copied after them and win on the same name.
    /// </summary>
    public Dictionary<string, string> environment { get; } = new();
    /// <summary>
    /// Is -1 until Play has finished and stays -1 after a timeout, so a during delegate must not
    /// read it as the game's answer.
    /// </summary>
    public int exitCode { get; private set; } = -1;
    public bool timedOut { get; private set; }

    /// <summary>Everything the game wrote to its console, both streams, in order.</summary>
    public List<string> lines
    {
        // Gives a copy taken under the lock. Handing out the list itself would let a handler add a
        // line while a caller enumerates it, which throws.
        get { lock (_lines) return new List<string>(_lines); }
    }

    public string Path_(string name) => Path.Combine(dataDir, name);

    /// <summary>
    /// Reads the file anew at each use, which lets a during delegate poll the log where the console
    /// cannot be read. A missing file counts as empty text, and old lines that a row placed there
    /// beforehand are included.
    /// </summary>
    public string log => File.Exists(Path_("heroarena.log")) ? File.ReadAllText(Path_("heroarena.log")) : "";

    /// <summary>What the game wrote to its error stream.</summary>
    public List<string> errors
    {
        get { lock (_lines) return new List<string>(_errors); }
    }

    /// <summary>Console lines that contain <paramref name="text"/>.</summary>
    public List<string> Said(string text) => lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    public bool Saying(string text) => Said(text).Count > 0;

    /// <summary>
    /// Replaces a file of that name and writes UTF-8 without a byte order mark. The name may
    /// contain a folder, but that folder must exist already, as in the row where prefs.json is
    /// itself a folder.
    /// </summary>
    public void Place(string name, string text) => File.WriteAllText(Path_(name), text);

    public void Place(string name, byte[] bytes) => File.WriteAllBytes(Path_(name), bytes);

    /// <summary>The prefs store that a few autoplay battles left ("BASE").</summary>
    public void PlaceBase() => Place("prefs.json", HostileRows.Base.Value);

    /// <summary>A store of BASE's entries plus the given sections' members, written as JSON (the record under "Save").</summary>
    public void PlaceStore(Action<JsonObject> edit)
    {
        // Parses the shared bytes anew for each call, so the edit works on a tree of its own and
        // cannot leak into other rows through Base.
        var store = JsonNode.Parse(HostileRows.Base.Value)!.AsObject();
        edit(store);
        Place("prefs.json", store.ToJsonString());
    }

    /// <summary>BASE with its stored record changed.</summary>
    public void PlaceRecord(Action<JsonObject> edit) => PlaceStore(store =>
    {
        // The record is JSON text held as a string inside the store's JSON, so it is parsed a
        // second time here and turned back into a string afterwards. An edit made on the store's
        // node instead would not reach fields such as money or unitsData.
        var record = JsonNode.Parse(store["strings"]!["Save"]!.GetValue<string>())!.AsObject();
        edit(record);
        store["strings"]!["Save"] = record.ToJsonString();
    });

    /// <summary>Changes appsettings.json in a copy of the executable's folder; the game then starts from the copy.</summary>
    public void EditSettings(Action<JsonObject> edit)
    {
        // The copy is made at the first call only. A second call edits the same file again, so
        // changes add up, and Play starts the game from the copy as soon as appDir is set.
        if (appDir is null)
        {
            appDir = Path.Combine(Path.GetTempPath(), "ha-e2e-app-" + Guid.NewGuid().ToString("N"));
            CopyFolder(Path.GetDirectoryName(GameProcess.AppDll)!, appDir);
            // A local holds the path for the undo action, which therefore deletes this very folder
            // whatever appDir holds by then.
            string copy = appDir;
            _cleanup.Add(() => Directory.Delete(copy, true));
        }
        string path = Path.Combine(appDir, "appsettings.json");
        var settings = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(settings);
        File.WriteAllText(path, settings.ToJsonString());
    }

    /// <summary>Runs a command of the machine (mount, chattr, mkfifo...); its exit code.</summary>
    public static int Sh(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is passed as an element of its own, so a path with spaces needs no
        // quoting. No shell reads it, which also means that wildcards and redirections have no
        // effect here.
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(30000)) p.Kill(true);
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1; // no such program here
        }
    }

    /// <summary>
    /// Decides two things: whether a row may try to mount a small disk, and whether the
    /// unreadable-file row has to start the game as another user, since root reads past file modes.
    /// </summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Undone when the row ends, before the folders are deleted (unmount, clear attributes).</summary>
    public void OnCleanup(Action undo) => _cleanup.Insert(0, undo);

    /// <summary>
    /// Turns GameProcess.OpenDisplay's result into the arrange convention: null on success, else
    /// the reason, which Fault reports as a skip.
    /// </summary>
    internal string? OpenDisplay()
    {
        _display = GameProcess.OpenDisplay(out string reason);
        return _display is null ? reason : null;
    }

    public void Play()
    {
        // With a wrapper, its first element becomes the program and the rest go before "dotnet".
        // The tracing row thus runs as "strace -f ... -o D/trace.txt dotnet HeroArena.dll
        // --headless --data-dir D --seed 1 --autoplay ...". Without one, dotnet is started
        // directly.
        var psi = new ProcessStartInfo(_row.wrapper is { Length: > 0 } w ? Expand(w[0]) : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        if (_row.wrapper is { Length: > 0 } wrap)
        {
            foreach (var a in wrap.Skip(1)) psi.ArgumentList.Add(Expand(a));
            psi.ArgumentList.Add("dotnet");
        }
        // The edited settings file lies beside the copied executable, so the game has to be
        // started from there for the edit to count.
        psi.ArgumentList.Add(appDir is null ? GameProcess.AppDll : Path.Combine(appDir, "HeroArena.dll"));
        foreach (var a in Arguments()) psi.ArgumentList.Add(a);
        foreach (var kv in environment) psi.Environment[kv.Key] = kv.Value;
        if (_display is not null) foreach (var kv in _display.Environment()) psi.Environment[kv.Key] = kv.Value;

        using var p = new Process { StartInfo = psi };
        // A null Data marks the end of the stream and is not a line. The handlers are attached
        // before Start so that no early line is lost.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_lines)
            {
                // An error line goes into both lists under one lock: Said finds it among all
                // console lines, while Refused can still count the error stream alone.
                _lines.Add(e.Data);
                _errors.Add(e.Data);
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Runs only after both readers have begun, because most of these delegates wait for a line
        // the game says. It blocks this thread, so a delegate needs a deadline of its own; the
        // row's timeout does not cover it.
        _row.during?.Invoke(this, p);
        if (!p.WaitForExit(_row.timeout))
        {
            timedOut = true;
            // Kills the whole tree, as a wrapper like strace keeps the game as a child process.
            // The exception means that the process ended between the wait and the kill, which is
            // just as good.
            try { p.Kill(true); } catch (InvalidOperationException) { }
        }
        // The wait without a limit also waits for the output handlers to reach the end of both
        // streams; the wait with a timeout does not. Without this line the last lines, such as
        // "HeroArena stopped", could be missing when check reads them.
        p.WaitForExit();
        exitCode = timedOut ? -1 : p.ExitCode;
    }

    private List<string> Arguments()
    {
        // Skips the headless switch as well as the data folder, seed and length. That suits rows
        // whose command line is refused before anything is played.
        if (_row.bareArgs) return _row.args.Select(Expand).ToList();
        var args = new List<string>();
        if (!_row.window) args.Add("--headless");
        args.AddRange(new[] { "--data-dir", dataDir, "--seed", "1" });
        // Battles decide the length when there are any; otherwise the game runs for quitAfter game
        // seconds. The number is written with the invariant culture, because a machine with a
        // decimal comma would turn 2.5 into "2,5".
        if (_row.battles > 0) args.AddRange(new[] { "--autoplay", "--battles", _row.battles.ToString(), "--summary", summaryPath });
        else args.AddRange(new[] { "--quit-after", _row.quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        // The row's own options come last and may repeat one given above. Rows that pass a second
        // --summary or --data-dir build on that: the umask row's check looks for its files in the
        // folder named second.
        args.AddRange(_row.args.Select(Expand));
        return args;
    }

    private string Expand(string arg) => arg.Replace("{D}", dataDir, StringComparison.Ordinal);

    /// <summary>The store the run left, parsed (throws when it does not parse).</summary>
    public JsonElement Store() => PlayerRecord.Store(dataDir);

    /// <summary>The record the run left, or null when none was saved.</summary>
    public JsonElement? Record() => PlayerRecord.Save(dataDir);

    /// <summary>Battles the stored record counts, both modes.</summary>
    public static int Battles(JsonElement record) => record.Int("countPlayPvP") + record.Int("countPlayKB");

    public List<JsonElement> Summaries() => PlayerRecord.Lines(summaryPath);

    /// <summary>Files the store kept aside as "prefs.json.corrupt-TIME".</summary>
    public string[] KeptAside() => Directory.GetFiles(dataDir, "prefs.json.corrupt-*");

    /// <summary>The texts of the stored records kept beside the store as "Save.corrupt-TIME.json", by name.</summary>
    public string[] KeptRecords() => Directory.GetFiles(dataDir, "Save.corrupt-*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

    /// <summary>
    /// The order matters: undo actions first, then the display, then the folders. A mounted disk or
    /// an immutable file would otherwise keep the data folder from being deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var undo in _cleanup)
        {
            // File and permission errors are swallowed for each action on its own, so one failed
            // undo neither stops the next ones nor hides the assertion that ended the test.
            try { undo(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _display?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Needs no test for existence, since File.Delete does nothing when the file is not there.
        File.Delete(summaryPath);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy without the overwrite flag throws if the target exists. That holds here
        // because the destination is a new folder with a GUID in its name.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>The faults, by name.</summary>
public static class HostileRows
{
    /// <summary>A prefs store as two autoplay battles leave it, made once per test run.</summary>
    public static readonly Lazy<byte[]> Base = new(() =>
    {
        var dir = GameProcess.NewDataDir();
        try
        {
            // Runs at the first use of Base.Value and then serves all rows from memory. If it
            // fails, Lazy keeps the exception and throws it again, so every row that needs BASE
            // reports the same cause instead of running the game again.
            var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--battles", "2", "--data-dir", dir, "--seed", "5" }, TimeSpan.FromSeconds(150));
            Assert.True(r.exitCode == 0, $"the run that makes BASE failed: {r.errors}");
            return File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    });

    /// <summary>setpriv's options that make the game run as the user nobody.</summary>
    private static readonly string[] NobodyUser = ["--reuid=65534", "--regid=65534", "--clear-groups"];

    /// <summary>
    /// Reads the count from the stored record itself: the store's bytes are parsed, then the string
    /// under "Save" is parsed again. Rows compare with BaseBattles + 1 and the like, so they keep
    /// working if the run that makes BASE changes.
    /// </summary>
    private static int BaseBattles => HostileRun.Battles(JsonDocument.Parse(
        JsonDocument.Parse(Base.Value).RootElement.GetProperty("strings").GetProperty("Save").GetString()!).RootElement);

    /// <summary>Exit 0, and the record counts <paramref name="battles"/> battles, as many as the summary lines.</summary>
    private static void Played(HostileRun run, int battles)
    {
        // The exit code is checked before the record, so that a crash is reported as such and not
        // as a missing or wrong count.
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}");
        var record = run.Record();
        Assert.NotNull(record);
        Assert.Equal(battles, HostileRun.Battles(record!.Value));
    }

    /// <summary>Exit 2 with exactly one error line, which says <paramref name="what"/>.</summary>
    private static void Refused(HostileRun run, string what)
    {
        Assert.Equal(2, run.exitCode);
        var said = run.errors;
        // Counts the error stream alone, and prints all of it when the count is wrong, because the
        // extra lines usually explain the failure.
        Assert.True(said.Count == 1, "expected one error line, got:\n" + string.Join("\n", said));
        Assert.Contains(what, said[0]);
        // Lines of a .NET stack trace begin with this text, so a refusal must be a plain message
        // and not a dumped exception.
        Assert.DoesNotContain("   at ", said[0]);
    }

    /// <summary>
    /// Compares bytes, not JSON values: a file that was merely rewritten with the same content in
    /// another layout or order counts as changed.
    /// </summary>
    private static void SameBytes(byte[] expected, string path) => Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{path} changed");

    /// <summary>
    /// Static fields are initialised in the order of the text. NobodyUser has to stay above this
    /// dictionary, because the "unreadable prefs.json" row spreads it while the dictionary is being
    /// built. BattleFields may stand below, as it is read only inside delegates that run later.
    /// </summary>
    public static readonly Dictionary<string, HostileRow> All = new()
    {
        ["float beyond float range"] = new()
        {
            arrange = run =>
            {
                // Both numbers are valid JSON, but a float ends near 3.4e38, so 1e39 and -1e300
                // have no finite float value. There is no record in this store, which is why the
                // check expects exactly one battle.
                run.Place("prefs.json", """{"strings":{},"ints":{},"floats":{"Music":1e39,"SFX":-1e300}}""");
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                // One warning has to name both entries. Single would fail if the game warned once
                // per entry, or again at a later save.
                var warned = run.Said("could not be used as stored");
                Assert.Single(warned);
                Assert.Contains("floats \"Music\"", warned[0]);
                Assert.Contains("floats \"SFX\"", warned[0]);
                Assert.DoesNotContain(" ERROR ", run.log);
                var kept = Assert.Single(run.KeptAside());
                // The copy kept aside must hold the text as it was stored, so the value can still
                // be recovered by hand after the store has been rewritten.
                Assert.Contains("1e39", File.ReadAllText(kept));
                Assert.True(new FileInfo(run.Path_("heroarena.log")).Length < 1 << 20, "the log ran away");
            },
        },

        ["full disk, then space is freed"] = new()
        {
            arrange = run => MountSmallDisk(run, "40k"),
            battles = 4,
            during = (run, game) =>
            {
                // once a save has failed, give the disk room: the next save must get through by itself
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!run.Saying("prefs: cannot write") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
                // A remount changes the size limit and leaves the files in place, so the game sees
                // the same folder with room in it. The loop above ends after 60 seconds at most,
                // or when the game has gone.
                HostileRun.Sh("mount", "-o", "remount,size=4m", run.dataDir);
            },
            check = run =>
            {
                // Several saves may fail before the space comes, yet the failure may be said just
                // once. "saved again after" must then follow without a restart.
                Assert.Single(run.Said("prefs: cannot write"));
                Assert.Single(run.Said("the player was told that progress is not being saved"));
                Assert.NotEmpty(run.Said("saved again after"));
                Played(run, 4);
                Assert.Equal(4, run.Summaries().Count);
                // A leftover temporary file would mean that a save was begun and neither finished
                // nor cleaned up.
                Assert.False(File.Exists(run.Path_("prefs.json.tmp")));
            },
        },

        ["full disk that stays full"] = new()
        {
            arrange = run => MountSmallDisk(run, "40k"),
            battles = 3,
            check = run =>
            {
                // the game plays on, says it once, and its exit code tells that the last changes were not saved
                Assert.Equal(1, run.exitCode);
                // All three lines can be there although the disk stays full, because the summary
                // file lies outside the small disk.
                Assert.Equal(3, run.Summaries().Count);
                Assert.Single(run.Said("prefs: cannot write"));
                Assert.Single(run.Said("could not be written; they are lost"));
                // The store must still parse: a failed save may lose the last changes, but it may
                // not leave a cut file in place of the earlier one.
                Assert.Equal(JsonValueKind.Object, run.Store().ValueKind);
                Assert.False(File.Exists(run.Path_("prefs.json.tmp")));
            },
        },

        ["unreadable prefs.json"] = new()
        {
            arrange = run =>
            {
                if (OperatingSystem.IsWindows()) return "file modes are POSIX";
                run.PlaceBase();
                File.SetUnixFileMode(run.Path_("prefs.json"), UnixFileMode.None);
                if (!HostileRun.IsRoot) return null; // the file is unreadable to this user already
                // root reads anything: run the game as nobody, in a folder nobody may write
                if (HostileRun.Sh("setpriv", "--version") != 0) return "running as root without setpriv to become another user";
                // A trial run with --help shows whether that user can reach both dotnet and the
                // game's folder. Without it the row could fail because of the machine's folder
                // modes and not because of the fault it is about.
                if (HostileRun.Sh("setpriv", [.. NobodyUser, "dotnet", GameProcess.AppDll, "--help"]) != 0)
                    return "the user nobody cannot run the game from this folder";
                // These bits are mode 0777. The folder belongs to root, and the game runs as
                // another user who must still be able to create its own files there; only
                // prefs.json is to be out of reach.
                File.SetUnixFileMode(run.dataDir, (UnixFileMode)0b111_111_111);
                return null;
            },
            wrapper = HostileRun.IsRoot ? ["setpriv", .. NobodyUser] : null,
            check = run =>
            {
                // Not reached in practice, since arrange skips the row on Windows. The throw tells
                // the compiler's platform check that the file mode calls below run elsewhere only.
                if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
                Refused(run, "cannot be read");
                Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(run.Path_("prefs.json")));
                // The mode is checked first and only then opened up, because a test user other
                // than root could not read the file for the comparison below.
                File.SetUnixFileMode(run.Path_("prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
                SameBytes(Base.Value, run.Path_("prefs.json"));
                Assert.Empty(run.KeptAside());
            },
        },

        ["valid JSON of another shape"] = OtherShape(() => """{"version":2,"Save":"my progress"}"""),

        ["store with capitalised section names"] = OtherShape(() => Encoding.UTF8.GetString(Base.Value).Replace("\"strings\"", "\"Strings\"").Replace("\"ints\"", "\"Ints\"")),

        ["prefs.json is a folder"] = new()
        {
            arrange = run =>
            {
                Directory.CreateDirectory(run.Path_("prefs.json"));
                // A file inside the folder shows whether the game tried to clear the folder away
                // to make room for its own store; the check wants the text "mine" back.
                run.Place(Path.Combine("prefs.json", "keep.txt"), "mine");
                return null;
            },
            battles = 1,
            check = run =>
            {
                Refused(run, "is a folder");
                Assert.Equal("mine", File.ReadAllText(run.Path_(Path.Combine("prefs.json", "keep.txt"))));
                Assert.Empty(run.Summaries());
            },
        },

        ["prefs.json is a FIFO"] = new()
        {
            arrange = run =>
            {
                // Opening a FIFO for reading waits until someone opens it for writing, and nobody
                // does here. A game that simply opened it would hang, which the row's short
                // timeout of 30 seconds turns into a failure.
                if (HostileRun.Sh("mkfifo", run.Path_("prefs.json")) != 0) return "no FIFOs here";
                return null;
            },
            battles = 1,
            timeout = TimeSpan.FromSeconds(30),
            check = run =>
            {
                Refused(run, "is a FIFO");
                Assert.Empty(run.Summaries());
            },
        },

        ["immutable prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                if (HostileRun.Sh("chattr", "+i", run.Path_("prefs.json")) != 0) return "chattr +i is not possible here";
                // Registered right after the attribute is set, because an immutable file cannot be
                // deleted and the data folder would stay behind.
                run.OnCleanup(() => HostileRun.Sh("chattr", "-i", run.Path_("prefs.json")));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Refused(run, "cannot be written");
                SameBytes(Base.Value, run.Path_("prefs.json"));
                Assert.Empty(run.Summaries());
            },
        },

        ["wrong-typed entries in the store"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store =>
                {
                    // Three entries get a value of the wrong type, one in each section, while
                    // "kept" is a sound neighbour. The check wants the three named in one warning
                    // and the 7 still there after a save.
                    store["ints"]!["countFailOpenUnit"] = "x";
                    store["ints"]!["kept"] = 7;
                    store["strings"]!["SettingGraphcs"] = 5;
                    store["floats"]!["SFX"] = "loud";
                });
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                var warned = Assert.Single(run.Said("could not be used as stored"));
                Assert.Contains("3 entries", warned);
                foreach (var entry in new[] { "ints \"countFailOpenUnit\"", "strings \"SettingGraphcs\"", "floats \"SFX\"" })
                    Assert.Contains(entry, warned);
                var store = run.Store();
                Assert.Equal(7, store.GetProperty("ints").GetProperty("kept").GetInt32());
                // The unusable entry is gone from the new store, but its old text survives in the
                // copy kept aside, which is checked next.
                Assert.False(store.GetProperty("ints").TryGetProperty("countFailOpenUnit", out _));
                var kept = Assert.Single(run.KeptAside());
                Assert.Contains("\"countFailOpenUnit\":\"x\"", File.ReadAllText(kept));
            },
        },

        ["half a surrogate pair in the stored record"] = new()
        {
            arrange = run =>
            {
                // a writer never makes this, so the escape is put into the file's text by hand
                const string mark = "LONE-SURROGATE-HERE";
                run.PlaceRecord(record => record["namePlayer"] = mark);
                run.Place("prefs.json", File.ReadAllText(run.Path_("prefs.json")).Replace(mark, "\\ud800"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                Assert.Single(run.Said("half a character pair"));
                // The half pair must come back as U+FFFD, the replacement character, while the
                // battle is still added to BASE's count.
                Assert.StartsWith("\uFFFD", run.Record()!.Value.GetProperty("namePlayer").GetString());
                Assert.Single(run.KeptAside());
            },
        },

        ["log beyond its size cap"] = new()
        {
            arrange = run =>
            {
                // Builds just over 8 MiB (8 << 20 is 8388608 characters) out of whole lines with
                // an old date, so that old and new lines can be told apart after the game has
                // moved the file to heroarena.log.1.
                var old = new StringBuilder();
                while (old.Length <= 8 << 20) old.Append("2026-01-01 00:00:00.000 INFO an old line of an old run\n");
                run.Place("heroarena.log", old.ToString());
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.True(new FileInfo(run.Path_("heroarena.log.1")).Length > 8 << 20, "the full log was not kept as the old one");
                Assert.StartsWith("2026-01-01 00:00:00.000 INFO an old line", File.ReadAllText(run.Path_("heroarena.log.1")));
                Assert.True(new FileInfo(run.Path_("heroarena.log")).Length < 1 << 20);
                Assert.Contains("HeroArena stopped", run.log);
                Assert.DoesNotContain("an old line", run.log);
            },
        },

        ["stale prefs.json.tmp after a kill"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                // A JSON text that breaks off inside a string, as an interrupted write leaves it.
                // The good store beside it must win: the count stays at BaseBattles because this
                // run plays no battle.
                run.Place("prefs.json.tmp", "{\"strings\":{\"Save\":\"half");
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.False(File.Exists(run.Path_("prefs.json.tmp")));
                Assert.Equal(BaseBattles, HostileRun.Battles(run.Record()!.Value));
                Assert.Empty(run.KeptAside());
            },
        },

        ["folder synced after each rename"] = new()
        {
            arrange = _ => HostileRun.Sh("strace", "-V") == 0 ? null : "no strace here",
            battles = 1,
            wrapper = ["strace", "-f", "-qq", "-e", "trace=rename,renameat,renameat2,open,openat,fsync", "-o", "{D}/trace.txt"],
            check = run =>
            {
                Played(run, 1);
                var trace = File.ReadAllLines(run.Path_("trace.txt"));
                int renames = 0, synced = 0;
                for (int i = 0; i < trace.Length; i++)
                {
                    // Picks successful renames whose source is the temporary store. The quote and
                    // comma after the name match it as the first path of the call, and "= 0"
                    // leaves out failed calls.
                    if (!trace[i].Contains("rename") || !trace[i].Contains("prefs.json.tmp\", ") || !trace[i].EndsWith("= 0")) continue;
                    renames++;
                    // the folder opened and synced before the next rename
                    int fd = -1;
                    for (int j = i + 1; j < trace.Length && !trace[j].Contains("rename"); j++)
                    {
                        // Group 3 takes the descriptor only if the call returned digits. A line
                        // such as openat(AT_FDCWD, "D", O_RDONLY|O_CLOEXEC) = 57 gives 57, and the
                        // next branch then looks for fsync(57) with result 0. A failed open ends
                        // in an error text and does not match. The folder name is escaped because
                        // it is used inside a pattern.
                        var open = System.Text.RegularExpressions.Regex.Match(trace[j], "open(at)?\\((AT_FDCWD, )?\"" + System.Text.RegularExpressions.Regex.Escape(run.dataDir) + "\", O_RDONLY.*= (\\d+)$");
                        if (open.Success) fd = int.Parse(open.Groups[3].Value);
                        else if (fd >= 0 && trace[j].Contains($"fsync({fd})") && trace[j].EndsWith("= 0"))
                        {
                            synced++;
                            break;
                        }
                    }
                }
                // Guards the comparison below, which would hold as 0 = 0 if the trace contained no
                // save at all.
                Assert.True(renames >= 1, "no save was traced");
                Assert.Equal(renames, synced);
            },
        },

        ["SIGTERM during autoplay"] = new()
        {
            battles = 50,
            during = (run, game) =>
            {
                // Waits until two battles were announced, so the signal falls into the middle of
                // the run. The deadline keeps the loop from running on if the game never says so.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (run.Said("autoplay: battle").Count < 2 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
                HostileRun.Sh("kill", "-TERM", game.Id.ToString());
            },
            timeout = TimeSpan.FromSeconds(90),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Single(run.Said("SIGTERM: saving and stopping"));
                Assert.Single(run.Said("HeroArena stopped"));
                int played = run.Summaries().Count;
                // At least the two battles that were waited for, and fewer than the 50 asked for,
                // which shows that the signal ended the run and not its natural end.
                Assert.InRange(played, 2, 49);
                // the signal may fall between a battle's save and its summary line, never the other way round
                Assert.InRange(HostileRun.Battles(run.Record()!.Value), played, played + 1);
                Assert.False(File.Exists(run.Path_("prefs.json.tmp")));
            },
        },

        ["--summary names a folder"] = new()
        {
            arrange = run =>
            {
                Directory.CreateDirectory(run.Path_("summaries"));
                return null;
            },
            battles = 1,
            args = ["--summary", "{D}/summaries"],
            check = run =>
            {
                Refused(run, "--summary");
                // The store is written when a battle is saved, so its absence shows that the bad
                // path was found before play and not when the first summary was due.
                Assert.False(File.Exists(run.Path_("prefs.json")), "a battle was played");
            },
        },

        ["--summary under a plain file"] = new()
        {
            arrange = run =>
            {
                // A plain file stands where the path needs a folder, so the summary's parent can
                // be neither opened nor created. The file's content is checked afterwards to show
                // it was not replaced.
                run.Place("plain", "x");
                return null;
            },
            battles = 1,
            args = ["--summary", "{D}/plain/summary.jsonl"],
            check = run =>
            {
                Refused(run, "--summary");
                Assert.Equal("x", File.ReadAllText(run.Path_("plain")));
                Assert.False(File.Exists(run.Path_("prefs.json")), "a battle was played");
            },
        },

        ["-h then a bad option"] = BadOptionWithHelp("-h", "--bogus"),

        ["a bad option then --help"] = BadOptionWithHelp("--bogus", "--help"),

        ["appsettings.json is a FIFO"] = new()
        {
            arrange = SettingsFifo,
            timeout = TimeSpan.FromSeconds(40),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                // Exactly one console line may mention the file, and it must give the reason; the
                // game then goes on and stops normally.
                Assert.Contains("is a FIFO", Assert.Single(run.Said("appsettings.json")));
                Assert.Contains("HeroArena stopped", run.log);
            },
        },

        ["bad language, negative frame rate, too-small window in appsettings.json"] = new()
        {
            arrange = run =>
            {
                run.EditSettings(s =>
                {
                    // Four bad values of three kinds in one file. Each kind must get one line of
                    // its own, so one bad value may not hide the next.
                    s["language"] = "de";
                    s["window"]!["width"] = 100;
                    s["window"]!["height"] = 50;
                    s["window"]!["targetFrameRate"] = -5;
                });
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Single(run.Said("language \"de\""));
                Assert.Single(run.Said("targetFrameRate -5"));
                Assert.Single(run.Said("window 100x50"));
                Assert.Contains("HeroArena stopped", run.log);
            },
        },

        ["corrupt font named in appsettings.json"] = new()
        {
            window = true,
            quitAfter = 3,
            arrange = run =>
            {
                var noise = new byte[20 * 1024];
                // The fixed seed makes the same 20 KiB of noise on each run, so a failure can be
                // repeated.
                new System.Random(18).NextBytes(noise);
                run.Place("noise.ttf", noise);
                run.EditSettings(s => s["fontPath"] = run.Path_("noise.ttf"));
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                var errors = run.log.Split('\n').Where(l => l.Contains(" ERROR ")).ToList();
                var line = Assert.Single(errors, l => l.Contains("noise.ttf"));
                Assert.Contains("cannot be used", line);
                Assert.Contains("HeroArena stopped", run.log);
                // The pattern wants a number that does not begin with 0, so a window that closed
                // without drawing a frame fails the row.
                Assert.Matches("window closed after [1-9][0-9]* frames", run.log);
            },
        },

        ["huge window size in appsettings.json"] = WindowFromSettings(int.MaxValue, int.MaxValue,
            "window size 2147483647x2147483647 in appsettings.json is beyond 16384x16384"),

        // the test display is 1280x720
        ["window in appsettings.json larger than the monitor"] = WindowFromSettings(1600, 1000, "window size 1600x1000 is larger than the monitor"),

        ["remoteConfigPath names a FIFO"] = RemoteConfigCannotServe(run =>
        {
            if (HostileRun.Sh("mkfifo", run.Path_("remote.fifo")) != 0) return "no FIFOs here";
            run.EditSettings(s => s["remoteConfigPath"] = run.Path_("remote.fifo"));
            return null;
        }, "is a FIFO"),

        ["remoteConfigPath names /dev/zero"] = RemoteConfigCannotServe(run =>
        {
            if (!File.Exists("/dev/zero")) return "no /dev/zero here";
            // A device that delivers zero bytes without end: reading it "to the end" would not
            // finish, so the game has to refuse it by its kind before reading.
            run.EditSettings(s => s["remoteConfigPath"] = "/dev/zero");
            return null;
        }, "is a character device"),

        ["remote configuration over 1 MB"] = RemoteConfigCannotServe(run =>
        {
            // 2 << 20 characters of padding make the file about 2 MiB. Apart from its size it is
            // valid JSON with a usable key, so size alone can be the reason for the refusal.
            run.Place("big.json", "{\"ShowAds\":\"ShowADSGameOverLimit2\",\"pad\":\"" + new string('x', 2 << 20) + "\"}");
            run.EditSettings(s => s["remoteConfigPath"] = run.Path_("big.json"));
            return null;
        }, "is larger than 1 MB"),

        ["half a surrogate pair in remote-config.json"] = new()
        {
            arrange = run =>
            {
                run.Place("remote-config.json", """{"ShowAds": "\ud800"}""");
                return null;
            },
            quitAfter = 6,
            during = (run, game) =>
            {
                // a good file later must still reach the game: the bootstrap kept its subscription
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!run.Saying("remote configuration") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
                run.Place("remote-config.json", """{"ShowAds": "ShowADSGameOverLimit3"}""");
                // Moves the time stamp five seconds ahead, so the second file differs in time from
                // the first even if both were written within the file system's time resolution.
                File.SetLastWriteTimeUtc(run.Path_("remote-config.json"), DateTime.UtcNow.AddSeconds(5));
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                // Only the bad file may lead to a line here; a second one would mean that the good
                // file was complained about too. The two events below show the defaults first in
                // use and then the value of the later file.
                var line = Assert.Single(run.Said("remote configuration"));
                Assert.Contains("does not parse", line);
                Assert.Contains("counts as holding no keys", line);
                var events = PlayerRecord.Events(run.dataDir);
                Assert.Contains("Remote Configs Update: Default", events);
                Assert.Contains("Remote Configs Update: ShowADSGameOverLimit3", events);
            },
        },

        ["hero level of int.MaxValue in the record"] = BattleFromRecord(r => SelectedHero(r)["level"] = int.MaxValue, run =>
        {
            Assert.Contains("(level 2147483647) brought to levels 0 to 99", Assert.Single(run.Said("Stored profile")));
            var record = run.Record()!.Value;
            // Looks the hero up through numSelectUnit, as SelectedHero did when it placed the
            // value, so the check reads the same entry that was changed.
            Assert.Equal(99, record.GetProperty("unitsData")[record.Int("numSelectUnit")].Int("level"));
        }),

        ["player level of int.MinValue in the record"] = BattleFromRecord(r => r["levelPlayer"] = int.MinValue, run =>
        {
            Assert.Contains("player level -2147483648 brought to 0", Assert.Single(run.Said("Stored profile")));
            // Allows 1 as well as 0, because the battle played after the correction may raise the
            // level.
            Assert.InRange(run.Record()!.Value.Int("levelPlayer"), 0, 1);
        }),

        // no search may follow a hero flung off the arena: the stat is brought to what the arena holds
        ["hero base speed of int.MaxValue in the record"] = BattleFromRecord(r => SelectedHero(r)["speed"] = int.MaxValue, run =>
            Assert.Contains(" speed 2147483647 brought to", Assert.Single(run.Said("Stored profile")))),

        ["wrong-typed member in the stored record"] = BattleFromRecord(r => r["money"] = "lots", run =>
        {
            Assert.Contains("money (\"lots\")", Assert.Single(run.Said("Stored profile")));
            var before = BaseRecord();
            var after = run.Record()!.Value;
            // the rest of the record stands: the heroes, the gems, the pass all go on from BASE
            Assert.Equal(before.GetProperty("unitsData").GetArrayLength(), after.GetProperty("unitsData").GetArrayLength());
            Assert.True(after.Int("gem") >= before.Int("gem"));
            Assert.True(after.Int("expBattlePass") > before.Int("expBattlePass"));
            // The unusable balance starts again from zero, so the money afterwards is exactly what
            // this battle's summary says it paid.
            Assert.Equal(Money(run.Summaries()[0]), after.Int("money"));
            Assert.Contains("\"money\":\"lots\"", Assert.Single(run.KeptRecords()));
            Assert.False(run.Store().GetProperty("strings").TryGetProperty("Save.corrupt", out _), "the copy is rewritten by every save");
            Assert.Empty(run.Said(ToldUnreadable)); // the progress goes on: nothing to tell
        }),

        ["stored record cut in half"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store =>
                {
                    string text = store["strings"]!["Save"]!.GetValue<string>();
                    // Half of the record's text is no longer JSON, while the store around it stays
                    // valid. That makes the record unreadable and not the store, so a copy in
                    // KeptRecords is expected, and the count starts again at 1.
                    store["strings"]!["Save"] = text[..(text.Length / 2)];
                });
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                Assert.Contains("is not a readable record", Assert.Single(run.Said("Stored profile")));
                string text = BaseStore().GetProperty("strings").GetProperty("Save").GetString()!;
                Assert.Equal(text[..(text.Length / 2)], Assert.Single(run.KeptRecords()));
                Assert.Single(run.Said(ToldUnreadable));
            },
        },

        ["currencies and counters at the top of the int range"] = new()
        {
            arrange = run =>
            {
                run.PlaceRecord(r =>
                {
                    // These are counters and balances that a battle adds to. Starting them at
                    // 2147483647 means that a plain addition would wrap to a negative number; the
                    // check wants them to stay at the top.
                    foreach (var key in new[] { "money", "allScore", "expBattlePass", "countKills", "allDamage", "countPlayPvP", "countPlayKB", "countWinPvP", "countWinKB" })
                        r[key] = int.MaxValue;
                });
                return null;
            },
            battles = 1,
            check = run =>
            {
                // Played is not used here: it adds countPlayPvP and countPlayKB, and 2147483647 +
                // 2147483647 wraps to -2 in an int. The fields are compared one by one.
                Assert.Equal(0, run.exitCode);
                var after = run.Record()!.Value;
                foreach (var key in new[] { "money", "allScore", "expBattlePass", "countKills", "allDamage", "countPlayPvP", "countPlayKB", "countWinPvP", "countWinKB" })
                    Assert.Equal(int.MaxValue, after.Int(key));
            },
        },

        ["negative balances in the stored record"] = BattleFromRecord(r =>
        {
            r["money"] = -5;
            r["gem"] = int.MinValue;
            r["energy"] = -1;
            r["boxes_normal"] = -3;
            r["boxes_gold"] = -2;
            r["numSaveDayReward"] = -40;
        }, run =>
        {
            Assert.Contains("negative money -5, gem -2147483648, energy -1, boxes_normal -3, boxes_gold -2 set to 0", Assert.Single(run.Said("Stored profile")));
            var after = run.Record()!.Value;
            foreach (var key in new[] { "money", "gem", "energy", "boxes_normal", "boxes_gold" }) Assert.True(after.Int(key) >= 0, key);
            // The negative balance is set to 0 before the battle, so the result equals the reward
            // alone; with -5 carried along it would be 5 lower.
            Assert.Equal(Money(run.Summaries()[0]), after.Int("money"));
            Assert.Equal(-40, after.Int("numSaveDayReward")); // other fields keep their sign
        }),

        // --- files named from outside must not be the game's own, nor block, nor swallow lines

        ["--summary names the data folder's prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                return null;
            },
            battles = 1,
            args = ["--summary", "{D}/prefs.json"],
            check = run =>
            {
                Refused(run, "prefs.json");
                // Opening the path as a summary would truncate or extend the player's store. Byte
                // equality shows that the refusal came before any such write.
                SameBytes(Base.Value, run.Path_("prefs.json"));
            },
        },

        ["--summary names a FIFO"] = new()
        {
            arrange = run => HostileRun.Sh("mkfifo", run.Path_("summary.fifo")) == 0 ? null : "no FIFOs here",
            battles = 1,
            args = ["--summary", "{D}/summary.fifo"],
            timeout = TimeSpan.FromSeconds(30),
            check = run =>
            {
                Refused(run, "is a FIFO");
                Assert.False(File.Exists(run.Path_("prefs.json")), "a battle was played");
            },
        },

        ["--summary names /dev/full"] = new()
        {
            arrange = _ => File.Exists("/dev/full") ? null : "no /dev/full here",
            battles = 1,
            args = ["--summary", "/dev/full"],
            check = run =>
            {
                Refused(run, "is a character device");
                Assert.False(File.Exists(run.Path_("prefs.json")), "a battle was played");
            },
        },

        ["HEROARENA_STATE_FILE names the data folder's prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                run.environment["HEROARENA_STATE_FILE"] = run.Path_("prefs.json");
                return null;
            },
            check = run =>
            {
                Refused(run, "HEROARENA_STATE_FILE");
                SameBytes(Base.Value, run.Path_("prefs.json"));
            },
        },

        ["HEROARENA_STATE_FILE names a FIFO"] = new()
        {
            arrange = run =>
            {
                run.environment["HEROARENA_STATE_FILE"] = run.Path_("state.fifo");
                return HostileRun.Sh("mkfifo", run.Path_("state.fifo")) == 0 ? null : "no FIFOs here";
            },
            timeout = TimeSpan.FromSeconds(30),
            check = run =>
            {
                Refused(run, "is a FIFO");
                // "test -p" exits 0 only for a FIFO, so this shows that the game did not put a
                // regular file in its place.
                Assert.Equal(0, HostileRun.Sh("test", "-p", run.Path_("state.fifo")));
            },
        },

        // --- stored numbers at the ends of their range

        ["hero damage of int.MaxValue in the record"] = BattleFromRecord(r => SelectedHero(r)["damage"] = int.MaxValue, run =>
        {
            Assert.Contains(" damage 2147483647 brought to", Assert.Single(run.Said("Stored profile")));
            // Damage feeds the battle's numbers, so an overflow would most easily show as a
            // negative payment or a shrinking balance. The exact amounts are left open.
            Assert.True(Money(run.Summaries()[0]) >= 0, "the battle paid a negative amount");
            Assert.True(run.Record()!.Value.Int("money") >= BaseRecord().Int("money"), "money went down");
        }),

        ["hero health 0 and negative battle counters in the record"] = BattleFromRecord(r =>
        {
            SelectedHero(r)["health"] = 0;
            r["countKills"] = -5;
            r["allDamage"] = -7;
            r["countWinPvP"] = -1;
        }, run =>
        {
            string line = Assert.Single(run.Said("Stored profile"));
            Assert.Contains("hero " + BaseRecord().Int("numSelectUnit") + " health 0 brought to", line);
            Assert.Contains("negative battle counters countWinPvP -1, countKills -5, allDamage -7 set to 0", line);
            var after = run.Record()!.Value;
            foreach (var key in new[] { "countKills", "allDamage", "countWinPvP" }) Assert.True(after.Int(key) >= 0, key);
        }),

        ["money past the int range in the record"] = new()
        {
            arrange = run =>
            {
                run.PlaceRecord(r =>
                {
                    // One more than int.MaxValue. The gem field gets a marker first, because 1e10
                    // has to stand in the file in exponent form and the JSON writer need not keep
                    // that spelling.
                    r["money"] = 2147483648L;
                    r["gem"] = "GEM-MARK";
                });
                // Quoted gives the marker together with its escaped quotes, so the replacement
                // removes the quotes too and leaves a bare number where a string stood.
                run.Place("prefs.json", File.ReadAllText(run.Path_("prefs.json")).Replace(Quoted("GEM-MARK"), "1e10"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                var line = Assert.Single(run.Said("Stored profile"));
                Assert.Contains("money (2147483648 brought to 2147483647)", line);
                Assert.Contains("gem (1e10 brought to 2147483647)", line);
                var after = run.Record()!.Value;
                // Both balances were brought to the top of the range before play, so whatever the
                // battle pays has to leave them there.
                Assert.Equal(int.MaxValue, after.Int("money"));
                Assert.Equal(int.MaxValue, after.Int("gem"));
            },
        },

        // --- one bad token costs that token

        ["NaN and -Infinity in prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store => store["floats"]!["Music"] = 0.25f);
                string text = File.ReadAllText(run.Path_("prefs.json"));
                // NaN and -Infinity are not JSON and the writer refuses them, so they are spliced
                // in as text. The trailing comma needs an entry after it, which the Music value
                // set above provides.
                run.Place("prefs.json", text.Replace("\"floats\":{", "\"floats\":{\"SFX\":NaN,\"Bright\":-Infinity,"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                var warned = Assert.Single(run.Said("could not be used as stored"));
                Assert.Contains("floats \"SFX\"", warned);
                Assert.Contains("floats \"Bright\"", warned);
                // 0.25 has an exact binary form, so comparing floats for equality is sound. It
                // shows that the good entry outlived its two bad neighbours.
                Assert.Equal(0.25f, run.Store().GetProperty("floats").GetProperty("Music").GetSingle());
                Assert.Empty(run.Said(ToldUnreadable));
            },
        },

        ["a section of a newer version in prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store => store["cloud"] = JsonNode.Parse("""{"account":"a1","synced":[1,2,{"x":null}]}"""));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                // Compares the raw text, so the unknown section has to survive a save with the
                // same order, nesting and null, and not merely in part.
                Assert.Equal("""{"account":"a1","synced":[1,2,{"x":null}]}""", run.Store().GetProperty("cloud").GetRawText());
                Assert.Empty(run.KeptAside());
                Assert.Empty(run.Said(ToldUnreadable));
            },
        },

        ["a record member nested deeper than 64 levels"] = new()
        {
            arrange = run =>
            {
                run.PlaceRecord(r => r["deep"] = "DEEP-MARK");
                // A hundred nested arrays around one number, beyond the default limit of 64 levels
                // at which System.Text.Json gives up. They are inserted as text in place of a
                // marker, with its quotes removed by Quoted.
                string deep = new string('[', 100) + "1" + new string(']', 100);
                run.Place("prefs.json", File.ReadAllText(run.Path_("prefs.json")).Replace(Quoted("DEEP-MARK"), deep));
                return null;
            },
            battles = 1,
            check = run => Played(run, BaseBattles + 1),
        },

        ["the save before the last one is kept as prefs.json.bak"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                var bak = JsonDocument.Parse(File.ReadAllText(run.Path_("prefs.json.bak"))).RootElement;
                var record = JsonDocument.Parse(bak.GetProperty("strings").GetProperty("Save").GetString()!).RootElement;
                // Accepts both counts: the run may save again after the battle was counted, and
                // the backup then already holds the newer record.
                Assert.InRange(HostileRun.Battles(record), BaseBattles, BaseBattles + 1);
            },
        },

        ["the damaged-progress banner names the kept copy"] = new()
        {
            arrange = run =>
            {
                // The store itself breaks off here, unlike the row with a record cut in half, so
                // the whole file is kept aside and the banner must name that copy by its full
                // path.
                run.Place("prefs.json", "{\"strings\":{\"Save\":\"{broken");
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                string kept = Assert.Single(run.KeptAside());
                Assert.Contains("(kept as " + kept + ")", Assert.Single(run.Said(ToldUnreadable)));
            },
        },

        ["half a line at the end of the log and of analytics.jsonl"] = new()
        {
            arrange = run =>
            {
                // Neither file ends in a line feed. Appending straight on would join the first new
                // line to the cut one and spoil both.
                run.Place("heroarena.log", "2026-01-01 00:00:00.000 INFO an old line cut sho");
                run.Place("analytics.jsonl", "{\"t\":\"2026-01-01T00:00:00Z\",\"id\":\"cut sho");
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                var log = File.ReadAllLines(run.Path_("heroarena.log"));
                Assert.Equal("2026-01-01 00:00:00.000 INFO an old line cut sho", log[0]);
                Assert.Matches("^20[0-9]{2}-[0-9]{2}-[0-9]{2} ", log[1]);
                var events = File.ReadAllLines(run.Path_("analytics.jsonl"));
                Assert.True(events.Length > 1, "no event was written");
                // The first line is the cut one and cannot parse, so it is skipped; each later
                // line must be a JSON value of its own.
                foreach (var line in events.Skip(1)) JsonDocument.Parse(line).Dispose();
            },
        },

        // --- texts no string can hold

        ["half a surrogate pair in a member name of the stored record"] = new()
        {
            arrange = run =>
            {
                run.PlaceRecord(r => r["NAME-MARK"] = 1);
                run.Place("prefs.json", File.ReadAllText(run.Path_("prefs.json")).Replace("NAME-MARK", "\\\\ud800x"));
                return null;
            },
            battles = 1,
            timeout = TimeSpan.FromSeconds(60),
            check = run =>
            {
                Played(run, BaseBattles + 1);
                Assert.Contains("half a character pair", Assert.Single(run.Said("Stored profile")));
                Assert.Single(run.KeptRecords());
            },
        },

        ["half a surrogate pair in a key of prefs.json"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store => store["ints"]!["KEY-MARK"] = 1);
                run.Place("prefs.json", File.ReadAllText(run.Path_("prefs.json")).Replace("KEY-MARK", "\\ud800"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                Assert.Contains("half a character pair", Assert.Single(run.Said("could not be used as stored")));
            },
        },

        ["half a surrogate pair in a string of appsettings.json"] = new()
        {
            arrange = run =>
            {
                run.EditSettings(s => s["ads"]!["bannerUnitId"] = "UNIT-MARK");
                string path = Path.Combine(run.appDir!, "appsettings.json");
                File.WriteAllText(path, File.ReadAllText(path).Replace("UNIT-MARK", "\\udc00"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                Assert.Contains("$.ads.bannerUnitId holds half a character pair", Assert.Single(run.Said("appsettings.json")));
            },
        },

        // --- the size of what is read and written

        ["prefs.json larger than 16 MB"] = new()
        {
            arrange = run =>
            {
                // 17 << 20 characters, 1 MiB above the limit the row is named for. The game starts
                // afresh, so the check expects one battle and a new store of less than 1 MiB.
                run.PlaceStore(store => store["strings"]!["pad"] = new string('p', 17 << 20));
                return null;
            },
            battles = 1,
            timeout = TimeSpan.FromSeconds(90),
            check = run =>
            {
                Played(run, 1);
                Assert.Single(run.KeptAside());
                Assert.Single(run.Said("is larger than"));
                Assert.True(new FileInfo(run.Path_("prefs.json")).Length < 1 << 20);
            },
        },

        ["a stored record of 100 KB in the log"] = new()
        {
            arrange = run =>
            {
                run.PlaceRecord(r => r["namePlayer"] = new string('n', 100_000));
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                // The record's 100,000 characters must not reach the log in full: there is one
                // such line, it stays under 5000 characters, and it carries a SHA-256 note.
                var line = Assert.Single(File.ReadAllLines(run.Path_("heroarena.log")), l => l.Contains(" INFO bodySave "));
                Assert.True(line.Length < 5000, $"the line is {line.Length} characters");
                Assert.Contains("SHA-256", line);
            },
        },

        ["analytics.jsonl beyond its size cap"] = new()
        {
            arrange = run =>
            {
                var old = new StringBuilder();
                while (old.Length <= 8 << 20) old.Append("{\"t\":\"2026-01-01T00:00:00Z\",\"id\":\"an old event of an old run\"}\n");
                run.Place("analytics.jsonl", old.ToString());
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.True(new FileInfo(run.Path_("analytics.jsonl.1")).Length > 8 << 20, "the full file was not kept as the old one");
                Assert.True(new FileInfo(run.Path_("analytics.jsonl")).Length < 1 << 20);
                Assert.DoesNotContain("an old event", File.ReadAllText(run.Path_("analytics.jsonl")));
            },
        },

        ["a remote value of 500 KB copied into events"] = new()
        {
            arrange = run =>
            {
                run.Place("remote-config.json", "{\"ShowAds\":\"" + new string('v', 500_000) + "\"}");
                return null;
            },
            quitAfter = 4,
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                var events = File.ReadAllLines(run.Path_("analytics.jsonl"));
                Assert.Contains(events, l => l.Contains("Remote Configs Update: vvv"));
                // The event has to begin with the remote value, as the line before checks, yet be
                // cut so that the whole line stays under 2048 characters.
                Assert.All(events, l => Assert.True(l.Length < 2048, $"an event line of {l.Length} characters"));
            },
        },

        ["five kept copies of records inside the store"] = new()
        {
            arrange = run =>
            {
                run.PlaceStore(store =>
                {
                    store["strings"]!["Save.corrupt"] = "old copy 1";
                    // Makes the names Save.corrupt and Save.corrupt.2 to Save.corrupt.5, with the
                    // texts numbered to match, so the check can tell which copies were dropped.
                    for (int n = 2; n <= 5; n++) store["strings"]!["Save.corrupt." + n] = "old copy " + n;
                });
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, BaseBattles + 1);
                // Three copies remain, those with the highest numbers, now as files beside the
                // store. KeptRecords sorts by file name, so the texts are sorted again to make the
                // comparison independent of the names.
                Assert.Equal(["old copy 3", "old copy 4", "old copy 5"], run.KeptRecords().Order(StringComparer.Ordinal));
                foreach (var p in run.Store().GetProperty("strings").EnumerateObject()) Assert.False(p.Name.StartsWith("Save.corrupt"), p.Name);
            },
        },

        // --- file modes and links

        ["umask 000"] = new()
        {
            arrange = _ => OperatingSystem.IsWindows() ? "file modes are POSIX" : null,
            wrapper = ["sh", "-c", "umask 000; exec \"$@\"", "sh"],
            battles = 1,
            args = ["--data-dir", "{D}/new"],
            check = run =>
            {
                if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
                Assert.Equal(0, run.exitCode);
                var owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                // With a umask of 000 the system takes no bits away, so the modes seen are the
                // ones the game asked for: 0700 for the folder and 0600 for the files. The
                // wrapper's last "sh" fills $0, which leaves "$@" to begin at "dotnet".
                Assert.Equal(owner | UnixFileMode.UserExecute, File.GetUnixFileMode(run.Path_("new")));
                foreach (var f in new[] { "prefs.json", "heroarena.log", "analytics.jsonl" })
                    Assert.True(File.GetUnixFileMode(Path.Combine(run.Path_("new"), f)) == owner, f);
            },
        },

        ["prefs.json of mode 0640"] = new()
        {
            arrange = run =>
            {
                if (OperatingSystem.IsWindows()) return "file modes are POSIX";
                run.PlaceBase();
                // These bits are mode 0640. Replacing a file by renaming a new one over it gives
                // it the new file's mode, so the game has to carry the old mode over for the check
                // to hold.
                File.SetUnixFileMode(run.Path_("prefs.json"), (UnixFileMode)0b110_100_000);
                return null;
            },
            battles = 1,
            check = run =>
            {
                if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
                Played(run, BaseBattles + 1);
                Assert.Equal((UnixFileMode)0b110_100_000, File.GetUnixFileMode(run.Path_("prefs.json")));
            },
        },

        ["prefs.json a symbolic link"] = new()
        {
            arrange = run =>
            {
                Directory.CreateDirectory(run.Path_("mine"));
                File.WriteAllBytes(run.Path_("mine/progress.json"), Base.Value);
                File.CreateSymbolicLink(run.Path_("prefs.json"), run.Path_("mine/progress.json"));
                return null;
            },
            battles = 1,
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                // LinkTarget is null for a regular file. A save that renamed its temporary file
                // over the link would turn prefs.json into one and leave the player's real file
                // behind.
                Assert.NotNull(new FileInfo(run.Path_("prefs.json")).LinkTarget);
                Assert.Equal(BaseBattles + 1, HostileRun.Battles(run.Record()!.Value));
            },
        },

        // --- deployment values the game cannot play with

        ["ads.interstitialSeconds of 1e30"] = new()
        {
            arrange = run =>
            {
                run.EditSettings(s => s["ads"]!["interstitialSeconds"] = 1e30);
                return null;
            },
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                Assert.Contains("60 is used", Assert.Single(run.Said("ads.interstitialSeconds")));
            },
        },

        ["safeAreaInsets at int.MaxValue and targetFrameRate 1"] = new()
        {
            arrange = run =>
            {
                run.EditSettings(s =>
                {
                    // Only the second of the four insets is out of range, which is why the check
                    // looks for index 1 in the message.
                    s["safeAreaInsets"] = new JsonArray(0, int.MaxValue, 0, 0);
                    s["window"]!["targetFrameRate"] = 1;
                });
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Contains("512 is used", Assert.Single(run.Said("safeAreaInsets[1] 2147483647")));
                // The blank after the 1 keeps the search from matching a longer number such as 10.
                Assert.Contains("5 is used", Assert.Single(run.Said("targetFrameRate 1 ")));
            },
        },

        ["safeAreaInsets of two numbers"] = new()
        {
            arrange = run =>
            {
                run.EditSettings(s => s["safeAreaInsets"] = new JsonArray(10, 10));
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Single(run.Said("safeAreaInsets holds 2 numbers"));
            },
        },

        // --- log lines from outside text

        ["a line feed in a key of prefs.json"] = new()
        {
            arrange = run =>
            {
                // If the line feed reached the log unescaped, the rest of the key would stand
                // there as a complete log line with its own date and level.
                run.PlaceStore(store => store["ints"]!["x\n2026-01-01 00:00:00.000 ERROR forged"] = "not a number");
                return null;
            },
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                // The C# text stands for a backslash and the letter n, which is how the key must
                // appear in the warning: on the same line, in escaped form.
                Assert.Contains("x\\n2026-01-01", Assert.Single(run.Said("could not be used as stored")));
                Assert.DoesNotContain(File.ReadAllLines(run.Path_("heroarena.log")), l => l.StartsWith("2026-01-01 00:00:00.000 ERROR forged"));
            },
        },

        // --- one game a folder, whatever happens to the lock file or the folder

        ["heroarena.lock deleted under a running game"] = SecondGameOnTheFolder(run => File.Delete(run.Path_("heroarena.lock"))),

        ["the data folder replaced under a running game"] = new()
        {
            arrange = run =>
            {
                run.PlaceBase();
                // The folder moved away has a name Dispose does not know, so it needs an undo
                // action of its own.
                run.OnCleanup(() => Directory.Delete(run.dataDir + ".moved", true));
                return null;
            },
            battles = 3,
            during = (run, game) =>
            {
                var until = DateTime.UtcNow.AddSeconds(60);
                while (run.Said("autoplay: battle").Count < 1 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
                // another writer moves the folder away and makes a new one of that name
                Directory.Move(run.dataDir, run.dataDir + ".moved");
                Directory.CreateDirectory(run.dataDir);
                // This text marks the new folder as someone else's. The check wants it unchanged
                // and alone in the folder: the running game may write neither its store nor its
                // log there.
                run.Place("prefs.json", "{\"strings\":{\"Save\":\"the other writer's\"}}");
            },
            check = run =>
            {
                Assert.Equal("{\"strings\":{\"Save\":\"the other writer's\"}}", File.ReadAllText(run.Path_("prefs.json")));
                Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(run.dataDir).Select(Path.GetFileName));
                Assert.NotEmpty(run.Said("was replaced by another folder while the game ran"));
            },
        },

        // --- a disk that fills up

        ["64 KiB disk, 60 battles"] = new()
        {
            arrange = run =>
            {
                string? skip = MountSmallDisk(run, "64k");
                // BASE is placed only after the mount, since a mount hides whatever the folder
                // held before. A skipped mount places nothing.
                if (skip is null) run.PlaceBase();
                return skip;
            },
            battles = 60,
            timeout = TimeSpan.FromSeconds(240),
            check = run =>
            {
                // the log and the events fill the disk over the battles: every battle must still be saved
                Played(run, BaseBattles + 60);
                Assert.Equal(60, run.Summaries().Count);
            },
        },

        ["full disk: the banner at every battle while saves fail"] = new()
        {
            arrange = run => MountSmallDisk(run, "40k"),
            battles = 3,
            check = run =>
            {
                Assert.Equal(3, run.Summaries().Count);
                Assert.Single(run.Said("the player was told that progress is not being saved"));
                // The first notice is said once, and the reminder at the end of a battle up to
                // three times for three battles. The range leaves open whether the battle with the
                // first notice also brings a reminder.
                Assert.InRange(run.Said("the player was told again, at the end of a battle").Count, 1, 3);
            },
        },

        // --- files of the folder that are not files

        ["heroarena.log is a FIFO"] = FifoInFolder("heroarena.log"),

        ["analytics.jsonl is a FIFO"] = FifoInFolder("analytics.jsonl"),

        // --- the console

        ["standard output a pipe nobody reads"] = new()
        {
            // a pipe of one page, held open by the game itself and never read
            wrapper = ["python3", "-c", "import os,sys,fcntl; r,w=os.pipe(); fcntl.fcntl(w,1031,4096); os.set_inheritable(r,True); os.dup2(w,1); os.execvp(sys.argv[1],sys.argv[1:])"],
            arrange = UnreadPipe,
            battles = 3,
            timeout = TimeSpan.FromSeconds(120),
            check = run => Played(run, BaseBattles + 3),
        },

        ["SIGTERM while standard output is a pipe nobody reads"] = new()
        {
            wrapper = ["python3", "-c", "import os,sys,fcntl; r,w=os.pipe(); fcntl.fcntl(w,1031,4096); os.set_inheritable(r,True); os.dup2(w,1); os.execvp(sys.argv[1],sys.argv[1:])"],
            arrange = UnreadPipe,
            battles = 50,
            during = (run, game) =>
            {
                // Polls the log file, because the game's standard output goes into the unread pipe
                // and its lines do not reach the run.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!run.log.Contains("autoplay: battle 2") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
                // The id still belongs to the game: the wrapper replaces itself by execvp, which
                // keeps the process id, so the signal does not stop at Python.
                HostileRun.Sh("kill", "-TERM", game.Id.ToString());
            },
            timeout = TimeSpan.FromSeconds(90),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Contains("SIGTERM: saving and stopping", run.log);
                // The two battles waited for are already in the log, and fewer than 50 must have
                // been played, all counted on top of BASE.
                Assert.InRange(HostileRun.Battles(run.Record()!.Value), BaseBattles + 2, BaseBattles + 49);
            },
        },

        ["standard output closed"] = new()
        {
            wrapper = ["sh", "-c", "exec \"$@\" >&-", "sh"],
            battles = 1,
            check = run => Played(run, 1),
        },

        ["standard error closed, and an error to say"] = new()
        {
            arrange = run =>
            {
                // The stored record is broken on purpose so that the game has an error to report
                // while its error stream is closed. The line is therefore looked for in the log.
                run.PlaceStore(store => store["strings"]!["Save"] = "{broken");
                return null;
            },
            wrapper = ["sh", "-c", "exec \"$@\" 2>&-", "sh"],
            battles = 1,
            check = run =>
            {
                Played(run, 1);
                Assert.Contains(" ERROR Stored profile", run.log);
            },
        },

        // --- signals

        ["SIGTERM as soon as the folder is locked"] = new()
        {
            quitAfter = 30,
            during = (run, game) =>
            {
                // Polls every millisecond for the lock file, so the signal arrives while the game
                // is still starting up and not in the middle of play.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!File.Exists(run.Path_("heroarena.lock")) && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(1);
                HostileRun.Sh("kill", "-TERM", game.Id.ToString());
            },
            timeout = TimeSpan.FromSeconds(60),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Single(run.Said("SIGTERM: saving and stopping"));
                Assert.Single(run.Said("HeroArena stopped"));
            },
        },

        ["SIGHUP during autoplay"] = SignalDuringAutoplay("HUP", "SIGHUP"),

        ["SIGQUIT during autoplay"] = SignalDuringAutoplay("QUIT", "SIGQUIT"),

        ["SIGTERM again and again"] = new()
        {
            battles = 50,
            during = (run, game) =>
            {
                var until = DateTime.UtcNow.AddSeconds(60);
                while (run.Said("autoplay: battle").Count < 1 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
                // one signal after another until the game has gone, through its clean stop and after it
                while (!game.HasExited && DateTime.UtcNow < until)
                {
                    // Sent about every 5 ms until the process has gone, so signals also hit the
                    // saving and the shutdown. A repeat may neither begin a second stop nor cut
                    // the first one short, hence the single lines and the exit code 0 below.
                    HostileRun.Sh("kill", "-TERM", game.Id.ToString());
                    Thread.Sleep(5);
                }
            },
            timeout = TimeSpan.FromSeconds(90),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.Single(run.Said("SIGTERM: saving and stopping"));
                Assert.Single(run.Said("HeroArena stopped"));
            },
        },

        ["killed at the first rename of a battle run"] = KilledAtRename(1),

        ["killed at the second rename of a battle run"] = KilledAtRename(2),

        ["killed at the third rename of a battle run"] = KilledAtRename(3),
    };

    /// <summary>
    /// Something happens to the folder's lock under a running game (<paramref name="meddle"/>); a second game
    /// started on the folder after it must still be refused with one line.
    /// </summary>
    private static HostileRow SecondGameOnTheFolder(Action<HostileRun> meddle)
    {
        // Carries the second game's result from during to check. Both delegates of this row close
        // over the same variable, and during has finished before check runs.
        GameProcess.Result? second = null;
        return new()
        {
            // a headless game runs faster than the clock: this one lasts until the signal below
            quitAfter = 1e6f,
            during = (run, game) =>
            {
                var until = DateTime.UtcNow.AddSeconds(30);
                while (!run.Saying("HeroArena starting") && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
                meddle(run);
                second = GameProcess.Run(["--headless", "--data-dir", run.dataDir, "--quit-after", "1"], TimeSpan.FromSeconds(60));
                // Without this the row could fail misleadingly: if the first game had already
                // gone, the folder would be free and the second game would rightly start.
                Assert.False(game.HasExited, "the first game ended before the second one was tried");
                // The first game is told to stop only after the second one has ended; with its
                // huge quitAfter it would otherwise run into the timeout.
                HostileRun.Sh("kill", "-TERM", game.Id.ToString());
            },
            timeout = TimeSpan.FromSeconds(90),
            check = run =>
            {
                Assert.Equal(0, run.exitCode);
                Assert.NotNull(second);
                Assert.True(second!.exitCode == 2, $"the second game's exit code {second.exitCode}: {second.errors}");
                Assert.Contains("already running", second.errors);
            },
        };
    }

    /// <summary>BASE to start from, whose record alone is more than the pipe of one page holds; null, or why the pipe cannot be made here.</summary>
    private static string? UnreadPipe(HostileRun run)
    {
        // Tries both needs of the wrapper at once: that Python is there, and that it has the fcntl
        // module, which exists only on Unix-like systems.
        if (HostileRun.Sh("python3", "-c", "import fcntl") != 0) return "no python3 here";
        run.PlaceBase();
        return null;
    }

    /// <summary>A FIFO where the game keeps one of its files: the game plays on, with one line, and nothing waits for a reader.</summary>
    private static HostileRow FifoInFolder(string name) => new()
    {
        arrange = run => HostileRun.Sh("mkfifo", run.Path_(name)) == 0 ? null : "no FIFOs here",
        battles = 1,
        timeout = TimeSpan.FromSeconds(60),
        check = run =>
        {
            Played(run, 1);
            Assert.NotEmpty(run.Said("is a FIFO"));
            // The FIFO must still be there: the game is to do without that file and not delete or
            // replace it.
            Assert.Equal(0, HostileRun.Sh("test", "-p", run.Path_(name)));
        },
    };

    /// <summary>A signal that stops the game as SIGTERM does: what is unsaved is saved, exit code 0.</summary>
    private static HostileRow SignalDuringAutoplay(string signal, string name) => new()
    {
        battles = 50,
        during = (run, game) =>
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (run.Said("autoplay: battle").Count < 1 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
            HostileRun.Sh("kill", "-" + signal, game.Id.ToString());
        },
        timeout = TimeSpan.FromSeconds(90),
        check = run =>
        {
            Assert.Equal(0, run.exitCode);
            Assert.Single(run.Said(name + ": saving and stopping"));
            Assert.Single(run.Said("HeroArena stopped"));
            int played = run.Summaries().Count;
            // Allows one battle more in the record than in the summaries, since a battle is saved
            // before its summary line is written and the signal may fall between the two.
            Assert.InRange(HostileRun.Battles(run.Record()!.Value), played, played + 1);
        },
    };

    /// <summary>One autoplay battle from BASE with its record changed: it must be played, counted once and summed up once.</summary>
    private static HostileRow BattleFromRecord(Action<JsonObject> edit, Action<HostileRun> check) => new()
    {
        arrange = run =>
        {
            run.PlaceRecord(edit);
            return null;
        },
        battles = 1,
        timeout = TimeSpan.FromSeconds(60),
        check = run =>
        {
            // The common demands come first, so the row's own check may rely on a finished battle
            // and on a first summary line being there.
            Played(run, BaseBattles + 1);
            Assert.Single(run.Summaries());
            check(run);
        },
    };

    /// <summary>A string of the stored record as the store's file holds it, quotes escaped.</summary>
    private static string Quoted(string mark) => JsonSerializer.Serialize("\"" + mark + "\"")[1..^1];

    /// <summary>
    /// Returns the node inside the given tree and not a copy, so assigning to a member of the
    /// result changes the record that PlaceRecord writes back. The hero is found by using
    /// numSelectUnit as the index into unitsData.
    /// </summary>
    private static JsonNode SelectedHero(JsonObject record) => record["unitsData"]![record["numSelectUnit"]!.GetValue<int>()]!;

    /// <summary>BASE's stored record.</summary>
    private static JsonElement BaseRecord() =>
        JsonDocument.Parse(JsonDocument.Parse(Base.Value).RootElement.GetProperty("strings").GetProperty("Save").GetString()!).RootElement.Clone();

    /// <summary>The money a battle paid, by its summary line.</summary>
    private static int Money(JsonElement summary) =>
        summary.GetProperty("rewards").EnumerateArray().Where(r => r.GetProperty("type").GetString() == "Money").Sum(r => r.Int("count"));

    /// <summary>
    /// A window size in the settings file that the 1280x720 test display cannot hold: one line, and a window of
    /// the display's size drawn edge to edge.
    /// </summary>
    private static HostileRow WindowFromSettings(int width, int height, string line) => new()
    {
        window = true,
        quitAfter = 3,
        timeout = TimeSpan.FromSeconds(60),
        arrange = run =>
        {
            run.EditSettings(s =>
            {
                s["window"]!["width"] = width;
                s["window"]!["height"] = height;
            });
            return null;
        },
        args = ["--screenshot", "{D}/shot.png", "--screenshot-at", "2"],
        check = run =>
        {
            Assert.Equal(0, run.exitCode);
            Assert.Single(run.Said(line));
            var shot = HeroArena.Tests.Shared.PngFile.Read(run.Path_("shot.png"));
            // The picture must have the size of the display, not the size asked for: the settings
            // may name 1600x1000 or far more, and 1280x720 is what the test display holds.
            Assert.Equal((1280, 720), (shot.width, shot.height));
            // the lobby's header reaches the top right corner, not a flat fill of a window drawn in a corner
            Assert.True(Colours(shot, 1080, 1280, 0, 200) > 20, "the top right of the window is not drawn");
        },
    };

    /// <summary>How many different colours a box of the picture holds (a part of the window left undrawn holds one).</summary>
    private static int Colours(HeroArena.Tests.Shared.PngFile shot, int x0, int x1, int y0, int y1)
    {
        // Samples every second pixel in both directions, which for the 200 by 200 box used here
        // makes 10,000 looks. The end coordinates are exclusive, so a box may reach to the edge of
        // the picture.
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                seen.Add(shot[x, y]);
        return seen.Count;
    }

    /// <summary>A remote configuration file the game cannot use: no remote values, one line, and the run goes on as usual.</summary>
    private static HostileRow RemoteConfigCannotServe(Func<HostileRun, string?> arrange, string reason) => new()
    {
        arrange = arrange,
        quitAfter = 4,
        timeout = TimeSpan.FromSeconds(40),
        check = run =>
        {
            Assert.Equal(0, run.exitCode);
            // The file stays unusable for the whole run, yet one line is all that may be said
            // about it. The default values must still be announced to the game.
            var line = Assert.Single(run.Said("remote configuration"));
            Assert.Contains(reason, line);
            Assert.Contains("counts as holding no keys", line);
            Assert.Contains("Remote Configs Update: Default", PlayerRecord.Events(run.dataDir));
            Assert.Contains("HeroArena stopped", run.log);
        },
    };

    /// <summary>The fields one battle's result changes.</summary>
    private static readonly string[] BattleFields =
    {
        "levelPlayer", "expPlayer", "money", "gem", "boxes_normal", "boxes_gold", "expBattlePass", "allScore",
        "countPlayPvP", "countPlayKB", "countWinPvP", "countWinKB", "countKills", "allDamage", "lineWin",
    };

    private static int[] BattleState(JsonElement record)
    {
        var hero = record.GetProperty("unitsData")[record.Int("numSelectUnit")];
        // Puts the selected hero's experience after the listed fields, 16 numbers in all. The
        // order matters: the failure message in KilledAtRename pairs the numbers with BattleFields
        // followed by "hero exp".
        return BattleFields.Select(f => record.Int(f)).Append(hero.Int("exp")).ToArray();
    }

    /// <summary>
    /// The game killed at its n-th rename (the moment a save lands) during one seeded battle from BASE: the record
    /// left must be BASE's or the one the same run leaves unkilled, never a battle counted with part of its
    /// reward. The unkilled run is made first, in a folder of its own.
    /// </summary>
    private static HostileRow KilledAtRename(int n) => new()
    {
        arrange = run =>
        {
            if (!OperatingSystem.IsLinux() || HostileRun.Sh("strace", "-V") != 0) return "no strace here";
            run.PlaceBase();
            // The comparison folder lies inside the data folder, so it is deleted along with it.
            string whole = run.Path_("unkilled");
            Directory.CreateDirectory(whole);
            File.WriteAllBytes(Path.Combine(whole, "prefs.json"), Base.Value);
            // Has to match what Arguments builds for the killed run: BASE to start from, seed 1
            // and one battle. With another seed the rewards would differ, and a complete save
            // would look like a half paid one.
            var r = GameProcess.Run(["--headless", "--data-dir", whole, "--seed", "1", "--autoplay", "--battles", "1", "--summary", Path.Combine(whole, "s.jsonl")], TimeSpan.FromSeconds(120));
            Assert.True(r.exitCode == 0, "the unkilled run failed: " + r.errors);
            return null;
        },
        battles = 1,
        wrapper = ["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=rename,renameat,renameat2",
            "-e", $"inject=rename,renameat,renameat2:signal=SIGKILL:when={n}"],
        timeout = TimeSpan.FromSeconds(120),
        check = run =>
        {
            // The exit code is left out on purpose, since SIGKILL ends the game at the chosen
            // rename. Only the store left on disk counts.
            var left = BattleState(run.Record()!.Value);
            var none = BattleState(BaseRecord());
            var all = BattleState(PlayerRecord.Save(run.Path_("unkilled"))!.Value);
            // Makes sure that the battle changes at least one of the numbers; otherwise the test
            // below would pass whatever was saved.
            Assert.NotEqual(none, all);
            // Either state will do, as the n-th rename may come before or after the save that
            // holds the battle. A mixture, say the battle counted but the money as before, equals
            // neither; the message then lists each field as before/left/after.
            Assert.True(left.SequenceEqual(none) || left.SequenceEqual(all),
                "a battle half paid: " + string.Join(", ", BattleFields.Append("hero exp").Select((f, i) => $"{f} {none[i]}/{left[i]}/{all[i]}")));
            Assert.Empty(run.KeptAside());
        },
    };

    /// <summary>A prefs.json of valid JSON that is not a store; the text is made when the row runs (BASE is a run of the game).</summary>
    /// <summary>The settings file of the executable's copy replaced by a FIFO: reading it would wait for a writer forever.</summary>
    private static string? SettingsFifo(HostileRun run)
    {
        // An edit that changes nothing, called for its side effect: it makes the copy of the
        // executable's folder and sets appDir, so the real settings file stays untouched.
        run.EditSettings(_ => { });
        string path = Path.Combine(run.appDir!, "appsettings.json");
        // mkfifo fails on a path that exists, so the copied file has to go first.
        File.Delete(path);
        return HostileRun.Sh("mkfifo", path) == 0 ? null : "no FIFOs here";
    }

    /// <summary>The log line of the banner saying that stored progress could not be read.</summary>
    private const string ToldUnreadable = "the player was told that the saved progress could not be read";

    private static JsonElement BaseStore() => JsonDocument.Parse(Base.Value).RootElement.Clone();

    private static HostileRow OtherShape(Func<string> text) => new()
    {
        arrange = run =>
        {
            // The text comes from a function because one of the two rows derives it from Base.
            // Called here, it starts that game run only when the row is played and not when the
            // table is built.
            run.Place("prefs.json", text());
            return null;
        },
        battles = 1,
        check = run =>
        {
            Played(run, 1);
            var kept = Assert.Single(run.KeptAside());
            // Calling the function again gives the same text, as it depends only on constants and
            // on the cached Base. The copy must match it exactly, since it is the player's only
            // way back to the old data.
            Assert.Equal(text(), File.ReadAllText(kept));
            Assert.Single(run.Said("does not parse as a prefs store"));
            // a fresh start that is not the player's first: the screen says so, not only the log
            Assert.Single(run.Said(ToldUnreadable));
        },
    };

    private static HostileRow BadOptionWithHelp(params string[] args) => new()
    {
        bareArgs = true,
        args = args,
        check = run =>
        {
            Refused(run, "unknown option '--bogus'");
            // A help option beside the bad one must not win, in either order: the two rows that
            // use this place the help switch before and after --bogus.
            Assert.Empty(run.Said("usage:"));
        },
    };

    /// <summary>Mounts a tmpfs of <paramref name="size"/> on the data folder, or says why it cannot.</summary>
    private static string? MountSmallDisk(HostileRun run, string size)
    {
        if (!OperatingSystem.IsLinux() || !HostileRun.IsRoot) return "mounting a small disk needs root on Linux";
        // The mount covers the data folder, so it has to be made before a row places any file
        // there. The size goes to tmpfs as given, "40k" or "64k".
        if (HostileRun.Sh("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", run.dataDir) != 0) return "mounting a tmpfs is not allowed here";
        // The -l option detaches the mount even while something still uses it, so Dispose can go
        // on to delete the folder underneath.
        run.OnCleanup(() => HostileRun.Sh("umount", "-l", run.dataDir));
        return null;
    }
}
