using System.Globalization;

namespace Halcyra.App.Framework.Sound;

/// <summary>
/// The app's one audio service: a singleton, kept across scene loads, that owns the music channel,
/// the voice channel with its queue of voice-overs and the numbered effects channels, and the global
/// mute kept in the stored setting "SoundMuted". Sound ids are resource paths of clips
/// ("Audio/SFX/UI/SndButton1"). Muting never stops a channel: it plays on silently.
/// </summary>
public sealed class OV_SoundManager : OV_Base
{
    /// <summary>The template the singleton is made from.</summary>
    public const string resourceName = "Prefabs/OV_AudioChannels_Prefab";

    private const string AudioTag = "Audio";
    private const string MusicChannelName = "Music";
    private const string VoiceChannelName = "Voice";
    private const string MutedSetting = "SoundMuted";

    private readonly List<AudioChannel> _soundFxChannels = new();
    private readonly List<string> _voQueue = new();
    private AudioChannel? _musicChan;
    private AudioChannel? _voiceChan;
    private bool _muted;
    private string _currentMusic = string.Empty;

    /// <summary>Tells the new mute state after every <see cref="MuteAllSounds"/> and <see cref="UnmuteAllSounds"/>.</summary>
    public delegate void MuteDelegate(bool val);

    public event MuteDelegate? OnMuted;

    /// <summary>The singleton, made from <see cref="resourceName"/> on first use.</summary>
    public static OV_SoundManager instance => TemplateSingleton.Get(static () =>
    {
        var made = TemplateSingleton.Create<OV_SoundManager>(resourceName, "sound manager");
        made.Init();
        return made;
    });

    /// <summary>The global mute; writing it mutes or unmutes every channel and stores the choice.</summary>
    public bool muted
    {
        get => _muted;
        set
        {
            if (value)
            {
                MuteAllSounds();
            }
            else
            {
                UnmuteAllSounds();
            }
        }
    }

    /// <summary>The id of the last music started; empty before any.</summary>
    public string CurrentMusic => _currentMusic;

    /// <summary>Finds the channels among the objects tagged "Audio" and restores a stored mute.</summary>
    public void Init()
    {
        _soundFxChannels.Clear();
        foreach (var obj in Runtime.World.FindAllWithTag(AudioTag))
        {
            var channel = obj.GetComponent<AudioChannel>();
            if (channel is null)
            {
                continue;
            }

            switch (obj.Name)
            {
                case MusicChannelName:
                    _musicChan = channel;
                    break;
                case VoiceChannelName:
                    _voiceChan = channel;
                    break;
                default:
                    _soundFxChannels.Add(channel);
                    break;
            }

            obj.Persistent = true;
        }

        // Absent means a first run: the channels keep the template's state and nothing is written.
        var settings = Runtime.Settings;
        if (settings.HasKey(MutedSetting) && settings.GetInt(MutedSetting) == 1)
        {
            MuteAllSounds();
        }
    }

    /// <summary>Plays a clip once on an effects channel: a negative <paramref name="chan"/> takes the first
    /// free one. A channel named explicitly is taken even while it plays. Answers the channel used.</summary>
    public AudioChannel? PlaySound(string id, float volume, int chan) => Play(id, 0f, volume, chan);

    /// <summary>As <see cref="PlaySound"/>, starting after <paramref name="delay"/> seconds.</summary>
    public AudioChannel? PlaySoundDelayed(string id, float delay, float volume, int chan) => Play(id, delay, volume, chan);

    /// <summary>Plays one of a numbered family: <paramref name="id"/> followed by 1 to <paramref name="max"/>.</summary>
    public AudioChannel? PlaySoundInRange(string id, int max, float volume, int chan) =>
        PlaySound(id + PickInRange(max), volume, chan);

    public AudioChannel? PlaySoundInRangeDelayed(string id, int max, float delay, float volume, int chan) =>
        PlaySoundDelayed(id + PickInRange(max), delay, volume, chan);

    /// <summary>Effects channel <paramref name="channelId"/>; channel 0 past the last one; null for a
    /// negative id or when there are no effects channels.</summary>
    public AudioChannel? GetSoundChannel(int channelId)
    {
        if (channelId < 0 || _soundFxChannels.Count == 0)
        {
            return null;
        }

        return channelId < _soundFxChannels.Count ? _soundFxChannels[channelId] : _soundFxChannels[0];
    }

    /// <summary>The first effects channel that is not busy; channel 0, whose sound is then cut off, when all are.</summary>
    public AudioChannel? GetNextAvailableSoundChannel()
    {
        log("GetNextAvailableSoundChannel _soundFxChannels.Count: " + _soundFxChannels.Count.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < _soundFxChannels.Count; i++)
        {
            var chan = GetSoundChannel(i)!;
            var busy = IsBusy(chan);
            log("chan '" + chan.Name + "' isPlaying: " + TrueFalse(busy));
            if (!busy)
            {
                log("Channel is available: " + chan.Name);
                return chan;
            }
        }

        return GetSoundChannel(0);
    }

    /// <summary>Loads a clip into the music channel and starts it; <see cref="CurrentMusic"/> becomes <paramref name="id"/>
    /// even when there is no such clip (the channel is then left silent).</summary>
    public void PlayMusic(string id, float volume, bool loop)
    {
        var music = Required(_musicChan, MusicChannelName);
        var clip = Runtime.Resources.LoadAudioClip(id);
        music.Clip = clip;
        music.Volume = volume;
        if (clip is not null)
        {
            music.Play();
        }

        music.Loop = loop;
        _currentMusic = id;
        var name = clip?.Name ?? string.Empty;
        log("_musicChan.clip.name: " + name + ", _musicChan.audio.clip.name: " + name);
    }

    /// <summary>Starts looping music unless it is already the current music, which then plays on undisturbed.</summary>
    public void PlayNewMusic(string id, float volume)
    {
        if (id != _currentMusic)
        {
            PlayMusic(id, volume, true);
        }
    }

    /// <summary>Plays a voice-over at once, replacing any that plays; a missing clip is logged and changes nothing.</summary>
    public AudioChannel PlayVoice(string id, float volume)
    {
        var voice = Required(_voiceChan, VoiceChannelName);
        var clip = Runtime.Resources.LoadAudioClip(id);
        if (clip is null)
        {
            error("ERROR @ PlayVoice() id: " + id);
            return voice;
        }

        voice.Clip = clip;
        voice.Volume = volume;
        voice.Loop = false;
        voice.Play();
        log("_voiceChan.clip.name: " + clip.Name + ", _voiceChan.audio.clip.name: " + clip.Name);
        return voice;
    }

    /// <summary>Plays at once when no voice-over plays; otherwise queues the id, to be played later at full volume.</summary>
    public void PlayVoiceQueued(string id, float volume)
    {
        if (VoicePlaying())
        {
            _voQueue.Add(id);
        }
        else
        {
            PlayVoice(id, volume);
        }
    }

    public void PlayVoiceIfNotPlaying(string id, float volume)
    {
        if (!VoicePlaying())
        {
            PlayVoice(id, volume);
        }
    }

    public bool VoicePlaying() => _voiceChan is not null && IsBusy(_voiceChan);

    public bool VoicePlayingOrQueued() => VoicePlaying() || _voQueue.Count > 0;

    /// <summary>Stops the voice-over and drops every queued one.</summary>
    public void ClearVOQueue()
    {
        _voiceChan?.Stop();
        _voQueue.Clear();
    }

    /// <summary>Stops the voice-over; the queue is kept, so its next entry starts in a following frame.</summary>
    public void StopAllVO() => _voiceChan?.Stop();

    /// <summary>Stops music, voice and effects; the voice queue is kept.</summary>
    public void StopAllSounds()
    {
        _musicChan?.Stop();
        _voiceChan?.Stop();
        foreach (var chan in _soundFxChannels)
        {
            chan.Stop();
        }
    }

    public void StopAllFX(bool nullifyClip)
    {
        foreach (var chan in _soundFxChannels)
        {
            chan.Stop();
            if (nullifyClip)
            {
                chan.ClearClip();
            }
        }
    }

    /// <summary>Pauses, or starts again, every effects channel holding a clip except index <paramref name="exceptChan"/>.
    /// Starting resumes a paused channel, replays a stopped or finished one, and leaves one that plays alone.</summary>
    public void PauseSoundFX(bool val, int exceptChan)
    {
        for (var i = 0; i < _soundFxChannels.Count; i++)
        {
            var chan = _soundFxChannels[i];
            if (i == exceptChan || chan.Clip is null)
            {
                continue;
            }

            if (val)
            {
                chan.Pause();
            }
            else if (chan.IsPaused)
            {
                chan.Resume();
            }
            else if (!IsBusy(chan))
            {
                chan.Play();
            }
        }
    }

    /// <summary>Stores the mute and silences every channel.</summary>
    public void MuteAllSounds() => SetAllMuted(true);

    /// <summary>Stores sound on and makes every channel heard again where it has got to.</summary>
    public void UnmuteAllSounds() => SetAllMuted(false);

    /// <summary>Silences the music only; the stored setting and <see cref="muted"/> are not touched.</summary>
    public void MuteMusic() => SetMute(_musicChan, true);

    public void UnmuteMusic() => SetMute(_musicChan, false);

    /// <summary>Silences the voice and every effect, not the music; the stored setting and <see cref="muted"/> are not touched.</summary>
    public void MuteVoice()
    {
        SetMute(_voiceChan, true);
        SetEffectsMute(true);
    }

    public void UnmuteVoice()
    {
        SetMute(_voiceChan, false);
        SetEffectsMute(false);
    }

    public AudioChannel MusicChan() => Required(_musicChan, MusicChannelName);

    /// <summary>Kept across scene loads from the moment it exists; the base's creation step is replaced.</summary>
    protected override void Awake() => GameObject.Persistent = true;

    /// <summary>A manager placed in a scene adopts itself when there is no singleton yet; the base's start step is replaced.</summary>
    protected override void Start()
    {
        if (TemplateSingleton.Adopt(this))
        {
            Init();
        }
    }

    /// <summary>Serves the voice queue: one voice-over started per frame, in a gap, at full volume.</summary>
    protected override void Update()
    {
        if (_voiceChan is null || IsBusy(_voiceChan) || _voQueue.Count == 0)
        {
            return;
        }

        var id = _voQueue[0];
        _voQueue.RemoveAt(0);
        PlayVoice(id, 1f);
    }

    protected override void OnDestroy() => TemplateSingleton.Release(this);

    // A channel waiting out a delay holds a sound about to start, so it is not free for another.
    private static bool IsBusy(AudioChannel chan) => chan.IsPlaying || chan.IsDelayed;

    private static string TrueFalse(bool value) => value ? "True" : "False";

    private static AudioChannel Required(AudioChannel? chan, string name) =>
        chan ?? throw new InvalidOperationException($"The sound manager has no \"{name}\" channel.");

    private static void SetMute(AudioChannel? chan, bool value)
    {
        if (chan is not null)
        {
            chan.Mute = value;
        }
    }

    private void SetAllMuted(bool value)
    {
        Runtime.Settings.SetInt(MutedSetting, value ? 1 : 0);
        _muted = value;
        SetMute(_musicChan, value);
        SetMute(_voiceChan, value);
        SetEffectsMute(value);
        OnMuted?.Invoke(value);
    }

    private void SetEffectsMute(bool value)
    {
        foreach (var chan in _soundFxChannels)
        {
            chan.Mute = value;
        }
    }

    private int PickInRange(int max) => max <= 1 ? 1 : Runtime.Random.Range(1, max + 1);

    private AudioChannel? Play(string id, float delay, float volume, int chan)
    {
        var soundChannel = chan < 0 ? GetNextAvailableSoundChannel() : GetSoundChannel(chan);
        if (soundChannel is null)
        {
            error("no effects channel to play \"" + id + "\" on");
            return null;
        }

        log("chan: " + chan.ToString(CultureInfo.InvariantCulture) + ", soundChannel.name: " + soundChannel.Name
            + ", vol: " + volume.ToString(CultureInfo.InvariantCulture) + ", sound id: " + id);

        // A missing or refused id leaves the channel without a clip: silent, and its old sound stopped.
        var clip = Runtime.Resources.LoadAudioClip(id);
        soundChannel.Clip = clip;
        soundChannel.Volume = volume;
        if (clip is null)
        {
            return soundChannel;
        }

        if (delay > 0f)
        {
            soundChannel.PlayDelayed(delay);
        }
        else
        {
            soundChannel.Play();
        }

        return soundChannel;
    }
}
