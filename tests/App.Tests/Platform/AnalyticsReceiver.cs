using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Halcyra.App.Tests.Platform;

/// <summary>
/// A stand-in analytics server on loopback: it records every post in arrival order, answers
/// "init" with the test's answer and anything else with "OK", or holds the others unanswered.
/// </summary>
internal sealed class AnalyticsReceiver : IDisposable
{
    private readonly ConcurrentQueue<Post> posts = new();
    private readonly LoopbackServer server;

    public AnalyticsReceiver(string initAnswer = "600", int initStatus = 200, bool holdEvents = false)
    {
        server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            posts.Enqueue(new Post(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType, body));
            var isInit = body == "evt=init";
            if (!isInit && holdEvents)
            {
                await Task.Delay(Timeout.Infinite, server!.Stopping);
            }

            context.Response.StatusCode = isInit ? initStatus : (int)HttpStatusCode.OK;
            var answer = Encoding.UTF8.GetBytes(isInit ? initAnswer : "OK");
            await context.Response.OutputStream.WriteAsync(answer);
        });
    }

    /// <summary>The base address to give the app, ending in "/".</summary>
    public string Url => server.Url;

    public IReadOnlyList<Post> Posts => [.. posts];

    /// <summary>The bodies received, oldest first.</summary>
    public IReadOnlyList<string> Bodies => [.. posts.Select(p => p.Body)];

    public void Dispose() => server.Dispose();

    internal sealed record Post(string Method, string Path, string? ContentType, string Body);
}
