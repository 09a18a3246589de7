using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Halcyra.App.Tests.Content;

/// <summary>
/// A content server on 127.0.0.1 with the two catalogue documents of the English Google Play store.
/// Each answer (status and body) can be set, and answers can be held back until the test lets them go.
/// </summary>
internal sealed class CatalogueServer : IDisposable
{
    public const string CopyPath = "/en/shopcopy.xml";
    public const string DataPath = "/en/shopdata-google.xml";

    private readonly LoopbackServer server;
    private volatile TaskCompletionSource release = Released();

    public CatalogueServer()
    {
        server = new LoopbackServer(AnswerAsync);
    }

    public string Url => server.Url;

    /// <summary>Path and query of every request, in the order they arrived.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public (int Status, string Body) Copy { get; set; } = (200, string.Empty);

    public (int Status, string Body) Data { get; set; } = (200, string.Empty);

    /// <summary>Holds every answer until <see cref="Release"/>.</summary>
    public void Hold() => release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => release.TrySetResult();

    public void Dispose() => server.Dispose();

    private static TaskCompletionSource Released()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Requests.Enqueue(context.Request.Url!.PathAndQuery);
        await release.Task.WaitAsync(server.Stopping);
        var (status, body) = context.Request.Url.AbsolutePath switch
        {
            CopyPath => Copy,
            DataPath => Data,
            _ => (404, "<html>not here</html>"),
        };
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/xml; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
    }
}
