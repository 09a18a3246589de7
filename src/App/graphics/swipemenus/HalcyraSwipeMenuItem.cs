using Orrinvale.OV2D;

namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>
/// The swipe-menu tile of one asset of an installed pack: its thumbnail on a background tinted by the asset's
/// kind. The pickers fill a tile with <see cref="SetHalcyraItem"/> right after making it; the same tile is the
/// store's promotion tile after <see cref="MakeShopPromo"/>. Its template has the children "Content" (the
/// thumbnail goes under it), "Colour" (the background) and "Store" (the promotion overlay, inactive).
/// </summary>
public class HalcyraSwipeMenuItem : SwipeMenuItem
{
    /// <summary>The promotion overlay's child.</summary>
    public const string STORE_NAME = "Store";

    /// <summary>The thumbnail draws above the background.</summary>
    public const int THUMBNAIL_SORTING_ORDER = 14;

    /// <summary>The asset's subtype (for a character Pilgar, Companion, Monster or Prop).</summary>
    public HalcyraAssetType hyType;

    /// <summary>The asset the tile stands for; the menus read it back from the tapped tile.</summary>
    public HalcyraPackAsset? assetData;

    /// <summary>The tile is the store's promotion tile.</summary>
    public bool shopLink;

    /// <summary>
    /// Fills the tile from an asset: the asset, its subtype and id; the background tinted for a companion, pilgar,
    /// monster or prop; and the thumbnail ("c_" before the asset's file name, in the same folder of the installed
    /// pack content) when that file exists. A missing thumbnail leaves the background alone and is logged.
    /// </summary>
    public void SetHalcyraItem(HalcyraPackAsset packAsset)
    {
        ArgumentNullException.ThrowIfNull(packAsset);
        assetData = packAsset;
        hyType = packAsset.subtype;
        id = packAsset.id ?? string.Empty;
        if (BackgroundFor(hyType) is { } colour)
        {
            SetItemColour(colour);
        }

        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        var assetName = packAsset.assetName ?? string.Empty;
        var path = assets + "/" + assetName;
        EngineLog.Warning(path);
        var thumbnail = HalcyraPackManager.GetCarouselImageFilename(path);

        // The asset name comes from a pack document: the thumbnail is looked for only inside the content folder.
        var confined = PathGuard.Confine(assets, HalcyraPackManager.GetCarouselImageFilename(assetName));
        if (confined is null || !File.Exists(confined))
        {
            EngineLog.Error("NOT FOUND " + thumbnail);
            return;
        }

        if (GameObject.FindChild(CONTENT_NAME) is not { } content)
        {
            EngineLog.Warning("[HalcyraSwipeMenuItem] '" + GameObject.Path + "' has no \"" + CONTENT_NAME + "\" child");
            return;
        }

        // Nobody waits for the thumbnail: the tile takes taps with or without it.
        var sprite = OV2DSpriteMaker.CreateScaledSprite(content, null);
        if (sprite.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.SortingOrder = THUMBNAIL_SORTING_ORDER;
        }

        sprite.LoadImage("file://" + thumbnail);
    }

    /// <summary>Shows the "Store" overlay and marks the tile as the store's promotion tile; nothing else changes.</summary>
    public void MakeShopPromo()
    {
        GameObject.FindChild(STORE_NAME)?.SetActive(true);
        shopLink = true;
    }

    /// <summary>Drops the asset, then runs the base teardown.</summary>
    protected override void OnDestroy()
    {
        assetData = null;
        base.OnDestroy();
    }

    /// <summary>The franchise colour behind a character asset's thumbnail; null keeps the template's colour.</summary>
    private static Color? BackgroundFor(HalcyraAssetType subtype) => subtype switch
    {
        HalcyraAssetType.Companion => OV_Globals.COLOUR_BACK_COMPANION,
        HalcyraAssetType.Pilgar => OV_Globals.COLOUR_BACK_PILGAR,
        HalcyraAssetType.Monster => OV_Globals.COLOUR_BACK_MONSTER,
        HalcyraAssetType.Prop => OV_Globals.COLOUR_BACK_PROPS,
        _ => null,
    };
}
