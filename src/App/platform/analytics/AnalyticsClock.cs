namespace Halcyra.App.Platform.Analytics;

/// <summary>
/// The clock analytics measures with: a monotonic clock for every length it reports, so a device
/// clock set back or forward cannot make a session or an activity shorter or longer than it was.
/// </summary>
internal static class AnalyticsClock
{
    /// <summary>The run's monotonic time, never going back.</summary>
    public static TimeSpan Monotonic() => AppClock.Elapsed;

    /// <summary>Whole seconds from <paramref name="start"/> to <paramref name="end"/>, truncated toward zero.</summary>
    public static int WholeSeconds(TimeSpan start, TimeSpan end) =>
        (int)Math.Clamp(Math.Truncate((end - start).TotalSeconds), int.MinValue, int.MaxValue);

    public static int WholeSeconds(DateTime start, DateTime end) => WholeSeconds(TimeSpan.FromTicks(start.Ticks), TimeSpan.FromTicks(end.Ticks));
}
