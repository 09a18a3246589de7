/*
 * Feeds shop documents to the catalogue and pack-list singletons and checks the items, flags,
 * labels and download marks that come out. Each test builds XML text with the CatalogueDocs
 * helpers, passes it to AddXMLList with the data document first and the copy document second, and
 * reads the result back through the manager. The managers are shared state, so a ContentBed sets
 * up the engine for the test and is disposed after it. A second AddXMLList in one test shows what
 * survives from the first.
 */
using static Halcyra.App.Tests.Content.CatalogueDocs;

namespace Halcyra.App.Tests.Content;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no case sees
    /// the catalogue of another.
    /// </summary>
    private readonly ContentBed bed = new();

    /// <summary>
    /// Looked up at each use, because the singletons are forgotten between beds and a stored
    /// reference would outlive its test.
    /// </summary>
    private static OV_CatalogueManager Catalogue => OV_CatalogueManager.instance;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_join_follows_data_order_with_one_item_per_matching_copy()
    {
        var copy = Copy(
            CopyIap("c", image: "cimg", imageType: "png") + CopyIap("a", title: "First A") + CopyIap("orphan") + CopyIap("a", title: "Second A"));
        // The data lists a, no-copy, c while the copy lists c, a, orphan, a. The expected titles
        // First A, Second A, Title c therefore need a walk through the data that takes each
        // matching copy in turn.
        var data = Data(DataIap("a", packs: ["a", "extra"]) + DataIap("no-copy") + DataIap("c", type: "2"));
        // LoadXML answers true while no catalogue has been taken in and false afterwards, so it is
        // asked on both sides of AddXMLList.
        Assert.True(Catalogue.LoadXML());
        Assert.Null(Catalogue.ShopConfig);

        Catalogue.AddXMLList(data, copy);

        Assert.Equal(["First A", "Second A", "Title c"], Items().Select(i => i.title));
        Assert.Null(Catalogue.GetItemWithSku("no-copy"));
        Assert.Null(Catalogue.GetItemWithSku("orphan"));
        // Two items share the sku a, and the lookup must give the first of them.
        Assert.Same(Catalogue.GetItemAtIndex(0), Catalogue.GetItemWithSku("a"));
        Assert.True(Catalogue.XMLListReady());
        Assert.False(Catalogue.LoadXML());
        Assert.Equal("[ShopConfig] , NewItemsVersion: 3, ShopImagePath: images/shop", Catalogue.ShopConfig!.ToString());

        var a = Catalogue.GetItemAtIndex(0);
        Assert.Equal(
            ("a", "Sub a", "Info a", "About a", "#12AB9F", 0, true, false),
            (a.sku, a.subtitle, a.infoTitle, a.infoDescription, a.infoColourHex, a.type, a.enabled, a.toDownload));
        Assert.Equal(["a", "extra"], a.packIDs);
        Assert.Equal(("img.jpg", "img_detail.jpg", "jpg"), (a.image, a.detailImage, a.imageType));
        // One shared pack id is enough: a holds a and extra, the other item only extra.
        Assert.True(a.ContainsPackFromItem(new OV_CatalogueItem { packIDs = ["extra"] }));

        // File names are joined from image name and type: cimg with png gives cimg.png, and
        // _detail goes before the extension.
        var c = Catalogue.GetItemAtIndex(2);
        Assert.Equal(("cimg.png", "cimg_detail.png", "png", 2), (c.image, c.detailImage, c.imageType, c.type));
    }

    /// <summary>
    /// The comparison ignores case but does not trim: fAlSe disables the item, while false with a
    /// leading space, an empty value, 0 and no leave it enabled.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("fAlSe", false)]
    [InlineData("true", true)]
    [InlineData("0", true)]
    [InlineData("no", true)]
    [InlineData("", true)]
    [InlineData(" false", true)]
    public void Only_false_in_any_case_disables_an_item(string? enabled, bool expected)
    {
        Catalogue.AddXMLList(Data(DataIap("p", enabled: enabled)), Copy(CopyIap("p")));

        Assert.Equal(expected, Catalogue.GetItemWithSku("p")!.enabled);
    }

    /// <summary>
    /// An unlisted number is kept but sets nothing: 7 stays 7, with no flag and an empty label.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, false, false, "")]
    [InlineData("1", 1, true, false, false, "Coming soon")]
    [InlineData("2", 2, false, true, false, "New")]
    [InlineData("3", 3, false, false, true, "Free")]
    [InlineData("7", 7, false, false, false, "")]
    public void The_type_sets_the_flags_and_the_label(string? type, int expected, bool soon, bool isNew, bool free, string label)
    {
        Catalogue.AddXMLList(Data(DataIap("p", type: type)), Copy(CopyIap("p")));

        var item = Catalogue.GetItemWithSku("p")!;
        Assert.Equal((expected, soon, isNew, free, label), (item.type, item.isComingSoon, item.isNew, item.isFree, item.typeStr));
    }

    /// <summary>
    /// Each row is an expected log fragment, a data document and a copy document, with one of the
    /// two spoilt. Several rows spoil it by Replace, so they depend on the exact text the helpers
    /// write; if that text changes, the document stays readable and the row fails. The DTD row
    /// swaps the first line of the copy for a DOCTYPE and needs a line break before the root
    /// element.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable => new()
    {
        // The expected fragment of the log line names why the document was refused.
        { "not well-formed", Data(DataIap("p")), Copy(CopyIap("p")).Replace("</iapList>", "</iapLst>", StringComparison.Ordinal) },
        { "DTD", Data(DataIap("p")), "<!DOCTYPE shopCopy [<!ENTITY x \"y\">]>" + Copy(CopyIap("p")).Split('\n', 2)[1] },
        { "root element is <shopcopy>", Data(DataIap("p")), "<shopcopy><iapList>" + CopyIap("p") + "</iapList></shopcopy>" },
        { "required <copy/title>", Data(DataIap("p")), Copy(CopyIap("p").Replace("<title>Title p</title>", "", StringComparison.Ordinal)) },
        { "required <image>", Data(DataIap("p")), Copy(CopyIap("p").Replace("<image>img</image>", "", StringComparison.Ordinal)) },
        { "attribute \"sku\"", Data(DataIap("p")), Copy(CopyIap("p") + CopyIap("q").Replace(" sku=\"q\"", "", StringComparison.Ordinal)) },
        { "\"3a\" is not an integer", Data(DataIap("p")), Copy(CopyIap("p"), config: "<config><shop><newItemsVersion>3a</newItemsVersion><imagePath>i</imagePath></shop></config>") },
        { "required <shop/imagePath>", Data(DataIap("p")), Copy(CopyIap("p"), config: "<config><shop><newItemsVersion>3</newItemsVersion></shop></config>") },
        { "\"new\" is not an integer", Data(DataIap("p", type: "new")), Copy(CopyIap("p")) },
        { "<iap> lacks the required attribute", Data(DataIap("p") + "<iap type=\"1\" />"), Copy(CopyIap("p")) },
        { "Root element is missing", string.Empty, Copy(CopyIap("p")) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_catalogue_that_does_not_read_keeps_the_one_in_use(string why, string data, string copy)
    {
        // A readable catalogue goes in first, so that there is something to keep.
        Catalogue.AddXMLList(Data(DataIap("old")), Copy(CopyIap("old")));
        var config = Catalogue.ShopConfig;

        Catalogue.AddXMLList(data, copy);

        // A document is taken whole or not at all. In the sku row p is complete and only q is
        // broken, yet p does not get in either.
        Assert.Equal(["old"], Items().Select(i => i.sku));
        Assert.Same(config, Catalogue.ShopConfig);
        Assert.Contains(bed.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[OV_CatalogueManager]", StringComparison.Ordinal)
            && l.Message.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_without_config_leaves_the_store_settings_at_their_defaults()
    {
        Catalogue.AddXMLList(Data(DataIap("p")), Copy(CopyIap("p"), config: ""));

        Assert.Equal("[ShopConfig] , NewItemsVersion: 0, ShopImagePath: ", Catalogue.ShopConfig!.ToString());
        Assert.Equal(1, Catalogue.ItemCount());
    }

    [Fact]
    public void The_pack_list_keeps_the_first_of_one_id_and_a_bad_one_keeps_the_old_list()
    {
        var packs = OV_PackManager.instance;
        // p1 comes twice, with versions 1.5 and 9. The first wins, so two packs remain and p1
        // keeps 1.5 and packimg.jpg.
        packs.AddXMLList(string.Empty, Copy(packs: Pack("p1", "1.5") + Pack("p2", imageType: "png") + Pack("p1", "9", image: "second")));

        Assert.Equal(2, packs.PackItemCount());
        var first = packs.GetPackItemAtIndex(0)!;
        Assert.Equal(("p1", 1.5f, "Pack p1", "Pack sub p1", "packimg.jpg", "jpg", false),
            (first.packID, first.packVersion, first.title, first.subtitle, first.image, first.imageType, first.downloaded));
        Assert.Equal(("packimg.png", 0f), (packs.GetPackItemWithID("p2")!.image, packs.GetPackItemWithID("p2")!.packVersion));
        // An index past either end gives null instead of throwing.
        Assert.Null(packs.GetPackItemAtIndex(2));
        Assert.Null(packs.GetPackItemAtIndex(-1));

        packs.AddPackItem(new OV_PackItem { packID = "p2", title = "again" });
        Assert.Equal(2, packs.PackItemCount());

        // The first list has a version that is no number, the second a pack without a title.
        // Finding the same object at index 0 afterwards shows that the old list was left alone,
        // not rebuilt.
        packs.AddXMLList(string.Empty, Copy(packs: Pack("p3", "one point five")));
        packs.AddXMLList(string.Empty, Copy(packs: Pack("p4").Replace("<title>Pack p4</title>", "", StringComparison.Ordinal)));
        Assert.Same(first, packs.GetPackItemAtIndex(0));
        Assert.Equal(2, packs.PackItemCount());
    }

    [Fact]
    public void Download_marks_follow_the_installed_packs()
    {
        bed.InstallPack("owned");
        Catalogue.AddXMLList(
            Data(
                DataIap("fresh", packs: ["fresh"]) + DataIap("owned", packs: ["owned"]) + DataIap("soon", type: "1", packs: ["soon"])
                + DataIap("off", enabled: "False", packs: ["off"]) + DataIap("bundle", packs: ["x", "y"]) + DataIap("free", type: "3", packs: ["free"])),
            Copy(CopyIap("fresh") + CopyIap("owned") + CopyIap("soon") + CopyIap("off") + CopyIap("bundle") + CopyIap("free")));
        // Every mark is set first, so a false afterwards can only have been cleared by
        // MarkItemsToDownload.
        foreach (var item in Items())
        {
            item.toDownload = true;
        }

        Catalogue.MarkItemsToDownload();

        // owned is already installed, soon is of type 1, off is disabled, and bundle lists x and y
        // instead of a pack of its own name.
        Assert.Equal(["fresh", "free"], Items().Where(i => i.toDownload).Select(i => i.sku));

        var packs = OV_PackManager.instance;
        packs.AddXMLList(string.Empty, Copy(packs: Pack("defaultpack") + Pack("owned") + Pack("fresh")));
        packs.CheckDownloadedPacks();
        // defaultpack counts as downloaded although the test never installs it.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => packs.GetPackItemAtIndex(i)!.downloaded));

        // A pack installed from the store is taken off the offer; one removed later stays marked.
        bed.InstallPack("fresh");
        packs.CheckDownloadedPacks();
        Assert.True(packs.GetPackItemWithID("fresh")!.downloaded);
        Assert.False(Catalogue.GetItemWithSku("fresh")!.toDownload);

        bed.UninstallPack("fresh");
        bed.UninstallPack("owned");
        // The mark only goes up: with both documents deleted, a further check leaves downloaded at
        // true.
        packs.CheckDownloadedPacks();
        Assert.True(packs.GetPackItemWithID("owned")!.downloaded);
        Assert.True(packs.GetPackItemWithID("fresh")!.downloaded);
    }

    [Fact]
    public void Without_an_installed_pack_folder_every_own_pack_item_is_offered()
    {
        // InstallPack is what creates the folder of pack documents. Without it the folder is
        // missing, which is logged as an error and treated as nothing installed.
        Catalogue.AddXMLList(Data(DataIap("one", packs: ["one"])), Copy(CopyIap("one")));

        Catalogue.MarkItemsToDownload();

        Assert.True(Catalogue.GetItemWithSku("one")!.toDownload);
        Assert.True(bed.Logs.Has(LogLevel.Error, "directory does not exist"));
    }

    /// <summary>
    /// Reads by index to keep the manager's order, and hands out the manager's own objects, so a
    /// mark set through this list is set in the catalogue.
    /// </summary>
    private static List<OV_CatalogueItem> Items() =>
        Enumerable.Range(0, Catalogue.ItemCount()).Select(Catalogue.GetItemAtIndex).ToList();
}
