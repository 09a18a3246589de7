/*
 * Runs HttpService against a loopback server and against local files. Answer plays the server and
 * picks its behaviour from the request path, while the tests drive the client by calling Pump,
 * since results become visible only there. RunToEnd pumps until a request is done, and Until puts
 * a ten-second limit on waiting so that a stuck request fails the test instead of hanging it. The
 * posted fields carry what the server saw back to the test, and releaseRest lets a test hold a
 * response half sent.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Halcyra.Engine.IO;
using Halcyra.Engine.IO.Http;

namespace Halcyra.Engine.Tests.IO.Http;

public sealed class HttpServiceTests : IDisposable
{
    /// <summary>
    /// Keyed by URL path without its slash. The "bom" body starts with the three bytes of a UTF-8
    /// byte order mark and ends with the same character, so a reader that strips it anywhere but at
    /// the start is caught.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Bodies = new()
    {
        ["bom"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("héllo\uFEFF")],
        ["plain"] = Encoding.UTF8.GetBytes("héllo"),
    };

    private readonly LogCapture log = new();
    private readonly TempFolder temp = new();
    private readonly FileStore files;
    private readonly HttpService http;
    private readonly LoopbackServer server;
    /// <summary>
    /// Starts at zero, so the "/slow" answer stops after its first part until a test releases it.
    /// </summary>
    private readonly SemaphoreSlim releaseRest = new(0);
    private string? postedBody;
    private string? postedType;
    private string? postedMethod;

    public HttpServiceTests()
    {
        files = new FileStore(temp["data"], temp["resources"]);
        http = new HttpService(files);
        server = new LoopbackServer(Answer);
    }

    [Theory]
    [InlineData("bom", "héllo\uFEFF")]
    [InlineData("plain", "héllo")]
    public void GetReadsTextWithoutALeadingByteOrderMark(string path, string text)
    {
        var request = RunToEnd(http.Get(server.Url + path));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.Progress);
        // The raw bytes keep the mark; only Text drops it.
        Assert.Equal(Bodies[path], request.Bytes);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void ANon2xxStatusIsAFailureThatKeepsStatusAndBody()
    {
        var request = RunToEnd(http.Get(server.Url + "missing"));

        // A 404 is a completed exchange: the request is done and its body readable, yet it does
        // not count as succeeded.
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404", request.Error);
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void PostFormSendsAnUrlEncodedBody()
    {
        // The last value covers the characters that would break the form syntax. "&", "=" and "+"
        // become %26, %3D and %2B, "é" becomes its two UTF-8 bytes %C3%A9, and the space in "x y"
        // becomes "+".
        KeyValuePair<string, string>[] fields = [new("a", "1"), new("b", "x y"), new("c", "&=é+")];

        var request = RunToEnd(http.PostForm(server.Url + "form", fields));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("POST", postedMethod);
        Assert.Equal("a=1&b=x+y&c=%26%3D%C3%A9%2B", postedBody);
        Assert.Equal("application/x-www-form-urlencoded", postedType);
    }

    [Fact]
    public void ARequestWithNoAnswerTimesOut()
    {
        var watch = new SystemClock();

        var request = RunToEnd(http.Get(server.Url + "hang", TimeSpan.FromMilliseconds(200)));

        Assert.False(request.Succeeded);
        // No response headers ever arrived, so the status stays 0.
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("Timed out", request.Error);
        // The lower bound sits a little under the 200 ms timeout to allow for timer inaccuracy.
        // The upper bound is generous for slow machines but still below the limit in Until.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(150), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void NothingIsVisibleBeforePumpAndProgressFollowsTheAnnouncedLength()
    {
        var request = http.Get(server.Url + "slow");

        // The server holds back the last three quarters until released.
        Until(() =>
        {
            // Progress moves only when pumped, so the condition has to pump on each try.
            http.Pump();
            return request.Progress >= 0.25f;
        });
        // Exact equality is possible because the server has sent 25 of the announced 100 bytes and
        // cannot go on before the release.
        Assert.Equal(0.25f, request.Progress);
        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);

        releaseRest.Release();
        // This wait deliberately does not pump. The transfer finishes in the background, yet the
        // request must still look unfinished and empty until the next Pump publishes the result.
        Until(() => request.IsWorkFinished);
        Assert.False(request.IsDone);
        Assert.Empty(request.Bytes);
        Assert.Null(request.Error);

        http.Pump();
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(100, request.Bytes.Length);
        Assert.Equal(0, http.PendingCount);
    }

    [Fact]
    public void FileAndResourceUrlsReadFilesWithinTheirRules()
    {
        Directory.CreateDirectory(temp["resources/Config"]);
        File.WriteAllText(temp["resources/Config/app.xml"], "<config/>");
        // This file really exists one level above the resources root, so the "../secret.txt"
        // request below has something to find if confinement fails.
        File.WriteAllText(temp["secret.txt"], "secret");

        var fromFile = RunToEnd(http.Get(new Uri(temp["resources/Config/app.xml"]).AbsoluteUri));
        var fromResources = RunToEnd(http.Get("res://Config/app.xml"));
        var missingFile = RunToEnd(http.Get(new Uri(temp["nothing.xml"]).AbsoluteUri));
        var missingResource = RunToEnd(http.Get("res://Config/nothing.xml"));
        var escaping = RunToEnd(http.Get("res://../secret.txt"));

        Assert.True(fromFile.Succeeded, fromFile.Error);
        Assert.Equal("<config/>", fromFile.Text);
        Assert.True(fromResources.Succeeded, fromResources.Error);
        Assert.Equal("<config/>", fromResources.Text);
        Assert.All([missingFile, missingResource, escaping], failed =>
        {
            Assert.True(failed.IsDone);
            Assert.NotNull(failed.Error);
            Assert.Empty(failed.Bytes);
        });
        // The refusal must also be logged, which tells it apart from a file that is merely
        // missing.
        Assert.True(log.Has(LogLevel.Warning, "\"../secret.txt\""));
    }

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        log.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// SpinUntil returns false when the time runs out, and the assertion turns that into a failed
    /// test.
    /// </summary>
    private static void Until(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "The condition did not hold in time.");

    private HttpRequest RunToEnd(HttpRequest request)
    {
        Until(() =>
        {
            // IsDone changes only inside Pump, so waiting without pumping would run into the time
            // limit.
            http.Pump();
            return request.IsDone;
        });
        return request;
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/bom" or "/plain":
                // Dropping the leading slash turns "/bom" into the key "bom".
                await response.OutputStream.WriteAsync(Bodies[context.Request.Url.AbsolutePath[1..]]);
                break;
            case "/form":
                postedMethod = context.Request.HttpMethod;
                postedType = context.Request.ContentType;
                // Latin-1 maps each byte to one character, so unescaped non-ASCII bytes in the
                // body would show up in the comparison.
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.Latin1))
                {
                    postedBody = await reader.ReadToEndAsync();
                }

                break;
            case "/hang":
                // Never answers by itself; the server's stopping token ends the wait.
                await Task.Delay(Timeout.Infinite, server.Stopping);
                break;
            case "/slow":
                // The announced length is what the client measures progress against.
                response.ContentLength64 = 100;
                await response.OutputStream.WriteAsync(new byte[25]);
                // Pushes the first 25 bytes out before the wait; left in a buffer, they would
                // never show as progress and the test would time out.
                await response.OutputStream.FlushAsync();
                await releaseRest.WaitAsync(server.Stopping);
                await response.OutputStream.WriteAsync(new byte[75]);
                break;
            default:
                response.StatusCode = 404;
                await response.OutputStream.WriteAsync("no such page"u8.ToArray());
                break;
        }
    }
}
