/*
 * Checks the shared component base class (time stamps, log lines, start calls) and the wrapper
 * that plays animator states. Both test classes build a bare headless host on temporary folders
 * and attach components to fresh game objects. The first also passes in a manual clock, which
 * makes the stamps in the log predictable.
 */
namespace Halcyra.App.Tests.Framework;

public sealed class OV_BaseTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture logs = new();
    private readonly ManualClock clock = new(new DateTime(2026, 1, 1, 9, 5, 7));
    private readonly HeadlessHost host;

    public OV_BaseTests()
    {
        host = TestApp.Bare(folder["data"], folder["resources"], new RuntimeServices { Clock = clock }).Host;
    }

    /// <summary>
    /// Milliseconds are padded to two digits, not three: 5 becomes "05", while 42 and 420 stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(42, "09:05:07:42")]
    [InlineData(420, "09:05:07:420")]
    [InlineData(5, "09:05:07:05")]
    public void Time_stamps_keep_two_digits_or_more(int milliseconds, string expected)
    {
        clock.Set(new DateTime(2026, 1, 1, 9, 5, 7, milliseconds));
        Assert.Equal(expected, OV_Base.GetTimeStamp());
    }

    [Fact]
    public void Log_lines_carry_the_stamp_and_class_and_the_switch_silences_them()
    {
        clock.Set(new DateTime(2026, 1, 1, 9, 5, 7, 42));
        var probe = new GameObject(host.Runtime, "probe").AddComponent<Probe>();
        probe.log("x");
        probe.warn("x");
        probe.error("x");
        // From here log() is silent, so "hidden" must be missing from the lines compared below.
        probe.Silence();
        probe.log("hidden");

        // The info line has a space between stamp and class, the warning and error lines have
        // none. Lines from other sources are filtered out by the class tag.
        Assert.Equal(
            new[] { (LogLevel.Info, "09:05:07:42 [Probe] x"), (LogLevel.Warning, "09:05:07:42[Probe] x"), (LogLevel.Error, "09:05:07:42[Probe] x") },
            logs.Lines.Where(l => l.Message.Contains("[Probe]", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_overridden_base_start_runs_at_creation_and_again_at_start()
    {
        var probe = new GameObject(host.Runtime, "probe").AddComponent<Probe>();
        // AddComponent has already run BaseStart once and the first step runs it again, so an
        // override must tolerate being called twice.
        Assert.Equal(1, probe.BaseStarts);
        host.Step();
        Assert.Equal(2, probe.BaseStarts);
    }

    public void Dispose()
    {
        // The host goes first, since it was started on the folder that is deleted last.
        host.Dispose();
        logs.Dispose();
        folder.Dispose();
    }

    private sealed class Probe : OV_Base
    {
        public int BaseStarts { get; private set; }

        public void Silence() => _debugEnabled = false;

        protected override void BaseStart()
        {
            base.BaseStart();
            BaseStarts++;
        }
    }
}

public sealed class OV_AnimationControllerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host;

    public OV_AnimationControllerTests()
    {
        host = TestApp.Bare(folder["data"], folder["resources"]).Host;
    }

    /// <summary>
    /// A state must be in the graph, spelled in the same case: "intro" fails against "Intro".
    /// Without a graph even a listed name can't play.
    /// </summary>
    [Theory]
    [InlineData(true, "Intro", true)]
    [InlineData(true, "intro", false)]
    [InlineData(false, "Intro", false)]
    public void Plays_only_declared_states_of_a_real_graph(bool withGraph, string state, bool expected)
    {
        var animator = new GameObject(host.Runtime, "view").AddComponent<Animator>();
        if (withGraph)
        {
            animator.Graph = new AnimationGraph().State("Intro", new AnimationClip("Intro", 1f, false));
        }

        var controller = new OV_AnimationController(animator, new List<string> { "Intro", "Outro" });
        Assert.Equal(expected, controller.CanPlayAnimation(state));
        // A missing animator gives false, not an exception. An empty name list also gives false,
        // even in the rows where the graph has the state.
        Assert.False(new OV_AnimationController(null, new List<string> { "Intro" }).CanPlayAnimation("Intro"));
        Assert.False(new OV_AnimationController(animator, new List<string>()).AnimatorStateExists("Intro"));

        // Pausing works through the animator's speed, 0 and back to 1, with or without a graph.
        controller.Pause(true);
        Assert.Equal(0f, animator.Speed);
        controller.Pause(false);
        Assert.Equal(1f, animator.Speed);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }
}
