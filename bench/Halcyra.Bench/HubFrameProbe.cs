using System.Globalization;
using Halcyra.App;
using Halcyra.Engine;

namespace Halcyra.Bench;

/// <summary>
/// The processor time of the hub's moving frames in the window, the program's own threads and the software renderer's
/// together (from /proc/self/stat), as `top` would show it: `dotnet run -c Release --project bench/Halcyra.Bench --
/// hub-frames [seconds]` under a display. The hub opens with its menu ready, the rays turning and the items breathing,
/// as a child sees it between choices, and runs at the window's own frame rate; bench/measure-cpu.sh measures the
/// whole program the same way from outside.
/// </summary>
internal static class HubFrameProbe
{
    public const string Command = "hub-frames";

    private const double TargetPercent = 100;

    // The clock ticks of /proc, fixed at 100 a second on Linux.
    private const double TicksPerSecond = 100;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10.0;
        using var bed = new Bed(new RaylibBackend("hub frames", 1280, 800));
        var backend = (RaylibBackend)bed.Backend;
        EngineLog.Enabled = false;
        AppScenes.Register(bed.Runtime);
        bed.Step();
        OV_Globals.CONFIG_XML = new OV_XML_Parser(bed.Runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_MAIN_MENU);

        // Past the scene's first frames and the default pack's install, which are timed elsewhere.
        bed.StepUntil(() => HalcyraPackManager.instance.XMLsLoaded, "the default pack");
        bed.Step(120);

        var clock = new SystemClock();
        var ticksBefore = ProcessTicks();
        var start = clock.Elapsed;
        while ((clock.Elapsed - start).TotalSeconds < seconds)
        {
            bed.Runtime.Step();
        }

        backend.PresentPending();
        var wall = (clock.Elapsed - start).TotalSeconds;
        var percent = (ProcessTicks() - ticksBefore) * 100.0 / TicksPerSecond / wall;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"hub, ready menu, window: {percent:0} % of one core over {wall:0.0} s (target: at most {TargetPercent:0} %)"));
        return percent <= TargetPercent ? 0 : 2;
    }

    private static long ProcessTicks()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
