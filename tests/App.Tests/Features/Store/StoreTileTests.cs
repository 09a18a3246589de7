/*
 * Checks the pictures of the store's tiles, detail panel and product detail scene through the
 * requests sent, the "shop" cache folder under the data folder and each image's
 * LoadedSuccessfully. Pictures load and are cached apart from the frame loop, so the tests poll
 * with RunUntilReal until a file or picture is there. The cache tests first let the store's own
 * tiles finish and then take the server down, so a tile made by NewTile can get its picture only
 * from disk. The product detail tests skip OpenStore and load their scene directly, handing over
 * an item through SCENE_CONFIG_OBJECT.
 */
using System.Numerics;

namespace Halcyra.App.Tests.Features.Store;

/// <summary>The store's tiles, its detail panel and the product detail scene: pictures from the cache or the server, scrolling, and a download from the detail scene.</summary>
public sealed class StoreTileTests : IDisposable
{
    private readonly StoreBed bed = new();

    [Fact]
    public void A_cached_tile_picture_is_shown_with_the_server_down_and_a_picture_from_the_server_fills_the_cache_once()
    {
        var store = bed.OpenStore();
        var cached = Path.Combine(bed.DataDir, "shop", "pack1.jpg");
        // All tiles must be done, not just pack1: a picture still under way would add a request
        // later and upset the count compared below.
        bed.Host.RunUntilReal(() => File.Exists(cached) && store.StoreTiles.All(t => t.Image?.LoadedSuccessfully == true), StoreBed.Limit, "the tile pictures");
        Assert.Contains(bed.Requests, r => r == "en/images/shop/2x/pack1.jpg");
        var written = File.GetLastWriteTimeUtc(cached);

        bed.ServerDown = true;
        // The handler counts a request before it fails it, so an unchanged count proves that the
        // new tile did not even try the server.
        var before = bed.Requests.Count;
        var tile = NewTile(store);
        tile.LoadImage("pack1.jpg");
        bed.Host.RunUntilReal(() => tile.Image?.LoadedSuccessfully == true, StoreBed.Limit, "the cached picture");

        Assert.Equal(before, bed.Requests.Count);
        // An unchanged write time shows that reading a picture from the cache does not write it
        // again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(cached));
    }

    [Theory]
    [InlineData("a path", "sub/pack1.jpg")]
    [InlineData("a climb", "../pack1.jpg")]
    [InlineData("a back-slashed path", "..\\pack1.jpg")]
    public void A_catalogue_picture_name_that_is_not_one_file_name_never_touches_the_cache(string why, string name)
    {
        var store = bed.OpenStore();
        var shop = Path.Combine(bed.DataDir, "shop");
        bed.Host.RunUntilReal(() => store.StoreTiles.All(t => t.Image?.LoadedSuccessfully == true), StoreBed.Limit, "the tile pictures");

        // Pictures of tiles further along may still arrive and be cached: the cache is looked at once it holds still.
        // The cache is written off the frame loop, so its folder may not be there yet.
        List<string> Cached() => Directory.Exists(shop) ? Directory.EnumerateFiles(shop, "*", SearchOption.AllDirectories).Order().ToList() : [];
        var cachedBefore = Cached();
        // Counts polls in a row without a change. A new file after 29 quiet polls sets it back to
        // 0, and 30 more are needed.
        var still = 0;
        bed.Host.RunUntilReal(
            () =>
            {
                var now = Cached();
                still = now.SequenceEqual(cachedBefore) ? still + 1 : 0;
                cachedBefore = now;
                // Quiet polls alone could fall into a pause between two writes, so the background
                // queue must be empty as well.
                return still >= 30 && bed.Host.Runtime.Background.Pending == 0;
            },
            StoreBed.Limit,
            "the cache to hold still");
        bed.ServerDown = true;
        // Followed from the cache folder, "../pack1.jpg" leads to exactly this file. It is a real
        // picture, so a tile that followed the name would load it and fail the test.
        var decoy = Path.Combine(bed.DataDir, "pack1.jpg");
        File.Copy(Path.Combine(bed.Content, "en", "images", "shop", "2x", "pack1.jpg"), decoy);

        var tile = NewTile(store);
        tile.LoadImage(name);
        // No picture will ever arrive, so the logged error is the sign that the attempt is over.
        bed.Host.RunUntilReal(() => bed.Log.Has(LogLevel.Error, "Error loading image"), StoreBed.Limit, "the failed load");

        Assert.False(tile.Image!.LoadedSuccessfully, why);
        // cachedBefore holds the last listing taken while waiting, not the first one, so pictures
        // that came late do not count as a change.
        Assert.Equal(cachedBefore, Cached());
    }

    [Theory]
    [InlineData("a description that fits", "Short.", false)]
    [InlineData("one that overflows", null, true)]
    public void The_detail_panel_scrolls_only_when_its_description_overflows_and_fades_its_picture_in(string why, string? description, bool scrolls)
    {
        var store = bed.OpenStore();
        var item = OV_CatalogueManager.instance.GetItemWithSku("pack1")!;
        // A null description stands for the overflowing case: thirty copies of one sentence.
        item.infoDescription = description ?? string.Join(" ", Enumerable.Repeat("A long line about the castle and its knights.", 30));

        store.ShowDetails(item);
        Assert.True(store.DetailsShowing);
        // The panel is shown and hidden by its position, zero against DETAILS_HIDDEN, while the
        // menu behind it is switched off and on.
        Assert.Equal(Vector3.Zero, store.Details!.GameObject.Transform.LocalPosition);
        Assert.False(store.Menu!.GameObject.ActiveSelf);
        Assert.True(scrolls == store.Details.Scrolls, why);
        var panel = store.Details.GameObject.Find("product/content/Canvas/Panel")!.GetComponent<ShopScrollView>()!;
        // A panel whose text fits has nowhere to go, so the same push of 500 must leave its offset
        // at 0.
        panel.ScrollBy(500f);
        Assert.Equal(scrolls, panel.Offset > 0f);

        bed.Host.RunUntilReal(() => store.Details.Image?.LoadedSuccessfully == true, StoreBed.Limit, "the detail picture");
        // The fade starts from the loaded picture, so it gets half a second before the alpha is
        // compared, to two decimals.
        bed.Host.RunFor(0.5f);
        Assert.Equal(1f, store.Details.Image!.GetComponent<SpriteRenderer>()!.Alpha, 2);
        // The picture can be on screen before its file is written, so the cache needs a wait of
        // its own.
        bed.Host.RunUntilReal(() => File.Exists(Path.Combine(bed.DataDir, "shop", "pack1_detail.jpg")), StoreBed.Limit, "the cached detail picture");
        Assert.Contains(bed.Requests, r => r == "en/images/shop/2x/pack1_detail.jpg");

        store.HideDetails();
        Assert.Equal(ShopSceneMenu.DETAILS_HIDDEN, store.Details.GameObject.Transform.LocalPosition);
        Assert.True(store.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_detail_panels_download_button_downloads_the_items_packs()
    {
        var store = bed.OpenStore();
        store.ShowDetails(OV_CatalogueManager.instance.GetItemWithSku("pack2")!);
        bed.Host.Step(2);
        // Insert(0, ...) puts the scene name in front, which gives the full path that Tap looks
        // up.
        bed.Host.Tap(ShopSceneMenu.DETAILS_BUY.Insert(0, OV_Globals.SCENE_SHOP + "/"));
        // WaitForDownloads returns at once if no download is running, so the tap first gets a
        // frame to start one.
        bed.Host.Step();
        Assert.Equal(ShopSceneBase.STATE_DOWNLOADING_PACK, store.ShopState);

        bed.WaitForDownloads(store);
        bed.Host.Step(2);
        Assert.False(store.DetailsShowing);
        Assert.Contains("pack2", store.PurchasedTiles.Select(t => t.id));
    }

    [Fact]
    public void The_product_detail_scene_shows_its_test_item_from_its_own_image_folder_and_leaves_the_catalogues_settings_alone()
    {
        // No item is handed over here, so the scene falls back on its own test item, pack2.
        Runtime.Scenes.LoadScene(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL);
        bed.Host.Step(2);
        var scene = bed.Runtime.World.FindComponent<ShopSceneProductDetail>()!;
        bed.Host.RunUntilReal(() => scene.ShopState == ShopSceneBase.STATE_READY && scene.Image?.LoadedSuccessfully == true, StoreBed.Limit, "the scene");

        Assert.Equal(("pack2", "Test title..."), (scene.Item!.sku, bed.Host.Find(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL + "/product/title/label").GetComponent<TextRenderer>()!.Text));
        // The path has no "2x" folder, unlike the store's "en/images/shop/2x/", which shows that
        // the scene uses its own image settings.
        Assert.Contains(bed.Requests, r => r == "en/images/shop/pack2_detail.jpg");
        Assert.Equal("images/shop", OV_CatalogueManager.instance.ShopConfig!.ShopImagePath);
        // The scene's test settings must not replace the catalogue's shared ones, or the store
        // would look for its pictures in the wrong folder.
        Assert.NotEqual(ShopSceneProductDetail.GetTestData().Config, OV_CatalogueManager.instance.ShopConfig);
        Assert.False(Directory.Exists(Path.Combine(bed.DataDir, "shop")));
    }

    [Fact]
    public void A_handed_over_item_downloaded_from_the_product_detail_scene_shows_that_it_is_downloaded()
    {
        // The store was not opened, so the item is built by hand; packIDs names what the button
        // downloads.
        var item = new OV_CatalogueItem { sku = "pack2", packIDs = ["pack2"], infoTitle = "Ocean Friends", detailImage = "pack2_detail.jpg", infoColourHex = "#2A9DF4" };
        var config = new KeyValueObject();
        config.SetKeyValue(ShopSceneProductDetail.KEY_IAP_ITEM, item);
        // Must be set before LoadScene, since the scene takes its item from here when it starts.
        OV_BaseScene.SCENE_CONFIG_OBJECT = config;
        Runtime.Scenes.LoadScene(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL);
        bed.Host.Step(2);
        var scene = bed.Runtime.World.FindComponent<ShopSceneProductDetail>()!;
        bed.Host.RunUntilReal(() => scene.ShopState == ShopSceneBase.STATE_READY, StoreBed.Limit, "the scene");
        bed.Host.Step(2);

        bed.Host.Tap(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL + "/buy_btn");
        bed.Host.Step();
        bed.WaitForDownloads(scene);
        bed.Host.Step(2);

        Assert.Equal("Downloaded", scene.CornerText);
        Assert.False(bed.Host.Find(OV_Globals.SCENE_SHOP_PRODUCT_DETAIL + "/buy_btn").ActiveSelf);
        Assert.True(File.Exists(bed.DocumentOf("pack2")));
    }

    [Fact]
    public void A_pack_with_missing_files_found_by_the_file_check_is_downloaded_again_on_ok()
    {
        var store = bed.OpenStore();
        store.DownloadPack("pack2");
        bed.WaitForDownloads(store);
        bed.Host.Step(3);
        // Only one picture is removed. The pack's document stays, so the pack still looks
        // installed until its files are checked.
        var reef = Path.Combine(bed.Assets, "pack2_2x", "backgrounds", "bg_reef.png");
        File.Delete(reef);

        store.ValidateFiles(false);
        bed.Host.RunUntilReal(() => store.ShopState == ShopSceneBase.STATE_FILE_VALIDATION_FAILED, StoreBed.Limit, "the file check");
        Assert.StartsWith("pack2, ", store.CurrentPopup?.vo?.body, StringComparison.Ordinal);
        bed.TapAlertOk();
        // Right after OK the new download may not have begun, and WaitForDownloads would return at
        // once. Waiting for the file first makes sure that the pack really was fetched again.
        bed.Host.RunUntilReal(() => File.Exists(reef), StoreBed.Limit, "the pack again");
        bed.WaitForDownloads(store);
        Assert.Equal(ShopSceneBase.STATE_READY, store.ShopState);
    }

    public void Dispose() => bed.Dispose();

    private Runtime Runtime => bed.Runtime;

    /// <summary>
    /// Makes a tile from the store's own template, with no picture requested yet, so a test can
    /// call LoadImage on it with any name. The copy is switched on by hand, as a tile has to be
    /// active to run.
    /// </summary>
    private static ShopMenuItem NewTile(ShopSceneMenu store)
    {
        var template = store.GameObject.Find(ShopSceneMenu.TILE_TEMPLATE)!;
        var copy = ObjectCopy.Instantiate(template, store.GameObject);
        copy.SetActive(true);
        return copy.GetComponent<ShopMenuItem>()!;
    }
}
