using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>The packs the catalogue names, unique by id in document order, and which of them are installed.</summary>
public sealed class OV_PackManager
{
    // The pack that ships with the app counts as installed whatever the pack folder says.
    private const string DefaultPackID = "defaultpack";

    private const string LogTag = "[OV_PackManager] ";

    private List<OV_PackItem> _packs = [];

    private OV_PackManager()
    {
    }

    public static OV_PackManager instance => ServiceScope.Current.GetOrAdd(static () => new OV_PackManager());

    /// <summary>Rebuilds the list from the copy document's packs (the data document is not read);
    /// when the copy cannot be read it logs why and keeps the old list.</summary>
    public void AddXMLList(string shopDataXml, string shopCopyXml)
    {
        try
        {
            Install(Read(CatalogueXml.Parse(shopCopyXml, "shopCopy")));
        }
        catch (CatalogueXmlException e)
        {
            EngineLog.Error(LogTag + "the pack list could not be read, so the previous one stays: " + e.Message);
        }
    }

    public OV_PackItem? GetPackItemWithID(string packID) => _packs.Find(pack => pack.packID == packID);

    /// <summary>Appends the pack unless one with its id is listed already.</summary>
    public void AddPackItem(OV_PackItem item)
    {
        if (GetPackItemWithID(item.packID) is null)
        {
            _packs.Add(item);
        }
    }

    public OV_PackItem? GetPackItemAtIndex(int index) => index >= 0 && index < _packs.Count ? _packs[index] : null;

    public int PackItemCount() => _packs.Count;

    /// <summary>
    /// Marks as downloaded the default pack and every installed pack, and takes installed packs off
    /// the catalogue's download offer. Nothing is marked not downloaded until the list is rebuilt.
    /// </summary>
    public void CheckDownloadedPacks()
    {
        var installed = OV_LocalPackManager.instance.GetAllAvailablePackIDs();
        foreach (var pack in _packs)
        {
            if (pack.packID == DefaultPackID)
            {
                pack.downloaded = true;
            }
            else if (installed.Contains(pack.packID))
            {
                pack.downloaded = true;
                if (OV_CatalogueManager.instance.GetItemWithSku(pack.packID) is { } item)
                {
                    item.toDownload = false;
                }
            }
        }
    }

    /// <summary>Builds a new pack list without touching the one in use.</summary>
    internal static List<OV_PackItem> Read(XmlDocument copy)
    {
        var packs = new List<OV_PackItem>();
        foreach (var packXml in CatalogueXml.Elements(copy, "shopCopy/packList/pack"))
        {
            var pack = new OV_PackItem(packXml);
            if (!packs.Exists(p => p.packID == pack.packID))
            {
                packs.Add(pack);
            }
        }

        return packs;
    }

    internal void Install(List<OV_PackItem> packs)
    {
        _packs = packs;
        foreach (var pack in _packs)
        {
            EngineLog.Info(LogTag + pack);
        }
    }

}
