/*
 * Tests OV_SoundManager inside a headless app, against silent WAV files written to a temporary
 * folder. Each test plays, mutes or pauses through the manager, advances the Host by frames or
 * seconds, then reads channel state, captured log lines or the stored settings file. The manager
 * comes either from OV_SoundManager.instance, which builds the template with ten effects channels,
 * or from PlacedManager, which builds one with channels the test names. Restart swaps the engine
 * but keeps the data folder, which is how stored settings reach the next run.
 */
using Halcyra.Engine.IO;

namespace Halcyra.App.Tests.Framework;

public sealed class SoundManagerTests : IDisposable
{
    private const string Long = "Audio/Test/Long";
    private const string Short = "Audio/Test/Short";
    private const string VoiceA = "Audio/Test/VoiceA";
    private const string VoiceB = "Audio/Test/VoiceB";
    private const string VoiceC = "Audio/Test/VoiceC";
    private const string MusicOne = "Audio/Test/MusicOne";
    private const string MusicTwo = "Audio/Test/MusicTwo";
    /// <summary>
    /// A prefix, not an id: the number is appended directly, as in "Snd1".
    /// </summary>
    private const string Family = "Audio/Test/Family/Snd";
    /// <summary>
    /// The key as it stands in the settings file; the tests read it there without going through the
    /// manager.
    /// </summary>
    private const string Muted = "SoundMuted";

    private readonly TempFolder folder = new();
    private readonly LogCapture logs = new();
    /// <summary>
    /// Replaced by Restart, so managers and channels fetched earlier belong to a disposed engine
    /// and must be fetched again.
    /// </summary>
    private TestApp app;

    /// <summary>
    /// The lengths matter to the tests. Long, at 10 seconds, outlasts every run here, so its
    /// channel stays busy; the 0.1 second clips end after 6 frames; the 2 second music is short
    /// enough to be seen looping.
    /// </summary>
    public SoundManagerTests()
    {
        WriteWav(Long, 10);
        WriteWav(Short, 0.1);
        WriteWav(VoiceA, 0.1);
        WriteWav(VoiceB, 0.1);
        WriteWav(VoiceC, 0.1);
        WriteWav(MusicOne, 2);
        WriteWav(MusicTwo, 2);

        // 0 and 4 exist too, so a family number out of range shows as a clip instead of as silence.
        for (var n = 0; n <= 4; n++)
        {
            WriteWav(Family + n, 0.05);
        }

        // A real sound just outside the resources folder: reaching it would be a confinement failure.
        WriteWavAt(folder["outside.wav"], 1);
        app = Start();
    }

    /// <summary>
    /// In the data folder, which Restart leaves alone.
    /// </summary>
    private string SettingsFile => Path.Combine(folder["data"], StoredSettings.FileName);

    private HeadlessHost Host => app.Host;

    /// <summary>
    /// The folder goes last, after the app that works from it.
    /// </summary>
    public void Dispose()
    {
        app.Dispose();
        logs.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_singleton_is_made_once_from_the_template_and_kept_across_scene_loads()
    {
        var manager = OV_SoundManager.instance;
        var root = manager.GameObject;

        Assert.Same(manager, OV_SoundManager.instance);
        Assert.Equal(OV_SoundManager.resourceName, "Prefabs/" + root.Name);
        Assert.Equal("Music", manager.MusicChan().Name);
        // PlayVoice returns the channel it plays on, which is how the voice channel is reached
        // here.
        Assert.Equal("Voice", manager.PlayVoice(Short, 1).Name);
        Assert.Equal(
            Enumerable.Range(0, 10).Select(i => "SFX" + i),
            Enumerable.Range(0, 10).Select(i => manager.GetSoundChannel(i)!.Name));
        // Ten channels have ids 0 to 9, so 10 is the first id past the end and falls back to
        // channel 0.
        Assert.Equal("SFX0", manager.GetSoundChannel(10)!.Name);

        // A manager placed in a scene while the singleton lives does not take over.
        var placed = new GameObject(Host.Runtime, "Placed").AddComponent<OV_SoundManager>();
        app.RegisterScene("Next", rt => _ = new GameObject(rt, "Thing"));
        Host.Runtime.Scenes.LoadScene("Next");
        Host.Step(2);

        Assert.Equal("Next", Host.SceneName);
        Assert.Same(manager, OV_SoundManager.instance);
        Assert.Null(placed.GetSoundChannel(0));
        Assert.True(root.IsAlive());
        Assert.All(root.Children, c => Assert.True(c.IsAlive() && c.GetComponent<AudioChannel>().IsAlive()));

        // A destroyed singleton is made again, and the new one holds only its own channels.
        Host.Runtime.World.Destroy(root);
        // The placed manager goes too, so the next instance cannot be either of the earlier two.
        Host.Runtime.World.Destroy(placed.GameObject);
        Host.Step();
        var again = OV_SoundManager.instance;

        Assert.NotSame(manager, again);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Same(again.GameObject, again.GetSoundChannel(i)!.GameObject.Parent));
        // Id 10 falls back only if the list holds exactly ten channels; channels left over from
        // the old singleton would make it longer and answer with another one.
        Assert.Same(again.GetSoundChannel(0), again.GetSoundChannel(10));
    }

    [Fact]
    public void A_manager_placed_in_a_scene_adopts_itself_and_its_channels()
    {
        var manager = PlacedManager("A", "B");

        Assert.Same(manager, OV_SoundManager.instance);
        Assert.Equal(new[] { "A", "B" }, new[] { manager.GetSoundChannel(0)!.Name, manager.GetSoundChannel(1)!.Name });
        Assert.True(manager.GameObject.Persistent);
    }

    [Fact]
    public void A_negative_channel_takes_the_first_free_one_and_with_all_busy_cuts_off_the_first()
    {
        var manager = PlacedManager("A", "B", "C");
        // Makes A busy, so the search in channel order has to pass it and stop at B; C is never
        // looked at.
        manager.PlaySound(Long, 1, 0);

        var picked = manager.PlaySound(Short, 0.5f, -1)!;

        Assert.Equal(("B", Short, true, 0.5f), (picked.Name, picked.Clip?.Name, picked.IsPlaying, picked.Volume));
        Assert.True(logs.Has(LogLevel.Info, "GetNextAvailableSoundChannel _soundFxChannels.Count: 3"));
        Assert.True(logs.Has(LogLevel.Info, "chan 'A' isPlaying: True"));
        Assert.True(logs.Has(LogLevel.Info, "chan 'B' isPlaying: False"));
        Assert.True(logs.Has(LogLevel.Info, "Channel is available: B"));
        Assert.True(logs.Has(LogLevel.Info, "[OV_SoundManager] chan: -1, soundChannel.name: B, vol: 0.5, sound id: " + Short));

        // Now B and C are busy as well, while A is still in its Long clip.
        manager.PlaySound(Long, 1, 1);
        manager.PlaySound(Long, 1, 2);
        // Moves A away from time 0, so the 0 checked below can only mean a new start.
        Host.RunFor(0.5f);
        var first = manager.GetSoundChannel(0)!;

        Assert.Same(first, manager.PlaySound(Short, 1, -1));
        Assert.Equal((Short, true, 0f), (first.Clip?.Name, first.IsPlaying, first.Time));
    }

    [Fact]
    public void A_channel_waiting_to_start_a_delayed_sound_is_not_free()
    {
        // A delayed channel reports IsPlaying as false until its time comes, so a search that
        // looked at IsPlaying alone would hand A out again and lose the waiting sound.
        var manager = PlacedManager("A", "B", "C");

        var delayed = manager.PlaySoundDelayed(Long, 0.5f, 1, -1)!;
        var next = manager.PlaySound(Short, 1, -1)!;

        Assert.Equal(("A", "B"), (delayed.Name, next.Name));
        // After 0.4 of the 0.5 seconds the clip is set but silent; at 0.6 it plays.
        Host.RunFor(0.4f);
        Assert.Equal((Long, false), (delayed.Clip?.Name, delayed.IsPlaying));
        Host.RunFor(0.2f);
        Assert.True(delayed.IsPlaying);
    }

    /// <summary>
    /// Ids past the end do not wrap: with five channels, 7 gives FX0, where a modulo would give
    /// FX2.
    /// </summary>
    [Theory]
    [InlineData(0, "FX0")]
    [InlineData(4, "FX4")]
    [InlineData(5, "FX0")]
    [InlineData(7, "FX0")]
    [InlineData(-1, null)]
    public void Channel_ids_past_the_last_fall_back_to_channel_0_and_negative_ones_give_none(int id, string? expected)
    {
        var manager = PlacedManager("FX0", "FX1", "FX2", "FX3", "FX4");

        Assert.Equal(expected, manager.GetSoundChannel(id)?.Name);
    }

    [Fact]
    public void Without_effects_channels_an_effect_has_nowhere_to_play()
    {
        // Music and Voice are still there, but they do not count as effects channels.
        var manager = PlacedManager();

        Assert.Null(manager.GetSoundChannel(0));
        Assert.Null(manager.PlaySound(Short, 1, -1));
        Assert.True(logs.Has(LogLevel.Error, "no effects channel to play \"" + Short + "\""));
    }

    [Fact]
    public void Queued_voice_overs_follow_one_per_gap_at_full_volume()
    {
        var manager = OV_SoundManager.instance;
        var voice = Channel("Voice");

        // The channel is idle, so this one starts at once and at its own volume of 0.3. The two
        // that wait start later at volume 1, not at the 0.4 and 0.5 they were queued with.
        manager.PlayVoiceQueued(VoiceA, 0.3f);
        manager.PlayVoiceQueued(VoiceB, 0.4f);
        manager.PlayVoiceQueued(VoiceC, 0.5f);
        // Ignored because a voice is playing; otherwise Long would show up among the starts.
        manager.PlayVoiceIfNotPlaying(Long, 1);

        Assert.Equal((VoiceA, true, 0.3f), (voice.Clip?.Name, voice.IsPlaying, voice.Volume));
        var starts = new List<(string Clip, int Frame, float Volume)> { (VoiceA, 0, voice.Volume) };
        // 60 frames are one second, well over the 18 frames the three clips need plus the gaps
        // between them.
        for (var frame = 1; frame <= 60; frame++)
        {
            Host.Step();
            if (voice.Clip!.Name != starts[^1].Clip)
            {
                starts.Add((voice.Clip.Name, frame, voice.Volume));
            }
        }

        // Each clip lasts 6 frames; the next starts once it has ended, never over it.
        Assert.Equal(new[] { VoiceA, VoiceB, VoiceC }, starts.Select(s => s.Clip));
        Assert.Equal(new[] { 1f, 1f }, starts.Skip(1).Select(s => s.Volume));
        // 6 frames of clip plus at most 2 frames of gap; fewer than 6 would mean the clips
        // overlapped.
        Assert.InRange(starts[1].Frame - starts[0].Frame, 6, 8);
        Assert.InRange(starts[2].Frame - starts[1].Frame, 6, 8);
        Assert.False(manager.VoicePlayingOrQueued());
    }

    [Fact]
    public void Stopping_keeps_the_voice_queue_and_clearing_it_drops_the_rest()
    {
        var manager = OV_SoundManager.instance;
        var voice = Channel("Voice");
        // The first Long plays at once, leaving the second Long and VoiceC waiting.
        manager.PlayVoiceQueued(Long, 1);
        manager.PlayVoiceQueued(Long, 1);
        manager.PlayVoiceQueued(VoiceC, 1);

        manager.StopAllSounds();
        Assert.Equal((false, true), (manager.VoicePlaying(), manager.VoicePlayingOrQueued()));
        // One frame after the stop the queue moves on: the second Long starts from time 0.
        Host.Step();
        Assert.Equal((Long, true, 0f), (voice.Clip?.Name, voice.IsPlaying, voice.Time));

        // Clearing also stops the voice being played, since nothing is playing or queued straight
        // afterwards. The second that follows shows VoiceC never starts.
        manager.ClearVOQueue();
        Assert.False(manager.VoicePlayingOrQueued());
        Host.RunFor(1);
        Assert.Equal((Long, false), (voice.Clip?.Name, voice.IsPlaying));
    }

    [Fact]
    public void New_music_replaces_and_loops_but_the_same_id_plays_on_undisturbed()
    {
        var manager = OV_SoundManager.instance;
        var music = manager.MusicChan();

        manager.PlayNewMusic(MusicOne, 0.5f);
        Assert.Equal((MusicOne, true, true, 0.5f), (music.Clip?.Name, music.IsPlaying, music.Loop, music.Volume));
        Assert.Equal(MusicOne, manager.CurrentMusic);

        // 2.5 seconds into a 2 second clip puts a looping channel near 0.5; the range leaves room
        // for frame rounding.
        Host.RunFor(2.5f);
        var at = music.Time;
        Assert.True(music.IsPlaying && at is > 0.3f and < 0.7f, $"looped to {at}");

        // The same id is ignored completely: time runs on and the volume stays 0.5 instead of
        // becoming 0.9.
        manager.PlayNewMusic(MusicOne, 0.9f);
        Host.Step();
        Assert.Equal((true, 0.5f), (music.Time > at, music.Volume));

        manager.PlayNewMusic(MusicTwo, 0.8f);
        Assert.Equal((MusicTwo, true, true, 0.8f, 0f), (music.Clip?.Name, music.IsPlaying, music.Loop, music.Volume, music.Time));
        Assert.Equal(MusicTwo, manager.CurrentMusic);
        Assert.True(logs.Has(LogLevel.Info, "_musicChan.clip.name: " + MusicTwo + ", _musicChan.audio.clip.name: " + MusicTwo));
    }

    /// <summary>
    /// The second id leads to a real WAV one level above the resources folder, so it must fail
    /// because of where it points, not because the file is missing.
    /// </summary>
    [Theory]
    [InlineData("Audio/Test/Missing")]
    [InlineData("../outside")]
    public void An_id_that_names_no_clip_leaves_the_channel_silent_and_is_logged(string id)
    {
        // All three kinds of channel are busy first, because each handles a bad id differently.
        // The effect and music channels lose their clip and fall silent, and CurrentMusic still
        // takes the bad id; the voice channel keeps playing Long and an error is logged.
        var manager = OV_SoundManager.instance;
        var effect = manager.PlaySound(Long, 1, 3)!;
        var voice = manager.PlayVoice(Long, 1);
        manager.PlayNewMusic(MusicOne, 1);

        Assert.Same(effect, manager.PlaySound(id, 0.5f, 3));
        manager.PlayMusic(id, 1, true);
        Assert.Same(voice, manager.PlayVoice(id, 1));

        Assert.Equal((null, false), (effect.Clip?.Name, effect.IsPlaying));
        Assert.Equal((null, false, id), (manager.MusicChan().Clip?.Name, manager.MusicChan().IsPlaying, manager.CurrentMusic));
        Assert.Equal((Long, true), (voice.Clip?.Name, voice.IsPlaying));
        Assert.True(logs.Has(LogLevel.Warning, $"no sound at '{id}'"));
        Assert.True(logs.Has(LogLevel.Error, "[OV_SoundManager] ERROR @ PlayVoice() id: " + id));
    }

    [Fact]
    public void A_numbered_family_plays_1_to_max_evenly_and_a_max_below_2_plays_1()
    {
        // The random source is handed over when the engine starts, hence the restart. The fixed
        // seed makes the counts the same on every run.
        Restart(new RuntimeServices { Random = new SeededRandom(1) });
        var manager = OV_SoundManager.instance;

        var played = Enumerable.Range(0, 300).Select(_ => manager.PlaySoundInRange(Family, 3, 1, 0)!.Clip?.Name).ToList();

        // A draw without a clip is counted under "none", which would then fail the key check. 300
        // draws over three clips average 100 each, and 70 to 130 allows for chance.
        var counts = played.GroupBy(p => p).ToDictionary(g => g.Key ?? "none", g => g.Count());
        Assert.Equal(new[] { Family + 1, Family + 2, Family + 3 }, counts.Keys.Order());
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
        // Without the lower limit a max of 0 could pick clip 0, which exists and would be heard.
        Assert.Equal(Family + 1, manager.PlaySoundInRange(Family, 0, 1, 0)!.Clip?.Name);
        Assert.Equal(Family + 1, manager.PlaySoundInRange(Family, 1, 1, 0)!.Clip?.Name);

        var delayed = manager.PlaySoundInRangeDelayed(Family, 3, 0.5f, 1, 2)!;
        Assert.True(delayed.IsDelayed);
        Assert.Matches("Snd[123]$", delayed.Clip!.Name);
    }

    [Fact]
    public void A_first_run_writes_nothing_and_a_stored_mute_survives_a_restart()
    {
        var manager = OV_SoundManager.instance;
        var told = new List<bool>();
        manager.OnMuted += told.Add;
        manager.PlayNewMusic(MusicOne, 1);
        Host.Step();

        Assert.False(manager.muted);
        // Reading the mute must not store it: the key appears only once the mute is set.
        Assert.False(StoredMuteExists());

        manager.muted = true;
        Host.RunFor(0.5f);

        // The handler was attached before the change and is told exactly once.
        Assert.Equal(new[] { true }, told);
        Assert.All(AllChannels(), c => Assert.True(c.Mute, c.Name));
        Assert.True(manager.MusicChan().IsPlaying && manager.MusicChan().Time > 0.4f, "a muted channel plays on");

        Restart();
        // Fetched again, since the earlier manager went with the old engine.
        manager = OV_SoundManager.instance;

        Assert.True(manager.muted);
        // Music, Voice and ten effects channels; the count keeps the check below from passing on
        // an empty list.
        Assert.Equal(12, AllChannels().Count);
        Assert.All(AllChannels(), c => Assert.True(c.Mute, c.Name));
        Assert.Equal(1, StoredFile().GetInt(Muted));

        manager.UnmuteAllSounds();
        Restart();

        Assert.False(OV_SoundManager.instance.muted);
        Assert.All(AllChannels(), c => Assert.False(c.Mute, c.Name));
        // The default of -1 tells a stored 0 from a key that is not there.
        Assert.Equal(0, StoredFile().GetInt(Muted, -1));
    }

    [Fact]
    public void Music_and_voice_mutes_leave_the_global_mute_alone_and_unmuting_all_clears_them()
    {
        var manager = OV_SoundManager.instance;
        var music = manager.MusicChan();
        // The voice channel and all ten effects channels: MuteVoice silences both kinds and spares
        // only the music.
        var others = AllChannels().Where(c => c != music).ToList();

        manager.MuteVoice();
        Assert.False(music.Mute);
        Assert.All(others, c => Assert.True(c.Mute, c.Name));
        Assert.Equal((false, false), (manager.muted, StoredMuteExists()));

        // The voice mute is lifted first, so what follows shows the music mute alone.
        manager.UnmuteVoice();
        manager.MuteMusic();
        Assert.True(music.Mute);
        Assert.All(others, c => Assert.False(c.Mute, c.Name));
        Assert.Equal((false, false), (manager.muted, StoredMuteExists()));

        manager.UnmuteAllSounds();
        Assert.All(AllChannels(), c => Assert.False(c.Mute, c.Name));
        // Unmuting everything stores 0 even though the global mute was never on.
        Assert.Equal(0, StoredFile().GetInt(Muted, -1));
    }

    [Fact]
    public void Pausing_effects_spares_the_excepted_channel_and_starting_them_resumes_or_replays()
    {
        // The four channels end up in different states: A and B in the middle of Long, C finished
        // with Short, D never used.
        var manager = PlacedManager("A", "B", "C", "D");
        var (a, b, c, d) = (manager.GetSoundChannel(0)!, manager.GetSoundChannel(1)!, manager.GetSoundChannel(2)!, manager.GetSoundChannel(3)!);
        manager.PlaySound(Long, 1, 0);
        manager.PlaySound(Long, 1, 1);
        manager.PlaySound(Short, 1, 2);
        Host.RunFor(0.5f);

        // The second argument is the id to spare, here B; -1 further down spares none.
        manager.PauseSoundFX(true, 1);
        var held = a.Time;
        Host.RunFor(0.5f);

        Assert.Equal((true, held), (a.IsPaused, a.Time));
        Assert.True(b.IsPlaying && b.Time > 0.9f);
        Assert.False(c.IsPlaying);

        // Each channel reacts to its own state: A resumes where it was held, B plays on, C starts
        // its finished clip again from 0, and D, with no clip, stays silent.
        manager.PauseSoundFX(false, -1);

        Assert.Equal((true, held), (a.IsPlaying, a.Time));
        Assert.True(b.IsPlaying && b.Time > 0.9f, "a playing channel is not restarted");
        Assert.Equal((true, 0f), (c.IsPlaying, c.Time));
        Assert.Equal((false, null), (d.IsPlaying, d.Clip));

        // The flag decides whether the clips are dropped too: false only stops the channels, true
        // also empties them.
        manager.StopAllFX(false);
        Assert.All(new[] { a, b, c }, ch => Assert.Equal((false, true), (ch.IsPlaying, ch.Clip is not null)));
        manager.StopAllFX(true);
        Assert.All(new[] { a, b, c }, ch => Assert.Null(ch.Clip));
    }

    /// <summary>
    /// The bounds are in seconds and loose on purpose: they catch an empty or plainly wrong clip
    /// without tying the test to exact lengths.
    /// </summary>
    [Theory]
    [InlineData("Audio/SFX/UI/SndButton1", 0.05, 0.5)]
    [InlineData("Audio/SFX/UI/SndPopup1", 0.05, 1)]
    [InlineData("Audio/SFX/UI/SndPickup", 0.05, 1)]
    [InlineData("Audio/SFX/UI/SndPlace", 0.05, 1)]
    [InlineData("Audio/SFX/Games/General/SndButton", 0.05, 1)]
    [InlineData("Audio/SFX/Games/General/SndBoxAppear", 0.05, 1)]
    [InlineData("Audio/Music/MusThemeMusic", 3, 60)]
    [InlineData("Audio/Music/SndFerrowAtmos", 3, 60)]
    [InlineData("Localised/VO/Narrator/vo_gen_donow", 0.5, 5)]
    [InlineData("Localised/VO/Narrator/vo_gen_sticker", 0.5, 5)]
    [InlineData("Localised/VO/Narrator/vo_gen_wonbuilder", 0.5, 5)]
    public void The_sounds_the_app_names_are_among_the_built_in_resources(string id, double shortest, double longest)
    {
        // The app from the constructor reads the temporary resources folder; this one is started
        // without it, so the ids resolve against the built-in resources.
        app.Dispose();
        app = TestApp.Bare(folder["data"]);

        var clip = Host.Runtime.Resources.LoadAudioClip(id);

        Assert.NotNull(clip);
        Assert.InRange(clip.Length, shortest, longest);
    }

    /// <summary>
    /// Every start uses the same data and resources folders, so whatever one run stored is there
    /// for the next.
    /// </summary>
    private TestApp Start(RuntimeServices? services = null) => TestApp.Bare(folder["data"], folder["resources"], services);

    // The next manager belongs to the new engine: the one of the old engine counts as gone.
    private void Restart(RuntimeServices? services = null)
    {
        // The old app is shut down before a new one opens the same data folder.
        app.Dispose();
        app = Start(services);
    }

    /// <summary>A manager on a root of the scene with "Music", "Voice" and the named effects channels, started.</summary>
    private OV_SoundManager PlacedManager(params string[] effects)
    {
        // The channels are added before the manager, so they are there to be adopted when the step
        // starts it. The order of the names sets the ids: "A", "B" become 0 and 1, and Music and
        // Voice take none.
        var root = new GameObject(Host.Runtime, "Placed");
        foreach (var name in new[] { "Music", "Voice" }.Concat(effects))
        {
            new GameObject(Host.Runtime, name, root) { Tag = "Audio" }.AddComponent<AudioChannel>();
        }

        var manager = root.AddComponent<OV_SoundManager>();
        Host.Step();
        return manager;
    }

    /// <summary>
    /// Looks under the template's root, so it suits the singleton and not a PlacedManager; the
    /// singleton must already have been made.
    /// </summary>
    private AudioChannel Channel(string name) => Host.Find(OV_AudioChannels_Prefab.RootName + "/" + name).GetComponent<AudioChannel>()!;

    /// <summary>
    /// Searches the whole world, so it does not depend on what the manager itself lists.
    /// </summary>
    private List<AudioChannel> AllChannels() => Host.Runtime.World.FindComponents<AudioChannel>();

    private bool StoredMuteExists() => StoredFile().HasKey(Muted);

    // Read back from the file, as the next run would, once the writes queued so far have landed.
    private StoredSettings StoredFile()
    {
        Host.Settle();
        return new StoredSettings(SettingsFile);
    }

    /// <summary>
    /// An id is a path below the resources folder without its extension: "Audio/Test/Long" becomes
    /// resources/Audio/Test/Long.wav.
    /// </summary>
    private void WriteWav(string id, double seconds) => WriteWavAt(folder[Path.Combine("resources", id + ".wav")], seconds);

    /// <summary>A silent 16-bit mono 8 kHz WAV file.</summary>
    private static void WriteWavAt(string file, double seconds) => TestSounds.WriteSilentWav(file, seconds);
}
