using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Logging;

namespace Halcyra.ContentServer.Tests;

/// <summary>The content server running in-process on a test server over a content folder.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private ServerHost(WebApplication app)
    {
        App = app;
        Server = app.GetTestServer();
        Client = Server.CreateClient();
    }

    public WebApplication App { get; }

    public TestServer Server { get; }

    public HttpClient Client { get; }

    public static async Task<ServerHost> StartAsync(string contentDir, ILoggerProvider? logs = null)
    {
        var app = ContentServerApp.Build(["--content-dir", contentDir], builder =>
        {
            builder.WebHost.UseTestServer();
            if (logs is not null)
            {
                builder.Logging.AddProvider(logs);
            }
        });
        await app.StartAsync();
        return new ServerHost(app);
    }

    /// <summary>The download request exactly as the app sends it: these four fields, in this order, URL-encoded.</summary>
    public Task<HttpResponseMessage> DownloadAsync(string basePath, string id, string resolution, string locale) =>
        Client.PostAsync(basePath + "download.php", new FormUrlEncodedContent(
        [
            new("name", "value"),
            new("id", id),
            new("platform", resolution),
            new("locale", locale),
        ]));

    /// <summary>
    /// Sends a GET whose path reaches the server exactly as written, with no client in between to tidy away "..".
    /// </summary>
    public async Task<(int Status, string Body)> GetRawPathAsync(string path)
    {
        var context = await Server.SendAsync(c =>
        {
            c.Request.Method = HttpMethods.Get;
            c.Request.Path = new PathString(path);
        });
        using var reader = new StreamReader(context.Response.Body);
        return (context.Response.StatusCode, await reader.ReadToEndAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
    }
}
