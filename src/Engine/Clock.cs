using System.Diagnostics;

namespace Halcyra.Engine;

/// <summary>The run's time: the wall clock, and a monotonic time for measuring lengths. Injectable so
/// timed behaviour can be tested without waiting.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Time since the clock started; only ever grows, whatever happens to the wall clock.</summary>
    TimeSpan Elapsed { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The engine's clock: the one place that reads the machine's.
    private readonly long origin = Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(origin);
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; private set; } = start;

    public DateTime UtcNow => Now.ToUniversalTime();

    public TimeSpan Elapsed { get; private set; }

    /// <summary>Moves the wall clock and the monotonic time on together.</summary>
    public void Advance(TimeSpan by)
    {
        Now += by;
        Elapsed += by;
    }

    /// <summary>Sets the wall clock only, as a user changing the device's clock would; the monotonic time stays.</summary>
    public void Set(DateTime now) => Now = now;
}

/// <summary>A uniform random source for integer and float ranges.</summary>
public interface IRandomSource
{
    /// <summary>An integer from min (inclusive) to max (exclusive).</summary>
    int Range(int min, int max);

    /// <summary>A float from min to max, both inclusive.</summary>
    float Range(float min, float max);
}

/// <summary>Random numbers from <see cref="Random"/>, seedable for tests.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int? seed = null)
    {
#pragma warning disable RS0030 // The run's random source: the one place that makes a generator.
        random = seed is { } s ? new Random(s) : new Random();
#pragma warning restore RS0030
    }

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
