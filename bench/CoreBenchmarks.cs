using BenchmarkDotNet.Attributes;
using HeroArena.Platform;

namespace HeroArena.Bench;

/// <summary>Cost of the frame loop itself: 1000 components with empty Update and FixedUpdate.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    public sealed class Empty : MonoBehaviour
    {
        public override void Update() { }
        public override void FixedUpdate() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        for (int i = 0; i < 1000; i++) new GameObject("e" + i).AddComponent<Empty>();
        for (int i = 0; i < 200; i++) Engine.Frame(0.02f); // warm: starts done, lists settled
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>One frame of 0.02 s: one fixed step and one update pass.</summary>
    [Benchmark]
    public void Frame() => Engine.Frame(0.02f);
}
