using System.Xml;

namespace Halcyra.App.Features.Store;

/// <summary>A report of the pack downloader: how one pack ended, or that the queue ran empty.</summary>
public sealed class OV_PackDownloaderResponse
{
    public const string PACK_DOWNLOAD_IN_PROGRESS = "packDownloadInProgress";
    public const string PACK_ALREADY_DOWNLOADED = "packAlreadyDownloaded";
    public const string PACK_XML_NOT_FOUND = "packXmlNotFound";
    public const string PACK_DOWNLOAD_ERROR = "packDownloadError";
    public const string PACK_DOWNLOAD_SUCCESS = "packDownloadSuccess";
    public const string DOWNLOAD_QUEUE_EMPTY = "downloadQueueEmpty";

    public OV_PackDownloaderResponse(string status, string packId, XmlDocument? packXml, List<string> errors)
    {
        Status = status;
        PackId = packId;
        PackXML = packXml;
        Errors = errors;
    }

    public string Status { get; }

    public string PackId { get; }

    /// <summary>The installed pack's document, for the two statuses that bring one.</summary>
    public XmlDocument? PackXML { get; }

    /// <summary>The downloader's own list of the ids that failed in this run, not a copy.</summary>
    public List<string> Errors { get; }

    public override string ToString() => "Status: " + Status + ", PackId: " + PackId + ", Errors: " + string.Join(",", Errors);
}
