namespace Halcyra.Engine;

/// <summary>Frames of an <see cref="Atlas"/> shown one after another at a fixed rate, by a name such as "Donkey/Idle".</summary>
public sealed class SpriteAnimationClip
{
    private readonly string[] frames;

    /// <summary>Every frame must be in the atlas, so a typo fails here rather than as a blank sprite later.</summary>
    public SpriteAnimationClip(string name, Atlas atlas, IEnumerable<string> frames, float frameRate, SpriteWrapMode wrapMode = SpriteWrapMode.Loop)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        this.frames = frames.ToArray();
        if (this.frames.Length == 0)
        {
            throw new ArgumentException($"Sprite clip '{name}' has no frames.", nameof(frames));
        }

        if (this.frames.FirstOrDefault(f => atlas[f] is null) is { } missing)
        {
            throw new ArgumentException($"Sprite clip '{name}': atlas '{atlas.Name}' has no frame '{missing}'.", nameof(frames));
        }

        if (!float.IsFinite(frameRate) || frameRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "Frames a second must be more than 0.");
        }

        Name = name;
        Atlas = atlas;
        FrameRate = frameRate;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public Atlas Atlas { get; }

    public IReadOnlyList<string> Frames => frames;

    /// <summary>Frames a second.</summary>
    public float FrameRate { get; }

    public SpriteWrapMode WrapMode { get; }

    /// <summary>Frame steps in one full cycle: the frame count, or there and back for ping-pong.</summary>
    internal int CycleSteps => WrapMode == SpriteWrapMode.PingPong && frames.Length > 1 ? (2 * frames.Length) - 2 : frames.Length;

    /// <summary>The frame shown at a step counted from the start.</summary>
    internal int FrameIndexAt(int step)
    {
        if (WrapMode == SpriteWrapMode.Once)
        {
            return Math.Min(step, frames.Length - 1);
        }

        var inCycle = step % CycleSteps;
        return inCycle < frames.Length ? inCycle : CycleSteps - inCycle;
    }
}
