using System.Diagnostics;
using System.Globalization;
using Halcyra.App;
using Halcyra.Engine;

namespace Halcyra.Desktop;

/// <summary>
/// The start-up benchmark's run of the real program (--measure-startup): the splash is tapped through as soon as it
/// has been drawn, as a quick child would, and once the hub's first frame is on the screen the time since the process
/// began is written to the standard output as "<see cref="Marker"/> MILLISECONDS <see cref="CpuMarker"/> MILLISECONDS" and the
/// run ends.
/// </summary>
internal static class StartupMeasure
{
    public const string Option = "measure-startup";
    public const string Marker = "hub-first-frame-ms";

    /// <summary>Follows the time on the same line: the processor time the run had taken by then, every thread's, which
    /// a busy machine stretches less than the time on the clock.</summary>
    public const string CpuMarker = "cpu-ms";

    private const int FrameLimit = 60 * 60;

    public static int Run(Runtime runtime)
    {
        var splashFrames = 0;
        var hubBuilt = false;
        for (var frame = 0; frame < FrameLimit && !runtime.IsQuitting; frame++)
        {
            runtime.Step();
            if (hubBuilt)
            {
                // The hub's first frame was drawn by this step; it reaches the screen when it is presented.
                (runtime.Backend as RaylibBackend)?.PresentPending();
                using var self = Process.GetCurrentProcess();
                Console.Out.WriteLine(Marker + " " + SinceProcessStart(self).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
                    + " " + CpuMarker + " " + self.TotalProcessorTime.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
                Console.Out.Flush();
                return 0;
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

        Console.Error.WriteLine("The hub did not show within " + FrameLimit.ToString(CultureInfo.InvariantCulture) + " frames.");
        return 1;
    }

    private static TimeSpan SinceProcessStart(Process self)
    {
#pragma warning disable RS0030 // Compared with the process's start as the system recorded it, which is wall-clock time.
        return DateTime.Now - self.StartTime;
#pragma warning restore RS0030
    }
}
