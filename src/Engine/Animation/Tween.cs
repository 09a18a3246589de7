namespace Halcyra.Engine;

/// <summary>
/// One running change over time, made by <see cref="Tweens"/>. It ticks with its owner's frames in scaled
/// time, from the frame after it was made; it stops when its owner is destroyed and pauses while the owner
/// is inactive. On completion the exact end value is set, then the completion is called once.
/// </summary>
public sealed class Tween
{
    // The coroutines' timed waits allow the same slack for time summed from frame steps.
    private const float TimeSlack = 1e-6f;

    private readonly TweenRunner runner;
    private readonly float seconds;
    private readonly float delay;
    private readonly Ease ease;
    private readonly Func<Action<float>> begin;
    private readonly Action? onComplete;
    private Action<float>? apply;
    private float elapsed;
    private bool finished;

    // begin reads the start value once the delay is over and gives back what applies eased progress
    // from 0 to 1, so a tween after a delay starts from where things are by then.
    internal Tween(TweenRunner runner, float seconds, float delay, Ease ease, Func<Action<float>> begin, Action? onComplete)
    {
        this.runner = runner;
        this.seconds = seconds;
        this.delay = delay;
        this.ease = ease;
        this.begin = begin;
        this.onComplete = onComplete;
        CreatedFrame = runner.Runtime.Time.FrameCount;
    }

    public GameObject Owner => runner.GameObject;

    /// <summary>False once it completed or was killed, or its owner was destroyed.</summary>
    public bool IsRunning => !finished && runner.IsAlive();

    internal int CreatedFrame { get; }

    /// <summary>Stops the tween where it is, without its completion; with <paramref name="complete"/> it
    /// jumps to the end value and calls the completion instead. Does nothing once it is not running.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsRunning)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            finished = true;
        }
    }

    internal void Advance(float deltaTime)
    {
        elapsed += deltaTime;
        var active = elapsed - delay;
        if (active < -TimeSlack)
        {
            return;
        }

        apply ??= begin();
        if (active >= seconds - TimeSlack)
        {
            Finish();
            return;
        }

        apply(Easing.Evaluate(ease, active / seconds));
    }

    /// <summary>Stops a tween whose callback failed, so it fails once rather than every frame.</summary>
    internal void Abandon() => finished = true;

    private void Finish()
    {
        // Marked first, so a failing completion is not called again and sees the tween as done.
        finished = true;
        (apply ??= begin())(1f);
        onComplete?.Invoke();
    }
}
