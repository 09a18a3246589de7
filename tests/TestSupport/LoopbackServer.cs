/*
 * Serves real HTTP to tests from inside the test process. The constructor binds a port and starts
 * AcceptAsync in the background, which hands each request to the test's handler on a task of its
 * own. Dispose ends that loop and signals Stopping, but does not wait for handlers still running.
 */
using System.Net;
using System.Net.Sockets;

namespace Halcyra.TestSupport;

/// <summary>An HTTP server on 127.0.0.1 and a free port, answering with a test's handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handle;
    private readonly CancellationTokenSource stopping = new();

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        this.handle = handle;
        for (var attempt = 0; ; attempt++)
        {
            // The port is free when picked, yet another process may take it before the listener binds.
            var url = $"http://127.0.0.1:{FreePort()}/";
            var candidate = new HttpListener();
            candidate.Prefixes.Add(url);
            try
            {
                candidate.Start();
                listener = candidate;
                Url = url;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }

        // Started only once the listener is set, because the loop reads that field.
        _ = Task.Run(AcceptAsync);
    }

    public string Url { get; }

    /// <summary>Released when the server stops, so handlers that hold a request can let go.</summary>
    public CancellationToken Stopping => stopping.Token;

    public void Dispose()
    {
        // Cancelled before the listener closes, so handlers waiting on Stopping are told first.
        // Closing then makes the pending accept throw, which ends the loop.
        stopping.Cancel();
        listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a handler that holds its request does not keep later ones from being
            // accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handle(context);
                    // Finishes the response once the handler returns, so the handler need not
                    // close it.
                    context.Response.Close();
                }
                catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
                {
                    context.Response.Abort();
                }
            });
        }
    }
}
