/*
 * Drives the in-app web view on a headless host, from link messages and time-outs to layout,
 * scrolling and pages fetched from a test web server. A test takes its view from the bed,
 * subscribes to the view's events, loads a page or follows a link, then runs the host until the
 * outcome shows in events, log, address or layout. Handlers are attached before the action,
 * because an event raised earlier would be missed. Time-outs are stepped with RunFor, while real
 * requests need RunUntilReal or WaitLoaded, since the answer arrives over a connection.
 */
using Halcyra.Engine.Imaging;
using System.Numerics;

namespace Halcyra.App.Tests.Platform;

public sealed class WebViewTests : IDisposable
{
    private const string Page = """
        <html><body bgcolor="#ffffff">
        <h1>Hello parents</h1>
        <p>First paragraph with enough words to wrap onto a second line in a narrow view, and then some more words.</p>
        <ul><li>one</li><li>two</li></ul>
        <p><a href="halcyra://exitlink?url=https%3A%2F%2Fexample.com%2Fa&amp;p=7">Leave</a></p>
        <p><a href="halcyra://close">Close me</a></p>
        </body></html>
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a bed is not shared between
    /// cases.
    /// </summary>
    private WebViewBed? current;

    /// <summary>
    /// Created on first use with the default size. A test that needs another size assigns current
    /// before it reads this property; assigning later would leave the first bed undisposed.
    /// </summary>
    private WebViewBed bed => current ??= new WebViewBed();

    public void Dispose() => current?.Dispose();

    /// <summary>
    /// The name before "?" must match whole, so "closeme" is ignored. An exit link needs
    /// well-formed arguments: none, an empty last pair ("url=abc&amp;") or a repeated key gets it
    /// ignored. Values stay percent-encoded, as the a.com case shows.
    /// </summary>
    [Theory]
    [InlineData("close", "closed")]
    [InlineData("closeme", "-")]
    [InlineData("reload", "loaded")]
    [InlineData("loaded", "loaded")]
    [InlineData("exitlink?url=abc&p=7", "exit url=abc p=7")]
    [InlineData("exitlink?url=https%3A%2F%2Fa.com%3Fx%3D1&id=3", "exit url=https%3A%2F%2Fa.com%3Fx%3D1 id=3")]
    [InlineData("exitlink", "-")]
    [InlineData("exitlink?url=abc&", "-")]
    [InlineData("exitlink?url=a&url=b", "-")]
    [InlineData("hello", "-")]
    public void Page_messages_close_report_an_exit_link_mark_the_page_loaded_or_are_ignored(string message, string outcome)
    {
        var view = bed.NewWebView();
        view.ReInit();
        var seen = new List<string>();
        OVWebViewMessage? received = null;
        view.OnWebViewShouldClose += _ => seen.Add("closed");
        // A load reported as failed, or with a text, is noted as "bad load", so it cannot pass for
        // "loaded".
        view.OnLoadComplete += (_, ok, text) => seen.Add(ok && text.Length == 0 ? "loaded" : "bad load");
        view.OnReceivedMessage += (_, m) =>
        {
            received = m;
            seen.Add("exit " + string.Join(' ', m.args.Select(a => a.Key + "=" + a.Value)));
        };

        view.embeddedWebView!.FollowLink(DesktopWebView.APP_SCHEME + message);

        // SingleOrDefault throws on two or more entries, so this also proves that a message raises
        // at most one event; no event reads as "-".
        Assert.Equal(outcome, seen.SingleOrDefault() ?? "-");
        if (received is not null)
        {
            Assert.Equal(message, received.rawMessage);
            Assert.Equal("exitlink", received.path);
        }

        // Checked for ignored messages too: the log line is written whatever the outcome.
        Assert.True(bed.Log.Has(LogLevel.Info, "[OVWebView] message: " + message));
    }

    [Fact]
    public void Loaded_twice_raises_one_load_complete_and_stops_the_time_out()
    {
        var view = bed.NewWebView();
        view.ReInit();
        var loads = 0;
        var closes = 0;
        view.OnLoadComplete += (_, _, _) => loads++;
        view.OnWebViewShouldClose += _ => closes++;
        // The path lies outside "WebViews", so no page arrives by itself and the two Loaded calls
        // below are what ends the wait.
        view.LoadPageWithURL("never/loads.html", offline: true);

        view.Loaded();
        view.Loaded();
        // Runs past the limit, so a time-out still pending would close the view and be counted.
        bed.Host.RunFor(OVWebView.PAGE_TIMEOUT + 2);

        Assert.Equal(1, loads);
        Assert.True(view.ShowingPage());
        Assert.Equal(0, closes);
    }

    /// <summary>
    /// The last case begins with "WebViews/" and then climbs out again, so comparing the start of
    /// the path would not be enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData("../settings.xml")]
    [InlineData("Localised/Data/config.xml")]
    [InlineData("WebViews/../../secret.html")]
    public void An_offline_page_outside_WebViews_is_refused_and_the_time_out_closes_the_view(string page)
    {
        var view = bed.NewWebView();
        var closes = 0;
        view.OnWebViewShouldClose += _ => closes++;
        view.QueueFullSize();
        view.LoadPageWithURL(page, offline: true);

        // The two runs bracket the limit: nothing at one before it, one close by one after it (-1
        // + 2 = +1).
        bed.Host.RunFor(OVWebView.PAGE_TIMEOUT - 1);
        Assert.Equal(0, closes);
        bed.Host.RunFor(2);

        Assert.Equal(1, closes);
        Assert.False(view.embeddedWebView!.IsShowing);
        Assert.True(bed.Log.Has(LogLevel.Error, "an offline page must lie inside \"WebViews\""));
        // The refused page never became the embedded view's address.
        Assert.Equal(string.Empty, view.embeddedWebView.Url);
    }

    [Fact]
    public void The_banner_margins_follow_size_centre_and_scale()
    {
        // Order is left, top, right, bottom. At scale 2 the banner is 732 x 234 and its centre
        // lies 70 above the middle: left 1024 - 366 = 658, top 768 - 117 - 70 = 581, bottom 768 -
        // 117 + 70 = 721.
        Assert.Equal((658f, 581f, 658f, 721f), OVWebView.BannerMargins(2048, 1536, new Vector2(366, 117), new Vector2(0, 35), 2f));

        // Half sizes are whole pixels, rounded toward zero.
        Assert.Equal((457f, 306.5f, 457f, 376.5f), OVWebView.BannerMargins(1281, 801, new Vector2(366, 117), new Vector2(0, 35), 1f));
    }

    [Fact]
    public void A_banner_on_a_large_screen_takes_its_rectangle_and_loads_online_with_the_in_app_marker()
    {
        using var server = new PageServer();
        server.Pages["/promo.html"] = Page;
        // Stored in current as well, so that Dispose ends this bed.
        var big = current = new WebViewBed(width: 2048, height: 1536);
        var view = big.NewWebView();

        view.LoadBanner(server.Url + "promo.html?from=app", forceSize: true);
        big.WaitLoaded(view);

        // The margins of the test above turned into a rectangle: 2048 - 2 * 658 = 732 wide and
        // 1536 - 581 - 721 = 234 high.
        Assert.Equal(new RectF(658, 581, 732, 234), view.embeddedWebView!.ViewRect);
        Assert.Equal("/promo.html?from=app&wv=1", Assert.Single(server.Requests));
        Assert.True(big.Log.Has(LogLevel.Info, "Attempting to load page: " + server.Url + "promo.html?from=app&wv=1"));
        Assert.Equal(2f, view.embeddedWebView.ScaleFactor);
    }

    [Fact]
    public void A_page_loads_in_the_headless_host_raises_load_finished_and_its_close_link_closes_it()
    {
        using var server = new PageServer();
        server.Pages["/terms.html"] = Page;
        var view = bed.NewWebView();
        var events = new List<string>();
        view.OnLoadComplete += (_, ok, _) => events.Add("loaded " + ok);
        view.OnWebViewShouldClose += _ => events.Add("closed");

        view.LoadPage(server.Url + "terms.html?from=app");
        bed.WaitLoaded(view);
        var web = view.embeddedWebView!;

        Assert.Equal(["loaded True"], events);
        Assert.True(web.IsShowing);
        Assert.Equal(new RectF(0, 0, 1280, 800), web.ViewRect);
        Assert.Contains(web.Layout!.Texts, t => t.Text == "Hello parents");

        // What it draws goes through the engine: text runs, clipped to the view.
        var texts = bed.Runtime.Rendering.LastFrame.SelectMany(p => p.Commands).Where(c => c.Kind == DrawKind.Text).ToList();
        // The clip is compared within half a pixel, and a text run without a clip does not count.
        Assert.Contains(texts, t => t.Text == "Hello parents" && t.Clip is { } clip && Math.Abs(clip.Width - 1280f) < 0.5f && Math.Abs(clip.Height - 800f) < 0.5f);

        bed.TapLink(web, "halcyra://close");

        Assert.Equal(["loaded True", "closed"], events);
        Assert.False(web.IsShowing);
        Assert.False(view.ShowingPage());
    }

    [Fact]
    public void Drags_and_the_wheel_scroll_the_page_and_a_drag_that_ends_on_a_link_does_not_follow_it()
    {
        using var server = new PageServer();
        // Sixty lines make the page taller than the view, and each is a close link, so a drag
        // wrongly taken for a tap would show up in closes.
        server.Pages["/long.html"] = "<body>" + string.Concat(Enumerable.Range(1, 60).Select(i => $"<p><a href=\"halcyra://close\">Line {i}</a></p>")) + "</body>";
        var view = bed.NewWebView();
        var closes = 0;
        view.OnWebViewShouldClose += _ => closes++;
        view.LoadPage(server.Url + "long.html?x=1");
        bed.WaitLoaded(view);
        var web = view.embeddedWebView!;

        // Dragging up by 300 moves the page down by 300.
        bed.Host.DragAt(new Vector2(640, 600), new Vector2(0, -300));
        Assert.Equal(300f, web.Scroll, 1f);
        Assert.Equal(0, closes);

        // The pointer is put over the view before the wheel turns, and the input takes effect in
        // the next step. A negative wheel value scrolls down.
        bed.Host.Backend.MoveMouse(new Vector2(640, 400));
        bed.Host.Backend.Input.Wheel = -2f;
        bed.Host.Step();
        Assert.Equal(300f + (2 * DesktopWebView.WHEEL_STEP), web.Scroll, 1f);

        // Scrolling stops at the page's end and top.
        web.ScrollBy(1e6f);
        // The furthest scroll is the page's height less the view's 800, so the last line ends at
        // the bottom edge.
        Assert.Equal(web.Layout!.Height - 800f, web.Scroll, 1f);
        web.ScrollBy(-1e6f);
        Assert.Equal(0f, web.Scroll);
    }

    [Fact]
    public void A_page_that_fails_to_load_closes_the_view()
    {
        using var server = new PageServer();
        var view = bed.NewWebView();
        var closes = 0;
        view.OnWebViewShouldClose += _ => closes++;

        // The server was given no pages, so it answers 404.
        view.LoadPage(server.Url + "missing.html?from=app");
        bed.Host.RunUntilReal(() => closes > 0, WebViewBed.NetworkLimit, "the view to close");

        Assert.False(view.IsLoaded);
        Assert.True(bed.Log.Has(LogLevel.Warning, "the page reported an error: HTTP 404"));
    }

    [Fact]
    public void Pictures_load_beside_the_page_and_a_plain_link_loads_in_the_view()
    {
        using var server = new PageServer();
        server.Files["/art/dot.png"] = ImageCodec.EncodePng(new Image(40, 20));
        server.Pages["/a.html"] = "<body><p>Page A</p><img src=\"art/dot.png\"><p><a href=\"b.html?q=1\">to B</a></p></body>";
        server.Pages["/b.html"] = "<body><p>Page B</p></body>";
        var view = bed.NewWebView();
        view.LoadPage(server.Url + "a.html?from=app");
        bed.WaitLoaded(view);
        var web = view.embeddedWebView!;

        var image = Assert.Single(web.Layout!.Images);
        // The tag gives no size, so the picture is laid out at its own 40 x 20.
        Assert.Equal(new Vector2(40, 20), image.Rect.Size);
        Assert.Contains("/art/dot.png", server.Requests);

        // A part of the href is enough to find the link, whose full target is "b.html?q=1".
        bed.TapLink(web, "b.html");
        bed.Host.RunUntilReal(() => web.Layout?.Texts.Any(t => t.Text == "Page B") == true, WebViewBed.NetworkLimit, "page B");
        // A followed link keeps its address as written, without the wv=1 marker that LoadBanner
        // adds.
        Assert.Equal(server.Url + "b.html?q=1", web.Url);
    }

    /// <summary>
    /// The first link resolves beside the open page, "../settings.xml" leaves its folder, and the
    /// others carry a scheme of their own.
    /// </summary>
    [Theory]
    [InlineData("privacy.html", "/WebViews/privacy.html")]
    [InlineData("../settings.xml", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.com", null)]
    public void Links_of_an_offline_page_load_only_pages_beside_it(string href, string? loads)
    {
        var view = bed.NewWebView();
        view.QueueFullSize();
        view.LoadPageWithURL("WebViews/terms.html", offline: true);
        bed.WaitLoaded(view);
        var web = view.embeddedWebView!;
        var before = web.Url;

        web.FollowLink(href);

        if (loads is null)
        {
            Assert.Equal(before, web.Url);
            Assert.True(bed.Log.Has(LogLevel.Warning, "[DesktopWebView] a link of scheme"));
        }
        else
        {
            // Only the end is compared, because the start depends on where the resources folder
            // lies.
            Assert.EndsWith(loads, web.Url);
        }
    }
}
