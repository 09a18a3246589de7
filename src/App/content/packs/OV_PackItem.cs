using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>One pack of the copy document's pack list, with whether it is installed.</summary>
public sealed class OV_PackItem
{
    private const string DefaultImageType = "jpg";

    public string packID = string.Empty;
    public float packVersion;
    public string title = string.Empty;
    public string subtitle = string.Empty;

    /// <summary>The image's file name: its base name, "." and the type.</summary>
    public string image = string.Empty;

    public string imageType = DefaultImageType;

    /// <summary>The pack is installed.</summary>
    public bool downloaded;

    public OV_PackItem()
    {
    }

    /// <summary>Reads one <c>packList/pack</c> element.</summary>
    /// <exception cref="CatalogueXmlException">An id, text or image is missing, or the version is not a number.</exception>
    public OV_PackItem(XmlElement packXml)
    {
        packID = CatalogueXml.RequiredAttribute(packXml, "id");
        if (packXml.HasAttribute("version"))
        {
            packVersion = CatalogueXml.ParseFloat(packXml.GetAttribute("version"), "the pack version");
        }

        title = CatalogueXml.RequiredText(packXml, "title");
        subtitle = CatalogueXml.RequiredText(packXml, "subtitle");
        var imageXml = CatalogueXml.Element(packXml, "image")
            ?? throw new CatalogueXmlException("<pack> lacks the required <image>");
        imageType = imageXml.HasAttribute("type") ? imageXml.GetAttribute("type") : DefaultImageType;
        image = imageXml.InnerText + "." + imageType;
    }

    public override string ToString() =>
        "[PackItem] packID: " + packID + ", packVersion: " + packVersion.ToString(CultureInfo.InvariantCulture)
        + ", title: " + title + ", subtitle: " + subtitle + ", image: " + image + ", downloaded: " + downloaded;
}
