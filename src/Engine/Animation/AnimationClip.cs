namespace Halcyra.Engine;

/// <summary>
/// Keyframed tracks and timed events over a length in seconds, built in code:
/// <c>new AnimationClip("Intro", 1f).Float("", AnimatedProperty.PositionX, (0f, -5f), (1f, 0f)).Event(1f, "AnimationEvent", "IntroComplete")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is seconds from 0.");
        }

        if (loop && length == 0f)
        {
            throw new ArgumentException("A looping clip needs a length.", nameof(loop));
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps to the start at the end instead of holding the last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => events;

    /// <summary>Adds an interpolated track for a number property.</summary>
    public AnimationClip Float(string path, AnimatedProperty property, params FloatKey[] keys)
    {
        tracks.Add(new FloatTrack(path, property, keys));
        return this;
    }

    /// <summary>Adds a stepped track of frame names for the target's <see cref="SpriteRenderer"/>.</summary>
    public AnimationClip Frames(string path, params StepKey<string>[] keys)
    {
        tracks.Add(new SteppedTrack<string>(path, AnimatedProperty.SpriteFrame, keys, ShowFrame));
        return this;
    }

    /// <summary>Adds a stepped track of the target's active flag.</summary>
    public AnimationClip Active(string path, params StepKey<bool>[] keys)
    {
        tracks.Add(new SteppedTrack<bool>(path, AnimatedProperty.Active, keys, static (o, active) => o.SetActive(active)));
        return this;
    }

    /// <summary>Adds an event at a time from 0 to <see cref="Length"/>.</summary>
    public AnimationClip Event(float time, string name, string argument = "")
    {
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of '{Name}' must lie within its {Length} s.");
        }

        var at = events.FindLastIndex(e => e.Time <= time) + 1;
        events.Insert(at, new AnimationClipEvent(time, name, argument));
        return this;
    }

    private static void ShowFrame(GameObject target, string frameName)
    {
        if (target.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SetFrame(frameName);
        }
        else
        {
            EngineLog.Warning($"[Animator] '{target.Path}' has no sprite renderer for frame '{frameName}'");
        }
    }
}
