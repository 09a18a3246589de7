using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Halcyra.Desktop.Tests.Platform;

/// <summary>
/// One thread that makes every window and OpenGL call: the GL context belongs to the thread that
/// opened the window, while xunit runs each test on whichever thread it likes.
/// </summary>
internal sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "Raylib window" };
        thread.Start();
    }

    public T Invoke<T>(Func<T> call)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                result = call();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public void Invoke(Action call) => Invoke(() =>
    {
        call();
        return true;
    });

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            action();
        }
    }
}
