namespace Halcyra.App.Features.Comics;

/// <summary>An asset kind and file name of a comic item; kept for its log text.</summary>
public sealed class StoryAsset
{
    public HalcyraAssetType type = HalcyraAssetType.Background;

    public string filename = string.Empty;

    public override string ToString() => "[StoryAsset] type: " + type + ", filename: " + filename;
}
