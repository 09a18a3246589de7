namespace Halcyra.Engine;

/// <summary>Frame timing. Scaled time stops when <see cref="TimeScale"/> is 0; real time never does.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of scaled time since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The largest step one frame may take, so a stall does not jump animations far ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float realSeconds)
    {
        UnscaledDeltaTime = Math.Clamp(realSeconds, 0f, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        RealtimeSinceStartup += UnscaledDeltaTime;
        FrameCount++;
    }
}
