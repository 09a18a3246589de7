using System.Collections.Concurrent;

namespace Halcyra.Engine;

/// <summary>
/// Collects engine log lines for one test. The log is process-wide, so every
/// class that uses this joins <see cref="Collection"/> and runs one at a time.
/// </summary>
public sealed class LogCapture : IDisposable
{
    public const string Collection = "EngineLog";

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
