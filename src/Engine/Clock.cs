namespace Halcyra.Engine;

/// <summary>Wall-clock time, injectable so timed behaviour can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; private set; } = start;

    public DateTime UtcNow => Now.ToUniversalTime();

    public void Advance(TimeSpan by) => Now += by;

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
        random = seed is { } s ? new Random(s) : new Random();
    }

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
