using System.Collections;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Platform.Analytics;

/// <summary>
/// The analytics tracker: one persistent object that reports how the app is used, one form post
/// per event. An "init" exchange opens each session and decides whether anything is sent; events
/// that arise before its answer wait (at most <see cref="MAX_QUEUE_LENGTH"/>). Sessions are
/// measured across the app's pauses, and a pause longer than <see cref="SESSION_TIMEOUT"/> starts
/// a new one. No call fails or blocks: what cannot be sent is dropped.
/// </summary>
/// <remarks>
/// Posts leave one at a time, in the order they were made, through one sending task. Lengths are
/// measured on a monotonic clock, so changing the device clock cannot stretch or shrink them.
/// </remarks>
public sealed class OV_Analytics : Component
{
    /// <summary>The handler's path under the analytics base address.</summary>
    internal const string HANDLER_PATH = "/clients/Marrowby/analytics/ovstats_stathandler.php";

    /// <summary>The stored setting of the first-run flag.</summary>
    public const string PREFS_INSTALL_KEY = "Installed";

    /// <summary>Events that may wait for the init answer; older ones are dropped.</summary>
    public const int MAX_QUEUE_LENGTH = 10;

    // Seconds a pause may last before the next resume starts a new session, unless the server says otherwise.
    private const int DEFAULT_SESSION_TIMEOUT = 600;

    private static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(5);

    // How long quitting may wait so that the session's last events leave.
    private static readonly TimeSpan QuitFlushLimit = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan QuitFlushLook = TimeSpan.FromMilliseconds(20);

    private readonly List<OV_AnalyticEvent> eventQueue = [];
    private readonly OV_AnalyticTimedEventController _timedEvents = new();
    private bool _analyticsInitialised;
    private bool _analyticsEnabled;
    private string _currentScene = string.Empty;
    private int _sessionLength;

    // The session's running slice on the monotonic clock.
    private TimeSpan _sessionStartMark;
    private TimeSpan _sessionEndMark;
    private bool _sessionPaused;

    // The init event whose answer is awaited; an answer to an older one is ignored.
    private OV_AnalyticEvent? _pendingInit;

    // Events on their way out, oldest first, and the one post now under way.
    private readonly Queue<Outgoing> _outbox = new();
    private InFlight? _inFlight;
    private bool _draining;
    private TaskHandle? _sender;
    private bool _quitHandled;

    /// <summary>
    /// The tracker. The first use makes an object "AnalyticContainer" that is kept across scene
    /// loads and gives it a tracker.
    /// </summary>
    public static OV_Analytics instance => TemplateSingleton.Get(static () =>
        new GameObject("AnalyticContainer") { Persistent = true }.AddComponent<OV_Analytics>());

    /// <summary>The handler's address: the run's analytics base address and <see cref="HANDLER_PATH"/>;
    /// empty when the run names no base address, and then nothing is sent.</summary>
    public string ANALYTIC_PATH { get; private set; } = string.Empty;

    /// <summary>Empty until <see cref="Setup"/>.</summary>
    public string ANALYTIC_APP_ID { get; private set; } = string.Empty;

    /// <summary>"0" until <see cref="Setup"/>.</summary>
    public string ANALYTIC_APP_PLATFORM { get; private set; } = "0";

    /// <summary>Seconds a pause may last and the session still go on; an accepting init answer sets it.</summary>
    public int SESSION_TIMEOUT { get; private set; } = DEFAULT_SESSION_TIMEOUT;

    /// <summary>The events waiting for the init answer, oldest first.</summary>
    internal IReadOnlyList<OV_AnalyticEvent> WaitingEvents => eventQueue;

    /// <summary>The handler's address for a base address, or empty when there is none.</summary>
    internal static string HandlerAddress(string? baseUrl) =>
        string.IsNullOrEmpty(baseUrl) ? string.Empty : baseUrl.TrimEnd('/') + HANDLER_PATH;

    /// <summary>Does nothing; start-up calls it before <see cref="Setup"/>.</summary>
    public void Init()
    {
    }

    /// <summary>
    /// Stores the app id and the platform code; with an id, opens the connection and, on the first
    /// run only, reports the device. With an empty id no connection is opened and nothing is ever sent.
    /// </summary>
    public void Setup(string analyticsAppId)
    {
        ANALYTIC_APP_ID = analyticsAppId ?? string.Empty;
        ANALYTIC_APP_PLATFORM = GetPlatform();
        if (ANALYTIC_PATH.Length == 0)
        {
            EngineLog.Info($"[{nameof(OV_Analytics)}] no analytics address is set (--{AppOptions.AnalyticsUrlOption}, {AppOptions.AnalyticsUrlVariable}); analytics events are not sent.");
        }

        if (ANALYTIC_APP_ID.Length == 0)
        {
            return;
        }

        InitAnalytics();
        if (NewInstall())
        {
            DeviceData();
        }
    }

    /// <summary>The store platform's code: "1" for the Google store, "2" for the Amazon store, else "0".</summary>
    public string GetPlatform() => OV_Globals.PLATFORM_ID switch
    {
        OV_BuildPlatforms.GooglePlay => "1",
        OV_BuildPlatforms.Amazon => "2",
        _ => "0",
    };

    /// <summary>True only on the first run: the stored flag is then set and saved at once.</summary>
    public bool NewInstall()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(PREFS_INSTALL_KEY) != 0)
        {
            return false;
        }

        settings.SetInt(PREFS_INSTALL_KEY, 1);
        return true;
    }

    /// <summary>
    /// Starts a new session and a new init exchange: waiting events are dropped, new ones wait
    /// for the answer, which either releases them or refuses them and all that follow.
    /// </summary>
    public void InitAnalytics()
    {
        ClearEventQueue();
        _analyticsInitialised = false;
        _analyticsEnabled = false;
        InitSession();

        var initEvent = new OV_AnalyticEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_INIT, string.Empty, string.Empty);
        if (ANALYTIC_APP_ID.Length == 0)
        {
            // Without an app id there is no connection to open: events wait and are never sent.
            _pendingInit = null;
            return;
        }

        if (ANALYTIC_PATH.Length == 0)
        {
            // Nowhere to send to: refused at once, without a request; Setup has said so in the log.
            _pendingInit = null;
            _analyticsInitialised = true;
            ClearEventQueue();
            return;
        }

        _pendingInit = initEvent;
        Enqueue(initEvent, isInit: true);
    }

    /// <summary>Reports the device (operating system and architecture) and the system language.</summary>
    public void DeviceData()
    {
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_DEVICE);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_DEVICE, DeviceText());
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_LANGUAGE, SystemLanguage.Current());
        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>Remembers the scene for later scene events and reports its view.</summary>
    public void SceneView(string sceneid)
    {
        _currentScene = sceneid;
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_VIEW);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SCENE_ID, sceneid);
        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>Reports an event of the scene last viewed (an empty scene id before any view).</summary>
    public void SceneEvent(string sceneevent) => SceneEvent(_currentScene, sceneevent);

    public void SceneEvent(string sceneid, string sceneevent)
    {
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_EVENT);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SCENE_ID, sceneid);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SCENE_EVENT, sceneevent);
        AddAnalyticEvent(analyticEvent);
    }

    public void GameEvent(string gameid, string gameevent)
    {
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_GAME_EVENT);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_GAME_ID, gameid);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_GAME_EVENT, gameevent);
        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>Starts timing an activity (afresh when it already runs); nothing is sent yet.</summary>
    public void StartTimedEvent(string eventid) => _timedEvents.StartTimedEvent(ANALYTIC_APP_ID, ANALYTIC_APP_PLATFORM, eventid);

    /// <summary>Stops timing an activity without reporting it.</summary>
    public void CancelTimedEvent(string eventid) => _timedEvents.CancelTimedEvent(eventid);

    /// <summary>Reports how long a running activity ran, paused time left out; an id that does not run sends nothing.</summary>
    public void CompleteTimedEvent(string eventid)
    {
        if (_timedEvents.CompleteTimedEvent(eventid) is { } timed)
        {
            AddAnalyticEvent(timed);
        }
    }

    /// <summary>
    /// Reports a promotion link by its promo id ("p", else "id", of the link's last query);
    /// a link without a promo id, or with a parameter named twice, sends nothing.
    /// </summary>
    public void PromoEvent(string promourl, bool isBanner)
    {
        if (PromoId(promourl) is not { Length: > 0 } promoId)
        {
            return;
        }

        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_PROMO);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_PROMO_ID, promoId);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_PROMO_BANNER_FLAG, isBanner ? "1" : "0");
        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>Reports a session event; the seconds go with it only when they are 0 or more.</summary>
    public void SessionEvent(string sessionevent, int sessionTime)
    {
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_SESSION_EVENT);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SESSION_EVENT, sessionevent);
        if (sessionTime >= 0)
        {
            analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SESSION_TIME, sessionTime.ToString(CultureInfo.InvariantCulture));
        }

        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>Reports the session's length so far.</summary>
    public void SessionLength()
    {
        var analyticEvent = NewEvent(OV_AnalyticEvent.VALUE_EVENT_TYPE_SESSION_LENGTH);
        analyticEvent.AddEventParameter(OV_AnalyticEvent.KEY_SESSION_TIME, _sessionLength.ToString(CultureInfo.InvariantCulture));
        AddAnalyticEvent(analyticEvent);
    }

    /// <summary>
    /// The way out of every event but "init": it waits for the init answer, leaves at once
    /// after an accepting one, and is dropped after a refusal.
    /// </summary>
    public void AddAnalyticEvent(OV_AnalyticEvent analyticEvent)
    {
        if (!_analyticsInitialised)
        {
            eventQueue.Add(analyticEvent);
            while (eventQueue.Count > MAX_QUEUE_LENGTH)
            {
                eventQueue.RemoveAt(0);
            }
        }
        else if (_analyticsEnabled)
        {
            Enqueue(analyticEvent, isInit: false);
        }
    }

    /// <summary>Sends every waiting event, oldest first, and empties the waiting queue.</summary>
    public void SendEventQueue()
    {
        foreach (var waiting in eventQueue)
        {
            Enqueue(waiting, isInit: false);
        }

        eventQueue.Clear();
    }

    /// <summary>Drops every waiting event.</summary>
    public void ClearEventQueue() => eventQueue.Clear();

    /// <summary>Starts the session clock from now, reports "SessionStart" and drops running timed events.</summary>
    public void InitSession()
    {
        _sessionLength = 0;
        StartSlice();
        _sessionPaused = false;
        SessionEvent(OV_AnalyticEvent.SESSION_START, -1);
        _timedEvents.ClearEventQueue();
    }

    /// <summary>The app went to the background: the running slice is added and reported, timed events pause.</summary>
    public void PauseSession()
    {
        _sessionEndMark = AnalyticsClock.Monotonic();
        var slice = AnalyticsClock.WholeSeconds(_sessionStartMark, _sessionEndMark);
        _sessionLength += slice;
        _sessionPaused = true;
        SessionEvent(OV_AnalyticEvent.SESSION_PAUSE, slice);
        _timedEvents.PauseEvents();
    }

    /// <summary>
    /// The app came back: after a pause longer than <see cref="SESSION_TIMEOUT"/> the old session is
    /// reported and a new one begins with a new init exchange; otherwise the session and its timed
    /// events go on. Either way "SessionResume" follows.
    /// </summary>
    public void RestartSession()
    {
        var gap = AnalyticsClock.WholeSeconds(_sessionEndMark, AnalyticsClock.Monotonic());
        _sessionPaused = false;
        if (gap > SESSION_TIMEOUT)
        {
            SessionLength();
            InitAnalytics();
        }
        else
        {
            StartSlice();
            _timedEvents.ResumeEvents();
        }

        SessionEvent(OV_AnalyticEvent.SESSION_RESUME, -1);
    }

    /// <summary>The app quits: timed events are dropped, then "SessionEnd" and the session's length are reported.</summary>
    public void CompleteSession()
    {
        _timedEvents.ClearEventQueue();
        SessionEvent(OV_AnalyticEvent.SESSION_END, -1);
        var now = AnalyticsClock.Monotonic();

        // Quitting while paused: the last slice was already added when the pause began.
        if (!_sessionPaused)
        {
            _sessionLength += AnalyticsClock.WholeSeconds(_sessionStartMark, now);
        }

        _sessionEndMark = now;
        SessionLength();
    }

    /// <summary>Whole seconds from <paramref name="start"/> to <paramref name="end"/>, truncated toward zero (negative when end is earlier).</summary>
    public int GetTimeDifference(DateTime start, DateTime end) => AnalyticsClock.WholeSeconds(start, end);

    /// <summary>
    /// Posts the init event and, once answered, opens the connection when the answer is a number
    /// above 0 (which becomes <see cref="SESSION_TIMEOUT"/>), or refuses it otherwise; a request
    /// error is logged. Run by the sending task.
    /// </summary>
    public IEnumerator SendInitEvent(OV_AnalyticEvent initEvent)
    {
        var request = Post(initEvent);
        if (request is not null)
        {
            _inFlight = new InFlight(initEvent, IsInit: true, request);
            yield return request;
            _inFlight = null;
        }

        OnInitAnswer(initEvent, request);
    }

    /// <summary>Posts one event and waits for the request to end; the answer is ignored and nothing is retried. Run by the sending task.</summary>
    public IEnumerator SendAnalyticEvent(OV_AnalyticEvent analyticEvent)
    {
        var request = Post(analyticEvent);
        if (request is null)
        {
            yield break;
        }

        _inFlight = new InFlight(analyticEvent, IsInit: false, request);
        yield return request;
        _inFlight = null;
        request.Dispose();
    }

    /// <summary>Posts one event, writing its fields and then the answer (or the error) to the log; for checking a server by hand.</summary>
    public IEnumerator SendAnalyticEventTesting(OV_AnalyticEvent analyticEvent)
    {
        foreach (var (key, value) in analyticEvent.eventData)
        {
            EngineLog.Error($"[{key}, {value}]");
        }

        var request = Post(analyticEvent);
        if (request is null)
        {
            yield break;
        }

        yield return request;
        if (request.Error is { } error)
        {
            EngineLog.Error("ERROR " + error);
        }
        else
        {
            EngineLog.Info("TEST RESULT " + request.Text);
        }

        request.Dispose();
    }

    /// <summary>The promo id a promotion link carries, or null when it carries none or is invalid.</summary>
    internal static string? PromoId(string? promourl)
    {
        if (string.IsNullOrEmpty(promourl))
        {
            return null;
        }

        var text = WebUtility.UrlDecode(promourl);
        if (text.Length == 0)
        {
            return null;
        }

        // The whole message is decoded first, so the query of an address carried in a parameter is what counts.
        var query = text.LastIndexOf('?');
        if (query >= 0)
        {
            text = text[(query + 1)..];
        }

        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in text.Split('&'))
        {
            var parts = piece.Replace("?", string.Empty, StringComparison.Ordinal).Split('=');
            if (parts.Length < 2)
            {
                continue;
            }

            if (!parameters.TryAdd(parts[0], parts[1]))
            {
                return null;
            }
        }

        if (parameters.TryGetValue("p", out var promo))
        {
            return promo;
        }

        return parameters.TryGetValue("id", out var id) ? id : string.Empty;
    }

    protected override void Awake()
    {
        ANALYTIC_PATH = HandlerAddress(Runtime.Options?.AnalyticsUrl);
        StartSlice();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PauseSession();
        }
        else
        {
            RestartSession();
        }
    }

    /// <summary>Ends the session and waits, for a short while, for the events still on their way out.</summary>
    protected override void OnApplicationQuit()
    {
        // The engine may tell of the quit more than once.
        if (_quitHandled)
        {
            return;
        }

        _quitHandled = true;
        CompleteSession();
        FlushOutbox(QuitFlushLimit);
    }

    protected override void OnDestroy() => TemplateSingleton.Release(this);

    // A new running slice of the session from now.
    private void StartSlice()
    {
        _sessionStartMark = AnalyticsClock.Monotonic();
        _sessionEndMark = _sessionStartMark;
    }

    private static string DeviceText() => DeviceInfo.ModelName + " " + RuntimeInformation.OSArchitecture;

    private OV_AnalyticEvent NewEvent(string eventType) => new(eventType, ANALYTIC_APP_ID, ANALYTIC_APP_PLATFORM);

    private HttpRequest? Post(OV_AnalyticEvent analyticEvent)
    {
        try
        {
            return Runtime.Http.PostForm(ANALYTIC_PATH, analyticEvent.eventData, PostTimeout);
        }
        catch (ObjectDisposedException)
        {
            // The engine is shutting down; the event is lost like any other that cannot be sent.
            return null;
        }
    }

    private void OnInitAnswer(OV_AnalyticEvent initEvent, HttpRequest? request)
    {
        if (!ReferenceEquals(initEvent, _pendingInit))
        {
            // A newer session has begun an exchange of its own.
            request?.Dispose();
            return;
        }

        _pendingInit = null;
        var accepted = false;
        if (request is null || request.Error is not null)
        {
            EngineLog.Error("ERROR " + (request?.Error ?? "the request could not be made"));
        }
        else if (int.TryParse(request.Text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var timeout)
                 && timeout > 0)
        {
            accepted = true;
            SESSION_TIMEOUT = timeout;
        }

        request?.Dispose();
        _analyticsInitialised = true;
        if (accepted)
        {
            _analyticsEnabled = true;
            SendEventQueue();
        }
        else
        {
            ClearEventQueue();
        }
    }

    private void Enqueue(OV_AnalyticEvent analyticEvent, bool isInit)
    {
        _outbox.Enqueue(new Outgoing(analyticEvent, isInit));

        // While quitting, the flush drains the outbox itself.
        if (!_draining && !_quitHandled)
        {
            _sender = StartTask(DrainOutbox());
        }
    }

    private IEnumerator DrainOutbox()
    {
        _draining = true;
        while (_outbox.TryDequeue(out var next))
        {
            if (!next.IsInit)
            {
                yield return SendAnalyticEvent(next.Event);
            }
            else if (ReferenceEquals(next.Event, _pendingInit))
            {
                yield return SendInitEvent(next.Event);
            }
        }

        _draining = false;
    }

    /// <summary>Sends what is on its way out, one post at a time, pumping the network by hand
    /// because no frame will run again; gives up after <paramref name="limit"/> of real time.</summary>
    private void FlushOutbox(TimeSpan limit)
    {
        StopTask(_sender);
        _sender = null;
        _draining = false;
        var clock = Runtime.Clock;
        var started = clock.Elapsed;
        var current = _inFlight;
        _inFlight = null;
        while (true)
        {
            if (current is null)
            {
                if (!_outbox.TryDequeue(out var next))
                {
                    return;
                }

                if (next.IsInit && !ReferenceEquals(next.Event, _pendingInit))
                {
                    continue;
                }

                if (Post(next.Event) is not { } request)
                {
                    if (next.IsInit)
                    {
                        OnInitAnswer(next.Event, null);
                    }

                    continue;
                }

                current = new InFlight(next.Event, next.IsInit, request);
            }

            Runtime.Http.Pump();
            if (current.Request.IsDone)
            {
                if (current.IsInit)
                {
                    OnInitAnswer(current.Event, current.Request);
                }
                else
                {
                    current.Request.Dispose();
                }

                current = null;
                continue;
            }

            var left = limit - (clock.Elapsed - started);
            if (left <= TimeSpan.Zero)
            {
                current.Request.Dispose();
                _outbox.Clear();
                return;
            }

            // The run's clock decides when to give up, so it is read again after each short wait on the post.
            current.Request.WaitForWork(left < QuitFlushLook ? left : QuitFlushLook);
        }
    }

    private readonly record struct Outgoing(OV_AnalyticEvent Event, bool IsInit);

    private sealed record InFlight(OV_AnalyticEvent Event, bool IsInit, HttpRequest Request);
}
