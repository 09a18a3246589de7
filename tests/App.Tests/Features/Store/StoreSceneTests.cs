/*
 * Opens the shop scene through StoreBed.OpenStore, which returns once the catalogue has loaded or
 * failed, and reads the scene's state, tiles, texts and popup. Downloads start from a tap or from
 * DownloadPack. WaitForDownloads only waits for the state to leave STATE_DOWNLOADING_PACK, so
 * tests step a few frames more before they read the rebuilt tiles. A failure meant for the
 * catalogue must be set on the bed before OpenStore; one meant for a download is set after it.
 */
using System.Globalization;

namespace Halcyra.App.Tests.Features.Store;

/// <summary>The store scene against the content server: its two page sets, the deep link, a download from a tap, and its failures.</summary>
public sealed class StoreSceneTests : IDisposable
{
    private readonly StoreBed bed = new();

    [Fact]
    public void The_store_offers_the_download_tiles_in_reverse_catalogue_order_then_the_coming_soon_one_which_takes_no_tap()
    {
        var store = bed.OpenStore();

        Assert.Equal(ShopSceneBase.STATE_READY, store.ShopState);
        Assert.Equal(["pack2", "pack1", "pack3"], store.StoreTiles.Select(t => t.id));
        Assert.Equal([true, true, false], store.StoreTiles.Select(t => t.enabled));
        Assert.Equal(["Ocean Friends", "Castle Quest", "Space Monsters"], store.StoreTiles.Select(t => Text(t, ShopMenuItem.TITLE)));
        Assert.Equal(["Download", "Download", "Coming soon"], store.StoreTiles.Select(t => Text(t, ShopMenuItem.COMING_SOON)));
        Assert.Equal(("Packs & Extras", ""), (store.Title, store.MessageText));
        // Assert.All also passes on an empty list, so this says only that no tile on the installed
        // page can be tapped.
        Assert.All(store.PurchasedTiles, t => Assert.False(t.enabled));
        // The default of 0 would come back if nothing had been stored, so 3 shows that opening the
        // store wrote the key.
        Assert.Equal(3, bed.Runtime.Settings.GetInt(ShopSceneMenu.SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, 0));
    }

    [Theory]
    [InlineData("no deep link", null, 0, "Packs & Extras")]
    [InlineData("the installed page", 1, 1, "My Packs")]
    [InlineData("a page past the menu's end", 7, 0, "Packs & Extras")]
    [InlineData("a page before the first", -1, 0, "Packs & Extras")]
    public void The_deep_link_is_a_page_number_and_one_outside_the_menu_opens_the_first_page(string why, int? page, int opened, string title)
    {
        // A null page leaves the config itself null, which is the store opened without a link; the
        // other rows carry the number under KEY_MENU_DEEPLINK.
        KeyValueObject? config = null;
        if (page is { } asked)
        {
            config = new KeyValueObject();
            config.SetKeyValue(ShopSceneMenu.KEY_MENU_DEEPLINK, asked);
        }

        var store = bed.OpenStore(config);

        // Pages count from 0, so 1 is the second page. Both 7 and -1 lie outside the menu and end
        // on page 0 instead of the nearest page.
        Assert.True(opened == store.Menu!.GetCurrentPageNumber(), why);
        Assert.Equal(title, store.Title);
    }

    [Fact]
    public void Tapping_ocean_friends_fills_the_bar_then_moves_it_to_my_packs_and_turns_back_to_page_0()
    {
        var store = bed.OpenStore();
        var bar = bed.Host.Find(OV_Globals.SCENE_SHOP + "/" + ProgressParts.PROGRESS_BAR);
        // Tile 0 is pack2, "Ocean Friends", by the reverse order of the catalogue.
        bed.Host.Tap(store.StoreTiles[0].GameObject.Path);
        bed.Host.Step();
        Assert.Equal(ShopSceneBase.STATE_DOWNLOADING_PACK, store.ShopState);
        Assert.True(bar.ActiveSelf);
        Assert.True(store.InfoMessageVisible);
        // Only the first line is compared, because the percentage below it depends on how far the
        // download has come.
        Assert.StartsWith("Downloading\n", InfoText(), StringComparison.Ordinal);
        Assert.True(store.Menu!.Paused);

        bed.WaitForDownloads(store);
        bed.Host.Step(3);

        Assert.Equal(ShopSceneBase.STATE_READY, store.ShopState);
        Assert.False(bar.ActiveSelf);
        Assert.False(store.InfoMessageVisible);
        Assert.Equal(["pack1", "pack3"], store.StoreTiles.Select(t => t.id));
        Assert.Contains("pack2", store.PurchasedTiles.Select(t => t.id));
        Assert.Equal(0, store.Menu.GetCurrentPageNumber());
        Assert.Equal("true", OV_UserProfileManager.instance.GetProfileVO(1).installedIAPPacks.GetValue("pack2"));
        // The store also requests its catalogue and pictures, so the list is searched and not
        // compared as a whole.
        Assert.Contains(bed.Requests, r => r == "download.php");
    }

    [Fact]
    public void The_bar_grows_from_its_left_edge_and_the_status_line_counts_the_percent()
    {
        var store = bed.OpenStore();
        // The server goes away only after the catalogue has loaded, so the store opens normally
        // and just the download fails.
        bed.ServerDown = true;
        store.DownloadPack("pack1");
        var bar = bed.Host.Find(OV_Globals.SCENE_SHOP + "/" + ProgressParts.PROGRESS_BAR + "/" + ProgressParts.PROGRESS_BAR_FILL);

        // The request fails at once, so the figure the bar shows is the one kept from the start of the run.
        Assert.Equal(0f, bar.Transform.LocalScale.X);
        // The bar is centred on 0, so its left end lies at minus half its length; with a length of
        // 200 that would be -100. At 0% the fill has no width and sits exactly there.
        Assert.Equal(-ShopSceneTemplates.ProgressBarLength / 2f, bar.Transform.LocalPosition.X);
        Assert.Equal("Downloading\n0%", InfoText());
        Assert.Equal(ShopSceneBase.PROGRESS_TEXT_Y, bed.Host.Find(OV_Globals.SCENE_SHOP + "/" + ShopSceneBase.INFO_MESSAGE + "/text").Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_failed_run_shows_the_download_error_and_still_takes_the_packs_it_installed_off_the_offer()
    {
        var store = bed.OpenStore();
        store.DownloadPack("pack2");
        // The second pack joins the run that is already going. The server has no archive for
        // "gone", so one pack succeeds and one fails within the same run.
        store.DownloadPack("gone");
        bed.WaitForDownloads(store);
        bed.Host.Step(3);

        Assert.Equal(ShopSceneBase.STATE_DOWNLOAD_FAILED, store.ShopState);
        Assert.Equal("The download did not finish.\nPlease try again.", store.CurrentPopup?.vo?.title);
        // The run as a whole failed, yet pack2 was installed, so the tiles must be rebuilt after a
        // failure too.
        Assert.Equal(["pack1", "pack3"], store.StoreTiles.Select(t => t.id));
        Assert.Contains("pack2", store.PurchasedTiles.Select(t => t.id));

        bed.TapAlertOk();
        bed.Host.RunFor(1f);
        Assert.Null(store.CurrentPopup);
        // OK after a failed download stays in the store, unlike OK after a failed catalogue, which
        // leads back to the hub.
        Assert.Equal(OV_Globals.SCENE_SHOP, bed.Host.SceneName);
    }

    [Theory]
    [InlineData("the server stopped", true, true, ShopSceneBase.STATE_XML_LOAD_ERROR, "The store could not be reached.\nPlease try again later.")]
    [InlineData("no network", false, false, ShopSceneBase.STATE_NOT_INTERNET_CONNECTED, "There is no internet connection.\nPlease check the connection and try again.")]
    public void When_the_store_cannot_be_reached_the_alerts_ok_returns_to_the_hub(string why, bool online, bool requested, int state, string message)
    {
        // The server is down in both rows. Without network the state must still be the one for no
        // connection and no request may be sent, so the network is checked before the server is
        // tried.
        bed.ServerDown = true;
        bed.Runtime.IsOnline = online;
        var store = bed.OpenStore();

        Assert.True(state == store.ShopState, why);
        Assert.Equal(message, store.CurrentPopup?.vo?.title);
        Assert.Equal(requested, bed.Requests.Count > 0);
        bed.TapAlertOk();
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_MAIN_MENU, 240, "the hub");
    }

    [Fact]
    public void With_every_pack_installed_the_store_says_so_and_a_store_with_no_page_at_all_still_names_itself()
    {
        var store = bed.OpenStore();
        foreach (var id in new[] { "pack1", "pack2" })
        {
            store.DownloadPack(id);
        }

        bed.WaitForDownloads(store);
        bed.Host.Step(3);
        // pack3 is the "Coming soon" tile; it cannot be downloaded, so it stays on offer when the
        // others are gone.
        Assert.Equal(["pack3"], store.StoreTiles.Select(t => t.id));

        // The lists are changed directly, so UpdateMenu is called to rebuild the pages from them.
        // With no store tile left, the page shown is the one of set 1, and the title follows it.
        OV_CatalogueManager.instance.ClearList();
        OV_PackManager.instance.AddPackItem(new OV_PackItem());
        store.UpdateMenu();
        Assert.Empty(store.StoreTiles);
        Assert.Equal(1, store.Menu!.CurrentPage?.pageSetID);
        Assert.Equal("My Packs", store.Title);
    }

    [Fact]
    public void The_image_cache_goes_at_the_first_visit_and_then_at_most_every_two_days()
    {
        var cache = Path.Combine(bed.DataDir, "shop");
        Directory.CreateDirectory(cache);
        // The settings are new and hold no expiry date yet, so the first visit must clear this
        // file.
        File.WriteAllText(Path.Combine(cache, "old.jpg"), "x");

        var store = bed.OpenStore();
        Assert.False(File.Exists(Path.Combine(cache, "old.jpg")));
        // Clearing comes before the tile pictures are cached, so a new file in the folder shows
        // that the cache is in use again.
        bed.Host.RunUntilReal(() => File.Exists(Path.Combine(cache, "pack1.jpg")), StoreBed.Limit, "the cached tile picture");
        // The date is stored as text in the current culture and has to be parsed with the same
        // one, or day and month could change places.
        var expiry = DateTime.Parse(bed.Runtime.Settings.GetString(ShopSceneMenu.SHOP_IMAGE_CACHE_EXPIRY_KEY, string.Empty), CultureInfo.CurrentCulture);
        // The clock has moved on since the store opened, so the two days are checked with a tenth
        // of a day to either side.
        Assert.InRange(expiry - bed.Runtime.Clock.Now, TimeSpan.FromDays(1.9), TimeSpan.FromDays(2.1));

        // The expiry now lies about two days ahead, so a second check must leave the new picture
        // alone.
        store.CacheClearCheck();
        Assert.True(File.Exists(Path.Combine(cache, "pack1.jpg")));
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The path is relative to the tile's own object; a missing child or renderer fails the test
    /// with a null reference.
    /// </summary>
    private static string Text(Component tile, string path) => tile.GameObject.Find(path)!.GetComponent<TextRenderer>()!.Text;

    private string InfoText() => bed.Host.Find(OV_Globals.SCENE_SHOP + "/" + ShopSceneBase.INFO_MESSAGE + "/text").GetComponent<TextRenderer>()!.Text;
}
