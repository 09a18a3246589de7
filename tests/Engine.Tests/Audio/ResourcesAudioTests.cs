/*
 * Checks how clips are loaded, cached and freed through the runtime's resources, using files
 * written to a temporary folder. The log capture is created before the engine and outlives it, so
 * a test can assert on the warnings of a load or on their absence. The freeing tests compare each
 * clip's own state with the null device's count of loaded clips.
 */
using Halcyra.Engine.Tests.IO;

namespace Halcyra.Engine.Tests.Audio;

public sealed class ResourcesAudioTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly AudioBed bed = new();

    /// <summary>
    /// The engine closes first, while the log is still being captured.
    /// </summary>
    public void Dispose()
    {
        bed.Dispose();
        log.Dispose();
    }

    private Resources Resources => bed.Runtime.Resources;

    [Fact]
    public void ClipsAreFoundWithoutExtensionReadFromTheirHeadersAndCached()
    {
        bed.Write("Audio/SFX/UI/SndButton1.wav", SoundFiles.Wav(0.3, 22050, 2));
        // The last page stands at 132300 samples, which at 44100 a second is 3 s.
        bed.Write("Audio/Music/Theme.ogg", SoundFiles.Ogg(44100, 44100 * 3));
        bed.Write("Audio/Voice/Hello.mp3", SoundFiles.Mp3(50, tag: true));

        var button = Resources.LoadAudioClip("Audio/SFX/UI/SndButton1");
        var theme = Resources.LoadAudioClip("Audio/Music/Theme");
        var hello = Resources.LoadAudioClip("Audio/Voice/Hello");

        Assert.NotNull(button);
        Assert.Equal("Audio/SFX/UI/SndButton1", button.Name);
        Assert.Equal(0.3f, button.Length, 4);
        Assert.Equal((22050, 2), (button.SampleRate, button.Channels));
        Assert.NotNull(button.Handle);
        Assert.Equal(3f, theme!.Length, 4);
        Assert.Equal(50 * 1152 / 44100f, hello!.Length, 4);
        // A second load by the same path returns the same object, so the cache still holds three
        // clips.
        Assert.Same(button, Resources.LoadAudioClip("Audio/SFX/UI/SndButton1"));
        Assert.Equal(3, Resources.CachedAudioClipCount);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("Audio/Missing", null, "no sound at 'Audio/Missing'")]
    [InlineData("../Outside", null, "no sound at '../Outside'")]
    [InlineData("Audio/Broken", "Audio/Broken.wav", "'Audio/Broken' is not a sound")]
    [InlineData("Audio/Empty", "Audio/Empty.ogg", "'Audio/Empty' is not a sound")]
    public void MissingOrBrokenFilesGiveNullAndALogLine(string path, string? file, string logged)
    {
        if (file is not null)
        {
            // 30 bytes hold the 12 of the RIFF header, 8 of the chunk header and only 10 of the 16
            // format bytes. The other broken file is simply empty.
            bed.Write(file, file.EndsWith(".wav", StringComparison.Ordinal) ? SoundFiles.Wav(0.5)[..30] : Array.Empty<byte>());
        }

        Assert.Null(Resources.LoadAudioClip(path));
        Assert.True(log.Has(LogLevel.Warning, logged), string.Join("\n", log.Lines));
        // A failed load leaves nothing in the cache.
        Assert.Equal(0, Resources.CachedAudioClipCount);
    }

    [Fact]
    public void AnOggThatHidesItsLengthGetsTheFallbackAndSaysSo()
    {
        // Its only page after the header carries -1, so no position tells where the sound ends.
        bed.Write("Audio/Odd.ogg", SoundFiles.Ogg(44100, -1));

        var clip = Resources.LoadAudioClip("Audio/Odd");

        Assert.Equal(AudioFileInfo.FallbackSeconds, clip!.Length);
        Assert.True(log.Has(LogLevel.Info, "'Audio/Odd' does not tell its length"));
    }

    [Fact]
    public void UnloadingFreesTheClipsNoLiveChannelHolds()
    {
        var device = (NullAudioDevice)bed.Runtime.Audio;
        var kept = bed.Channel("Music");
        var cleared = bed.Channel("Voice");
        var destroyed = bed.Channel("Effects");
        bed.Write("Audio/Loose.wav", SoundFiles.Wav(0.1));
        var loose = Resources.LoadAudioClip("Audio/Loose")!;
        var onInactive = bed.Channel("Hidden");
        // An inactive object's channel still counts as a holder, so its clip must survive the
        // unloading below.
        onInactive.GameObject.SetActive(false);
        // Four clips loaded by channels and one loaded directly, which no channel holds.
        Assert.Equal(5, device.LoadedClipCount);

        kept.Play();
        cleared.ClearClip();
        var destroyedClip = destroyed.Clip!;
        bed.Runtime.World.Destroy(destroyed.GameObject);
        // Lets the destroy take effect, so that the channel no longer counts as a holder when
        // unused clips are freed.
        bed.Host.Step();
        Resources.UnloadUnused();

        Assert.False(kept.Clip!.IsReleased);
        Assert.False(onInactive.Clip!.IsReleased);
        Assert.True(loose.IsReleased);
        Assert.True(destroyedClip.IsReleased);
        Assert.Null(loose.Handle);
        // The playing clip and the one on the inactive object remain. The cleared, the destroyed
        // and the loose one are gone.
        Assert.Equal(2, Resources.CachedAudioClipCount);
        Assert.Equal(2, device.LoadedClipCount);
        Assert.True(kept.IsPlaying);

        var again = Resources.LoadAudioClip("Audio/Loose");
        // A released clip also leaves the cache, so the same path is read again into a new object.
        Assert.NotSame(loose, again);
        Assert.False(again!.IsReleased);
    }

    [Fact]
    public void ClipsOfFetchedBytesAreNewEachTimeAndFreedOnceNoChannelHoldsThem()
    {
        var device = (NullAudioDevice)bed.Runtime.Audio;
        var bytes = SoundFiles.Wav(0.25);
        // The same name and bytes are given twice on purpose: these clips are not shared the way
        // clips loaded by path are.
        var held = Resources.CreateAudioClip("/data/assets/sounds/boing.wav", bytes)!;
        var loose = Resources.CreateAudioClip("/data/assets/sounds/boing.wav", bytes)!;
        var channel = bed.Channel("Effects");
        // Replaces the clip the channel loaded for itself, which is then held by nobody and is
        // freed together with the loose one.
        channel.Clip = held;

        Assert.NotSame(held, loose);
        Assert.Equal(0.25f, held.Length, 4);
        Assert.Null(Resources.CreateAudioClip("broken", bytes[..30]));
        Resources.UnloadUnused();

        Assert.False(held.IsReleased);
        Assert.True(loose.IsReleased);
        channel.ClearClip();
        Resources.UnloadUnused();
        Assert.True(held.IsReleased);
        // Zero covers both clips made from bytes and the channel's first clip.
        Assert.Equal(0, device.LoadedClipCount);
    }
}
