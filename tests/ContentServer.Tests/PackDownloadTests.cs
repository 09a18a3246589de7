/*
 * Posts pack requests to download.php and checks the archives and refusals that come back. Good
 * requests go through Host.DownloadAsync, and the archive is unpacked into a temporary folder and
 * held against its own pack document. Bad ones are put together by hand, so that a field can be
 * missing, repeated or malformed, or the body oversized. AssertShortFailure states what a refusal
 * looks like, and ChunkedContent sends a body without telling its length.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Halcyra.ContentServer.Tests;

/// <summary>
/// xUnit creates a new instance of this class for each test case but passes the same fixture to
/// them, so the server starts once.
/// </summary>
public sealed class PackDownloadTests(GeneratedServerFixture server) : IClassFixture<GeneratedServerFixture>
{
    private const string Base = "/halcyrapanelcraft/";

    private ServerHost Host => server.Host;

    /// <summary>
    /// Pairs each pack folder with each resolution, so three packs and two resolutions would give
    /// six cases. MemberData needs a static member, which cannot reach the fixture, so the packs
    /// are read from disk.
    /// </summary>
    public static TheoryData<string, string> PacksAndResolutions
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var pack in Directory.GetDirectories(Path.Combine(GeneratedContent.Root, "packs")).Select(Path.GetFileName).Order(StringComparer.Ordinal))
            {
                foreach (var resolution in RequestRules.Resolutions)
                {
                    data.Add(pack!, resolution);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(PacksAndResolutions))]
    public async Task A_download_unpacks_into_the_pack_document_and_every_file_it_names(string id, string resolution)
    {
        using var response = await Host.DownloadAsync(Base, id, resolution, "en");
        var archive = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/zip", response.Content.Headers.ContentType?.MediaType);
        // The bound meets the one in AssertShortFailure, which allows at most 1023 bytes, so no
        // body can pass for both an archive and a refusal.
        Assert.True(archive.Length >= 1024, $"{archive.Length} bytes");

        using var data = new TempFolder();
        var written = GeneratedContent.Unpack(archive, data.Path);

        var documentPath = Path.Combine(data.Path, "assets", "xml", "en", id + ".xml");
        // The document must be the first path Unpack reports, matching its place in the archive.
        Assert.Equal($"assets/xml/en/{id}.xml", written[0]);
        var text = File.ReadAllText(documentPath);
        // The text must open with the root element: an XML declaration or a comment before it
        // would fail.
        Assert.StartsWith($"<pack id=\"{id}\">", text, StringComparison.Ordinal);

        // 4x has no pictures of its own and is answered with the 2x archive.
        var folder = $"{id}_{(resolution == "4x" ? "2x" : resolution)}/";
        var entries = GeneratedContent.Entries(GeneratedContent.Xml(text));
        Assert.NotEmpty(entries);
        foreach (var entry in entries)
        {
            Assert.True(File.Exists(Path.Combine(data.Path, "assets", entry.File)), $"{entry.Id}: {entry.File} missing");
            // For pack1 the folder is pack1_1x/ at 1x and pack1_2x/ at both 2x and 4x. Colouring
            // files sit under colourin/, which has no resolution in its name.
            Assert.True(entry.File.StartsWith(folder, StringComparison.Ordinal) || entry.File.StartsWith("colourin/", StringComparison.Ordinal), entry.File);
            if (entry.Section != "sounds")
            {
                Assert.True(File.Exists(Path.Combine(data.Path, "assets", GeneratedContent.Thumbnail(entry.File))), $"{entry.Id}: no thumbnail");
            }
        }
    }

    [Fact]
    public async Task Every_pack_the_catalogue_data_lists_can_be_downloaded_from_every_base()
    {
        // Distinct is needed because several catalogue items can list the same pack, and each id
        // is to be downloaded once per base path.
        var packIds = GeneratedContent.XmlFile("en/shopdata-google.xml").Descendants("pack").Select(p => p.Value).Distinct().ToList();
        Assert.True(packIds.Count >= 3, string.Join(", ", packIds));

        foreach (var basePath in ContentRoutes.BasePaths)
        {
            foreach (var id in packIds)
            {
                using var response = await Host.DownloadAsync(basePath, id, "1x", "en");
                Assert.True(200 == (int)response.StatusCode, $"{basePath} {id}: {(int)response.StatusCode}");
            }
        }
    }

    /// <summary>
    /// A malformed value gives 400, a well-formed one with no archive behind it 404. So PACK1 and
    /// english are 400, while nosuchpack and de are 404. In pack1%00 the percent sign is itself
    /// encoded on sending, so the server receives those eight characters and not a null character.
    /// </summary>
    public static TheoryData<string, string, string, int> BadForms => new()
    {
        // id, platform, locale, status; "-" leaves the field out
        { "-", "1x", "en", 400 },
        { "", "1x", "en", 400 },
        { "../pack1", "1x", "en", 400 },
        { "pack1/../pack2", "1x", "en", 400 },
        { "packs\\pack1", "1x", "en", 400 },
        { "PACK1", "1x", "en", 400 },
        { "pack1%00", "1x", "en", 400 },
        { "nosuchpack", "1x", "en", 404 },
        { "pack1", "3x", "en", 400 },
        { "pack1", "-", "en", 400 },
        { "pack1", "../1x", "en", 400 },
        { "pack1", "1x", "de", 404 },
        { "pack1", "1x", "english", 400 },
        { "pack1", "1x", "..", 400 },
        { "pack1", "1x", "-", 400 },

        // A rule holds to the end of the text: a final line break is not the end of a name.
        { "pack1\n", "1x", "en", 400 },
        { "pack1\r\n", "1x", "en", 400 },
        { "pack1", "1x\n", "en", 400 },
        { "pack1", "1x", "en\n", 400 },
    };

    [Theory]
    [MemberData(nameof(BadForms))]
    public async Task A_bad_or_unknown_pack_request_is_a_short_plain_failure(string id, string platform, string locale, int status)
    {
        var fields = new List<KeyValuePair<string, string>> { new("name", "value") };
        foreach (var (key, value) in new[] { ("id", id), ("platform", platform), ("locale", locale) })
        {
            // Only the dash leaves a field out. An empty string is sent as a field with no value,
            // which is a case of its own.
            if (value != "-")
            {
                fields.Add(new(key, value));
            }
        }

        using var response = await Host.Client.PostAsync(Base + "download.php", new FormUrlEncodedContent(fields));

        await AssertShortFailure(response, status);
    }

    [Fact]
    public async Task A_request_that_is_not_one_simple_form_is_refused()
    {
        // Two ids leave no single answer, so the form is refused even though both could be valid
        // packs.
        using var twice = await Host.Client.PostAsync(Base + "download.php", new StringContent(
            "name=value&id=pack1&id=pack2&platform=1x&locale=en", Encoding.ASCII, "application/x-www-form-urlencoded"));
        using var json = await Host.Client.PostAsync(Base + "download.php", new StringContent(
            "{\"id\":\"pack1\",\"platform\":\"1x\",\"locale\":\"en\"}", Encoding.UTF8, "application/json"));
        // The padding alone is 65,536 bytes and the whole form 65,572. ByteArrayContent knows its
        // length, so the size is told up front, unlike in the chunked test below. The other fields
        // are valid, which leaves the size as the reason to refuse.
        var huge = new ByteArrayContent(Encoding.ASCII.GetBytes("name=" + new string('v', 64 * 1024) + "&id=pack1&platform=1x&locale=en"));
        huge.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var tooLarge = await Host.Client.PostAsync(Base + "download.php", huge);
        using var get = await Host.Client.GetAsync(Base + "download.php?id=pack1&platform=1x&locale=en");

        await AssertShortFailure(twice, 400);
        await AssertShortFailure(json, 400);
        await AssertShortFailure(tooLarge, 400);
        // Held to a looser rule than the others: any 4xx status will do and the body may be empty,
        // which AssertShortFailure would reject.
        Assert.InRange((int)get.StatusCode, 400, 499);
        Assert.InRange((await get.Content.ReadAsByteArrayAsync()).Length, 0, 1023);
    }

    // Without a length the cap is kept as the body arrives: 25 MB sent in chunks is refused, a short form in chunks served.
    [Theory]
    [InlineData(25 * 1024 * 1024, 400)]
    [InlineData(0, 200)]
    public async Task A_form_sent_in_chunks_is_held_to_the_same_cap(int padding, int status)
    {
        // A padding of 0 gives a valid form of 36 bytes. With 25 MB the form has 26,214,436 bytes,
        // which ChunkedContent writes in 1,601 pieces.
        var form = Encoding.ASCII.GetBytes("name=" + new string('v', padding) + "&id=pack1&platform=1x&locale=en");
        var request = new HttpRequestMessage(HttpMethod.Post, Base + "download.php") { Content = new ChunkedContent(form, "application/x-www-form-urlencoded") };
        request.Headers.TransferEncodingChunked = true;

        using var response = await Host.Client.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        if (status == 400)
        {
            // The exact text shows that the cap refused the form, as a malformed field would give
            // 400 too.
            Assert.Equal("the form is too large\n", await response.Content.ReadAsStringAsync());
        }
        else
        {
            Assert.Equal("application/zip", response.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// A refusal must say something but stay below 1 KB. Only the media type is compared, so a
    /// charset may follow it.
    /// </summary>
    private static async Task AssertShortFailure(HttpResponseMessage response, int status)
    {
        var body = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(status, (int)response.StatusCode);
        Assert.InRange(body.Length, 1, 1023);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
    }

    // A body whose length is not told, so it goes in chunks.
    private sealed class ChunkedContent(byte[] data) : HttpContent
    {
        public ChunkedContent(byte[] data, string type)
            : this(data) => Headers.ContentType = new MediaTypeHeaderValue(type);

        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            for (var at = 0; at < data.Length; at += 16 * 1024)
            {
                // Min shortens the last piece: for 36 bytes there is one write of 36, and for an
                // empty array none.
                await stream.WriteAsync(data.AsMemory(at, Math.Min(16 * 1024, data.Length - at)));
            }
        }

        /// <summary>
        /// Returning false tells HttpContent that the length is unknown, so no Content-Length is
        /// sent. The zero only satisfies the out parameter.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
