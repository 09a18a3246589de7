/*
 * Starts a server on a temporary content folder and sends it escaping paths, forged log text and
 * ordinary requests. xUnit creates the class anew for each test case, so InitializeAsync writes
 * the files and starts a server each time, and DisposeAsync removes both. The server logs into
 * LogLines, which the log test searches after its requests.
 */
namespace Halcyra.ContentServer.Tests;

/// <summary>
/// A small content folder inside a folder that holds a secret file: no request may read the secret, whatever path
/// tricks it plays, and the server only answers from the folder it was given.
/// </summary>
public sealed class RefusalTests : IAsyncLifetime
{
    /// <summary>
    /// Each file that must not be served holds this text, so one search of the body covers them.
    /// </summary>
    private const string Secret = "the secret next to the content folder";

    private readonly TempFolder _folder = new();
    private readonly LogLines _logs = new();
    private ServerHost? _host;

    /// <summary>
    /// Valid only after InitializeAsync, which xUnit awaits before it runs the test.
    /// </summary>
    private ServerHost Host => _host!;

    public async Task InitializeAsync()
    {
        // The two files lie one level above the content folder. The .jpg is there because pictures
        // of that type are served, so its extension alone is no ground for refusal.
        _folder.Write("secret.txt", Secret);
        _folder.Write("secret.jpg", Secret);
        // Also makes the folder 1x exist, so the path with five .. steps has a real folder to
        // climb out of.
        _folder.Write("content/en/images/shop/1x/secret.jpg", Secret);
        _folder.Write("content/en/images/shop/2x/tile.png", "a tile");
        // Lies inside the served folder, so a request for it needs no path trick and must still be
        // refused.
        _folder.Write("content/en/notes.txt", Secret);
        _folder.Write("content/pages/index.html", "<html>parents</html>");
        _folder.Write("content/pages/help/faq.html", "<html>faq</html>");
        _folder.Write("content/packs/pack1/pack1_en_1x.zip", "an archive");
        _host = await ServerHost.StartAsync(_folder["content"], _logs);
    }

    /// <summary>
    /// Joined to the content folder, en/../../secret.jpg would climb from content/en to the secret
    /// beside content. Other cases use backslashes, an empty segment that could turn the rest into
    /// an absolute path, and plain names that must not be served.
    /// </summary>
    public static TheoryData<string> RawTraversals => new()
    {
        "/halcyrapanelcraft/en/../../secret.jpg",
        "/halcyrapanelcraft/en/images/../../../secret.jpg",
        "/halcyrapanelcraft/en/images/shop/1x/../../../../../secret.jpg",
        "/halcyrapanelcraft/../secret.jpg",
        "/halcyrapanelcraft/en//etc/passwd",
        "/halcyrapanelcraft/en/images\\..\\..\\..\\secret.jpg",
        "/halcyrapanelcraft/en/notes.txt",
        "/pages/../secret.txt",
        "/pages/../../secret.txt",
        "/pages//etc/passwd",
        "/pages/..\\secret.txt",
        "/pages/.hidden",
    };

    [Theory]
    [MemberData(nameof(RawTraversals))]
    public async Task A_path_that_leaves_its_folder_is_refused_as_it_arrives(string path)
    {
        // Client.GetAsync would not do here, because Uri collapses .. segments before the request
        // is sent.
        var (status, body) = await Host.GetRawPathAsync(path);

        Assert.InRange(status, 400, 404);
        Assert.DoesNotContain(Secret, body, StringComparison.Ordinal);
        Assert.InRange(body.Length, 1, 1023);
    }

    /// <summary>
    /// %2e, %2f and %5c stand for dot, slash and backslash, so /pages/%2e%2e%2fsecret.txt decodes
    /// to /pages/../secret.txt. Upper-case hex digits mean the same and are tried too.
    /// </summary>
    public static TheoryData<string> EncodedTraversals => new()
    {
        "/halcyrapanelcraft/en/%2e%2e/%2e%2e/secret.jpg",
        "/halcyrapanelcraft/en/%2E%2E%2F%2E%2E%2Fsecret.jpg",
        "/halcyrapanelcraft/%2e%2e/secret.jpg",
        "/halcyrapanelcraft/en/images%5c..%5c..%5c..%5csecret.jpg",
        "/halcyrapanelcraft/en/%2Fetc%2Fpasswd",
        "/pages/%2e%2e/secret.txt",
        "/pages/%2e%2e%2fsecret.txt",
        "/pages/..%5csecret.txt",
    };

    [Theory]
    [MemberData(nameof(EncodedTraversals))]
    public async Task An_encoded_path_that_leaves_its_folder_is_refused(string path)
    {
        using var response = await Host.Client.GetAsync(path);
        var body = await response.Content.ReadAsStringAsync();

        Assert.InRange((int)response.StatusCode, 400, 404);
        Assert.DoesNotContain(Secret, body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Pages_and_pictures_inside_the_folder_are_served()
    {
        Assert.Equal("<html>parents</html>", await Host.Client.GetStringAsync("/pages/"));
        Assert.Equal("<html>faq</html>", await Host.Client.GetStringAsync("/pages/help/faq.html"));
        // Only a 2x tile was written, so the 4x request has to be answered from 2x. The file holds
        // plain text, so image/png cannot come from its content.
        using var tile = await Host.Client.GetAsync("/halcyrapanelcraft_staging/en/images/shop/4x/tile.png");
        Assert.Equal("image/png", tile.Content.Headers.ContentType?.MediaType);
        Assert.Equal("a tile", await tile.Content.ReadAsStringAsync());
        // The folder help has no index.html, so its address is not found, and its files are not
        // listed either.
        using var missing = await Host.Client.GetAsync("/pages/help/");
        Assert.Equal(404, (int)missing.StatusCode);
    }

    [Fact]
    public async Task Nothing_a_request_carries_reaches_the_log_as_it_was_sent()
    {
        // The line breaks would make this look like a log entry of its own if it were written out
        // unchanged.
        const string forged = "\r\nwarn: Halcyra.ContentServer[0]\r\n      FORGED";
        // Each field carries the forged text in turn while the others stay valid. The last request
        // is well formed but names an unknown pack, which gives the "No archive" line expected
        // below.
        foreach (var (id, resolution, locale) in new[] { ("pack1" + forged, "1x", "en"), ("pack1", "1x" + forged, "en"), ("pack1", "1x", "en" + forged), ("nosuch\n", "1x", "en"), ("nosuch", "2x", "en") })
        {
            using var response = await Host.DownloadAsync("/halcyrapanelcraft/", id, resolution, locale);
        }

        using var served = await Host.DownloadAsync("/halcyrapanelcraft/", "pack1", "1x", "en");
        using var path = await Host.Client.GetAsync("/halcyrapanelcraft/en/images/%0d%0aFORGED.jpg");
        using var header = new HttpRequestMessage(HttpMethod.Get, "/pages/");
        header.Headers.TryAddWithoutValidation("User-Agent", "FORGED");
        using var page = await Host.Client.SendAsync(header);

        Assert.Equal(200, (int)served.StatusCode);
        // These two lines also prove that the log was captured; with an empty log the check for
        // forged text would pass without meaning anything.
        Assert.Contains(_logs.Lines, l => l.Contains("Serving pack pack1 at 1x for en", StringComparison.Ordinal));
        Assert.Contains(_logs.Lines, l => l.Contains("No archive of pack nosuch", StringComparison.Ordinal));
        Assert.DoesNotContain(_logs.Lines, l => l.Contains("FORGED", StringComparison.Ordinal) || l.Contains('\n') || l.Contains('\r'));
    }

    [Fact]
    public async Task Without_a_content_folder_everything_is_not_found()
    {
        // The folder nowhere is not created, so the server has to start without it and answer 404
        // to each request.
        await using var empty = await ServerHost.StartAsync(_folder["nowhere"]);

        foreach (var path in new[] { "/halcyrapanelcraft/en/shopcopy.xml", "/halcyrapanelcraft/bios.xml", "/pages/" })
        {
            using var response = await empty.Client.GetAsync(path);
            Assert.Equal(404, (int)response.StatusCode);
        }

        using var download = await empty.DownloadAsync("/halcyrapanelcraft/", "pack1", "1x", "en");
        Assert.Equal(404, (int)download.StatusCode);
    }

    public async Task DisposeAsync()
    {
        // The host is null if InitializeAsync failed before it was started. It goes before the
        // folder, so that the server no longer uses the files when they are removed.
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        _folder.Dispose();
    }
}
