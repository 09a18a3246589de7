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
/// "--window" the frames are drawn in a real window (under Xvfb on a machine without a screen); with "--hub" the hub
/// scene itself starts the install and draws its waiting animation, its first frames (which build the scene) left out.
/// </summary>
internal static class InstallFrameProbe
{
    public const string Command = "install-frames";

    private const double TargetMilliseconds = 50;
    private const int EntryBytes = 64 * 1024 * 1024;
    private const int Entries = 7;

    public static int Run(string[] args)
    {
        var archive = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "default";
        var window = args.Contains("--window");
        var hub = args.Contains("--hub");
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["data"]);
        var resources = archive == "default" ? GeneratedResources() : folder["resources"];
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
        runtime.Step();
        var manager = HalcyraPackManager.instance;
        var clock = new SystemClock();
        if (hub)
        {
            OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
            runtime.Scenes.LoadScene(OV_Globals.SCENE_MAIN_MENU);
            runtime.Step();
            runtime.Step();
        }
        else
        {
            manager.CheckDefaultPackInstalled(new GameObject(runtime, "TitleMenu").AddComponent<Host>());
        }

        var longest = 0.0;
        var frames = 0;
        while (manager.DefaultPackStatus == HalcyraDefaultPackStatus.Installing || !manager.XMLsLoaded || OV_LocalPackManager.instance.QueuedLoadCount > 0)
        {
            var frameStart = clock.Elapsed;
            runtime.Step();
            longest = Math.Max(longest, (clock.Elapsed - frameStart).TotalMilliseconds);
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
            $"{archive} archive, {(window ? "window" : "headless")}{(hub ? ", hub" : string.Empty)}: {manager.DefaultPackStatus} after {clock.Elapsed.TotalSeconds:0.00} s and {frames} frames; longest frame {longest:0.0} ms (target: at most {TargetMilliseconds:0} ms)"));
        return longest <= TargetMilliseconds ? 0 : 2;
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
