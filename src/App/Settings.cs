using System.Globalization;
using System.Text;
using System.Text.Json;
using HeroArena.Platform;

namespace HeroArena.App;

/// <summary>
/// Reads the deployment settings file; a missing or broken file falls back to the defaults. Every value that
/// is not used is one line in <c>notes</c>, which the caller shows once the log is open.
/// </summary>
public static class Settings
{
    /// <summary>Largest settings file read; a real one is well under a kilobyte.</summary>
    public const int MaxBytes = 1 << 20;

    public static AppSettings Load(string path, List<string> notes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return new AppSettings();
        // a FIFO would hang the start and /dev/zero would fill the memory: a plain file of sensible size only
        if (!RegularFile.TryRead(path, MaxBytes, out byte[] bytes, out string problem))
        {
            notes.Add($"{path} {problem}; using default settings");
            return new AppSettings();
        }
        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            text = reader.ReadToEnd();
        if (TryRead(text, out var s, out string error, notes))
        {
            // "null" members read as null; they mean the default as much as missing ones do
            s!.language ??= "";
            s.window ??= new AppSettings.WindowSettings();
            s.ads ??= new AppSettings.AdSettings();
            s.remoteConfigPath ??= "";
            s.fontPath ??= "";
            return s;
        }
        notes.Add($"{path} is not valid ({error}); using default settings");
        return new AppSettings();
    }

    /// <summary>
    /// Reads the settings the way the record serializer would (members by their exact names, unknown ones
    /// skipped, "NaN" and "Infinity" allowed for decimals, a value of the wrong kind failing the whole file)
    /// but by hand over the parsed document: the serializer's first use costs the start-up tens of milliseconds.
    /// </summary>
    internal static bool TryRead(string text, out AppSettings? settings, out string error) => TryRead(text, out settings, out error, null);

    /// <summary>
    /// As above; a text or a member name holding half a surrogate pair (no string can hold it) costs only that
    /// value, which keeps its default, with one line in <paramref name="notes"/>.
    /// </summary>
    internal static bool TryRead(string text, out AppSettings? settings, out string error, List<string>? notes)
    {
        settings = null;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                error = "the text holds null";
                return false;
            }
            var s = new AppSettings();
            foreach (var m in Members(root, "$"))
            {
                if (!Named(m, "$", notes, out string name)) continue;
                string at = "$." + name;
                switch (name)
                {
                    case "language": Text(m.Value, at, notes, ref s.language); break;
                    case "remoteConfigPath": Text(m.Value, at, notes, ref s.remoteConfigPath); break;
                    case "fontPath": Text(m.Value, at, notes, ref s.fontPath); break;
                    case "safeAreaInsets": s.safeAreaInsets = Numbers(m.Value, at)!; break;
                    case "window": s.window = m.Value.ValueKind == JsonValueKind.Null ? null! : Window(m.Value, at, notes); break;
                    case "ads": s.ads = m.Value.ValueKind == JsonValueKind.Null ? null! : Ads(m.Value, at, notes); break;
                }
            }
            settings = s;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static AppSettings.WindowSettings Window(JsonElement e, string path, List<string>? notes)
    {
        var w = new AppSettings.WindowSettings();
        foreach (var m in Members(e, path))
        {
            if (!Named(m, path, notes, out string name)) continue;
            string at = path + "." + name;
            switch (name)
            {
                case "width": w.width = Whole(m.Value, at); break;
                case "height": w.height = Whole(m.Value, at); break;
                case "fullscreen": w.fullscreen = Flag(m.Value, at); break;
                case "targetFrameRate": w.targetFrameRate = Whole(m.Value, at); break;
            }
        }
        return w;
    }

    private static AppSettings.AdSettings Ads(JsonElement e, string path, List<string>? notes)
    {
        var a = new AppSettings.AdSettings();
        foreach (var m in Members(e, path))
        {
            if (!Named(m, path, notes, out string name)) continue;
            string at = path + "." + name;
            switch (name)
            {
                case "interstitialUnitId": Text(m.Value, at, notes, ref a.interstitialUnitId); break;
                case "rewardedUnitId": Text(m.Value, at, notes, ref a.rewardedUnitId); break;
                case "bannerUnitId": Text(m.Value, at, notes, ref a.bannerUnitId); break;
                case "latencySeconds": a.latencySeconds = Decimal(m.Value, at); break;
                case "fillRate": a.fillRate = Decimal(m.Value, at); break;
                case "interstitialSeconds": a.interstitialSeconds = Decimal(m.Value, at); break;
            }
        }
        return a;
    }

    /// <summary>
    /// The kind is checked first because EnumerateObject throws InvalidOperationException on
    /// anything else, which TryRead does not catch.
    /// </summary>
    private static JsonElement.ObjectEnumerator Members(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Wrong(path, "an object");

    /// <summary>A string member into <paramref name="field"/> (null as the serializer gives it); half a surrogate pair leaves the default.</summary>
    private static void Text(JsonElement e, string path, List<string>? notes, ref string field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    field = e.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    notes?.Add($"appsettings.json: {path} holds half a character pair; its default \"{field}\" is used");
                }
                break;
            case JsonValueKind.Null:
                field = null!;
                break;
            default:
                throw Wrong(path, "a string");
        }
    }

    /// <summary>A member's name; false (with a line) when it holds half a surrogate pair: such a member is skipped.</summary>
    private static bool Named(JsonProperty m, string path, List<string>? notes, out string name)
    {
        try
        {
            name = m.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            notes?.Add($"appsettings.json: a member of {path} has a name with half a character pair; it is skipped");
            return false;
        }
    }

    /// <summary>
    /// TryGetInt32 throws on a non-number, hence the kind check before it; it returns false for
    /// fractions and overflow, so 1280.5 and 3000000000 both fail.
    /// </summary>
    private static int Whole(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Wrong(path, "a whole number");

    private static bool Flag(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(path, "true or false"),
    };

    /// <summary>
    /// Only the three exact spellings below are accepted as strings; a quoted "0.5" fails.
    /// </summary>
    private static float Decimal(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v)) return v;
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw Wrong(path, "a number");
    }

    /// <summary>
    /// Null stays null and [] gives an empty array; the count is not checked here. With [0, 44,
    /// 1.5] the error names $.safeAreaInsets[2].
    /// </summary>
    private static int[]? Numbers(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(path, "a list of whole numbers");
        var list = new int[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            list[i] = Whole(item, $"{path}[{i}]");
            i++;
        }
        return list;
    }

    /// <summary>
    /// The path grows with the nesting, giving messages such as "$.window.width must be a whole
    /// number".
    /// </summary>
    private static JsonException Wrong(string path, string what) => new($"{path} must be {what}");

    /// <summary>The settings file's language that follows the system's.</summary>
    public const string AutoLanguage = "auto";

    /// <summary>The game's language for a system language: Russian for a Russian one, English for every other.</summary>
    public static string SystemLanguage(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName == "ru" ? "ru" : "en";

    /// <summary>The command line wins over the file.</summary>
    public static void Apply(LaunchOptions o, List<string> notes)
    {
        var s = o.settings;
        if (s.language is "ru" or "en")
        {
            o.language ??= s.language;
        }
        else if (s.language == AutoLanguage)
        {
            o.language ??= SystemLanguage(CultureInfo.CurrentUICulture);
        }
        else if (s.language.Length > 0)
        {
            notes.Add($"appsettings.json: language \"{s.language}\" is not ru, en or auto; it is ignored");
        }

        var win = s.window;
        if (!o.windowSizeGiven)
        {
            int w = win.width, h = win.height;
            if (CommandLine.WindowSizeInRange(w, h))
            {
                o.windowWidth = w;
                o.windowHeight = h;
            }
            else if (w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
            {
                notes.Add($"window size {w}x{h} in appsettings.json is beyond {CommandLine.MaxWindowSide}x{CommandLine.MaxWindowSide}; using {o.windowWidth}x{o.windowHeight}");
            }
            else
            {
                notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"appsettings.json: window {w}x{h} is smaller than {CommandLine.MinWindowWidth}x{CommandLine.MinWindowHeight}; using {o.windowWidth}x{o.windowHeight}"));
            }
            o.windowFitsMonitor = true;
        }
        if (!o.fullscreen) o.fullscreen = win.fullscreen;

        if (win.targetFrameRate >= MinFrameRate || win.targetFrameRate == 0)
        {
            o.targetFrameRate = win.targetFrameRate;
        }
        else if (win.targetFrameRate > 0)
        {
            // at a frame or two a second the game is a slide show; 5 is the slowest a machine is tested at
            o.targetFrameRate = MinFrameRate;
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: targetFrameRate {win.targetFrameRate} is below {MinFrameRate}; {MinFrameRate} is used (0 means unlimited)"));
        }
        else
        {
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: targetFrameRate {win.targetFrameRate} is negative; {o.targetFrameRate} is used (0 means unlimited)"));
        }

        var ads = s.ads;
        float wait = ads.interstitialSeconds;
        if (!(wait >= 0f && wait <= MaxInterstitialSeconds))
        {
            float used = float.IsNaN(wait) ? InterstitialAd.CloseAfterSeconds : Math.Clamp(wait, 0f, MaxInterstitialSeconds);
            notes.Add(string.Create(CultureInfo.InvariantCulture,
                $"appsettings.json: ads.interstitialSeconds {wait} is not 0 to {MaxInterstitialSeconds} seconds; {used} is used"));
            ads.interstitialSeconds = used;
        }

        var insets = s.safeAreaInsets;
        if (insets is not null && insets.Length != 4)
        {
            notes.Add($"appsettings.json: safeAreaInsets holds {insets.Length} numbers, not 4 (left, bottom, right, top); no insets are used");
            s.safeAreaInsets = new int[4];
        }
        else if (insets is not null)
        {
            for (int i = 0; i < 4; i++)
            {
                int v = Math.Clamp(insets[i], 0, MaxSafeAreaInset);
                if (v == insets[i]) continue;
                notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"appsettings.json: safeAreaInsets[{i}] {insets[i]} is not 0 to {MaxSafeAreaInset} pixels; {v} is used"));
                insets[i] = v;
            }
        }
    }

    /// <summary>Lowest frame rate taken (0, unlimited, is also taken); the sound test plays the lobby at it.</summary>
    public const int MinFrameRate = 5;

    /// <summary>Longest wait before an interstitial may be closed.</summary>
    public const float MaxInterstitialSeconds = 60f;

    /// <summary>Widest safe-area inset: a phone's notch or rounded corner is well inside it.</summary>
    public const int MaxSafeAreaInset = 512;
}
