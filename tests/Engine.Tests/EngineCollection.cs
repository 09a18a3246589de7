namespace Halcyra.Engine.Tests;

/// <summary>Tests that drive a runtime (the engine keeps the running one in a static) run one at a time.</summary>
[CollectionDefinition("Engine")]
public sealed class EngineCollection
{
}
