using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HeroArena.Platform;
using HeroArena.Samples;
using static HeroArena.Platform.UIKit;
using RL = Raylib_cs;

namespace HeroArena.Bench;

/// <summary>
/// A lobby-sized UI: thirteen panels of about 38 widgets each (about 500 in all): backgrounds with
/// shadows, titles, rows with buttons, labels and icons, a slider and a scroll list.
/// </summary>
internal static class UIBenchScene
{
    public static int widgets;

    public static void Build()
    {
        widgets = 0;
        var canvas = Node(null, "Bench Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        var grid = Node(canvas, "Panels").Stretch(left: 20, bottom: 20, right: 20, top: 20);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(360, 340);
        g.spacing = new Vector2(16, 16);
        g.constraintCount = 5;
        for (int p = 0; p < 13; p++)
        {
            var panel = Image(grid, "Panel " + p, UIGallery.PanelColor, SpriteFactory.Panel(20), raycast: true);
            panel.gameObject.AddComponent<Shadow>();
            var v = panel.gameObject.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(12, 12, 10, 10);
            v.spacing = 4;
            v.childControlWidth = v.childControlHeight = v.childForceExpandWidth = true;
            var title = Label(panel.transform, "Title", "Панель " + (p + 1) + " / Panel", 26, UIGallery.Gold, TextAnchor.MiddleLeft, bold: true);
            title.gameObject.AddComponent<LayoutElement>().preferredHeight = 32;
            widgets += 2;
            for (int r = 0; r < 8; r++)
            {
                var row = UIGallery.MakeButton(panel.transform, "Row " + r, "Награда " + r + " <color=#FFC83D>+" + (r * 10) + "</color>", UIGallery.PanelLight, 0, 30);
                row.GetComponentInChildren<Text>()!.fontSize = 20;
                Image(row.transform, "Icon", UIGallery.Gold, SpriteFactory.Coin(), raycast: true).Place(Anchor.Right, x: -18, w: 22, h: 22, pivot: Pivot.Center);
                Label(row.transform, "Value", (r * 7).ToString(), 18, UIGallery.Dim, TextAnchor.MiddleLeft).Place(Anchor.Left, x: 30, w: 40, h: 24, pivot: Pivot.Center);
                widgets += 4;
            }
            var slider = UIGallery.MakeSlider(panel.transform, "Slider", UIGallery.Accent);
            slider.value = p / 12f;
            widgets += 4;
        }
    }
}

/// <summary>Layout, pointer hit testing and the whole engine frame of the thirteen panels, headless.</summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private readonly Vector2[] _points = { new(200, 200), new(640, 360), new(1100, 600), new(50, 700) };
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Screen.SetSize(1920, 1080);
        UIBenchScene.Build();
        for (int i = 0; i < 30; i++) Engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>The UI's end of a frame: lay out every canvas, hit test the pointer, tints, scroll views.</summary>
    [Benchmark]
    public void LayoutAndHitTest()
    {
        Input.Simulate.Pointer(_points[_i++ & 3]);
        UISystem.Instance.EndFrame();
    }

    /// <summary>A whole engine frame with the UI in it.</summary>
    [Benchmark]
    public void EngineFrame() => Engine.Frame(1f / 60f);
}

/// <summary>
/// Drawing the thirteen panels in a real window (run under a display):
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet bench/bin/Release/net10.0/HeroArena.Bench.dll ui-draw [--frames N]
/// Prints the time to lay out and issue the draw calls (until the batch is handed to OpenGL), the whole
/// frame with the buffer swap, and bytes allocated per frame.
/// </summary>
public static class UIBenchmarks
{
    public static int RunDraw(string[] args)
    {
        int frames = 600;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0) frames = n;
        HeroArena.Platform.Debug.echoToConsole = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(1920, 1080, "ui bench");
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ui-draw: no window (run it under a display)");
            return 2;
        }
        Engine.Reset();
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        UIBenchScene.Build();
        var layout = new List<double>(frames);
        var draw = new List<double>(frames);
        var both = new List<double>(frames);
        var flush = new List<double>(frames);
        var whole = new List<double>(frames);
        long bytes = 0;
        for (int f = 0; f < frames + 60; f++)
        {
            bool measure = f >= 60;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Engine.Frame(1f / 60f);
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(16, 21, 42, 255));
            long t1 = Stopwatch.GetTimestamp();
            RenderHooks.DrawUI?.Invoke();
            long t1b = Stopwatch.GetTimestamp();
            RL.Rlgl.DrawRenderBatchActive();
            long t2 = Stopwatch.GetTimestamp();
            RL.Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            if (!measure) continue;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            layout.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(t1, t1b).TotalMilliseconds);
            flush.Add(Stopwatch.GetElapsedTime(t1b, t2).TotalMilliseconds);
            both.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            whole.Add(Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds);
        }
        RL.Raylib.CloseWindow();
        Console.WriteLine($"ui-draw: {UIBenchScene.widgets} widgets in 13 panels at {Screen.width}x{Screen.height}, {frames} frames");
        Report("engine frame with UI layout", layout);
        Report("UI draw calls issued", draw);
        Report("last batch handed to OpenGL", flush);
        Report("layout + drawing", both);
        Report("with the buffer swap", whole);
        Console.WriteLine($"  allocated: {(double)bytes / frames:0.0} bytes/frame");
        return 0;
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"  {what,-28} median {ms[ms.Count / 2],7:0.000} ms   p95 {ms[(int)(ms.Count * 0.95)],7:0.000} ms");
    }
}
