using System.Collections;
using System.Net;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The scene "WebViewGeneric": one of the parents' pages over the whole screen. Its start settings name the page
/// ("name", its tracking name), its online address ("url") and its offline copy ("url_offline"). A test request to
/// the online address, made while frames go on, picks the page: online on a status from 200 to 298, else the
/// offline copy. Exit links open with the system and are reported as promotion events; when the page closes the
/// scene returns to the scene before it.
/// </summary>
public class OV_WebViewGenericScene : OV_BaseScene
{
    public const string WEBVEW_EXPIRY_KEY = WebViewExpiry.KEY;

    /// <summary>The tag of the object carrying the <see cref="OVWebView"/>.</summary>
    public const string WEB_VIEW_TAG = "WebView";

    public const string BOTTOM_BLACK_BAR = "bottom_black_bar";

    public const string SETTING_NAME = "name";
    public const string SETTING_URL = "url";
    public const string SETTING_URL_OFFLINE = "url_offline";

    /// <summary>How long the test request may take.</summary>
    public static readonly TimeSpan REACHABILITY_TIMEOUT = TimeSpan.FromSeconds(5);

    protected OVWebView? _webView;
    protected string _url = string.Empty;
    protected string _offlineUrl = string.Empty;
    protected string _sceneName = string.Empty;
    private HttpRequest? _reachability;
    private bool _closing;

    /// <summary>Whether the test request picked the online page; null while it runs.</summary>
    public bool? WentOnline { get; private set; }

    public OVWebView? WebView => _webView;

    /// <summary>True for the statuses that count as reachable: 200 to 298.</summary>
    public static bool IsReachableStatus(int status) => status is >= 200 and <= 298;

    /// <summary>The creation step: switches on "bottom_black_bar" when there is one. The object's layer is not kept.</summary>
    protected override void Awake() => GameObject.FindChild(BOTTOM_BLACK_BAR)?.SetActive(true);

    protected override void Start()
    {
        if (SCENE_CONFIG_OBJECT is { } settings)
        {
            log("1) _sceneName: " + _sceneName);
            if (settings.GetValue(SETTING_NAME) is { } name)
            {
                _sceneName = name.ToString() ?? string.Empty;
                log("2) _sceneName: " + _sceneName);
            }
            else
            {
                _sceneName = Runtime.Scenes.ActiveSceneName;
                log("3) _sceneName: " + _sceneName);
            }

            if (settings.GetValue(SETTING_URL) is { } url)
            {
                _url = url.ToString() ?? string.Empty;
            }

            if (settings.GetValue(SETTING_URL_OFFLINE) is { } offline)
            {
                _offlineUrl = offline.ToString() ?? string.Empty;
            }

            _url = OVWebView.AppendQuery(_url, OV_WebViewHandler.PlatformQuery());
        }

        base.Start();
        warn("url: " + _url);
        warn("url_offline: " + _offlineUrl);

        _webView = Runtime.World.FindWithTag(WEB_VIEW_TAG)?.GetComponent<OVWebView>();
        if (_webView is null)
        {
            error("there is no object tagged \"" + WEB_VIEW_TAG + "\" with an OVWebView; returning");
            WebViewClosed();
            return;
        }

        _webView.Setup();
        CacheClearCheck();
        AddWebViewDelegates();
        StartTask(TestInternetConnection(_url, ChoosePage));
    }

    public override string GetSceneTrackingName() => _sceneName;

    /// <summary>One GET of the address, with a short time-out, while frames go on; <paramref name="done"/> hears whether
    /// the answer's status lies from 200 to 298.</summary>
    public IEnumerator TestInternetConnection(string targetURL, Action<bool> done)
    {
        HttpRequest request;
        try
        {
            request = Runtime.Http.Get(targetURL, REACHABILITY_TIMEOUT);
        }
        catch (ArgumentException)
        {
            done(false);
            yield break;
        }

        _reachability = request;
        yield return request;
        _reachability = null;
        done(IsReachableStatus(request.StatusCode));
    }

    public void OnLoadComplete(OVWebView webView, bool success, string errorMessage) => webView.Show();

    public void OnReceivedMessage(OVWebView webView, OVWebViewMessage message)
    {
        warn("OnReceivedMessage()");
        log(message.rawMessage);
        if (message.path != OVWebViewMessage.PATH_EXIT_LINK || !message.args.TryGetValue("url", out var url))
        {
            return;
        }

        if (OV_Globals.PLATFORM_ID == OV_BuildPlatforms.Amazon)
        {
            url = OV_Utils.ParseAmazonStoreLink(url);
        }

        LogSceneEvent("OpenLink_" + url, null, false);
        var decoded = WebUtility.UrlDecode(url);
        warn("Opening exit link url: " + decoded);
        OpenExternalLink(decoded);
        OV_Analytics.instance.PromoEvent(message.rawMessage, false);
    }

    public void OnWebViewShouldClose(OVWebView webView) => WebViewClosed();

    // Over the page viewer the device back key is the page's own close message: this scene shows no overlay
    // button that the back-key table could act on, so the key would otherwise do nothing here.
    protected override void Update()
    {
        base.Update();
        if (Runtime.Input.BackKeyUp && !_closing && _webView is { } view)
        {
            view.Close();
        }
    }

    /// <summary>Goes back to the scene before this one, at once; to the hub when the history holds none.</summary>
    public void WebViewClosed()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        var previous = OV_SceneHistory.instance.GetPreviousItem(true);
        if (previous.Length == 0)
        {
            warn("no scene before this one; going to the hub");
            previous = OV_Globals.SCENE_MAIN_MENU;
        }

        LoadScene(previous, null, true);
    }

    public void AddWebViewDelegates()
    {
        if (_webView is null)
        {
            return;
        }

        _webView.OnReceivedMessage += OnReceivedMessage;
        _webView.OnLoadComplete += OnLoadComplete;
        _webView.OnWebViewShouldClose += OnWebViewShouldClose;
    }

    public void RemoveWebViewDelegates()
    {
        if (_webView is null)
        {
            return;
        }

        _webView.OnReceivedMessage -= OnReceivedMessage;
        _webView.OnLoadComplete -= OnLoadComplete;
        _webView.OnWebViewShouldClose -= OnWebViewShouldClose;
    }

    public void CacheClearCheck() => WebViewExpiry.Check(Runtime.Settings, Runtime.Clock.Now, logStoredText: true);

    protected override void OnDestroy()
    {
        _reachability?.Dispose();
        _reachability = null;
        RemoveWebViewDelegates();
        if (_webView.IsAlive())
        {
            Runtime.World.Destroy(_webView);
        }

        _webView = null;
        base.OnDestroy();
    }

    private void ChoosePage(bool reachable)
    {
        WentOnline = reachable;
        if (_webView is null)
        {
            return;
        }

        // A page that answered loads online even when the device is thought offline; the offline path takes only
        // the offline page's name.
        _webView.QueueFullSize();
        _webView.OfflineFallback = _offlineUrl;
        if (reachable)
        {
            _webView.LoadPageWithURL(_url, false);
        }
        else
        {
            _webView.LoadPageWithURL(_offlineUrl, true);
        }
    }
}
