using System.Text;

namespace Halcyra.App.Features.Store;

/// <summary>
/// The store's downloader: records every installed pack in the current profile, saved before the next pack
/// starts, and turns the end of the queue into one completion call (success, the failed ids, the pack id).
/// </summary>
public sealed class ShopScenePackDownloader : OV_PackDownloader
{
    /// <summary>(success, errors: "\n" and then "\n" + id for each failed pack, pack id).</summary>
    public Action<bool, string, string>? OnDownloadComplete { get; set; }

    /// <summary>Queues the pack with the store's own handler.</summary>
    public void DownloadPack(string packID) => DownloadPack(packID, HandleResponse);

    /// <summary>
    /// Queues every pack of <paramref name="failedPacks"/> again, in key order. The documents stay where they are
    /// until a new archive replaces them, so a download that fails again leaves the pack as it was.
    /// </summary>
    public void DownloadFailedPacks(KeyValueObject failedPacks)
    {
        ArgumentNullException.ThrowIfNull(failedPacks);
        foreach (var id in failedPacks.Keys)
        {
            DownloadPack(id, HandleResponse, forceDownload: true);
        }
    }

    /// <summary>The text of a failed run: a line break, then a line break and the id of each failed pack.</summary>
    public static string ErrorText(IEnumerable<string> failedIds)
    {
        var text = new StringBuilder("\n");
        foreach (var id in failedIds)
        {
            text.Append('\n').Append(id);
        }

        return text.ToString();
    }

    protected override void OnDestroy()
    {
        OnDownloadComplete = null;
        base.OnDestroy();
    }

    /// <summary>The store's handler of every report.</summary>
    internal void HandleResponse(OV_PackDownloaderResponse response)
    {
        switch (response.Status)
        {
            case OV_PackDownloaderResponse.DOWNLOAD_QUEUE_EMPTY when QueueLength == 0:
                if (response.Errors.Count == 0)
                {
                    OnDownloadComplete?.Invoke(true, string.Empty, response.PackId);
                }
                else
                {
                    OnDownloadComplete?.Invoke(false, ErrorText(response.Errors), response.PackId);
                }

                break;
            case OV_PackDownloaderResponse.PACK_DOWNLOAD_SUCCESS:
                if (OV_UserProfileManager.instance.CurrentProfile is { } profile)
                {
                    profile.installedIAPPacks.SetKeyValue(response.PackId, "true");
                    OV_UserProfileManager.instance.SaveProfileData(profile);
                }
                else
                {
                    EngineLog.Error("[ShopScenePackDownloader] No current profile to record the pack \"" + response.PackId + "\" in.");
                }

                break;
        }
    }
}
