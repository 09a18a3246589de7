using System.Diagnostics.CodeAnalysis;

namespace Halcyra.Engine;

/// <summary>
/// A reusable set of animation states and the one an <see cref="Animator"/> starts in, so every copy of
/// a template can share one definition: <c>new AnimationGraph().State("Intro", intro, next: "Idle").State("Idle", idle)</c>.
/// The first state added is the default unless <see cref="Default"/> names another.
/// </summary>
public sealed class AnimationGraph
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AnimationState> States => states;

    /// <summary>The state an animator plays when it starts, or null for an empty graph.</summary>
    public string? DefaultState { get; private set; }

    /// <summary>Adds a state. <paramref name="next"/> may name a state added later.</summary>
    public AnimationGraph State(string name, AnimationClip clip, float speed = 1f, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed) || speed < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is 0 or more.");
        }

        if (!states.TryAdd(name, new AnimationState(name, clip, speed, next)))
        {
            throw new ArgumentException($"The graph already has a state '{name}'.", nameof(name));
        }

        DefaultState ??= name;
        return this;
    }

    /// <summary>Makes an added state the one animators start in.</summary>
    public AnimationGraph Default(string name)
    {
        if (!states.ContainsKey(name))
        {
            throw new ArgumentException($"The graph has no state '{name}'.", nameof(name));
        }

        DefaultState = name;
        return this;
    }

    public bool TryGetState(string name, [NotNullWhen(true)] out AnimationState? state) => states.TryGetValue(name, out state);
}
