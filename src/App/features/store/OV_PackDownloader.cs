using System.Collections;
using System.Globalization;
using Halcyra.Engine.IO.Http;

namespace Halcyra.App.Features.Store;

/// <summary>
/// Installs content packs from the content server, one at a time: a pack whose document is already installed is
/// only loaded again; any other is requested as an archive, which goes through the staged pack install off the frame
/// loop, and its document is then loaded through the local pack store. Every pack ends with a report to its own
/// entry once its document is loaded (or it failed), and only then does the next pack start, so the end of the queue
/// is always reported last. One progress figure covers the whole run.
/// </summary>
public class OV_PackDownloader : Component
{
    /// <summary>A body shorter than this is no archive.</summary>
    public const int MIN_ARCHIVE_BYTES = 1024;

    /// <summary>Long enough for a 20 MB pack over a slow home connection.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromMinutes(5);

    protected HttpRequest? request;
    protected readonly List<OV_QueuedPackDownload> _downloadQueue = new();
    protected readonly List<string> _errors = new();
    protected OV_QueuedPackDownload? _currentQueuedDownload;
    protected int _numFilesToDownload;
    protected int _fileCounter;
    protected float _overallPercentageLoaded;

    private bool _gone;

    /// <summary>Entries still in the queue, the pack being handled included.</summary>
    public int QueueLength => _downloadQueue.Count;

    /// <summary>The run's progress in whole percent, never falling within a run; -1 while no archive request runs.</summary>
    public int LoadingProgress
    {
        get
        {
            if (request is null || request.IsDone || _numFilesToDownload <= 0)
            {
                return -1;
            }

            var share = 100 / _numFilesToDownload;
            var part = (int)MathF.Floor(Math.Clamp(request.Progress, 0f, 1f) * share);
            var figure = (share * _fileCounter) + part;
            if (figure > _overallPercentageLoaded)
            {
                _overallPercentageLoaded = figure;
            }

            return (int)MathF.Floor(_overallPercentageLoaded);
        }
    }

    /// <summary>The entry being handled (or the last handled, once the queue ran empty).</summary>
    public OV_QueuedPackDownload? CurrentDownload() => _currentQueuedDownload;

    /// <summary>Queues a pack; a pack queued on an empty queue starts a new run at once.</summary>
    public virtual void DownloadPack(string packID, Action<OV_PackDownloaderResponse>? callback) =>
        DownloadPack(packID, callback, forceDownload: false);

    /// <summary>Queues a pack; with <paramref name="forceDownload"/> its archive is requested even when its document is installed.</summary>
    protected void DownloadPack(string packID, Action<OV_PackDownloaderResponse>? callback, bool forceDownload)
    {
        if (_gone)
        {
            return;
        }

        if (_downloadQueue.Count == 0)
        {
            _errors.Clear();
            _fileCounter = 0;
            _overallPercentageLoaded = 0f;
        }

        _downloadQueue.Add(new OV_QueuedPackDownload(packID ?? string.Empty, callback) { Force = forceDownload });
        _numFilesToDownload = _downloadQueue.Count;
        if (_downloadQueue.Count == 1)
        {
            StartNextDownload();
        }
    }

    /// <summary>
    /// Extracts an archive on disk into <paramref name="targetFolder"/> under the pack rules of the entry being handled,
    /// deleting it afterwards when asked. It reads and writes the disk, so it is for work off the frame loop.
    /// </summary>
    public PackArchiveOutcome Unzip(string filePath, string targetFolder, bool deleteZipOnFinish) =>
        PackInstall.ExtractAndDelete(filePath, targetFolder, RulesFor(_currentQueuedDownload?.packId), deleteZipOnFinish);

    protected override void OnDestroy()
    {
        _gone = true;
        request?.Dispose();
        request = null;
        _downloadQueue.Clear();
        _errors.Clear();
        if (_currentQueuedDownload is not null)
        {
            _currentQueuedDownload.callback = null;
        }

        base.OnDestroy();
    }

    private static PackArchiveOptions RulesFor(string? packId) =>
        string.IsNullOrEmpty(packId) ? PackArchiveOptions.Default : PackInstall.OptionsFor(packId, OV_Globals.LOCALE_STRING);

    private void StartNextDownload()
    {
        if (_downloadQueue.Count == 0)
        {
            Report(_currentQueuedDownload, OV_PackDownloaderResponse.DOWNLOAD_QUEUE_EMPTY, string.Empty);
            return;
        }

        var entry = _downloadQueue[0];
        _currentQueuedDownload = entry;
        if (!OV_ShopUtils.IsSafePackId(entry.packId))
        {
            // Nothing is asked of the server for an id that could not name the pack's files.
            Failed(entry, OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, "the pack id cannot name a file");
            return;
        }

        if (!entry.Force && OV_ShopUtils.PackXmlExists(entry.packId))
        {
            LoadDocument(entry, OV_PackDownloaderResponse.PACK_ALREADY_DOWNLOADED);
            return;
        }

        StartTask(DoDownloadPack(entry));
    }

    private IEnumerator DoDownloadPack(OV_QueuedPackDownload entry)
    {
        if (!Runtime.IsOnline)
        {
            HandleAssetResult(entry, "no network is reachable", []);
            yield break;
        }

        request?.Dispose();
        request = Runtime.Http.PostForm(OV_ShopUtils.GetRemotePackDownloadUrl(entry.packId),
        [
            new("name", "value"),
            new("id", entry.packId),
            new("platform", OV2DResolution.Current),
            new("locale", OV_Globals.LOCALE_STRING),
        ], RequestTimeout);
        var sent = request;
        while (!sent.IsDone)
        {
            yield return null;
        }

        HandleAssetResult(entry, sent.Error, sent.Bytes);
    }

    private void HandleAssetResult(OV_QueuedPackDownload entry, string? error, byte[] body)
    {
        _fileCounter++;
        var id = entry.packId;
        if (error is not null || body.Length < MIN_ARCHIVE_BYTES || !PackInstall.LooksLikeArchive(body))
        {
            var why = error ?? (body.Length < MIN_ARCHIVE_BYTES
                ? "the answer has " + body.Length.ToString(CultureInfo.InvariantCulture) + " bytes, too few for an archive"
                : "the answer is not a zip archive");
            Failed(entry, OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, why);
            return;
        }

        var archive = OV_ShopUtils.GetLocalAssetFilePath(id) + ".zip";
        var dataRoot = ContentPaths.DataRoot;
        var rules = RulesFor(id);
        Runtime.Background.Run(() => PackInstall.WriteAndExtract(body, archive, dataRoot, rules), job =>
        {
            if (_gone)
            {
                return;
            }

            var outcome = job.Failed ? PackArchiveOutcome.WriteFailed : job.Result;
            if (outcome != PackArchiveOutcome.Extracted)
            {
                Failed(entry, OV_PackDownloaderResponse.PACK_DOWNLOAD_ERROR, "its archive was not installed (" + outcome + ")");
            }
            else if (!OV_ShopUtils.PackXmlExists(id))
            {
                // A pack without its document is not installed, so the run must not end as a success.
                Failed(entry, OV_PackDownloaderResponse.PACK_XML_NOT_FOUND, "its archive brought no document for \"" + OV_Globals.LOCALE_STRING + "\"");
            }
            else
            {
                LoadDocument(entry, OV_PackDownloaderResponse.PACK_DOWNLOAD_SUCCESS);
            }
        });
    }

    private void LoadDocument(OV_QueuedPackDownload entry, string status)
    {
        OV_LocalPackManager.instance.LoadPackXML(entry.packId, _ =>
        {
            if (_gone)
            {
                return;
            }

            Report(entry, status, entry.packId);
            Next(entry);
        });
    }

    private void Failed(OV_QueuedPackDownload entry, string status, string why)
    {
        EngineLog.Error("[OV_PackDownloader] The pack \"" + entry.packId + "\" was not installed: " + why);
        _errors.Add(entry.packId);
        Report(entry, status, entry.packId);
        Next(entry);
    }

    private void Next(OV_QueuedPackDownload done)
    {
        if (_gone)
        {
            return;
        }

        _downloadQueue.Remove(done);
        StartNextDownload();
    }

    private void Report(OV_QueuedPackDownload? entry, string status, string packId)
    {
        var document = status is OV_PackDownloaderResponse.PACK_DOWNLOAD_SUCCESS or OV_PackDownloaderResponse.PACK_ALREADY_DOWNLOADED
            ? OV_LocalPackManager.instance.GetPackXML(packId)
            : null;
        var response = new OV_PackDownloaderResponse(status, packId, document, _errors);
        EngineLog.Info("[OV_PackDownloader] " + response);
        entry?.callback?.Invoke(response);
    }
}
