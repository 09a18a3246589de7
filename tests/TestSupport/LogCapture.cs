using System.Collections.Concurrent;

namespace Halcyra.TestSupport;

/// <summary>
/// Collects the engine log's lines for one test: those written by the flow of work that made it and by
/// everything that flow starts (its runs, their tasks and network completions), not other tests' lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture()
    {
        EngineLog.SetSink((level, message) => lines.Enqueue((level, message)));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public bool Has(LogLevel level, string fragment) =>
        lines.Any(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.SetSink(null);
}
