/*
 * Runs the store screen around one shared SwipeMenu, from scene start to teardown. Start looks up
 * the scene objects and remembers the deep-link page, but the menu stays unfilled until
 * OnCatalogueReady leads to StoreLoaded, which builds the tiles, picks the page and subscribes to
 * the menu's events. Taps then arrive in MenuItemSelected, page-set changes in
 * HandleMenuPageSetChanged and button presses in OnBtnHandler. UpdateMenu rebuilds the same two
 * tile lists without touching the subscriptions. The menu and the detail panel take turns on
 * screen through ShowDetails and HideDetails, and OnDestroy unsubscribes before it drops its
 * references.
 */
using System.Globalization;
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// The store, "ShopScene_Menu": one swipe menu with two page sets, the packs to download (download tiles in reverse
/// catalogue order, then the coming-soon ones) and the packs already installed. A tap on a download tile downloads
/// its packs with the progress bar showing, and both sets are built again after the run. The scene also keeps the
/// tile image cache fresh and records the catalogue's news version for the hub's badge.
/// </summary>
public sealed class ShopSceneMenu : ShopSceneBase
{
    public const string SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY = "LastSeenNewItemsVersion";
    /// <summary>
    /// Page-set ids, matched against pageSetID of the menu's current page. They are not page
    /// indices, which is what the deep link and ResetToPage use.
    /// </summary>
    public const int PAGESET_STORE = 0;
    public const int PAGESET_MY_PURCHASES = 1;
    public const string KEY_MENU_DEEPLINK = "MenuDeeplinkToPage";
    public const string SHOP_IMAGE_CACHE_EXPIRY_KEY = "ShopImagesExpiryDate";

    /// <summary>The image cache lasts this long.</summary>
    public const int SHOP_IMAGE_CACHE_DAYS = 2;

    public const string TITLE_LABEL = "title/label";
    public const string MENU = "SwipeMenu";
    public const string TILE_TEMPLATE = "SwipeMenu/SwipeMenuItem";
    public const string EMPTY_TILE_TEMPLATE = "SwipeMenu/SwipeMenuItemEmpty";
    public const string MESSAGE = "Message";
    public const string DETAILS = "ShopItemDetails";
    public const string DETAILS_BACK = DETAILS + "/" + ShopItemDetails.BACK_BUTTON;
    public const string DETAILS_BUY = DETAILS + "/" + ShopItemDetails.BUY_BUTTON;
    public const string MY_PURCHASES_TEXT_PATH = "config/copy/shop/my_purchases/text";

    public static readonly Vector2 GRID = new(3f, 1f);
    public static readonly Vector2 GAPS = new(155f, 220f);
    /// <summary>
    /// The panel is hidden by position and its object is not deactivated: Start and HideDetails put
    /// it here, and ShowDetails moves it to zero.
    /// </summary>
    public static readonly Vector3 DETAILS_HIDDEN = new(0f, -ShopItemDetails.HIDDEN_DROP, 0f);

    private SwipeMenu? _menu;
    private TextRenderer? _shopMessageText;
    private readonly List<ShopMenuItem> _storeItemsPageSet = new();
    private readonly List<ShopMenuItem> _myPurchasedItemsPageSet = new();
    private ShopItemDetails? _details;
    private bool _detailsShowing;
    private OV_Button? _detailBackBtn;
    private OV_Button? _buyBtn;
    private string? _cachedStateName;
    /// <summary>
    /// True while both menu handlers are attached. StoreLoaded checks it so that a second run does
    /// not subscribe again, which would make one tap run MenuItemSelected twice.
    /// </summary>
    private bool _listening;
    private int _deeplinkPage;

    public SwipeMenu? Menu => _menu;

    public IReadOnlyList<ShopMenuItem> StoreTiles => _storeItemsPageSet;

    public IReadOnlyList<ShopMenuItem> PurchasedTiles => _myPurchasedItemsPageSet;

    public ShopItemDetails? Details => _details;

    public bool DetailsShowing => _detailsShowing;

    /// <summary>The store's title as shown.</summary>
    public string Title => GameObject.Find(TITLE_LABEL)?.GetComponent<TextRenderer>()?.Text ?? string.Empty;

    /// <summary>The text under the menu as shown.</summary>
    public string MessageText => _shopMessageText?.Text ?? string.Empty;

    public static string GetMyPurchasesText(string key) =>
        OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML(MY_PURCHASES_TEXT_PATH, key, "id"));

    protected override void Start()
    {
        base.Start();
        _menu = GameObject.Find(MENU)?.GetComponent<SwipeMenu>();
        _shopMessageText = GameObject.Find(MESSAGE)?.GetComponent<TextRenderer>();
        _details = GameObject.Find(DETAILS)?.GetComponent<ShopItemDetails>();
        _detailBackBtn = GameObject.Find(DETAILS_BACK)?.GetComponent<OV_Button>();
        _buyBtn = GameObject.Find(DETAILS_BUY)?.GetComponent<OV_Button>();
        // A missing value, or one that is not an int (the string "2", say), gives page 0. The
        // range can't be checked yet because the menu has no pages before StoreLoaded.
        _deeplinkPage = SCENE_CONFIG_OBJECT?.GetValue(KEY_MENU_DEEPLINK) is int asked ? asked : 0;
        SetTitle(GetShopText("title"));
        _details?.GameObject.Transform.LocalPosition = DETAILS_HIDDEN;
        CacheClearCheck();
    }

    /// <summary>Deletes the image cache when its date has passed (or was never set), and sets the next date.</summary>
    public void CacheClearCheck()
    {
        if (WebViewExpiry.Check(Runtime.Settings, Runtime.Clock.Now, logStoredText: false, SHOP_IMAGE_CACHE_EXPIRY_KEY, SHOP_IMAGE_CACHE_DAYS))
        {
            OV_ShopUtils.DeleteLocalShopFiles();
        }
    }

    /// <summary>
    /// Only a mouse-up acts here, though the base handler sees every event first. Back and buy are
    /// compared by reference and count only while the panel is showing; the parents button is
    /// matched by name.
    /// </summary>
    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        if (_detailsShowing && button == _detailBackBtn)
        {
            HideDetails();
        }
        else if (_detailsShowing && button == _buyBtn && _details?.currentItem is { } item)
        {
            // An item can stand for several packs, so one press makes one DownloadPack call per
            // id: packIDs of "pack2" and "pack3" give two calls.
            foreach (var id in item.packIDs)
            {
                DownloadPack(id);
            }
        }
        else if (button.Name == OV_UIControls.BTN_PARENTS)
        {
            LogButtonEvent("Parents", null, false);
            LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
        }
    }

    public override void Pause(bool paused)
    {
        base.Pause(paused);
        _menu?.Enable(!paused);
    }

    /// <summary>
    /// The scene's own outro waits for the menu's animation to end. The callback reads the field
    /// when it runs, so if a second call passes another state name before then, the later name is
    /// used. Without a live menu the base outro starts at once.
    /// </summary>
    public override void PlayOutro(string stateName)
    {
        _cachedStateName = stateName;
        if (_menu.IsAlive())
        {
            _menu!.DoOutroAnim(() => base.PlayOutro(_cachedStateName ?? stateName));
        }
        else
        {
            base.PlayOutro(stateName);
        }
    }

    /// <summary>
    /// Runs whether or not the panel was open, so HideDetails has to be harmless when there is
    /// nothing to hide.
    /// </summary>
    public override void PackDownloadSuccess()
    {
        base.PackDownloadSuccess();
        HideDetails();
    }

    public override void OnCatalogueReady()
    {
        base.OnCatalogueReady();
        StoreLoaded();
    }

    /// <summary>
    /// ClearMenu has to come first because the two setup methods only add page sets; without it the
    /// old tiles would stay beside the new ones. The rebuild returns to page 0, not to the
    /// deep-linked page.
    /// </summary>
    public override void UpdateMenu()
    {
        _menu?.ClearMenu();
        SetupShopMenu();
        SetupMyPurchasedPacksMenu();
        _menu?.ResetToPage(0);
        HandleMenuPageSetChanged(CurrentPageSet());
    }

    /// <summary>Shows an item in the detail panel; a coming-soon item shows nothing.</summary>
    public void ShowDetails(OV_CatalogueItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        // Logged before the check below, so a coming-soon item still leaves an entry although the
        // panel stays hidden.
        LogSceneEvent("ShowDetails", new Dictionary<string, string> { ["SKU"] = item.sku }, false);
        if (item.isComingSoon || _details is null)
        {
            return;
        }

        GameObject.Find(TITLE_LABEL)?.SetActive(false);
        if (_menu is not null)
        {
            // The menu stops taking input before its object is deactivated; HideDetails undoes the
            // two steps in reverse order.
            _menu.Enable(false);
            _menu.GameObject.SetActive(false);
        }

        _details.GameObject.Transform.LocalPosition = Vector3.Zero;
        _details.SetupProductDetails(item);
        _detailsShowing = true;
    }

    public void HideDetails()
    {
        GameObject.Find(TITLE_LABEL)?.SetActive(true);
        if (_menu is not null)
        {
            _menu.GameObject.SetActive(true);
            _menu.Enable(true);
        }

        _details?.GameObject.Transform.LocalPosition = DETAILS_HIDDEN;
        _detailsShowing = false;
        // Closing the panel also puts the shop back in its ready state, and a successful download
        // gets the same through PackDownloadSuccess.
        SetShopState(STATE_READY);
    }

    /// <summary>A page set of one empty tile; nothing asks for it.</summary>
    public List<GameObject> CreateEmptyPageSet()
    {
        var set = new List<GameObject>();
        if (GameObject.Find(EMPTY_TILE_TEMPLATE) is { } template)
        {
            var copy = ObjectCopy.Instantiate(template, template.Parent);
            copy.SetActive(true);
            set.Add(copy);
        }

        return set;
    }

    /// <summary>A stand-in list of pack ids; nothing asks for it.</summary>
    public List<string> GetTestData() => ["pack1"];

    /// <summary>Drops both swipe-menu subscriptions.</summary>
    public void RemoveListeners()
    {
        // Needs _menu still set to detach the handlers, which is why OnDestroy calls this before
        // it nulls the field.
        if (_menu is not null && _listening)
        {
            _menu.OnHandleTap -= MenuItemSelected;
            _menu.OnPageSetChanged -= HandleMenuPageSetChanged;
        }

        _listening = false;
    }

    protected override void Update()
    {
        base.Update();
        if (_menu is not null)
        {
            // Worked out afresh on every update, so the menu resumes by itself once the popup and
            // the info message are both gone.
            _menu.Paused = (_popupManager?.CurrentPopupObject is not null) || _shopInfoMessageVisible;
        }
    }

    protected override void OnDestroy()
    {
        RemoveListeners();
        _storeItemsPageSet.Clear();
        _myPurchasedItemsPageSet.Clear();
        if (_shopInfoMessage.IsAlive())
        {
            Runtime.World.Destroy(_shopInfoMessage!.GameObject);
        }

        _menu = null;
        _details = null;
        _detailBackBtn = null;
        _buyBtn = null;
        _shopMessageText = null;
        base.OnDestroy();
    }

    private void StoreLoaded()
    {
        SetupShopMenu();
        SetupMyPurchasedPacksMenu();

        // A page past the menu's end (an old deep link, or a set that has since emptied) opens the first page.
        var page = _deeplinkPage;
        // A null menu counts as 0 pages. With 3 pages the valid requests are 0 to 2, so -1 and 3
        // both become 0; with no pages, 0 itself fails the test and stays 0.
        var pages = _menu?.Pages.Count ?? 0;
        if (page < 0 || page >= pages)
        {
            page = 0;
        }

        _menu?.ResetToPage(page);
        if (_menu is not null && !_listening)
        {
            _menu.OnHandleTap += MenuItemSelected;
            _menu.OnPageSetChanged += HandleMenuPageSetChanged;
            _listening = true;
        }

        // Called directly because on the first load the subscription comes after ResetToPage, so
        // title and message can't depend on an event from that reset.
        HandleMenuPageSetChanged(CurrentPageSet());
        ShowInfoMessage(false, string.Empty);
        if (OV_CatalogueManager.instance.ShopConfig is { } config)
        {
            Runtime.Settings.SetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, config.NewItemsVersion);
        }
    }

    // With no page at all the store still says what it is and that nothing is on offer.
    private int CurrentPageSet() => _menu?.CurrentPage?.pageSetID ?? PAGESET_STORE;

    /// <summary>
    /// Download tiles go in at the front and coming-soon tiles at the end. For download A,
    /// coming-soon B, download C and coming-soon D the list grows as A; A B; C A B; C A B D. An
    /// item with both flags counts as a download.
    /// </summary>
    private void SetupShopMenu()
    {
        _storeItemsPageSet.Clear();
        var catalogue = OV_CatalogueManager.instance;
        for (var i = 0; i < catalogue.ItemCount(); i++)
        {
            var item = catalogue.GetItemAtIndex(i);
            if (!item.toDownload && !item.isComingSoon)
            {
                continue;
            }

            if (NewTile("store_" + item.sku) is not { } tile)
            {
                // Without a tile the whole method ends, so AddPageSet below is not reached and the
                // store set stays out of the menu.
                return;
            }

            tile.SetupIAPItem(item);
            if (item.toDownload)
            {
                _storeItemsPageSet.Insert(0, tile);
            }
            else
            {
                _storeItemsPageSet.Add(tile);
            }
        }

        if (_storeItemsPageSet.Count > 0)
        {
            _menu?.AddPageSet(_storeItemsPageSet, GRID, GAPS, PAGESET_STORE);
        }
    }

    private void SetupMyPurchasedPacksMenu()
    {
        _myPurchasedItemsPageSet.Clear();
        var packs = OV_PackManager.instance;
        for (var i = 0; i < packs.PackItemCount(); i++)
        {
            // The pattern skips a null entry as well as a pack that is not downloaded.
            if (packs.GetPackItemAtIndex(i) is not { downloaded: true } pack)
            {
                continue;
            }

            if (NewTile("pack_" + pack.packID) is not { } tile)
            {
                return;
            }

            tile.SetupPackItem(pack);
            tile.enabled = false;
            _myPurchasedItemsPageSet.Add(tile);
        }

        if (_myPurchasedItemsPageSet.Count > 0)
        {
            _menu?.AddPageSet(_myPurchasedItemsPageSet, GRID, GAPS, PAGESET_MY_PURCHASES);
        }
    }

    /// <summary>
    /// Returns null if the template is missing or the copy has no ShopMenuItem; only the first case
    /// is logged. Callers prefix the name, so a sku and a pack id that are both "pack2" give
    /// "store_pack2" and "pack_pack2".
    /// </summary>
    private ShopMenuItem? NewTile(string name)
    {
        if (GameObject.Find(TILE_TEMPLATE) is not { } template)
        {
            error("the scene has no " + TILE_TEMPLATE);
            return null;
        }

        var copy = ObjectCopy.Instantiate(template, template.Parent);
        copy.Name = name;
        // Makes the copy active even when the template itself is kept inactive in the scene.
        copy.SetActive(true);
        return copy.GetComponent<ShopMenuItem>();
    }

    private void HandleMenuPageSetChanged(int pageSet)
    {
        // Cleared first so that a "no items" text from the previous page set does not linger over
        // one that has tiles.
        SetMessage(string.Empty);
        string title;
        if (pageSet == PAGESET_MY_PURCHASES)
        {
            LogSceneEvent("MenuPage_MyPurchases", null, false);
            title = GetMyPurchasesText("title");
            if (_myPurchasedItemsPageSet.Count == 0)
            {
                LogSceneEvent("MenuPage_MyPurchases_no_items_available", null, false);
                SetMessage(GetMyPurchasesText("no_items_available"));
            }
        }
        else if (pageSet == PAGESET_STORE)
        {
            LogSceneEvent("MenuPage_Store", null, false);
            title = GetShopText("title");
            if (_storeItemsPageSet.Count == 0)
            {
                LogSceneEvent("MenuPage_Store_no_items_available", null, false);
                SetMessage(GetShopText("no_items_available"));
            }
        }
        else
        {
            // An unknown page-set id blanks the title and leaves the message empty.
            title = string.Empty;
        }

        SetTitle(title);
        log("page set " + pageSet.ToString(CultureInfo.InvariantCulture) + ": " + title);
    }

    private void MenuItemSelected(SwipeMenuItem tapped)
    {
        // Taps on other kinds of menu item, or on a tile that carries no catalogue item, are
        // ignored.
        if (tapped is not ShopMenuItem { iapItemData: { } item })
        {
            return;
        }

        // Tested before anything else, so an item that is both downloadable and coming soon
        // downloads, in line with its place among the download tiles.
        if (item.toDownload)
        {
            foreach (var id in item.packIDs)
            {
                DownloadPack(id);
            }
        }
        else
        {
            ShowDetails(item);
        }
    }

    private void SetTitle(string text)
    {
        if (GameObject.Find(TITLE_LABEL)?.GetComponent<TextRenderer>() is { } label)
        {
            label.Text = OV_Utils.SanitizeString(text);
        }
    }

    private void SetMessage(string text)
    {
        if (_shopMessageText is not null)
        {
            _shopMessageText.Text = OV_Utils.SanitizeString(text);
        }
    }
}
