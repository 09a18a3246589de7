using System.Collections;
using System.Numerics;

namespace Halcyra.App.Platform.WebView;

/// <summary>
/// The app's layer over the embedded web view. It places the view as a banner of fixed size or over the whole
/// screen, loads a page online (marked with "wv=1") or from the offline copy of the packaged pages, closes a page
/// that has not finished loading within <see cref="PAGE_TIMEOUT"/> seconds, and turns the messages pages send into
/// three outcomes: "close" closes the page, an exit link is raised through <see cref="OnReceivedMessage"/>, and any
/// other message containing "load" marks the page loaded.
/// </summary>
public sealed class OVWebView : Component
{
    public const int PAGE_TIMEOUT = 20;

    public const string MESSAGE_CLOSE = "close";
    public const string MESSAGE_EXIT_LINK = "exitlink";
    public const string MESSAGE_LOAD = "load";

    /// <summary>The query parameter that tells a page it is shown inside the app.</summary>
    public const string IN_APP_PARAMETER = "wv=1";

    private const string LOG = "[OVWebView] ";

    /// <summary>The view closes itself on an external close request; shared by every view of the run.</summary>
    public static bool shouldSelfManange
    {
        get => ServiceScope.Current.Get<SelfManaged>().Value;
        set => ServiceScope.Current.Get<SelfManaged>().Value = value;
    }

    /// <summary>The banner's size in layout units.</summary>
    public Vector2 WebViewSize = new(366f, 117f);

    /// <summary>The banner's centre relative to the screen's centre in layout units, x to the right, y upward.</summary>
    public Vector2 WebViewCenter = new(0f, 35f);

    /// <summary>Called when a page has loaded, when set.</summary>
    public Action? PageLoaded;

    /// <summary>Called when a page is closed, when set.</summary>
    public Action? PageClosed;

    /// <summary>Never called; kept for pages that would send script results.</summary>
    public Action<string>? JavascriptSent;

    /// <summary>Screen pixels per layout unit for the banner.</summary>
    public float ScaleFactor = 2f;

    /// <summary>The embedded web view, on a child object of its own; null before <see cref="Setup"/>.</summary>
    public DesktopWebView? embeddedWebView;

    private bool _showingPage;
    private bool _setup;
    private bool _loaded;
    private bool _loadingOnline;
    private TaskHandle? _timeout;

    public delegate void OVWebViewEvent(OVWebView webView, OVWebViewMessage message);

    public delegate void OVWebViewLoadCompleteDelegate(OVWebView webView, bool success, string errorMessage);

    public delegate void OVWebViewClosedDelegate(OVWebView webView);

    public event OVWebViewEvent? OnReceivedMessage;

    /// <summary>Raised once a load has finished, always with success and an empty text.</summary>
    public event OVWebViewLoadCompleteDelegate? OnLoadComplete;

    public event OVWebViewClosedDelegate? OnWebViewShouldClose;

    /// <summary>The current page has reported loading.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>The offline page (as <see cref="LoadPageWithURL"/> takes it) shown at once when an online page fails
    /// to load; empty closes the view instead.</summary>
    public string OfflineFallback { get; set; } = string.Empty;

    /// <summary>The address with a query parameter added: after "&amp;" when it has a query already, else after "?".</summary>
    public static string AppendQuery(string address, string parameter) =>
        address + (address.Contains('?', StringComparison.Ordinal) ? "&" : "?") + parameter;

    /// <summary>
    /// The banner's margins in screen pixels (left, top, right, bottom) for a screen of <paramref name="screenWidth"/> by
    /// <paramref name="screenHeight"/>: a <paramref name="size"/> times <paramref name="scale"/> rectangle whose centre lies
    /// <paramref name="centre"/> times <paramref name="scale"/> right of and above the screen's centre.
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) BannerMargins(int screenWidth, int screenHeight, Vector2 size, Vector2 centre, float scale)
    {
        var w2 = screenWidth / 2;
        var h2 = screenHeight / 2;
        return (
            w2 + (centre.X * scale) - (size.X * scale / 2f),
            h2 - (centre.Y * scale) - (size.Y * scale / 2f),
            w2 - (centre.X * scale) - (size.X * scale / 2f),
            h2 + (centre.Y * scale) - (size.Y * scale / 2f));
    }

    /// <summary>
    /// The parameters of a message's query: pieces split at "&amp;", every "?" removed, each split at "=" into a name and a
    /// value (still URL-encoded). Null, so that the message is dropped, when a piece has no "=" or a name comes twice.
    /// </summary>
    public static Dictionary<string, string>? DecodeQueryParameters(string uri)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in uri.Split('&'))
        {
            var parts = piece.Replace("?", string.Empty, StringComparison.Ordinal).Split('=');
            if (parts.Length < 2 || !result.TryAdd(parts[0], parts[1]))
            {
                return null;
            }
        }

        return result;
    }

    /// <summary>Creates the embedded view on a child object, asks it to clear its cache and to be visible.</summary>
    public void Setup()
    {
        var child = new GameObject(Runtime, "EmbeddedWebView");
        embeddedWebView = child.AddComponent<DesktopWebView>();
        embeddedWebView.CleanCache();
        child.SetParent(GameObject);
        embeddedWebView.SetVisible(true);
    }

    /// <summary>Installs the view's callbacks: on the first load, and on every load while offline.</summary>
    public void ReInit()
    {
        if ((_setup && IsOnline()) || embeddedWebView is null)
        {
            return;
        }

        embeddedWebView.Init(HandleMessage, HandleError, HandleLoadFinished);
        _setup = true;
    }

    /// <summary>Loads a page into the banner; <paramref name="forceSize"/> places it a second time.</summary>
    public void LoadBanner(string URL, bool forceSize)
    {
        ReInit();
        if (embeddedWebView is not null)
        {
            embeddedWebView.ScaleFactor = ScaleFactor;
        }

        PlaceBanner();
        if (forceSize)
        {
            PlaceBanner();
        }

        LoadPageWithURL(URL, !IsOnline());
    }

    /// <summary>Loads a page over the whole screen.</summary>
    public void LoadPage(string URL)
    {
        QueueFullSize();
        LoadPageWithURL(URL, !IsOnline());
    }

    public void QueueFullSize()
    {
        ReInit();
        embeddedWebView?.SetMargins(0, 0, 0, 0);
    }

    /// <summary>Restarts the time-out and loads: online the address marked "wv=1", offline the page of the offline copy
    /// named by <paramref name="page"/>, a path relative to the data folder inside "WebViews".</summary>
    public void LoadPageWithURL(string page, bool offline)
    {
        StopTask(_timeout);
        _timeout = StartTask(LoadPageTimeout());
        _loaded = false;
        _loadingOnline = !offline;
        if (!offline)
        {
            var address = AppendQuery(page, IN_APP_PARAMETER);
            EngineLog.Info(LOG + "Attempting to load page: " + address);
            embeddedWebView?.LoadUrl(address);
        }
        else
        {
            EngineLog.Info(LOG + "---- loading offline");
            StartTask(LoadOfflinePage(page));
        }
    }

    /// <summary>Copies the packaged pages when needed, then loads the offline page as a file address.</summary>
    public IEnumerator LoadOfflinePage(string page)
    {
        var dataRoot = Runtime.Files.DataRoot;
        var target = WebViewOfflineCopy.PagePath(dataRoot, page);
        if (target is null || !WebViewOfflineCopy.EnsureCopy(Runtime, dataRoot))
        {
            // Nothing to show: the time-out closes the page.
            yield break;
        }

        var address = ContentPaths.FileUrl(target);
        EngineLog.Info(LOG + "Loading offline page: " + address);
        embeddedWebView?.LoadUrl(address);
    }

    public IEnumerator LoadPageTimeout()
    {
        yield return new WaitSecondsRealtime(PAGE_TIMEOUT);
        EngineLog.Warning(LOG + "the page did not load within " + PAGE_TIMEOUT + " seconds");
        _timeout = null;
        Close();
    }

    /// <summary>The first call after a load shows the page and raises <see cref="OnLoadComplete"/>; later ones do nothing.</summary>
    public void Loaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        PageLoaded?.Invoke();
        embeddedWebView?.SetVisible(true);
        _showingPage = true;
        OnLoadComplete?.Invoke(this, true, string.Empty);
        StopTask(_timeout);
        _timeout = null;
    }

    public void Show()
    {
        embeddedWebView?.SetVisible(true);
        _showingPage = true;
    }

    /// <summary>Hides the view and raises <see cref="OnWebViewShouldClose"/>; the page stays loaded in the hidden view.</summary>
    public void Close()
    {
        EngineLog.Info(LOG + "Closed");
        _showingPage = false;
        embeddedWebView?.SetVisible(false);
        PageClosed?.Invoke();
        OnWebViewShouldClose?.Invoke(this);
    }

    public void ExternalClose()
    {
        if (shouldSelfManange)
        {
            Close();
        }
        else
        {
            PageClosed?.Invoke();
        }
    }

    public void ShouldSelfManage() => shouldSelfManange = true;

    public void HidePage() => _showingPage = false;

    public bool ShowingPage() => _showingPage;

    public void ToggleVisibility(bool visible) => embeddedWebView?.SetVisible(visible);

    public bool IsOnline() => Runtime.IsOnline;

    public void KillCallbacks() => embeddedWebView?.Init(null, null, null);

    protected override void OnDestroy()
    {
        if (embeddedWebView.IsAlive())
        {
            embeddedWebView!.SetVisible(false);
            Runtime.World.Destroy(embeddedWebView.GameObject);
        }

        embeddedWebView = null;
    }

    private void PlaceBanner()
    {
        if (embeddedWebView is null)
        {
            return;
        }

        var screen = Runtime.Screen;
        var (left, top, right, bottom) = BannerMargins(screen.Width, screen.Height, WebViewSize, WebViewCenter, embeddedWebView.ScaleFactor);
        embeddedWebView.SetMargins(left, top, right, bottom);
    }

    private void HandleMessage(string message)
    {
        EngineLog.Info(LOG + "message: " + message);
        if (message == MESSAGE_CLOSE)
        {
            Close();
        }
        else if (message.Contains(MESSAGE_EXIT_LINK, StringComparison.Ordinal))
        {
            var args = DecodeQueryParameters(message.Replace(MESSAGE_EXIT_LINK + "?", string.Empty, StringComparison.Ordinal));
            if (args is null)
            {
                EngineLog.Warning(LOG + "dropped an exit link whose parameters cannot be read");
                return;
            }

            OnReceivedMessage?.Invoke(this, new OVWebViewMessage(message, args));
        }
        else if (message.Contains(MESSAGE_LOAD, StringComparison.Ordinal))
        {
            Loaded();
        }
    }

    // A refused or failed request is known at once: the offline copy shows then, rather than after the time-out.
    private void HandleError(string error)
    {
        EngineLog.Warning(LOG + "the page reported an error: " + error);
        if (_loadingOnline && OfflineFallback.Length > 0)
        {
            LoadPageWithURL(OfflineFallback, true);
            return;
        }

        Close();
    }

    private void HandleLoadFinished(string url)
    {
        if (url == DesktopWebView.ABOUT_BLANK)
        {
            Close();
        }
        else
        {
            Loaded();
        }
    }


    private sealed class SelfManaged
    {
        public bool Value { get; set; }
    }
}
