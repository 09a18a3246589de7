/*
 * Checks when the engine resumes the iterators given to StartTask and when it drops them. Each
 * case starts local iterator methods on a Recorder, used here only as the component that owns
 * them, then steps the host and looks at what they wrote into captured locals. StartTask runs a
 * routine up to its first yield before it returns; from there the yielded value decides when the
 * frame loop goes on with it.
 */
using System.Collections;

namespace Halcyra.Engine.Tests.Core;

public sealed class TaskTests
{
    [Fact]
    public void A_task_runs_to_its_first_wait_at_once_and_one_frame_per_null()
    {
        using var fx = new EngineFixture();
        var owner = new GameObject(fx.Runtime, "o").AddComponent<Recorder>();
        var steps = new List<int>();

        IEnumerator Routine()
        {
            steps.Add(fx.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(fx.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(fx.Runtime.Time.FrameCount);
        }

        var handle = owner.StartTask(Routine());
        Assert.Single(steps);
        fx.Host.Step(3);
        // The 0 is written inside StartTask, the 1 and 2 in the first two steps. The routine ends
        // in the second, so the third step adds nothing.
        Assert.Equal(new[] { 0, 1, 2 }, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Waits_for_seconds_conditions_operations_and_nested_tasks()
    {
        using var fx = new EngineFixture();
        var owner = new GameObject(fx.Runtime, "o").AddComponent<Recorder>();
        var log = new List<string>();
        var flag = false;
        var op = new FakeOperation();

        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.5f);
            log.Add("inner@" + fx.Runtime.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("after inner");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return op;
            log.Add("op");
        }

        owner.StartTask(Outer());
        // Stops short of the 0.5 second wait; the next 0.1 seconds pass it, and the outer task
        // goes on within that same stretch.
        fx.Host.RunFor(0.45f);
        Assert.Empty(log);
        fx.Host.RunFor(0.1f);
        Assert.Equal(new[] { "inner@0.50", "after inner" }, log);

        flag = true;
        fx.Host.Step();
        Assert.Contains("flag", log);
        // Five frames without "op" show that the operation itself holds the task; one step after
        // IsDone turns true is enough to release it.
        fx.Host.Step(5);
        Assert.DoesNotContain("op", log);
        op.IsDone = true;
        fx.Host.Step();
        Assert.Contains("op", log);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        using var fx = new EngineFixture();
        var owner = new GameObject(fx.Runtime, "o").AddComponent<Recorder>();
        var frames = new List<(int Frame, int Passes)>();

        IEnumerator Grab()
        {
            yield return WaitForEndOfFrame.Instance;
            frames.Add((fx.Runtime.Time.FrameCount, fx.Host.Backend.LastPasses.Count));
        }

        // Uses up frame 1 before the task starts, so the pair (2, 1) means it resumed within the
        // very next frame, with one pass recorded by the backend.
        fx.Host.Step();
        owner.StartTask(Grab());
        Assert.Empty(frames);
        fx.Host.Step();
        Assert.Equal(new[] { (2, 1) }, frames);
    }

    [Fact]
    public void Tasks_stop_with_their_owner_on_destroy_or_deactivation_and_delayed_calls_too()
    {
        using var fx = new EngineFixture();
        var destroyed = new GameObject(fx.Runtime, "d").AddComponent<Recorder>();
        var deactivated = new GameObject(fx.Runtime, "e").AddComponent<Recorder>();
        var ticks = new Dictionary<string, int> { ["d"] = 0, ["e"] = 0 };
        var called = false;

        IEnumerator Tick(string key)
        {
            while (true)
            {
                ticks[key]++;
                yield return null;
            }
        }

        destroyed.StartTask(Tick("d"));
        deactivated.StartTask(Tick("e"));
        // Would come due within the 0.5 seconds run below, so called staying false shows that
        // destroying the owner cancelled it.
        destroyed.Invoke(() => called = true, 0.2f);
        fx.Host.Step(2);
        fx.Runtime.World.Destroy(destroyed.GameObject);
        deactivated.GameObject.SetActive(false);
        // Has to be a copy: the routines write to ticks itself, and comparing that dictionary with
        // itself would prove nothing.
        var before = new Dictionary<string, int>(ticks);
        fx.Host.RunFor(0.5f);

        Assert.Equal(before, ticks);
        Assert.False(called);
        Assert.Equal(0, fx.Runtime.Tasks.Count);
    }

    [Fact]
    public void A_failing_task_ends_alone()
    {
        using var fx = new EngineFixture();
        var owner = new GameObject(fx.Runtime, "o").AddComponent<Recorder>();
        var other = 0;

        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Counts()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        var failing = owner.StartTask(Fails());
        owner.StartTask(Counts());
        fx.Host.Step(3);
        Assert.False(failing.IsRunning);
        // Counts runs once inside StartTask and once in each of the three steps, 4 in all, so the
        // other task's exception cost it no turn.
        Assert.Equal(4, other);
    }

    /// <summary>
    /// Ends only when the test sets IsDone, which puts the length of the wait in the test's hands.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1 : 0;
    }
}
