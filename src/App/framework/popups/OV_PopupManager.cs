using System.Globalization;

namespace Halcyra.App;

/// <summary>
/// Shows a scene's popups one at a time. A request while idle shows at once; a request while a popup is up
/// waits, replacing any request that waited before; when the popup has closed it is destroyed and the
/// waiting one shows. Every event of the shown popup reaches the scene through <see cref="OnPopupEvent"/>,
/// "popupClosed" only once a waiting popup is already up. A request that cannot be shown (no description
/// for its type, no template, no popup component) is refused with a log line and changes nothing.
/// </summary>
public class OV_PopupManager
{
    public const string TEMPLATE_GATING_POPUP = "Prefabs/OV_GatingPopup_Prefab";
    public const string TEMPLATE_GAME_PAUSED_POPUP = "Prefabs/OV_GamePausedPopup_Prefab";
    public const string TEMPLATE_CONFIRM_DELETE_PROFILE_POPUP = "Prefabs/OV_ConfirmDeleteProfilePopup_Prefab";
    public const string TEMPLATE_GAME_QUIT_POPUP = "Prefabs/OV_GameQuitPopup_Prefab";
    public const string TEMPLATE_CAMERA_POPUP = "Prefabs/OV_CameraPopup_Prefab";
    public const string TEMPLATE_ALERT_POPUP = "Prefabs/OV_AlertPopup_Prefab";
    public const string TEMPLATE_STORY_DOWNLOAD_POPUP = "Prefabs/OV_StoryDownloadPopup_Prefab";

    // The default description of each type that can do without one: its template and the configuration
    // node of its title and body (none: both are empty).
    private static readonly Dictionary<int, (string Template, string? Node)> Defaults = new()
    {
        [OV_PopupTypes.GATING_POPUP] = (TEMPLATE_GATING_POPUP, "config/copy/gating_popup/parents/text"),
        [OV_PopupTypes.GATING_POPUP_DELETE_PROFILE] = (TEMPLATE_GATING_POPUP, "config/copy/gating_popup/profile_delete/text"),
        [OV_PopupTypes.CONFIRM_DELETE_PROFILE_POPUP] = (TEMPLATE_CONFIRM_DELETE_PROFILE_POPUP, "config/copy/confirm_profile_delete_popup/text"),
        [OV_PopupTypes.GAME_PAUSED_POPUP] = (TEMPLATE_GAME_PAUSED_POPUP, "config/copy/game_paused_popup/text"),
        [OV_PopupTypes.GAME_QUIT_POPUP] = (TEMPLATE_GAME_QUIT_POPUP, "config/copy/game_quit_popup/text"),
        [OV_PopupTypes.CAMERA_POPUP] = (TEMPLATE_CAMERA_POPUP, null),
        [OV_PopupTypes.ALERT_POPUP] = (TEMPLATE_ALERT_POPUP, null),
        [OV_PopupTypes.STORY_DOWNLOAD_POPUP] = (TEMPLATE_STORY_DOWNLOAD_POPUP, null),
    };

    private readonly Runtime? _runtime;

    protected GameObject? _popupObject;
    protected OV_BasePopup? _popupScript;
    protected OV_PopupVO? _popupVO;
    protected int _nextPopupType;
    protected OV_PopupVO? _nextPopupVO;

    /// <summary>A manager for the engine now running.</summary>
    public OV_PopupManager()
        : this(null)
    {
    }

    /// <summary>A manager that builds its popups in <paramref name="runtime"/> (null: the engine running when a popup is shown).</summary>
    public OV_PopupManager(Runtime? runtime)
    {
        _runtime = runtime;
        _nextPopupType = -1;
    }

    /// <summary>Every event of the shown popup: its start, open and close, its options and the gate's answers.</summary>
    public event Action<OV_BasePopup, string>? OnPopupEvent;

    /// <summary>The popup object on screen, or null.</summary>
    public GameObject? CurrentPopupObject => _popupObject;

    public OV_BasePopup? CurrentPopupScript => _popupScript;

    /// <summary>The shown description's own type (which may differ from the type asked for), or -1.</summary>
    public int CurrentPopupType => _popupVO?.popupType ?? -1;

    /// <summary>True while a popup is up or a request waits.</summary>
    public bool PopupIsShowing => _popupObject is not null || _nextPopupType >= 0;

    private Runtime? Engine => _runtime ?? Runtime.Current;

    /// <summary>
    /// The popup component type that <paramref name="popupType"/> expects on its template, or null when
    /// the type is not listed and takes any popup component.
    /// </summary>
    public static Type? GetPopupComponentType(int popupType) => ComponentTypes.GetValueOrDefault(popupType);

    /// <summary>Makes <paramref name="popupType"/> take the <typeparamref name="T"/> component of its template in this run.</summary>
    public static void SetPopupComponentType<T>(int popupType)
        where T : OV_BasePopup => ComponentTypes[popupType] = typeof(T);

    // The popup component each type expects on its template in the running engine. The standard popups and
    // the gate put their own classes here when their templates are registered; a type not listed takes any
    // popup component, with a warning.
    private static Dictionary<int, Type> ComponentTypes => ServiceScope.Current.Get<ExpectedComponents>().Types;

    /// <summary>
    /// Shows a popup, or lets it wait while another is up. Without a description the type's default one is
    /// built. Answers true when the popup is shown or waits, false when it cannot be shown: then the
    /// request is logged and dropped and nothing changes, so a scene that paused for it must resume.
    /// </summary>
    public bool ShowPopup(int popupType, OV_PopupVO? popupVO)
    {
        log("ShowPopup " + popupType.ToString(CultureInfo.InvariantCulture));
        if (popupVO is null)
        {
            warn("popupVO is null!");
        }
        else
        {
            log("ShowPopup popupVO: " + popupVO);
        }

        // Checked before the request may wait, so a request that could never show displaces nothing.
        var description = popupVO ?? DefaultDescription(popupType);
        if (description is null)
        {
            error("_popupVO is null!!");
            ForgetRefusedDescription();
            return false;
        }

        var engine = Engine;
        if (engine is null || !engine.Resources.HasTemplate(description.templatePath))
        {
            error("ShowPopup() there is no template at '" + description.templatePath + "', popupType "
                  + popupType.ToString(CultureInfo.InvariantCulture) + " is not shown");
            ForgetRefusedDescription();
            return false;
        }

        if (_popupObject is not null)
        {
            if (_nextPopupType >= 0)
            {
                warn("ShowPopup() the waiting popupType " + _nextPopupType.ToString(CultureInfo.InvariantCulture)
                     + " is dropped for popupType " + popupType.ToString(CultureInfo.InvariantCulture));
            }

            _nextPopupType = popupType;
            _nextPopupVO = popupVO;
            return true;
        }

        _popupVO = description;
        var stars = new string('*', 47);
        log(stars);
        log("   >>>>>>  " + description);
        log(stars);
        log(description.templatePath);

        var popupObject = engine.Resources.Instantiate(description.templatePath);
        if (popupObject is null)
        {
            error("ShowPopup() the template at '" + description.templatePath + "' built nothing");
            _popupVO = null;
            return false;
        }

        _popupObject = popupObject;
        _popupScript = FindPopupComponent(popupObject, popupType);
        if (_popupScript is not null)
        {
            _popupScript.vo = _popupVO;
        }

        AddDelegates();
        if (_popupScript is null)
        {
            // Nothing could ever close it, and the scene would stay paused behind it.
            error("ShowPopup() the template at '" + description.templatePath + "' has no popup component, it is removed");
            engine.World.Destroy(popupObject);
            _popupObject = null;
            _popupVO = null;
            return false;
        }

        return true;
    }

    /// <summary>The teardown step, when the scene that owns the manager goes: removes the popup and every subscriber.</summary>
    public void OnDestroy()
    {
        warn(string.Concat(Enumerable.Repeat("REMOVING THE POPUP HANDLER ", 7)));
        RemoveDelegates();
        if (_popupObject is not null)
        {
            Engine?.World.Destroy(_popupObject);
        }

        if (_popupScript is not null)
        {
            Engine?.World.Destroy(_popupScript);
        }

        _popupObject = null;
        _popupScript = null;
        _popupVO = null;
        _nextPopupVO = null;
        _nextPopupType = -1;
        OnPopupEvent = null;
        warn("POPUP MANAGER DESTROYED");
    }

    public void log(object? msg) => EngineLog.Info(Prefix + msg);

    public void warn(object? msg) => EngineLog.Warning(Prefix + msg);

    public void error(object? msg) => EngineLog.Error(Prefix + msg);

    /// <summary>Routes the popup's events, and the gate's when it is one, to <see cref="OnPopupHandler"/>.</summary>
    protected virtual void AddDelegates()
    {
        if (_popupScript is null)
        {
            error("AddPopupDelegates() - _popupScript is null, cannot add delegates");
            return;
        }

        _popupScript.OnPopupStarted += OnPopupHandler;
        _popupScript.OnPopupOpen += OnPopupHandler;
        _popupScript.OnPopupClosed += OnPopupHandler;
        _popupScript.OnOptionChosen += OnPopupHandler;
        if (_popupScript is IGatingPopup gate)
        {
            gate.OnGatingSuccess += OnPopupHandler;
            gate.OnGatingFailed += OnPopupHandler;
        }
    }

    protected virtual void RemoveDelegates()
    {
        if (_popupScript is null)
        {
            return;
        }

        _popupScript.OnPopupStarted -= OnPopupHandler;
        _popupScript.OnPopupOpen -= OnPopupHandler;
        _popupScript.OnPopupClosed -= OnPopupHandler;
        _popupScript.OnOptionChosen -= OnPopupHandler;
        if (_popupScript is IGatingPopup gate)
        {
            gate.OnGatingSuccess -= OnPopupHandler;
            gate.OnGatingFailed -= OnPopupHandler;
        }
    }

    /// <summary>Acts on the popup's event, then passes it on to <see cref="OnPopupEvent"/>.</summary>
    protected virtual void OnPopupHandler(OV_BasePopup popup, string eventType)
    {
        switch (eventType)
        {
            case OV_BasePopup.POPUP_STARTED:
                if (_popupVO is not null)
                {
                    popup.SetText(_popupVO.title, _popupVO.body);
                }
                else
                {
                    warn("Not setting popup text, _popupVO is null!");
                }

                break;

            case OV_BasePopup.POPUP_CLOSED:
                Engine?.World.Destroy(_popupObject);
                RemoveDelegates();
                _popupScript = null;
                _popupVO = null;
                _popupObject = null;
                if (_nextPopupType >= 0)
                {
                    var nextType = _nextPopupType;
                    var nextVO = _nextPopupVO;
                    _nextPopupType = -1;
                    _nextPopupVO = null;
                    if (!ShowPopup(nextType, nextVO))
                    {
                        warn("The waiting popupType " + nextType.ToString(CultureInfo.InvariantCulture) + " could not be shown and is dropped");
                    }
                }

                GC.Collect();
                break;

            case IGatingPopup.GATING_SUCCESS:
                popup.PlayOutro(OV_BasePopup.OUTRO);
                break;
        }

        OnPopupEvent?.Invoke(popup, eventType);
    }

    private string Prefix => "[" + GetType().FullName + "] ";

    // A refused request while idle leaves no description behind; while a popup is up, its own stays.
    private void ForgetRefusedDescription()
    {
        if (_popupObject is null)
        {
            _popupVO = null;
        }
    }

    private static OV_PopupVO? DefaultDescription(int popupType)
    {
        if (!Defaults.TryGetValue(popupType, out var entry))
        {
            return null;
        }

        var title = entry.Node is null ? string.Empty : OV_Utils.GetNodeValueFromConfigXML(entry.Node, "title", "id");
        var body = entry.Node is null ? string.Empty : OV_Utils.GetNodeValueFromConfigXML(entry.Node, "body", "id");
        return new OV_PopupVO(popupType, entry.Template, title, body, null);
    }

    private OV_BasePopup? FindPopupComponent(GameObject popupObject, int popupType)
    {
        var wanted = GetPopupComponentType(popupType);
        if (wanted is null)
        {
            warn("ShowPopup() Unexpected popupType: " + popupType.ToString(CultureInfo.InvariantCulture));
            wanted = typeof(OV_BasePopup);
        }

        return popupObject.GetComponents<OV_BasePopup>().FirstOrDefault(wanted.IsInstanceOfType);
    }

    private sealed class ExpectedComponents
    {
        public Dictionary<int, Type> Types { get; } = new()
        {
            [OV_PopupTypes.GATING_POPUP] = typeof(OV_BasePopup),
            [OV_PopupTypes.GATING_POPUP_DELETE_PROFILE] = typeof(OV_BasePopup),
            [OV_PopupTypes.CONFIRM_DELETE_PROFILE_POPUP] = typeof(OV_BasePopup),
            [OV_PopupTypes.GAME_PAUSED_POPUP] = typeof(OV_BasePopup),
            [OV_PopupTypes.GAME_HELP_POPUP] = typeof(OV_BasePopup),
            [OV_PopupTypes.GAME_QUIT_POPUP] = typeof(OV_BasePopup),
        };
    }
}
