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
    private static readonly object Gate = new();
    private static Action<LogLevel, string> sink = DefaultSink;

    // Paths refused by the shared path rules are the platform's warnings too.
    static EngineLog() => PathGuard.Report = Warning;

    /// <summary>When false nothing is written, whatever the level.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Replaces where lines go; null restores the console.</summary>
    public static void SetSink(Action<LogLevel, string>? newSink)
    {
        lock (Gate)
        {
            sink = newSink ?? DefaultSink;
        }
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

        Action<LogLevel, string> target;
        lock (Gate)
        {
            target = sink;
        }

        target(level, message);
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
    }
}
