namespace Halcyra.Engine;

/// <summary>Sound resources: clips found by path without extension, kept while a channel holds them.</summary>
public sealed partial class Resources
{
    private static readonly string[] AudioExtensions = { ".wav", ".ogg", ".mp3" };

    private readonly Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    public int CachedAudioClipCount => audioClips.Count;

    /// <summary>A sound resource ("Audio/SFX/UI/SndButton1" for a .wav, .ogg or .mp3 file);
    /// null (logged) when it is missing or its headers are not sound.</summary>
    public AudioClip? LoadAudioClip(string path)
    {
        if (audioClips.TryGetValue(path, out var cached) && !cached.IsReleased)
        {
            return cached;
        }

        var full = Locate(path, AudioExtensions);
        if (full is null)
        {
            EngineLog.Warning($"[Resources] no sound at '{path}'");
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"[Resources] sound '{path}' could not be read: {ex.Message}");
            return null;
        }

        var info = AudioFileInfo.Read(data, out var problem);
        if (info is null)
        {
            EngineLog.Warning($"[Resources] '{path}' is not a sound that can be read: {problem}");
            return null;
        }

        var device = runtime.Audio;
        var handle = device.LoadClip(full, data, info.FileType, info.Length);
        if (handle is null)
        {
            EngineLog.Warning($"[Resources] the sound device could not decode '{path}'; it plays silently");
        }

        var length = info.Length;
        if (handle is not null && device.DecodedLength(handle) is float decoded && decoded > 0f)
        {
            length = decoded;
        }
        else if (info.LengthGuessed)
        {
            EngineLog.Info($"[Resources] '{path}' does not tell its length; taking {length} seconds");
        }

        var clip = new AudioClip(path, length, info.SampleRate, info.Channels, device, handle);
        audioClips[path] = clip;
        return clip;
    }

    partial void UnloadUnusedExtra() => UnloadUnusedAudioClips();

    /// <summary>Frees cached clips that no live channel holds.</summary>
    private void UnloadUnusedAudioClips()
    {
        var held = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var obj in runtime.World.AllObjects())
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is AudioChannel { IsDestroyed: false, Clip: { } clip })
                {
                    held.Add(clip);
                }
            }
        }

        foreach (var (path, clip) in audioClips.ToArray())
        {
            if (!held.Contains(clip))
            {
                clip.Release();
                audioClips.Remove(path);
            }
        }
    }
}
