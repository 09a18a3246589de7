using System.Numerics;
using BenchmarkDotNet.Attributes;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;
using Raylib_cs;

namespace Halcyra.Bench;

/// <summary>
/// One page of the comic export at the "2x" set, as the export scene makes it: a heavy page of the editor benchmark's
/// comic (six panels of 20 items, read from its story file as the export reads it) at the capture place, its render area worked out, the export camera's render read back, and the JPEG
/// (quality 95) encoded and written off the frame loop until the file is there. "OnLoop" is the share the frame
/// itself pays (render and read-back); the encode and write run beside it. "Window" draws through the window
/// backend, so it needs a display (`xvfb-run -a`); "Headless" draws nothing and shows the rest of the cost.
/// </summary>
[Config(typeof(SaveConfig))]
public class ExportPageBenchmarks
{
    private static readonly RectF CaptureSize = new(0f, 0f, 722f, StoryExportArea.IMG_HEIGHT);

    private Bed? bed;
    private StoryPage? page;
    private OV_GrabCamera? grab;
    private string file = string.Empty;

    [Params("Headless", "Window")]
    public string Backend { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup()
    {
        if (Backend == "Window" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The windowed export needs a display: run the benchmarks under xvfb-run -a.");
        }

        bed = Backend == "Window" ? new Bed(new RaylibBackend("Halcyra bench", 1280, 800)) : new Bed();
        if (Backend == "Window")
        {
            ((RaylibBackend)bed.Backend).FrameRate = 0;
        }

        OV2DResolution.Current = OV2DResolution.RES_2X;
        var editor = new EditorScene(bed);

        // The export's own screen is a bar and a line of text: the editor's cameras, which draw its whole screen
        // every frame, are switched off, so the frames stepped while the file is written cost what the export's would.
        foreach (var camera in bed.Runtime.World.FindComponents<Camera>())
        {
            camera.GameObject.SetActive(false);
        }

        var story = StoryFile.Read(File.ReadAllText(editor.StoryFile)) ?? throw new InvalidOperationException("The story does not read.");
        var data = story.Pages.Single(p => p.PageNum == EditorScene.EditedPage);
        page = StoryPageLayouts.Instantiate(bed.Runtime, data.PageLayoutType) ?? throw new InvalidOperationException("no layout " + data.PageLayoutType);
        page.StoryData = data;
        page.LoadAllCells();
        bed.StepUntil(page.FinishedLoading, "the page's items");
        page.Transform.Position = new Vector3(StoryDownloaderScene.CapturePosition, page.Transform.Position.Z);
        SetLayer(page.GameObject, StoryDownloaderTemplates.EXPORT_LAYER);
        grab = StoryDownloaderTemplates.AddExportCamera(bed.Runtime, null);
        bed.Step(3);
        file = Path.Combine(bed.DataDir, "story_bench_page0.jpg.tmp");
    }

    [Benchmark]
    [Target(Measure.Mean, 40)]
    public void ExportPage()
    {
        var picture = Capture();
        var job = StoryExportFiles.SavePageAsync(bed!.Runtime, picture.Image, file);
        bed.StepUntil(() => job.IsDone, "the page file");
    }

    [Benchmark]
    [Target(Measure.Mean, 50)]
    public void ExportPageOnLoop() => Capture();

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();

    private Texture Capture()
    {
        var camera = grab!.GetComponent<Camera>()!;
        var screen = bed!.Runtime.Screen;
        var r = ScreenGrab.GetWorldObjectRect(page!.Background!, camera);
        var factor = StoryExportArea.MemoryFactor(HalcyraStoryDownloadPopup.IsLowMemDevice());
        var save = StoryExportArea.SaveRect(CaptureSize, factor);
        var area = StoryExportArea.RenderArea(r, screen.Width, screen.Height, factor, camera.Zoom);
        return grab.TakeScreenGrab(save, area, false, file);
    }

    private static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            SetLayer(child, layer);
        }
    }
}
