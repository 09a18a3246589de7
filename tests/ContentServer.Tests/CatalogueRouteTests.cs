/*
 * Checks over HTTP the shop documents, pictures and bios that the content server gives out, and
 * its answers to bad paths. The tests share one running server through the class fixture and only
 * send GET requests, so their order does not matter. Expected paths come from the server's own
 * lists of bases and stores, or from the copy document itself, so new entries are covered without
 * editing the tests.
 */
using System.Xml.Linq;

namespace Halcyra.ContentServer.Tests;

public sealed class CatalogueRouteTests(GeneratedServerFixture server) : IClassFixture<GeneratedServerFixture>
{
    private const string Base = "/halcyrapanelcraft/";

    private HttpClient Client => server.Host.Client;

    /// <summary>
    /// Gives each base path one copy document plus one data document per store, so two stores would
    /// make three rows a base.
    /// </summary>
    public static TheoryData<string, string, string> Documents
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var basePath in ContentRoutes.BasePaths)
            {
                data.Add(basePath, "shopcopy.xml", "shopCopy");
                foreach (var store in RequestRules.Stores)
                {
                    data.Add(basePath, $"shopdata-{store}.xml", "shopData");
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public async Task Every_base_answers_the_catalogue_documents_as_the_app_accepts_them(string basePath, string file, string root)
    {
        // The query plays no part in choosing the document.
        using var response = await Client.GetAsync($"{basePath}en/{file}?rnd=4711");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/xml", response.Content.Headers.ContentType?.MediaType);
        Assert.True(text.Length >= 32, $"{text.Length} characters");
        // The text must hold the bare tag, without attributes; the parse below then proves that it
        // is the root. That parse throws on a document with a DTD.
        Assert.Contains($"<{root}>", text, StringComparison.Ordinal);
        Assert.Equal(root, GeneratedContent.Xml(text).Root!.Name.LocalName);
    }

    /// <summary>
    /// A path that keeps the rules but names nothing served gets 404, as with "de" or "3x". One
    /// that breaks them gets 400, as with the upper-case "EN", the digit in "e1", a leading dot or
    /// a .txt picture.
    /// </summary>
    public static TheoryData<string, int> Refused => new()
    {
        { "en/shopdata-windows.xml", 404 },
        { "de/shopcopy.xml", 404 },
        { "EN/shopcopy.xml", 400 },
        { "e1/shopdata-google.xml", 400 },
        { "en/images/shop/1x/nothing.jpg", 404 },
        { "en/images/shop/3x/pack1.jpg", 404 },
        { "en/images/shop/1x/pack1.txt", 400 },
        { "en/images/shop/.hidden.jpg", 400 },
        { "en/", 400 },
        { "bios.json", 400 },
        { "en/shopcopy.xml/more", 400 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_catalogue_request_for_nothing_or_outside_the_rules_gets_a_short_plain_answer(string path, int status)
    {
        using var response = await Client.GetAsync(Base + path);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(status, (int)response.StatusCode);
        // The body must not be empty and must stay under 1 KiB.
        Assert.InRange(body.Length, 1, 1023);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Every_picture_the_copy_document_names_is_served_where_the_store_and_the_detail_scene_ask()
    {
        var copy = GeneratedContent.Xml(await Client.GetStringAsync(Base + "en/shopcopy.xml"));
        var imagePath = copy.Root!.Element("config")!.Element("shop")!.Element("imagePath")!.Value;
        var items = copy.Root.Element("iapList")!.Elements("iap").ToList();
        var packs = copy.Root.Element("packList")!.Elements("pack").ToList();
        // The suffix goes before the extension, and a missing type attribute means jpg: "pack1"
        // with "_detail" gives "pack1_detail.jpg".
        static string Name(XElement image, string suffix) => image.Value + suffix + "." + ((string?)image.Attribute("type") ?? "jpg");
        // An item contributes two pictures, plain and detail, and a pack one.
        var perResolution = items.SelectMany(i => new[] { Name(i.Element("image")!, ""), Name(i.Element("image")!, "_detail") })
            .Concat(packs.Select(p => Name(p.Element("image")!, "")))
            .ToList();
        // Without these two checks an empty list would let the loops below pass with nothing
        // requested.
        Assert.NotEmpty(items);
        Assert.NotEmpty(packs);

        foreach (var image in perResolution)
        {
            var small = await Picture($"{Base}en/{imagePath}/1x/{image}");
            var large = await Picture($"{Base}en/{imagePath}/2x/{image}");
            var larger = await Picture($"{Base}en/{imagePath}/4x/{image}");
            // The 2x file must be larger in bytes than the 1x file, while 4x must return the same
            // bytes as 2x.
            Assert.True(large.Length > small.Length, image);
            Assert.Equal(large, larger);
        }

        foreach (var item in items)
        {
            // Detail pictures are also asked for directly under the image path, with no resolution
            // folder.
            await Picture($"{Base}en/{imagePath}/{Name(item.Element("image")!, "_detail")}");
        }
    }

    [Fact]
    public async Task The_bios_document_is_served_on_every_base()
    {
        foreach (var basePath in ContentRoutes.BasePaths)
        {
            var bios = GeneratedContent.Xml(await Client.GetStringAsync(basePath + "bios.xml"));

            Assert.Equal("bios", bios.Root!.Name.LocalName);
            Assert.All(bios.Root.Elements("bio"), bio =>
            {
                // Six upper-case hex digits after "#": "#0A1B2C" passes, "#0a1b2c" or a missing
                // attribute fails.
                Assert.Matches("^#[0-9A-F]{6}$", (string?)bio.Attribute("colour"));
                // A missing element yields null, which counts as blank and fails like an empty
                // title.
                Assert.False(string.IsNullOrWhiteSpace(bio.Element("en")?.Element("title")?.Value));
                Assert.False(string.IsNullOrWhiteSpace(bio.Element("en")?.Element("body")?.Value));
            });
        }
    }

    /// <summary>
    /// Fetches a picture and returns its bytes for comparison, after checking status, media type
    /// and the JPEG signature. A failed status or signature names the address, since callers run
    /// this in loops.
    /// </summary>
    private async Task<byte[]> Picture(string url)
    {
        using var response = await Client.GetAsync(url);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.True(200 == (int)response.StatusCode, $"{url}: {(int)response.StatusCode}");
        Assert.Equal("image/jpeg", response.Content.Headers.ContentType?.MediaType);
        Assert.True(GeneratedContent.IsJpeg(bytes), url);
        return bytes;
    }
}
