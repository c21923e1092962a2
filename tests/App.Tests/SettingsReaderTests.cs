/*
 * Feeds one list of JSON texts to both JsonUtility.TryFromJson and Settings.TryRead and compares
 * the outcomes. The serializer is the reference, so no row states its own expected result: a new
 * text only has to be added to Texts.
 */
using HeroArena.Platform;
using Xunit;

namespace HeroArena.App.Tests;

/// <summary>
/// The settings file is read by hand, without the record serializer's start-up cost; it must take and
/// refuse exactly what the serializer takes and refuses, value for value.
/// </summary>
public class SettingsReaderTests
{
    /// <summary>
    /// Some rows sit just past a type's range: 3000000000 is above the largest int, 2147483647, and
    /// 1e39 is above the largest float, about 3.4e38. Others probe repeated keys, a key in
    /// different case, nulls for whole sections and text after the end of the object.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "{}",
        "{\"language\":\"en\",\"window\":{\"width\":1920,\"height\":1080,\"fullscreen\":true,\"targetFrameRate\":144}}",
        "{\"ads\":{\"interstitialUnitId\":\"i\",\"rewardedUnitId\":\"r\",\"bannerUnitId\":\"b\",\"latencySeconds\":0.25,\"fillRate\":0.5,\"interstitialSeconds\":3}}",
        "{\"ads\":{\"latencySeconds\":\"NaN\",\"fillRate\":\"Infinity\",\"interstitialSeconds\":\"-Infinity\"}}",
        "{\"safeAreaInsets\":[10,0,10,44],\"fontPath\":\"/tmp/f.ttf\",\"remoteConfigPath\":\"remote.json\"}",
        "{\"window\":null,\"language\":null,\"ads\":null,\"safeAreaInsets\":null,\"fontPath\":null}",
        "{\"unknown\":{\"deep\":[1,2,{\"x\":null}]},\"language\":\"ru\",\"Language\":\"en\"}",
        "{\"language\":\"en\",\"language\":\"ru\"}",
        "{\"window\":{\"width\":1280,\"extra\":true}}",
        // refused, by both
        "{\"window\":{\"width\":\"wide\"}}",
        "{\"window\":{\"width\":1280.5}}",
        "{\"window\":{\"width\":3000000000}}",
        "{\"window\":{\"fullscreen\":1}}",
        "{\"window\":[]}",
        "{\"language\":5}",
        "{\"ads\":{\"fillRate\":\"half\"}}",
        "{\"ads\":{\"fillRate\":1e39}}",
        "{\"safeAreaInsets\":[1,2,\"3\"]}",
        "{\"safeAreaInsets\":{}}",
        "[]",
        "\"text\"",
        "null",
        "{\"language\": ",
        "{\"language\":\"en\",}",
        "{\"language\":\"en\"} // note",
        "",
        "   ",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TakesAndRefusesWhatTheSerializerDoes(string text)
    {
        bool serializer = JsonUtility.TryFromJson<AppSettings>(text, out var expected, out _);
        bool reader = Settings.TryRead(text, out var actual, out string error);
        Assert.Equal(serializer, reader);
        if (!reader)
        {
            // A refusal leaves no values to compare. The two error texts may differ, but the
            // reader's must say something.
            Assert.NotEmpty(error);
            return;
        }
        // Comparing the JSON written from both objects needs no equality on AppSettings and covers
        // whatever ToJson writes.
        Assert.Equal(JsonUtility.ToJson(expected), JsonUtility.ToJson(actual));
    }
}
