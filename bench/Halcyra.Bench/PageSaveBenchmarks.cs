using System.Numerics;
using System.Xml;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Bench;

/// <summary>
/// The comic editor's save of one page of a 20-page comic (6 cells of 20 items a page): the story file
/// rewritten whole with the page replaced in it, and the page's 206 x 292 thumbnail, until both are on disk.
/// </summary>
[Config(typeof(SaveConfig))]
public class PageSaveBenchmarks
{
    public const int Pages = 20;
    private const string StoryId = "story_bench";

    private Bed? bed;
    private EditorScene? scene;
    private XmlDocument? stored;
    private string thumbnail = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        scene = new EditorScene(bed);
        for (var n = 0; n < Pages; n++)
        {
            scene.Page.PageNumber = n;
            stored = StoryFile.AssembleSave(stored, scene.Page.ToXmlElement(new XmlDocument { XmlResolver = null }), n, StoryFile.CURRENT_COMIC_VERSION);
        }

        scene.Page.PageNumber = 5;
        thumbnail = StoryManager.instance.GetImageFilePath(StoryId, 5, ".jpg");
        bed.Step(5);
    }

    [Benchmark]
    [Target(Measure.Mean, 30)]
    public void SavePage()
    {
        var page = scene!.Page;
        // As the editor saves: the page made in the stored document and put in place of its old self.
        var document = StoryFile.ReplacePage(stored, page.ToXmlElement(stored!), page.PageNumber, StoryFile.CURRENT_COMIC_VERSION);
        if (StoryManager.instance.SaveStory(StoryXml.Serialise(document), StoryId).Length == 0)
        {
            throw new InvalidOperationException("The story file was not written.");
        }

        stored = document;
        SaveThumbnail(page.Rect);
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();

    // As the editor saves a thumbnail: the grab camera renders the page's area straight into a picture of the
    // thumbnail's size, and the JPEG is encoded and written off the frame loop; the save ends when the file is there.
    private void SaveThumbnail(RectF area)
    {
        var runtime = bed!.Runtime;
        var picture = scene!.Grab.RenderArea(area, 206, 292, transparent: false);
        var written = false;
        ImageFiles.SaveAsync(runtime, picture, thumbnail, png: false, jpegQuality: 95, ok => written = ok);
        while (!written)
        {
            Thread.Yield();
            runtime.Step();
        }
    }
}

public sealed class SaveConfig : BenchmarkDotNet.Configs.ManualConfig
{
    public SaveConfig()
    {
        AddJob(Job.Default
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(5)
            .WithIterationCount(40)
            .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
    }
}
