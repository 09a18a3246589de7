namespace Halcyra.App.Platform.Analytics;

/// <summary>
/// One analytics report: text fields in the order they were added, sent as one URL-encoded form.
/// </summary>
public class OV_AnalyticEvent
{
    public const string KEY_EVENT_TYPE = "evt";
    public const string KEY_APP_ID = "aid";
    public const string KEY_PLATFORM = "plt";
    public const string KEY_SCENE_ID = "sid";
    public const string KEY_GAME_ID = "gid";
    public const string KEY_SCENE_EVENT = "sevt";
    public const string KEY_GAME_EVENT = "gevt";
    public const string KEY_SESSION_TIME = "stm";
    public const string KEY_SESSION_EVENT = "ssvt";
    public const string KEY_DEVICE = "dev";
    public const string KEY_LANGUAGE = "lan";
    public const string KEY_PROMO_ID = "pid";
    public const string KEY_PROMO_BANNER_FLAG = "pbf";

    public const string VALUE_EVENT_TYPE_INIT = "init";
    public const string VALUE_EVENT_TYPE_SESSION_EVENT = "ssvt";
    public const string VALUE_EVENT_TYPE_SESSION_LENGTH = "sess";
    public const string VALUE_EVENT_TYPE_DEVICE = "dev";
    public const string VALUE_EVENT_TYPE_SCENE_VIEW = "scn";
    public const string VALUE_EVENT_TYPE_SCENE_EVENT = "sevt";
    public const string VALUE_EVENT_TYPE_GAME_EVENT = "game";
    public const string VALUE_EVENT_TYPE_PROMO = "prm";
    public const string VALUE_EVENT_TYPE_BTN_EVENT = "btn";

    public const string SESSION_START = "SessionStart";
    public const string SESSION_PAUSE = "SessionPause";
    public const string SESSION_RESUME = "SessionResume";
    public const string SESSION_END = "SessionEnd";

    private readonly OrderedDictionary<string, string> _eventData = new(StringComparer.Ordinal);

    /// <summary>Starts the event with its type, then the app id and the platform code when they are not empty.</summary>
    public OV_AnalyticEvent(string eventType, string appId, string platform)
    {
        AddEventParameter(KEY_EVENT_TYPE, eventType);
        if (!string.IsNullOrEmpty(appId))
        {
            AddEventParameter(KEY_APP_ID, appId);
        }

        if (!string.IsNullOrEmpty(platform))
        {
            AddEventParameter(KEY_PLATFORM, platform);
        }
    }

    /// <summary>The form's fields, enumerated in the order they were added.</summary>
    public IReadOnlyDictionary<string, string> eventData => _eventData;

    /// <summary>Adds one field at the end. A key the event already holds is refused with an error line.</summary>
    public void AddEventParameter(string key, string value)
    {
        if (!_eventData.TryAdd(key, value))
        {
            // The value is left out of the line: it is not needed to find the caller at fault.
            EngineLog.Error($"[{GetType().Name}] the field \"{key}\" is already set; the second value is refused.");
        }
    }
}
