/*
 * Covers how the settings file, the command line and the built-in defaults combine at start, which
 * summary paths are accepted, and the banner shown when saving fails. Settings.Load turns a file
 * into settings, Settings.Apply then merges them into a LaunchOptions, and both add a line to the
 * caller's list for what they ignore. StartupChecksTests works on files in a temporary folder of
 * its own. SaveProblemNoticeTests also uses the static Engine and LaunchOptions.current, so it
 * resets them around each test.
 */
using System.Globalization;
using HeroArena.App;
using HeroArena.Platform;
using Xunit;

namespace HeroArena.App.Tests;

/// <summary>What the executable checks before the first frame: the settings file, the summary path.</summary>
public class StartupChecksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ha-start-" + Guid.NewGuid().ToString("N"));

    public StartupChecksTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row has at most one bad setting, and a window size counts as one setting: -5x0 is wrong
    /// in both numbers and still gives a single line. The language is matched exactly, so "RU" is
    /// refused where "ru" would be taken.
    /// </summary>
    [Theory]
    // language, width, height, frame rate, the line expected (empty: none)
    [InlineData("en", 1280, 720, 60, "")]
    [InlineData("", 1280, 720, 60, "")]
    [InlineData("de", 1280, 720, 60, "language \"de\"")]
    [InlineData("RU", 1280, 720, 60, "language \"RU\"")]
    [InlineData("en", 319, 720, 60, "window 319x720")]
    [InlineData("en", 1280, 239, 60, "window 1280x239")]
    [InlineData("en", -5, 0, 60, "window -5x0")]
    [InlineData("en", 1280, 720, 0, "")]
    [InlineData("en", 1280, 720, -1, "targetFrameRate -1")]
    public void EveryIgnoredSettingIsOneLine(string language, int width, int height, int fps, string line)
    {
        var o = new LaunchOptions();
        o.settings.language = language;
        o.settings.window.width = width;
        o.settings.window.height = height;
        o.settings.window.targetFrameRate = fps;
        var notes = new List<string>();
        Settings.Apply(o, notes);

        if (line.Length == 0)
        {
            Assert.Empty(notes);
        }
        else
        {
            // Assert.Single fails on none or several and returns the one line, which must then
            // name the setting and its bad value.
            Assert.Contains(line, Assert.Single(notes));
        }
        // what is ignored leaves the defaults in place
        Assert.Equal(language is "ru" or "en" ? language : null, o.language);
        // the file's language gives way to the player's choice in the game's settings; only the command line's holds over it
        Assert.False(o.languageGiven);
        // Width and height stand or fall together. For 319x720 the height alone would do, but the
        // result is 1280x720, not 1280 or 319 mixed with the file's other number.
        bool sizeUsed = width >= 320 && height >= 240;
        Assert.Equal(sizeUsed ? (width, height) : (1280, 720), (o.windowWidth, o.windowHeight));
        // Zero is a valid frame rate and is passed on as 0; only a negative one falls back to 60.
        Assert.Equal(fps >= 0 ? fps : 60, o.targetFrameRate);
    }

    /// <summary>
    /// The file's language and size are both acceptable by themselves, so nothing but precedence
    /// can make the command line's values come out.
    /// </summary>
    [Fact]
    public void TheCommandLineWinsOverTheFile()
    {
        var o = CommandLine.Parse(["--lang", "ru", "--window", "800x600"], out _, out _)!;
        o.settings.language = "en";
        o.settings.window.width = 1920;
        o.settings.window.height = 1080;
        Settings.Apply(o, new List<string>());
        Assert.Equal("ru", o.language);
        Assert.True(o.languageGiven);
        Assert.Equal((800, 600), (o.windowWidth, o.windowHeight));
    }

    /// <summary>
    /// A Russian system language gives "ru" with or without a region, and other cultures give "en",
    /// among them Ukrainian and the invariant culture that the empty name stands for.
    /// </summary>
    [Theory]
    // the system's language, the command line's, the language of the run
    [InlineData("ru-RU", null, "ru")]
    [InlineData("ru", null, "ru")]
    [InlineData("en-US", null, "en")]
    [InlineData("de-DE", null, "en")]
    [InlineData("uk-UA", null, "en")]
    [InlineData("", null, "en")]
    [InlineData("ru-RU", "en", "en")]
    [InlineData("en-GB", "ru", "ru")]
    public void A_settings_file_saying_auto_takes_the_systems_language_below_the_command_line(string system, string? commandLine, string language)
    {
        // The culture belongs to the running thread, not to this test, so it is put back in the
        // finally block even when an assertion fails; otherwise later tests could run under it.
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(system);
            var o = CommandLine.Parse(commandLine is null ? [] : ["--lang", commandLine], out _, out _)!;
            o.settings.language = "auto";
            var notes = new List<string>();
            Settings.Apply(o, notes);
            Assert.Empty(notes);
            Assert.Equal(language, o.language);
            // only the command line holds over the player's stored choice
            Assert.Equal(commandLine is not null, o.languageGiven);
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void The_shipped_settings_file_follows_the_systems_language()
    {
        // The tests run from a build output folder, so the search climbs parent by parent until it
        // meets the solution file. The settings read are then the ones in the source tree, not a
        // copy beside the test assembly.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "HeroArena.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var notes = new List<string>();
        Assert.Equal("auto", Settings.Load(Path.Combine(dir!.FullName, "src", "App", "appsettings.json"), notes).language);
        Assert.Empty(notes);
    }

    /// <summary>
    /// Null sections are accepted without a line, while a wrong type or cut-off text costs exactly
    /// one. The count is checked before Apply, which adds to the same list.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": null, \"language\": null, \"ads\": null}", 0)]
    [InlineData("{\"window\": {\"width\": \"wide\"}}", 1)]
    [InlineData("{\"language\": ", 1)]
    public void ABrokenSettingsFileFallsBackToTheDefaultsWithOneLine(string text, int lines)
    {
        string path = Path.Combine(_dir, "appsettings.json");
        File.WriteAllText(path, text);
        var notes = new List<string>();
        var s = Settings.Load(path, notes);
        Assert.Equal(lines, notes.Count);

        // and applying it never throws
        var o = new LaunchOptions { settings = s };
        Settings.Apply(o, notes);
        // With "window": null in the file, Apply still needs a window to read, so Load has to hand
        // back usable sections and not nulls.
        Assert.Equal((1280, 720, 60), (o.windowWidth, o.windowHeight, o.targetFrameRate));
    }

    [Fact]
    public void ASettingsFileThatIsNoPlainFileOrTooLargeIsOneLineAndTheDefaults()
    {
        string folder = Path.Combine(_dir, "folder.json"), large = Path.Combine(_dir, "large.json"), bom = Path.Combine(_dir, "bom.json");
        Directory.CreateDirectory(folder);
        // The filler alone is MaxBytes long and the JSON around it takes the file over the limit.
        // The text is otherwise valid and says "en", so only its size can be the reason for the
        // refusal.
        File.WriteAllText(large, "{\"language\":\"en\",\"fontPath\":\"" + new string('x', Settings.MaxBytes) + "\"}");
        File.WriteAllText(bom, "{\"language\":\"en\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        foreach (var (path, line) in new[] { (folder, "is a folder"), (large, "larger than") })
        {
            var notes = new List<string>();
            Assert.Equal("", Settings.Load(path, notes).language);
            Assert.Contains(line, Assert.Single(notes));
        }
        var none = new List<string>();
        // A UTF-8 byte order mark, as some editors write, must not make the file unreadable.
        Assert.Equal("en", Settings.Load(bom, none).language);
        Assert.Empty(none);
        // A missing file is no problem to report, unlike a folder or an oversized file at the same
        // path.
        Settings.Load(Path.Combine(_dir, "missing.json"), none);
        Assert.Empty(none);
    }

    /// <summary>
    /// The check must have no side effect on files: an existing summary keeps its earlier lines,
    /// and a path in a folder that does not exist yet is accepted without leaving a file there.
    /// </summary>
    [Fact]
    public void SummaryPathsThatCannotTakeLinesAreRefusedAndGoodOnesLeftAsTheyWere()
    {
        File.WriteAllText(Path.Combine(_dir, "plain"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "old.jsonl"), "{\"battle\":1}\n");

        Assert.False(GameProgram.SummaryFileUsable(Path.Combine(_dir, "folder"), out var e1));
        Assert.Contains("is a folder", e1);
        // Here "plain" is a file used as if it were a folder, so nothing can be created below it;
        // its content must survive the attempt.
        Assert.False(GameProgram.SummaryFileUsable(Path.Combine(_dir, "plain", "s.jsonl"), out var e2));
        Assert.Contains("cannot be written", e2);
        Assert.Equal("x", File.ReadAllText(Path.Combine(_dir, "plain")));

        Assert.True(GameProgram.SummaryFileUsable(Path.Combine(_dir, "old.jsonl"), out _));
        Assert.Equal("{\"battle\":1}\n", File.ReadAllText(Path.Combine(_dir, "old.jsonl")));
        Assert.True(GameProgram.SummaryFileUsable(Path.Combine(_dir, "new", "s.jsonl"), out _));
        Assert.False(File.Exists(Path.Combine(_dir, "new", "s.jsonl")), "the check left an empty summary behind");
    }
}

/// <summary>The banner that tells the player that saving fails.</summary>
public class SaveProblemNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ha-notice-" + Guid.NewGuid().ToString("N"));

    public SaveProblemNoticeTests()
    {
        Directory.CreateDirectory(_dir);
        // Engine state is static and outlives a test, so a banner left by an earlier one could
        // otherwise be found by GameObject.Find.
        Engine.Reset();
    }

    public void Dispose()
    {
        Engine.Reset();
        LaunchOptions.current = new LaunchOptions();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The first column is the run's language: without one the banner is Russian, as for "ru".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("ru", true)]
    [InlineData("en", false)]
    public void ASaveThatStartsFailingIsShownOnceInTheRunsLanguageThenHides(string? language, bool russian)
    {
        LaunchOptions.current = new LaunchOptions { language = language };
        string path = Path.Combine(_dir, "prefs.json");
        var store = new PrefsStore(path);
        // One good save comes before the failures, so the banner is tied to saving that starts to
        // fail.
        store.SetInt("level", 1);
        SaveProblemNotice.Watch(store);

        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be made: every save fails
        store.SetInt("level", 2);
        store.SetInt("level", 3);
        // Two saves have failed by now, and the banner must be up already, before any frame has
        // run.
        var go = GameObject.Find(SaveProblemNotice.ObjectName);
        Assert.NotNull(go);
        var notice = go!.GetComponent<SaveProblemNotice>()!;
        Assert.True(notice.showing);
        Assert.Equal(russian ? SaveProblemNotice.CannotWriteRu : SaveProblemNotice.CannotWriteEn, notice.label!.text);
        // Without a Canvas above it the label would hold the right text but not be drawn.
        Assert.NotNull(notice.label.GetComponentInParent<Canvas>());

        // Runs ShowSeconds + 1 seconds of game time at 60 frames a second, one second more than
        // the banner stays up.
        for (int i = 0; i < (SaveProblemNotice.ShowSeconds + 1) * 60; i++) Engine.Frame(1f / 60f);
        Assert.False(notice.showing);
        store.SetInt("level", 4); // still the same run of failures: not shown again
        Assert.False(notice.showing);

        // With the blocking folder gone the next save succeeds, which ends the run of failures.
        // The folder is then put back, so the following save fails as the first of a new run.
        Directory.Delete(path + ".tmp");
        store.SetInt("level", 5);
        Directory.CreateDirectory(path + ".tmp");
        store.SetInt("level", 6); // a new run of failures after a good save
        Assert.True(notice.showing);
    }

    [Fact]
    public void EveryMessageHasBothLanguages()
    {
        // Both arguments must change the text: the second picks the language, the first one of two
        // causes. The Cyrillic pattern catches a message left untranslated or returned in the
        // wrong language.
        foreach (bool full in new[] { true, false })
        {
            string ru = SaveProblemNotice.Message(full, true), en = SaveProblemNotice.Message(full, false);
            Assert.NotEqual(ru, en);
            Assert.Matches("[А-Яа-я]", ru);
            Assert.DoesNotMatch("[А-Яа-я]", en);
        }
        Assert.NotEqual(SaveProblemNotice.Message(true, false), SaveProblemNotice.Message(false, false));
        // The sample paths are in Latin letters, so they can't upset the check that the English
        // text has no Cyrillic.
        string unreadRu = SaveProblemNotice.UnreadableMessage(true, "/d/Save.corrupt-1.json", "/d/prefs.json.bak");
        string unreadEn = SaveProblemNotice.UnreadableMessage(false, "/d/Save.corrupt-1.json", "/d/prefs.json.bak");
        Assert.Matches("[А-Яа-я]", unreadRu);
        Assert.DoesNotMatch("[А-Яа-я]", unreadEn);
        // the banner names where the damaged copy and the save before it are
        foreach (var text in new[] { unreadRu, unreadEn })
        {
            Assert.Contains("/d/Save.corrupt-1.json", text);
            Assert.Contains("/d/prefs.json.bak", text);
        }
    }
}
