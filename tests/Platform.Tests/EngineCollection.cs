using Xunit;

// The engine, the prefs store and the log are process-wide, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace HeroArena.Platform.Tests;

/// <summary>Tests that drive the engine share its static state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
