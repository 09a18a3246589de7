/*
 * Builds the app through ContentServerApp, checks the address and folder it is configured with,
 * then runs it on a real socket. Ordinary requests go through HttpClient; RawGet writes to a
 * TcpClient instead, because Uri would resolve the dot segments before they were sent. The app
 * must be started before its address is read.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Halcyra.ContentServer.Tests;

/// <summary>The real server on a loopback socket: the address options, and paths exactly as a client may send them.</summary>
public sealed class LoopbackTests
{
    [Fact]
    public async Task Without_urls_the_server_listens_on_loopback_port_5080_and_urls_overrides_it()
    {
        // Neither app is started, only configured, so ports 5080 and 5999 need not be free.
        await using var plain = ContentServerApp.Build([]);
        await using var other = ContentServerApp.Build(["--urls", "http://127.0.0.1:5999"]);

        Assert.Equal("http://127.0.0.1:5080", plain.Configuration["urls"]);
        Assert.Equal("http://127.0.0.1:5999", other.Configuration["urls"]);
        Assert.Equal(ContentServerApp.DefaultContentDir, plain.Services.GetRequiredService<ContentFolder>().Root);
    }

    [Fact]
    public async Task Over_a_socket_the_catalogue_is_served_and_dot_segments_reach_nothing_outside()
    {
        await using var app = ContentServerApp.Build(["--urls", "http://127.0.0.1:0", "--content-dir", GeneratedContent.Root]);
        await app.StartAsync();
        // Port 0 lets the system pick a free port, which is known only after StartAsync. Single
        // throws unless there is exactly one address.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single());
        Assert.Equal("127.0.0.1", address.Host);

        using var client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        var copy = await client.GetStringAsync("/halcyrapanelcraft/en/shopcopy.xml?rnd=17");
        Assert.Contains("<shopCopy>", copy, StringComparison.Ordinal);

        foreach (var path in new[]
        {
            "/halcyrapanelcraft/en/../../../../../../etc/passwd",
            "/halcyrapanelcraft/en/%2e%2e/%2e%2e/%2e%2e/%2e%2e/etc/passwd",
            "/pages/../../../../../etc/passwd",
        })
        {
            var (status, response) = await RawGet(address, path);
            Assert.InRange(status, 400, 404);
            // On Unix-like systems /etc/passwd normally has a line beginning with root:, so this
            // text would show that the file was read.
            Assert.DoesNotContain("root:", response, StringComparison.Ordinal);
        }

        await app.StopAsync();
    }

    /// <summary>One HTTP/1.1 GET with the path written byte for byte, as no HTTP client library would send it.</summary>
    private static async Task<(int Status, string Response)> RawGet(Uri address, string path)
    {
        using var socket = new TcpClient();
        await socket.ConnectAsync(address.Host, address.Port);
        var stream = socket.GetStream();
        // Connection: close makes the server end the connection after its answer. Without it
        // ReadToEndAsync would wait for more until the ten seconds ran out.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {address.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var response = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        // Splits at the first two spaces only: HTTP/1.1 404 Not Found gives 404 as the second
        // part.
        var status = int.Parse(response.Split(' ', 3)[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, response);
    }
}
