/*
 * Runs ShopSceneXMLLoader against a local CatalogueServer and checks what it requests, reports and
 * leaves behind. The constructor points the app's content base at that server and loads it with
 * good documents. A test then changes server.Copy or server.Data as needed, takes a loader from
 * NewLoader, calls LoadStoreXML and steps the headless engine until the callback has fired.
 * Outcomes are read from shared static state: the XML_LOADED flag and the catalogue, pack and
 * version singletons.
 */
using System.Globalization;
using static Halcyra.App.Tests.Content.CatalogueDocs;

namespace Halcyra.App.Tests.Content;

public sealed class ShopSceneXMLLoaderTests : IDisposable
{
    private const string CopyError = "The store texts could not be read.\n";
    private const string DataError = "The list of store items could not be read.";

    /// <summary>
    /// The two documents agree on pack1 and pack2 as items, while the pack list holds pack1 and
    /// defaultpack. That difference lets Skus and PackIds show which list ended up in which
    /// manager.
    /// </summary>
    private static readonly string GoodCopy = Copy(CopyIap("pack1") + CopyIap("pack2"), Pack("pack1") + Pack("defaultpack"));
    private static readonly string GoodData = Data(DataIap("pack1", packs: ["pack1"]) + DataIap("pack2", packs: ["pack2"]), Build("1.11"));

    private readonly ContentBed bed = new();
    private readonly CatalogueServer server = new();
    /// <summary>
    /// Collects each text passed to PremadeStoriesHandler, so a test can tell both that the handler
    /// ran and how often.
    /// </summary>
    private readonly List<string> premade = [];

    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs before every theory row
    /// too. The address has to be in place before LoadStoreXML is called, or the requests would not
    /// reach the test server.
    /// </summary>
    public ShopSceneXMLLoaderTests()
    {
        OV_Globals.SHOP_ASSETS_PATH = server.Url;
        ShopSceneXMLLoader.PremadeStoriesHandler = premade.Add;
        server.Copy = (200, GoodCopy);
        server.Data = (200, GoodData);
    }

    public void Dispose()
    {
        server.Dispose();
        bed.Dispose();
    }

    [Fact]
    public void Both_documents_are_fetched_in_order_handed_over_and_reported_once()
    {
        var (loader, calls) = NewLoader();
        loader.LoadStoreXML(false);

        // Asking again while the fetch runs does not start another or report twice.
        loader.LoadStoreXML(true);
        WaitForReport(calls);

        Assert.Equal([(true, "")], calls);
        Assert.True(ShopSceneXMLLoader.XML_LOADED);
        var requests = server.Requests.ToArray();
        Assert.Equal(2, requests.Length);
        // The copy goes first and the data second. The rnd value is matched by shape only, one to
        // four digits, because it is not fixed.
        Assert.Matches("^/en/shopcopy\\.xml\\?rnd=\\d{1,4}$", requests[0]);
        Assert.Matches("^/en/shopdata-google\\.xml\\?rnd=\\d{1,4}$", requests[1]);

        Assert.Equal(["pack1", "pack2"], Skus());
        Assert.Equal(3, OV_CatalogueManager.instance.ShopConfig!.NewItemsVersion);
        Assert.Equal(["pack1", "defaultpack"], PackIds());
        Assert.Equal([GoodCopy], premade);
        Assert.Equal("1.11", VersionChecker.instance.LatestBundleVersionVO!.version);

        // Once loaded, an unforced load reports success before returning and fetches nothing.
        var (again, againCalls) = NewLoader();
        again.LoadStoreXML(false);
        Assert.Equal([(true, "")], againCalls);
        // Five frames give a stray request time to reach the server before the count is checked
        // again.
        bed.Host.Step(5);
        Assert.Equal(2, server.Requests.Count);

        // The store forces a fresh fetch, and its result replaces the catalogue.
        server.Copy = (200, Copy(CopyIap("pack3")));
        server.Data = (200, Data(DataIap("pack3")));
        var (store, storeCalls) = NewLoader();
        store.LoadStoreXML(true);
        WaitForReport(storeCalls);
        Assert.Equal([(true, "")], storeCalls);
        Assert.Equal(["pack3"], Skus());
        // The second pair of documents has neither packs nor a build. The pack list is emptied
        // with the rest of the catalogue, yet the version from the first load, 1.11, stays.
        Assert.Empty(PackIds());
        Assert.Equal("1.11", VersionChecker.instance.LatestBundleVersionVO!.version);
    }

    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void A_document_needs_32_characters(int length, bool accepted)
    {
        // The two texts differ by the one space before the slash: 10 + 10 + 11 characters make 31,
        // and the space makes 32.
        var copy = length == 32 ? "<shopCopy><iapList /></shopCopy>" : "<shopCopy><iapList/></shopCopy>";
        Assert.Equal(length, copy.Length);
        Assert.Equal(accepted, ShopSceneXMLLoader.ContainsNode(copy, ShopSceneXMLLoader.SHOP_COPY_XML_NODE));
        // Both root names have eight letters, so the swap keeps the length and tests the same
        // limit for the data document.
        Assert.Equal(accepted, ShopSceneXMLLoader.ContainsNode(copy.Replace("shopCopy", "shopData", StringComparison.Ordinal), "<shopData>"));
        // Forty spaces and a ten-character tag make 50 characters, well over the limit, so only
        // the lower-case name can cause the refusal.
        Assert.False(ShopSceneXMLLoader.ContainsNode(new string(' ', 40) + "<shopcopy>", ShopSceneXMLLoader.SHOP_COPY_XML_NODE));

        server.Copy = (200, copy);
        var (loader, calls) = NewLoader();
        loader.LoadStoreXML(true);
        WaitForReport(calls);

        Assert.Equal([(accepted, accepted ? "" : CopyError)], calls);
        // A null ShopConfig is turned into -1, which tells a refused copy from an accepted one
        // with no items, whose version is 0.
        Assert.Equal(accepted ? 0 : -1, OV_CatalogueManager.instance.ShopConfig?.NewItemsVersion ?? -1);
    }

    /// <summary>
    /// Columns are the case name, copy status and body, data status and body, and the expected
    /// error text. When both documents fail the messages are joined, copy first. The 500 row has a
    /// usable body, so it shows that the status alone is enough to fail a document.
    /// </summary>
    public static TheoryData<string, int, string, int, string, string> Failures => new()
    {
        { "copy missing", 404, GoodCopy, 200, GoodData, CopyError },
        { "data missing", 200, GoodCopy, 404, GoodData, DataError },
        { "both missing", 404, GoodCopy, 404, GoodData, CopyError + DataError },
        { "server error with a good body", 500, GoodCopy, 200, GoodData, CopyError },
        { "copy of 31 characters", 200, "<shopCopy><iapList/></shopCopy>", 200, GoodData, CopyError },
        { "data under another root", 200, GoodCopy, 200, GoodData.Replace("shopData", "shopdata", StringComparison.Ordinal), DataError },
        { "copy cut short", 200, GoodCopy[..(GoodCopy.Length / 2)], 200, GoodData, CopyError },
        { "both cut short", 200, GoodCopy[..^3], 200, GoodData[..^3], CopyError + DataError },
        { "data with a DTD", 200, GoodCopy, 200, "<!DOCTYPE shopData [<!ENTITY e \"x\">]>" + GoodData.Split('\n', 2)[1], DataError },
        { "build version not a number", 200, GoodCopy, 200, Data(DataIap("pack1"), Build("1.x")), DataError },
        { "build without message", 200, GoodCopy, 200, Data(DataIap("pack1"), "<application><build id=\"1\" bundleid=\"2\" version=\"2\" date=\"d\" /></application>"), DataError },
        { "chapter count not a number", 200, GoodCopy.Replace("numChapters=\"4\"", "numChapters=\"four\"", StringComparison.Ordinal), 200, GoodData, CopyError },
        { "pack without title", 200, Copy(CopyIap("pack1"), Pack("pack1").Replace("<title>Pack pack1</title>", "", StringComparison.Ordinal)), 200, GoodData, CopyError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_reports_once_with_the_errors_and_keeps_everything_as_it_was(
        string why, int copyStatus, string copy, int dataStatus, string data, string expected)
    {
        // Both managers are filled first. With empty lists, a failed load that wiped them would
        // look the same as one that left them alone.
        OV_CatalogueManager.instance.AddXMLList(Data(DataIap("old")), Copy(CopyIap("old")));
        OV_PackManager.instance.AddXMLList(string.Empty, Copy(packs: Pack("oldpack")));
        server.Copy = (copyStatus, copy);
        server.Data = (dataStatus, data);

        var (loader, calls) = NewLoader();
        loader.LoadStoreXML(false);
        WaitForReport(calls);

        Assert.Equal([(false, expected)], calls);
        Assert.False(ShopSceneXMLLoader.XML_LOADED, why);
        // Two requests are expected in every row, so the data is still fetched when the copy has
        // already failed.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(["old"], Skus());
        Assert.Equal(["oldpack"], PackIds());
        Assert.Empty(premade);
        // Rows that break only the copy still serve a build 1.11 in the data, so null here means
        // that nothing is applied until both documents have been read.
        Assert.Null(VersionChecker.instance.LatestBundleVersionVO);
        Assert.Contains(bed.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("[ShopSceneXMLLoader]", StringComparison.Ordinal));

        // Failure leaves the flag down, so the next unforced load fetches again.
        server.Copy = (200, GoodCopy);
        server.Data = (200, GoodData);
        var (next, nextCalls) = NewLoader();
        next.LoadStoreXML(false);
        WaitForReport(nextCalls);
        Assert.Equal([(true, "")], nextCalls);
        Assert.Equal(["pack1", "pack2"], Skus());
    }

    [Fact]
    public void A_loader_destroyed_while_fetching_reports_nothing()
    {
        // The server keeps its answer back, so the loader can be destroyed while the copy request
        // is still open.
        server.Hold();
        var (loader, calls) = NewLoader();
        loader.LoadStoreXML(true);
        bed.Host.RunUntilReal(() => server.Requests.Count == 1, TimeSpan.FromSeconds(10), "the copy request");

        Runtime.Destroy(loader.GameObject);
        bed.Host.Step();
        server.Release();
        // The answer must have been taken in before the checks; otherwise the empty call list
        // would only show that nothing had arrived yet.
        bed.Host.RunUntilReal(() => bed.Host.Runtime.Http.PendingCount == 0, TimeSpan.FromSeconds(10), "the copy answer");
        bed.Host.Step(10);

        Assert.Empty(calls);
        Assert.Null(loader.OnXMLLoaded);
        // The single request is the copy's: the data request, which would come next, is not sent
        // after the loader is gone.
        Assert.Single(server.Requests);
        Assert.Equal(0, OV_CatalogueManager.instance.ItemCount());
    }

    /// <summary>
    /// The callback is attached before the loader is handed out, because a load that finds the
    /// catalogue present reports before LoadStoreXML returns.
    /// </summary>
    private (ShopSceneXMLLoader Loader, List<(bool, string)> Calls) NewLoader()
    {
        var loader = new GameObject(bed.Host.Runtime, "MainApp").AddComponent<ShopSceneXMLLoader>();
        var calls = new List<(bool, string)>();
        loader.OnXMLLoaded = (ok, errors) => calls.Add((ok, errors));
        return (loader, calls);
    }

    // A few frames past the report, so a second report would show.
    private void WaitForReport(List<(bool, string)> calls)
    {
        bed.Host.RunUntilReal(() => calls.Count > 0, TimeSpan.FromSeconds(10), "the catalogue report");
        bed.Host.Step(10);
    }

    private static List<string> Skus() =>
        Enumerable.Range(0, OV_CatalogueManager.instance.ItemCount()).Select(i => OV_CatalogueManager.instance.GetItemAtIndex(i).sku).ToList();

    private static List<string> PackIds() =>
        Enumerable.Range(0, OV_PackManager.instance.PackItemCount()).Select(i => OV_PackManager.instance.GetPackItemAtIndex(i)!.packID).ToList();
}
