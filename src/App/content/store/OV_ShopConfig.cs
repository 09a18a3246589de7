using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Store;

/// <summary>The store's settings from the copy document's <c>config</c> element.</summary>
public sealed class OV_ShopConfig
{
    private const string NewItemsVersionPath = "shop/newItemsVersion";
    private const string ImagePathPath = "shop/imagePath";

    public OV_ShopConfig()
    {
    }

    /// <summary>Reads the settings; without a <c>config</c> element the defaults stay.</summary>
    /// <exception cref="CatalogueXmlException">The element lacks a setting, or the version is not an integer.</exception>
    public OV_ShopConfig(XmlElement? configXml)
    {
        if (configXml is null)
        {
            return;
        }

        NewItemsVersion = CatalogueXml.ParseInt(CatalogueXml.RequiredText(configXml, NewItemsVersionPath), "newItemsVersion");
        ShopImagePath = CatalogueXml.RequiredText(configXml, ImagePathPath);
    }

    /// <summary>The version of the catalogue's news, compared with the stored "LastSeenNewItemsVersion".</summary>
    public int NewItemsVersion { get; set; }

    /// <summary>The content server's folder of the catalogue images.</summary>
    public string ShopImagePath { get; set; } = string.Empty;

    public override string ToString() =>
        "[ShopConfig] , NewItemsVersion: " + NewItemsVersion.ToString(CultureInfo.InvariantCulture) + ", ShopImagePath: " + ShopImagePath;
}
