using System.Runtime.CompilerServices;

namespace Halcyra.Engine;

/// <summary>
/// Plays one clip at a time, the way a named channel ("Music", "Voice", an effect) does. The channel
/// keeps the clip's time itself from real frame time, not scaled time, so its state is the same
/// whether the device is heard or not: a clip ends by itself after its length, a looping one wraps,
/// a paused one holds its place. <see cref="IsPlaying"/> is true from the moment sound starts until it
/// ends or is stopped; it is false while paused and while <see cref="PlayDelayed"/> waits
/// (<see cref="IsDelayed"/> tells that). Disabling the channel or its object stops it.
/// </summary>
public sealed class AudioChannel : Component
{
    // Summed frame times drift by a few millionths; without slack a clip of exactly N frames could take N + 1.
    private const float Slack = 1e-5f;

    // The device is pumped by whichever channel updates first in a frame.

    private State state;
    private State pausedFrom;
    private AudioClip? clip;
    private IAudioDevice? device;
    private int voice;
    private float time;
    private float delayLeft;
    private float volume = 1f;
    private bool loop;
    private bool mute;
    private int heldFrame = -1;

    private enum State
    {
        Stopped,
        Delayed,
        Playing,
        Paused,
    }

    /// <summary>The clip to play. Changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Wrap to the start at the end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (device is not null)
            {
                device.SetLoop(voice, value);
            }
        }
    }

    /// <summary>From 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            SendVolume();
        }
    }

    /// <summary>Silences the channel while it goes on playing: its time still runs.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            SendVolume();
        }
    }

    /// <summary>Sound has started and has not ended, been stopped or paused.</summary>
    public bool IsPlaying => state == State.Playing;

    /// <summary>Waiting out the delay of <see cref="PlayDelayed"/>.</summary>
    public bool IsDelayed => state == State.Delayed;

    /// <summary>Paused while playing or while waiting; <see cref="Resume"/> continues.</summary>
    public bool IsPaused => state == State.Paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time => time;

    /// <summary>Sets <see cref="Clip"/> to a sound resource; false (logged) when it cannot be loaded.</summary>
    public bool Load(string resourcePath)
    {
        Clip = Runtime.Resources.LoadAudioClip(resourcePath);
        return clip is not null;
    }

    /// <summary>Plays the clip from its start, restarting it if it plays already.</summary>
    public void Play()
    {
        if (!CanPlay())
        {
            return;
        }

        StartSound(0f);
    }

    /// <summary>Plays the clip from its start after this many real seconds.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f))
        {
            Play();
            return;
        }

        if (!CanPlay())
        {
            return;
        }

        StopVoice();
        state = State.Delayed;
        time = 0f;
        delayLeft = seconds;
        Hold();
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        StopVoice();
        state = State.Stopped;
        time = 0f;
        delayLeft = 0f;
    }

    /// <summary>Holds the place (or what is left of a delay) until <see cref="Resume"/>.</summary>
    public void Pause()
    {
        if (state is not (State.Playing or State.Delayed))
        {
            return;
        }

        if (state == State.Playing)
        {
            device?.Pause(voice);
        }

        pausedFrom = state;
        state = State.Paused;
    }

    /// <summary>Continues from where <see cref="Pause"/> held it.</summary>
    public void Resume()
    {
        if (state != State.Paused)
        {
            return;
        }

        state = pausedFrom;
        if (state == State.Playing)
        {
            device?.Resume(voice);
        }

        Hold();
    }

    /// <summary>Stops and lets go of the clip, so unloading may free it.</summary>
    public void ClearClip() => Clip = null;

    protected internal override void Update()
    {
        Advance(Runtime.Time.UnscaledDeltaTime);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        clip = null;
        if (device is not null)
        {
            device.DestroyVoice(voice);
            device = null;
        }
    }

    private void Advance(float seconds)
    {
        // A change made during this frame counts from the next, whichever order components update in.
        if (heldFrame == Runtime.Time.FrameCount)
        {
            return;
        }

        if (state == State.Delayed)
        {
            delayLeft -= seconds;
            if (delayLeft > Slack)
            {
                return;
            }

            var late = Math.Max(0f, -delayLeft);
            StartSound(late);
            heldFrame = -1;
            seconds = 0f;
        }

        if (state != State.Playing || clip is null)
        {
            return;
        }

        time += seconds;
        if (time < clip.Length - Slack)
        {
            return;
        }

        if (loop && clip.Length > 0f)
        {
            time = time >= clip.Length ? time % clip.Length : 0f;
        }
        else
        {
            // The device ends the sound by itself; telling it to stop could cut the last moment short.
            state = State.Stopped;
            time = 0f;
        }
    }

    private bool CanPlay()
    {
        if (clip is null)
        {
            EngineLog.Warning($"[AudioChannel] '{GameObject.Path}' has no clip to play");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"[AudioChannel] '{GameObject.Path}' cannot play while it is disabled");
            return false;
        }

        return true;
    }

    private void StartSound(float at)
    {
        var d = Device();
        d.SetLoop(voice, loop);
        d.SetVolume(voice, mute ? 0f : volume);
        d.Play(voice, clip!);
        state = State.Playing;
        time = at;
        delayLeft = 0f;
        Hold();
    }

    private void StopVoice()
    {
        if (state is State.Playing || (state is State.Paused && pausedFrom is State.Playing))
        {
            device?.Stop(voice);
        }
    }

    private void SendVolume() => device?.SetVolume(voice, mute ? 0f : volume);

    private void Hold() => heldFrame = Runtime.Time.FrameCount;

    private IAudioDevice Device()
    {
        if (device is null)
        {
            device = Runtime.Audio;
            voice = device.CreateVoice();
        }

        return device;
    }

}
