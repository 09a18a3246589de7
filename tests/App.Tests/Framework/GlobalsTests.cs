/*
 * Checks how the static settings in OV_Globals get their values: from the locale number, the build
 * and staging flags, the run options, stored settings and the build settings component. The tests
 * write to process-wide statics, so each one first sets the values its result depends on. Those
 * that need a running app open a bare host over a temporary folder, and LogCapture collects what
 * is logged while it is open.
 */
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Framework;

public sealed class GlobalsTests
{
    /// <summary>
    /// Numbers 0 to 8 each name a folder. 9 and -1 lie just outside that range on either side and
    /// fall back to "en".
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "de")]
    [InlineData(2, "dk")]
    [InlineData(3, "fr")]
    [InlineData(4, "it")]
    [InlineData(5, "no")]
    [InlineData(6, "nl")]
    [InlineData(7, "pl")]
    [InlineData(8, "se")]
    [InlineData(9, "en")]
    [InlineData(-1, "en")]
    public void LOCALE_STRING_names_the_locale_folder(int locale, string expected)
    {
        OV_Globals.LOCALE_ID = locale;

        Assert.Equal(expected, OV_Globals.LOCALE_STRING);
    }

    /// <summary>
    /// In the last row both flags are true and the "_dev" base is expected, so a debug build
    /// outranks staging.
    /// </summary>
    [Theory]
    [InlineData(false, false, "http://127.0.0.1:5080/halcyrapanelcraft/", "Dev? False, Staging? False")]
    [InlineData(false, true, "http://127.0.0.1:5080/halcyrapanelcraft_staging/", "Dev? False, Staging? True")]
    [InlineData(true, true, "http://127.0.0.1:5080/halcyrapanelcraft_dev/", "Dev? True, Staging? True")]
    public void ShopAssetsPath_picks_the_base_for_the_build_and_logs_why(bool debug, bool staging, string expected, string logLine)
    {
        // Opened before ShopAssetsPath is read, because reading the property is what writes the
        // expected line.
        using var log = new LogCapture();
        DeviceInfo.IsDebugBuild = debug;
        OV_Globals.StagingServerMode = staging;
        OV_Globals.SHOP_ASSETS_PATH = OV_Globals.DEFAULT_SHOP_ASSETS_PATH;

        Assert.Equal(expected, OV_Globals.ShopAssetsPath);
        Assert.Contains((LogLevel.Info, logLine), log.Lines);
    }

    [Fact]
    public void ShopAssetsPath_always_ends_in_a_slash()
    {
        DeviceInfo.IsDebugBuild = false;
        OV_Globals.StagingServerMode = false;
        // Neither the default path nor slash-terminated, so the expected value shows that a custom
        // address is kept and only gains the slash.
        OV_Globals.SHOP_ASSETS_PATH = "http://127.0.0.1:6000/content";

        Assert.Equal("http://127.0.0.1:6000/content/", OV_Globals.ShopAssetsPath);
    }

    [Fact]
    public void Run_settings_give_the_content_url_and_staging_mode()
    {
        // Both hosts use this one folder, which is how a setting stored by the first reaches the
        // second.
        using var data = new TempFolder();
        var options = AppOptions.Parse(["--content-url", "http://127.0.0.1:7000/packs"], _ => null);
        using (var host = TestApp.Bare(data.Path, services: new RuntimeServices { Options = options }).Host)
        {
            OV_Globals.ApplyRunSettings(host.Runtime);
            Assert.Equal("http://127.0.0.1:7000/packs/", OV_Globals.SHOP_ASSETS_PATH);
            Assert.False(OV_Globals.StagingServerMode);

            // Stored after ApplyRunSettings, so it can only count for the next run. Leaving the
            // block disposes this host before another opens the folder.
            host.Runtime.Settings.SetInt("StagingServerMode", 1);
        }

        using (var host = TestApp.Bare(data.Path).Host)
        {
            OV_Globals.ApplyRunSettings(host.Runtime);
            // The second run has no content URL option and gets the default back: the address is
            // not remembered between runs, while the staging setting is.
            Assert.Equal(OV_Globals.DEFAULT_SHOP_ASSETS_PATH, OV_Globals.SHOP_ASSETS_PATH);
            Assert.True(OV_Globals.StagingServerMode);
        }
    }

    [Fact]
    public void Build_settings_fix_the_Google_Play_platform_and_its_options()
    {
        using var data = new TempFolder();
        using var host = TestApp.Bare(data.Path).Host;
        using var log = new LogCapture();
        OV_Globals.BUILD_OPTIONS = null;
        var obj = new GameObject(host.Runtime, "BuildSettings");
        // Held inactive so the fields below can be filled before activation makes the component
        // apply them.
        obj.SetActive(false);
        var settings = obj.AddComponent<OV_BuildSettings>();
        // Set to a different platform on purpose: activation must still end with GooglePlay.
        settings.platform = OV_BuildPlatforms.Amazon;
        settings.GooglePlay.spltApplicationBinary = true;
        settings.GooglePlay.trackingId = "UA-1";

        obj.SetActive(true);

        Assert.Equal(OV_BuildPlatforms.GooglePlay, OV_Globals.PLATFORM_ID);
        Assert.Same(settings.GooglePlay, OV_Globals.BUILD_OPTIONS);
        Assert.Equal("trackingId: UA-1", OV_Globals.BUILD_OPTIONS!.ToString());
        Assert.True(DeviceInfo.UsesExpansionFile);
        // Compares the whole captured list, so an additional message or a changed order fails too.
        Assert.Equal(
            ["<color=orange>** Platform = Google Play</color>", "<color=orange>OV_Globals.PLATFORM_ID: GooglePlay, int value: 1</color>"],
            log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Build_marker_shows_in_a_debug_build_and_is_removed_in_a_release_build()
    {
        using var data = new TempFolder();
        using var host = TestApp.Bare(data.Path).Host;

        DeviceInfo.IsDebugBuild = true;
        var shown = new GameObject(host.Runtime, "BuildNumber");
        var text = shown.AddComponent<TextRenderer>();
        shown.AddComponent<BuildEnvSettings>();

        // The flag changes before the only step, yet the first object must survive. The component
        // therefore has to decide when it is added, not on a later frame.
        DeviceInfo.IsDebugBuild = false;
        var removed = new GameObject(host.Runtime, "ReleaseBuildNumber");
        removed.AddComponent<TextRenderer>();
        removed.AddComponent<BuildEnvSettings>();
        host.Step();

        Assert.Equal("#_EDITOR_", text.Text);
        Assert.False(shown.IsDestroyed);
        Assert.True(removed.IsDestroyed);
    }
}
