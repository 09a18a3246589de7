/*
 * Checks that runtimes living in one process keep their state apart, and that a manual clock keeps
 * its two times apart. One case makes two hosts in turn and goes back to the first, another runs
 * two hosts at once in parallel async flows. Each host gets its own subfolder of a TempFolder,
 * which is declared first so that it is disposed after them.
 */
namespace Halcyra.Engine.Tests.Core;

/// <summary>Each runtime is a run of its own: its services, its log switch and device values, and being the current one.</summary>
public sealed class RunScopeTests
{
    [Fact]
    public void A_new_runtime_is_a_new_run_whose_services_are_made_once_and_can_be_replaced()
    {
        using var folder = new TempFolder();
        using var first = new HeadlessHost(folder["first"]);
        // Goes up with each run of the factory, so a counter's Value tells which run made it.
        var made = 0;
        var counter = first.Runtime.Services.GetOrAdd(() => new Counter(++made));
        Assert.Same(counter, first.Runtime.Services.GetOrAdd(() => new Counter(++made)));
        // Written like plain statics, yet they belong to the run that is current, here first;
        // making second brings in fresh values, and stepping first brings these back.
        DeviceInfo.ModelName = "first device";
        EngineLog.Enabled = false;

        using var second = new HeadlessHost(folder["second"]);

        Assert.Same(second.Runtime, Runtime.Current);
        Assert.Null(second.Runtime.Services.Find<Counter>());
        Assert.NotEqual("first device", DeviceInfo.ModelName);
        Assert.True(EngineLog.Enabled);
        second.Runtime.Services.Set(new Counter(42));
        Assert.Equal(42, ServiceScope.Current.Find<Counter>()!.Value);
        Assert.Equal(1, first.Runtime.Services.Find<Counter>()!.Value);

        // Stepping a run makes it the current one again, with its own values.
        first.Step();
        Assert.Same(first.Runtime, Runtime.Current);
        Assert.Equal("first device", DeviceInfo.ModelName);
        Assert.False(EngineLog.Enabled);
    }

    [Fact]
    public async Task Runs_side_by_side_each_see_their_own_runtime_and_log_and_the_work_they_start_does_too()
    {
        using var folder = new TempFolder();
        // The two runs meet twice: once when both hosts exist, and again when both have logged.
        // Neither can finish before the other has started, so any mixing of their state would
        // show.
        using var bothMade = new Barrier(2);

        async Task<(bool OwnCurrent, bool OwnInTask, string[] Lines)> Run(string name)
        {
            using var log = new LogCapture();
            using var host = new HeadlessHost(folder[name]);
            bothMade.SignalAndWait();
            EngineLog.Info("from " + name);
            var inTask = await Task.Run(() =>
            {
                EngineLog.Info("task of " + name);
                return Runtime.Current;
            });
            bothMade.SignalAndWait();
            return (Runtime.Current == host.Runtime, inTask == host.Runtime, [.. log.Lines.Select(l => l.Message)]);
        }

        // SignalAndWait blocks its thread, so each run needs a Task.Run of its own; called
        // directly, Run("a") would block at the first meeting before Run("b") began.
        var results = await Task.WhenAll(Task.Run(() => Run("a")), Task.Run(() => Run("b")));

        Assert.Equal((true, true), (results[0].OwnCurrent, results[0].OwnInTask));
        Assert.Equal((true, true), (results[1].OwnCurrent, results[1].OwnInTask));
        Assert.Equal(["from a", "task of a"], results[0].Lines);
        Assert.Equal(["from b", "task of b"], results[1].Lines);
    }

    [Fact]
    public void A_manual_clock_moves_its_monotonic_time_with_the_wall_clock_and_setting_the_wall_clock_leaves_it()
    {
        // Advance moves both times and Set only the wall clock, so Elapsed still reads 90 seconds
        // after the jump back.
        var manual = new ManualClock(new DateTime(2024, 5, 1, 9, 0, 0));
        manual.Advance(TimeSpan.FromSeconds(90));
        manual.Set(new DateTime(2020, 1, 1));

        Assert.Equal(TimeSpan.FromSeconds(90), manual.Elapsed);
        Assert.Equal(new DateTime(2020, 1, 1), manual.Now);
    }

    private sealed class Counter(int value)
    {
        public int Value { get; } = value;
    }
}
