namespace Halcyra.App.Framework.Timing;

/// <summary>
/// A count-up timer that reports every frame's tick and the end of its run through events. A run goes
/// started, then ticking from the next frame, then finished in the frame its time is reached, and idle
/// with the finished event one frame later.
/// </summary>
public class OV_Timer : OV_BaseView
{
    public const string STATE_TIMER_IDLE = "stateTimerIdle";
    public const string STATE_TIMER_STARTED = "stateTimerStarted";
    public const string STATE_TIMER_TICKING = "stateTimerTicking";
    public const string STATE_TIMER_FINISHED = "stateTimerFinished";

    public delegate void OnClockTickDelegate(OV_BaseView view, string state, float elapsed, float duration);

    public delegate void OnClockFinishedDelegate(OV_BaseView view, string state);

    protected float _duration;

    // Kept for scripts that want to know when the run began; the timer itself counts frame time.
    protected float _startTime;

    protected float _elapsed;

    public event OnClockTickDelegate? OnClockTick;

    public event OnClockFinishedDelegate? OnClockFinished;

    /// <summary>While set the timer neither ticks nor changes state, and the frame time that passes is not counted.</summary>
    public bool PauseTimer;

    public float Duration => _duration;

    public float Elapsed => _elapsed;

    protected override void Update()
    {
        base.Update();
        if (PauseTimer)
        {
            return;
        }

        switch (_state)
        {
            case STATE_TIMER_STARTED:
                SetState(STATE_TIMER_TICKING);
                break;
            case STATE_TIMER_TICKING:
                UpdateTick();
                break;
            case STATE_TIMER_FINISHED:
                UpdateFinished();
                break;
        }
    }

    /// <summary>Starts, or restarts, a run of the given length in seconds.</summary>
    public virtual void StartTimer(float duration)
    {
        _duration = duration;
        _startTime = Runtime.Time.Time;
        _elapsed = 0f;
        SetState(STATE_TIMER_STARTED);
    }

    /// <summary>Stops the run without its finished event; the elapsed time stays readable.</summary>
    public virtual void StopTimer() => SetState(STATE_IDLE);

    public virtual void UpdateTick()
    {
        _elapsed += Runtime.Time.DeltaTime;
        OnClockTick?.Invoke(this, _state ?? string.Empty, _elapsed, _duration);
        if (_elapsed >= _duration)
        {
            SetState(STATE_TIMER_FINISHED);
        }
    }

    public virtual void UpdateFinished()
    {
        SetState(STATE_TIMER_IDLE);
        Reset();
        OnClockFinished?.Invoke(this, STATE_TIMER_IDLE);
    }

    public virtual void Reset()
    {
        _duration = 0f;
        _startTime = 0f;
        _elapsed = 0f;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClearClockEvents();
    }

    /// <summary>Drops every handler of both clock events.</summary>
    protected void ClearClockEvents()
    {
        OnClockTick = null;
        OnClockFinished = null;
    }
}
