namespace Halcyra.App.Features.Comics.Pickers;

/// <summary>
/// A tile of the sound picker: the sound's short name on a plain tile, or the store's promotion tile.
/// Its template has the children "label" (the name) and "Store" (the store badge, hidden until asked for).
/// </summary>
public sealed class HalcyraSoundSwipeMenuItem : SwipeMenuItem
{
    public const string LABEL_NAME = "label";
    public const string STORE_NAME = HalcyraSwipeMenuItem.STORE_NAME;

    /// <summary>Kept for the tile's kind; the sound picker does not set it.</summary>
    public HalcyraAssetType hyType;

    /// <summary>The tile's sound.</summary>
    public HalcyraPackAsset? assetData;

    /// <summary>The tile is the store tile.</summary>
    public bool shopLink;

    /// <summary>Takes the sound and shows its short name.</summary>
    public void SetHalcyraItem(HalcyraPackAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        assetData = asset;
        id = asset.id ?? string.Empty;
        if (Label() is { } label)
        {
            label.Text = GetSoundLabel();
        }
    }

    /// <summary>The part of the sound's id after its last "_", or the whole id when it has none.</summary>
    public string GetSoundLabel()
    {
        var soundId = assetData?.id ?? string.Empty;
        var cut = soundId.LastIndexOf('_');
        return cut < 0 ? soundId : soundId[(cut + 1)..];
    }

    /// <summary>Shows the store badge in place of the name and marks the tile as the store tile.</summary>
    public void MakeShopPromo()
    {
        GameObject.FindChild(STORE_NAME)?.SetActive(true);
        GameObject.FindChild(LABEL_NAME)?.SetActive(false);
        shopLink = true;
    }

    protected override void OnDestroy()
    {
        assetData = null;
        base.OnDestroy();
    }

    private TextRenderer? Label() => GameObject.FindChild(LABEL_NAME)?.GetComponent<TextRenderer>();
}
