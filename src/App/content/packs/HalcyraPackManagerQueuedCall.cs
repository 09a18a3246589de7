namespace Halcyra.App.Content.Packs;

/// <summary>A query of the pack manager that waits until every pack document has been loaded.</summary>
public sealed class HalcyraPackManagerQueuedCall
{
    public HalcyraPackManagerQueuedCall(
        string function,
        HalcyraAssetType assetType,
        Component? host,
        Action<List<HalcyraPackAsset>>? callback,
        string filterById = "")
    {
        this.function = function;
        this.assetType = assetType;
        this.host = host;
        this.callback = callback;
        this.filterById = filterById;
    }

    /// <summary><see cref="HalcyraPackManager.FUNC_GET_PACK_ASSET_LIST"/> or <see cref="HalcyraPackManager.FUNC_GET_BIOS_ASSET_LIST"/>.</summary>
    public string function { get; }

    public HalcyraAssetType assetType { get; }

    /// <summary>The scene component a biographies load runs on.</summary>
    public Component? host { get; }

    public Action<List<HalcyraPackAsset>>? callback { get; }

    public string filterById { get; }
}
