using System.Text.RegularExpressions;
using HeroArena.Platform;
using Object = HeroArena.Platform.Object;
using Xunit;

namespace HeroArena.Game.Tests.Lobby;

/// <summary>
/// One word per idea in each language, on every screen the lobby and the battle build and in the text files:
/// the spell, claiming a reward and the box each go by one name.
/// </summary>
[Collection("Engine")]
public sealed class TermsTests : IDisposable
{
    private TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>The other names an idea had; none of them may show.</summary>
    private static readonly Dictionary<string, string[]> Others = new()
    {
        ["en"] = ["spell shot", "super", "take", "collect", "collected", "chest", "crate"],
        ["ru"] = ["суперудар", "супер", "получено", "получить", "собрать", "ящик", "коробка"],
    };

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_text_shown_or_filed_uses_the_one_word_of_its_idea(string language)
    {
        bool rus = language == "ru";
        _scope.Dispose();
        _scope = new TestScope(rus: rus);
        _scope.Lobby();
        var texts = new List<string>();
        texts.AddRange(Object.FindObjectsOfType<Text>(includeInactive: true).Select(t => t.text));
        foreach (var tr in Object.FindObjectsOfType<Translation>(includeInactive: true)) texts.Add(rus ? tr.textRU : tr.textEN);
        var screens = TestScope.BattleScreens();
        texts.AddRange(screens.gameOver.GetComponentsInChildren<Text>(true).Select(t => t.text));
        foreach (var entry in Texts.Entries(language)!.Values) texts.AddRange(entry);
        Assert.Contains(texts, t => t.Contains(rus ? "Заклинание" : "Spell"));

        var words = new Regex(@"\b(" + string.Join("|", Others[language].Select(Regex.Escape)) + @")\b", RegexOptions.IgnoreCase);
        var wrong = texts.Where(t => words.IsMatch(t)).Distinct().ToArray();
        Assert.True(wrong.Length == 0, "other words for one idea: " + string.Join(" | ", wrong));
    }
}
