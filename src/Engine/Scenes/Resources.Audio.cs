namespace Halcyra.Engine;

/// <summary>Sound resources: clips found by path without extension, kept while a channel holds them.</summary>
public sealed partial class Resources
{
    private static readonly string[] AudioExtensions = { ".wav", ".ogg", ".mp3" };

    private readonly Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);

    // Clips of fetched bytes; freed like cached ones once no channel holds them.
    private readonly List<AudioClip> fetchedClips = new();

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

        var clip = Decode(path, full, data);
        if (clip is not null)
        {
            audioClips[path] = clip;
        }

        return clip;
    }

    /// <summary>A clip of sound bytes fetched at run time (".wav", ".ogg" or ".mp3" data); null (logged) when they are not sound.
    /// <paramref name="name"/> is the clip's name and, for a long sound the device streams, the file it streams from.
    /// Each call makes a new clip, freed by <see cref="UnloadUnused"/> once no channel holds it.</summary>
    public AudioClip? CreateAudioClip(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var clip = Decode(name, name, data);
        if (clip is not null)
        {
            fetchedClips.Add(clip);
        }

        return clip;
    }

    private AudioClip? Decode(string path, string full, byte[] data)
    {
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

        return new AudioClip(path, length, info.SampleRate, info.Channels, device, handle);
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

        fetchedClips.RemoveAll(clip =>
        {
            if (held.Contains(clip))
            {
                return false;
            }

            clip.Release();
            return true;
        });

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
