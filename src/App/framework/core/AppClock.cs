namespace Halcyra.App.Framework.Core;

/// <summary>
/// The app's one source of time: the running engine's clock, which tests replace and advance. Code that
/// runs outside any engine run (a helper on its own) reads the machine's clock.
/// </summary>
internal static class AppClock
{
    private static readonly SystemClock Machine = new();

    public static IClock Current => Runtime.Current?.Clock ?? Machine;

    /// <summary>The local wall-clock time.</summary>
    public static DateTime Now => Current.Now;

    /// <summary>The monotonic time, for measuring lengths that a change of the wall clock must not stretch.</summary>
    public static TimeSpan Elapsed => Current.Elapsed;
}
