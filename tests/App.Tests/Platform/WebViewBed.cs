using System.Collections.Concurrent;
using System.Net;
using System.Numerics;
using System.Text;
using Halcyra.App.Tests.Framework;

namespace Halcyra.App.Tests.Platform;

/// <summary>
/// One run of the app for the web view: a headless host over the built resources (or a folder of the test's own), the
/// app's scenes and the real configuration, a Google Play build in English, links recorded instead of opened, and a
/// plain scene "Prev" that the page scene can be opened from and return to.
/// </summary>
internal sealed class WebViewBed : IDisposable
{
    public const string PREV_SCENE = "Prev";

    public static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();
    private readonly RecordingLauncher launcher = new();

    public WebViewBed(string? resourcesDir = null, IClock? clock = null, int width = 1280, int height = 800)
    {
        Log = new LogCapture();
        App = TestApp.Prepare(folder["data"], resourcesDir: resourcesDir ?? BuiltResources, services: new RuntimeServices { Clock = clock }, screenWidth: width, screenHeight: height);
        App.RegisterScene(PREV_SCENE, BuildPrev);
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(BuiltResources, "Localised", "Data", "config.xml")));
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_EN;
        launcher.InstallIn(Host.Runtime);
    }

    public static string BuiltResources => Path.Combine(AppContext.BaseDirectory, "resources");

    public TestApp App { get; }

    public HeadlessHost Host => App.Host;

    public Runtime Runtime => Host.Runtime;

    public LogCapture Log { get; }

    public string DataDir => folder["data"];

    /// <summary>Addresses the app asked the system to open.</summary>
    public List<string> Opened => launcher.Addresses;

    public RecordingLauncher Launcher => launcher;

    /// <summary>A web view on an object of its own, set up and ready to load.</summary>
    public OVWebView NewWebView()
    {
        var view = new GameObject(Runtime, "Holder").AddComponent<OVWebView>();
        view.Setup();
        return view;
    }

    /// <summary>Runs frames until the view's page has loaded.</summary>
    public void WaitLoaded(OVWebView view) => Host.RunUntilReal(() => view.IsLoaded, NetworkLimit, "the page to load");

    /// <summary>Taps the first link whose address contains <paramref name="hrefPart"/>, where it shows on screen.</summary>
    public void TapLink(DesktopWebView view, string hrefPart)
    {
        var link = view.Layout!.Links.First(l => l.Href.Contains(hrefPart, StringComparison.Ordinal));
        Host.TapAt(ScreenPoint(view, link.Rect.Center));
    }

    /// <summary>The screen point (top-left pixels) of a point of the page's content.</summary>
    public static Vector2 ScreenPoint(DesktopWebView view, Vector2 page)
    {
        var rect = view.ViewRect;
        return new Vector2(rect.X + (page.X * view.Zoom), rect.Y + ((page.Y - view.Scroll) * view.Zoom));
    }

    /// <summary>Loads "Prev" and runs it past its start.</summary>
    public PrevScene GoToPrev()
    {
        Runtime.Scenes.LoadScene(PREV_SCENE);
        Host.Step(3);
        return Runtime.World.FindComponents<PrevScene>().Single();
    }

    /// <summary>From "Prev", opens the page scene with these settings, and runs until its test request has been answered.</summary>
    public OV_WebViewGenericScene OpenPage(string name, string url, string offline)
    {
        var prev = GoToPrev();
        var settings = new KeyValueObject();
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_NAME, name);
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_URL, url);
        settings.SetKeyValue(OV_WebViewGenericScene.SETTING_URL_OFFLINE, offline);
        prev.LoadScene(OV_Globals.SCENE_WEBVIEW_GENERIC, settings, true);
        Host.RunUntil(() => Host.SceneName == OV_Globals.SCENE_WEBVIEW_GENERIC, 30, "the page scene");
        Host.RunUntilReal(() => Page()?.WentOnline is not null, NetworkLimit, "the test request");
        return Page()!;
    }

    public OV_WebViewGenericScene? Page() => Runtime.World.FindComponents<OV_WebViewGenericScene>().SingleOrDefault();

    /// <summary>The promotion events the tracker holds, as (promo id, banner flag).</summary>
    public List<(string Id, string Banner)> PromoEvents() =>
        OV_Analytics.instance.WaitingEvents
            .Where(e => e.eventData[OV_AnalyticEvent.KEY_EVENT_TYPE] == OV_AnalyticEvent.VALUE_EVENT_TYPE_PROMO)
            .Select(e => (e.eventData[OV_AnalyticEvent.KEY_PROMO_ID], e.eventData[OV_AnalyticEvent.KEY_PROMO_BANNER_FLAG]))
            .ToList();

    public IEnumerable<string> SceneViews() =>
        OV_Analytics.instance.WaitingEvents
            .Where(e => e.eventData[OV_AnalyticEvent.KEY_EVENT_TYPE] == OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_VIEW)
            .Select(e => e.eventData[OV_AnalyticEvent.KEY_SCENE_ID]);

    public void Dispose()
    {
        App.Dispose();
        Log.Dispose();
        folder.Dispose();
    }

    private static void BuildPrev(Runtime runtime)
    {
        TestCamera.Main(runtime);
        new GameObject(runtime, PREV_SCENE).AddComponent<PrevScene>();
    }
}

/// <summary>A plain scene to come from and go back to.</summary>
internal sealed class PrevScene : OV_BaseScene
{
}

/// <summary>
/// A server on 127.0.0.1 that answers page paths from a table, recording every request's path and query. A query
/// without "wv=1" is the page scene's test request and gets <see cref="TestStatus"/>.
/// </summary>
internal sealed class PageServer : IDisposable
{
    private readonly LoopbackServer server;

    public PageServer()
    {
        server = new LoopbackServer(Answer);
    }

    public string Url => server.Url;

    public ConcurrentDictionary<string, string> Pages { get; } = new();

    public ConcurrentDictionary<string, byte[]> Files { get; } = new();

    public ConcurrentQueue<string> Requests { get; } = new();

    public int TestStatus { get; set; } = 200;

    /// <summary>The status of the page's own request (marked "wv=1"), after the test request.</summary>
    public int PageStatus { get; set; } = 200;

    public void Dispose() => server.Dispose();

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        var query = context.Request.Url.Query;
        Requests.Enqueue(path + query);
        byte[] body;
        if (Files.TryGetValue(path, out var file))
        {
            body = file;
            context.Response.ContentType = "image/png";
        }
        else if (Pages.TryGetValue(path, out var page))
        {
            context.Response.StatusCode = query.Contains("wv=1", StringComparison.Ordinal) ? PageStatus : TestStatus;
            body = Encoding.UTF8.GetBytes(page);
            context.Response.ContentType = "text/html; charset=utf-8";
        }
        else
        {
            context.Response.StatusCode = 404;
            body = Encoding.UTF8.GetBytes("not found");
        }

        await context.Response.OutputStream.WriteAsync(body);
    }
}
