using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Store;

/// <summary>One store item: the data document's entry joined with a copy document's entry of the same sku.</summary>
public sealed class OV_CatalogueItem
{
    public const int TYPE_COMING_SOON = 1;
    public const int TYPE_NEW = 2;
    public const int TYPE_FREE = 3;

    private const string TypeTextPath = "config/copy/shop/text";
    private const string DefaultImageType = "jpg";

    public string sku = string.Empty;
    public string title = string.Empty;
    public string subtitle = string.Empty;
    public string infoTitle = string.Empty;
    public string infoDescription = string.Empty;
    public string infoColourHex = "#000000";

    /// <summary>0 for an ordinary item, else <see cref="TYPE_COMING_SOON"/>, <see cref="TYPE_NEW"/> or <see cref="TYPE_FREE"/>.</summary>
    public int type;

    public bool enabled = true;

    /// <summary>The store offers the item as a download tile.</summary>
    public bool toDownload;

    /// <summary>The tile image's file name.</summary>
    public string image = string.Empty;

    /// <summary>The detail panel image's file name.</summary>
    public string detailImage = string.Empty;

    public string imageType = DefaultImageType;

    /// <summary>The ids of the packs the item brings, in document order.</summary>
    public List<string> packIDs = [];

    public OV_CatalogueItem()
    {
    }

    /// <summary>Reads the item from its data and copy entries; with either missing the defaults stay.</summary>
    /// <exception cref="CatalogueXmlException">An entry lacks a required part, or the type is not an integer.</exception>
    public OV_CatalogueItem(XmlElement? dataXml, XmlElement? copyXml)
    {
        if (dataXml is null || copyXml is null)
        {
            return;
        }

        CheckDataXml(dataXml);
        CheckCopyXml(copyXml);

        sku = dataXml.GetAttribute("sku");
        if (dataXml.HasAttribute("type"))
        {
            type = CatalogueXml.ParseInt(dataXml.GetAttribute("type"), "the item type");
        }

        enabled = dataXml.GetAttribute("enabled").ToLowerInvariant() != "false";
        foreach (var pack in CatalogueXml.Elements(dataXml, "packs/pack"))
        {
            packIDs.Add(pack.InnerText);
        }

        title = CatalogueXml.RequiredText(copyXml, "copy/title");
        subtitle = CatalogueXml.RequiredText(copyXml, "copy/subtitle");
        infoTitle = CatalogueXml.RequiredText(copyXml, "copy/info_title");
        infoDescription = CatalogueXml.RequiredText(copyXml, "copy/info_description");
        infoColourHex = CatalogueXml.RequiredText(copyXml, "copy/info_colour");

        var imageXml = CatalogueXml.Element(copyXml, "image")!;
        imageType = imageXml.HasAttribute("type") ? imageXml.GetAttribute("type") : DefaultImageType;
        image = imageXml.InnerText + "." + imageType;
        detailImage = imageXml.InnerText + "_detail." + imageType;
    }

    public bool isComingSoon => type == TYPE_COMING_SOON;

    public bool isNew => type == TYPE_NEW;

    public bool isFree => type == TYPE_FREE;

    /// <summary>The configured label of the item's type; "" for an ordinary item.</summary>
    public string typeStr => type switch
    {
        TYPE_COMING_SOON => OV_Utils.GetNodeValueFromConfigXML(TypeTextPath, "item_type_comingsoon", "id"),
        TYPE_NEW => OV_Utils.GetNodeValueFromConfigXML(TypeTextPath, "item_type_new", "id"),
        TYPE_FREE => OV_Utils.GetNodeValueFromConfigXML(TypeTextPath, "item_type_free", "id"),
        _ => string.Empty,
    };

    public bool matchingSku(string skuToMatch) => skuToMatch == sku;

    public bool ContainsPack(string packID) => packIDs.Contains(packID);

    /// <summary>Whether any of this item's packs is also one of <paramref name="other"/>'s.</summary>
    public bool ContainsPackFromItem(OV_CatalogueItem other) => packIDs.Exists(other.ContainsPack);

    public override string ToString() =>
        "[CatalogueItem] sku: " + sku + ", title: " + title + ", subtitle: " + subtitle + ", infoTitle: " + infoTitle
        + ", infoColourHex: " + infoColourHex + ", type: " + type.ToString(CultureInfo.InvariantCulture)
        + ", enabled: " + enabled + ", toDownload: " + toDownload + ", image: " + image + ", detailImage: " + detailImage
        + ", packIDs: " + string.Join(",", packIDs);

    /// <summary>Checks a data entry: a sku, and a type that is an integer when given.</summary>
    internal static void CheckDataXml(XmlElement dataXml)
    {
        CatalogueXml.RequiredAttribute(dataXml, "sku");
        if (dataXml.HasAttribute("type"))
        {
            CatalogueXml.ParseInt(dataXml.GetAttribute("type"), "the item type");
        }
    }

    /// <summary>Checks a copy entry: a sku, the five copy texts and the image name.</summary>
    internal static void CheckCopyXml(XmlElement copyXml)
    {
        CatalogueXml.RequiredAttribute(copyXml, "sku");
        foreach (var path in (string[])["copy/title", "copy/subtitle", "copy/info_title", "copy/info_description", "copy/info_colour", "image"])
        {
            CatalogueXml.RequiredText(copyXml, path);
        }
    }
}
