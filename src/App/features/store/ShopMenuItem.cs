/*
 * Fills one tile of the store menu and loads its picture at a later moment than its texts.
 * SetupIAPItem writes the texts for a catalogue item and raises a flag, which Update takes down
 * again before it loads the picture. SetupPackItem with a pack switches the tile to its purchased
 * look and starts a short task that loads the pack's picture. Both ways end in LoadImage, which
 * chooses between cached file and server.
 */
using Orrinvale.OV2D;
using System.Collections;
using System.Numerics;

namespace Halcyra.App.Features.Store;

/// <summary>
/// A store tile: a catalogue item to download or coming soon, or a pack already installed. Its picture comes from
/// the image cache, else from the content server, which then fills the cache.
/// </summary>
public sealed class ShopMenuItem : SwipeMenuItem
{
    public const string INFO_ICON = "InfoIcon";
    public const string BACKGROUND = "Background";
    public const string TITLE = "Text/Title";
    public const string SUBTITLE = "Text/SubTitle";
    public const string PRICE = "Text/Price";
    public const string COMING_SOON = "Text/ComingSoon";
    public const string PURCHASED_TITLE = "Text/PurchasedTitle";
    public const string IMAGE_NAME = OV2DSpriteMaker.DEFAULT_SPRITE_NAME;
    public const int IMAGE_SORTING_ORDER = 14;

    /// <summary>
    /// Seconds between setting up a pack tile and loading its picture.
    /// </summary>
    private const float PackImageDelay = 0.1f;

    public OV_CatalogueItem? iapItemData;
    public OV_PackItem? packItemData;
    /// <summary>
    /// Raised by SetupIAPItem and lowered by Update, so one setup gives one load.
    /// </summary>
    private bool _readyToLoad;

    /// <summary>The tile's picture, once its load started.</summary>
    public OV2DScaledSprite? Image { get; private set; }

    public void SetupIAPItem(OV_CatalogueItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        iapItemData = item;
        id = item.sku;
        SetTitle(item.title, item.subtitle);
        // Coming soon wins over a download when an item is marked as both. An item that is neither
        // keeps the price and icon as the tile has them.
        if (item.isComingSoon)
        {
            ShowComingSoon(item.typeStr);
            enabled = false;
        }
        else if (item.toDownload)
        {
            // The mark is set on the catalogue before the menu is built, so a tile that was set up
            // earlier does not follow a later change.
            ShowDownload();
        }

        _readyToLoad = true;
    }

    public void SetupPackItem(OV_PackItem pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        packItemData = pack;
        id = pack.packID;
        SetText(PRICE, string.Empty);
        // The task reads the pack from packItemData when its wait is over, so the field must be
        // set before this.
        StartTask(LoadPackImageLater());
        Show(INFO_ICON, false);
        Show(BACKGROUND, false);
        Show(TITLE, false);
        Show(SUBTITLE, false);
        Show(PURCHASED_TITLE, true);
        SetText(PURCHASED_TITLE, pack.title);
    }

    /// <summary>Loads the installed pack's picture.</summary>
    public void SetupPackItem()
    {
        // The tile may have been destroyed during the wait; OnDestroy empties the field, and then
        // nothing is loaded.
        if (packItemData is { } pack)
        {
            LoadImage(pack.image);
        }
    }

    public void SetTitle(string title, string subtitle)
    {
        SetText(TITLE, title);
        SetText(SUBTITLE, subtitle);
    }

    public void ShowComingSoon(string label)
    {
        Show(INFO_ICON, false);
        Show(PRICE, false);
        Show(COMING_SOON, true);
        SetText(COMING_SOON, label);
    }

    /// <summary>
    /// Uses the same label as ShowComingSoon, with the download text of the configuration in it, so
    /// a tile shows one of the two.
    /// </summary>
    public void ShowDownload()
    {
        Show(INFO_ICON, false);
        Show(PRICE, false);
        Show(COMING_SOON, true);
        SetText(COMING_SOON, OV_Utils.GetNodeValueFromConfigXML(ShopSceneBase.SHOP_BUTTON_PATH, ShopSceneBase.DOWNLOAD_BUTTON_TEXT_ID, "id"));
    }

    public void LoadImage(string fileName)
    {
        var content = GameObject.FindChild(CONTENT_NAME);
        // Without its content object the tile has nowhere to put a picture, so it logs the path
        // and keeps its texts.
        if (content is null)
        {
            EngineLog.Error("[ShopMenuItem] '" + GameObject.Path + "' has no \"" + CONTENT_NAME + "\"");
            return;
        }

        // The callback offers the loaded picture to the cache. Keep itself checks that the load
        // succeeded and that the sprite still holds this file.
        var sprite = OV2DSpriteMaker.CreateScaledSprite(content, IMAGE_NAME, s => ShopImages.Keep(s, fileName));
        Image = sprite;
        if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = IMAGE_SORTING_ORDER;
        }

        content.Transform.LocalScale = Vector2.One;
        if (ShopImages.CachedFile(fileName) is { } cached)
        {
            sprite.LoadReadableImageFromDisk(cached);
        }
        else
        {
            sprite.LoadReadableImage(ShopImages.RemoteUrl(OV_CatalogueManager.instance.ShopConfig?.ShopImagePath ?? string.Empty, fileName, withResolution: true));
        }
    }

    public void SetType(string type)
    {
    }

    protected override void Update()
    {
        if (_readyToLoad)
        {
            // Lowered before the load, so that the next frame does not start a second one.
            _readyToLoad = false;
            if (iapItemData is { } item)
            {
                LoadImage(item.image);
            }
        }
    }

    protected override void OnDestroy()
    {
        iapItemData = null;
        packItemData = null;
        Image = null;
        base.OnDestroy();
    }

    private IEnumerator LoadPackImageLater()
    {
        yield return new WaitSeconds(PackImageDelay);
        SetupPackItem();
    }

    /// <summary>
    /// A path that the tile lacks is passed over, so tiles with fewer parts can use the same setup.
    /// </summary>
    private void Show(string path, bool on) => GameObject.Find(path)?.SetActive(on);

    private void SetText(string path, string text)
    {
        if (GameObject.Find(path)?.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.Text = OV_Utils.SanitizeString(text ?? string.Empty);
        }
    }
}
