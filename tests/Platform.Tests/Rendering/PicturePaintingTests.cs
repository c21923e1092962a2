/*
 * Drives a Texture2D's painter callback from one thread, from two competing threads, from a
 * painter that throws and from the background PicturePainter, counting its calls in most cases.
 * Each test starts from a reset Engine, and Dispose stops the background painter before resetting
 * again, so a painter started in one test does not run on into the next. The "Engine" collection
 * keeps xUnit from running this class beside others in that collection.
 */
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

/// <summary>Pictures made with a painter are painted once, when first needed, by whoever needs them first.</summary>
[Collection("Engine")]
public sealed class PicturePaintingTests : IDisposable
{
    public PicturePaintingTests()
    {
        Engine.Reset();
        Debug.echoToConsole = false;
    }

    public void Dispose()
    {
        PicturePainter.Stop();
        Engine.Reset();
    }

    /// <summary>
    /// Even indexes turn red and odd ones blue, so index 1, which is pixel (1, 0), must read blue.
    /// </summary>
    private static void Stripes(Color[] px)
    {
        for (int i = 0; i < px.Length; i++) px[i] = i % 2 == 0 ? Color.red : Color.blue;
    }

    [Fact]
    public void PaintedOnFirstReadOnlyAndOnce()
    {
        int paints = 0;
        var t = new Texture2D(4, 3, px => { paints++; Stripes(px); }) { name = "stripes" };
        Assert.False(t.painted);
        Assert.Equal(0, paints);
        Assert.Equal(4, t.width);
        Assert.Equal(3, t.height);

        Assert.Equal(Color.blue, t.GetPixel(1, 0));
        Assert.True(t.painted);
        Assert.Equal(12, t.pixels.Length);
        Assert.Same(t.pixels, t.pixels);
        Assert.Equal(1, paints);

        // changing a painted picture keeps the change: it is not painted again
        t.SetPixel(0, 0, Color.green);
        t.Apply();
        Assert.Equal(Color.green, t.pixels[0]);
        Assert.Equal(1, paints);
    }

    [Fact]
    public void TwoThreadsAskingAtOnceGetOnePainting()
    {
        int paints = 0;
        // Set from within the painter, so the second reader starts only once the first painting is
        // under way.
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var t = new Texture2D(8, 8, px =>
        {
            // Interlocked, because two paintings, if they did happen, would run on two threads.
            Interlocked.Increment(ref paints);
            inside.Set();
            // The time limit lets a failing test end instead of hanging.
            release.Wait(TimeSpan.FromSeconds(10));
            Stripes(px);
        });
        Color[]? first = null, second = null;
        var one = new Thread(() => first = t.pixels);
        one.Start();
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        // the second reader waits for the first one's picture instead of painting its own or seeing a half one
        var two = new Thread(() => second = t.pixels);
        two.Start();
        // Join returns false while the thread still runs, so after 100 ms the second reader is
        // still waiting.
        Assert.False(two.Join(100));
        release.Set();
        Assert.True(two.Join(TimeSpan.FromSeconds(10)));
        Assert.True(one.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, paints);
        Assert.Same(first, second);
        Assert.Equal(Color.red, second![0]);
    }

    [Fact]
    public void BrokenPainterGivesAClearPictureAndOneErrorLine()
    {
        long mark = Debug.lineCount;
        var t = new Texture2D(4, 4, px =>
        {
            // One pixel is painted before the throw, so an all-clear result shows that half-done
            // work is dropped.
            px[0] = Color.red;
            throw new InvalidOperationException("no paint left");
        })
        { name = "broken" };
        Assert.All(t.pixels, c => Assert.Equal(Color.clear, c));
        Assert.True(t.painted);
        var lines = Debug.LinesSince(mark);
        Assert.Single(lines, l => l.Contains("picture 'broken' could not be painted") && l.Contains("no paint left"));
    }

    [Fact]
    public void BackgroundPainterPaintsPicturesNobodyReadYet()
    {
        int paints = 0;
        PicturePainter.Start();
        var before = new Texture2D(2, 2, _ => Interlocked.Increment(ref paints));
        var made = Enumerable.Range(0, 5).Select(_ => new Texture2D(16, 16, px => { Interlocked.Increment(ref paints); Stripes(px); })).ToList();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (made.Any(t => !t.painted) && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.All(made, t => Assert.True(t.painted));
        Assert.Equal(Color.blue, made[4].pixels[1]);
        // The five in the list plus the one made before them; reading made[4] added none.
        Assert.Equal(6, paints);

        // stopped, it takes no more pictures: they wait to be read
        PicturePainter.Stop();
        var later = new Texture2D(2, 2, _ => Interlocked.Increment(ref paints));
        // Leaves time for a painter that is still running to show itself.
        Thread.Sleep(50);
        Assert.False(later.painted);
        _ = before;
    }
}
