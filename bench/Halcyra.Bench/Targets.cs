/*
 * Lets a benchmark method carry its performance limits as attributes and prints each figure, its
 * limit and a verdict in the BenchmarkDotNet summary. The columns added by TargetsConfig all work
 * from a finished summary: TargetAttribute.Of picks the limits that apply to a row, and Figures
 * takes the measured values from the row's report in the units those limits use. MetColumn then
 * compares the two. The other configs shape how samples are taken, which decides what a percentile
 * or mean stands for.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Mathematics.OutlierDetection;

namespace Halcyra.Bench;

/// <summary>What a target limits: the 99th percentile of single frames, the mean of an operation, or its allocations.</summary>
public enum Measure
{
    P99,
    Mean,
    Allocated,
}

/// <summary>A figure a benchmark must meet, printed beside it. <see cref="When"/> restricts it to parameter
/// values, as the summary shows them ("Count=10000, Nested=False").</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class TargetAttribute : Attribute
{
    public TargetAttribute(Measure measure, double limit)
    {
        Measure = measure;
        Limit = limit;
    }

    public Measure Measure { get; }

    /// <summary>Milliseconds for times, bytes for allocations.</summary>
    public double Limit { get; }

    public string? When { get; set; }

    /// <summary>
    /// Formats with the invariant culture, so a limit of 16.6 reads "p99 ≤ 16.6 ms" whatever the
    /// machine's locale.
    /// </summary>
    public string Text => Measure switch
    {
        Measure.P99 => string.Create(CultureInfo.InvariantCulture, $"p99 ≤ {Limit} ms"),
        Measure.Mean => string.Create(CultureInfo.InvariantCulture, $"≤ {Limit} ms"),
        _ => string.Create(CultureInfo.InvariantCulture, $"≤ {Limit} B"),
    };

    /// <summary>
    /// Finds the limits for one row by splitting When at its commas and requiring each trimmed
    /// piece to occur, case and all, in the row's parameter text. The pieces may stand in any
    /// order, and a target without When applies to every parameter set.
    /// </summary>
    internal static IEnumerable<TargetAttribute> Of(BenchmarkCase benchmark)
    {
        var parameters = benchmark.Parameters.DisplayInfo;
        return benchmark.Descriptor.WorkloadMethod.GetCustomAttributes<TargetAttribute>()
            .Where(t => t.When is null || t.When.Split(',').All(p => parameters.Contains(p.Trim(), StringComparison.Ordinal)));
    }
}

/// <summary>Every benchmark's columns: the frame p99, its target and whether the figure meets it.</summary>
public static class TargetsConfig
{
    /// <summary>
    /// The memory diagnoser supplies the allocation figures that Measure.Allocated targets are
    /// judged by.
    /// </summary>
    public static IConfig Create() =>
        DefaultConfig.Instance
            .AddColumn(new P99Column(), new TargetColumn(), new MetColumn())
            .AddDiagnoser(MemoryDiagnoser.Default);
}

/// <summary>One frame an invocation, every frame kept, so the percentiles are those of single frames.</summary>
public sealed class FrameConfig : ManualConfig
{
    public FrameConfig()
    {
        // With one invocation an iteration and no unrolling, each of the 600 iterations times a
        // single frame; more would average frames together and hide the slow ones. Outliers stay
        // because the 99th percentile rests on roughly the six slowest samples.
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Throughput)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(30)
            .WithIterationCount(600)
            .WithOutlierMode(OutlierMode.DontRemove));
    }
}

/// <summary>One measured call a process, in <c>launches</c> fresh processes: what a child's first use in a run pays.</summary>
public abstract class ColdStartConfig : ManualConfig
{
    protected ColdStartConfig(int launches)
    {
        // Without warm-up, the single iteration of each launch includes first-call costs such as
        // JIT compilation. The sample count therefore equals launches.
        AddJob(Job.Default
            .WithStrategy(RunStrategy.ColdStart)
            .WithLaunchCount(launches)
            .WithWarmupCount(0)
            .WithIterationCount(1)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(OutlierMode.DontRemove));
    }
}

/// <summary>Whole processes, a few times each.</summary>
public sealed class ProcessConfig : ManualConfig
{
    public ProcessConfig()
    {
        // One unmeasured warm-up run comes before the eight measured ones.
        AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(1)
            .WithIterationCount(8)
            .WithOutlierMode(OutlierMode.DontRemove));
    }
}

internal static class Figures
{
    /// <summary>
    /// BenchmarkDotNet reports times in nanoseconds, so 16,600,000 / 1e6 gives 16.6 ms. A missing
    /// report or missing statistics carries through as null.
    /// </summary>
    public static double? P99Milliseconds(Summary summary, BenchmarkCase benchmark) =>
        summary[benchmark]?.ResultStatistics?.Percentiles.Percentile(99) / 1e6;

    public static double? MeanMilliseconds(Summary summary, BenchmarkCase benchmark) =>
        summary[benchmark]?.ResultStatistics?.Mean / 1e6;

    public static long? Allocated(Summary summary, BenchmarkCase benchmark) =>
        summary[benchmark] is { } report ? report.GcStats.GetBytesAllocatedPerOperation(benchmark) : null;
}

internal abstract class SimpleColumn : IColumn
{
    public abstract string Id { get; }

    public abstract string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public abstract string Legend { get; }

    public abstract string GetValue(Summary summary, BenchmarkCase benchmarkCase);

    /// <summary>
    /// The summary's style is ignored, so units and decimals stay those the column itself writes.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}

internal sealed class P99Column : SimpleColumn
{
    public override string Id => "HalcyraP99";

    public override string ColumnName => "P99 ms";

    public override string Legend => "99th percentile of single operations (frames), in milliseconds";

    public override string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        Figures.P99Milliseconds(summary, benchmarkCase) is { } p ? p.ToString("0.000", CultureInfo.InvariantCulture) : "-";
}

internal sealed class TargetColumn : SimpleColumn
{
    public override string Id => "HalcyraTarget";

    public override string ColumnName => "Target";

    public override string Legend => "The figure this benchmark must meet";

    /// <summary>
    /// Several targets share the cell, as in "p99 ≤ 16 ms; ≤ 1024 B"; an empty join becomes "-".
    /// </summary>
    public override string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        string.Join("; ", TargetAttribute.Of(benchmarkCase).Select(t => t.Text)) is { Length: > 0 } text ? text : "-";
}

internal sealed class MetColumn : SimpleColumn
{
    public override string Id => "HalcyraMet";

    public override string ColumnName => "Met";

    public override string Legend => "Whether every target of the row is met";

    /// <summary>
    /// The first target that has no figure or exceeds its limit settles the row, so "yes" needs all
    /// of them to pass. A figure equal to its limit passes.
    /// </summary>
    public override string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var targets = TargetAttribute.Of(benchmarkCase).ToList();
        if (targets.Count == 0)
        {
            return "-";
        }

        foreach (var target in targets)
        {
            double? figure = target.Measure switch
            {
                Measure.P99 => Figures.P99Milliseconds(summary, benchmarkCase),
                Measure.Mean => Figures.MeanMilliseconds(summary, benchmarkCase),
                _ => Figures.Allocated(summary, benchmarkCase),
            };
            if (figure is null)
            {
                // A null figure must be caught here: comparing null with the limit is false and
                // would count as met.
                return "?";
            }

            if (figure > target.Limit)
            {
                return "NO";
            }
        }

        return "yes";
    }
}
