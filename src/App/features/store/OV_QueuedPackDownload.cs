namespace Halcyra.App.Features.Store;

/// <summary>One pack waiting in the downloader's queue, and who hears how it ended.</summary>
public sealed class OV_QueuedPackDownload
{
    public OV_QueuedPackDownload(string packId, Action<OV_PackDownloaderResponse>? callback)
    {
        this.packId = packId;
        this.callback = callback;
    }

    public string packId { get; }

    /// <summary>Receives the pack's reports; dropped when the downloader goes.</summary>
    public Action<OV_PackDownloaderResponse>? callback { get; set; }

    /// <summary>The archive is requested even when the pack's document is installed.</summary>
    internal bool Force { get; init; }
}
