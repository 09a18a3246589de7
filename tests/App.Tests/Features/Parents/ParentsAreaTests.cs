/*
 * Drives the parents' area and more info against a local page server, with the configured links
 * rewritten to point there. The configuration is static and is set before a scene loads; a test
 * then stops the server or takes the device offline if its case asks for that, opens a scene, taps
 * buttons by path and reads back object states, scene settings, the history or recorded events.
 * OpenArea returns only once the scene knows whether its pages can be reached, so a test about the
 * time before that loads the scene itself.
 */
using System.Numerics;
using Halcyra.App.Tests.Platform;

namespace Halcyra.App.Tests.Features.Parents;

/// <summary>
/// The parents' area and more info as a parent meets them: opened from a plain scene, with the configured pages
/// served from 127.0.0.1 (or that server stopped), buttons tapped by name and links recorded instead of opened.
/// </summary>
public sealed class ParentsAreaTests : IDisposable
{
    private const string AREA = "ParentsArea";
    private const string INFO = "MoreInfo";

    private readonly WebViewBed bed = new();
    private readonly PageServer server = new();

    public ParentsAreaTests()
    {
        // The configured pages move from the local content server's usual port to the test's own server.
        var config = File.ReadAllText(Path.Combine(WebViewBed.BuiltResources, "Localised", "Data", "config.xml"));
        OV_Globals.CONFIG_XML = new OV_XML_Parser(config.Replace("http://127.0.0.1:5080/", server.Url, StringComparison.Ordinal));
        foreach (var page in new[] { "terms", "privacy", "contact", "disclaimer", "moreapps", "promo" })
        {
            // The served copies get "Online " in their headings and the built ones do not, so the
            // text laid out tells which copy was opened: "Online Terms of use" or "Terms of use".
            server.Pages["/pages/" + page + ".html"] = File.ReadAllText(Path.Combine(WebViewBed.BuiltResources, "WebViews", page + ".html"))
                .Replace("<h1>", "<h1>Online ", StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        // Some tests have already stopped the server by now, so disposing it a second time has to
        // be harmless.
        server.Dispose();
        bed.Dispose();
    }

    /// <summary>
    /// The two failing cases differ in where they fail: with ServerStopped the device still counts
    /// as online and the request itself gets no answer, while with DeviceOffline the server runs on
    /// but the runtime reports no connection.
    /// </summary>
    public enum Network
    {
        ServerUp,
        ServerStopped,
        DeviceOffline,
    }

    [Theory]
    [InlineData(Network.ServerUp, true)]
    [InlineData(Network.ServerStopped, false)]
    [InlineData(Network.DeviceOffline, false)]
    public void The_button_row_shows_three_buttons_online_and_more_info_alone_offline(Network network, bool online)
    {
        if (network == Network.ServerStopped)
        {
            // This has to come before OpenArea, which does not return until the scene has settled
            // on reachable or not.
            server.Dispose();
        }

        bed.Runtime.IsOnline = network != Network.DeviceOffline;
        var area = OpenArea();

        Assert.Equal(online, area.Reachable);
        var y = ParentsSceneTemplates.BUTTON_ROW_Y;
        Assert.False(Button("help_btn").ActiveSelf);
        Assert.True(Button("more_info_btn").ActiveSelf);
        // More info sits in the middle of the row in each case, with its neighbours 81 to either
        // side, so it keeps its place whether or not they show.
        Assert.Equal(new Vector2(0f, y), XY(Button("more_info_btn")));
        Assert.Equal(online, Button("more_games_btn").ActiveSelf);
        Assert.Equal(online, Button("rate_app_btn").ActiveSelf);
        if (online)
        {
            Assert.Equal(new Vector2(-81f, y), XY(Button("more_games_btn")));
            Assert.Equal(new Vector2(81f, y), XY(Button("rate_app_btn")));
        }

        Assert.Equal("Parents' Area", Text(AREA + "/text/title"));

        Assert.Equal("More Info", Text(AREA + "/more_info_btn/label"));
        Assert.Equal("Halcyra Comic Creator. All rights reserved.", Text(AREA + "/footer/legals"));
        Assert.NotNull(area.WebViewHandler);
        Assert.True(OV_UIControls.instance.GetButton(OV_UIControls.BTN_BACK)!.ActiveSelf);
        Assert.False(OV_UIControls.instance.GetButton(OV_UIControls.BTN_PARENTS)!.ActiveSelf);
    }

    [Fact]
    public void The_pages_follow_the_content_address_the_run_was_given()
    {
        // The configuration as shipped writes its pages against the content server's usual address.
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(WebViewBed.BuiltResources, "Localised", "Data", "config.xml")));
        // The folder at the end of this address plays no part in the page links: the expected link
        // is the server's root followed by pages/terms.html. The offline link is a path into the
        // built resources and stays as configured.
        OV_Globals.SHOP_ASSETS_PATH = server.Url + "halcyrapanelcraft/";
        Assert.Equal(server.Url + "pages/terms.html?from=app", OV_WebViewHandler.ConfigLink("moreinfo_terms"));
        Assert.Equal("WebViews/terms.html", OV_WebViewHandler.ConfigLink("moreinfo_terms_offline"));

        var area = OpenArea();
        Assert.True(area.Reachable);
        Assert.True(Button("more_games_btn").ActiveSelf);
        Assert.True(Button("rate_app_btn").ActiveSelf);
        // Only the start is compared, because a query such as ?from=app may follow the path.
        Assert.Contains(server.Requests, r => r.StartsWith("/pages/moreapps.html", StringComparison.Ordinal));

        bed.Host.Tap(AREA + "/more_info_btn");
        WaitForScene(INFO);
        bed.Host.Tap(INFO + "/terms_btn");
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_WEBVIEW_GENERIC, 10, "the page scene");
        // WentOnline is null until the request is decided, and a page that is not there yet reads
        // as null too, so this one condition waits for both. The answer travels over a real
        // connection, hence the network limit.
        bed.Host.RunUntilReal(() => bed.Page()?.WentOnline is not null, WebViewBed.NetworkLimit, "the test request");
        Assert.True(bed.Page()!.WentOnline);
    }

    [Fact]
    public void Until_the_server_answers_the_row_shows_more_info_alone_and_frames_go_on()
    {
        // A server that never answers: the test request waits out its time-out while the scene runs.
        using var release = new CancellationTokenSource();
        // The handler waits on the token alone, so each request stays open until release is
        // cancelled at the end of the test.
        using var silent = new LoopbackServer(_ => Task.Delay(Timeout.Infinite, release.Token));
        var config = File.ReadAllText(Path.Combine(WebViewBed.BuiltResources, "Localised", "Data", "config.xml"));
        // The file is read afresh because the configuration set by the constructor already points
        // at the other server.
        OV_Globals.CONFIG_XML = new OV_XML_Parser(config.Replace("http://127.0.0.1:5080/", silent.Url, StringComparison.Ordinal));

        // OpenArea cannot be used here: it waits for Reachable to get a value, which this server
        // never brings about.
        bed.GoToPrev();
        bed.Runtime.Scenes.LoadScene(AREA);
        WaitForScene(AREA);
        bed.Host.Step(30);

        // Null means undecided, as opposed to false for unreachable; the row looks the same in
        // both states.
        Assert.Null(Area()!.Reachable);
        Assert.False(Button("more_games_btn").ActiveSelf);
        Assert.False(Button("rate_app_btn").ActiveSelf);
        Assert.Equal(new Vector2(0f, ParentsSceneTemplates.BUTTON_ROW_Y), XY(Button("more_info_btn")));
        release.Cancel();
    }

    [Theory]
    [InlineData(OV_BuildPlatforms.GooglePlay, "store=1")]
    [InlineData(OV_BuildPlatforms.Amazon, "store=2")]
    [InlineData(OV_BuildPlatforms.Samsung, "store=3")]
    [InlineData(OV_BuildPlatforms.iOS, "store=0")]
    [InlineData(OV_BuildPlatforms.Windows, "store=0")]
    public void The_rating_link_is_the_store_s_own(OV_BuildPlatforms platform, string query)
    {
        // The link is built without a scene being open, from the static platform. Only the query
        // differs between the cases, and iOS and Windows share store=0.
        OV_Globals.PLATFORM_ID = platform;
        Assert.Equal("https://store.example.com/apps/halcyrapanelcraft/review?" + query, OV_ParentsAreaScene.RateAppLink());
    }

    [Fact]
    public void Rate_opens_the_store_s_rating_page_and_the_parent_stays_in_the_area()
    {
        OpenArea();
        bed.Host.Tap(AREA + "/rate_app_btn");
        bed.Host.Step(5);

        // The test sets no platform, so it relies on the one in force at its start being
        // GooglePlay, whose query is store=1.
        Assert.Equal(["https://store.example.com/apps/halcyrapanelcraft/review?store=1"], bed.Opened);
        Assert.Equal(AREA, bed.Host.SceneName);
        Assert.Contains("RateBtn", SceneEvents());
    }

    [Fact]
    public void Without_a_desktop_opener_the_alert_shows_whole_with_the_banner_out_of_its_way_until_it_closes()
    {
        bed.Launcher.Answer = LaunchResult.NoOpener;
        OpenArea();
        var banners = bed.Runtime.World.FindComponents<DesktopWebView>();
        Assert.NotEmpty(banners);
        // The list is taken once and the wait below reads the state of these same objects again,
        // so the page objects must exist by the time the area is open.
        var pages = bed.Runtime.World.AllObjects().Where(o => o.Name == "WebViewPage").ToList();
        bed.Host.RunUntilReal(() => pages.Any(p => p.ActiveSelf), WebViewBed.NetworkLimit, "the banner to show");
        // Only pages that were visible are followed, as a page hidden for another reason need not
        // come back. The wait above makes sure there is at least one, without which the Assert.All
        // checks would pass on an empty list.
        var shown = pages.Where(p => p.ActiveSelf).ToList();

        bed.Host.Tap(AREA + "/rate_app_btn");
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponent<OV_AlertPopup>() is not null, 120, "the alert");
        bed.Host.Step(2);
        Assert.All(shown, p => Assert.False(p.ActiveSelf));

        bed.Runtime.World.FindComponent<OV_AlertPopup>()!.Close();
        // Close only starts the closing, so the test waits for the popup to leave the world before
        // it expects the banner back.
        bed.Host.RunUntil(() => bed.Runtime.World.FindComponent<OV_AlertPopup>() is null, 240, "the alert to go");
        bed.Host.Step(2);
        Assert.All(shown, p => Assert.True(p.ActiveSelf));
    }

    /// <summary>
    /// The address column is relative to the test server, while the offline column is compared as
    /// it stands. The event names do not all follow the buttons: disclaimer_btn reports
    /// PermissionBtn.
    /// </summary>
    [Theory]
    [InlineData(INFO, "terms_btn", "Webview_Terms", "pages/terms.html?from=app", "WebViews/terms.html", "TermsBtn")]
    [InlineData(INFO, "privacy_btn", "Webview_Privacy", "pages/privacy.html?from=app", "WebViews/privacy.html", "PrivacyBtn")]
    [InlineData(INFO, "contact_btn", "Webview_ContactUs", "pages/contact.html?from=app", "WebViews/contact.html", "ContactBtn")]
    [InlineData(INFO, "disclaimer_btn", "Webview_Disclaimer", "pages/disclaimer.html?from=app", "WebViews/disclaimer.html", "PermissionBtn")]
    [InlineData(AREA, "more_games_btn", "Webview_MoreGames", "pages/moreapps.html?from=app", "WebViews/moreapps.html", "MoreGamesBtn")]
    public void Each_page_button_opens_the_page_scene_at_once_with_its_name_and_links(string scene, string button, string name, string url, string offline, string sceneEvent)
    {
        if (scene == INFO)
        {
            OpenInfo();
        }
        else
        {
            OpenArea();
        }

        bed.Host.Tap(scene + "/" + button);
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_WEBVIEW_GENERIC, 10, "the page scene");

        // The settings are handed to the page scene through a static field, so they can be read
        // here without finding the new scene's script.
        var settings = OV_BaseScene.SCENE_CONFIG_OBJECT!;
        Assert.Equal(name, settings.GetValue(OV_WebViewGenericScene.SETTING_NAME));
        Assert.Equal(server.Url + url, settings.GetValue(OV_WebViewGenericScene.SETTING_URL));
        Assert.Equal(offline, settings.GetValue(OV_WebViewGenericScene.SETTING_URL_OFFLINE));
        Assert.Contains(sceneEvent, SceneEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_area_into_more_info_the_terms_open_and_their_own_close_link_returns(bool online)
    {
        if (!online)
        {
            server.Dispose();
        }

        OpenArea();
        bed.Host.Tap(AREA + "/more_info_btn");
        WaitForScene(INFO);
        Assert.Equal("More Information", Text(INFO + "/text/title"));
        Assert.Equal("Terms of Use", Text(INFO + "/terms_btn/label"));

        bed.Host.Tap(INFO + "/terms_btn");
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_WEBVIEW_GENERIC, 10, "the page scene");
        bed.Host.RunUntilReal(() => bed.Page()?.WentOnline is not null, WebViewBed.NetworkLimit, "the test request");
        var page = bed.Page()!;
        // Knowing whether the page went online is not enough: its layout is read below, and that
        // needs the chosen page to have finished loading.
        bed.WaitLoaded(page.WebView!);
        var web = page.WebView!.embeddedWebView!;
        Assert.Equal(online, page.WentOnline);
        Assert.Contains(web.Layout!.Texts, t => t.Text == (online ? "Online Terms of use" : "Terms of use"));

        bed.TapLink(web, "halcyra://close");
        WaitForScene(INFO);
        // The page scene leaves no entry behind, so the back button tapped next leads to the area
        // and not to the terms again.
        Assert.Equal(" > Prev > ParentsArea > MoreInfo", OV_SceneHistory.instance.ToString());

        bed.Host.Tap("OV_UIControls_Prefab/ui_back_btn");
        WaitForScene(AREA);
        Assert.Equal(" > Prev > ParentsArea", OV_SceneHistory.instance.ToString());
    }

    [Fact]
    public void The_contact_mail_carries_the_configured_subject_and_body_with_blanks_as_percent_twenty()
    {
        // The whole of each value is escaped, not just its blanks: "Hello, I" becomes
        // "Hello%2C%20I" and the closing colon %3A. The ? and & between the parts stay as they
        // are.
        Assert.Equal(
            "support@example.com?subject=A%20question%20about%20Halcyra%20Comic%20Creator&body=Hello%2C%20I%20have%20a%20question%20about%20the%20app%3A",
            OV_MoreInfoScene.ContactUsAddress());
    }

    /// <summary>
    /// Prev is visited first so that the history has a plain scene beneath the area. The last step
    /// gives the button row a frame to follow the result of the request.
    /// </summary>
    private OV_ParentsAreaScene OpenArea()
    {
        bed.GoToPrev();
        bed.Runtime.Scenes.LoadScene(AREA);
        WaitForScene(AREA);
        bed.Host.RunUntilReal(() => Area()!.Reachable is not null, WebViewBed.NetworkLimit, "the test request");
        bed.Host.Step();
        return Area()!;
    }

    private void OpenInfo()
    {
        bed.GoToPrev();
        bed.Runtime.Scenes.LoadScene(INFO);
        WaitForScene(INFO);
        bed.Host.Step();
    }

    /// <summary>Runs until the scene has started (it enters the history then) and has set up its buttons.</summary>
    private void WaitForScene(string scene)
    {
        // On the way back this also waits for the later scene to leave the history: " > Prev >
        // ParentsArea > MoreInfo" does not end with " > ParentsArea".
        bed.Host.RunUntil(() => bed.Host.SceneName == scene && OV_SceneHistory.instance.ToString().EndsWith(" > " + scene, StringComparison.Ordinal), 60, scene);
        bed.Host.Step(3);
    }

    /// <summary>
    /// Gives null while no area is in the world and throws if there are two.
    /// </summary>
    private OV_ParentsAreaScene? Area() => bed.Runtime.World.FindComponents<OV_ParentsAreaScene>().SingleOrDefault();

    /// <summary>
    /// Looks only beneath the area's own object, so it throws in more info. Hidden buttons are
    /// found as well, which the checks for inactive ones depend on.
    /// </summary>
    private GameObject Button(string name) => bed.Runtime.World.FindComponents<OV_ParentsAreaScene>().Single().GameObject.FindChild(name)!;

    private static Vector2 XY(GameObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    private string Text(string path) => bed.Host.Find(path).GetComponent<OV_TextField>()!.text;

    /// <summary>
    /// The query runs when it is enumerated, over the events still waiting at that moment. The type
    /// is checked first, so the scene event key is read from scene events alone.
    /// </summary>
    private IEnumerable<string> SceneEvents() =>
        OV_Analytics.instance.WaitingEvents
            .Where(e => e.eventData[OV_AnalyticEvent.KEY_EVENT_TYPE] == OV_AnalyticEvent.VALUE_EVENT_TYPE_SCENE_EVENT)
            .Select(e => e.eventData[OV_AnalyticEvent.KEY_SCENE_EVENT]);
}
