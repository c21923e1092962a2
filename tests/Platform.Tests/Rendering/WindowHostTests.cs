/*
 * Starts the built game as a separate process and checks its exit code, its error output and the
 * screenshots it writes. GameExe finds the game's DLL, picks a display or xvfb-run, and runs the
 * process with a time limit; WindowFact skips a test when neither is there. The picture tests
 * compare pixels with positions that Project works out from a camera in the test process, or
 * compare two runs with each other. The tests without a display expect exit code 2 and a fixed
 * message, and do their checks on Linux alone.
 */
using System.Diagnostics;
using System.Numerics;
using HeroArena.Samples;
using HeroArena.Tests.Shared;
using Xunit;

namespace HeroArena.Platform.Tests.Rendering;

/// <summary>A test that needs a display: skipped, with the reason, when there is neither a display nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Display returns a null wrapper both when DISPLAY is set and when nothing was found, so
        // DISPLAY is looked at again to tell the two apart.
        if (GameExe.Display().wrapper is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display and no xvfb-run: window test skipped";
    }
}

internal static class GameExe
{
    public static string Dll
    {
        get
        {
            // tests/Platform.Tests/bin/<Configuration>/net10.0 -> src/App/bin/<Configuration>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // Framework and configuration come from the test's own output folder, so a Debug test
            // run starts the Debug game.
            string tfm = here.Name, configuration = here.Parent!.Name;
            // Five steps up: configuration, bin, Platform.Tests, tests, root. Moving the test
            // project or its output folder breaks this count.
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "App", "bin", configuration, tfm, "HeroArena.dll");
        }
    }

    public static (string? wrapper, string[] args) Display()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (null, Array.Empty<string>());
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            // The random server number makes it unlikely that two runs at once ask for the same
            // display. The virtual screen is 1280x720, the window size the picture tests ask for.
            if (File.Exists(candidate)) return (candidate, new[] { "-n", System.Random.Shared.Next(200, 30000).ToString(), "-s", "-screen 0 1280x720x24" });
        }
        return (null, Array.Empty<string>());
    }

    public static (int code, string stdout, string stderr) Run(string? wrapper, string[] wrapperArgs, string[] args, Action<ProcessStartInfo>? env = null, int timeoutSeconds = 90)
    {
        Assert.True(File.Exists(Dll), $"the game is not built at {Dll}");
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With a wrapper the command becomes xvfb-run, its options, dotnet, the DLL and the game's
        // arguments; without one it starts at dotnet. ArgumentList keeps "-screen 0 1280x720x24"
        // together as one argument.
        foreach (var a in wrapperArgs) psi.ArgumentList.Add(a);
        if (wrapper is not null) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If one were left until after the exit, a full
        // pipe would block the game and it would never finish.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole process tree is killed, since under xvfb-run the game is a child of the
            // wrapper. A survivor would hold the error pipe open and e.Result would not return.
            p.Kill(true);
            p.WaitForExit();
            Assert.Fail($"the game did not finish in {timeoutSeconds} s: {e.Result}");
        }
        return (p.ExitCode, o.Result, e.Result);
    }
}

[Collection("Engine")]
public sealed class WindowHostTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "  ", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    public void Display_check_comes_before_the_window_library(string? display, string? wayland, bool refused)
    {
        // The lookup is passed in as a function, so the cases need not change this process's
        // environment. A value of blanks counts as unset, and either variable alone is enough to
        // pass.
        string? problem = WindowHost.DisplayProblem(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        if (!OperatingSystem.IsLinux()) return;
        if (refused) Assert.Equal("no display: run with --headless, or under xvfb-run", problem);
        else Assert.Null(problem);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_2()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(Path.GetTempPath(), "ha-nodisplay-" + Guid.NewGuid().ToString("N"));
        var (code, _, err) = GameExe.Run(null, Array.Empty<string>(), new[] { "--data-dir", data, "--scene", "RenderSample" }, psi =>
        {
            // Both have to go: with either one set, the early check would let the game try to open
            // a window.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.Equal("no display: run with --headless, or under xvfb-run", err.Trim());
    }

    [Fact]
    public void A_display_that_does_not_answer_is_the_same_clean_exit()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(Path.GetTempPath(), "ha-baddisplay-" + Guid.NewGuid().ToString("N"));
        var (code, _, err) = GameExe.Run(null, Array.Empty<string>(), new[] { "--data-dir", data, "--scene", "RenderSample" }, psi =>
        {
            // A set DISPLAY passes the early check, so here the refusal has to come from the
            // failed attempt to open the window. Other lines may come before the message, hence
            // EndsWith.
            psi.Environment["DISPLAY"] = ":987";
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, code);
        Assert.EndsWith("no display: run with --headless, or under xvfb-run", err.Trim());
    }

    [WindowFact]
    public void Window_screenshot_shows_the_sample_scene_with_objects_where_the_camera_puts_them()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ha-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string shot = Path.Combine(dir, "shot.png");
        var (wrapper, wargs) = GameExe.Display();
        var (code, _, err) = GameExe.Run(wrapper, wargs, new[]
        {
            "--data-dir", Path.Combine(dir, "data"), "--scene", "RenderSample", "--window", "1280x720",
            "--screenshot", shot, "--screenshot-at", "1", "--quit-after", "1.5",
        });
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var png = PngFile.Read(shot);
        Assert.Equal(1280, png.width);
        Assert.Equal(720, png.height);
        Assert.True(png.CountColours() > 20, "the picture is nearly one colour");

        // where the projection says the red and blue cubes are, the picture is red and blue: +x is on the right
        var red = Project(RenderSample.RedCubePosition);
        var blue = Project(RenderSample.BlueCubePosition);
        // 640 is the middle of the 1280 pixel width.
        Assert.True(red.X > 640 && blue.X < 640);
        // The colour tests leave room for shading: (150, 60, 50) counts as red, (150, 90, 50) does
        // not because 150 is not over 180.
        AssertMostly(png, red, c => c.r > 120 && c.r > c.g * 2 && c.r > c.b * 2, "red cube");
        AssertMostly(png, blue, c => c.b > 120 && c.b > c.r * 2, "blue cube");
        // the sky above the arena is the camera's background colour
        AssertMostly(png, new Vector2(640, 712), c => c.b > c.r && c.b > 150, "sky");
    }

    [WindowFact]
    public void Flat_faced_meshes_look_as_they_do_with_the_light_worked_out_at_every_pixel()
    {
        // the floor and the boxes take the programs that light a face at its corners; the picture must not change
        string dir = Path.Combine(Path.GetTempPath(), "ha-faces-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var (wrapper, wargs) = GameExe.Display();
        // A null leaves the variable alone and so takes the game's default; "0" asks for the light
        // at every pixel.
        PngFile Shot(string name, string? flatFaces)
        {
            string shot = Path.Combine(dir, name + ".png");
            var (code, _, err) = GameExe.Run(wrapper, wargs, new[]
            {
                "--data-dir", Path.Combine(dir, "data"), "--scene", "RenderSample", "--window", "1280x720",
                "--screenshot", shot, "--screenshot-at", "1", "--quit-on", "screenshot",
            }, psi => { if (flatFaces is not null) psi.Environment["HEROARENA_FLAT_FACES"] = flatFaces; });
            Assert.True(code == 0, $"exit {code}: {err}");
            return PngFile.Read(shot);
        }
        var faces = Shot("faces", null);
        var perPixel = Shot("per-pixel", "0");
        // Fewer than one pixel in a hundred may differ: at most 9,215 of the 921,600.
        int differ = 0;
        for (int y = 0; y < faces.height; y++)
            for (int x = 0; x < faces.width; x++)
            {
                int a = faces[x, y], b = perPixel[x, y], d = 0;
                // Shifts 0, 8 and 16 pick out blue, green and red, and d keeps the largest gap.
                // For 0x102030 against 0x102533 the gaps are 3, 5 and 0, so the pixel counts as
                // different.
                for (int shift = 0; shift <= 16; shift += 8) d = Math.Max(d, Math.Abs(((a >> shift) & 255) - ((b >> shift) & 255)));
                if (d > 2) differ++;
            }
        // the walking figures and the sparks move a little between two runs; the rest is the same to the level
        Assert.True(differ * 100 < faces.width * faces.height, $"{differ} pixels differ by more than 2 levels");
    }

    private static Vector2 Project(Vector3 world)
    {
        // the same camera as the sample scene, computed without a window
        var prevW = Screen.width; var prevH = Screen.height;
        // The projection depends on the global screen size, so it is set to the screenshot's size
        // and put back afterwards.
        Screen.SetSize(1280, 720);
        var go = new GameObject("probe");
        go.transform.position = RenderSample.CameraPosition;
        go.transform.rotation = Quat.LookRotation(RenderSample.CameraTarget - RenderSample.CameraPosition);
        var cam = go.AddComponent<Camera>();
        // Written out here and not read from RenderSample, so it must be kept equal to the angle
        // of the scene's camera.
        cam.fieldOfView = 55f;
        var p = cam.WorldToScreenPoint(world);
        Object.DestroyImmediate(go);
        Screen.SetSize(prevW, prevH);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertMostly(PngFile png, Vector2 screen, Func<(int r, int g, int b), bool> test, string what)
    {
        // Screen y grows upward: the sky point at y = 712 lands in row 720 - 1 - 712 = 7.
        int x0 = (int)screen.X, y0 = png.height - 1 - (int)screen.Y; // PNG rows go down from the top
        int hits = 0, total = 0;
        // Seven by seven samples, two pixels apart, make 49, of which at least 40 must pass (80
        // percent). Near an edge the clamp repeats border pixels.
        for (int dy = -6; dy <= 6; dy += 2)
            for (int dx = -6; dx <= 6; dx += 2)
            {
                int p = png[Math.Clamp(x0 + dx, 0, png.width - 1), Math.Clamp(y0 + dy, 0, png.height - 1)];
                total++;
                if (test(((p >> 16) & 255, (p >> 8) & 255, p & 255))) hits++;
            }
        Assert.True(hits * 10 >= total * 8, $"{what}: only {hits}/{total} pixels near ({x0}, {y0}) look right");
    }
}
