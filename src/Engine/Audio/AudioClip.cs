namespace Halcyra.Engine;

/// <summary>A loaded sound: its resource path, its length, and the device's data for it.</summary>
public sealed class AudioClip
{
    private readonly IAudioDevice device;

    internal AudioClip(string name, float length, int sampleRate, int channels, IAudioDevice device, object? handle)
    {
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
        this.device = device;
        Handle = handle;
    }

    /// <summary>The resource path it was loaded from ("Audio/SFX/UI/SndButton1").</summary>
    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Frames per second in the file.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>The device's own data; null when the device could not decode the file, or once released.
    /// A clip without it still plays, silently, keeping time.</summary>
    public object? Handle { get; private set; }

    public bool IsReleased { get; private set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###}s)";

    /// <summary>Frees the device's data; channels holding the clip go on keeping time in silence.</summary>
    internal void Release()
    {
        if (Handle is { } handle)
        {
            device.UnloadClip(handle);
        }

        Handle = null;
        IsReleased = true;
    }
}
