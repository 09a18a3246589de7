using System.Globalization;
using Halcyra.Engine;
using Halcyra.Engine.IO;

namespace Halcyra.Bench;

/// <summary>
/// Where a moving editor frame's time goes in the window: the frame's own step (update and drawing), the whole
/// frame with its present, the processor time of every thread (a software renderer draws on many), and the
/// commands and textures the frame drew, at 20 and 120 items per panel:
/// `xvfb-run -a dotnet run -c Release --project bench/Halcyra.Bench -- editor-frames [frames]`.
/// </summary>
internal static class EditorFrameProbe
{
    public const string Command = "editor-frames";

    private const double TargetMilliseconds = 16.7;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        var met = true;
        foreach (var items in new[] { EditorScene.ItemsPerCell, 120 })
        {
            using var bed = new Bed(new RaylibBackend("Halcyra bench", 1280, 800));
            var backend = (RaylibBackend)bed.Backend;
            backend.FrameRate = 0;
            var scene = new EditorScene(bed, items);
            bed.Step(60);
            backend.PresentPending();
            var before = bed.Runtime.Rendering.LastFrame.Sum(p => p.Commands.Count);
            var clock = new SystemClock();
            var step = new double[frames];
            var whole = new double[frames];
            var gcBefore = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < frames; i++)
            {
                var start = clock.Elapsed;
                scene.Nudge(i);
                bed.Runtime.Step();
                var stepped = clock.Elapsed;
                backend.PresentPending();
                step[i] = (stepped - start).TotalMilliseconds;
                whole[i] = (clock.Elapsed - start).TotalMilliseconds;
            }

            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
            var cpuPerFrame = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
            var commands = bed.Runtime.Rendering.LastFrame.Sum(p => p.Commands.Count);
            var textures = bed.Runtime.Rendering.LastFrame.SelectMany(p => p.Commands).Select(c => c.Texture).Distinct().Count();

            // Textures over one picture share its upload in the window, so pictures are what it switches between.
            var pictures = bed.Runtime.Rendering.LastFrame.SelectMany(p => p.Commands).Select(c => c.Texture?.Image).Distinct().Count();
            var switches = bed.Runtime.Rendering.LastFrame.Sum(p => Switches(p.Commands));
            if (commands != before || bed.Runtime.World.FindComponent<Halcyra.App.Framework.Popups.OV_BasePopup>() is not null)
            {
                // Without a window manager the window now and then loses its focus, and the pause popup covers the page.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a popup covered the page or the frame changed during the run ({before} commands at its start, {commands} at its end), as when the window loses its focus: run it again"));
            }

            Array.Sort(step);
            Array.Sort(whole);
            var p99 = whole[(int)(frames * 0.99)];
            met &= p99 <= TargetMilliseconds;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"editor window frame, {items} items a panel: median {whole[frames / 2]:0.00} ms, p99 {p99:0.00} ms (target: p99 at most {TargetMilliseconds} ms); step median {step[frames / 2]:0.00} ms; CPU {cpuPerFrame:0.0} ms a frame over all threads; {commands} commands, {textures} textures over {pictures} pictures, {switches} texture or clip changes, {bytes} B and {GC.CollectionCount(0) - gcBefore} collections over {frames} frames"));
        }

        return met ? 0 : 2;
    }

    private static int Switches(DrawBuffer commands)
    {
        var changes = 0;
        for (var i = 1; i < commands.Count; i++)
        {
            if (commands[i].Texture != commands[i - 1].Texture || commands[i].Clip != commands[i - 1].Clip)
            {
                changes++;
            }
        }

        return changes;
    }
}
