using System.Globalization;

namespace Halcyra.App.Features.Front;

/// <summary>
/// What the hub tells the child beside its menu: the new-items badge on the store item, and the notice that a
/// newer version of the app is out, whose store link opens behind the parental gate.
/// </summary>
public partial class TitleMenuScene
{
    private VersionInfoVO? _versionInfoVO;

    // The update notice on show: other alerts can appear over the hub too (a link nothing can open), and
    // their OK must not start the update.
    private OV_AlertPopupVO? _updateNoticeVO;
    private bool _versionSubscribed;

    /// <summary>The new-items badge: shown when the store's new-items version is above the one last seen.</summary>
    public void CheckIfNewShopItemsSeen(GameObject newItemsIndicator)
    {
        ArgumentNullException.ThrowIfNull(newItemsIndicator);
        newItemsIndicator.SetActive(false);
        var lastSeen = Runtime.Settings.GetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, 0);
        if (OV_CatalogueManager.instance.ShopConfig is not { } shopConfig)
        {
            return;
        }

        error("----> lastSeenNewItemsVersion: " + lastSeen.ToString(CultureInfo.InvariantCulture)
              + ", ShopConfig.NewItemsVersion: " + shopConfig.NewItemsVersion.ToString(CultureInfo.InvariantCulture));
        if (lastSeen < shopConfig.NewItemsVersion)
        {
            newItemsIndicator.SetActive(true);
        }
    }

    /// <summary>
    /// Fetches the catalogue again when no fetch has succeeded yet (the content server was down at
    /// start-up, say), so a server that has come back is seen at this visit rather than the next start;
    /// the new-items badge follows the catalogue once it arrives.
    /// </summary>
    public void FetchCatalogueIfMissing(GameObject newItemsIndicator)
    {
        ArgumentNullException.ThrowIfNull(newItemsIndicator);
        if (ShopSceneXMLLoader.XML_LOADED || !Runtime.IsOnline || GetComponent<ShopSceneXMLLoader>() is not { } loader)
        {
            return;
        }

        loader.OnXMLLoaded = (success, _) =>
        {
            if (success && newItemsIndicator.IsAlive())
            {
                CheckIfNewShopItemsSeen(newItemsIndicator);
            }
        };
        loader.LoadStoreXML(false);
    }

    /// <summary>Stores the store's new-items version as seen; without a store configuration nothing.</summary>
    public void MarkNewShopItemsAsSeen()
    {
        if (OV_CatalogueManager.instance.ShopConfig is not { } shopConfig)
        {
            return;
        }

        // Stored settings are written through to their file on every change.
        Runtime.Settings.SetInt(SHOP_LAST_SEEN_NEW_ITEMS_VERSION_KEY, shopConfig.NewItemsVersion);
    }

    /// <summary>Keeps the notice of a newer version; the subscription ends with the first answer.</summary>
    public void HandleOnVersionCheckerEvent(VersionChecker versionChecker, string eventType, VersionInfoVO? versionInfo)
    {
        UnsubscribeVersionChecker();
        if (eventType == VersionChecker.UPDATE_REQUIRED)
        {
            _versionInfoVO = versionInfo;
        }
    }

    /// <summary>Opens the store page of the running platform's build; the hub stays open.</summary>
    public void DoAppUpdate()
    {
        LogSceneEvent("AppUpdate_ClickthroughToStore", null, false);
        var platform = OV_Globals.PLATFORM_ID;
        var id = platform switch
        {
            OV_BuildPlatforms.iOS => "app_build_ios",
            OV_BuildPlatforms.GooglePlay => "app_build_android",
            OV_BuildPlatforms.Amazon => "app_build_android_amazon",
            _ => string.Empty,
        };
        var url = OV_Utils.GetNodeValueFromConfigXML("config/links/link", id, "id");
        var dashes = new string('-', 98);
        log(dashes);
        log("About to download an updated version of this app.  Platform id: " + platform + ", url: " + url);
        log(dashes);
        OpenExternalLink(url);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    private OV_AlertPopupVO UpdateNotice(VersionInfoVO notice)
    {
        // The notice carries the configured title, so closing it is logged, and the catalogue's message as its body.
        var title = OV_Utils.GetNodeValueFromConfigXML("config/copy/app_update_popup/text", "title", "id");
        return title == "x"
            ? new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, notice.Message, string.Empty, true)
            : new OV_AlertPopupVO(OV_PopupTypes.ALERT_POPUP, OV_PopupManager.TEMPLATE_ALERT_POPUP, title, notice.Message, true);
    }

    private void UnsubscribeVersionChecker()
    {
        if (_versionSubscribed)
        {
            VersionChecker.instance.OnEvent -= HandleOnVersionCheckerEvent;
            _versionSubscribed = false;
        }
    }
}
