using System.Diagnostics;
using System.Globalization;
using Halcyra.App;
using Halcyra.Engine;

namespace Halcyra.Desktop;

/// <summary>
/// The start-up benchmark's run of the real program (--measure-startup): the splash is tapped through as soon as it
/// has been drawn, as a quick child would, and once the hub's first frame is on the screen the time since the process
/// began is written to the standard output as "<see cref="Marker"/> MILLISECONDS <see cref="CpuMarker"/> MILLISECONDS".
/// The run then goes on until the default pack the hub installs (on a fresh data folder) is in and its documents are
/// read, and ends after writing "<see cref="LongestMarker"/> MILLISECONDS frame N": the hub's longest frame from its first,
/// each frame timed from the start of its step to its presenting.
/// </summary>
internal static class StartupMeasure
{
    public const string Option = "measure-startup";
    public const string Marker = "hub-first-frame-ms";

    /// <summary>Follows the time on the same line: the processor time the run had taken by then, every thread's, which
    /// a busy machine stretches less than the time on the clock.</summary>
    public const string CpuMarker = "cpu-ms";

    public const string LongestMarker = "hub-longest-frame-ms";

    // Hub frames timed at least, so its first ones count even where the pack was installed by an earlier run.
    private const int HubFramesTimed = 10;

    private const int FrameLimit = 60 * 60;

    public static int Run(Runtime runtime)
    {
        var splashFrames = 0;
        var hubBuilt = false;
        var hubFrames = 0;
        var longest = 0.0;
        var longestAt = 0;
        var clock = new SystemClock();
        for (var frame = 0; frame < FrameLimit && !runtime.IsQuitting; frame++)
        {
            var start = clock.Elapsed;
            runtime.Step();
            if (hubBuilt)
            {
                // The hub's frame was drawn by this step; it reaches the screen when it is presented.
                (runtime.Backend as RaylibBackend)?.PresentPending();
                var took = (clock.Elapsed - start).TotalMilliseconds;
                if (++hubFrames == 1)
                {
                    using var self = Process.GetCurrentProcess();
                    Console.Out.WriteLine(Marker + " " + SinceProcessStart(self).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
                        + " " + CpuMarker + " " + self.TotalProcessorTime.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
                    Console.Out.Flush();
                }

                if (took > longest)
                {
                    (longest, longestAt) = (took, hubFrames);
                }

                if (hubFrames >= HubFramesTimed && InstallEnded())
                {
                    Console.Out.WriteLine(LongestMarker + " " + longest.ToString("0.0", CultureInfo.InvariantCulture)
                        + " frame " + longestAt.ToString(CultureInfo.InvariantCulture));
                    Console.Out.Flush();
                    return 0;
                }

                continue;
            }

            var scene = runtime.Scenes.ActiveSceneName;
            if (scene == OV_Globals.SCENE_MAIN_MENU)
            {
                hubBuilt = true;
            }
            else if (scene == OV_Globals.SCENE_SPLASH && runtime.World.FindComponent<OV_SplashScene>() is { } splash && ++splashFrames == 2)
            {
                // Built, then started and drawn: the child sees it and taps.
                for (var i = 0; i < OV_SplashScene.SLIDE_COUNT_TO_LEAVE; i++)
                {
                    splash.ShowNextSlide();
                }
            }
        }

        Console.Error.WriteLine((hubBuilt ? "The default pack was not in" : "The hub did not show") + " within " + FrameLimit.ToString(CultureInfo.InvariantCulture) + " frames.");
        return 1;
    }

    /// <summary>Whether the hub's install of the default pack has ended (or found the pack there) and its documents are read.</summary>
    private static bool InstallEnded()
    {
        var packs = HalcyraPackManager.instance;
        return packs.DefaultPackStatus is not (HalcyraDefaultPackStatus.NotChecked or HalcyraDefaultPackStatus.Installing)
               && packs.XMLsLoaded && OV_LocalPackManager.instance.QueuedLoadCount == 0;
    }

    private static TimeSpan SinceProcessStart(Process self)
    {
#pragma warning disable RS0030 // Compared with the process's start as the system recorded it, which is wall-clock time.
        return DateTime.Now - self.StartTime;
#pragma warning restore RS0030
    }
}
