using System.Globalization;
using System.Net;

namespace Halcyra.Engine.IO.Http;

/// <summary>
/// Starts GET and form POST requests for http, https, file and packaged
/// resource ("res://path") URLs. Results reach the frame loop only through
/// <see cref="Pump"/>, which the engine loop calls once per frame.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>The scheme prefix of packaged resources: "res://" then a path under the resources root.</summary>
    public const string ResourceScheme = "res://";

    private const int ChunkSize = 64 * 1024;

    private readonly HttpClient client;
    private readonly bool ownsClient;
    private readonly FileStore? files;
    private readonly object gate = new();
    private readonly List<HttpRequest> pending = [];
    private bool disposed;

    /// <param name="files">Where "res://" URLs are looked up; without it they fail.</param>
    /// <param name="handler">Sends the HTTP requests; defaults to the network. Not disposed by the service.</param>
    public HttpService(FileStore? files = null, HttpMessageHandler? handler = null)
    {
        this.files = files;
        var sender = handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All };
        client = new HttpClient(sender, disposeHandler: handler is null) { Timeout = Timeout.InfiniteTimeSpan };
        ownsClient = true;
    }

    /// <param name="files">Where "res://" URLs are looked up; without it they fail.</param>
    /// <param name="client">Sends the HTTP requests. Not disposed by the service.</param>
    public HttpService(FileStore? files, HttpClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        this.files = files;
        this.client = client;
    }

    /// <summary>The time-out when a request names none.</summary>
    public static TimeSpan DefaultTimeout { get; } = TimeSpan.FromSeconds(10);

    /// <summary>Bodies longer than this fail instead of filling memory.</summary>
    public long MaxResponseBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Requests started and not yet done.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public HttpRequest Get(string url, TimeSpan? timeout = null) =>
        Start("GET", url, timeout, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>Starts a POST of <paramref name="fields"/> as an URL-encoded form.</summary>
    public HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(fields);

        // Copied now: the caller may change its collection before the worker reads it.
        var copy = fields.ToList();
        return Start("POST", url, timeout, () => new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent(copy),
        });
    }

    /// <summary>Makes finished requests visible and updates progress; call once per frame.</summary>
    public void Pump()
    {
        HttpRequest[] snapshot;
        lock (gate)
        {
            // Most frames have nothing in flight; they make no snapshot.
            if (pending.Count == 0)
            {
                return;
            }

            snapshot = [.. pending];
        }

        foreach (var request in snapshot)
        {
            if (request.IsDisposed || request.Publish())
            {
                if (request.Error is { } error && !request.IsDisposed)
                {
                    EngineLog.Warning($"{request.Method} {Printable(request.Url)} failed: {error}");
                }

                lock (gate)
                {
                    pending.Remove(request);
                }
            }
        }
    }

    /// <summary>Abandons all pending requests.</summary>
    public void Dispose()
    {
        HttpRequest[] snapshot;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            snapshot = [.. pending];
            pending.Clear();
        }

        foreach (var request in snapshot)
        {
            request.Dispose();
        }

        if (ownsClient)
        {
            client.Dispose();
        }
    }

    private HttpRequest Start(string method, string url, TimeSpan? timeout, Func<HttpRequestMessage> message)
    {
        ArgumentNullException.ThrowIfNull(url);
        var limit = timeout ?? DefaultTimeout;
        var request = new HttpRequest(method, url);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            pending.Add(request);
        }

        request.Start(Route(request, url, limit, message));
        return request;
    }

    private Task<HttpRequest.Outcome> Route(HttpRequest request, string url, TimeSpan limit, Func<HttpRequestMessage> message)
    {
        if (url.StartsWith(ResourceScheme, StringComparison.OrdinalIgnoreCase))
        {
            if (request.Method != "GET")
            {
                return Task.FromResult(HttpRequest.Outcome.Failed("Resources can only be read"));
            }

            if (files is null)
            {
                return Task.FromResult(HttpRequest.Outcome.Failed("No resources folder"));
            }

            // Taken literally, not URL-decoded: a resource path is a file path, not a URL path.
            var path = files.ResourcePath(url[ResourceScheme.Length..]);
            return path is null
                ? Task.FromResult(HttpRequest.Outcome.Failed("Refused resource path"))
                : Task.Run(() => ReadFileAsync(request, path, limit));
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return Task.FromResult(HttpRequest.Outcome.Failed("Not an absolute URL"));
        }

        if (uri.IsFile)
        {
            return request.Method == "GET"
                ? Task.Run(() => ReadFileAsync(request, uri.LocalPath, limit))
                : Task.FromResult(HttpRequest.Outcome.Failed("Files can only be read"));
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            return Task.Run(() => SendAsync(request, message, limit));
        }

        return Task.FromResult(HttpRequest.Outcome.Failed($"Unsupported URL scheme \"{uri.Scheme}\""));
    }

    private async Task<HttpRequest.Outcome> SendAsync(HttpRequest request, Func<HttpRequestMessage> message, TimeSpan limit)
    {
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        timed.CancelAfter(limit);
        var status = 0;
        try
        {
            using var sent = message();
            using var response = await client.SendAsync(sent, HttpCompletionOption.ResponseHeadersRead, timed.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            await using var stream = await response.Content.ReadAsStreamAsync(timed.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(request, stream, response.Content.Headers.ContentLength, timed.Token).ConfigureAwait(false);
            if (body is null)
            {
                return HttpRequest.Outcome.Failed(TooLong(), status);
            }

            return new HttpRequest.Outcome(status, response.IsSuccessStatusCode ? null : $"HTTP {status}", body);
        }
        catch (OperationCanceledException)
        {
            return HttpRequest.Outcome.Failed(request.Token.IsCancellationRequested ? "Cancelled" : TimedOut(limit), status);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ObjectDisposedException)
        {
            return HttpRequest.Outcome.Failed(e.Message, status);
        }
    }

    private async Task<HttpRequest.Outcome> ReadFileAsync(HttpRequest request, string path, TimeSpan limit)
    {
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        timed.CancelAfter(limit);
        try
        {
            if (!File.Exists(path))
            {
                return HttpRequest.Outcome.Failed($"File not found: {path}");
            }

            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
            var body = await ReadBodyAsync(request, stream, stream.Length, timed.Token).ConfigureAwait(false);
            return body is null ? HttpRequest.Outcome.Failed(TooLong()) : new HttpRequest.Outcome(0, null, body);
        }
        catch (OperationCanceledException)
        {
            return HttpRequest.Outcome.Failed(request.Token.IsCancellationRequested ? "Cancelled" : TimedOut(limit));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return HttpRequest.Outcome.Failed(e.Message);
        }
    }

    /// <summary>The whole body, or null when it is longer than allowed.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpRequest request, Stream stream, long? length, CancellationToken token)
    {
        if (length > MaxResponseBytes)
        {
            return null;
        }

        using var body = length is > 0 ? new MemoryStream((int)Math.Min(length.Value, Array.MaxLength)) : new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > MaxResponseBytes)
            {
                return null;
            }

            body.Write(chunk, 0, read);
            request.ReportProgress(body.Length, length);
        }

        return body.ToArray();
    }

    private string TooLong() => $"Response longer than {MaxResponseBytes} bytes";

    private static string TimedOut(TimeSpan limit) =>
        string.Create(CultureInfo.InvariantCulture, $"Timed out after {limit.TotalSeconds:0.###} s");

    // The query is left out of log lines: it can carry what a child typed.
    private static string Printable(string url)
    {
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
