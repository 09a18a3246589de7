namespace Halcyra.App.Platform.Analytics;

/// <summary>The timed events now running, oldest first; at most <see cref="MAX_QUEUE_LENGTH"/>.</summary>
public sealed class OV_AnalyticTimedEventController
{
    public const int MAX_QUEUE_LENGTH = 10;

    private readonly List<OV_AnalyticTimedEvent> _eventQueue = [];

    /// <summary>How many timed events run.</summary>
    public int Count => _eventQueue.Count;

    /// <summary>Starts timing <paramref name="eventid"/> afresh; the oldest runs are dropped beyond the limit.</summary>
    public void StartTimedEvent(string appid, string platform, string eventid)
    {
        CancelTimedEvent(eventid);
        _eventQueue.Add(new OV_AnalyticTimedEvent(eventid, appid, platform));
        while (_eventQueue.Count > MAX_QUEUE_LENGTH)
        {
            _eventQueue.RemoveAt(0);
        }
    }

    public void CancelTimedEvent(string eventid)
    {
        var index = FindTimedEvent(eventid);
        if (index >= 0)
        {
            _eventQueue.RemoveAt(index);
        }
    }

    /// <summary>The index of the first running event with exactly this id, else -1.</summary>
    public int FindTimedEvent(string eventId) =>
        _eventQueue.FindIndex(e => string.Equals(e.eventId, eventId, StringComparison.Ordinal));

    /// <summary>Completes and removes the running event with this id; null when none runs.</summary>
    public OV_AnalyticTimedEvent? CompleteTimedEvent(string eventid)
    {
        var index = FindTimedEvent(eventid);
        if (index < 0)
        {
            return null;
        }

        var timed = _eventQueue[index];
        timed.CompleteEvent();
        _eventQueue.RemoveAt(index);
        return timed;
    }

    public void PauseEvents()
    {
        foreach (var timed in _eventQueue)
        {
            timed.PauseEvent();
        }
    }

    public void ResumeEvents()
    {
        foreach (var timed in _eventQueue)
        {
            timed.ResumeEvent();
        }
    }

    /// <summary>Drops every running event unsent.</summary>
    public void ClearEventQueue() => _eventQueue.Clear();
}
