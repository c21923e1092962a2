using System.Globalization;
using System.Text.Json;

namespace HeroArena.Game;

/// <summary>
/// Every text the player reads, looked up by id in the file of the language in use (assets/Texts/LANG.json,
/// compiled into the game). An entry is a string, or an object of plural forms ("one", "few", "many",
/// "other") chosen by the number given as {n}. Placeholders are named: {name}.
/// </summary>
public static class Texts
{
    /// <summary>The languages the game ships, in the order the settings list them.</summary>
    public static readonly string[] Languages = ["ru", "en"];

    /// <summary>What a missing entry falls back to.</summary>
    public const string FallbackLanguage = "en";

    private static readonly Dictionary<string, Table> Tables = new();
    private static Table? _current;
    private static string _language = "ru";

    /// <summary>The language every text is looked up in from now on ("ru", "en"); an unknown one reads English.</summary>
    public static string Language
    {
        get => _language;
        set
        {
            if (_language == value && _current != null) return;
            _language = value;
            _current = TableOf(value) ?? TableOf(FallbackLanguage);
        }
    }

    public static bool IsRussian => _language == "ru";

    /// <summary>The text of an id in the language in use; the English one when the language lacks it; the id itself when none has it.</summary>
    public static string Get(string id) => Lookup(id, out var entry) ? entry.Pick(0) : id;

    public static string Get(string id, string name, string value) =>
        Lookup(id, out var entry) ? Fill(entry.Pick(Count(name, value)), name, value) : id;

    public static string Get(string id, string name, int value) =>
        Get(id, name, value.ToString(CultureInfo.InvariantCulture));

    public static string Get(string id, string name1, string value1, string name2, string value2)
    {
        if (!Lookup(id, out var entry)) return id;
        int n = name1 == "n" ? Count(name1, value1) : Count(name2, value2);
        return Fill(Fill(entry.Pick(n), name1, value1), name2, value2);
    }

    public static string Get(string id, string name1, int value1, string name2, int value2) =>
        Get(id, name1, value1.ToString(CultureInfo.InvariantCulture), name2, value2.ToString(CultureInfo.InvariantCulture));

    /// <summary>Whether the language in use (or the fallback) has this id.</summary>
    public static bool Has(string id) => Lookup(id, out _);

    /// <summary>
    /// The plural category of a whole number in a language, as the Unicode CLDR rules name them: Russian has
    /// "one" (1, 21, 101...), "few" (2-4, 22-24...) and "many" (0, 5-20, 25...); English "one" and "other".
    /// </summary>
    public static string PluralCategory(string language, long n)
    {
        n = Math.Abs(n);
        switch (language)
        {
            case "ru":
                long mod10 = n % 10, mod100 = n % 100;
                if (mod10 == 1 && mod100 != 11) return "one";
                if (mod10 is >= 2 and <= 4 && mod100 is < 12 or > 14) return "few";
                return "many";
            default:
                return n == 1 ? "one" : "other";
        }
    }

    /// <summary>The entries of a language's file, for the tests that compare languages; null for a language not shipped.</summary>
    public static IReadOnlyDictionary<string, string[]>? Entries(string language) => TableOf(language)?.Raw;

    private static bool Lookup(string id, out Entry entry)
    {
        var table = _current ??= TableOf(_language) ?? TableOf(FallbackLanguage);
        if (table != null && table.entries.TryGetValue(id, out entry!)) return true;
        var fallback = TableOf(FallbackLanguage);
        if (fallback != null && !ReferenceEquals(fallback, table) && fallback.entries.TryGetValue(id, out entry!)) return true;
        entry = null!;
        return false;
    }

    private static int Count(string name, string value) =>
        name == "n" && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private static string Fill(string text, string name, string value) => text.Replace("{" + name + "}", value);

    private static Table? TableOf(string language)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue(language, out var known)) return known;
            var table = Table.Read(language);
            Tables[language] = table!;
            return table;
        }
    }

    private sealed class Entry
    {
        private readonly string _single;
        private readonly Dictionary<string, string>? _forms;
        private readonly string _language;

        public Entry(string language, string single, Dictionary<string, string>? forms)
        {
            _language = language;
            _single = single;
            _forms = forms;
        }

        public string Pick(long n)
        {
            if (_forms == null) return _single;
            if (_forms.TryGetValue(PluralCategory(_language, n), out var form)) return form;
            return _forms.TryGetValue("other", out var other) ? other : _single;
        }
    }

    private sealed class Table
    {
        public readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
        /// <summary>Each id's texts (one, or every plural form), as the file has them.</summary>
        public readonly Dictionary<string, string[]> Raw = new(StringComparer.Ordinal);

        public static Table? Read(string language)
        {
            using var stream = typeof(Texts).Assembly.GetManifestResourceStream("Texts." + language + ".json");
            if (stream == null) return null;
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var table = new Table();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    string s = p.Value.GetString()!;
                    table.entries[p.Name] = new Entry(language, s, null);
                    table.Raw[p.Name] = [s];
                }
                else if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    var forms = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var f in p.Value.EnumerateObject())
                        if (f.Value.ValueKind == JsonValueKind.String) forms[f.Name] = f.Value.GetString()!;
                    string first = forms.Count > 0 ? forms.Values.First() : "";
                    table.entries[p.Name] = new Entry(language, first, forms);
                    table.Raw[p.Name] = forms.Values.ToArray();
                }
            }
            return table;
        }
    }
}
