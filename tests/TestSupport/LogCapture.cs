using System.Collections.Concurrent;

namespace Halcyra.TestSupport;

/// <summary>
/// Collects the engine log's lines for one test: those written by the flow of work that made it and by
/// everything that flow starts (its runs, their tasks and network completions), not other tests' lines.
/// One made while another collects passes the lines on to it too, and gives it back the log when done.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();
    private readonly Action<LogLevel, string>? outer;

    public LogCapture()
    {
        outer = EngineLog.SetSink((level, message) =>
        {
            lines.Enqueue((level, message));
            outer?.Invoke(level, message);
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. lines];

    public bool Has(LogLevel level, string fragment) =>
        lines.Any(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.SetSink(outer);
}
