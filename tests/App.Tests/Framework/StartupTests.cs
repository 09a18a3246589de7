/*
 * Runs the app's start-up on a headless host, from the launch scene through the main scene to
 * Splash, and checks what makes it wait, stop or go on. Most tests build a StartupBed, set the
 * online flag, device values or files, and only then call Launch, because start-up reads them on
 * its way. Progress is followed by scene name within a frame limit, or in real time where a local
 * server takes part. Settings held in statics, such as OV_Globals and DeviceInfo, are shared with
 * the app under test.
 */
using Halcyra.App.Tests.Content;
using Halcyra.App.Tests.Platform;
using Halcyra.Engine.Imaging;
using static Halcyra.App.Tests.Content.CatalogueDocs;

namespace Halcyra.App.Tests.Framework;

public sealed class StartupTests
{
    private const string Launch = AppScenes.SCENE_LAUNCH;
    private const string MainApp = AppScenes.SCENE_MAIN_APP;
    private const string Splash = OV_Globals.SCENE_SPLASH;
    /// <summary>
    /// Only the start of the log line: tests append " granted" or " refused" to tell the two
    /// outcomes apart.
    /// </summary>
    private const string StorageAsked = "[DesktopDevice] " + DesktopDevice.PERMISSION_READ_EXTERNAL_STORAGE;
    private const string RetryButton = "AndroidLoader/StorageMessage/retry_btn";

    /// <summary>
    /// A limit in real time, for waits on a local server, whose answers do not keep step with the
    /// host's frames.
    /// </summary>
    private static readonly TimeSpan NetworkLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The rows sit on both sides of each boundary: storage is asked for at 23 but not at 24, and
    /// the location note appears at 31 but not at 30.
    /// </summary>
    [Theory]
    [InlineData(22, true, false)]
    [InlineData(23, true, false)]
    [InlineData(24, false, false)]
    [InlineData(30, false, false)]
    [InlineData(31, false, true)]
    [InlineData(33, false, true)]
    public void The_launch_scene_asks_for_storage_up_to_level_23_and_never_asks_for_location(int level, bool asksStorage, bool notesLocation)
    {
        using var bed = new StartupBed();
        // Being offline keeps the main scene from waiting for the catalogue, so the frame limits
        // below are enough.
        bed.Runtime.IsOnline = false;

        bed.Launch(level);
        Assert.Equal(Launch, bed.SceneName);
        bed.RunUntilScene(MainApp, 5);

        Assert.True(bed.Log.Has(LogLevel.Info, "WHAT IS SDK LEVEL " + level));
        // Comparing with the flag checks both directions: the line must be there for levels 22 and
        // 23 and absent from 24 up.
        Assert.Equal(asksStorage, bed.Log.Has(LogLevel.Info, StorageAsked + " granted"));
        Assert.Equal(notesLocation, bed.Log.Has(LogLevel.Info, "coarse location is not asked for"));
        Assert.DoesNotContain(bed.Log.Lines, l => l.Message.Contains(DesktopDevice.PERMISSION_ACCESS_COARSE_LOCATION, StringComparison.Ordinal));
        bed.RunUntilScene(Splash);
    }

    [Fact]
    public void A_refused_storage_permission_shows_a_message_whose_button_asks_again_until_it_is_granted()
    {
        using var bed = new StartupBed();
        bed.Runtime.IsOnline = false;
        // Setting 1 makes the simulated device refuse. Level 23 is used below because storage is
        // still asked for there.
        bed.Runtime.Settings.SetInt(DesktopDevice.STORAGE_REFUSED_SETTING, 1);

        bed.Launch(23);
        // Five frames are as many as other tests allow for reaching the main scene, so a start
        // that ignored the refusal would have left by now.
        bed.Host.Step(5);
        Assert.Equal(Launch, bed.SceneName);
        Assert.True(bed.Host.Find("AndroidLoader/StorageMessage").ActiveInHierarchy);
        Assert.Equal("Comics need somewhere to live", bed.Text("AndroidLoader/StorageMessage/title").Text);
        Assert.StartsWith("Your comics and pictures are kept in this device's storage.\n", bed.Text("AndroidLoader/StorageMessage/body").Text, StringComparison.Ordinal);

        // Still refused: asked again, and the message comes back.
        bed.Host.Tap(RetryButton);
        bed.Host.Step(5);
        Assert.Equal(Launch, bed.SceneName);
        // Exactly two refusals: one from the launch and one from the retry tap. A loop that asked
        // by itself would raise the count.
        Assert.Equal(2, bed.Log.Lines.Count(l => l.Message == StorageAsked + " refused"));
        Assert.True(bed.Host.Find("AndroidLoader/StorageMessage").ActiveInHierarchy);

        // Lifting the refusal does not move the app on by itself; the next tap asks again and is
        // granted.
        bed.Runtime.Settings.SetInt(DesktopDevice.STORAGE_REFUSED_SETTING, 0);
        bed.Host.Tap(RetryButton);
        bed.RunUntilScene(MainApp, 5);
        bed.RunUntilScene(Splash);
    }

    [Fact]
    public void An_offline_start_sets_the_app_up_and_reaches_Splash_without_waiting()
    {
        // Keeping the built-in content address lets the test compare SHOP_ASSETS_PATH with its
        // default further down.
        using var bed = new StartupBed(builtInContentAddress: true);
        bed.Runtime.IsOnline = false;
        // This flag and the shop path start with values that differ from the expected ones, so the
        // later checks prove that start-up set them.
        bed.Runtime.Screen.LandscapeOnly = false;
        OV_Globals.SHOP_ASSETS_PATH = "http://127.0.0.1:9/left-over/";
        var unparsed = OV_Globals.CONFIG_XML;

        bed.Launch();
        bed.RunUntilScene(MainApp, 5);

        // The main scene starts in the next frame and hands over to the empty loader, which loads "Splash".
        bed.Host.Step();
        Assert.Equal(OV_Globals.SCENE_EMPTY_LOADER, bed.SceneName);
        bed.Host.Step();
        Assert.Equal(Splash, bed.SceneName);
        bed.Host.Step();

        // The history holds the main scene and Splash, but not the empty loader that was passed
        // through between them.
        Assert.Equal(" > MainApp > Splash", OV_SceneHistory.instance.ToString());
        Assert.True(bed.Runtime.Screen.LandscapeOnly);
        Assert.Equal(120, bed.Runtime.Screen.SleepTimeout);
        Assert.Equal(bed.DataDir, DesktopGallery.WorkingFolder);
        Assert.Equal(OV_BuildPlatforms.GooglePlay, OV_Globals.PLATFORM_ID);
        Assert.False(OV_Globals.DEVELOPMENT_MODE);
        Assert.Equal(OV_Globals.DEFAULT_SHOP_ASSETS_PATH, OV_Globals.SHOP_ASSETS_PATH);
        Assert.Equal(OV_Globals.ANALYTICS_APP_ID, OV_Analytics.instance.ANALYTIC_APP_ID);

        // A different object shows that the configuration was parsed during this start, and the
        // lookup below shows that it can be read.
        Assert.NotSame(unparsed, OV_Globals.CONFIG_XML);
        Assert.Equal("Play", OV_Utils.GetNodeValueFromConfigXML("config/buttons/button", "play", "id"));
        Assert.Equal("Comic Creator", bed.Text("Splash/Slide1/Content/Title").Text);
        Assert.Same(bed.Runtime.Fonts.Get(AppFonts.Lettering), bed.Text("Splash/Slide1/Content/Title").Font);
        Assert.Equal(Camera.MainCameraTag, bed.Runtime.MainCamera!.GameObject.Tag);

        // Without a window nothing reaches the window's native library, text measurement included.
        if (OperatingSystem.IsLinux())
        {
            // On Linux this file lists what is mapped into the process, so a loaded native library
            // would appear by name.
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
        }

        // The plug-in's listener came along from the launch scene and takes its messages.
        Assert.True(NativeMessages.Send(PluginListener.OBJECT_NAME, nameof(PluginListener.HandleIncoming), "hello"));
        // Exactly one listener must exist: it survived the scene changes and no scene added a
        // second.
        Assert.Single(bed.Runtime.World.FindComponents<PluginListener>());
    }

    /// <summary>
    /// Either reason alone keeps the log on; with neither, it goes off.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_platform_log_goes_off_once_start_up_is_through_unless_verbose_or_a_development_build(bool verbose, bool developmentBuild, bool stillOn)
    {
        using var bed = new StartupBed(verbose ? ["--verbose"] : null);
        bed.Runtime.IsOnline = false;
        DeviceInfo.IsDebugBuild = developmentBuild;

        bed.Launch();
        bed.RunUntilScene(Splash);

        Assert.Equal(stillOn, EngineLog.Enabled);
        // This line is expected in all three rows, so it must be written before the log is
        // switched off. The "MainApp started" line comes after that point and shows up only where
        // the log stays on.
        Assert.True(bed.Log.Has(LogLevel.Error, "OV_Globals.LOCALE_STRING: en, 0"));
        Assert.Equal(stillOn, bed.Log.Has(LogLevel.Error, "MainApp started - Google Play version 1.10 "));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    public void An_online_start_waits_for_the_catalogue_then_goes_on_whatever_it_brought(int status, bool loaded)
    {
        using var server = new CatalogueServer
        {
            Copy = (status, Copy(CopyIap("pack1"), Pack("pack1"))),
            Data = (status, Data(DataIap("pack1", packs: ["pack1"]), Build("1.10"))),
        };
        // Holding the answers before launch makes the wait observable: requests arrive but get no
        // reply until Release.
        server.Hold();
        using var bed = new StartupBed(["--content-url", server.Url]);

        bed.Launch();
        bed.RunUntilScene(MainApp, 5);
        // Once the request has arrived, 30 more frames on the same scene show that start-up is
        // waiting for the answer rather than for the request to go out.
        bed.Host.RunUntilReal(() => !server.Requests.IsEmpty, NetworkLimit, "the catalogue request");
        bed.Host.Step(30);
        Assert.Equal(MainApp, bed.SceneName);
        Assert.True(bed.Host.Find("MainApp/Client_Logo").ActiveSelf);

        server.Release();
        bed.Host.RunUntilReal(() => bed.SceneName == Splash, NetworkLimit, "Splash");
        Assert.Equal(loaded, ShopSceneXMLLoader.XML_LOADED);
        // Two requests, copy and data, are made whether the status is 200 or 404, so a failed
        // first document does not cancel the second.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(loaded ? 1 : 0, OV_CatalogueManager.instance.ItemCount());
    }

    [Fact]
    public void A_catalogue_that_never_answers_holds_start_up_for_the_time_limit_only()
    {
        using var server = new CatalogueServer();
        server.Hold();
        using var bed = new StartupBed(["--content-url", server.Url]);

        bed.Launch();
        bed.RunUntilScene(MainApp, 5);
        // Timing starts once the main scene is up. The wait must last at least
        // CATALOGUE_WAIT_SECONDS and may overrun by a tenth of a second for the frame that notices
        // it.
        var started = bed.Runtime.Time.RealtimeSinceStartup;
        bed.Host.RunUntilReal(() => bed.SceneName != MainApp, NetworkLimit, "the main scene to give up waiting");

        var waited = bed.Runtime.Time.RealtimeSinceStartup - started;
        Assert.InRange(waited, OV_MainApp.CATALOGUE_WAIT_SECONDS, OV_MainApp.CATALOGUE_WAIT_SECONDS + 0.1f);
        bed.RunUntilScene(Splash);
        Assert.False(ShopSceneXMLLoader.XML_LOADED);
        // With the first request unanswered, the second is not sent, unlike in the case where the
        // server replies.
        Assert.Single(server.Requests);
    }

    /// <summary>
    /// Backgrounds are paired with a screen that would choose the other set. 329x257 gives 2x while
    /// 328 wide or 256 high gives 1x, so both sides count. Without a background, 2x needs a width
    /// above 1024 and memory above 120: 1025 with 121 passes, while 1024 or 120 alone fails. The
    /// unreadable picture is expected to give what the screen gives.
    /// </summary>
    public static TheoryData<string, int, int, string> Resolutions => new()
    {
        // installed background ("none", "garbage" or width x height), screen width, graphics memory, resolution set
        { "328x600", 1280, 1024, "1x" },
        { "329x256", 1280, 1024, "1x" },
        { "329x257", 1024, 64, "2x" },
        { "none", 1280, 1024, "2x" },
        { "none", 1025, 121, "2x" },
        { "none", 1024, 1024, "1x" },
        { "none", 1280, 120, "1x" },
        { "garbage", 1280, 1024, "2x" },

        // the default pack installed in a set: its own full-size background there decides, thumbnails do not
        { "pack 1x", 1280, 1024, "1x" },
        { "pack 2x", 1024, 64, "2x" },
        { "thumbnails 2x", 1024, 64, "1x" },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void The_resolution_set_follows_the_installed_background_else_the_screen_and_graphics_memory(string background, int screenWidth, int memory, string expected)
    {
        using var bed = new StartupBed(screenWidth: screenWidth);
        bed.Runtime.IsOnline = false;
        DeviceInfo.GraphicsMemoryMB = memory;
        var probe = Path.Combine(bed.DataDir, "assets", "backgrounds", "bg_ferrow_full_0.jpg");
        // Matches names of exactly two words: "pack 2x" gives kind "pack" and set "2x". "328x600",
        // "none" and "garbage" have no space and fall through to the branch below.
        if (background.Split(' ') is [var kind and ("pack" or "thumbnails"), var set])
        {
            var installed = Path.Combine(bed.DataDir, "assets", "default_pack_" + set, "backgrounds");
            Directory.CreateDirectory(installed);
            // The prefix tells a full-size background, bg_beach.png, from its thumbnail,
            // c_bg_beach.png.
            File.WriteAllBytes(Path.Combine(installed, (kind == "pack" ? "bg_" : "c_bg_") + "beach.png"), ImageCodec.EncodePng(new Image(480, 360)));
        }
        else if (background != "none")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(probe)!);
            var size = background.Split('x');
            // "garbage" splits into a single piece, but the sizes are parsed only in the other
            // branch, so size[1] is not read for it.
            File.WriteAllBytes(probe, background == "garbage"
                ? "not a picture"u8.ToArray()
                : ImageCodec.EncodeJpeg(new Image(int.Parse(size[0]), int.Parse(size[1])), 90));
        }

        bed.Launch();
        bed.RunUntilScene(Splash);

        Assert.Equal(expected, OV2DResolution.Current);
        Assert.EndsWith("/assets/pack1_" + expected, OV_ShopUtils.GetLocalAssetFilePath("pack1"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Four kinds of failure: an element left unclosed, a well-formed document with a DTD, a
    /// well-formed one with another root, and no file at all for null.
    /// </summary>
    [Theory]
    [InlineData("malformed", "<config><copy></config>")]
    [InlineData("with a DTD", "<!DOCTYPE config [<!ENTITY e \"x\">]><config />")]
    [InlineData("of another document", "<settings />")]
    [InlineData("missing", null)]
    public void A_configuration_that_cannot_be_read_is_told_plainly_and_start_up_stops_there(string why, string? text)
    {
        using var resources = new TempFolder();
        if (text is not null)
        {
            Directory.CreateDirectory(resources["Localised/Data"]);
            File.WriteAllText(resources["Localised/Data/config.xml"], text);
        }

        using var bed = new StartupBed(resourcesDir: resources.Path);
        bed.Runtime.IsOnline = false;
        var before = OV_Globals.CONFIG_XML;

        bed.Launch();
        bed.RunUntilScene(MainApp, 5);
        // Thirty frames is the default limit for reaching a scene, so a start that carried on
        // would have left the main scene by now.
        bed.Host.Step(30);

        // Passing the row's reason as the message names the failing case in the test report.
        Assert.True(MainApp == bed.SceneName, why);
        // A failed read must leave the earlier configuration object in place rather than put a
        // half-read one there.
        Assert.Same(before, OV_Globals.CONFIG_XML);
        Assert.True(bed.Host.Find("MainApp/ConfigMessage").ActiveInHierarchy);
        Assert.Equal("Sorry, the app cannot start", bed.Text("MainApp/ConfigMessage/title").Text);
        Assert.True(bed.Log.Has(LogLevel.Error, "[OV_MainApp] the configuration cannot be read, so the app stops here: "));
        // The log is still on because start-up did not get through to the point where it is
        // switched off.
        Assert.True(EngineLog.Enabled);

        bed.Host.Tap("MainApp/ConfigMessage/close_btn");
        Assert.True(bed.Runtime.IsQuitting);
    }

    [Fact]
    public void Start_up_with_an_analytics_server_sends_init_first_and_the_main_scene_view_before_the_splash_view()
    {
        using var receiver = new AnalyticsReceiver();
        using var bed = new StartupBed(["--analytics-url", receiver.Url]);
        // Offline only spares the catalogue wait here; the analytics posts still reach the local
        // receiver.
        bed.Runtime.IsOnline = false;

        bed.Launch();
        bed.RunUntilScene(Splash);
        // Posts arrive in real time, so the test waits for the splash view, the last one it
        // checks, before reading the order.
        bed.Host.RunUntilReal(() => receiver.Bodies.Contains("evt=scn&aid=25&plt=1&sid=Splash"), NetworkLimit, "the splash view");

        var bodies = receiver.Bodies;
        Assert.Equal("evt=init", bodies[0]);
        Assert.Equal("evt=ssvt&aid=25&plt=1&ssvt=SessionStart", bodies[1]);
        // Filtering on the view event ignores other posts in between, yet still demands exactly
        // two views in this order.
        Assert.Equal(
            ["evt=scn&aid=25&plt=1&sid=MainApp", "evt=scn&aid=25&plt=1&sid=Splash"],
            bodies.Where(b => b.StartsWith("evt=scn&", StringComparison.Ordinal)));
        Assert.All(receiver.Posts, p => Assert.Equal("/clients/Marrowby/analytics/ovstats_stathandler.php", p.Path));
    }
}
