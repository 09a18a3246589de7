using System.Collections;
using System.Globalization;
using System.Xml;

namespace Halcyra.App.Content.Packs;

/// <summary>
/// The installed packs of the current locale: lists them, loads their pack documents through a queue (each
/// file read and parsed off the frame loop as soon as it is queued, the loads finishing in queue order, as many
/// in one frame as are ready), keeps each parsed document by pack id, checks that the asset files of the packs a
/// profile installed exist, and deletes a pack's document or folder. One persistent object, made from
/// its template on first use.
/// </summary>
public sealed class OV_LocalPackManager : Component
{
    /// <summary>The template the singleton is made from.</summary>
    public const string resourceName = "Prefabs/OV_LocalPackManager";

    /// <summary>A pack document larger than this is no pack of ours: it is moved aside unread.</summary>
    public const long MAX_PACK_XML_BYTES = 16L * 1024 * 1024;

    private const string RootName = "OV_LocalPackManager";


    // Pack id -> parsed document; a later load replaces an entry, nothing removes one.
    private readonly KeyValueObject packXMLObjects = new();
    private readonly List<OV_QueuedPackXML> xmlQueue = new();
    private readonly KeyValueObject fileValidationErrors = new();
    private List<string>? listedIds;
    private Action<OV_LocalPackManagerResponse>? fileValidationCallback;
    private int numPacksToValidate;
    private int packValidationCount;
    private string[] validationIgnoreList = [];
    private bool onlyCallbackIfErrorFound;
    private Action<bool>? onLoadAllPackXMLsCallback;

    /// <summary>The singleton, made from <see cref="resourceName"/> on first use and kept across scene loads.</summary>
    public static OV_LocalPackManager instance =>
        TemplateSingleton.Get(static () => TemplateSingleton.Create<OV_LocalPackManager>(resourceName, "local pack manager"));

    /// <summary>Pack document loads waiting or running, in the order they finish.</summary>
    public int QueuedLoadCount => xmlQueue.Count;

    /// <summary>The ids <see cref="GetAllAvailablePackIDs"/> answered when the folder was last listed: again after a
    /// load or a delete, else from memory, so a query does not list the folder each time.</summary>
    public IReadOnlyList<string> AvailablePackIDs => listedIds ??= GetAllAvailablePackIDs();

    /// <summary>Registers the template: one persistent object carrying the manager.</summary>
    internal static void RegisterTemplate(Resources resources) => resources.RegisterTemplate(resourceName, runtime =>
    {
        var root = new GameObject(runtime, RootName) { Persistent = true };
        root.AddComponent<OV_LocalPackManager>();
        return root;
    });

    /// <summary>
    /// The ids of the installed packs of the current locale: the names of the pack documents folder's
    /// files that end in ".xml" in any letter case, without that ending, in ordinal order.
    /// A missing folder gives an empty list.
    /// </summary>
    public List<string> GetAllAvailablePackIDs()
    {
        var folder = OV_ShopUtils.GetLocalPackXMLsDirectoryPath();
        var ids = new List<string>();
        if (!Directory.Exists(folder))
        {
            error(" directory does not exist!!!!! ");
            return ids;
        }

        try
        {
            var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive, RecurseSubdirectories = false };
            foreach (var file in Directory.EnumerateFiles(folder, "*.xml", options))
            {
                var name = Path.GetFileName(file);
                if (!Path.GetExtension(name).Equals(".xml", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                var id = name[..^4];
                if (id.Length > 0)
                {
                    ids.Add(id);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error("Could not list the pack documents in \"" + folder + "\": " + e.Message);
        }

        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    /// <summary>
    /// Loads every installed pack document. The callback gets true as soon as every listed pack has a
    /// stored document (so possibly after each load of a run), and false once when the run has tried
    /// every pack and some failed. With no pack document in the folder it is not called. A new call
    /// replaces the callback kept before.
    /// </summary>
    public void LoadAllPackXMLs(Action<bool>? callback)
    {
        log("..LoadAllPackXMLs");
        onLoadAllPackXMLsCallback = callback;
        var ids = GetAllAvailablePackIDs();
        listedIds = ids;
        var run = new LoadRun(ids.Count);
        foreach (var id in ids)
        {
            LoadPackXML(id, _ => CheckIfAllPackXMLsLoaded(run));
        }
    }

    /// <summary>
    /// Queues the load of one pack document. The callback, when given, is called exactly once after the
    /// file has been read (or failed), by when <see cref="GetPackXML"/> answers the new document; loads
    /// complete in the order they were queued, at least one frame after they were asked for.
    /// </summary>
    public void LoadPackXML(string packId, Action<OV_LocalPackManagerResponse>? callback)
    {
        log("..LoadPackXML " + packId);
        Enqueue(new OV_QueuedPackXML(packId, callback));
    }

    /// <summary>The stored document of a pack, or null.</summary>
    public XmlDocument? GetPackXML(string packId) => packXMLObjects.GetValue(packId) as XmlDocument;

    /// <summary>Deletes the pack's document file when it exists; the stored document stays.</summary>
    public void DeletePackXML(string packId)
    {
        var path = OV_ShopUtils.GetPackXMLFilePath(packId);
        if (path.Length == 0 || !File.Exists(path))
        {
            return;
        }

        listedIds = null;
        try
        {
            File.Delete(path);
            log("Deleted the pack document " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error("Could not delete the pack document \"" + path + "\": " + e.Message);
        }
    }

    /// <summary>Deletes the pack folder with its content.</summary>
    public void DeletePack(string packId)
    {
        var path = OV_ShopUtils.GetLocalAssetFilePath(packId);
        if (path.Length == 0 || !Directory.Exists(path))
        {
            return;
        }

        listedIds = null;
        try
        {
            Directory.Delete(path, recursive: true);
            log("Deleted the pack folder " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error("Could not delete the pack folder \"" + path + "\": " + e.Message);
        }
    }

    /// <summary>
    /// Checks that the asset files of every pack the current profile installed exist, loading each
    /// pack's document again. Asset names containing a text of <paramref name="ignoreList"/> are skipped.
    /// A new call replaces the callback, flag, ignore list, error map and counters of a check still running.
    /// </summary>
    public void ValidateFiles(Action<OV_LocalPackManagerResponse>? callback, bool onlyCallbackIfErrorFound, string[]? ignoreList)
    {
        log("ValidateFiles");
        fileValidationCallback = callback;
        this.onlyCallbackIfErrorFound = onlyCallbackIfErrorFound;
        validationIgnoreList = ignoreList ?? [];

        var installed = ContentPaths.InstalledPacksSource();
        if (installed is null || installed.Count == 0)
        {
            log("ValidateFiles: no installed packs to check");
            Report(callback, new OV_LocalPackManagerResponse(OV_LocalPackManagerResponse.FILE_VALIDATION_NO_PACKS_FOUND, string.Empty, null));
            return;
        }

        fileValidationErrors.Clear();
        numPacksToValidate = 0;
        packValidationCount = 0;
        foreach (var packId in installed.Keys)
        {
            var found = OV_ShopUtils.PackXmlExists(packId);
            log("\t\t\t packId: " + packId + ", val: " + KeyValueObject.TextOf(installed.GetValue(packId)) + ", packXmlFound: " + TrueFalse(found));
            if (found)
            {
                numPacksToValidate++;
                Enqueue(new OV_QueuedPackXML(packId, ValidatePackXMLAssets));
            }
            else
            {
                fileValidationErrors.SetKeyValue(packId, false);
            }
        }

        if (numPacksToValidate == 0)
        {
            Report(fileValidationCallback, new OV_LocalPackManagerResponse(
                OV_LocalPackManagerResponse.FILE_VALIDATION_MISSING_PACK_XML, string.Empty, fileValidationErrors));
        }
    }

    protected override void Awake() => GameObject.Persistent = true;

    private static string TrueFalse(bool value) => value ? "True" : "False";

    /// <summary>Finishes, in queue order, every load at the head of the queue whose document is read.</summary>
    protected override void Update()
    {
        while (xmlQueue.Count > 0 && xmlQueue[0].Read is { IsDone: true } read)
        {
            var entry = xmlQueue[0];
            var (document, failure) = read.Result;
            FinishLoad(entry, document, failure ?? "the pack document could not be read");
        }
    }

    // The read starts at once, off the frame loop; the queue only orders how the loads finish.
    private void Enqueue(OV_QueuedPackXML entry)
    {
        listedIds = null;
        var path = OV_ShopUtils.GetPackXMLFilePath(entry.packId);
        entry.Read = Runtime.Background.Run(() => ReadDocument(path));
        xmlQueue.Add(entry);
    }

    private static (XmlDocument? Document, string? Failure) ReadDocument(string path)
    {
        if (path.Length == 0)
        {
            return (null, "the pack id cannot name a file");
        }

        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return (null, "there is no file " + path);
            }

            if (info.Length > MAX_PACK_XML_BYTES)
            {
                return (null, MoveAside(path, info.Length));
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }

        return Parse(text);
    }

    private static (XmlDocument? Document, string? Failure) Parse(string text)
    {
        try
        {
            return (SafeXml.Parse(text), null);
        }
        catch (XmlException e)
        {
            return (null, "it is not well-formed XML: " + e.Message);
        }
    }

    private static string MoveAside(string path, long size)
    {
        var why = "it holds " + size.ToString(CultureInfo.InvariantCulture) + " bytes, more than the "
            + MAX_PACK_XML_BYTES.ToString(CultureInfo.InvariantCulture) + " allowed";
        return FileStore.MoveAside(path, "bad", out var problem) is { } aside
            ? why + "; it was moved to \"" + aside + "\""
            : why + ", and it could not be moved aside: " + problem;
    }

    private void FinishLoad(OV_QueuedPackXML entry, XmlDocument? document, string failure)
    {
        if (document is not null)
        {
            packXMLObjects.SetKeyValue(entry.packId, document);
        }
        else
        {
            error("Could not load the pack document of \"" + entry.packId + "\": " + failure);
        }

        // The head is removed before the callback, which may queue another load: that one finishes after the rest.
        if (xmlQueue.Count > 0 && ReferenceEquals(xmlQueue[0], entry))
        {
            xmlQueue.RemoveAt(0);
        }

        if (entry.callback is { } callback)
        {
            var status = document is not null ? OV_LocalPackManagerResponse.PACK_XML_LOAD_SUCCESS : OV_LocalPackManagerResponse.PACK_XML_LOAD_FAILED;
            Report(callback, new OV_LocalPackManagerResponse(status, entry.packId, GetPackXML(entry.packId)));
        }
    }

    private void CheckIfAllPackXMLsLoaded(LoadRun run)
    {
        run.Tried++;
        log("CheckIfAllPackXMLsLoaded _packXMLObjects.Count: " + packXMLObjects.Count.ToString(CultureInfo.InvariantCulture));

        // Counted over the packs listed now, so a document kept for a pack since removed does not stand in for another.
        var listed = AvailablePackIDs;
        if (listed.All(packXMLObjects.ContainsKey))
        {
            run.Reported = true;
            Report(onLoadAllPackXMLsCallback, true);
        }
        else if (run.Tried == run.Total && !run.Reported)
        {
            warn("Every pack document has been tried; these could not be loaded: "
                 + string.Join(", ", listed.Where(id => !packXMLObjects.ContainsKey(id))));
            run.Reported = true;
            Report(onLoadAllPackXMLsCallback, false);
        }
    }

    private void ValidatePackXMLAssets(OV_LocalPackManagerResponse response)
    {
        var packId = response.PackId;
        packValidationCount++;
        log("\t\t\t ValidatePackXMLAssets: " + packId + ", " + packValidationCount.ToString(CultureInfo.InvariantCulture)
            + "/" + numPacksToValidate.ToString(CultureInfo.InvariantCulture));
        if (response.Data is not XmlDocument document)
        {
            fileValidationErrors.SetKeyValue(packId, false);
        }
        else
        {
            ValidateAssets(packId, document);
        }

        if (packValidationCount != numPacksToValidate)
        {
            return;
        }

        var dashes = new string('-', 42);
        log(dashes);
        log("FINISHED VALIDATING PACKS count: " + packValidationCount.ToString(CultureInfo.InvariantCulture) + "/" + numPacksToValidate.ToString(CultureInfo.InvariantCulture));
        log("_fileValidationErrors.Count " + fileValidationErrors.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var key in fileValidationErrors.Keys)
        {
            log("\t\t\t key: " + key + ", val: False");
        }

        log(dashes);
        if (fileValidationCallback is null)
        {
            return;
        }

        if (fileValidationErrors.Count > 0)
        {
            log("Validation failed!");
            Report(fileValidationCallback, new OV_LocalPackManagerResponse(
                OV_LocalPackManagerResponse.FILE_VALIDATION_FAILED, string.Empty, fileValidationErrors));
        }
        else
        {
            log("Validation success!");
            if (!onlyCallbackIfErrorFound)
            {
                Report(fileValidationCallback, new OV_LocalPackManagerResponse(
                    OV_LocalPackManagerResponse.FILE_VALIDATION_SUCCESS, string.Empty, null));
            }
        }
    }

    private void ValidateAssets(string packId, XmlDocument document)
    {
        var assets = OV_ShopUtils.GetLocalAssetDirectoryPath();
        var list = document.SelectNodes("//asset");
        var count = list?.Count ?? 0;
        log("list.Count: " + count.ToString(CultureInfo.InvariantCulture));
        if (list is null)
        {
            return;
        }

        foreach (XmlNode asset in list)
        {
            var name = (asset.SelectSingleNode("image") ?? asset).InnerText;
            if (name.Length == 0 || Array.Exists(validationIgnoreList, ignored => name.Contains(ignored, StringComparison.Ordinal)))
            {
                continue;
            }

            // A name that would leave the asset folder counts as a missing file.
            var exists = PathGuard.Confine(assets, name) is { } full && File.Exists(full);
            log("\tasset: " + name + ", exists: " + TrueFalse(exists));
            if (!exists)
            {
                fileValidationErrors.SetKeyValue(packId, false);
            }
        }
    }

    // A failing receiver must not stall the queue or the receivers after it.
    private void Report<T>(Action<T>? callback, T value)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception e)
        {
            error("A receiver of the local pack store failed: " + e);
        }
    }

    private void log(string message) => Write(LogLevel.Info, message);

    private void warn(string message) => Write(LogLevel.Warning, message);

    private void error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message) =>
        EngineLog.Write(level, OV_Base.GetTimeStamp() + "[" + nameof(OV_LocalPackManager) + "] " + message);

    private sealed class LoadRun(int total)
    {
        public int Total { get; } = total;

        public int Tried { get; set; }

        public bool Reported { get; set; }
    }
}
