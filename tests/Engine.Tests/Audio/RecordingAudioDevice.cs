/*
 * Stands in for a sound card in channel tests: playback calls and settings become text lines,
 * while clips and voices are handed to a null device that keeps count of them. Tests read the
 * lines back through the filtered views.
 */
using System.Globalization;

namespace Halcyra.Engine.Tests.Audio;

/// <summary>A silent device that writes down what it was asked, one line a call.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly NullAudioDevice inner = new();

    /// <summary>
    /// In call order. Creating or destroying voices and loading or unloading clips adds no line
    /// here.
    /// </summary>
    public List<string> Calls { get; } = new();

    public bool IsAvailable => false;

    public int VoiceCount => inner.VoiceCount;

    /// <summary>The calls that change what is heard, without the settings sent before each play.</summary>
    public IEnumerable<string> Transport => Calls.Where(c => c.Split(' ')[0] is "Play" or "Stop" or "Pause" or "Resume");

    /// <summary>The last volume sent.</summary>
    public float Volume => float.Parse(Calls.Last(c => c.StartsWith("Volume", StringComparison.Ordinal)).Split(' ')[1], CultureInfo.InvariantCulture);

    public object? LoadClip(string filePath, byte[] data, string fileType, float lengthSeconds) =>
        inner.LoadClip(filePath, data, fileType, lengthSeconds);

    /// <summary>
    /// Null leaves the length read from the file's headers as the only one there is.
    /// </summary>
    public float? DecodedLength(object handle) => null;

    public void UnloadClip(object handle) => inner.UnloadClip(handle);

    public int CreateVoice() => inner.CreateVoice();

    public void DestroyVoice(int voice) => inner.DestroyVoice(voice);

    public void Play(int voice, AudioClip clip) => Calls.Add($"Play {clip.Name}");

    public void Stop(int voice) => Calls.Add("Stop");

    public void Pause(int voice) => Calls.Add("Pause");

    public void Resume(int voice) => Calls.Add("Resume");

    /// <summary>
    /// Written with the invariant culture because the volume property parses this text back the
    /// same way.
    /// </summary>
    public void SetVolume(int voice, float volume) => Calls.Add(FormattableString.Invariant($"Volume {volume}"));

    public void SetLoop(int voice, bool loop) => Calls.Add($"Loop {loop}");

    public void Update()
    {
    }

    public void Dispose() => inner.Dispose();
}
