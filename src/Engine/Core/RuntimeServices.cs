namespace Halcyra.Engine;

/// <summary>Things a runtime can be given from outside so tests can control them.</summary>
public sealed class RuntimeServices
{
    public IClock? Clock { get; init; }

    public IRandomSource? Random { get; init; }

    /// <summary>Handles the runtime's HTTP requests instead of the network.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    public RunOptions? Options { get; init; }
}
