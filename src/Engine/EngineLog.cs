using Halcyra.Paths;

namespace Halcyra.Engine;

/// <summary>Severity of a platform log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log: three levels, one switch that silences it for the run,
/// and a replaceable sink so tests can read what was written.
/// </summary>
public static class EngineLog
{
    // A sink follows the flow of work that set it (a test and everything it starts), so tests running
    // side by side each read only their own lines.
    private static readonly AsyncLocal<Action<LogLevel, string>?> FlowSink = new();
    private static readonly Action<LogLevel, string> ConsoleSink = DefaultSink;

    // Paths refused by the shared path rules are the platform's warnings too.
    static EngineLog() => PathGuard.Report = Warning;

    /// <summary>When false nothing is written for the running engine, whatever the level.</summary>
    public static bool Enabled
    {
        get => ServiceScope.Current.Get<LogSwitch>().Enabled;
        set => ServiceScope.Current.Get<LogSwitch>().Enabled = value;
    }

    /// <summary>Replaces where lines go for this flow of work and what it starts; null restores the console.
    /// Answers the sink it replaced, so a caller can put it back.</summary>
    public static Action<LogLevel, string>? SetSink(Action<LogLevel, string>? newSink)
    {
        var previous = FlowSink.Value;
        FlowSink.Value = newSink;
        return previous;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }

        (FlowSink.Value ?? ConsoleSink)(level, message);
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
    }

    private sealed class LogSwitch
    {
        private volatile bool enabled = true;

        public bool Enabled
        {
            get => enabled;
            set => enabled = value;
        }
    }
}
