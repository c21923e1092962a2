/*
 * Turns the argument array into a LaunchOptions, or into null and one error line that
 * GameProgram.Run prints before it exits with code 2. Parse walks the arguments once from left to
 * right, and its local function Value moves the shared index past an option's value. Checks of a
 * single value happen inside the loop, and checks between options come after it, so the order on
 * the command line does not matter. The first problem found ends the parse. A repeated option
 * overwrites the earlier one: --battles 2 --battles 5 gives 5.
 */
using System.Globalization;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>Parses the executable's options. Errors come back as one line for the player, never an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// Plain text that the parser never reads, so an option changed in the switch of Parse has to
    /// be changed here by hand. The indentation up to the closing quotes is not part of the printed
    /// text.
    /// </summary>
    public const string Usage = """
        HeroArena: a 3D arena hero shooter.

        usage: HeroArena [options]

          --data-dir DIR          where progress, logs and analytics live (default: the per-user application data folder)
          --lang ru|en            language of the game's texts for this run
          --headless              run without a window, as fast as the machine allows
          --seed N                seed of the random source, so a run repeats exactly
          --autoplay              bots drive the player's hero and press the lobby's buttons
          --battles N             quit after N battles
          --mode pvp|br           battle mode for autoplay (default: alternate)
          --summary FILE          append one JSON line per battle to FILE
          --replay FILE           play a recorded battle (the data folder's replays/) and check it
                                  against its recording; with --headless, only the check
          --screenshot FILE       write a PNG of the window to FILE
          --screenshot-at SECONDS game time of the screenshot (default 3)
          --screenshot-on MOMENT  take the screenshot on a moment instead: lobby, battle or gameover,
                                  plus seconds of game time after it, for example battle+3
          --quit-on MOMENT        quit on a moment: lobby, battle, gameover or screenshot (+SECONDS)
          --window WxH            window size, for example 1280x720
          --fullscreen            start in full screen (F11 toggles)
          --help                  print this text
        """;

    /// <summary>Returns null and an error message when the options are not valid.</summary>
    public static LaunchOptions? Parse(string[] args, out string error, out bool help)
    {
        var o = new LaunchOptions();
        error = "";
        help = false;
        // Remembers that --screenshot-at was typed, because screenshotAt alone cannot tell a typed
        // 3 from the default of 3.
        bool atGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the next argument and advances i, so the loop does not read it again as an
            // option. It gives null at the end of the array or before another option: in
            // --data-dir --headless the folder counts as missing instead of being named
            // "--headless". Only a double dash stops it, so --seed -5 still gets its negative
            // number. Call it once per option, since each successful call consumes an argument.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so an invalid option later on still returns null
                    // with its error.
                    help = true;
                    break;
                case "--headless":
                    o.headless = true;
                    break;
                case "--autoplay":
                    o.autoplay = true;
                    break;
                case "--fullscreen":
                    o.fullscreen = true;
                    break;
                case "--data-dir":
                    o.dataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.dataDir)) return Fail("--data-dir needs a folder", out error);
                    break;
                case "--lang":
                    o.language = Value();
                    // A missing value is null, which matches neither pattern, so it fails here
                    // too. The match is case-sensitive: RU is refused.
                    if (o.language is not ("ru" or "en")) return Fail("--lang takes ru or en", out error);
                    o.languageGiven = true;
                    break;
                case "--seed":
                    // A leading sign is allowed, and a missing value or a number outside the int
                    // range fails the parse.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail("--seed takes a whole number", out error);
                    o.seed = seed;
                    break;
                case "--battles":
                    // NumberStyles.None takes digits only, so "+3" and "-1" fail in the parse, and
                    // "0" fails on the lower bound.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return Fail("--battles takes a whole number of at least 1", out error);
                    o.battles = n;
                    break;
                case "--mode":
                    o.mode = Value();
                    if (o.mode is not ("pvp" or "br")) return Fail("--mode takes pvp or br", out error);
                    break;
                case "--replay":
                    o.replayPath = Value();
                    if (string.IsNullOrWhiteSpace(o.replayPath)) return Fail("--replay needs a replay file", out error);
                    break;
                case "--summary":
                    o.summaryPath = Value();
                    if (string.IsNullOrWhiteSpace(o.summaryPath)) return Fail("--summary needs a file", out error);
                    break;
                case "--screenshot":
                    o.screenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.screenshotPath)) return Fail("--screenshot needs a file", out error);
                    break;
                case "--screenshot-at":
                    // NaN needs its own test because NaN < 0 is false. Zero is accepted.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || at < 0 || float.IsNaN(at) || float.IsInfinity(at))
                        return Fail("--screenshot-at takes a number of seconds", out error);
                    o.screenshotAt = at;
                    atGiven = true;
                    break;
                case "--screenshot-on":
                    // The allowed states leave out the screenshot itself, which only --quit-on can
                    // wait for.
                    if (!Moment.TryParse(Value(), GameMoments.States, out var shotOn, out string shotError))
                        return Fail($"--screenshot-on: {shotError}", out error);
                    o.screenshotOn = shotOn;
                    break;
                case "--quit-on":
                    if (!Moment.TryParse(Value(), GameMoments.QuitStates, out var quitOn, out string quitError))
                        return Fail($"--quit-on: {quitError}", out error);
                    o.quitOn = quitOn;
                    break;
                case "--window":
                    if (!TryParseSize(Value(), out int w, out int h)) return Fail("--window takes WIDTHxHEIGHT, for example 1280x720", out error);
                    o.windowWidth = w;
                    o.windowHeight = h;
                    o.windowSizeGiven = true;
                    break;
                case "--scene":
                    o.scene = Value();
                    // Only a missing or blank name is refused here; GameProgram.Start refuses a
                    // name that has no registered scene.
                    if (string.IsNullOrWhiteSpace(o.scene)) return Fail("--scene needs a scene name", out error);
                    break;
                case "--quit-after":
                    // Zero is refused because GameProgram.Start applies the limit only when it is
                    // above zero, so 0 would mean no limit at all.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float q) || q <= 0 || float.IsInfinity(q))
                        return Fail("--quit-after takes a positive number of seconds", out error);
                    o.quitAfter = q;
                    break;
                default:
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        // From here on the checks compare options with each other, which is possible only once all
        // arguments have been read.
        if (o.replayPath is not null && o.autoplay) return Fail("--replay and --autoplay cannot be used together", out error);
        if (o.screenshotOn is not null && string.IsNullOrWhiteSpace(o.screenshotPath))
            return Fail("--screenshot-on needs --screenshot FILE", out error);
        if (o.screenshotOn is not null && atGiven) return Fail("--screenshot-at and --screenshot-on cannot be used together", out error);
        if (o.quitOn is { state: Moments.Screenshot })
        {
            // the screenshot is taken in the window: without one the run would never end
            if (string.IsNullOrWhiteSpace(o.screenshotPath)) return Fail("--quit-on screenshot needs --screenshot FILE", out error);
            if (o.headless) return Fail("--quit-on screenshot needs a window, not --headless", out error);
        }
        return o;
    }

    /// <summary>
    /// Returns null so that a caller can set the error and leave Parse in one statement.
    /// </summary>
    private static LaunchOptions? Fail(string message, out string error)
    {
        error = message;
        return null;
    }

    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowSide = 16384;

    /// <summary>
    /// Both bounds are inclusive and each side is checked on its own: 320x240 passes, 300x720 is
    /// too narrow and 20000x720 too wide.
    /// </summary>
    public static bool WindowSizeInRange(int w, int h) =>
        w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide;

    private static bool TryParseSize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s is null) return false;
        // Lower-casing first lets 1280X720 through. Exactly two parts must remain, so 1280x720x24
        // is refused, and "1280x" fails on its empty height. After a false result w and h may hold
        // a partly read size and must not be used.
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && WindowSizeInRange(w, h);
    }
}
