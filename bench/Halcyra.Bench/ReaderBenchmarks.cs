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
/// Opening a 20-page comic (6 cells of 20 items a page: a background, speech bubbles and pictures) in the comic
/// reader, the real "StoryReader" scene on the headless backend, from the scene's load until its first page shows.
/// <see cref="OpenComic"/> is the work alone: reading the story file, building the pages and loading every item,
/// with the reader's own waits (0.1 s, then 0.05 s a page) set to nothing. <see cref="TimeToFirstPage"/> keeps the
/// waits and lets the reader's clock follow the real one, as in a window: the time a child waits for the first page.
/// </summary>
[Config(typeof(ReaderConfig))]
public class ReaderBenchmarks
{
    public const int Pages = 20;
    public const int Cells = 6;
    public const int ItemsPerCell = 20;

    private const string StoryId = "story_133900000000000020";
    private const string Blank = "BenchBlank";
    private const string PackId = "bench_pack";

    private static readonly (string Name, int Width, int Height)[] Pictures =
    [
        ("pilgars/hero.png", 100, 150), ("props/ball.png", 80, 60), ("props/chest.png", 140, 140), ("companions/pet.png", 120, 90),
    ];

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
        WritePack(bed.DataDir);
        var file = StoryManager.instance.SaveStory(StoryText(), StoryId);
        var settings = StoryReader.GameConfig.STORY_READER_SETTINGS;
        settings.StoryID = "/" + StoryId;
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

    private static string StoryText()
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-16\"?>\r\n<story>\r\n\t<comicVersion>2</comicVersion>");
        for (var p = 0; p < Pages; p++)
        {
            text.Append(CultureInfo.InvariantCulture, $"\r\n\t<page number=\"{p}\" layoutType=\"Page7\">");
            for (var c = 0; c < Cells; c++)
            {
                text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t<cell name=\"Cell{c}\">");
                for (var i = 0; i < ItemsPerCell; i++)
                {
                    var (type, file) = i == 0 ? ("Background", "backgrounds/bg.png")
                        : i % 5 == 4 ? ("SpeechBubble", "speech/say.png")
                        : (i % 2 == 0 ? "Prop" : "Pilgar", Pictures[i % Pictures.Length].Name);
                    text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t<sprite>\r\n\t\t\t\t<cell>Cell{c}</cell>\r\n\t\t\t\t<type>{type}</type>");
                    if (type == "SpeechBubble")
                    {
                        text.Append("\r\n\t\t\t\t<text size=\"40\" sizeMin=\"12\" sizeMax=\"40\" colour=\"2B2D42\"><![CDATA[Where did the little dragon hide the treasure map?]]></text>");
                    }

                    text.Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<asset file=\"{file}\" />\r\n\t\t\t\t<size width=\"100\" height=\"100\" />")
                        .Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<position x=\"{((i % 5) - 2) * 30}\" y=\"{((i / 5) - 2) * 30}\" />")
                        .Append(CultureInfo.InvariantCulture, $"\r\n\t\t\t\t<rotation z=\"{i * 13}\" />\r\n\t\t\t\t<scale x=\"{(i % 4 == 0 ? -0.8 : 0.8)}\" y=\"0.8\" />\r\n\t\t\t</sprite>");
                }

                text.Append("\r\n\t\t</cell>");
            }

            text.Append("\r\n\t</page>");
        }

        return text.Append("\r\n</story>").ToString();
    }

    private static void WritePack(string dataDir)
    {
        var assets = Path.Combine(dataDir, "assets");
        var xml = Path.Combine(assets, "xml", "en", PackId + ".xml");
        Directory.CreateDirectory(Path.GetDirectoryName(xml)!);
        File.WriteAllText(xml,
            "<pack id=\"" + PackId + "\"><backgrounds><asset id=\"bg\">backgrounds/bg.png</asset></backgrounds>"
            + "<pilgars><asset id=\"hero\" subtype=\"Pilgar\">pilgars/hero.png</asset></pilgars>"
            + "<companions><asset id=\"pet\" subtype=\"Companion\">companions/pet.png</asset></companions>"
            + "<props><asset id=\"ball\" subtype=\"Prop\">props/ball.png</asset><asset id=\"chest\" subtype=\"Prop\">props/chest.png</asset></props>"
            + "<speech><asset id=\"say\" subtype=\"SpeechBubble\">speech/say.png</asset></speech></pack>");
        Write(assets, "backgrounds/bg.png", Art.Make(560, 400));
        Write(assets, "speech/say.png", Art.Make(200, 120, transparentMargin: true));
        foreach (var (name, width, height) in Pictures)
        {
            Write(assets, name, Art.Make(width, height, transparentMargin: true));
        }
    }

    private static void Write(string assets, string name, Image picture)
    {
        var path = Path.Combine(assets, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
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

        if (reader.StoryPages.Count != Pages)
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
public sealed class FirstOpenConfig : BenchmarkDotNet.Configs.ManualConfig
{
    public FirstOpenConfig()
    {
        AddJob(Job.Default
            .WithStrategy(BenchmarkDotNet.Engines.RunStrategy.ColdStart)
            .WithLaunchCount(6)
            .WithWarmupCount(0)
            .WithIterationCount(1)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
    }
}
