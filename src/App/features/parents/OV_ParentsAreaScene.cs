/*
 * Runs the parents' area screen: the title, a button row that changes with the connection, and
 * what each button opens. Start fills the title and shows the back button; Init finds and labels
 * the row's buttons, then lays the row out offline and, if the device is online, starts a
 * coroutine that requests the more-apps page. Its answer sets Reachable and lays the row out
 * again. Taps arrive in OnBtnHandler, which logs them and then loads a scene or opens the store
 * link. OnDestroy disposes of a request that is still running.
 */
using System.Collections;
using System.Numerics;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Features.Parents;

/// <summary>
/// The scene "ParentsArea", behind the parental gate: a title, the promotion banner and a row of buttons for more
/// apps, more information and rating the app. The row depends on whether the content server answers: until a
/// short test request to the more-apps page succeeds (it runs while frames go on) only more information shows,
/// in the middle of the row, which is also all that shows offline; an answer from 200 to 298 brings more apps
/// and rating in beside it.
/// </summary>
public class OV_ParentsAreaScene : OV_BaseScene
{
    public const string TITLE_PATH = "text/title";
    public const string TITLE_NODE = "config/copy/parents/text";
    public const string BUTTON_NODE = "config/buttons/button";

    /// <summary>
    /// The four button names serve twice: Init finds the scene's objects by them and OnBtnHandler
    /// switches on them, so a renamed object needs its constant changed too.
    /// </summary>
    public const string MORE_GAMES_BUTTON = "more_games_btn";
    public const string MORE_INFO_BUTTON = "more_info_btn";
    public const string HELP_BUTTON = "help_btn";
    public const string RATE_APP_BUTTON = "rate_app_btn";

    public const string WEB_VIEW_TAG = "WebView";

    /// <summary>
    /// These are ids that ConfigLink turns into addresses, not addresses themselves.
    /// </summary>
    public const string LINK_MORE_GAMES = "parents_more_games";
    public const string LINK_MORE_GAMES_OFFLINE = "parents_more_games_offline";
    public const string LINK_RATE_IOS = "parents_rate_app_ios";
    public const string LINK_RATE_ANDROID = "parents_rate_app_android";
    public const string LINK_RATE_AMAZON = "parents_rate_app_android_amazon";
    public const string LINK_RATE_SAMSUNG = "parents_rate_app_android_samsung";

    /// <summary>Horizontal world positions for the button row.</summary>
    public static readonly int[] BUTTON_POSITIONS = [-162, -81, 0, 81, 162];

    protected OV_TextField? _titleText;
    protected OV_WebViewHandler? _webViewHandler;
    /// <summary>
    /// A button the scene lacks stays null after Init, so the layout code checks each one before
    /// using it.
    /// </summary>
    protected OV_Button? _moreGamesBtn;
    protected OV_Button? _moreInfoBtn;
    protected OV_Button? _helpBtn;
    protected OV_Button? _rateAppBtn;

    /// <summary>
    /// Set only while the test request is under way, so that OnDestroy can reach it.
    /// </summary>
    private HttpRequest? _reachability;

    /// <summary>Whether the row shows the online buttons; null while the test request runs.</summary>
    public bool? Reachable { get; private set; }

    public OV_WebViewHandler? WebViewHandler => _webViewHandler;

    /// <summary>The rating link of the build's store: its configuration link text.</summary>
    public static string RateAppLink() => OV_Globals.PLATFORM_ID switch
    {
        OV_BuildPlatforms.GooglePlay => OV_WebViewHandler.ConfigLink(LINK_RATE_ANDROID),
        OV_BuildPlatforms.Amazon => OV_Utils.ParseAmazonStoreLink(OV_WebViewHandler.ConfigLink(LINK_RATE_AMAZON)),
        OV_BuildPlatforms.Samsung => OV_WebViewHandler.ConfigLink(LINK_RATE_SAMSUNG),
        _ => OV_WebViewHandler.ConfigLink(LINK_RATE_IOS),
    };

    protected override void Start()
    {
        base.Start();
        _titleText = GameObject.Find(TITLE_PATH)?.GetComponent<OV_TextField>();
        if (_titleText is not null)
        {
            _titleText.text = OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "title", "id");
        }

        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK]);
    }

    public override void Init()
    {
        _moreGamesBtn = OV_MoreInfoScene.LabelledButton(this, MORE_GAMES_BUTTON, "moregames");
        _moreInfoBtn = OV_MoreInfoScene.LabelledButton(this, MORE_INFO_BUTTON, "moreinfo");
        _helpBtn = OV_MoreInfoScene.LabelledButton(this, HELP_BUTTON, "help");
        _rateAppBtn = OV_MoreInfoScene.LabelledButton(this, RATE_APP_BUTTON, "rateapp");
        // Has to follow the four lookups: the layout works on the button fields and skips those
        // that are null.
        SetupButtons();
        if (Runtime.World.FindWithTag(WEB_VIEW_TAG) is { } webView)
        {
            _webViewHandler = webView.GetComponent<OV_WebViewHandler>();
        }
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        // A press reports several event types; acting on the release alone gives one log entry and
        // one action per tap.
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case MORE_INFO_BUTTON:
                LogButtonEvent("moreinfo", null, false);
                OV_Analytics.instance.SceneEvent("InfoBtn");
                PlayOutroAndLoad(OV_Globals.SCENE_MORE_INFO, "Outro", null);
                break;
            case MORE_GAMES_BUTTON:
                LogButtonEvent("moregames", null, false);
                OV_Analytics.instance.SceneEvent("MoreGamesBtn");
                LoadScene(OV_Globals.SCENE_WEBVIEW_GENERIC, OV_MoreInfoScene.PageSettings("Webview_MoreGames", LINK_MORE_GAMES, LINK_MORE_GAMES_OFFLINE), true);
                break;
            case HELP_BUTTON:
                LogButtonEvent("help", null, false);
                OV_Analytics.instance.SceneEvent("HelpBtn");
                PlayOutroAndLoad(OV_Globals.SCENE_HELP, "Outro", null);
                break;
            case RATE_APP_BUTTON:
                LogButtonEvent("rateapp", null, false);
                OV_Analytics.instance.SceneEvent("RateBtn");
                var url = RateAppLink();
                // An empty link opens nothing, though the tap has been logged by then.
                if (url.Length > 0)
                {
                    log("url: " + url);
                    OpenExternalLink(url);
                }

                break;
        }
    }

    protected override void OnDestroy()
    {
        // Leaving the scene before the answer comes would otherwise keep the request open; after a
        // finished test the field is already null.
        _reachability?.Dispose();
        _reachability = null;
        if (_titleText.IsAlive())
        {
            Runtime.World.Destroy(_titleText);
        }

        // The handler was found by tag in the world rather than created here, yet it is destroyed
        // along with this scene.
        if (_webViewHandler.IsAlive())
        {
            Runtime.World.Destroy(_webViewHandler);
        }

        _titleText = null;
        _webViewHandler = null;
        _moreGamesBtn = null;
        _moreInfoBtn = null;
        _helpBtn = null;
        _rateAppBtn = null;
        base.OnDestroy();
    }

    /// <summary>Lays the row out offline at once, then online if the test request is answered.</summary>
    private void SetupButtons()
    {
        // The help button is hidden by every layout, but its height sets the row's; without one
        // the row sits at 0. The value is read once and the callback reuses it, so both layouts
        // share a height.
        var y = _helpBtn?.Transform.Position.Y ?? 0f;
        Layout(online: false, y);
        // With no connection the answer is settled at once and no request is made.
        if (!Runtime.IsOnline)
        {
            Reachable = false;
            return;
        }

        // Reachable stays null from here until the callback runs, with the offline row on screen
        // meanwhile.
        StartTask(TestReachability(OV_WebViewHandler.ConfigLink(LINK_MORE_GAMES), reachable =>
        {
            Reachable = reachable;
            Layout(reachable, y);
        }));
    }

    private IEnumerator TestReachability(string url, Action<bool> done)
    {
        // Declared outside the try because C# allows no yield return inside a try block that has a
        // catch; only the creation of the request is guarded.
        HttpRequest request;
        try
        {
            request = Runtime.Http.Get(url, OV_WebViewGenericScene.REACHABILITY_TIMEOUT);
        }
        catch (ArgumentException)
        {
            warn("the more-apps link is not an address; the row stays offline");
            done(false);
            yield break;
        }

        _reachability = request;
        // Suspends the coroutine until the request has finished, while frames go on.
        yield return request;
        // Cleared before the callback, so OnDestroy won't dispose of a finished request.
        _reachability = null;
        done(OV_WebViewGenericScene.IsReachableStatus(request.StatusCode));
    }

    /// <summary>
    /// Works from either state, since it sets each button's visibility anew. Offline, more
    /// information stands alone at x 0; online, more apps joins it at -81 and rating at 81. The
    /// outer slots, -162 and 162, stay empty.
    /// </summary>
    private void Layout(bool online, float y)
    {
        _helpBtn?.GameObject.SetActive(false);
        _moreGamesBtn?.GameObject.SetActive(online);
        _rateAppBtn?.GameObject.SetActive(online);
        Place(_moreInfoBtn, BUTTON_POSITIONS[2], y);
        if (online)
        {
            Place(_moreGamesBtn, BUTTON_POSITIONS[1], y);
            Place(_rateAppBtn, BUTTON_POSITIONS[3], y);
        }
    }

    private static void Place(OV_Button? button, float x, float y)
    {
        if (button is not null)
        {
            // Keeps the button's own depth, so moving it along the row doesn't change what it is
            // drawn in front of.
            button.Transform.Position = new Vector3(x, y, button.Transform.Position.Z);
        }
    }
}
