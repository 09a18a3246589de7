namespace Halcyra.Engine;

/// <summary>
/// Where sound goes: the sound card, or nowhere. A device only makes noise; the time and state of
/// what plays is kept by each <see cref="AudioChannel"/>, so they are the same whichever device runs.
/// Voices are numbered by the device, one per channel.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound is really heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a sound file for playing. <paramref name="fileType"/> is the format found in
    /// the bytes (".wav", ".ogg", ".mp3"); <paramref name="lengthSeconds"/> the length read from its header.
    /// Answers the device's handle, or null when the device cannot decode it.</summary>
    object? LoadClip(string filePath, byte[] data, string fileType, float lengthSeconds);

    /// <summary>The length the device decoded, when it knows better than the file header.</summary>
    float? DecodedLength(object handle);

    /// <summary>Frees a handle from <see cref="LoadClip"/>; voices playing it fall silent.</summary>
    void UnloadClip(object handle);

    /// <summary>A new silent voice.</summary>
    int CreateVoice();

    void DestroyVoice(int voice);

    /// <summary>Plays a clip from its start on a voice (a clip without a handle plays nothing).</summary>
    void Play(int voice, AudioClip clip);

    void Stop(int voice);

    void Pause(int voice);

    /// <summary>Continues a paused voice from where it paused.</summary>
    void Resume(int voice);

    /// <summary>Volume from 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Keeps streams fed and loops going; the engine's channels call it once a frame.</summary>
    void Update();
}
