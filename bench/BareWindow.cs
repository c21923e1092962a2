using RL = Raylib_cs;

namespace HeroArena.Bench;

/// <summary>
/// The floor of start-up: a bare Raylib-cs window of the game's size drawing one frame with a line of
/// text, in a process of its own, which says so on its output once the frame is on screen.
/// </summary>
public static class BareWindow
{
    public const string Mode = "bare-window";
    public const string Drawn = "bare window: first frame drawn";

    public static int Run()
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(1280, 720, "bare");
        if (!RL.Raylib.IsWindowReady()) return 1;
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.DarkBlue);
        RL.Raylib.DrawText("bare window", 40, 40, 20, RL.Color.White);
        RL.Raylib.EndDrawing();
        Console.Out.WriteLine(Drawn);
        Console.Out.Flush();
        RL.Raylib.CloseWindow();
        return 0;
    }
}
