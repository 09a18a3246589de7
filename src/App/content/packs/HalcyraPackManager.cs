using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// What every activity asks for content: the assets of one kind over all installed packs, merged by
/// file, ordered by priority and optionally narrowed by a text. Answers come from the pack documents
/// the local pack store holds, each read into its assets once per load; queries made before every document has been
/// loaded wait in a queue and are answered in order once loading ends. Also installs the default pack
/// that ships with the app, and fills in biographies from the biographies document.
/// </summary>
public sealed class HalcyraPackManager
{
    public const string FUNC_GET_PACK_ASSET_LIST = "GetPackAssetList";
    public const string FUNC_GET_BIOS_ASSET_LIST = "GetBiographiesAssetList";

    /// <summary>The pack id of the default pack; its pack document marks the pack as installed.</summary>
    public const string DEFAULT_PACK_ID = "default_pack";

    private const string Tag = "[HalcyraPackManager] ";

    // Reading the packaged archive is a local file read, but it can be large.
    private static readonly TimeSpan ArchiveReadTimeout = TimeSpan.FromSeconds(60);

    private readonly List<HalcyraPackManagerQueuedCall> onXMLLoadedCallbackQueue = new();
    private Action<List<HalcyraPackAsset>>? onBiosLoadedCallback;
    private TaskHandle? installTask;

    // Each loaded document's assets, read once: a reload brings a new document and so a new entry.
    private readonly ConditionalWeakTable<XmlDocument, ReadPack> packs = new();

    private HalcyraPackManager()
    {
        var stars = new string('*', 51);
        Warn(stars);
        Warn("New HalcyraPackManager instance created!!!!!");
        Warn("..about to load all pack XML's");
        Warn(stars);
        OV_LocalPackManager.instance.LoadAllPackXMLs(OnAllPackXMLsLoaded);
    }

    /// <summary>The pack manager, made on first use while an engine runs; its making starts loading every pack document.</summary>
    public static HalcyraPackManager instance => ServiceScope.Current.GetOrAdd(static () => new HalcyraPackManager());

    /// <summary>True once every installed pack document has been tried; from then on queries are answered at once.</summary>
    public bool XMLsLoaded { get; private set; }

    /// <summary>True once asking for assets cannot find more by waiting: every pack document has been tried, or no
    /// pack is installed to read one from.</summary>
    public bool DocumentsReady => XMLsLoaded || OV_LocalPackManager.instance.AvailablePackIDs.Count == 0;

    /// <summary>The biographies document, once loaded.</summary>
    public XmlDocument? biosXML { get; private set; }

    /// <summary>How the default pack's installation stands; the hub reads it to stop waiting on a missing or broken archive.</summary>
    public HalcyraDefaultPackStatus DefaultPackStatus { get; private set; } = HalcyraDefaultPackStatus.NotChecked;

    /// <summary>Queries waiting for the pack documents.</summary>
    public int QueuedCallCount => onXMLLoadedCallbackQueue.Count;

    /// <summary>The packaged default pack archive, a path under the app's resources: "Packs/default_pack/default_pack_" + resolution set + ".zip".</summary>
    public static string DefaultPackArchiveResourcePath() =>
        "Packs/" + DEFAULT_PACK_ID + "/" + DEFAULT_PACK_ID + "_" + ContentPaths.ResolutionName + ".zip";

    /// <summary>The copy of the default pack archive in the data folder.</summary>
    public static string DefaultPackZipPath() => ContentPaths.DataRoot + "/" + DEFAULT_PACK_ID + ".zip";

    /// <summary>The local copy of the biographies document, with "file://" in front when asked.</summary>
    public static string GetLocalBiosFilePath(bool withFilePrefix) =>
        (withFilePrefix ? "file://" : string.Empty) + OV_ShopUtils.GetLocalAssetDirectoryPath() + "/bios/bios.xml";

    /// <summary>The biographies document on the content server.</summary>
    public static string GetRemoteBiosFilePath() => OV_Globals.ShopAssetsPath + "bios.xml";

    /// <summary>Whether the asset folder exists and holds the default pack's document for the current locale; no side effect.</summary>
    public static bool DefaultPackInstalled()
    {
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        return Directory.Exists(assets) && File.Exists(assets + "/xml/" + OV_Globals.LOCALE_STRING + "/" + DEFAULT_PACK_ID + ".xml");
    }

    /// <summary>The thumbnail of an asset file: "c_" put after the last "/", or in front when there is none.</summary>
    public static string GetCarouselImageFilename(string assetFilePath)
    {
        ArgumentNullException.ThrowIfNull(assetFilePath);
        var cut = assetFilePath.LastIndexOf('/') + 1;
        return assetFilePath.Insert(cut, "c_");
    }

    /// <summary>
    /// Answers the assets of a kind through the callback (when not null) with a new list: at once when the
    /// pack documents are loaded, else after loading, in the order the calls were made.
    /// </summary>
    public void GetPackAssetList(HalcyraAssetType assetType, Action<List<HalcyraPackAsset>>? callback, string? filterById)
    {
        LogQuery(assetType, filterById);
        if (!XMLsLoaded)
        {
            onXMLLoadedCallbackQueue.Add(new HalcyraPackManagerQueuedCall(FUNC_GET_PACK_ASSET_LIST, assetType, null, callback, filterById ?? string.Empty));
            OV_LocalPackManager.instance.LoadAllPackXMLs(OnAllPackXMLsLoaded);
            return;
        }

        if (callback is not null)
        {
            callback(Query(assetType, filterById));
        }
    }

    /// <summary>The assets of a kind from the pack documents loaded so far, at once.</summary>
    public List<HalcyraPackAsset> GetPackAssetList(HalcyraAssetType assetType, string? filterById)
    {
        LogQuery(assetType, filterById);
        return Query(assetType, filterById);
    }

    /// <summary>The assets of a kind whose id or file name contains <paramref name="file"/>; an exact file name comes first.</summary>
    public void GetPackAsset(HalcyraAssetType assetType, string file, Action<List<HalcyraPackAsset>>? callback) =>
        GetPackAssetList(assetType, callback, file);

    /// <summary>
    /// True when the default pack is installed. Otherwise starts installing the packaged archive as a task
    /// on <paramref name="host"/> (which stops if the host is destroyed) and answers false; while one
    /// installation runs, another call starts none.
    /// </summary>
    public bool CheckDefaultPackInstalled(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (DefaultPackInstalled())
        {
            Warn("\t\tDefault assets found");
            DefaultPackStatus = HalcyraDefaultPackStatus.Installed;
            return true;
        }

        if (installTask is { IsRunning: true })
        {
            return false;
        }

        var stars = new string('*', 51);
        Error(stars);
        Error("defaultPackZip: " + host.Runtime.Files.ResourcesRoot + "/" + DefaultPackArchiveResourcePath());
        Error("copy: " + DefaultPackZipPath());
        Error("into: " + ContentPaths.DataRoot);
        Error(stars);
        DefaultPackStatus = HalcyraDefaultPackStatus.Installing;
        installTask = host.StartTask(DoInstallDefaultPack(host.Runtime));
        return false;
    }

    /// <summary>
    /// Loads the biographies document (the local copy when there is one, else the content server's) on
    /// <paramref name="host"/>, keeps a local copy, and calls back with the biography assets filled in
    /// with their colours and texts. Nothing is called back when the document cannot be read.
    /// </summary>
    public void GetBiographiesAssetList(Component host, Action<List<HalcyraPackAsset>>? callback)
    {
        ArgumentNullException.ThrowIfNull(host);
        onBiosLoadedCallback = callback;
        if (!XMLsLoaded)
        {
            onXMLLoadedCallbackQueue.Add(new HalcyraPackManagerQueuedCall(FUNC_GET_BIOS_ASSET_LIST, HalcyraAssetType.Biography, host, callback));
            OV_LocalPackManager.instance.LoadAllPackXMLs(OnAllPackXMLsLoaded);
            return;
        }

        var local = GetLocalBiosFilePath(false);
        var source = File.Exists(local) ? ContentPaths.FileUrl(local) : GetRemoteBiosFilePath();
        host.StartTask(DoLoadBiosXML(host.Runtime, source, local));
    }

    private static bool Matches(HalcyraPackAsset asset, string? filter) =>
        string.IsNullOrEmpty(filter)
        || (asset.id?.Contains(filter, StringComparison.Ordinal) ?? false)
        || (asset.assetName?.Contains(filter, StringComparison.Ordinal) ?? false);

    private static void Warn(string message) => EngineLog.Warning(Tag + message);

    private static void Error(string message) => EngineLog.Error(Tag + message);

    private static string TrueFalse(bool value) => value ? "True" : "False";

    private void LogQuery(HalcyraAssetType assetType, string? filterById) =>
        Warn("GetPackAssetList assetType: " + assetType + ", assetFilterByID: " + filterById + ", _XMLsLoaded: " + TrueFalse(XMLsLoaded));

    private List<HalcyraPackAsset> Query(HalcyraAssetType assetType, string? filter)
    {
        var merged = new List<HalcyraPackAsset>();
        if (assetType is HalcyraAssetType.MonsterMakerCreations || (int)assetType > (int)HalcyraAssetType.AllCharacters)
        {
            return merged;
        }

        // File name -> position in the merged list: a later pack's asset takes an earlier one's place.
        var positions = new Dictionary<string, int>(StringComparer.Ordinal);
        var local = OV_LocalPackManager.instance;
        foreach (var packId in local.AvailablePackIDs)
        {
            if (local.GetPackXML(packId) is not { } document || ContentsOf(packId, document) is not { } contents)
            {
                continue;
            }

            Warn("** PACK ID: " + packId + ", packXML " + document.GetType().Name);
            foreach (var asset in contents.ListFor(assetType) ?? [])
            {
                if (!Matches(asset, filter))
                {
                    continue;
                }

                var key = asset.FileName;
                var copy = (HalcyraPackAsset)asset.Copy();
                if (positions.TryGetValue(key, out var at))
                {
                    merged[at] = copy;
                }
                else
                {
                    positions[key] = merged.Count;
                    merged.Add(copy);
                }
            }
        }

        // A stable sort: equal priorities keep the merged order.
        var sorted = merged.OrderByDescending(a => a.priority).ToList();

        // A saved item looks its asset up by its whole file name; that asset must win over names that merely contain it.
        if (!string.IsNullOrEmpty(filter))
        {
            sorted = sorted.Where(a => a.assetName == filter).Concat(sorted.Where(a => a.assetName != filter)).ToList();
        }

        return sorted;
    }

    // A document that cannot be read into assets is logged once, when it is first asked for, and left out after.
    private HalcyraPackContents? ContentsOf(string packId, XmlDocument document)
    {
        if (packs.TryGetValue(document, out var read))
        {
            return read.Contents;
        }

        HalcyraPackContents? contents = null;
        try
        {
            contents = new HalcyraPackContents(document);
        }
        catch (Exception e)
        {
            Error("Left the pack \"" + packId + "\" out of the answer: " + e.Message);
        }

        packs.AddOrUpdate(document, new ReadPack(contents));
        return contents;
    }

    private void OnAllPackXMLsLoaded(bool success)
    {
        DeleteDefaultPackCopy();
        if (success)
        {
            Warn("ALL PACK XML's LOADED!!");
        }
        else
        {
            // Loading still ends: the packs that failed are left out of the answers rather than holding every query back.
            Error("Failed to load one or more pack xml files!!!");
        }

        FinishLoading();
    }

    private void FinishLoading()
    {
        XMLsLoaded = true;
        var calls = onXMLLoadedCallbackQueue.ToList();
        onXMLLoadedCallbackQueue.Clear();
        foreach (var call in calls)
        {
            try
            {
                if (call.function == FUNC_GET_BIOS_ASSET_LIST && call.host is { } host)
                {
                    if (host.IsAlive())
                    {
                        GetBiographiesAssetList(host, call.callback);
                    }
                }
                else
                {
                    GetPackAssetList(call.assetType, call.callback, call.filterById);
                }
            }
            catch (Exception e)
            {
                Error("A waiting query failed: " + e);
            }
        }
    }

    // The archive is written and extracted on a worker thread, so no frame waits on the disk; the outcome is
    // taken up again on the frame loop.
    private IEnumerator DoInstallDefaultPack(Runtime host)
    {
        var url = HttpService.ResourceScheme + DefaultPackArchiveResourcePath();
        var request = host.Http.Get(url, ArchiveReadTimeout);
        yield return request;
        Error("received " + request.Bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (!request.Succeeded)
        {
            Error("ZIP FILE LOADED ERRRRRRRRRRRROR " + url + " (" + request.Error + ")");
            DefaultPackStatus = HalcyraDefaultPackStatus.ArchiveMissing;
            AfterInstall();
            yield break;
        }

        Error("ZIP FILE LOADED");
        var bytes = request.Bytes;
        var copy = DefaultPackZipPath();
        var dataRoot = ContentPaths.DataRoot;
        var options = PackInstall.OptionsFor(DEFAULT_PACK_ID, OV_Globals.LOCALE_STRING);
        var work = host.Background.Run(() => WriteAndExtract(bytes, copy, dataRoot, options));
        yield return work;
        var status = work.Failed ? HalcyraDefaultPackStatus.WriteFailed : work.Result;
        if (work.Error is { } failure)
        {
            Error("Installing the default pack failed: " + failure.Message);
            DeleteDefaultPackCopy();
        }

        if (status == HalcyraDefaultPackStatus.Installed && !DefaultPackInstalled())
        {
            Error("The default pack's document is not in place after its archive was extracted.");
            status = HalcyraDefaultPackStatus.ArchiveInvalid;
        }

        DefaultPackStatus = status;
        AfterInstall();
    }

    // Runs off the frame loop: touches only the file system and the log.
    private static HalcyraDefaultPackStatus WriteAndExtract(byte[] bytes, string copy, string dataRoot, PackArchiveOptions options) =>
        PackInstall.WriteAndExtract(bytes, copy, dataRoot, options) switch
        {
            PackArchiveOutcome.Extracted => HalcyraDefaultPackStatus.Installed,
            PackArchiveOutcome.WriteFailed => HalcyraDefaultPackStatus.WriteFailed,
            _ => HalcyraDefaultPackStatus.ArchiveInvalid,
        };

    private void AfterInstall()
    {
        var local = OV_LocalPackManager.instance;
        if (!XMLsLoaded)
        {
            var stars = new string('*', 51);
            Error(stars);
            Error("DoUnzipDefaultPack()  ..about to load all pack XML's");
            Error(stars);
            local.LoadAllPackXMLs(OnAllPackXMLsLoaded);
        }
        else if (DefaultPackStatus == HalcyraDefaultPackStatus.Installed)
        {
            // Loading ended before the pack arrived; its document still has to be read for queries to see it.
            local.LoadPackXML(DEFAULT_PACK_ID, null);
        }

        if (DefaultPackStatus != HalcyraDefaultPackStatus.Installed && !XMLsLoaded && local.GetAllAvailablePackIDs().Count == 0)
        {
            // No pack at all will ever be loaded in this run, so waiting queries get the empty answer now.
            Error("No pack is installed; waiting queries are answered without content.");
            FinishLoading();
        }
    }

    private static void DeleteDefaultPackCopy() => PackInstall.DeleteFile(DefaultPackZipPath());

    private IEnumerator DoLoadBiosXML(Runtime host, string source, string localCopy)
    {
        Warn("DoLoadPackXML filePath: " + source);
        var request = host.Http.Get(source);
        yield return request;
        BiosLoaded(request, localCopy);
    }

    private void BiosLoaded(HttpRequest request, string localCopy)
    {
        if (!request.Succeeded)
        {
            Error("Could not load the biographies document " + request.Url + ": " + request.Error);
            return;
        }

        var text = request.Text;
        Warn(text);
        try
        {
            biosXML = SafeXml.Parse(text);
        }
        catch (XmlException e)
        {
            Error("The biographies document " + request.Url + " is not well-formed XML: " + e.Message);
            return;
        }

        if (!File.Exists(localCopy))
        {
            FileStore.WriteAllTextAtomic(localCopy, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }

        GetPackAssetList(HalcyraAssetType.Biography, OnBiosXMLLoaded, string.Empty);
    }

    private void OnBiosXMLLoaded(List<HalcyraPackAsset> contentList)
    {
        Warn("OnBiosXMLLoaded contentList: " + contentList.Count.ToString(CultureInfo.InvariantCulture));
        var bios = biosXML?.SelectNodes("bios/bio");
        foreach (var asset in contentList)
        {
            if (bios is null)
            {
                break;
            }

            foreach (XmlNode bio in bios)
            {
                if (bio is not XmlElement element || !element.HasAttribute("id") || element.GetAttribute("id") != asset.id)
                {
                    continue;
                }

                asset.colourHex = element.GetAttribute("colour");
                asset.titleText = element.SelectSingleNode("en/title")?.InnerText ?? string.Empty;
                asset.bodyText = element.SelectSingleNode("en/body")?.InnerText ?? string.Empty;
                Warn("\t\t" + asset + ", imageFileName: file://" + OV_ShopUtils.GetLocalAssetDirectoryPath() + "/" + asset.assetName);
            }
        }

        onBiosLoadedCallback?.Invoke(contentList);
    }

    private sealed record ReadPack(HalcyraPackContents? Contents);
}
