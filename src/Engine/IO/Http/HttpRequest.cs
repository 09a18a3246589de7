using System.Text;

namespace Halcyra.Engine.IO.Http;

/// <summary>
/// One request made through <see cref="HttpService"/>. The work runs on the
/// thread pool, but nothing here changes until <see cref="HttpService.Pump"/>
/// runs on the frame loop.
/// </summary>
public sealed class HttpRequest : IAsyncOperation, IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private Task<Outcome> work = Task.FromResult(Outcome.Failed("Not started"));
    private long received;
    private long expected = -1;
    private string? text;

    internal HttpRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The URL as given.</summary>
    public string Url { get; }

    /// <inheritdoc/>
    public bool IsDone { get; private set; }

    /// <summary>Download progress from the announced length; 1 once done, 0 while the length is unknown.</summary>
    public float Progress { get; private set; }

    /// <summary>The HTTP status, or 0 when there was none (no answer, or not an HTTP URL).</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed, or null on success; a non-2xx status is a failure ("HTTP 404").</summary>
    public string? Error { get; private set; }

    /// <summary>The body received; empty until done.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8, without a leading byte order mark.</summary>
    public string Text => text ??= Decode(Bytes);

    /// <summary>True when done without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    internal bool IsDisposed { get; private set; }

    // Lets tests see that the work has finished while the visible state has not moved yet.
    internal bool IsWorkFinished => work.IsCompleted;

    internal CancellationToken Token => cancel.Token;

    /// <summary>Abandons the request; it never becomes done.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        cancel.Cancel();
        Bytes = [];
        text = null;
    }

    /// <summary>
    /// Blocks the caller until the work behind the request has ended or <paramref name="limit"/> has passed, and
    /// answers whether it ended; the outcome shows after the next <see cref="HttpService.Pump"/>. Only for code that
    /// runs when no frame will come again, such as sending the last posts while the app quits.
    /// </summary>
    public bool WaitForWork(TimeSpan limit) => limit > TimeSpan.Zero ? Task.WaitAny([work], limit) == 0 : work.IsCompleted;

    internal void Start(Task<Outcome> running) => work = running;

    internal void ReportProgress(long bytesSoFar, long? length)
    {
        Interlocked.Exchange(ref expected, length ?? -1);
        Interlocked.Exchange(ref received, bytesSoFar);
    }

    /// <summary>Copies the worker's state in; answers true once the request is done.</summary>
    internal bool Publish()
    {
        if (!work.IsCompleted)
        {
            var length = Interlocked.Read(ref expected);
            if (length > 0)
            {
                Progress = Math.Clamp((float)((double)Interlocked.Read(ref received) / length), 0f, 1f);
            }

            return false;
        }

        // The workers turn expected failures into outcomes; anything else still has to finish the request.
#pragma warning disable RS0030 // The engine's own hand-over: the work has completed, so nothing blocks.
        var outcome = work.IsCompletedSuccessfully
            ? work.Result
            : Outcome.Failed(work.Exception?.GetBaseException().Message ?? "Cancelled");
#pragma warning restore RS0030
        StatusCode = outcome.Status;
        Error = outcome.Error;
        Bytes = outcome.Body;
        Progress = 1f;
        IsDone = true;
        return true;
    }

    private static string Decode(byte[] bytes)
    {
        var decoded = Encoding.UTF8.GetString(bytes);
        return decoded.StartsWith('\uFEFF') ? decoded[1..] : decoded;
    }

    internal readonly record struct Outcome(int Status, string? Error, byte[] Body)
    {
        public static Outcome Failed(string error, int status = 0) => new(status, error, []);
    }
}
