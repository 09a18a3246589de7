namespace Halcyra.Engine;

/// <summary>
/// Plays frame-by-frame sprite clips by name on the <see cref="SpriteRenderer"/> of its object.
/// </summary>
public sealed class SpriteAnimator : Component
{
    // Summed frame times fall a hair short of exact frame boundaries; this slack (in frames) keeps
    // a frame change on the update that reaches it.
    private const float StepSlack = 1e-3f;

    private readonly Dictionary<string, SpriteAnimationClip> clips = new(StringComparer.Ordinal);
    private float time;
    private int shownIndex = -1;

    /// <summary>Raised once when a <see cref="SpriteWrapMode.Once"/> clip has shown its last frame for a whole frame time.</summary>
    public event Action<SpriteAnimator, SpriteAnimationClip>? ClipCompleted;

    public IReadOnlyDictionary<string, SpriteAnimationClip> Clips => clips;

    /// <summary>The clip playing or last played, whose frame is shown.</summary>
    public SpriteAnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public SpriteAnimator AddClip(SpriteAnimationClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Plays a clip from its first frame, which shows at once. Playing the clip that is already
    /// playing goes on where it is, so callers may ask for it every frame. An unknown name is logged.</summary>
    public void Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip))
        {
            EngineLog.Warning($"[SpriteAnimator] '{GameObject.Path}' has no clip '{clipName}'");
            return;
        }

        if (IsPlaying && clip == CurrentClip)
        {
            return;
        }

        if (GetComponent<SpriteRenderer>() is null)
        {
            EngineLog.Warning($"[SpriteAnimator] '{GameObject.Path}' has no sprite renderer to play '{clipName}' on");
            return;
        }

        CurrentClip = clip;
        IsPlaying = true;
        time = 0f;
        shownIndex = -1;
        Show(0);
    }

    /// <summary>Stops on the frame now shown.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || CurrentClip is not { } clip)
        {
            return;
        }

        time += Runtime.Time.DeltaTime;
        var step = (int)MathF.Floor((time * clip.FrameRate) + StepSlack);
        Show(step);
        if (clip.WrapMode == SpriteWrapMode.Once)
        {
            if (step >= clip.Frames.Count)
            {
                IsPlaying = false;
                ClipCompleted?.Invoke(this, clip);
            }

            return;
        }

        // Wrapping the clock keeps a clip that loops for hours as exact as in its first cycle.
        var cycle = clip.CycleSteps / clip.FrameRate;
        if (time >= cycle)
        {
            time %= cycle;
        }
    }

    private void Show(int step)
    {
        var clip = CurrentClip!;
        var index = clip.FrameIndexAt(step);
        if (index == shownIndex || GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return;
        }

        shownIndex = index;
        renderer.Atlas = clip.Atlas;
        renderer.SetFrame(clip.Frames[index]);
    }
}
