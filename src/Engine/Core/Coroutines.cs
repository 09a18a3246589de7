/*
 * Drives iterators by hand: a task holds a stack of routines and the value last yielded, and Step
 * advances it until a routine yields something to wait for. Start takes the first step itself and
 * queues a task that is still running; Run merges that queue when the next pass begins. Stopping
 * only clears a flag on the handle, and the entry is dropped when a pass ends. RunFrame and
 * RunEndOfFrame share Run, and the flag they pass decides which waits can end.
 */
using System.Collections;

namespace Halcyra.Engine;

/// <summary>
/// Runs resumable tasks written as iterators. Each yield says what to wait for: null for one frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>,
/// an <see cref="IAsyncOperation"/>, another iterator (run as a nested task) or a <see cref="TaskHandle"/>.
/// </summary>
public sealed class Coroutines
{
    private readonly Runtime runtime;
    private readonly List<RunningTask> tasks = new();
    /// <summary>
    /// Tasks started since the last pass began; they join the main list, in start order, at the
    /// next one.
    /// </summary>
    private readonly List<RunningTask> added = new();

    internal Coroutines(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public int Count => tasks.Count(t => t.Handle.IsRunning) + added.Count(t => t.Handle.IsRunning);

    /// <summary>Starts a task; it runs up to its first wait before this call returns.</summary>
    public TaskHandle Start(Component? owner, IEnumerator routine)
    {
        var task = new RunningTask(new TaskHandle(owner));
        task.Stack.Push(routine);
        // The task is in neither list during this step, so a routine that finishes at once is
        // never queued.
        Step(task, endOfFrame: false, first: true);
        if (task.Handle.IsRunning)
        {
            added.Add(task);
        }

        return task.Handle;
    }

    public void StopAll(Component owner)
    {
        // Only flags change here, not the lists, so a routine may call this in the middle of a
        // pass.
        foreach (var t in tasks.Concat(added))
        {
            if (t.Handle.Owner == owner)
            {
                t.Handle.IsRunning = false;
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        foreach (var t in tasks.Concat(added))
        {
            if (t.Handle.Owner is { } owner && IsUnder(owner.GameObject, obj))
            {
                t.Handle.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every task whose wait is over, in the order they were started.</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private static bool IsUnder(GameObject obj, GameObject ancestor)
    {
        // Starts at the object itself, so tasks on it stop along with those on its descendants.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void Run(bool endOfFrame)
    {
        tasks.AddRange(added);
        added.Clear();
        // Iterates a snapshot; a task stopped by an earlier one in the same pass is still skipped,
        // because the flag is read just before its step.
        foreach (var task in tasks.ToArray())
        {
            // A task started in frame 5 has already had its first step, so a frame pass in frame 5
            // skips it and a null wait ends in frame 6. The end-of-frame pass may still resume it
            // in frame 5.
            if (task.Handle.IsRunning && (task.StartedFrame != runtime.Time.FrameCount || endOfFrame))
            {
                Step(task, endOfFrame, first: false);
            }
        }

        tasks.RemoveAll(t => !t.Handle.IsRunning);
    }

    private void Step(RunningTask task, bool endOfFrame, bool first)
    {
        if (first)
        {
            task.StartedFrame = runtime.Time.FrameCount;
        }

        var handle = task.Handle;
        if (handle.Owner is { } owner && !owner.IsAlive())
        {
            handle.IsRunning = false;
            return;
        }

        // An owner on its way out gets no more steps before its teardown stops the task.
        if (!first && (!IsWaitOver(task, endOfFrame) || (handle.Owner is { } o && runtime.World.IsPendingDestroy(o.GameObject))))
        {
            return;
        }

        task.Waiting = null;
        while (handle.IsRunning && task.Stack.Count > 0)
        {
            var routine = task.Stack.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception ex)
            {
                // A failing task ends alone; the frame loop and the other tasks go on.
                EngineLog.Error($"[Tasks] a task of {handle.Owner?.GetType().Name ?? "the engine"} failed: {ex}");
                handle.IsRunning = false;
                return;
            }

            // The routine may have stopped its own task while it ran; what it yielded is then
            // ignored.
            if (!handle.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // The outer routine resumes in this same step, so returning from a nested one
                // costs no extra frame.
                task.Stack.Pop();
                continue;
            }

            var yielded = routine.Current;
            // A nested iterator runs at once under the same handle, so stopping the task or an
            // exception in the inner routine ends the outer ones too.
            if (yielded is IEnumerator nested)
            {
                task.Stack.Push(nested);
                continue;
            }

            task.Waiting = yielded;
            task.WaitStartTime = runtime.Time.Time;
            task.WaitStartRealtime = runtime.Time.RealtimeSinceStartup;
            return;
        }

        if (task.Stack.Count == 0)
        {
            // Lets a task that waits on this handle go on.
            handle.IsRunning = false;
        }
    }

    private bool IsWaitOver(RunningTask task, bool endOfFrame)
    {
        var time = runtime.Time;
        // The small tolerance absorbs float rounding: a 0.5 second wait begun at 2.0 ends in the
        // first frame pass at about 2.5 or later. An unrecognised value waits one frame, like
        // null.
        return task.Waiting switch
        {
            null => !endOfFrame,
            WaitForEndOfFrame => endOfFrame,
            WaitSeconds w => !endOfFrame && time.Time - task.WaitStartTime >= w.Seconds - 1e-6f,
            WaitSecondsRealtime w => !endOfFrame && time.RealtimeSinceStartup - task.WaitStartRealtime >= w.Seconds - 1e-6f,
            WaitUntil w => !endOfFrame && w.Condition(),
            WaitWhile w => !endOfFrame && !w.Condition(),
            IAsyncOperation op => !endOfFrame && op.IsDone,
            TaskHandle h => !endOfFrame && !h.IsRunning,
            _ => !endOfFrame,
        };
    }

    private sealed class RunningTask(TaskHandle handle)
    {
        public TaskHandle Handle { get; } = handle;

        public Stack<IEnumerator> Stack { get; } = new();

        public object? Waiting { get; set; }

        public float WaitStartTime { get; set; }

        /// <summary>
        /// Measured on the clock that ignores TimeScale, so these waits still end while scaled time
        /// stands at 0.
        /// </summary>
        public float WaitStartRealtime { get; set; }

        public int StartedFrame { get; set; }
    }
}
