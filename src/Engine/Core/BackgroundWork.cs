using System.Collections.Concurrent;

namespace Halcyra.Engine;

/// <summary>
/// Slow work (encoding, decoding, disk) run on the thread pool, whose completion runs on the frame loop at the
/// start of a later frame, before the pointer events and updates. The frame never waits for it.
/// </summary>
public sealed class BackgroundWork
{
    private readonly ConcurrentQueue<Action> completions = new();

    // The last job queued for each key that has not ended yet: a write of a file starts only once the one before it ended.
    private readonly Dictionary<string, Task> lastInLine = new(StringComparer.Ordinal);
    private int running;
    private int working;

    internal BackgroundWork()
    {
    }

    /// <summary>Jobs started and not yet completed on the frame loop.</summary>
    public int Pending => Volatile.Read(ref running);

    /// <summary>Runs <paramref name="work"/> off the frame loop; <paramref name="done"/> then runs on it. A job that
    /// throws is logged and completes as failed.</summary>
    public BackgroundJob<T> Run<T>(Func<T> work, Action<BackgroundJob<T>>? done = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref working);
        return Start(Task.Run(work), done, drained: true);
    }

    /// <summary>
    /// Runs <paramref name="work"/> off the frame loop after every job queued before it under the same
    /// <paramref name="key"/> (a file's path) has ended, so two writes of one file land in the order they were asked
    /// for; <paramref name="done"/> then runs on the loop, after those of the jobs before it. Closing the engine
    /// waits for the whole line.
    /// </summary>
    public BackgroundJob<T> RunInOrder<T>(string key, Func<T> work, Action<BackgroundJob<T>>? done = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(work);
        Interlocked.Increment(ref working);
        Task<T> task;
        lock (lastInLine)
        {
            var before = lastInLine.TryGetValue(key, out var last) ? last : Task.CompletedTask;

            // Whatever the one before did, failed or not, this one runs.
            task = before.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            lastInLine[key] = task;
        }

        _ = task.ContinueWith(
            ended =>
            {
                lock (lastInLine)
                {
                    if (lastInLine.TryGetValue(key, out var last) && ReferenceEquals(last, ended))
                    {
                        lastInLine.Remove(key);
                    }
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return Start(task, done, drained: true);
    }

    /// <summary>
    /// Brings the end of <paramref name="task"/>, already running elsewhere (a program being watched, a library's
    /// own asynchronous call), onto the frame loop as a job: <paramref name="done"/> runs on the loop, and a task
    /// that throws is logged and completes as failed. Closing the engine does not wait for it.
    /// </summary>
    public BackgroundJob<T> Follow<T>(Task<T> task, Action<BackgroundJob<T>>? done = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Start(task, done, drained: false);
    }

    private BackgroundJob<T> Start<T>(Task<T> task, Action<BackgroundJob<T>>? done, bool drained)
    {
        var job = new BackgroundJob<T>();
        Interlocked.Increment(ref running);
        _ = Finish(task, job, done, drained);
        return job;
    }

    // Never throws: whatever the task did ends as a completion queued for the frame loop.
    private async Task Finish<T>(Task<T> task, BackgroundJob<T> job, Action<BackgroundJob<T>>? done, bool drained)
    {
        T? result = default;
        Exception? error = null;
        try
        {
            result = await task.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            error = e;
        }

        completions.Enqueue(() =>
        {
            Interlocked.Decrement(ref running);
            if (error is not null)
            {
                EngineLog.Error("[BackgroundWork] a job failed: " + error);
            }

            job.Complete(result, error);
            done?.Invoke(job);
        });

        // Counted as ended only once its completion is queued, so a settle that sees no work left runs every one.
        if (drained)
        {
            Interlocked.Decrement(ref working);
        }
    }

    /// <summary>Waits, up to <paramref name="limit"/>, for the work still running, so a picture being written when the
    /// app closes reaches its file; completions are not run.</summary>
    internal bool Drain(TimeSpan limit) => SpinWait.SpinUntil(() => Volatile.Read(ref working) == 0, limit);

    /// <summary>
    /// Waits, up to <paramref name="limit"/>, until the work started so far has ended, then runs the completions of
    /// what ended; true when all of it did. Between frames, on the loop's thread, for a host that looks at the files a
    /// run wrote from outside it; the app's own frames never wait.
    /// </summary>
    public bool Settle(TimeSpan limit)
    {
        var ended = Drain(limit);
        Pump();
        return ended;
    }

    /// <summary>Runs the completions of every job that has finished; on the frame loop only.</summary>
    internal void Pump()
    {
        while (completions.TryDequeue(out var complete))
        {
            try
            {
                complete();
            }
            catch (Exception e)
            {
                EngineLog.Error("[BackgroundWork] a completion failed: " + e);
            }
        }
    }
}

/// <summary>One job of <see cref="BackgroundWork"/>; it changes only when the frame loop completes it.</summary>
public sealed class BackgroundJob<T> : IAsyncOperation
{
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The work's answer once done; the default when it failed.</summary>
    public T? Result { get; private set; }

    /// <summary>What the work threw, or null.</summary>
    public Exception? Error { get; private set; }

    public bool Failed => Error is not null;

    internal void Complete(T? result, Exception? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}
