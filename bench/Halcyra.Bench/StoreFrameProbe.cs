/*
 * Measures single frames of the app's store while it downloads a large pack from a content server
 * in the same process. Run copies the generated content into a temporary folder, has WritePack
 * enlarge the pack2 archive there and starts the server on it. It then steps the runtime by hand,
 * first until the store is ready and next through the download, timing each step. The order
 * matters: the archive is finished before the server starts, and the server runs before the
 * runtime is made, because the runtime's options need its address.
 */
using System.Globalization;
using System.IO.Compression;
using Halcyra.App;
using Halcyra.ContentServer;
using Halcyra.Engine;
using Halcyra.Engine.IO;
using Halcyra.TestSupport;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Halcyra.Bench;

/// <summary>
/// The longest frame of a store download, on the app's real store: the content server on a loopback port serving a
/// 20 MB archive of "pack2", the store scene on a fresh data folder, and frames stepped and timed from the download's
/// start (the tile's own step, <see cref="ShopSceneBase.DownloadPack"/>) until the menu has been built again without
/// the pack: `dotnet run -c Release --project bench/Halcyra.Bench -- store-frames [--window]`, with "--window" drawing
/// the frames in a real window (under Xvfb on a machine without a screen).
/// </summary>
internal static class StoreFrameProbe
{
    public const string Command = "store-frames";

    private const double TargetMilliseconds = 50;
    /// <summary>
    /// Run's filler is cut into 1 MiB files by integer division, so this should stay a whole
    /// multiple of 1 MiB; now it gives 20 files.
    /// </summary>
    private const int PackBytes = 20 * 1024 * 1024;

    /// <summary>
    /// Returns 0 when the pack is installed and no frame took longer than the target, 2 when either
    /// fails, and 1 when the store or the download runs out of time.
    /// </summary>
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        using var folder = new TempFolder();
        var content = folder["content"];
        CopyFolder(Path.Combine(RepoRoot(), "generated", "content"), content);
        WritePack(Path.Combine(content, "packs", "pack2", "pack2_en_2x.zip"));
        // Read after WritePack has closed the archive. It comes out above 20 MiB, as the pack's
        // own entries are in it too.
        var archiveMiB = new FileInfo(Path.Combine(content, "packs", "pack2", "pack2_en_2x.zip")).Length / 1048576.0;

        // Port 0 lets the system pick a free port, so the real address can be read from
        // server.Urls only after the start.
        var server = ContentServerApp.Build(["--content-dir", content, "--urls", "http://127.0.0.1:0"], b => b.Logging.ClearProviders());
        server.StartAsync().GetAwaiter().GetResult();
        try
        {
            var address = server.Urls.First().TrimEnd('/') + "/halcyrapanelcraft/";
            Directory.CreateDirectory(folder["data"]);
            IBackend backend = window ? new RaylibBackend("store frames") : new HeadlessBackend();
            using var runtime = new Runtime(backend, new FileStore(folder["data"], Path.Combine(RepoRoot(), "generated", "resources")), new RuntimeServices
            {
                Options = AppOptions.Parse(["--content-url", address], _ => null),
            });
            EngineLog.Enabled = false;
            AppScenes.Register(runtime);
            runtime.Step();
            OV_Globals.PLATFORM_ID = OV_BuildPlatforms.GooglePlay;
            OV_Globals.ApplyRunSettings(runtime);
            OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE));
            OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);

            var clock = new SystemClock();
            runtime.Scenes.LoadScene(OV_Globals.SCENE_SHOP);
            ShopSceneMenu? store = null;
            // While no store scene has been found, the state is null and differs from STATE_READY,
            // so the loop goes on; once it ends, store is set.
            while (store?.ShopState != ShopSceneBase.STATE_READY)
            {
                runtime.Step();
                store ??= runtime.World.FindComponent<ShopSceneMenu>();
                if (clock.Elapsed > TimeSpan.FromMinutes(1))
                {
                    Console.WriteLine("The store did not show its catalogue within a minute.");
                    return 1;
                }
            }

            // The clock starts before the call, so DownloadPack counts in the total time; the
            // longest frame covers only the steps after it.
            var start = clock.Elapsed;
            store!.DownloadPack("pack2");
            var longest = 0.0;
            var frames = 0;
            // Both conditions must clear, so the frames that take the pack's tile out of the menu
            // are timed as well.
            while (store.ShopState == ShopSceneBase.STATE_DOWNLOADING_PACK || store.StoreTiles.Any(t => t.id == "pack2"))
            {
                var frameStart = clock.Elapsed;
                runtime.Step();
                longest = Math.Max(longest, (clock.Elapsed - frameStart).TotalMilliseconds);
                frames++;
                if (clock.Elapsed - start > TimeSpan.FromMinutes(5))
                {
                    Console.WriteLine("The download did not end within five minutes.");
                    return 1;
                }
            }

            EngineLog.Enabled = true;
            // Leaving the loop does not prove success; the pack must also stand among the
            // purchased tiles.
            var installed = store.ShopState == ShopSceneBase.STATE_READY && store.PurchasedTiles.Any(t => t.id == "pack2");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"store download of a {archiveMiB:0.0} MiB pack, {(window ? "window" : "headless")}: {(installed ? "installed" : "failed")} after {(clock.Elapsed - start).TotalSeconds:0.00} s and {frames} frames; longest frame {longest:0.0} ms (target: at most {TargetMilliseconds:0} ms)"));
            // Compares the unrounded time: 50.04 ms prints as 50.0 and still returns 2.
            return installed && longest <= TargetMilliseconds ? 0 : 2;
        }
        finally
        {
            // The runtime belongs to the try block and is disposed before this, so the server
            // outlives its client; the temporary folder goes last.
            server.StopAsync().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Climbs from the program's own directory to the first folder with both the solution and its
    /// generated content, so the working directory does not matter.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Halcyra.sln")) && Directory.Exists(Path.Combine(dir.FullName, "generated", "content")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No generated content found: build the solution first.");
    }

    /// <summary>
    /// Copies files only, so empty folders are left out. File.Copy throws if a target exists, so
    /// the destination must not hold the same files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    // Pack2's own archive with 20 MB of pictures that do not pack smaller, in files of 1 MB.
    private static void WritePack(string path)
    {
        // The archive is moved aside because the new one takes its path while the old entries are
        // still being read.
        var original = Path.ChangeExtension(path, ".orig");
        File.Move(path, original);
        using var stream = File.Create(path);
        // In create mode just one entry can be open for writing at a time, so each is disposed
        // within its own loop pass. The zip is disposed before the stream, and that writes the
        // archive's directory.
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        using (var source = ZipFile.OpenRead(original))
        {
            foreach (var entry in source.Entries)
            {
                using var from = entry.Open();
                using var to = zip.CreateEntry(entry.FullName, CompressionLevel.NoCompression).Open();
                from.CopyTo(to);
            }
        }

#pragma warning disable RS0030 // The probe's fixture bytes, fixed by their seed; no run draws from it.
        var random = new Random(11);
#pragma warning restore RS0030
        // One buffer is refilled for each file, so the fillers differ from each other and only 1
        // MiB is held for them.
        var chunk = new byte[1024 * 1024];
        for (var i = 0; i < PackBytes / chunk.Length; i++)
        {
            random.NextBytes(chunk);
            using var entry = zip.CreateEntry($"assets/pack2_2x/extra/filler{i}.bin", CompressionLevel.NoCompression).Open();
            entry.Write(chunk);
        }
    }
}
