/*
 * Pins down the exact JSON text that JsonUtility writes and how it reads text that does not match
 * the target type, with a small Record and its nested list as the sample.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Core;

public class JsonTests
{
    public enum Kind { Zero, One, Two }

    public sealed class Inner
    {
        public int count;
        public Kind kind;
    }

    /// <summary>
    /// zeta comes before alpha, so a writer that sorted names would fail the exact text comparison.
    /// </summary>
    public sealed class Record
    {
        public string zeta = "";
        public int alpha;
        public float mid;
        public Kind kind;
        public List<Inner> items = new();
        public bool flag;
    }

    [Fact]
    public void FieldsInDeclarationOrderEnumsAsNumbersNoSpaces()
    {
        var r = new Record { zeta = "z", alpha = 3, mid = 1.5f, kind = Kind.Two, flag = true };
        r.items.Add(new Inner { count = 4, kind = Kind.One });
        Assert.Equal("{\"zeta\":\"z\",\"alpha\":3,\"mid\":1.5,\"kind\":2,\"items\":[{\"count\":4,\"kind\":1}],\"flag\":true}", JsonUtility.ToJson(r));
    }

    [Fact]
    public void UnknownMembersIgnoredMissingMembersKeepTheirStart()
    {
        var r = JsonUtility.FromJson<Record>("{\"alpha\":9,\"extra\":{\"deep\":[1,2]},\"kind\":1}");
        Assert.Equal(9, r.alpha);
        Assert.Equal(Kind.One, r.kind);
        // zeta and items are absent from the text and keep what their initializers gave them, an
        // empty string and an empty list rather than null.
        Assert.Equal("", r.zeta);
        Assert.Empty(r.items);
    }

    /// <summary>
    /// The last case, a bare null, is valid JSON but holds no record. Assert.Throws wants exactly
    /// ArgumentException, not a derived type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"alpha\":\"text\"}")]
    [InlineData("null")]
    public void BadTextIsReportedNotThrownByTry(string text)
    {
        Assert.False(JsonUtility.TryFromJson<Record>(text, out _, out var error));
        Assert.NotEmpty(error);
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Record>(text));
    }
}
