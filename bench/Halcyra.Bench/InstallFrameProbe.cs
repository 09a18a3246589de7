using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.IO;
using Halcyra.TestSupport;

namespace Halcyra.Bench;

/// <summary>
/// The longest frame while the default pack installs, on the app's real installer: a fresh data folder, the hub's
/// call to <see cref="HalcyraPackManager.CheckDefaultPackInstalled"/>, and frames stepped and timed until the install
/// has ended and the pack documents are loaded. Not a BenchmarkDotNet benchmark, since the figure is the worst frame
/// of one run rather than a mean: `dotnet run -c Release --project bench/Halcyra.Bench -- install-frames [archive]
/// [--window]`, where archive is "default" (the generated default pack), "probe" (7 entries of 64 MiB that pass every
/// check, so all 448 MiB are unpacked) or "bomb" (7 entries of 64 MiB of zeros, refused for their ratio); with
/// "--window" the frames are drawn in a real window (under Xvfb on a machine without a screen); with "--hub" the app
/// starts as the desktop program does, the splash is tapped through at once, and the hub itself starts the install and
/// draws its waiting animation, timed from its first frame, the one that builds the scene.
/// </summary>
internal static class InstallFrameProbe
{
    public const string Command = "install-frames";

    private const double TargetMilliseconds = 50;
    private const int EntryBytes = 64 * 1024 * 1024;
    private const int Entries = 7;

    // Frames timed at least, so the hub's first ones are in the figure even when the pack is already there.
    private const int FirstFrames = 10;

    public static int Run(string[] args)
    {
        var archive = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "default";
        var window = args.Contains("--window");
        var hub = args.Contains("--hub");

        // As the desktop program does first thing.
        Halcyra.Engine.Imaging.ImageCodec.WarmUp();
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["data"]);
        var resources = archive == "default" ? (hub ? Paths.Resources : GeneratedResources()) : folder["resources"];
        IBackend backend = window ? new RaylibBackend("install frames") : new HeadlessBackend();
        using var runtime = new Runtime(backend, new FileStore(folder["data"], resources));
        EngineLog.Enabled = false;
        if (archive != "default")
        {
            var path = Path.Combine(resources, HalcyraPackManager.DefaultPackArchiveResourcePath());
            WriteProbe(path, archive == "bomb");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{archive} archive: {new FileInfo(path).Length / 1048576.0:0.0} MiB packed, {Entries * (EntryBytes / 1048576)} MiB unpacked"));
        }

        AppScenes.Register(runtime);
        if (hub)
        {
            ReachHub(runtime);
        }
        else
        {
            runtime.Step();
        }

        var manager = HalcyraPackManager.instance;
        var clock = new SystemClock();
        if (!hub)
        {
            manager.CheckDefaultPackInstalled(new GameObject(runtime, "TitleMenu").AddComponent<Host>());
        }

        var longest = 0.0;
        var longestAt = 0;
        var frames = 0;
        while (frames < FirstFrames || manager.DefaultPackStatus is HalcyraDefaultPackStatus.NotChecked or HalcyraDefaultPackStatus.Installing
               || !manager.XMLsLoaded || OV_LocalPackManager.instance.QueuedLoadCount > 0)
        {
            var frameStart = clock.Elapsed;
            runtime.Step();
            var took = (clock.Elapsed - frameStart).TotalMilliseconds;
            if (took > longest)
            {
                (longest, longestAt) = (took, frames + 1);
            }

            frames++;
            if (clock.Elapsed > TimeSpan.FromMinutes(5))
            {
                Console.WriteLine("The install did not end within five minutes.");
                return 1;
            }
        }

        EngineLog.Enabled = true;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{archive} archive, {(window ? "window" : "headless")}{(hub ? ", hub" : string.Empty)}: {manager.DefaultPackStatus} after {clock.Elapsed.TotalSeconds:0.00} s and {frames} frames; longest frame {longest:0.0} ms, frame {longestAt} (target: at most {TargetMilliseconds:0} ms)"));
        return longest <= TargetMilliseconds ? 0 : 2;
    }

    /// <summary>Starts the app as the desktop program does and taps through the splash the moment it shows, so the
    /// next frame is the one that builds the hub: the first one timed.</summary>
    private static void ReachHub(Runtime runtime)
    {
        runtime.Scenes.LoadScene(0);
        var clock = new SystemClock();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            runtime.Step();
            if (runtime.Scenes.ActiveSceneName == OV_Globals.SCENE_SPLASH && runtime.World.FindComponent<OV_SplashScene>() is { } splash)
            {
                // A child taps a splash it sees: its first frame has been drawn.
                runtime.Step();
                runtime.Step();
                for (var i = 0; i < OV_SplashScene.SLIDE_COUNT_TO_LEAVE; i++)
                {
                    splash.ShowNextSlide();
                }

                return;
            }
        }

        throw new InvalidOperationException("The splash did not show within 30 s.");
    }

    private static string GeneratedResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var resources = Path.Combine(dir.FullName, "generated", "resources");
            if (File.Exists(Path.Combine(dir.FullName, "Halcyra.sln")) && Directory.Exists(resources))
            {
                return resources;
            }
        }

        throw new InvalidOperationException("No generated resources found: build the solution first.");
    }

    // Seven entries of 64 MiB and the default pack's document. The probe's bytes are 0 or 1 at random, so they pack to
    // a fraction of their size that no check refuses; the bomb's are zeros.
    private static void WriteProbe(string path, bool bomb)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
#pragma warning disable RS0030 // The probe's fixture bytes, fixed by their seed; no run draws from it.
        var random = new Random(7);
#pragma warning restore RS0030
        var chunk = new byte[1024 * 1024];
        for (var i = 0; i < Entries; i++)
        {
            using var entry = zip.CreateEntry($"assets/default_pack_2x/probe{i}.bin", CompressionLevel.Fastest).Open();
            for (var written = 0; written < EntryBytes; written += chunk.Length)
            {
                if (!bomb)
                {
                    random.NextBytes(chunk);
                    for (var b = 0; b < chunk.Length; b++)
                    {
                        chunk[b] &= 0x01;
                    }
                }

                entry.Write(chunk);
            }
        }

        using var document = new StreamWriter(zip.CreateEntry("assets/xml/en/default_pack.xml").Open());
        document.Write("<pack id=\"default_pack\"><props><asset id=\"p0\">default_pack_2x/probe0.bin</asset></props></pack>");
    }

    private sealed class Host : Component
    {
    }
}
