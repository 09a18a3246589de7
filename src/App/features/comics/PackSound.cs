using System.Collections;

namespace Halcyra.App.Features.Comics;

/// <summary>A pack's sound fetched from its address and played on one of the sound manager's effects channels.</summary>
internal static class PackSound
{
    /// <summary>
    /// Fetches <paramref name="asset"/>'s sound and plays it on effects channel <paramref name="channelNumber"/>,
    /// handing that channel to <paramref name="started"/> just before it plays; what goes wrong is logged by
    /// <paramref name="owner"/> and nothing plays.
    /// </summary>
    public static IEnumerator FetchAndPlay(OV_Base owner, HalcyraPackAsset asset, int channelNumber, bool loop, Action<AudioChannel> started)
    {
        var request = owner.Runtime.Http.Get(asset.FileName);
        yield return request;
        if (!request.Succeeded)
        {
            owner.warn("Could not fetch the sound " + asset.FileName + ": " + request.Error);
            yield break;
        }

        var clip = owner.Runtime.Resources.CreateAudioClip(LocalPathOf(asset.FileName), request.Bytes);
        var channel = OV_SoundManager.instance.GetSoundChannel(channelNumber);
        if (clip is null || channel is null)
        {
            owner.warn("The sound " + asset.FileName + " cannot be played.");
            yield break;
        }

        started(channel);
        channel.Stop();
        channel.Clip = clip;
        channel.Loop = loop;
        channel.Play();
    }

    private static string LocalPathOf(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;
}
