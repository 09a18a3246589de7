namespace Halcyra.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimationGraph"/> on its object and the objects under it: one state
/// at a time, its clip's tracks applied every update, its events sent to the
/// <see cref="IAnimationEventReceiver"/> components of this object, and the state's next state entered
/// when a clip that does not loop ends. The graph's default state starts with the component.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<string> reportedPaths = new(StringComparer.Ordinal);
    private AnimationGraph? graph;
    private AnimationState? current;
    private Binding[] bindings = [];
    private float speed = 1f;

    // Whole loops done and seconds into the current one; a clip that does not loop keeps counting past
    // its end, so its normalised time passes 1. Kept apart so hours of looping lose no precision.
    private int loops;
    private float time;

    // Counts state entries, so a walk through events notices when a receiver played another state.
    private int entries;

    // Set once the clip's end led to its next state, so a next state the graph lacks is reported once.
    private bool endHandled;

    /// <summary>The states this animator plays. Setting it stops the current state and, once the
    /// component has started, plays the new graph's default state.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            current = null;
            bindings = [];
            entries++;
            if (Started && value?.DefaultState is { } first)
            {
                Play(first);
            }
        }
    }

    /// <summary>True when a graph with at least one state is set.</summary>
    public bool HasGraph => graph is { States.Count: > 0 };

    /// <summary>Playback rate for every state, multiplied by the state's own speed; 0 pauses.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is 0 or more.");
            }

            speed = value;
        }
    }

    public string? CurrentStateName => current?.Name;

    /// <summary>Time in the current state over its clip's length: 0 at the start, 1 at the end. It goes on
    /// past 1 after a clip that does not loop ends, and a looping clip adds 1 for each loop, so "has it
    /// finished" is <c>&gt;= 1</c>. A clip of no length is at 1 at once; with no state it is 0.</summary>
    public float CurrentStateNormalizedTime =>
        current is null ? 0f : current.Clip.Length > 0f ? loops + (time / current.Clip.Length) : 1f;

    /// <summary>Whether the named state is the current one, also after its clip ended and its pose holds.</summary>
    public bool IsPlaying(string stateName) => current?.Name == stateName;

    /// <summary>Sets the speed of every animator in the world, inactive ones too.</summary>
    public static void SetSpeedForAll(World world, float speed)
    {
        foreach (var animator in world.FindComponents<Animator>(includeInactive: true))
        {
            animator.Speed = speed;
        }
    }

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0: the start), even when it is
    /// already playing. Its pose is applied and events at that time are sent before this returns.
    /// A state the graph lacks is logged and changes nothing. There is one layer; <paramref name="layer"/> is ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Normalised time is 0 or more.");
        }

        if (graph is null || !graph.TryGetState(stateName, out var state))
        {
            EngineLog.Warning($"[Animator] '{GameObject.Path}' has no state '{stateName}'");
            return;
        }

        current = state;
        var entry = ++entries;
        var clip = state.Clip;
        loops = clip.Loop ? (int)normalizedTime : 0;
        time = (normalizedTime - loops) * clip.Length;
        endHandled = false;
        bindings = clip.Tracks.Select(static t => new Binding(t)).ToArray();
        Pose(time);
        SendEvents(clip, time, time, includeFrom: true, entry);
    }

    protected internal override void Start()
    {
        if (current is null && graph?.DefaultState is { } first)
        {
            Play(first);
        }
    }

    protected internal override void Update()
    {
        var seconds = Runtime.Time.DeltaTime * speed;
        var hops = 0;
        while (current is { } state && seconds > 0f && state.Speed > 0f)
        {
            var entry = entries;
            var clip = state.Clip;
            var from = time;
            var to = time + (seconds * state.Speed);
            seconds = 0f;
            if (clip.Loop)
            {
                // One long frame may cross the end several times; each loop sends its events in turn.
                while (to >= clip.Length)
                {
                    time = clip.Length;
                    if (!SendEvents(clip, from, clip.Length, includeFrom: false, entry))
                    {
                        return;
                    }

                    loops++;
                    to -= clip.Length;
                    from = time = 0f;
                    if (!SendEvents(clip, 0f, 0f, includeFrom: true, entry))
                    {
                        return;
                    }
                }

                time = to;
                if (!SendEvents(clip, from, to, includeFrom: false, entry))
                {
                    return;
                }

                break;
            }

            time = to;
            if (!SendEvents(clip, from, Math.Min(to, clip.Length), includeFrom: false, entry))
            {
                return;
            }

            // A chain longer than the graph can only be a cycle of clips with no length.
            if (to < clip.Length || state.Next is not { } next || endHandled || hops++ >= graph!.States.Count)
            {
                break;
            }

            // Properties the next clip leaves alone keep this clip's end pose.
            endHandled = true;
            Pose(clip.Length);
            Play(next);
            if (entries == entry)
            {
                return;
            }

            // The time past the end carries into the next state, at that state's own speed.
            seconds = (to - clip.Length) / state.Speed;
        }

        Pose(time);
    }

    private void Pose(float at)
    {
        foreach (var binding in bindings)
        {
            if (binding.Target is not { IsDestroyed: false })
            {
                binding.Target = GameObject.Find(binding.Track.Path);
                if (binding.Target is null)
                {
                    if (reportedPaths.Add(binding.Track.Path))
                    {
                        EngineLog.Warning($"[Animator] '{GameObject.Path}' has nothing at '{binding.Track.Path}' to animate");
                    }

                    continue;
                }
            }

            binding.Track.Apply(binding.Target, at, ref binding.LastKey);
        }
    }

    /// <summary>Sends the clip's events in (from, to], or [from, to] with <paramref name="includeFrom"/>.
    /// False when a receiver played a state, which ends the walk through this one.</summary>
    private bool SendEvents(AnimationClip clip, float from, float to, bool includeFrom, int entry)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count && events[i].Time <= to; i++)
        {
            var e = events[i];
            if (e.Time < from || (e.Time == from && !includeFrom))
            {
                continue;
            }

            foreach (var receiver in GameObject.GetComponents<IAnimationEventReceiver>())
            {
                try
                {
                    receiver.OnAnimationEvent(e.Name, e.Argument);
                }
                catch (Exception ex)
                {
                    // A failing receiver must not leave the state machine half-way through a frame.
                    EngineLog.Error($"[Animator] event '{e.Name}' ({e.Argument}) on '{GameObject.Path}' failed: {ex}");
                }
            }

            if (entries != entry)
            {
                return false;
            }
        }

        return true;
    }

    // Fields, so a track can update the last key it wrote by reference.
    private sealed class Binding(AnimationTrack track)
    {
        public readonly AnimationTrack Track = track;
        public GameObject? Target;
        public int LastKey = -1;
    }
}
