/*
 * Steps timers frame by frame on a headless engine and checks the states, ticks and finish events
 * they produce. A test places its timer through Place, starts a run and then steps the bed's host
 * by hand, so elapsed time depends on the number of frames and not on the wall clock. A run spends
 * one frame turning to ticking, then its ticking frames, then one more to finish, and the frame
 * counts below rest on that. The plain timer comes first, then the circular clock with its moving
 * parts, then the timer that makes groups of menu items wiggle in turn.
 */
using static Halcyra.App.Framework.Timing.OV_Timer;

namespace Halcyra.App.Tests.Framework;

public sealed class TimerTests : IDisposable
{
    private readonly UiBed bed = new();

    // An eighth of a second sums exactly, so the frame in which a run ends is known.
    public TimerTests() => bed.Host.Backend.FrameSeconds = 0.125f;

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Builds the timer on an inactive object, so the children are in place before the component is
    /// added and before the object is switched on. The step at the end happens before a test starts
    /// its run, so it is not part of the frame counts in the tests.
    /// </summary>
    private T Place<T>(string name, Action<GameObject>? children = null)
        where T : OV_Timer, new()
    {
        var obj = new GameObject(bed.Runtime, name);
        obj.SetActive(false);
        children?.Invoke(obj);
        var timer = obj.AddComponent<T>();
        obj.SetActive(true);
        bed.Host.Step();
        return timer;
    }

    // A 1 s run at 8 frames a second: the frame after the start only turns it to ticking, 8 frames tick,
    // and the next one finishes. Actions happen after the frame named in the switch below.
    public static TheoryData<string, int, int, bool> Runs => new()
    {
        // action, frames run, expected ticks, finished raised
        { "run", 10, 8, true },
        { "run-short", 9, 8, false },
        { "stop", 10, 4, false },
        { "pause", 15, 8, true },
        { "pause-held", 30, 4, false },
        { "restart", 14, 8, true },
    };

    /// <summary>
    /// The switch acts after the step, so an action at frame 5 comes after four ticks. In the pause
    /// case frames 6 to 10 are held, frames 11 to 14 give the other four ticks and frame 15
    /// finishes. In the restart case the new run begins after frame 4, turns to ticking in frame 5,
    /// ticks in frames 6 to 13 and finishes in frame 14.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Counts_ticks_and_finishes_one_frame_after_the_last_tick(string action, int frames, int ticks, bool finished)
    {
        var timer = Place<OV_Timer>("timer");
        var tickLog = new List<(string State, float Elapsed, float Duration)>();
        var finishes = new List<string>();
        timer.OnClockTick += (_, state, elapsed, duration) => tickLog.Add((state, elapsed, duration));
        timer.OnClockFinished += (_, state) => finishes.Add(state);

        timer.StartTimer(1f);
        for (var frame = 1; frame <= frames; frame++)
        {
            bed.Host.Step();
            switch (action)
            {
                case "stop" when frame == 5:
                    timer.StopTimer();
                    break;
                case "pause" or "pause-held" when frame == 5:
                    timer.PauseTimer = true;
                    break;
                case "pause" when frame == 10:
                    timer.PauseTimer = false;
                    break;
                case "restart" when frame == 4:
                    // A restart begins a new run: the count starts again and only its ticks are counted.
                    tickLog.Clear();
                    timer.StartTimer(1f);
                    break;
            }
        }

        Assert.Equal(ticks, tickLog.Count);
        Assert.All(tickLog, t => Assert.Equal((STATE_TIMER_TICKING, 1f), (t.State, t.Duration)));
        Assert.Equal(0.125f, tickLog[0].Elapsed);
        Assert.Equal(finished ? [STATE_TIMER_IDLE] : Array.Empty<string>(), finishes);
        if (finished)
        {
            Assert.Equal(1f, tickLog[^1].Elapsed);
            // Finishing sets both times back to zero, so the full second can be read only from the
            // last logged tick.
            Assert.Equal((STATE_TIMER_IDLE, 0f, 0f), (timer.State(), timer.Duration, timer.Elapsed));
        }
        else if (action == "stop")
        {
            Assert.Equal(OV_BaseView.STATE_IDLE, timer.State());
            // A stop, unlike a finish, keeps the time reached: 4 ticks of 0.125 s.
            Assert.Equal(0.5f, timer.Elapsed);
        }
        else if (action == "pause-held")
        {
            Assert.Equal((STATE_TIMER_TICKING, 0.5f), (timer.State(), timer.Elapsed));
        }
    }

    [Fact]
    public void An_unsubscribed_handler_hears_nothing()
    {
        var timer = Place<OV_Timer>("timer");
        var heard = 0;
        // Held in a variable because removal must be given the same delegate that was added; a
        // second lambda with the same body could not be relied on to match.
        OnClockTickDelegate handler = (_, _, _, _) => heard++;
        timer.OnClockTick += handler;
        timer.OnClockTick -= handler;
        // The second tick reaches 0.25 s and so passes 0.2 s, which lets five frames cover the
        // whole run, finish included.
        timer.StartTimer(0.2f);
        bed.Host.Step(5);
        Assert.Equal(0, heard);
        Assert.Equal(STATE_TIMER_IDLE, timer.State());
    }

    private CircularClock PlaceClock() => Place<CircularClock>("clock", obj =>
    {
        foreach (var name in new[] { "hand", "half_left", "half_right", "back_left", "back_right" })
        {
            _ = new GameObject(bed.Runtime, name, obj);
        }
    });

    private static bool Shown(CircularClock clock, string child) => clock.GameObject.FindChild(child)!.ActiveSelf;

    // A 4 s run is 32 ticks of 11.25 degrees; the state is read after the given number of ticks. Exactly
    // halfway the right half still shows: it goes only once the sweep is past 180 degrees.
    [Theory]
    [InlineData(0, true, true, 0f)]
    [InlineData(8, true, true, -90f)]
    [InlineData(16, true, true, -180f)]
    [InlineData(17, true, false, -191.25f)]
    [InlineData(24, true, false, -270f)]
    [InlineData(32, false, false, -360f)]
    public void The_clock_uncovers_its_face_as_the_hand_sweeps(int ticks, bool leftShown, bool rightShown, float handAngle)
    {
        var clock = PlaceClock();
        Assert.False(Shown(clock, "back_left"));
        Assert.False(Shown(clock, "back_right"));

        clock.StartTimer(4f);
        // The extra frame is the one that turns the timer to ticking. With 0 ticks the clock is
        // therefore read right after it, when both backs are already on but the hand has not
        // moved.
        bed.Host.Step(1 + ticks);

        Assert.True(Shown(clock, "back_left") && Shown(clock, "back_right"));
        Assert.Equal((leftShown, rightShown), (Shown(clock, "half_left"), Shown(clock, "half_right")));
        // The angle falls as time passes, which turns the hand clockwise: 8 ticks of 11.25 degrees
        // give -90.
        Assert.Equal(handAngle, clock.GameObject.FindChild("hand")!.Transform.LocalRotation, 3);
    }

    [Fact]
    public void The_hand_ends_upright_and_a_second_run_keeps_the_halves_as_the_first_left_them()
    {
        var clock = PlaceClock();
        var finished = 0;
        clock.OnClockFinished += (_, _) => finished++;
        clock.StartTimer(4f);
        // 1 frame to begin, 32 ticks and 1 frame to finish.
        bed.Host.Step(34);

        Assert.Equal(1, finished);
        Assert.Equal(0f, clock.GameObject.FindChild("hand")!.Transform.LocalRotation);

        clock.StartTimer(2f);
        bed.Host.Step();
        // The first run hid both halves on its way round, and starting again does not bring them
        // back, while the backs stay on.
        Assert.False(Shown(clock, "half_left") || Shown(clock, "half_right"));
        Assert.True(Shown(clock, "back_left") && Shown(clock, "back_right"));
    }

    /// <summary>
    /// With a duration of zero or less the share of the run that has passed cannot be had by plain
    /// division, so the rotations are checked to be finite numbers. The second frame is the first
    /// tick and already shows a completed sweep; the third raises the finish and puts the hand at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_clock_run_of_no_length_finishes_at_its_first_tick_with_the_hand_upright(float duration)
    {
        var clock = PlaceClock();
        var finished = 0;
        clock.OnClockFinished += (_, _) => finished++;
        clock.StartTimer(duration);
        bed.Host.Step(2);

        Assert.False(Shown(clock, "half_left") || Shown(clock, "half_right"));
        foreach (var part in new[] { "hand", "half_left", "half_right" })
        {
            Assert.True(float.IsFinite(clock.GameObject.FindChild(part)!.Transform.LocalRotation), part + " turned by no number");
        }

        bed.Host.Step();
        Assert.Equal((1, 0f), (finished, clock.GameObject.FindChild("hand")!.Transform.LocalRotation));
    }

    private static GameObject Item(Runtime runtime, string name)
    {
        var obj = new GameObject(runtime, name);
        var graph = new AnimationGraph()
            .State(OV_Button.ANIM_IDLE, new AnimationClip(OV_Button.ANIM_IDLE, 0.1f))
            .State("Wiggle", new AnimationClip("Wiggle", 0.1f));
        obj.AddComponent<Animator>().Graph = graph;
        return obj;
    }

    [Fact]
    public void Menu_item_groups_wiggle_in_turn_and_later_rounds_take_the_second_duration()
    {
        var timer = Place<MenuItemTimer>("items");
        var groups = Enumerable.Range(0, 3).Select(g => new List<GameObject> { Item(bed.Runtime, "a" + g), Item(bed.Runtime, "b" + g) }).ToList();
        groups.ForEach(timer.AddItemGroup);
        bed.Host.Step();

        // The frame at which each group began to wiggle. A run of d seconds takes 8d ticking frames plus
        // the frame that turns it to ticking and the one that finishes it.
        var changes = new List<(int Frame, int Group)>();
        timer.StartTimerWith(1f, 3f);
        for (var frame = 1; frame <= 120; frame++)
        {
            bed.Host.Step();
            // The index is -1 until the first group begins, so the first change is measured
            // against -1 and later ones against the last group logged.
            if (changes.Count == 0 ? timer.currentAnimatingMenuItemsIndex != -1 : timer.currentAnimatingMenuItemsIndex != changes[^1].Group)
            {
                var group = timer.currentAnimatingMenuItemsIndex;
                changes.Add((frame, group));
                // A group counts as wiggling only if both its items are, and the other two groups
                // must have left that state by the same frame.
                var wiggling = groups.Select(g => g.All(o => o.GetComponent<Animator>()!.CurrentStateName == "Wiggle")).ToArray();
                Assert.Equal(Enumerable.Range(0, 3).Select(i => i == group).ToArray(), wiggling);
            }
        }

        // Runs of 1 s take 8 + 2 = 10 frames and runs of 3 s take 24 + 2 = 26. The first duration
        // covers the four runs ending at frames 10 to 40, so the longer one begins only after
        // group 0 has come round again.
        Assert.Equal([(10, 0), (20, 1), (30, 2), (40, 0), (66, 1), (92, 2), (118, 0)], changes);
    }

    /// <summary>
    /// With no groups to move on to, the finish does not start another run: 60 frames leave a
    /// single finish and an index still at -1.
    /// </summary>
    [Fact]
    public void A_menu_item_timer_without_groups_runs_once()
    {
        var timer = Place<MenuItemTimer>("items");
        var finished = 0;
        timer.OnClockFinished += (_, _) => finished++;
        timer.StartTimer();
        bed.Host.Step(60);
        Assert.Equal((1, -1, STATE_TIMER_IDLE), (finished, timer.currentAnimatingMenuItemsIndex, timer.State()));
    }
}
