/*
 * Plays clips through raylib by tying each numbered voice to at most one clip at a time. LoadClip
 * turns a file into a handle, either shared decoded samples or just a path to stream. Play binds
 * the voice to that handle, and the binding stays through stops and replays until another clip, an
 * unload or a destroy ends it. Update must run regularly, since it feeds the streams, restarts
 * looping sounds and notices when a voice has ended. Calls with an unknown voice number do
 * nothing.
 */
using Raylib_cs;

namespace Halcyra.Engine;

/// <summary>
/// Sound through the sound card. Short clips are decoded into memory once and each voice plays an
/// alias of the shared samples; long ones (music) are streamed from their file, one stream per voice.
/// Made by <see cref="AudioDevices.Open"/> once the card is known to be ready.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this are streamed instead of decoded whole, which for a song would take tens of megabytes.</summary>
    public const float StreamAboveSeconds = 20f;

    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Holds the handles loaded and not yet unloaded, compared by identity. Play and UnloadClip
    /// check it before touching native data, so a stale or foreign handle never reaches raylib.
    /// </summary>
    private readonly HashSet<ClipData> clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Numbers only count up, so that of a destroyed voice is not handed out again and a late call
    /// with it finds nothing.
    /// </summary>
    private int nextVoice = 1;
    private bool disposed;

    internal RaylibAudioDevice()
    {
    }

    public bool IsAvailable => !disposed;

    /// <summary>
    /// The length passed in picks the route: exactly 20 seconds is still decoded whole, anything
    /// longer is streamed and leaves the data bytes unused. The stored length comes from what
    /// raylib opened, not from the argument.
    /// </summary>
    public object? LoadClip(string filePath, byte[] data, string fileType, float lengthSeconds)
    {
        if (disposed)
        {
            return null;
        }

        ClipData? clip;
        if (lengthSeconds > StreamAboveSeconds)
        {
            // Opened once to learn that it decodes and how long it is; voices open their own streams.
            var probe = Raylib.LoadMusicStream(filePath);
            if (!Raylib.IsMusicValid(probe))
            {
                return null;
            }

            clip = new StreamClip(filePath, Seconds(probe.FrameCount, probe.Stream.SampleRate));
            Raylib.UnloadMusicStream(probe);
        }
        else
        {
            var wave = Raylib.LoadWaveFromMemory(fileType, data);
            if (!Raylib.IsWaveValid(wave))
            {
                return null;
            }

            var sound = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the wave can go whether or not
            // the sound turns out valid.
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            clip = new SoundClip(sound, Seconds(sound.FrameCount, sound.Stream.SampleRate));
        }

        clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// A length of 0, which Seconds gives for a zero sample rate, counts as unknown and answers
    /// null.
    /// </summary>
    public float? DecodedLength(object handle) => handle is ClipData { Length: > 0f } c ? c.Length : null;

    /// <summary>
    /// A second unload of the same handle stops at the Remove, so the samples are freed once. A
    /// stream clip needs no freeing of its own: its probe was closed on loading and the voices own
    /// the open streams.
    /// </summary>
    public void UnloadClip(object handle)
    {
        if (handle is not ClipData clip || !clips.Remove(clip))
        {
            return;
        }

        // Aliases must go before the samples they share.
        foreach (var v in voices.Values)
        {
            if (v.Clip == clip)
            {
                Unbind(v);
            }
        }

        if (clip is SoundClip s)
        {
            Raylib.UnloadSound(s.Sound);
        }
    }

    public int CreateVoice()
    {
        var id = nextVoice++;
        voices[id] = new Voice();
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            Unbind(v);
        }
    }

    public void Play(int voice, AudioClip clip)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        // A clip that was released or never decoded still silences whatever the voice was playing
        // before.
        if (clip.Handle is not ClipData data || !clips.Contains(data))
        {
            Unbind(v);
            return;
        }

        // Replaying the same clip keeps its alias or open stream and only starts it over.
        if (v.Clip != data)
        {
            Unbind(v);
            Bind(v, data);
        }

        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.PlaySound(v.Alias);
        }
        else if (v.HasStream)
        {
            // Stopping rewinds the decoder; playing alone would carry on from where it was.
            Raylib.StopMusicStream(v.Stream);
            // Music is a struct and a newly opened stream knows nothing of earlier SetLoop or
            // SetVolume calls, so both settings are copied in from the voice on each start.
            v.Stream.Looping = v.Loop;
            Raylib.SetMusicVolume(v.Stream, v.Volume);
            Raylib.PlayMusicStream(v.Stream);
        }

        v.Sounding = v.HasAlias || v.HasStream;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }
        else if (v.HasStream)
        {
            Raylib.StopMusicStream(v.Stream);
        }

        v.Sounding = false;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.HasAlias)
        {
            Raylib.PauseSound(v.Alias);
        }
        else if (v.HasStream)
        {
            Raylib.PauseMusicStream(v.Stream);
        }

        // Update skips voices that are not sounding. Without this, a paused looping sound would
        // look finished there and start again from the beginning.
        v.Sounding = false;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !(v.HasAlias || v.HasStream))
        {
            return;
        }

        if (v.HasAlias)
        {
            Raylib.ResumeSound(v.Alias);
        }
        else
        {
            Raylib.ResumeMusicStream(v.Stream);
        }

        v.Sounding = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        // Kept even while nothing is bound, so a volume set before Play takes effect when the clip
        // starts.
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, v.Volume);
        }
        else if (v.HasStream)
        {
            Raylib.SetMusicVolume(v.Stream, v.Volume);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
            v.Stream.Looping = loop;
        }
    }

    public void Update()
    {
        foreach (var v in voices.Values)
        {
            if (!v.Sounding)
            {
                continue;
            }

            if (v.HasStream)
            {
                Raylib.UpdateMusicStream(v.Stream);
                // A looping stream stays marked as sounding so that it goes on being fed; any
                // other drops out once raylib reports it stopped.
                v.Sounding = v.Loop || Raylib.IsMusicStreamPlaying(v.Stream);
            }
            else if (v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
            {
                // A decoded sound has no loop of its own: start it again when it ends.
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    v.Sounding = false;
                }
            }
        }
    }

    /// <summary>
    /// The order matters: aliases and streams first, then the samples the aliases share, and the
    /// audio device last, as the earlier calls still need it.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        foreach (var v in voices.Values)
        {
            Unbind(v);
        }

        voices.Clear();
        foreach (var clip in clips)
        {
            if (clip is SoundClip s)
            {
                Raylib.UnloadSound(s.Sound);
            }
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    /// <summary>
    /// Dividing as double keeps the fraction and large frame counts exact: 66150 frames at 44100
    /// give 1.5, where whole-number division would give 1.
    /// </summary>
    private static float Seconds(uint frames, uint rate) => rate == 0 ? 0f : (float)((double)frames / rate);

    /// <summary>
    /// Expects a voice already unbound; an alias or stream still held would be overwritten and
    /// never freed.
    /// </summary>
    private static void Bind(Voice v, ClipData data)
    {
        v.Clip = data;
        switch (data)
        {
            case SoundClip s:
                v.Alias = Raylib.LoadSoundAlias(s.Sound);
                v.HasAlias = true;
                break;
            case StreamClip st:
                // The playing position lives in the stream, so two voices on one song each need
                // their own.
                v.Stream = Raylib.LoadMusicStream(st.Path);
                v.HasStream = Raylib.IsMusicValid(v.Stream);
                if (!v.HasStream)
                {
                    EngineLog.Warning($"[Audio] could not open the stream '{st.Path}'");
                }

                break;
        }
    }

    private static void Unbind(Voice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }

        if (v.HasStream)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }

        // Clearing the flags makes a repeated call harmless, as nothing is then freed twice. Loop
        // and Volume stay for the next clip.
        v.HasAlias = v.HasStream = v.Sounding = false;
        v.Clip = null;
    }

    private abstract class ClipData
    {
        protected ClipData(float length) => Length = length;

        public float Length { get; }
    }

    private sealed class SoundClip : ClipData
    {
        public SoundClip(Sound sound, float length)
            : base(length) => Sound = sound;

        public Sound Sound { get; }
    }

    private sealed class StreamClip : ClipData
    {
        public StreamClip(string path, float length)
            : base(length) => Path = path;

        public string Path { get; }
    }

    private sealed class Voice
    {
        public Sound Alias;
        public Music Stream;
        public ClipData? Clip;
        /// <summary>
        /// The raylib structs cannot be null, so these two flags tell whether Alias or Stream may
        /// be used; at most one is set.
        /// </summary>
        public bool HasAlias;
        public bool HasStream;
        public bool Loop;
        public bool Sounding;
        public float Volume = 1f;
    }
}
