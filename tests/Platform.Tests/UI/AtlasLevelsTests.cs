using Xunit;

namespace HeroArena.Platform.Tests.UI;

/// <summary>The atlas makes its smaller mip levels itself, for the changed part only: a 2 x 2 mean, channel by channel.</summary>
public class AtlasLevelsTests
{
    private static byte[] Level(int size, Func<int, int, int, byte> value)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                for (int c = 0; c < 4; c++) px[(y * size + x) * 4 + c] = value(x, y, c);
        return px;
    }

    [Fact]
    public void EachPixelIsTheRoundedMeanOfTheFourAboveIt()
    {
        // channels apart: red counts up, green is extreme, blue rounds half up, alpha is a hard edge
        var above = Level(4, (x, y, c) => c switch
        {
            0 => (byte)(x + 4 * y),
            1 => (byte)((x + y) % 2 == 0 ? 255 : 0),
            2 => (byte)(x == 0 && y == 0 ? 3 : 1),
            _ => (byte)(x < 2 ? 255 : 0),
        });
        var below = new byte[2 * 2 * 4];
        UIAtlas.Halve(above, below, 2, 0, 0, 2, 2);
        // top-left 2 x 2: red 0, 1, 4, 5; green 255, 0, 0, 255; blue 3, 1, 1, 1; alpha 255 x 4
        Assert.Equal(new byte[] { 3, 128, 2, 255 }, below[..4]);
        // top-right: red 2, 3, 6, 7 -> 4.5 rounds up to 5; alpha clear
        Assert.Equal(new byte[] { 5, 128, 1, 0 }, below[4..8]);
        // bottom-left: red 8, 9, 12, 13 -> 10.5 -> 11
        Assert.Equal(new byte[] { 11, 128, 1, 255 }, below[8..12]);
        Assert.Equal(new byte[] { 13, 128, 1, 0 }, below[12..16]);
    }

    [Fact]
    public void OnlyTheRectangleAskedForIsWritten()
    {
        var above = Level(8, (_, _, _) => 200);
        var below = Level(4, (_, _, _) => 7);
        UIAtlas.Halve(above, below, 4, 1, 2, 3, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                byte want = x >= 1 && x < 3 && y >= 2 ? (byte)200 : (byte)7;
                Assert.All(below[((y * 4 + x) * 4)..((y * 4 + x) * 4 + 4)], b => Assert.Equal(want, b));
            }
    }

    [Fact]
    public void LevelsFollowEachOtherDownToOnePixel()
    {
        Assert.Equal(12, UIAtlas.LevelCount);
        Assert.Equal(0, UIAtlas.LevelStart(0));
        Assert.Equal(2048 * 2048 * 4, UIAtlas.LevelStart(1));
        Assert.Equal(2048 * 2048 * 4 + 1024 * 1024 * 4, UIAtlas.LevelStart(2));
        // all levels together take a third more than the page itself, less the missing tail of the series
        Assert.Equal((4L * 2048 * 2048 * 4 - 4) / 3, UIAtlas.LevelStart(12));
    }
}
