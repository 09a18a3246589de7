using System.Collections;
using System.Globalization;
using System.Net;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// Shows the promotion page of the parents' area beside its buttons, as a banner or over the whole screen, through the
/// <see cref="OVWebView"/> on the same object: online with the platform and locale in its query, else the offline copy.
/// Exit links of the page open with the system and are reported to analytics as promotion events. It keeps
/// "WebviewExpiryDate" a day ahead. The area's template sets <see cref="isBanner"/>, and for a banner gives the
/// handler's parent a child "Canvas" with a <see cref="ScreenSpaceCanvas"/> whose scale sizes the banner.
/// </summary>
public class OV_WebViewHandler : Component
{
    public const string WEBVEW_EXPIRY_KEY = WebViewExpiry.KEY;

    public const string LINK_PROMO = "parents_promo_webview";
    public const string LINK_PROMO_OFFLINE = "parents_promo_webview_offline";

    /// <summary>The sibling whose canvas scale sizes the banner.</summary>
    public const string CANVAS_OBJECT = "Canvas";

    private const string LOG = "[OV_WebViewHandler] ";

    private OVWebView? _webView;

    /// <summary>Show the page as a banner; set in the scene's template.</summary>
    public bool isBanner;

    public delegate void ExitLinkDelegate(string url);

    /// <summary>Raised with an exit link whose address is empty; nothing in the app listens.</summary>
    public event ExitLinkDelegate? OnExitLinkDelegate;

    public OVWebView? WebView => _webView;

    /// <summary>The promotion page's address: online the configured link with "pl" and "loc", else the offline page.</summary>
    public static string PromoPage(bool online)
    {
        if (!online)
        {
            return ConfigLink(LINK_PROMO_OFFLINE);
        }

        return OVWebView.AppendQuery(ConfigLink(LINK_PROMO), PlatformQuery());
    }

    /// <summary>"pl=" the platform id "&amp;loc=" the locale id, in decimal.</summary>
    public static string PlatformQuery() =>
        "pl=" + ((int)OV_Globals.PLATFORM_ID).ToString(CultureInfo.InvariantCulture)
        + "&loc=" + OV_Globals.LOCALE_ID.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text of the configuration link with this id ("x" when missing), moved onto the content
    /// server the run was given when it names the content server's usual address (<see cref="OnContentServer"/>).</summary>
    public static string ConfigLink(string id) => OnContentServer(OV_Utils.GetNodeValueFromConfigXML("config/links/link", id, "id"));

    /// <summary>
    /// The parents' pages are served by the content server, and the configuration writes them against its
    /// usual address; with the content elsewhere (--content-url, HALCYRA_CONTENT_URL) they would point at
    /// nothing. A link on the usual server's origin moves to the origin of the content address in use;
    /// any other link is kept as written.
    /// </summary>
    public static string OnContentServer(string link)
    {
        var usual = new Uri(OV_Globals.DEFAULT_SHOP_ASSETS_PATH).GetLeftPart(UriPartial.Authority) + "/";
        if (!link.StartsWith(usual, StringComparison.OrdinalIgnoreCase)
            || !Uri.TryCreate(OV_Globals.SHOP_ASSETS_PATH, UriKind.Absolute, out var content)
            || content.Scheme is not ("http" or "https"))
        {
            return link;
        }

        return content.GetLeftPart(UriPartial.Authority) + "/" + link[usual.Length..];
    }

    /// <summary>
    /// The address an exit link of the promotion page opens: its "url" parameter URL-decoded, with "://" put after a
    /// leading "https" that lacks it (the page writes its https addresses without it); null when there is no "url".
    /// </summary>
    public static string? ExitLinkTarget(OVWebViewMessage message)
    {
        if (!message.args.TryGetValue("url", out var encoded))
        {
            return null;
        }

        var target = WebUtility.UrlDecode(encoded);
        if (target.StartsWith("https", StringComparison.Ordinal) && !target.StartsWith("https://", StringComparison.Ordinal))
        {
            target = "https://" + target[5..].TrimStart(':', '/');
        }

        return target;
    }

    protected override void Start()
    {
        _webView = GetComponent<OVWebView>();
        if (_webView is null)
        {
            EngineLog.Error(LOG + "there is no OVWebView beside the handler; no promotion page");
            return;
        }

        _webView.Setup();
        CacheClearCheck();
        var page = PromoPage(_webView.IsOnline());
        _webView.OfflineFallback = PromoPage(online: false);
        EngineLog.Warning(LOG + "url: " + page);
        if (isBanner)
        {
            if (GameObject.Parent?.FindChild(CANVAS_OBJECT)?.GetComponent<ScreenSpaceCanvas>() is { } canvas)
            {
                _webView.ScaleFactor = canvas.scaleFactor;
            }
            else
            {
                EngineLog.Warning(LOG + "no \"" + CANVAS_OBJECT + "\" beside the banner; it keeps its own scale");
            }

            _webView.LoadBanner(page, false);
        }
        else
        {
            _webView.LoadPage(page);
        }

        AddDelegates();
    }

    public void OnReceivedMessage(OVWebView webView, OVWebViewMessage message)
    {
        if (message.path != OVWebViewMessage.PATH_EXIT_LINK || ExitLinkTarget(message) is not { } target)
        {
            return;
        }

        EngineLog.Info(LOG + message.rawMessage);
        if (target.Length > 0)
        {
            EngineLog.Info(LOG + "Opening URL " + target);
            LogSceneEvent("OpenLink_" + target);
            ExternalLink.Open(target, nameof(OV_WebViewHandler));
        }
        else
        {
            OnExitLinkDelegate?.Invoke(target);
        }

        OV_Analytics.instance.PromoEvent(message.rawMessage, true);
    }

    public void OnLoadComplete(OVWebView webView, bool success, string errorMessage) =>
        EngineLog.Info("OnLoadComplete " + (success ? "True" : "False"));

    /// <summary>A closed banner stays hidden.</summary>
    public void OnWebViewShouldClose(OVWebView webView)
    {
    }

    public virtual IEnumerator WaitThenShow()
    {
        yield return new WaitSeconds(1f);
        _webView?.Show();
    }

    public virtual string GetSceneTrackingName() => Runtime.Scenes.ActiveSceneName;

    public virtual void LogSceneEvent(string eventName)
    {
    }

    public void AddDelegates()
    {
        if (_webView is null)
        {
            return;
        }

        _webView.OnReceivedMessage += OnReceivedMessage;
        _webView.OnLoadComplete += OnLoadComplete;
        _webView.OnWebViewShouldClose += OnWebViewShouldClose;
    }

    public void RemoveDelegates()
    {
        if (_webView is null)
        {
            return;
        }

        _webView.OnReceivedMessage -= OnReceivedMessage;
        _webView.OnLoadComplete -= OnLoadComplete;
        _webView.OnWebViewShouldClose -= OnWebViewShouldClose;
    }

    public void CacheClearCheck() => WebViewExpiry.Check(Runtime.Settings, Runtime.Clock.Now, logStoredText: false);

    protected override void OnDestroy()
    {
        RemoveDelegates();
        if (_webView.IsAlive())
        {
            _webView!.Close();
            Runtime.World.Destroy(_webView);
        }

        _webView = null;
        OnExitLinkDelegate = null;
    }
}
