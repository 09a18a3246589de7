/*
 * Sends requests that vary the method or the Range header to the fixture's server and checks
 * status, headers and body. Expected bodies come from an ordinary request for the same content,
 * not from stored copies, so the tests hold when the generated content changes. Range tests use
 * one picture, apart from the one that posts the pack form.
 */
using System.Net.Http.Headers;

namespace Halcyra.ContentServer.Tests;

/// <summary>The HTTP edges of the server: HEAD, methods a route does not take, and ranges of files.</summary>
public sealed class ProtocolTests(GeneratedServerFixture server) : IClassFixture<GeneratedServerFixture>
{
    private const string Base = "/halcyrapanelcraft/";
    /// <summary>
    /// The range tests rely on its size: at least 110 bytes for the range 10-109, and no more than
    /// 100,000,000 for the range past the end.
    /// </summary>
    private const string Picture = Base + "en/images/shop/pack1_detail.jpg";

    private ServerHost Host => server.Host;

    /// <summary>
    /// The paths include files, a page and an address that is not known. No status is fixed here;
    /// HEAD only has to agree with GET, on failures as well.
    /// </summary>
    [Theory]
    [InlineData(Base + "en/shopcopy.xml?rnd=5")]
    [InlineData(Base + "en/shopdata-google.xml")]
    [InlineData(Base + "bios.xml")]
    [InlineData(Picture)]
    [InlineData("/pages/")]
    [InlineData(Base + "en/shopdata-windows.xml")]
    [InlineData("/nowhere")]
    public async Task HEAD_answers_as_GET_without_the_body(string path)
    {
        using var get = await Host.Client.GetAsync(path);
        var body = await get.Content.ReadAsByteArrayAsync();
        using var head = await Host.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));

        Assert.Equal(get.StatusCode, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
        // HEAD may leave Content-Length out, but a length it does give must be the size of the
        // body GET sends.
        Assert.Equal(body.Length, head.Content.Headers.ContentLength ?? body.Length);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The third value is compared as joined text, so the order of the methods counts: HEAD, GET
    /// would fail.
    /// </summary>
    public static TheoryData<string, string, string> OtherMethods => new()
    {
        { "POST", Base + "en/shopcopy.xml", "GET, HEAD" },
        { "PUT", Picture, "GET, HEAD" },
        { "DELETE", "/pages/index.html", "GET, HEAD" },
        { "GET", Base + "download.php", "POST" },
        { "HEAD", Base + "download.php", "POST" },
        { "OPTIONS", Base + "bios.xml", "GET, HEAD" },
    };

    [Theory]
    [MemberData(nameof(OtherMethods))]
    public async Task Another_method_on_a_known_address_is_405_with_the_methods_it_takes(string method, string path, string allowed)
    {
        using var response = await Host.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(405, (int)response.StatusCode);
        // HttpClient files Allow under the content headers, not under the response headers.
        Assert.Equal(allowed, string.Join(", ", response.Content.Headers.Allow));
        // An answer to HEAD carries no body even when it is an error, while its status and headers
        // stay the same.
        Assert.Equal(method == "HEAD" ? string.Empty : "method not allowed\n", body);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task An_unknown_address_stays_404_whatever_the_method()
    {
        using var post = await Host.Client.PostAsync("/nowhere", new StringContent("x"));
        // A base path with nothing after it is not a known address, so PUT gets 404 here and not
        // 405.
        using var put = await Host.Client.PutAsync("/halcyrapanelcraft_dev", new StringContent("x"));

        Assert.Equal((404, "not found\n"), ((int)post.StatusCode, await post.Content.ReadAsStringAsync()));
        Assert.Equal(404, (int)put.StatusCode);
    }

    [Fact]
    public async Task A_range_of_a_picture_is_answered_206_with_that_range()
    {
        var whole = await Host.Client.GetByteArrayAsync(Picture);
        var request = new HttpRequestMessage(HttpMethod.Get, Picture);
        request.Headers.Range = new RangeHeaderValue(10, 109);

        using var response = await Host.Client.SendAsync(request);

        Assert.Equal(206, (int)response.StatusCode);
        Assert.Equal(new ContentRangeHeaderValue(10, 109, whole.Length), response.Content.Headers.ContentRange);
        // The header counts both ends in, the C# slice leaves its end out: 10-109 and 10..110 are
        // the same 100 bytes.
        Assert.Equal(whole[10..110], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes", string.Join(",", response.Headers.AcceptRanges));
    }

    // Ranges are defined for GET only (RFC 9110, 14.2), so the pack form, a POST, ignores one as ASP.NET's
    // static files would; a client that resumes asks again for the whole archive.
    [Fact]
    public async Task A_range_on_the_pack_form_is_ignored_and_the_whole_archive_sent()
    {
        // Fetches the full archive first. The form built by hand below carries the same pack,
        // resolution and locale, so the two bodies can be compared byte for byte.
        using var wholeResponse = await Host.DownloadAsync(Base, "pack1", "1x", "en");
        var whole = await wholeResponse.Content.ReadAsByteArrayAsync();
        var request = new HttpRequestMessage(HttpMethod.Post, Base + "download.php")
        {
            Content = new FormUrlEncodedContent([new("name", "value"), new("id", "pack1"), new("platform", "1x"), new("locale", "en")]),
        };
        // With no start this asks for the last 512 bytes. A server that honoured it would answer
        // 206 with 512 bytes instead of the whole archive.
        request.Headers.Range = new RangeHeaderValue(null, 512);

        using var response = await Host.Client.SendAsync(request);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Null(response.Content.Headers.ContentRange);
        Assert.Equal(whole, await response.Content.ReadAsByteArrayAsync());
    }

    // A range in a unit other than bytes is one the server does not know, which RFC 9110 (14.2) says to ignore.
    [Theory]
    [InlineData("items=0-5")]
    [InlineData("pages=10-109")]
    [InlineData("Bytes-x=0-5")]
    public async Task A_range_in_another_unit_is_ignored_and_the_whole_file_sent(string range)
    {
        var whole = await Host.Client.GetByteArrayAsync(Picture);
        var request = new HttpRequestMessage(HttpMethod.Get, Picture);
        // Adding the header without validation keeps the text as written, and the assertion makes
        // sure it was accepted, since the test would prove nothing without it. Bytes-x checks that
        // a unit merely beginning with "bytes" is not taken for it.
        Assert.True(request.Headers.TryAddWithoutValidation("Range", range));

        using var response = await Host.Client.SendAsync(request);

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Null(response.Content.Headers.ContentRange);
        Assert.Equal(whole, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_range_past_the_end_is_416()
    {
        var request = new HttpRequestMessage(HttpMethod.Get, Picture);
        // An open range, bytes=100000000-, that starts beyond the last byte and so selects
        // nothing.
        request.Headers.Range = new RangeHeaderValue(100_000_000, null);

        using var response = await Host.Client.SendAsync(request);

        Assert.Equal(416, (int)response.StatusCode);
    }
}
