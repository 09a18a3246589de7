using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Store;

/// <summary>
/// The store catalogue: the data document's items in document order, each joined with the copy
/// document's entries of the same sku. A catalogue that cannot be read leaves the one in use as it was.
/// </summary>
public sealed class OV_CatalogueManager
{
    public const int STATE_XML_LOADED = 1;

    private const string LogTag = "[OV_CatalogueManager] ";

    private List<OV_CatalogueItem> _items = [];
    private int _state;
    private OV_ShopConfig? _shopConfig;
    private string? _lastXMLLoadDate;

    private OV_CatalogueManager()
    {
    }

    public static OV_CatalogueManager instance => ServiceScope.Current.GetOrAdd(static () => new OV_CatalogueManager());

    /// <summary>The store's settings; null until a catalogue has been loaded.</summary>
    public OV_ShopConfig? ShopConfig
    {
        get => _shopConfig;
        set => _shopConfig = value;
    }

    public void ClearList() => _items = [];

    /// <summary>Builds the catalogue from the two document texts and puts it in place of the old one;
    /// when either cannot be read it logs why and keeps the old one.</summary>
    public void AddXMLList(string shopDataXml, string shopCopyXml)
    {
        try
        {
            var data = CatalogueXml.Parse(shopDataXml, "shopData");
            var copy = CatalogueXml.Parse(shopCopyXml, "shopCopy");
            Install(Read(data, copy));
        }
        catch (CatalogueXmlException e)
        {
            EngineLog.Error(LogTag + "the catalogue could not be read, so the previous one stays: " + e.Message);
        }
    }

    public void AddItem(OV_CatalogueItem item) => _items.Add(item);

    public int ItemCount() => _items.Count;

    /// <summary>The item at the index; the caller keeps the index below <see cref="ItemCount"/>.</summary>
    public OV_CatalogueItem GetItemAtIndex(int index) => _items[index];

    public OV_CatalogueItem? GetItemWithSku(string sku) => _items.Find(item => item.matchingSku(sku));

    public bool XMLListReady() => _state == STATE_XML_LOADED && _items.Count > 0;

    /// <summary>True while no catalogue has been loaded.</summary>
    public bool LoadXML() => _lastXMLLoadDate is null;

    /// <summary>Marks the items the store offers for download: enabled, not coming soon, bringing a pack
    /// of their own sku, and that pack not installed. Every other item is not offered.</summary>
    public void MarkItemsToDownload()
    {
        var installed = OV_LocalPackManager.instance.GetAllAvailablePackIDs();
        foreach (var item in _items)
        {
            item.toDownload = item.enabled && item.type != OV_CatalogueItem.TYPE_COMING_SOON && item.packIDs.Contains(item.sku)
                && !installed.Contains(item.sku);
        }
    }

    /// <summary>Checks every part of the copy document that the catalogue reads.</summary>
    internal static void CheckCopy(XmlDocument copy)
    {
        _ = new OV_ShopConfig(CatalogueXml.Element(copy, "shopCopy/config"));
        foreach (var copyXml in CatalogueXml.Elements(copy, "shopCopy/iapList/iap"))
        {
            OV_CatalogueItem.CheckCopyXml(copyXml);
        }
    }

    /// <summary>Checks every item of the data document.</summary>
    internal static void CheckData(XmlDocument data)
    {
        foreach (var dataXml in CatalogueXml.Elements(data, "shopData/iapList/iap"))
        {
            OV_CatalogueItem.CheckDataXml(dataXml);
        }
    }

    /// <summary>Builds a new catalogue without touching the one in use.</summary>
    internal static (List<OV_CatalogueItem> Items, OV_ShopConfig Config) Read(XmlDocument data, XmlDocument copy)
    {
        CheckCopy(copy);
        CheckData(data);
        var config = new OV_ShopConfig(CatalogueXml.Element(copy, "shopCopy/config"));
        var copies = CatalogueXml.Elements(copy, "shopCopy/iapList/iap");
        var items = new List<OV_CatalogueItem>();
        foreach (var dataXml in CatalogueXml.Elements(data, "shopData/iapList/iap"))
        {
            var sku = dataXml.GetAttribute("sku");
            foreach (var copyXml in copies)
            {
                if (copyXml.GetAttribute("sku") == sku)
                {
                    items.Add(new OV_CatalogueItem(dataXml, copyXml));
                }
            }
        }

        return (items, config);
    }

    /// <summary>Puts a catalogue built by <see cref="Read"/> in place of the one in use.</summary>
    internal void Install((List<OV_CatalogueItem> Items, OV_ShopConfig Config) catalogue)
    {
        _items = catalogue.Items;
        ShopConfig = catalogue.Config;
        _state = STATE_XML_LOADED;
        _lastXMLLoadDate = AppClock.Now.ToString("o", CultureInfo.InvariantCulture);
        EngineLog.Info(LogTag + "catalogue of " + _items.Count.ToString(CultureInfo.InvariantCulture) + " items loaded; " + ShopConfig);
    }

}
