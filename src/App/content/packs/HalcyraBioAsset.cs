using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// One fact-file biography: read from an <c>asset</c> element of the <c>bios</c> section, whose
/// <c>image</c>, <c>body</c> and <c>title</c> children give the picture and the texts. Every field
/// its element does not set keeps its default.
/// </summary>
public sealed class HalcyraBioAsset : HalcyraPackAsset
{
    /// <summary>
    /// Reads <c>id</c>, <c>priority</c>, a <c>subtype</c> of exactly "Pilgar", "Companion", "Monster" or "Prop"
    /// (any other leaves <see cref="HalcyraAssetType.Background"/>) and the three children; a missing child leaves its field empty.
    /// </summary>
    /// <exception cref="FormatException">The priority is not a whole number.</exception>
    public override void ParseXML(XmlNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        ParseIdAndPriority(node);
        subtype = Attribute(node, "subtype") switch
        {
            "Pilgar" => HalcyraAssetType.Pilgar,
            "Companion" => HalcyraAssetType.Companion,
            "Monster" => HalcyraAssetType.Monster,
            "Prop" => HalcyraAssetType.Prop,
            _ => HalcyraAssetType.Background,
        };

        assetName = node.SelectSingleNode("image")?.InnerText ?? string.Empty;
        bodyText = node.SelectSingleNode("body")?.InnerText ?? string.Empty;
        titleText = node.SelectSingleNode("title")?.InnerText ?? string.Empty;
    }
}
