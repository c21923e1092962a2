using BenchmarkDotNet.Running;

// "render" opens a real window and measures frame rates; everything else goes to BenchmarkDotNet
if (args.Length > 0 && args[0] == "render") return HeroArena.Bench.RenderBenchmarks.Run(args[1..]);
if (args.Length > 0 && args[0] == "ui-draw") return HeroArena.Bench.UIBenchmarks.RunDraw(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
