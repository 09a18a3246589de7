namespace Halcyra.Engine;

/// <summary>A device that plays nothing; channels still keep their state and clip time.
/// It counts what it was given so leaks show in tests.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly HashSet<object> clips = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> voices = new();
    private int nextVoice = 1;

    public bool IsAvailable => false;

    /// <summary>Clips loaded and not yet unloaded.</summary>
    public int LoadedClipCount => clips.Count;

    /// <summary>Voices created and not yet destroyed.</summary>
    public int VoiceCount => voices.Count;

    public object? LoadClip(string filePath, byte[] data, string fileType, float lengthSeconds)
    {
        var handle = new object();
        clips.Add(handle);
        return handle;
    }

    public float? DecodedLength(object handle) => null;

    public void UnloadClip(object handle) => clips.Remove(handle);

    public int CreateVoice()
    {
        var voice = nextVoice++;
        voices.Add(voice);
        return voice;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Play(int voice, AudioClip clip)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Pause(int voice)
    {
    }

    public void Resume(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void SetLoop(int voice, bool loop)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        clips.Clear();
        voices.Clear();
    }
}
