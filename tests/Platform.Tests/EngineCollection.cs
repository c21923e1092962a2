using Xunit;

namespace HeroArena.Platform.Tests;

/// <summary>Tests that drive the engine share its static state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
