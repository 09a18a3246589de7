using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Halcyra.App;
using Halcyra.Engine;
using Halcyra.Engine.Imaging;

namespace Halcyra.Bench;

/// <summary>
/// Opening a 20-page comic (<see cref="ReaderComic"/>: 6 cells of 20 items a page, a background, speech bubbles and
/// pictures, each page its own) in the comic reader, the real "StoryReader" scene on the headless backend, from the
/// scene's load until its first page shows.
/// <see cref="OpenComic"/> is the work alone: reading the story file, building the pages and loading every item,
/// with the reader's own waits (0.1 s, then 0.05 s a page) set to nothing. <see cref="TimeToFirstPage"/> keeps the
/// waits and lets the reader's clock follow the real one, as in a window: the time a child waits for the first page.
/// </summary>
[Config(typeof(ReaderConfig))]
public class ReaderBenchmarks
{
    private const string Blank = "BenchBlank";

    private Bed? bed;
    private HeadlessBackend? backend;

    [GlobalSetup]
    public void Setup()
    {
        backend = new HeadlessBackend();
        bed = new Bed(backend);
        var runtime = bed.Runtime;
        AppScenes.Register(runtime);
        runtime.Scenes.Register(Blank, r => new GameObject(r, Blank));
        OV_Globals.CONFIG_XML = new OV_XML_Parser(runtime.Resources.LoadText(AppScenes.CONFIG_RESOURCE)!);
        EngineLog.Enabled = false;
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = new OV_ProfileVO(1, "Bench", string.Empty, string.Empty, null, null);
        ReaderComic.WritePack(bed.DataDir);
        var file = StoryManager.instance.SaveStory(ReaderComic.StoryText(), ReaderComic.StoryId);
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = "/" + ReaderComic.StoryId;
        settings.StoryFile = file;

        // The pack documents load once per run, whichever scene asks first.
        bed.StepUntil(() => HalcyraPackManager.instance.XMLsLoaded, "the pack document");
    }

    [IterationCleanup]
    public void Leave()
    {
        bed!.Runtime.Scenes.LoadScene(Blank);
        bed.Step(2);
        backend!.FrameSeconds = 1f / 60f;
    }

    [Benchmark]
    [Target(Measure.Mean, 300)]
    public void OpenComic()
    {
        var reader = Load();
        reader.loadStartDelay = 0f;
        reader.pageLoadDelay = 0f;
        WaitForFirstPage(reader, followRealTime: false);
    }

    [Benchmark]
    public void TimeToFirstPage() => WaitForFirstPage(Load(), followRealTime: true);

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();

    /// <summary>The reader's comic chooser, shown for a second, which a comic is opened from.</summary>
    public void ShowChooser()
    {
        bed!.Runtime.Scenes.LoadScene(OV_Globals.SCENE_STORY_READER_MENU);
        bed.Step(60);
    }

    // As the scene loader leaves it: the reader built and started, its set-up under way.
    private StoryReaderScene Load()
    {
        var runtime = bed!.Runtime;
        runtime.Scenes.LoadScene(OV_Globals.SCENE_STORY_READER);
        runtime.Step();
        return runtime.World.FindComponent<StoryReaderScene>() ?? throw new InvalidOperationException("The reader did not load.");
    }

    private void WaitForFirstPage(StoryReaderScene reader, bool followRealTime)
    {
        var frame = TimeSpan.FromSeconds(1.0 / 60.0);
        var clock = new SystemClock();
        while (reader.StoryState == StoryReaderScene.STATE_STORY_LOADING)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The comic did not open.");
            }

            var start = clock.Elapsed;
            bed!.Runtime.Step();
            if (followRealTime)
            {
                // As in a window: a frame lasts at least a sixtieth of a second, and the next one moves the clock on
                // by as long as this one really took.
                var took = clock.Elapsed - start;
                if (took < frame)
                {
#pragma warning disable RS0030 // Stands for the display, which holds a window's frame to its pace.
                    Thread.Sleep(frame - took);
#pragma warning restore RS0030
                }

                backend!.FrameSeconds = (float)(clock.Elapsed - start).TotalSeconds;
            }
        }

        if (reader.StoryPages.Count != ReaderComic.Pages)
        {
            throw new InvalidOperationException("The comic opened with " + reader.StoryPages.Count + " pages.");
        }
    }
}

public sealed class ReaderConfig : BenchmarkDotNet.Configs.ManualConfig
{
    public ReaderConfig()
    {
        AddJob(Job.Default
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(3)
            .WithIterationCount(15)
            .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
    }
}

/// <summary>
/// The same comic opened first in a fresh process, one open a process in several processes, as a child's first
/// comic in a run meets it: nothing opened before it has drawn, decoded or compiled anything on its way. The
/// reader's own waits come to 1.1 s (0.1 s, then 0.05 s a page), so <see cref="FirstTimeToFirstPage"/> may take
/// 0.3 s beyond them.
/// </summary>
[Config(typeof(FirstOpenConfig))]
public class FirstReaderOpenBenchmarks
{
    private readonly ReaderBenchmarks reader = new();

    // As a child's first comic of a run is opened: from the reader's comic chooser, with the overlay and the
    // choosers' pictures that the hub and the chooser made before it.
    [GlobalSetup]
    public void Setup()
    {
        reader.Setup();
        reader.ShowChooser();
    }

    [Benchmark]
    [Target(Measure.Mean, 300)]
    public void FirstOpenComic() => reader.OpenComic();

    [Benchmark]
    [Target(Measure.Mean, 1400)]
    public void FirstTimeToFirstPage() => reader.TimeToFirstPage();

    [GlobalCleanup]
    public void Cleanup() => reader.Cleanup();
}

/// <summary>One measured open a process, in several processes.</summary>
public sealed class FirstOpenConfig : ColdStartConfig
{
    public FirstOpenConfig()
        : base(launches: 6)
    {
    }
}
