using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Halcyra.Bench;

/// <summary>
/// The page editor's save of one page of a 20-page comic (6 panels of 20 items a page) on the app's own editor
/// (<see cref="EditorScene"/>): the whole story file rewritten with the page put in its place, and the page's
/// thumbnail drawn and written, until both are on disk.
/// </summary>
[Config(typeof(SaveConfig))]
public class PageSaveBenchmarks
{
    private Bed? bed;
    private EditorScene? scene;

    [GlobalSetup]
    public void Setup()
    {
        bed = new Bed();
        scene = new EditorScene(bed);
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
        if (!scene!.Editor.SaveStory(true))
        {
            throw new InvalidOperationException("The story file was not written.");
        }

        // The thumbnail is made and written off the frame loop; the save ends when it is on disk.
        while (!File.Exists(scene.Thumbnail))
        {
            Thread.Yield();
            bed!.Runtime.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => bed?.Dispose();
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
