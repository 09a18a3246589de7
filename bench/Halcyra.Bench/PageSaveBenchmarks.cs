using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Halcyra.Bench;

/// <summary>
/// The page editor's save of one page of a 20-page comic (6 panels of 20 or 120 items a page) on the app's own editor
/// (<see cref="EditorScene"/>): the whole story file rewritten with the page put in its place, and the page's
/// thumbnail drawn and written, until both are on disk.
/// </summary>
[Config(typeof(SaveConfig))]
public class PageSaveBenchmarks
{
    private Bed? bed;
    private EditorScene? scene;

    [Params(20, 120)]
    public int ItemsPerCell { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        scene = new EditorScene(bed, ItemsPerCell);
    }

    [IterationSetup]
    public void ForgetThumbnail()
    {
        if (File.Exists(scene!.Thumbnail))
        {
            File.Delete(scene.Thumbnail);
        }
    }

    [Benchmark]
    [Target(Measure.Mean, 30)]
    public void SavePage()
    {
        scene!.Save();

        // The save ends when the thumbnail is on disk.
        scene.WaitForThumbnail(bed!);
    }

    /// <summary>The save's share of the frame loop: the call the editor makes on the loop, whatever it leaves to run off
    /// it (what the save's end does on the loop later, the settings and the thumbnail's hand-over, is a copy of a small picture).</summary>
    [Benchmark]
    [Target(Measure.Mean, 8)]
    public void SavePageFrameShare()
    {
        scene!.Save();
    }

    [IterationCleanup]
    public void FinishOffTheLoop()
    {
        scene!.WaitForThumbnail(bed!);
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}

/// <summary>The first page save after the comic is opened, in a fresh process each time, as a child's first save
/// in a run meets it: no save before it has loaded or compiled anything on its way.</summary>
[Config(typeof(FirstSaveConfig))]
public class FirstPageSaveBenchmarks
{
    private Bed? bed;
    private EditorScene? scene;

    [Params(20, 120)]
    public int ItemsPerCell { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        scene = new EditorScene(bed, ItemsPerCell);
    }

    /// <summary>Its share of the frame loop.</summary>
    [Benchmark]
    [Target(Measure.Mean, 8)]
    public void FirstSavePageFrameShare()
    {
        scene!.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
}

/// <summary>One measured call a process, in several processes.</summary>
public sealed class FirstSaveConfig : ColdStartConfig
{
    public FirstSaveConfig()
        : base(launches: 8)
    {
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
