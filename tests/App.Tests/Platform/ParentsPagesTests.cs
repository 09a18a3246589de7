/*
 * Runs the promo handler and the generic web page scene inside the headless app, and checks which
 * page they choose, what their links do and what they report to analytics. WebViewBed supplies the
 * app, records opened addresses and drives taps; PageServer plays the online site. The page scene
 * first sends a test request, whose status decides between the online page and the offline copy,
 * and only then loads the page in the viewer. The expiry tests need no page: they move a manual
 * clock and read the settings.
 */
using System.Globalization;

namespace Halcyra.App.Tests.Platform;

/// <summary>The promo banner's handler and the web page scene, over the built resources and pages on 127.0.0.1.</summary>
public sealed class ParentsPagesTests : IDisposable
{
    /// <summary>
    /// Time moves only through Advance, which lets the expiry test step to either side of the
    /// stored date.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2024, 5, 1, 9, 0, 0, DateTimeKind.Local));
    private readonly WebViewBed bed;

    public ParentsPagesTests()
    {
        bed = new WebViewBed(clock: clock);
    }

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_promo_page_is_the_offline_copy_without_network_and_carries_platform_and_locale_online()
    {
        // The pages are served by the content server the run is given (the tests' own, where nothing listens).
        Assert.Equal("http://127.0.0.1:9/pages/promo.html?from=app&pl=1&loc=0", OV_WebViewHandler.PromoPage(online: true));
        Assert.Equal("WebViews/promo.html", OV_WebViewHandler.PromoPage(online: false));
        // These globals are static and outlive the test; the next WebViewBed sets them back to
        // Google Play and English in its constructor.
        OV_Globals.PLATFORM_ID = OV_BuildPlatforms.Amazon;
        OV_Globals.LOCALE_ID = OV_Globals.LOCALE_ID_FR;
        Assert.EndsWith("&pl=2&loc=3", OV_WebViewHandler.PromoPage(online: true));
    }

    /// <summary>
    /// The first row decodes to "httpsstore.example.com/a" and gains "://" after https; the third
    /// already has the colon and gains only the slashes. The second is complete, and the "https"
    /// inside its query is left alone. An empty url gives an empty text, while a missing one gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("url=httpsstore.example.com%2Fa", "https://store.example.com/a")]
    [InlineData("url=https%3A%2F%2Fstore.example.com%2Fa%3Fr%3Dhttps", "https://store.example.com/a?r=https")]
    [InlineData("url=https%3Astore.example.com", "https://store.example.com")]
    [InlineData("url=http%3A%2F%2Fexample.com", "http://example.com")]
    [InlineData("url=&p=1", "")]
    [InlineData("p=1", null)]
    public void The_banner_puts_the_scheme_separator_after_https_only_where_it_is_missing(string query, string? target)
    {
        var message = new OVWebViewMessage("exitlink?" + query, OVWebView.DecodeQueryParameters(query)!);
        Assert.Equal(target, OV_WebViewHandler.ExitLinkTarget(message));
    }

    [Fact]
    public void The_offline_banner_shows_the_promo_page_and_its_exit_link_opens_the_store_and_reports_a_banner_promo()
    {
        bed.Runtime.IsOnline = false;
        var handler = PromoHandler(isBanner: true, canvasScale: 1.5f);
        var view = handler.WebView!;
        bed.WaitLoaded(view);
        var web = view.embeddedWebView!;

        // The rectangle below comes from margins on the 1280 x 800 screen. Across, (1280 - 549) /
        // 2 = 365.5 is cut to 365 on both sides, leaving 550. Down, the top is 347.5 - 87.75 =
        // 259.75, cut to 259, and the bottom margin 364.75, cut to 364, leaving 177. Cutting the
        // margins is why the view ends up slightly larger than the scaled size.
        Assert.Equal(1.5f, web.ScaleFactor);
        // 366 x 117 at 1.5, 52.5 pixels above the centre; margins are whole pixels, cut toward zero.
        Assert.Equal(new RectF(365, 259, 550, 177), web.ViewRect);
        Assert.EndsWith("/WebViews/promo.html", web.Url);
        Assert.True(bed.Log.Has(LogLevel.Warning, "[OV_WebViewHandler] url: WebViews/promo.html"));

        bed.TapLink(web, "exitlink");

        Assert.Equal(["https://store.example.com/apps/halcyrapanelcraft/packs/winter"], bed.Opened);
        Assert.Equal([("winterpack", "1")], bed.PromoEvents());
    }

    [Fact]
    public void An_exit_link_that_is_not_a_web_or_mail_address_is_not_opened_but_still_reported()
    {
        var handler = PromoHandler(isBanner: false, canvasScale: 1f);
        var view = handler.WebView!;
        view.ReInit();

        // The links are handed straight to the viewer, so the test does not depend on what the
        // promo page contains.
        view.embeddedWebView!.FollowLink("halcyra://exitlink?url=file%3A%2F%2F%2Fetc%2Fpasswd&p=9");
        view.embeddedWebView.FollowLink("halcyra://exitlink?url=javascript%3Aalert(1)&p=9");

        Assert.Empty(bed.Opened);
        // The flag is "1" although isBanner is false: reports from this handler do not follow that
        // field. The page scene reports "0".
        Assert.Equal([("9", "1"), ("9", "1")], bed.PromoEvents());
        Assert.True(bed.Log.Has(LogLevel.Warning, "refused to open an address that is not http, https or mailto (file)"));
    }

    [Fact]
    public void The_expiry_date_is_stored_a_day_ahead_and_renewed_only_once_it_has_passed()
    {
        var settings = bed.Runtime.Settings;
        // With no date stored yet the check counts as expired, and stores the time one day from
        // now.
        Assert.True(WebViewExpiry.Check(settings, clock.Now, logStoredText: false));
        var stored = settings.GetString(OV_WebViewHandler.WEBVEW_EXPIRY_KEY);
        Assert.Equal(clock.Now.AddDays(1).ToString(CultureInfo.CurrentCulture), stored);

        // 23 hours on, an hour is left: the check answers false and must not push the stored date
        // forward.
        clock.Advance(TimeSpan.FromHours(23));
        Assert.False(WebViewExpiry.Check(settings, clock.Now, logStoredText: true));
        Assert.Equal(stored, settings.GetString(OV_WebViewHandler.WEBVEW_EXPIRY_KEY));
        Assert.True(bed.Log.Has(LogLevel.Error, "CacheClearCheck() expiryStr: " + stored));

        // Now 25 hours after the first check, one hour past the date, so a new one is stored,
        // counted from the current time and not from the old date.
        clock.Advance(TimeSpan.FromHours(2));
        Assert.True(WebViewExpiry.Check(settings, clock.Now, logStoredText: false));
        Assert.Equal(clock.Now.AddDays(1).ToString(CultureInfo.CurrentCulture), settings.GetString(OV_WebViewHandler.WEBVEW_EXPIRY_KEY));

        // A text that no longer reads as a date counts as passed.
        settings.SetString(OV_WebViewHandler.WEBVEW_EXPIRY_KEY, "31/31/31 nonsense");
        Assert.True(WebViewExpiry.Check(settings, clock.Now, logStoredText: false));
        Assert.True(bed.Log.Has(LogLevel.Error, "CacheClearCheck() Expired!"));
    }

    /// <summary>
    /// The border lies between 298 and 299: although 299 is in HTTP's success range, it selects the
    /// offline page here.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(298, true)]
    [InlineData(299, false)]
    [InlineData(404, false)]
    public void The_test_answer_s_status_picks_the_online_or_the_offline_page(int status, bool online)
    {
        using var server = new PageServer { TestStatus = status };
        server.Pages["/pages/terms.html"] = "<body><p>Online terms</p><p><a href=\"halcyra://close\">Back</a></p></body>";

        var page = bed.OpenPage("Webview_Terms", server.Url + "pages/terms.html?from=app", "WebViews/terms.html");
        bed.WaitLoaded(page.WebView!);

        Assert.Equal(online, page.WentOnline);
        var web = page.WebView!.embeddedWebView!;
        if (online)
        {
            // The same address is asked for twice: first by the scene's test request, then by the
            // viewer, whose request carries wv=1.
            Assert.Equal(["/pages/terms.html?from=app&pl=1&loc=0", "/pages/terms.html?from=app&pl=1&loc=0&wv=1"], server.Requests);
            Assert.Contains(web.Layout!.Texts, t => t.Text == "Online terms");
        }
        else
        {
            // Only the test request reached the server; the offline page was read from the disk.
            Assert.Equal(["/pages/terms.html?from=app&pl=1&loc=0"], server.Requests);
            Assert.EndsWith("/WebViews/terms.html", web.Url);
            Assert.Contains(web.Layout!.Texts, t => t.Text == "Terms of use");
        }
    }

    [Fact]
    public void A_page_whose_own_request_fails_shows_the_offline_copy_at_once_and_the_scene_stays()
    {
        // TestStatus stays 200, so the scene chooses the online page; only the later request
        // marked wv=1 gets the 503.
        using var server = new PageServer { PageStatus = 503 };
        server.Pages["/pages/terms.html"] = "<body><p>Online terms</p></body>";

        var page = bed.OpenPage("Webview_Terms", server.Url + "pages/terms.html?from=app", "WebViews/terms.html");
        bed.WaitLoaded(page.WebView!);

        // WentOnline keeps the outcome of the test request, so it remains true even though the
        // offline copy is what shows.
        Assert.True(page.WentOnline);
        Assert.Equal(OV_Globals.SCENE_WEBVIEW_GENERIC, bed.Host.SceneName);
        var web = page.WebView!.embeddedWebView!;
        Assert.EndsWith("/WebViews/terms.html", web.Url);
        Assert.Contains(web.Layout!.Texts, t => t.Text == "Terms of use");
    }

    [Fact]
    public void No_answer_at_all_picks_the_offline_page()
    {
        string unreachable;
        // Starting and disposing a server yields a well-formed loopback address on which it no
        // longer listens.
        using (var gone = new PageServer())
        {
            unreachable = gone.Url;
        }

        var page = bed.OpenPage("Webview_Privacy", unreachable + "pages/privacy.html?from=app", "WebViews/privacy.html");
        bed.WaitLoaded(page.WebView!);

        Assert.False(page.WentOnline);
        Assert.EndsWith("/WebViews/privacy.html", page.WebView!.embeddedWebView!.Url);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_page_scene_tracks_its_page_and_closing_the_page_returns_to_the_scene_before_it(bool escape)
    {
        var page = bed.OpenPage("Webview_Disclaimer", "http://127.0.0.1:1/pages/disclaimer.html?from=app", "WebViews/disclaimer.html");
        bed.WaitLoaded(page.WebView!);

        Assert.Contains("Webview_Disclaimer", bed.SceneViews());
        Assert.Equal(" > Prev > WebViewGeneric", OV_SceneHistory.instance.ToString());
        Assert.True(bed.Host.Find("WebViewGeneric/bottom_black_bar").ActiveSelf);
        Assert.True(bed.Runtime.Settings.HasKey(OV_WebViewGenericScene.WEBVEW_EXPIRY_KEY));

        // Escape over the page viewer is the page's own close message.
        if (escape)
        {
            // Press, release and press again, with a frame between, make two separate key presses.
            // The second stays held while the scene changes, to check that it does not close
            // another scene.
            bed.Host.Backend.Input.KeysHeld.Add(Key.Escape);
            bed.Host.Step();
            bed.Host.Backend.Input.KeysHeld.Remove(Key.Escape);
            bed.Host.Step();
            bed.Host.Backend.Input.KeysHeld.Add(Key.Escape);
        }
        else
        {
            bed.TapLink(page.WebView!.embeddedWebView!, "halcyra://close");
        }

        bed.Host.RunUntil(() => bed.Host.SceneName == WebViewBed.PREV_SCENE, 30, "the scene before");
        bed.Host.Backend.Input.KeysHeld.Remove(Key.Escape);
        bed.Host.Step(2);

        // A second Escape while the page closed goes no further back than one scene.
        Assert.Equal(" > Prev", OV_SceneHistory.instance.ToString());
        // Leaving the scene must also take its page viewer out of the world.
        Assert.Empty(bed.Runtime.World.FindComponents<DesktopWebView>());
    }

    [Fact]
    public void An_exit_link_of_the_page_scene_opens_the_decoded_address_unchanged_and_reports_a_page_promo()
    {
        var page = bed.OpenPage("Webview_MoreGames", "http://127.0.0.1:1/pages/moreapps.html?from=app", "WebViews/moreapps.html");
        bed.WaitLoaded(page.WebView!);

        bed.TapLink(page.WebView!.embeddedWebView!, "halcyrasketchbook");

        Assert.Equal(["https://store.example.com/apps/halcyrasketchbook"], bed.Opened);
        Assert.Equal([("moreapps", "0")], bed.PromoEvents());
        Assert.Equal(OV_Globals.SCENE_WEBVIEW_GENERIC, bed.Host.SceneName);
    }

    private OV_WebViewHandler PromoHandler(bool isBanner, float canvasScale)
    {
        var area = new GameObject(bed.Runtime, "ParentsArea");
        new GameObject(bed.Runtime, OV_WebViewHandler.CANVAS_OBJECT, area).AddComponent<ScreenSpaceCanvas>().scaleFactor = canvasScale;
        var holder = new GameObject(bed.Runtime, "WebView", area) { Tag = "WebView" };
        // The object stays inactive until isBanner is set, so the handler has its value before it
        // is activated. The frame stepped afterwards lets it start before callers read its
        // WebView.
        holder.SetActive(false);
        holder.AddComponent<OVWebView>();
        var handler = holder.AddComponent<OV_WebViewHandler>();
        handler.isBanner = isBanner;
        holder.SetActive(true);
        bed.Host.Step();
        return handler;
    }
}
