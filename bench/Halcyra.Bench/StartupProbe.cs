using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.IO;

namespace Halcyra.Bench;

/// <summary>
/// The start-up benchmark's process: starts the app as the desktop program does (headless with --headless,
/// else in a window), taps through the splash as soon as it shows, and quits once the hub ("TitleMenu") has
/// drawn its first frame. With --settle it then waits for the default pack's installation, so the data folder
/// is left as a second start finds it.
/// </summary>
internal static class StartupProbe
{
    public const string Verb = "startup-probe";
    public const string SettleOption = "settle";

    private const int FrameLimit = 5_000;

    public static int Run(string[] args)
    {
        // As the desktop program does first thing.
        Halcyra.Engine.Imaging.ImageCodec.WarmUp();
        var options = new OptionSet().AddHostOptions().AddAppOptions().Flag(SettleOption).Parse(args);
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(AppInfo.Name);
        using var runtime = new Runtime(backend, new FileStore(options.DataDir), new RuntimeServices { Options = options });
        AppScenes.Register(runtime);
        runtime.Scenes.LoadScene(0);

        var tapped = false;
        var hubBuilt = false;
        for (var frame = 0; frame < FrameLimit; frame++)
        {
            runtime.Step();
            if (hubBuilt)
            {
                return options.Has(SettleOption) ? Settle(runtime) : 0;
            }

            var scene = runtime.Scenes.ActiveSceneName;
            if (scene == OV_Globals.SCENE_MAIN_MENU)
            {
                // The scene was built at the end of this frame; the next one is its first.
                hubBuilt = true;
            }
            else if (!tapped && scene == OV_Globals.SCENE_SPLASH && runtime.World.FindComponent<OV_SplashScene>() is { } splash)
            {
                for (var i = 0; i < OV_SplashScene.SLIDE_COUNT_TO_LEAVE; i++)
                {
                    splash.ShowNextSlide();
                }

                tapped = true;
            }
        }

        Console.Error.WriteLine("The hub did not show within " + FrameLimit + " frames.");
        return 1;
    }

    private static int Settle(Runtime runtime)
    {
        var clock = new SystemClock();
        while (HalcyraPackManager.instance.DefaultPackStatus is HalcyraDefaultPackStatus.NotChecked or HalcyraDefaultPackStatus.Installing
               && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            runtime.Step();
        }

        runtime.Step();
        return 0;
    }
}
