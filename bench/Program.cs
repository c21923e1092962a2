/*
 * Picks one run by the first argument, matched exactly and with case, and makes that run's return
 * value the process exit code.
 */
using BenchmarkDotNet.Running;

// Modes that time something themselves; everything else goes to BenchmarkDotNet, reached through a method
// of its own so that a start-up floor run never loads it
if (args.Length > 0 && args[0] == HeroArena.Bench.BareWindow.Mode) return HeroArena.Bench.BareWindow.Run();
if (args.Length > 0 && args[0] == "render") return HeroArena.Bench.RenderBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "ui-draw") return HeroArena.Bench.UIBenchmarks.RunDraw(args[1..]);
if (args.Length > 0 && args[0] == "startup") return HeroArena.Bench.StartupBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "scenes") return HeroArena.Bench.SceneLoadBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "save") return HeroArena.Bench.SaveBenchmarks.Run(args[1..]);
// The slice drops the mode word, so each run reads its own options from index 0: "physics only
// bare Battle 100" arrives as "only bare Battle 100".
if (args.Length > 0 && args[0] == "physics") return HeroArena.Bench.PhysicsFloorRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "crowd") return HeroArena.Bench.CrowdBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "autoplay") return HeroArena.Bench.AutoplayRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "soak") return HeroArena.Bench.SoakRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "idle") return HeroArena.Bench.IdleLobbyRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "layout") return HeroArena.Bench.LayoutRun.Run(args[1..]);
// With no arguments the length checks fail first and control lands here; the array goes on whole,
// as its first word is no mode.
return RunBenchmarkDotNet(args);

// The JIT loads an assembly when it compiles a method that uses its types, so keep those types out
// of the top-level code.
static int RunBenchmarkDotNet(string[] args)
{
    // Exit code 0 means only that the switcher returned; its summaries are not inspected.
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
