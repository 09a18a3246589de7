namespace Halcyra.Engine;

/// <summary>A named state of an <see cref="AnimationGraph"/>: the clip it plays, how fast, and the state
/// that follows when a clip that does not loop ends (none: the last pose holds).</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, float speed, string? next)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Next = next;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's own speed while this state plays.</summary>
    public float Speed { get; }

    public string? Next { get; }
}
