/*
 * Checks the language tables in two ways: Texts.Entries gives the raw written forms for comparison
 * between languages, while PluralCategory and Get exercise the choice of a form and the filling of
 * placeholders. The table checks gather their findings in a list and assert once at the end, so a
 * single run names every faulty entry. Texts.Language is static and shared, so the tests that
 * change it set it back to "ru".
 */
using System.Text.RegularExpressions;
using Xunit;

namespace HeroArena.Game.Tests;

/// <summary>The language files: every id in every language with the same placeholders, and the plural forms each language needs.</summary>
[Collection("Engine")]
public sealed class TextsTests
{
    /// <summary>
    /// Group 1 is the name without its braces: "{n}" gives "n".
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{(\w+)\}");

    /// <summary>
    /// Distinct and sorted, so word order and repeats do not matter: "{own} {host} {own}" gives
    /// host, own.
    /// </summary>
    private static string[] PlaceholdersOf(IEnumerable<string> forms) =>
        forms.SelectMany(f => Placeholder.Matches(f).Select(m => m.Groups[1].Value)).Distinct().Order().ToArray();

    [Fact]
    public void Every_id_is_in_every_language_with_the_same_placeholders_in_each_form()
    {
        // A language without a file stops the test at once, as there is nothing to compare.
        var tables = Texts.Languages.ToDictionary(l => l, l => Texts.Entries(l) ?? throw new Xunit.Sdk.XunitException("no file for " + l));
        // The union of ids from all tables, so no language acts as the reference and a gap in any
        // of them is found.
        var ids = tables.Values.SelectMany(t => t.Keys).ToHashSet();
        var problems = new List<string>();
        foreach (string id in ids.Order())
        {
            // Set by the first form met for this id, then compared with the rest. When that first
            // form is the odd one out, the message lands on the others.
            string[]? expected = null;
            foreach (var (language, table) in tables)
            {
                if (!table.TryGetValue(id, out var forms))
                {
                    problems.Add($"{language} has no \"{id}\"");
                    continue;
                }
                foreach (string form in forms)
                {
                    var own = PlaceholdersOf([form]);
                    expected ??= own;
                    // In the message a doubled brace prints one brace and the third opens the
                    // expression, so host and own come out as {host}, {own}.
                    if (!own.SequenceEqual(expected))
                        problems.Add($"{language} \"{id}\": \"{form}\" has {{{string.Join("}, {", own)}}}, others {{{string.Join("}, {", expected)}}}");
                    if (form.Trim().Length == 0) problems.Add($"{language} \"{id}\" is empty");
                }
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Russian goes by the last digit unless the last two are 11 to 14: 21 and 101 are "one", 23
    /// and 104 "few", but 11, 12 and 111 "many". English has "one" for 1 alone, so 21 is "other".
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "one"), InlineData("ru", 21, "one"), InlineData("ru", 101, "one")]
    [InlineData("ru", 2, "few"), InlineData("ru", 4, "few"), InlineData("ru", 23, "few"), InlineData("ru", 104, "few")]
    [InlineData("ru", 0, "many"), InlineData("ru", 5, "many"), InlineData("ru", 11, "many"), InlineData("ru", 12, "many")]
    [InlineData("ru", 14, "many"), InlineData("ru", 111, "many"), InlineData("ru", 112, "many"), InlineData("ru", 25, "many")]
    [InlineData("en", 1, "one"), InlineData("en", 0, "other"), InlineData("en", 2, "other"), InlineData("en", 21, "other")]
    public void Whole_numbers_fall_in_the_plural_categories_of_their_language(string language, int n, string category) =>
        Assert.Equal(category, Texts.PluralCategory(language, n));

    [Fact]
    public void A_plural_entry_is_written_in_every_form_its_language_uses()
    {
        // A language missing from this list fails the check at the end of its pass, so adding a
        // language means adding its forms here.
        var needs = new Dictionary<string, string[]> { ["ru"] = ["one", "few", "many"], ["en"] = ["one", "other"] };
        var problems = new List<string>();
        foreach (string language in Texts.Languages)
        {
            var table = Texts.Entries(language)!;
            foreach (var (id, forms) in table)
            {
                // A single form leaves nothing to choose, so its text need not contain a number.
                if (forms.Length == 1) continue;
                // a plural entry: every category the language can pick must pick a written form
                for (int n = 0; n < 200; n++)
                {
                    // Get reads the language from this static. Counting from 0 to 199 covers the
                    // teens, 21 and 111, where the categories change.
                    Texts.Language = language;
                    string text = Texts.Get(id, "n", n);
                    // The number must appear in the result, so a form written without its {n} is
                    // reported, as is any result that lost the number.
                    if (!text.Contains(n.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                        problems.Add($"{language} \"{id}\" for {n}: \"{text}\"");
                }
            }
            Assert.True(needs.ContainsKey(language), "plural forms of " + language + " are not listed here");
        }
        // Put back before the assertion, which may throw.
        Texts.Language = "ru";
        Assert.Empty(problems);
    }

    [Fact]
    public void Texts_come_in_the_language_in_use_with_plural_forms_and_placeholders_filled()
    {
        try
        {
            Texts.Language = "ru";
            // 5, 22 and 21 take the many, few and one forms in turn.
            Assert.Equal("5 героев", Texts.Get("units.heroes", "n", 5));
            Assert.Equal("22 героя", Texts.Get("units.heroes", "n", 22));
            Assert.Equal("21 герой", Texts.Get("units.heroes", "n", 21));
            Texts.Language = "en";
            Assert.Equal("1 hero", Texts.Get("units.heroes", "n", 1));
            // Arguments come in pairs of name and value, matched to placeholders by name.
            Assert.Equal("The host runs another version: 1.4; you have 1.3",
                Texts.Get("net.versionMismatch", "host", "1.4", "own", "1.3"));
            // a language that is not shipped reads English; an id that no language has reads as itself
            Texts.Language = "de";
            Assert.Equal("Connection lost", Texts.Get("net.connectionLost"));
            Assert.Equal("no.such.text", Texts.Get("no.such.text"));
        }
        finally
        {
            // Other tests share this static, so it is restored even when an assertion fails.
            Texts.Language = "ru";
        }
    }
}
