/*
 * Drives a base view through its life in a headless host: intro, per-frame hooks, pausing, outro,
 * animation events, button teardown and external links. Each test builds its objects on a UiBed,
 * steps the host so that they start, and then compares the recorded state changes, hooks and log
 * lines with the expected ones. A view's start accounts for the first two entries in its Changes
 * list, so later assertions skip or count past them. The state names come from the static using,
 * and the launcher records addresses so that a test can read them back.
 */
using static Halcyra.App.Framework.Core.OV_BaseView;

namespace Halcyra.App.Tests.Framework;

public sealed class ViewTests : IDisposable
{
    private readonly UiBed bed = new();
    private readonly RecordingLauncher launcher = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own bed
    /// and an empty launcher, in place before the first view exists.
    /// </summary>
    public ViewTests()
    {
        launcher.InstallIn(bed.Runtime);
    }

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("no state machine")]
    [InlineData("a graph but no declared Intro")]
    [InlineData("a declared Intro but no graph")]
    public void Without_a_playable_intro_the_start_switches_buttons_on_and_reaches_ready_in_two_changes(string kind)
    {
        // An intro needs both halves: a state in the graph and its name among the view's declared
        // states. The second case uses a graph that does contain Intro but declares only Outro, so
        // the clip must not run.
        var view = kind switch
        {
            "no state machine" => bed.View("view"),
            "a graph but no declared Intro" => bed.View("view", graph: IntroGraph(), states: "Outro"),
            _ => bed.View("view", animator: true, states: "Intro"),
        };
        var button = bed.Button("btn", view.GameObject, tag: "Button");
        var switches = new List<bool>();
        button.OnChanged += (b, _) => switches.Add(b.isActive);

        bed.Host.Step();
        // Both changes fall within the first frame. The button is switched off and then on again
        // in that frame, which is why the handler records false before true.
        Assert.Equal(new[] { STATE_INTRO_COMPLETE, STATE_READY }, view.Changes);
        Assert.Equal(new[] { false, true }, switches);
        Assert.Equal(new[] { button }, view.Buttons);
        Assert.Equal("OV_BaseView", view.GameObject.Tag);
        Assert.Equal(0, view.Inits);

        // Init waits for the frame after the start. The change count is read again to show that
        // this frame adds no third change.
        bed.Host.Step();
        Assert.Equal(1, view.Inits);
        Assert.Equal(2, view.Changes.Count);
    }

    [Fact]
    public void An_intro_clip_completes_the_intro_and_its_IntroStarted_event_raises_no_change()
    {
        var view = bed.View("view", graph: IntroGraph(), states: "Intro");
        var button = bed.Button("btn", view.GameObject, tag: "Button");

        bed.Host.Step();
        // While the clip runs the buttons stay off. Neither entering the intro nor setting the
        // same state again may add to Changes.
        Assert.Equal((STATE_INTRO, false), (view.State(), button.isActive));
        view.SetState(STATE_INTRO);
        Assert.Empty(view.Changes);

        // The clip lasts 0.5 seconds and fires IntroComplete at its end, so 0.6 seconds carries
        // the view past it and on to ready.
        bed.Host.RunFor(0.6f);
        Assert.Equal(new[] { STATE_INTRO_COMPLETE, STATE_READY }, view.Changes);
        Assert.True(button.isActive);
        Assert.Equal(1, view.Inits);
    }

    [Theory]
    [InlineData(STATE_READY, "UpdateReady")]
    [InlineData(STATE_IDLE, "UpdateIdle")]
    [InlineData(STATE_PLAYING, "UpdatePlaying")]
    [InlineData(STATE_PAUSED, "UpdatePaused")]
    [InlineData(STATE_INTRO, "UpdateIntro")]
    [InlineData(STATE_INTRO_COMPLETE, "UpdateIntroComplete")]
    [InlineData(STATE_OUTRO, "UpdateOutro")]
    [InlineData(STATE_OUTRO_COMPLETE, "UpdateOutroComplete")]
    [InlineData("stateLoadingNextScene", "")]
    [InlineData(null, "")]
    public void Each_frame_runs_the_hook_of_the_current_state_only(string? state, string hook)
    {
        var view = bed.View("view");
        bed.Host.Step();
        view.WriteState(state);
        // The first step has already run hooks of its own; clearing them leaves just those of the
        // next frame.
        view.Hooks.Clear();

        bed.Host.Step();
        // Joining the names also catches a second hook, which would show up as
        // "UpdateReady,UpdateIdle". An unknown or null state gives an empty list and so an empty
        // string.
        Assert.Equal(hook, string.Join(",", view.Hooks));
    }

    [Fact]
    public void A_pause_round_trip_restores_the_state_and_pausing_again_changes_nothing()
    {
        var view = bed.View("view", graph: IntroGraph(), layer: 3);
        var nested = bed.View("nested", view.GameObject);
        // This animator belongs to no view, which shows that a pause stops the animators of the
        // whole world and not just those below the paused view.
        _ = new GameObject(bed.Runtime, "spinner").AddComponent<Animator>();
        bed.Host.Step();
        var animators = bed.Runtime.World.FindComponents<Animator>();

        view.Pause(true);
        // Skip(2) passes over intro complete and ready from the start, leaving the changes made by
        // pausing.
        Assert.Equal(new[] { STATE_PAUSED }, view.Changes.Skip(2));
        Assert.Equal(STATE_PAUSED, nested.State());
        Assert.All(animators, a => Assert.Equal(0f, a.Speed));
        Assert.Equal(OV_Globals.IGNORE_RAYCAST_LAYER, view.GameObject.Layer);

        // Undo some of it by other means: a second pause must not redo any of it.
        nested.Pause(false);
        view.GameObject.Layer = 5;
        view.Pause(true);
        Assert.Equal(3, view.Changes.Count);
        Assert.Equal((STATE_READY, 5), (nested.State(), view.GameObject.Layer));
        Assert.All(animators, a => Assert.Equal(1f, a.Speed));

        view.Pause(true);
        view.Pause(false);
        // The resume must bring back what the first pause saved. Had a repeated pause saved again,
        // the layer would come back as 5 instead of 3, and the state as paused instead of ready.
        Assert.Equal(new[] { STATE_PAUSED, STATE_READY }, view.Changes.Skip(2));
        Assert.Equal((STATE_READY, 3), (view.State(), view.GameObject.Layer));
    }

    [Fact]
    public void Resuming_a_view_that_never_paused_changes_nothing()
    {
        var view = bed.View("view", animator: true);
        bed.Host.Step();
        // Speed 0.5 and layer 4 differ from what a resume would write, so an unguarded one would
        // show up in the assertions below.
        Animator.SetSpeedForAll(bed.Runtime.World, 0.5f);
        view.GameObject.Layer = 4;

        view.Pause(false);
        Assert.Equal((STATE_READY, 2, 4), (view.State(), view.Changes.Count, view.GameObject.Layer));
        Assert.Equal(0.5f, view.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void Once_the_outro_has_begun_ButtonsEnabled_leaves_every_button_off()
    {
        var view = bed.View("view");
        var own = bed.Button("own", view.GameObject, x: -200f, tag: "Button");
        var nested = bed.View("nested", view.GameObject);
        var inner = bed.Button("inner", nested.GameObject, x: 200f, tag: "Button");
        // Disabled before the first step, this view never starts and has no animation controller.
        // That gives the second of the two log details checked below.
        var unstarted = new GameObject(bed.Runtime, "unstarted").AddComponent<ProbeView>();
        unstarted.Enabled = false;
        bed.Host.Step();

        view.ButtonsEnabled(false);
        var from = bed.Log.Lines.Count;
        view.PlayOutro("Outro");
        view.ButtonsEnabled(true);
        Assert.Equal((false, false), (own.isActive, inner.isActive));
        // The third change is outro complete itself: with no clip to play, the view reports no
        // separate change for the outro state.
        Assert.Equal((STATE_OUTRO_COMPLETE, 3, STATE_OUTRO_COMPLETE), (view.State(), view.Changes.Count, view.Changes[^1]));
        Assert.Equal(OutroLines("\t\t** _animationController.CanPlayAnimation('Outro') : False"), LinesSince(from));

        // Moves the mark forward so that the lines of the first outro are not counted again.
        from = bed.Log.Lines.Count;
        unstarted.PlayOutro("Outro");
        Assert.Equal(OutroLines("\t\t** _animationController is null"), LinesSince(from));

        static (LogLevel, string)[] OutroLines(string detail) =>
        [
            (LogLevel.Info, "PlayOutro stateName: Outro"),
            (LogLevel.Warning, "Can't play animation 'Outro', calling OutroComplete immidiately."),
            (LogLevel.Warning, detail),
            (LogLevel.Info, "---- Outro Complete"),
        ];
    }

    /// <summary>
    /// OutroStarted switches the buttons off, whereas OutroComplete alone leaves them on. An
    /// unknown or null type leaves the state at ready and logs one warning, in which null prints as
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("OutroStarted", STATE_OUTRO, false, null)]
    [InlineData("OutroComplete", STATE_OUTRO_COMPLETE, true, null)]
    [InlineData("Outro", STATE_READY, true, "AnimationEvent() unexpected event type: Outro")]
    [InlineData(null, STATE_READY, true, "AnimationEvent() unexpected event type: ")]
    public void Animation_events_call_their_operation_or_warn(string? eventType, string state, bool buttonOn, string? warning)
    {
        var view = bed.View("view");
        var button = bed.Button("btn", view.GameObject, tag: "Button");
        bed.Host.Step();

        view.AnimationEvent(eventType);
        Assert.Equal((state, buttonOn), (view.State(), button.isActive));
        var warnings = bed.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.EndsWith("[ProbeView] " + warning, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Button_events_reach_OnButton_and_the_teardown_destroys_the_buttons()
    {
        var view = bed.View("view");
        var button = bed.Button("btn", view.GameObject, tag: "Button");
        bed.Host.Step();
        var seen = new List<string>();
        view.OnButton += (v, b, eventType) => seen.Add($"{v.Name}:{b.Name}:{eventType}");

        bed.Host.Tap("view/btn");
        Assert.Equal(new[] { "view:btn:MouseOver", "view:btn:MouseDown", "view:btn:MouseUp" }, seen);

        // The buttons are gone after the next step, but the view's own game object outlives the
        // teardown.
        view.DestroySelf();
        bed.Host.Step();
        Assert.True(button.IsDestroyed);
        Assert.False(view.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("https://example.com/help", "https://example.com/help")]
    [InlineData("http://example.com/a b?x=1", "http://example.com/a%20b?x=1")]
    [InlineData("mailto:parents@example.com", "mailto:parents@example.com")]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("example.com/help", null)]
    public void Only_web_and_mail_addresses_are_opened(string url, string? expected)
    {
        var view = bed.View("view");
        bed.Host.Step();

        view.OpenExternalLink(url);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, launcher.Addresses);
        // An empty address is ignored silently; each other refused one must leave a warning.
        Assert.Equal(expected is null && url.Length > 0, bed.Log.Has(LogLevel.Warning, "OpenExternalLink() refused"));
    }

    // The line after the time stamp and class name of the framework's own log lines.
    private IEnumerable<(LogLevel, string)> LinesSince(int from) =>
        bed.Log.Lines.Skip(from).Select(l =>
        {
            // Cuts after the first "] ", so "[ProbeView] text" becomes "text"; a message without
            // that mark is kept whole.
            var tag = l.Message.IndexOf("] ", StringComparison.Ordinal);
            return (l.Level, tag < 0 ? l.Message : l.Message[(tag + 2)..]);
        });

    /// <summary>An idle loop first (the state machine's default) and an intro that fires its two events.</summary>
    private static AnimationGraph IntroGraph() =>
        new AnimationGraph()
            .State("Idle", new AnimationClip("Idle", 1f, loop: true))
            .State(
                "Intro",
                new AnimationClip("Intro", 0.5f).Event(0f, ANIMATION_EVENT, "IntroStarted").Event(0.5f, ANIMATION_EVENT, "IntroComplete"),
                next: "Idle");
}
