namespace Halcyra.Engine;

/// <summary>Where sound goes: the sound card, or nowhere while still keeping time.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound is really heard.</summary>
    bool IsAvailable { get; }
}
