/*
 * Runs the analytics service against real files in a temporary folder: design events appended as
 * JSON lines, and a remote configuration file that is polled for changes. A test places its files,
 * calls Start to subscribe and initialise, then steps engine frames until the update counter or
 * the event file reaches the expected state. File work happens off the main thread, so waits are
 * bounded by wall-clock time and not by a number of frames. The data path, settings and poll
 * interval are process-wide; the constructor redirects them and Dispose restores them.
 */
using System.Text.Json;
using Xunit;

namespace HeroArena.Platform.Tests.Analytics;

[Collection("Engine")]
public class AnalyticsTests : IDisposable
{
    private readonly string _folder;
    private readonly string _persistent;
    private readonly AppSettings _settings;
    /// <summary>
    /// Counts RemoteConfigUpdated calls. xUnit makes a new instance for each test case, so it
    /// starts from zero every time.
    /// </summary>
    private int _updates;

    public AnalyticsTests()
    {
        Engine.Reset();
        _persistent = Application.persistentDataPath;
        _settings = LaunchOptions.current.settings;
        LaunchOptions.current.settings = new AppSettings();
        _folder = Path.Combine(Path.GetTempPath(), "heroarena-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        // Polling every 0.05 s lets a changed file be noticed quickly and lets the 300 ms quiet
        // periods below span several polls. Dispose sets it back to 1 s.
        RemoteConfig.pollSeconds = 0.05f;
    }

    public void Dispose()
    {
        Engine.Reset();
        RemoteConfig.pollSeconds = 1f;
        Application.persistentDataPath = _persistent;
        LaunchOptions.current.settings = _settings;
        // Deleted last, once the data path no longer points here. A file still held open leaves
        // the folder behind instead of failing the test.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string ConfigPath => Path.Combine(_folder, "remote-config.json");

    private void Start()
    {
        // Subscribed before Initialize, so that even an update raised inside that call would be
        // counted; one test relies on this to show that none is.
        HeroArena.Platform.Analytics.RemoteConfigUpdated += () => _updates++;
        HeroArena.Platform.Analytics.Initialize();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (the file work happens off the main thread).</summary>
    private static bool FramesUntil(Func<bool> done, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            // The condition is tested before the deadline, so one that already holds returns true
            // without stepping a frame, and false means the time ran out.
            if (DateTime.UtcNow > until) return false;
            Engine.Frame(1f / 60f);
            // Gives the background threads real time to work; without the pause the loop would
            // race through frames while the files are still being read or written.
            Thread.Sleep(2);
        }
        return true;
    }

    [Fact]
    public void DesignEventsAreWrittenAsJsonLines()
    {
        Start();
        HeroArena.Platform.Analytics.SendDesignEvent("Open Shop");
        HeroArena.Platform.Analytics.SendDesignEvent("UpLevel Unit: 3", 4f);
        HeroArena.Platform.Analytics.SendDesignEvent("Quote \"and\" слово", 0.25f);
        string path = Path.Combine(_folder, "analytics.jsonl");
        // written by the background writer within a second, without a flush from us
        Assert.True(FramesUntil(() => File.Exists(path) && File.ReadAllLines(path).Length == 3, 3));
        // Parsing each line by itself shows that every event is a complete JSON document on one
        // line, with quotes and Cyrillic letters surviving the round trip.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "Open Shop", "UpLevel Unit: 3", "Quote \"and\" слово" }, lines.Select(l => l.GetProperty("id").GetString()));
        // An event sent without a number still carries the value property, as null, so a reader
        // can tell it from a value of 0.
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("value").ValueKind);
        Assert.Equal(4f, lines[1].GetProperty("value").GetSingle());
        Assert.Equal(0.25f, lines[2].GetProperty("value").GetSingle());
        Assert.All(lines, l => Assert.Equal(HeroArena.Platform.Analytics.runId, l.GetProperty("runId").GetString()));
        Assert.All(lines, l => Assert.True(DateTime.UtcNow - l.GetProperty("time").GetDateTime().ToUniversalTime() < TimeSpan.FromMinutes(1)));
    }

    [Fact]
    public void OneFlushWritesTheEventsOfEveryDataFolder()
    {
        Start();
        string other = Path.Combine(_folder, "second");
        Directory.CreateDirectory(other);
        HeroArena.Platform.Analytics.SendDesignEvent("first folder");
        // The folder changes between sends and before the flush, so the counts below hold only if
        // an event goes to the folder that was current when it was sent: two lines in the first,
        // one in the second.
        Application.persistentDataPath = other;
        HeroArena.Platform.Analytics.SendDesignEvent("second folder");
        Application.persistentDataPath = _folder;
        HeroArena.Platform.Analytics.SendDesignEvent("first again");
        HeroArena.Platform.Analytics.Flush();
        Assert.Equal(2, File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl")).Length);
        Assert.Single(File.ReadAllLines(Path.Combine(other, "analytics.jsonl")));
    }

    [Fact]
    public void EventsBeforeInitialiseWaitAndFlushWritesAll()
    {
        HeroArena.Platform.Analytics.SendDesignEvent("Early");
        HeroArena.Platform.Analytics.Flush();
        string path = Path.Combine(_folder, "analytics.jsonl");
        // Before Initialize even an explicit Flush writes nothing; the event is kept, and comes
        // out first once the service has started.
        Assert.False(File.Exists(path));
        Start();
        for (int i = 0; i < 200; i++) HeroArena.Platform.Analytics.SendDesignEvent("e" + i, i);
        HeroArena.Platform.Analytics.Flush();
        var ids = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()).ToArray();
        // One early event plus 200 from the loop. The checks on the first and last id show that
        // the queue keeps the order of sending.
        Assert.Equal(201, ids.Length);
        Assert.Equal("Early", ids[0]);
        Assert.Equal("e199", ids[^1]);
    }

    [Fact]
    public void RemoteConfigFiresOnceAfterInitialiseAndAgainOnChange()
    {
        File.WriteAllText(ConfigPath, "{\"ShowAds\": \"ShowADSGameOverLimit3\", \"LimitTimeRewards\": 30, \"Flag\": true}");
        Start();
        Assert.Equal(0, _updates); // never inside Initialize: on a later frame
        Assert.True(FramesUntil(() => _updates == 1));
        Assert.Equal("ShowADSGameOverLimit3", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
        // Values come back as text whatever their JSON type: the number 30 reads as "30" and the
        // literal true as "true".
        Assert.Equal("30", HeroArena.Platform.Analytics.GetRemoteConfigValue("LimitTimeRewards", "Default"));
        Assert.Equal("true", HeroArena.Platform.Analytics.GetRemoteConfigValue("Flag", "Default"));
        Assert.Equal("Default", HeroArena.Platform.Analytics.GetRemoteConfigValue("Missing", "Default"));

        // nothing changes: no update
        var quiet = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < quiet) { Engine.Frame(1f / 60f); Thread.Sleep(5); }
        Assert.Equal(1, _updates);

        File.WriteAllText(ConfigPath, "{\"ShowAds\": \"NoAdsLimit5\"}");
        // Sets the write time five seconds ahead, so the rewritten file differs in its time stamp
        // even when both writes fall close together.
        File.SetLastWriteTimeUtc(ConfigPath, DateTime.UtcNow.AddSeconds(5));
        Assert.True(FramesUntil(() => _updates == 2));
        Assert.Equal("NoAdsLimit5", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
        // The new file replaces the old keys as a whole: a key it no longer has falls back to the
        // default instead of keeping 30.
        Assert.Equal("Default", HeroArena.Platform.Analytics.GetRemoteConfigValue("LimitTimeRewards", "Default"));
    }

    [Fact]
    public void MissingFileStillUpdatesOnceWithNoKeys()
    {
        Start();
        // Game code can wait for the first update without knowing whether a file exists, since a
        // missing one still raises it.
        Assert.True(FramesUntil(() => _updates == 1));
        Assert.Empty(HeroArena.Platform.Analytics.remoteConfig);
        Assert.Equal("Default", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
    }

    /// <summary>
    /// The three contents fail in different ways: an object cut off in the middle, valid JSON whose
    /// root is an array and not an object, and text that is no JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"ShowAds\": ")]
    [InlineData("[\"ShowAds\"]")]
    [InlineData("not json")]
    public void BadFileHoldsNoKeysWithOneErrorLine(string content)
    {
        File.WriteAllText(ConfigPath, "{\"ShowAds\": \"ShowADSGameOver\"}");
        Start();
        Assert.True(FramesUntil(() => _updates == 1));
        Assert.Equal("ShowADSGameOver", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));

        // Counted before the bad file is written, as the recent log may already hold such lines;
        // the check at the end is for exactly one more.
        int errors = Debug.recent.Count(l => l.Contains("remote configuration") && l.Contains("ERROR"));
        File.WriteAllText(ConfigPath, content);
        File.SetLastWriteTimeUtc(ConfigPath, DateTime.UtcNow.AddSeconds(5));
        Assert.True(FramesUntil(() => _updates == 2));
        Assert.Equal("Default", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
        // the unchanged bad file is not reported again on later polls
        var quiet = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < quiet) { Engine.Frame(1f / 60f); Thread.Sleep(5); }
        Assert.Equal(errors + 1, Debug.recent.Count(l => l.Contains("remote configuration") && l.Contains("ERROR")));
        Assert.Equal(2, _updates);
    }

    [Fact]
    public void SettingsPathIsUsedForRemoteConfig()
    {
        string other = Path.Combine(_folder, "elsewhere.json");
        File.WriteAllText(other, "{\"LimitTimeRewards\": \" 12 \"}");
        // Nothing is written at the default path, so the value read below can only come from the
        // file named in the settings.
        LaunchOptions.current.settings.remoteConfigPath = other;
        Start();
        Assert.True(FramesUntil(() => _updates == 1));
        // The blanks around 12 are kept; trimming is left to the caller.
        Assert.Equal(" 12 ", HeroArena.Platform.Analytics.GetRemoteConfigValue("LimitTimeRewards", "Default"));
    }

    /// <summary>Makes the hostile thing a deployment may name as its remote configuration; false where it cannot.</summary>
    private static bool Place(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (!OperatingSystem.IsLinux()) return false;
                // Waits for the tool to finish, so the pipe exists before the service starts to
                // look at the path.
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                // should the game ever open it, a writer comes by after a while so the test fails instead of hanging
                new Thread(() =>
                {
                    // Opening a pipe to read blocks until a writer appears. Three seconds is
                    // longer than the 2 s limit the test puts on the first update, so a blocked
                    // read still fails that check after being released.
                    Thread.Sleep(3000);
                    try { using var unblock = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); } catch (IOException) { }
                })
                { IsBackground = true }.Start();
                return File.Exists(path);
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "big":
                // The padding alone is 1 << 20 = 1,048,576 characters, so the file passes 1 MB
                // while staying valid JSON; its size is the only reason to refuse it.
                File.WriteAllText(path, "{\"ShowAds\": \"ShowADSGameOver\", \"pad\": \"" + new string('x', 1 << 20) + "\"}");
                return true;
            case "surrogate":
                // The file holds the six plain characters of a JSON escape for a high surrogate
                // with no partner, which does not stand for any valid text.
                File.WriteAllText(path, "{\"ShowAds\": \"\\ud800\"}");
                return true;
        }
        return false;
    }

    [Theory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("device", "is a character device")]
    [InlineData("folder", "is a folder")]
    [InlineData("big", "is larger than 1 MB")]
    [InlineData("surrogate", "does not parse")]
    public void A_file_that_cannot_serve_counts_as_no_keys_with_one_line_and_never_holds_up_a_frame(string kind, string reason)
    {
        string path = kind == "device" ? "/dev/zero" : ConfigPath;
        if (kind == "device" && !OperatingSystem.IsLinux()) return;
        if (kind != "device" && !Place(kind, path)) return;
        LaunchOptions.current.settings.remoteConfigPath = path;
        // Marks the log before the start, so that only lines written by this run are counted
        // below.
        long mark = Debug.lineCount;
        Start();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(FramesUntil(() => _updates == 1));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the first update took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Empty(HeroArena.Platform.Analytics.remoteConfig);
        var quiet = DateTime.UtcNow.AddMilliseconds(300);
        while (DateTime.UtcNow < quiet) { Engine.Frame(1f / 60f); Thread.Sleep(5); }
        var lines = Debug.LinesSince(mark).Where(l => l.Contains("remote configuration")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains("ERROR", line);
        Assert.Contains(reason, line);
        Assert.Contains("counts as holding no keys", line);
        Assert.Equal(1, _updates);

        // Only the two ordinary files can be replaced by writing new content to the same path.
        if (kind is "fifo" or "device" or "folder") return;
        // the next good file is taken as usual
        File.WriteAllText(path, "{\"ShowAds\": \"ShowADSGameOverLimit2\"}");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        Assert.True(FramesUntil(() => _updates == 2));
        Assert.Equal("ShowADSGameOverLimit2", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
    }

    [Fact]
    public void Invalid_utf8_bytes_are_replaced_and_a_leading_byte_order_mark_is_skipped()
    {
        // After the three-byte mark, 0xC3 announces a two-byte character, but 0x28 is a plain "("
        // and cannot continue it. So only 0xC3 becomes U+FFFD and the bracket survives, giving the
        // two characters expected below.
        File.WriteAllBytes(ConfigPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"ShowAds\": \"ShowADSGameOver\", \"k\": \""), 0xC3, 0x28, (byte)'"', (byte)'}']);
        Start();
        Assert.True(FramesUntil(() => _updates == 1));
        Assert.Equal("ShowADSGameOver", HeroArena.Platform.Analytics.GetRemoteConfigValue("ShowAds", "Default"));
        Assert.Equal("\uFFFD(", HeroArena.Platform.Analytics.GetRemoteConfigValue("k", "Default"));
    }
}
