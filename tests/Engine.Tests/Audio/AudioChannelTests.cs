/*
 * Checks the playing, pausing, looping and delaying of an audio channel by stepping a headless
 * host at 60 frames a second. Each test gets a fresh recording device inside its own bed, so the
 * channel's clock can be compared with what the device was told. The clips last 0.5 s, or 30
 * frames, unless a test says otherwise, and many checks stop one frame before an expected end and
 * then take that frame.
 */
namespace Halcyra.Engine.Tests.Audio;

public sealed class AudioChannelTests : IDisposable
{
    /// <summary>
    /// Length of one host step in seconds, used where a test expects exactly one frame of playing
    /// time.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly RecordingAudioDevice device = new();
    private readonly AudioBed bed;

    public AudioChannelTests() => bed = new AudioBed(device);

    public void Dispose() => bed.Dispose();

    [Fact]
    public void APlayedClipRunsOnRealTimeAndStopsByItselfAfterItsLength()
    {
        var channel = bed.Channel("Voice", seconds: 0.5);
        // With game time stopped, the clip can only advance if the channel counts unscaled time.
        bed.Runtime.Time.TimeScale = 0f;

        channel.Play();
        Assert.True(channel.IsPlaying);
        Assert.Equal(0f, channel.Time);

        bed.Host.Step(15);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.25f, channel.Time, 3);

        // 15 + 14 = 29 frames, or about 0.483 s, is just short of the end. The next step reaches
        // 0.5 s and ends the clip.
        bed.Host.Step(14);
        Assert.True(channel.IsPlaying);
        bed.Host.Step();
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.Time);

        // It ended by itself: the device was never told to stop, which could cut the tail.
        Assert.Equal(new[] { "Play Audio/Voice" }, device.Transport);
    }

    [Fact]
    public void ALoopingClipWrapsAndEndsOnceLoopIsTurnedOff()
    {
        var channel = bed.Channel("Music", seconds: 0.5);
        channel.Loop = true;
        channel.Play();

        // 45 frames are 0.75 s: one full pass of 0.5 s and 0.25 s into the second.
        bed.Host.Step(45);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.25f, channel.Time, 3);

        // Turning the loop off keeps the current position, so 15 frames of this pass remain: 14
        // still play and the 15th ends it.
        channel.Loop = false;
        Assert.Equal("Loop False", device.Calls[^1]);
        bed.Host.Step(14);
        Assert.True(channel.IsPlaying);
        bed.Host.Step();
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void PauseHoldsTheTimeAndResumeContinuesFromThere()
    {
        var channel = bed.Channel("Voice", seconds: 0.5);
        channel.Play();
        bed.Host.Step(12);

        channel.Pause();
        // Two seconds on hold, four times the clip's length, must add nothing to the 0.2 s already
        // played.
        bed.Host.Step(120);
        Assert.False(channel.IsPlaying);
        Assert.True(channel.IsPaused);
        Assert.Equal(0.2f, channel.Time, 3);

        channel.Resume();
        // 12 frames before the pause and 6 after it make 18, which is 0.3 s.
        bed.Host.Step(6);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.3f, channel.Time, 3);

        // What is left of the clip, not the whole of it again.
        bed.Host.Step(11);
        Assert.True(channel.IsPlaying);
        bed.Host.Step();
        Assert.False(channel.IsPlaying);
        Assert.Equal(new[] { "Play Audio/Voice", "Pause", "Resume" }, device.Transport);
    }

    [Fact]
    public void PlayDelayedWaitsWithoutPlayingThenStartsAndAPauseHoldsTheWait()
    {
        var channel = bed.Channel("Effects", seconds: 0.5);
        channel.PlayDelayed(0.25f);

        // 6 of the 15 frames that the 0.25 s delay lasts.
        bed.Host.Step(6);
        Assert.False(channel.IsPlaying);
        Assert.True(channel.IsDelayed);
        channel.Pause();
        // Longer than the whole delay, so a wait that ran on during the pause would be over by
        // now.
        bed.Host.Step(60);
        channel.Resume();
        Assert.True(channel.IsDelayed);

        // 6 + 8 = 14 frames of waiting, one short of the start. The device has heard nothing yet,
        // since pausing and resuming a wait is the channel's own affair.
        bed.Host.Step(8);
        Assert.False(channel.IsPlaying);
        Assert.Empty(device.Transport);

        bed.Host.Step();
        Assert.True(channel.IsPlaying);
        Assert.Equal(new[] { "Play Audio/Effects" }, device.Transport);

        // The clip starts at zero in the frame that ends the delay, so it still needs 30 full
        // frames after that one.
        bed.Host.Step(29);
        Assert.True(channel.IsPlaying);
        bed.Host.Step();
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void MuteKeepsPlayingAtZeroVolumeAndUnmuteGivesTheVolumeBack()
    {
        var channel = bed.Channel("Music", seconds: 0.5);
        channel.Volume = 0.5f;
        channel.Mute = true;
        channel.Play();
        Assert.Equal(0f, device.Volume);

        bed.Host.Step(15);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.25f, channel.Time, 3);

        channel.Mute = false;
        Assert.Equal(0.5f, device.Volume);
        // A volume above 1 is cut to 1, both in the property and in what is sent to the device.
        channel.Volume = 3f;
        Assert.Equal(1f, device.Volume);
        Assert.Equal(1f, channel.Volume);

        bed.Host.Step(15);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void PlayRestartsAndStopOrANewClipGoesBackToTheStart()
    {
        var channel = bed.Channel("Voice", seconds: 0.5);
        channel.Play();
        bed.Host.Step(20);
        channel.Play();
        Assert.Equal(0f, channel.Time);
        // 20 + 20 frames would be past the 30 of the clip, so it can only still be playing if the
        // second play began again from zero.
        bed.Host.Step(20);
        Assert.True(channel.IsPlaying);

        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Equal(0f, channel.Time);

        channel.Play();
        bed.Host.Step(5);
        bed.Write("Audio/Other.wav", SoundFiles.Wav(1));
        // Loading another clip while one plays stops the channel, and it waits for a new play
        // call.
        Assert.True(channel.Load("Audio/Other"));
        Assert.False(channel.IsPlaying);

        channel.Play();
        channel.ClearClip();
        Assert.Null(channel.Clip);
        Assert.False(channel.IsPlaying);
        // A restart sends a second play with no stop before it. The three stops come from the stop
        // call, the load and the clearing of the clip.
        Assert.Equal(new[] { "Play Audio/Voice", "Play Audio/Voice", "Stop", "Play Audio/Voice", "Stop", "Play Audio/Other", "Stop" }, device.Transport);
    }

    [Fact]
    public void ChangesMadeDuringAFrameCountFromTheNextWhateverTheUpdateOrder()
    {
        // One trigger updates before its channel and one after; both channels must agree.
        var late = bed.Channel("Late", seconds: 0.5);
        // The trigger is created before its channel because C# evaluates the left side of the
        // assignment first. The "Late" pair is made the other way round.
        new GameObject(bed.Runtime, "TriggerBefore").AddComponent<PlayOnFrame>().Target = bed.Channel("Early", seconds: 0.5);
        new GameObject(bed.Runtime, "TriggerAfter").AddComponent<PlayOnFrame>().Target = late;
        var early = bed.Runtime.World.Find("Early")!.GetComponent<AudioChannel>()!;

        bed.Host.Step(2);
        Assert.True(early.IsPlaying && late.IsPlaying);
        // Two frames ran, but the one in which play was called does not count, which leaves a
        // single frame of time.
        Assert.Equal(Frame, early.Time, 5);
        Assert.Equal(early.Time, late.Time);
    }

    [Fact]
    public void DisablingStopsItAndDestroyingFreesItsVoice()
    {
        var channel = bed.Channel("Voice", seconds: 0.5);
        channel.Play();
        bed.Host.Step(3);

        channel.GameObject.SetActive(false);
        Assert.False(channel.IsPlaying);
        // Playing on an inactive object is ignored: no line for it reaches the device's record
        // below.
        channel.Play();
        Assert.False(channel.IsPlaying);

        channel.GameObject.SetActive(true);
        channel.Play();
        Assert.Equal(1, device.VoiceCount);
        bed.Runtime.World.Destroy(channel.GameObject);
        // The voice is checked after a further frame, once the destroy has been carried through.
        bed.Host.Step();
        Assert.Equal(0, device.VoiceCount);
        Assert.Equal(new[] { "Play Audio/Voice", "Stop", "Play Audio/Voice", "Stop" }, device.Transport);
    }

    [Fact]
    public void TheNullDeviceOfTheHeadlessHostKeepsTheSameTime()
    {
        using var silent = new AudioBed();
        Assert.IsType<NullAudioDevice>(silent.Runtime.Audio);
        var channel = silent.Channel("Music", seconds: 0.5);
        channel.Loop = true;
        channel.Play();

        // The same 0.75 s as in the looping test, so the position must again be 0.25 s without any
        // real device behind it.
        silent.Host.Step(45);
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.25f, channel.Time, 3);
    }

    /// <summary>Plays its target from its own update on the first frame.</summary>
    private sealed class PlayOnFrame : Component
    {
        public AudioChannel? Target { get; set; }

        protected internal override void Update()
        {
            if (Runtime.Time.FrameCount == 1)
            {
                Target!.Play();
            }
        }
    }
}
