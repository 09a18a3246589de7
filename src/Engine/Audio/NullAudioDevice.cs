namespace Halcyra.Engine;

/// <summary>A device that plays nothing; channels still keep their state and clip time.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public void Dispose()
    {
    }
}
