using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Audio;

/// <summary>A headless engine over a temporary resources folder that tests fill with sound files.</summary>
internal sealed class AudioBed : IDisposable
{
    private readonly TempFolder temp = new();

    public AudioBed(IAudioDevice? device = null)
    {
        Directory.CreateDirectory(temp["res"]);
        Host = new HeadlessHost(temp["data"], temp["res"]);
        if (device is not null)
        {
            Host.Backend.Audio = device;
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Writes a file under the resources folder ("Audio/SFX/Beep.wav").</summary>
    public void Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(temp["res"], relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A channel on a new object, holding a silent WAV of this length.</summary>
    public AudioChannel Channel(string name, double seconds = 0.5)
    {
        Write($"Audio/{name}.wav", SoundFiles.Wav(seconds));
        var channel = new GameObject(Runtime, name).AddComponent<AudioChannel>();
        Assert.True(channel.Load($"Audio/{name}"));
        return channel;
    }

    public void Dispose()
    {
        Host.Dispose();
        temp.Dispose();
    }
}
