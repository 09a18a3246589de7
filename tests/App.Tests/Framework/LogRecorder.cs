/*
 * Takes over the engine log's sink on construction and gives it up on disposal, keeping messages
 * in a list behind a lock. The sink is shared by the whole process, so two recorders can't collect
 * side by side.
 */
namespace Halcyra.App.Tests.Framework;

/// <summary>Collects the platform log's lines for one test; test classes run one at a time.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogRecorder()
    {
        EngineLog.SetSink((level, message) =>
        {
            lock (lines)
            {
                lines.Add((level, message));
            }
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy, so callers can enumerate it while more lines arrive.
                return [.. lines];
            }
        }
    }

    public bool Has(LogLevel level, string fragment) =>
        Lines.Any(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.SetSink(null);
}
