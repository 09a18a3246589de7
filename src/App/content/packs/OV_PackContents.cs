using System.Collections;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>One pack read from its pack document: the document, the pack id and the pack folder.</summary>
public class OV_PackContents
{
    /// <summary>The pack's document.</summary>
    public XmlDocument? xml;

    /// <summary>The <c>id</c> attribute of the document's first node; null when that node has none.</summary>
    public string? PackId;

    /// <summary>The pack folder: the asset folder + "/" + <see cref="PackId"/> + "_" + the resolution set.</summary>
    public string PackFolder => OV_ShopUtils.GetLocalAssetDirectoryPath() + "/" + PackId + "_" + ContentPaths.ResolutionName;

    /// <summary>Keeps the document and reads the pack id from the attributes of its first node.</summary>
    public virtual void Init(XmlDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        xml = document;

        // Only the very first node counts: after a declaration or comment the id is not read.
        if (document.FirstChild?.Attributes?["id"] is { } idAttribute)
        {
            PackId = idAttribute.Value;
        }
    }

    /// <summary>Appends one <see cref="OV_PackAsset"/> per element the XPath selects, each read with <see cref="OV_PackAsset.ParseXML"/>.</summary>
    public virtual void SetupPackAssets(string xpath, IList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (xml?.SelectNodes(xpath) is not { } nodes)
        {
            return;
        }

        foreach (XmlNode node in nodes)
        {
            var asset = new OV_PackAsset();
            asset.ParseXML(node);
            list.Add(asset);
        }
    }

    public override string ToString() => "PackId: " + PackId + ", PackFolder: " + PackFolder + "\n";
}
