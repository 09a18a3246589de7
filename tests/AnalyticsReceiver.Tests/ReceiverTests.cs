/*
 * Runs the analytics receiver in process and checks what it answers, prints and logs. Most tests
 * call Start, which builds the app on the in-memory test server with a StringWriter as its
 * console, then send requests to the handler path; the last one binds a real loopback port
 * instead. The app, console and folder fields belong to a single case, because xUnit creates a new
 * instance for each, and DisposeAsync cleans up after it.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;

namespace Halcyra.AnalyticsReceiver.Tests;

public sealed class ReceiverTests : IAsyncLifetime
{
    private const string Handler = AnalyticsRoutes.HandlerPath;

    /// <summary>
    /// Only a path: nothing here creates the folder, so DisposeAsync checks that it exists. The new
    /// GUID keeps cases apart on disk.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halcyra-tests", Guid.NewGuid().ToString("N"));
    private readonly StringWriter console = new();
    private WebApplication? app;

    /// <summary>
    /// The events subfolder does not exist beforehand either, so a test that reads this file also
    /// proves that the receiver creates missing parent folders.
    /// </summary>
    private string LogFile => Path.Combine(folder, "events", "analytics.jsonl");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (app is not null)
        {
            // The app goes before the folder, so that a log file it may still hold open cannot
            // block the deletion. It is null when a case never assigned it, as when Build throws.
            await app.DisposeAsync();
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new string[0], "600")]
    [InlineData(new[] { "--session-timeout", "300" }, "300")]
    public async Task The_init_exchange_answers_the_session_time_out_in_seconds(string[] args, string expected)
    {
        var client = await Start(args);

        var answer = await client.PostAsync(Handler, Form(("evt", "init")));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType!.MediaType);
        Assert.Equal(expected, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("ten")]
    public void A_session_time_out_that_is_not_a_positive_number_is_refused_at_start(string timeout)
    {
        // Build itself has to throw, before anything is started, so this case leaves no app to
        // dispose.
        var e = Assert.Throws<ArgumentException>(() => AnalyticsReceiverApp.Build(["--session-timeout", timeout]));
        Assert.Contains("--session-timeout \"" + timeout + "\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_event_is_recorded_whole_in_order_to_the_console_and_the_log_file()
    {
        var client = await Start(["--log", LogFile]);

        await client.PostAsync(Handler, Form(("evt", "init")));
        var scene = await client.PostAsync(Handler, Form(("evt", "scn"), ("aid", "25"), ("plt", "1"), ("sid", "MainApp")));
        await client.PostAsync(Handler, Form(("evt", "dev"), ("aid", "25"), ("plt", "1"), ("dev", "Test OS 1.0 X64"), ("lan", "Português & co\nline")));

        Assert.Equal("OK", await scene.Content.ReadAsStringAsync());
        // Read while the app is still running, so each line has to be in the file by the time its
        // answer arrives.
        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["init", "scn", "dev"], events.Select(e => e.GetProperty("evt").GetString()));
        // EnumerateObject follows document order, so this checks the order of the fields as well
        // as their values, and that the log keeps the line break inside lan.
        Assert.Equal(
            ["evt=dev", "aid=25", "plt=1", "dev=Test OS 1.0 X64", "lan=Português & co\nline"],
            events[2].GetProperty("fields").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()));
        Assert.True(DateTimeOffset.TryParse(events[0].GetProperty("received").GetString(), out _));

        // A raw line break in lan would split its record and make four lines here. The console
        // shows a space instead, so "co\nline" ends as "co line".
        var printed = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, printed.Length);
        Assert.EndsWith(" evt=scn aid=25 plt=1 sid=MainApp", printed[1], StringComparison.Ordinal);
        Assert.EndsWith(" lan=Português & co line", printed[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// The bad field rows send a form to the right path, so the body alone causes the refusal. In
    /// the "too long" row the 12 characters before the filler put the body 12 bytes over
    /// MaxBodyBytes.
    /// </summary>
    public static TheoryData<string, string, string?, string, HttpStatusCode> Refusals => new()
    {
        // why, path, content type (null: GET), body, answer
        { "a GET", Handler, null, "", HttpStatusCode.MethodNotAllowed },
        { "another path", "/clients/Other/analytics/ovstats_stathandler.php", "application/x-www-form-urlencoded", "evt=init", HttpStatusCode.NotFound },
        { "JSON", Handler, "application/json", "{\"evt\":\"init\"}", HttpStatusCode.UnsupportedMediaType },
        { "no event type", Handler, "application/x-www-form-urlencoded", "aid=25&plt=1", HttpStatusCode.BadRequest },
        { "an empty event type", Handler, "application/x-www-form-urlencoded", "evt=&aid=25", HttpStatusCode.BadRequest },
        { "the event type not first", Handler, "application/x-www-form-urlencoded", "aid=25&evt=scn", HttpStatusCode.BadRequest },
        { "a field twice", Handler, "application/x-www-form-urlencoded", "evt=scn&sid=A&sid=B", HttpStatusCode.BadRequest },
        { "too long", Handler, "application/x-www-form-urlencoded", "evt=scn&sid=" + new string('a', AnalyticsRoutes.MaxBodyBytes), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_request_that_is_not_an_event_is_refused_and_not_recorded(string why, string path, string? contentType, string body, HttpStatusCode expected)
    {
        var client = await Start(["--log", LogFile]);
        using var request = new HttpRequestMessage(contentType is null ? HttpMethod.Get : HttpMethod.Post, path);
        if (contentType is not null)
        {
            // StringContent adds a charset to the content type, so the rows that expect BadRequest
            // get past the media type check only if it accepts that parameter.
            request.Content = new StringContent(body, Encoding.UTF8, contentType);
        }

        var answer = await client.SendAsync(request);

        Assert.True(expected == answer.StatusCode, why + ": " + answer.StatusCode);
        // The file must not exist at all, so this also fails if the receiver creates an empty log
        // at start.
        Assert.False(File.Exists(LogFile), why);
        Assert.Equal(string.Empty, console.ToString());
    }

    [Fact]
    public async Task It_listens_on_loopback_port_5081_unless_urls_names_another_address()
    {
        // Built but never started, so the default port is not bound and the test can run while
        // something else uses it.
        await using (var byDefault = AnalyticsReceiverApp.Build([]))
        {
            Assert.Equal(AnalyticsReceiverApp.DefaultUrl, byDefault.Configuration["urls"]);
        }

        // Port 0 lets the system pick a free port; the real address can be read from Urls only
        // after StartAsync.
        app = AnalyticsReceiverApp.Build(["--urls", "http://127.0.0.1:0"], console: console);
        await app.StartAsync();
        var address = app.Urls.Single();
        Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);

        using var client = new HttpClient { BaseAddress = new Uri(address) };
        var answer = await client.PostAsync(Handler, Form(("evt", "init")));
        Assert.Equal("600", await answer.Content.ReadAsStringAsync());
        Assert.EndsWith(" evt=init", console.ToString().TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the fields in the order given, which matters because the receiver refuses a form whose
    /// first field is not evt.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

    private async Task<HttpClient> Start(string[] args)
    {
        // Assigned to the field before the start, so DisposeAsync still disposes the app if
        // StartAsync fails.
        app = AnalyticsReceiverApp.Build(args, builder => builder.WebHost.UseTestServer(), console);
        await app.StartAsync();
        return app.GetTestClient();
    }
}
