using System.Globalization;

namespace Halcyra.App.Platform.Analytics;

/// <summary>
/// An event that measures how long something ran while the app was in the foreground.
/// Lengths come from a monotonic clock, so a changed device clock does not bend them.
/// </summary>
public sealed class OV_AnalyticTimedEvent : OV_AnalyticEvent
{
    public const string VALUE_EVENT_TYPE_TIMED = "tev";
    public const string KEY_TIMED_EVENT_ID = "tid";
    public const string KEY_EVENT_LENGTH = "eln";

    private readonly string _eventId = string.Empty;
    private int _eventLength;

    // The running slice on the monotonic clock.
    private TimeSpan _sliceStart;
    private bool _running;

    public OV_AnalyticTimedEvent(string eventId, string appId, string platform)
        : base(VALUE_EVENT_TYPE_TIMED, appId, platform)
    {
        _eventId = eventId;
        AddEventParameter(KEY_TIMED_EVENT_ID, eventId);
        _eventLength = 0;
        _sliceStart = AnalyticsClock.Monotonic();
        _running = true;
    }

    public string eventId => _eventId;

    /// <summary>Whole seconds measured so far.</summary>
    public int eventLength => _eventLength;

    /// <summary>Adds the running slice to the length. A second pause without a resume adds nothing,
    /// so time spent paused is never counted.</summary>
    public void PauseEvent()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        _eventLength += AnalyticsClock.WholeSeconds(_sliceStart, AnalyticsClock.Monotonic());
    }

    /// <summary>Starts a new running slice from now.</summary>
    public void ResumeEvent()
    {
        _sliceStart = AnalyticsClock.Monotonic();
        _running = true;
    }

    /// <summary>Ends the measurement and adds the length field when it is not negative.</summary>
    public void CompleteEvent()
    {
        PauseEvent();
        if (_eventLength >= 0)
        {
            AddEventParameter(KEY_EVENT_LENGTH, _eventLength.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Whole seconds from <paramref name="start"/> to <paramref name="end"/>, truncated toward zero.</summary>
    public int GetTimeDifference(DateTime start, DateTime end) => AnalyticsClock.WholeSeconds(start, end);
}
