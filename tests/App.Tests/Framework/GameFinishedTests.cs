/*
 * Drives the end-of-game scene from load to exit: the score count, the sticker award, the three
 * buttons and the idle reminder. The constructor prepares a UI bed with the app's configuration, a
 * current profile and stub target scenes. Each test passes its options through Settings to Load,
 * which hands them over in a static field before loading the scene. Most tests then run frames
 * until the score count state, the point from which score, stickers and buttons are checked.
 * Configuration and managers are shared state, so UseConfig resets them together.
 */
namespace Halcyra.App.Tests.Framework;

/// <summary>The scene "GameFinished" as built for the app, loaded with the settings a game would hand it.</summary>
public sealed class GameFinishedTests : IDisposable
{
    private const string Game = "QuillmarkGame";

    private readonly UiBed bed;

    /// <summary>
    /// The configuration and profile are set before the scenes are registered. The stub scenes hold
    /// one object each and exist so that a button has somewhere to lead.
    /// </summary>
    public GameFinishedTests()
    {
        bed = new UiBed();
        UseConfig(stickers: null);
        bed.App.WithScenes();
        foreach (var name in new[] { "TitleMenu", Game, "Elsewhere" })
        {
            bed.App.RegisterScene(name, rt => _ = new GameObject(rt, name + "Root"));
        }
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    public static TheoryData<int, int[]> Counts => new()
    {
        { 37, [3, 7, 11, 14, 18, 22, 25, 29, 33, 37] },
        { 10, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { 0, [] },
    };

    /// <summary>
    /// Step k shows score * k / 10 with the fraction cut off: for 37 that is 3.7 to 3, 7.4 to 7,
    /// 11.1 to 11, and so on up to 37. A score of 0 never changes the display, so its list is
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void The_score_counts_up_in_ten_truncated_steps_over_two_seconds_and_stops_on_the_score(int score, int[] shown)
    {
        var scene = Load(Settings(score: score));
        bed.Host.RunUntil(() => scene.State() == OV_GameFinishedScene.STATE_SCORE_COUNT, 120);

        var seen = new List<int>();
        var frames = 0;
        var lastChange = 0;
        // Four seconds at 60 frames each, twice the expected length, so that a count running past
        // the score would be caught.
        for (; frames < 60 * 4; frames++)
        {
            bed.Host.Step();
            // Records a value only when it differs from the last one seen, starting from 0, so the
            // list holds the distinct steps however many frames each lasts.
            if (scene.ScoreShown != (seen.Count == 0 ? 0 : seen[^1]))
            {
                seen.Add(scene.ScoreShown);
                lastChange = frames;
            }
        }

        Assert.Equal(shown, seen);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), bed.Host.Find("GameFinished/Panel/score").GetComponent<TextRenderer>()!.Text);
        if (score > 0)
        {
            // Ten steps of 0.2 s, each whole frames long: the last lands at about two seconds.
            Assert.InRange(lastChange / 60f, 1.9f, 2.2f);
        }
    }

    [Fact]
    public void Without_the_count_up_the_score_climbs_one_a_step_from_the_first_frame()
    {
        var scene = Load(Settings(score: 3, showScoreCount: false));
        bed.Host.RunUntil(() => scene.State() == OV_GameFinishedScene.STATE_SCORE_COUNT, 120);
        bed.Host.Step();
        Assert.Equal(1, scene.ScoreShown);
        bed.Host.RunFor(1f);
        // The extra second leaves ample time for more steps, so 3 also shows that the climb stops
        // at the score.
        Assert.Equal(3, scene.ScoreShown);
    }

    /// <summary>Stickers of the game, what the profile has, and the sticker awarded (-1: none).</summary>
    public static TheoryData<string?, string, int> Awards => new()
    {
        { "3,4,5", "", 3 },
        { "3,4,5", "3", 4 },
        { "12,4", "", 4 },
        { "3,4,5", "3,4,5", -1 },
        { null, "", -1 },
    };

    /// <summary>
    /// The row "12,4" expects 4, so the order of the list alone does not decide the award. The row
    /// with a null list also leaves out the game id, so there is no game to award for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Awards))]
    public void The_next_sticker_not_yet_collected_is_awarded_shown_on_the_star_and_saved(string? stickers, string collected, int awarded)
    {
        using var log = new LogCapture();
        UseConfig(stickers);
        var profiles = OV_UserProfileManager.instance;
        var profile = profiles.GetProfileVO(1);
        profile.collectedStickers = collected;
        // Saved and then fetched again, so the current profile is what storage gives back and not
        // the object edited here.
        profiles.SaveProfileData(profile);
        profiles.CurrentProfile = profiles.GetProfileVO(1);

        var scene = Load(stickers is null ? Settings(score: 5, gameId: null) : Settings(score: 5));
        var holder = bed.Host.Find("GameFinished/Panel/StickerHolder");
        // The star must stay hidden until the count begins, even when a sticker is due.
        Assert.False(holder.ActiveSelf);
        bed.Host.RunUntil(() => scene.State() == OV_GameFinishedScene.STATE_SCORE_COUNT, 120);
        bed.Host.Step();

        Assert.Equal(awarded, scene.AwardedSticker);
        Assert.Equal(awarded >= 0, holder.ActiveSelf);
        // The test resources hold no voice-overs, so each one asked for is logged as missing once.
        var voiceOvers = log.Lines.Count(l => l.Message.EndsWith("PlayVoice() id: " + OV_GameFinishedScene.VO_STICKER, StringComparison.Ordinal)
                                              || l.Message.EndsWith("PlayVoice() id: " + OV_GameFinishedScene.VO_WON_BUILDER, StringComparison.Ordinal));
        Assert.Equal(awarded >= 0 ? 1 : 0, voiceOvers);

        bed.Host.Settle();
        // Dropping the manager makes the next access build a new one, so the stickers compared
        // below come from saved data and not from memory.
        bed.Runtime.Services.Set<OV_UserProfileManager>(null);
        var saved = OV_UserProfileManager.instance.GetProfileVO(1).collectedStickers.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (awarded >= 0)
        {
            var name = StickerManager.instance.GetSticker(awarded)!.name;
            Assert.True(log.Has(LogLevel.Warning, "User has won sticker: " + name));
            Assert.Equal(name, holder.FindChild("sticker")!.GetComponent<SpriteRenderer>()!.FrameName);
            Assert.Contains(awarded.ToString(System.Globalization.CultureInfo.InvariantCulture), saved);

            // The sticker fits in 70 percent of the star, never enlarged.
            var scale = holder.FindChild("sticker")!.Transform.LocalScale.X;
            // The 0.01 allows for float rounding in the product. The first condition keeps a small
            // picture at its own size.
            Assert.True(scale <= 1f && scale * GameFinishedArt.BadgeSize <= (0.7f * GameFinishedArt.StarSize) + 0.01f, "sticker scale " + scale);
        }
        else
        {
            // With nothing awarded, the saved list must be exactly what the profile started with.
            Assert.Equal(collected.Split(',', StringSplitOptions.RemoveEmptyEntries), saved);
        }
    }

    /// <summary>
    /// Three different targets, so a button wired to another's destination fails. "Elsewhere" is
    /// reachable only through the game scene setting.
    /// </summary>
    [Theory]
    [InlineData("menu_btn", "TitleMenu")]
    [InlineData("nextgame_btn", Game)]
    [InlineData("playagain_btn", "Elsewhere")]
    public void The_buttons_lead_to_the_hub_the_next_game_and_back_to_the_game_played(string button, string target)
    {
        var scene = Load(Settings(score: 1, gameScene: "Elsewhere"));
        bed.Host.RunUntil(() => scene.State() == OV_GameFinishedScene.STATE_SCORE_COUNT, 120);

        bed.Host.Tap("GameFinished/Panel/" + button);
        bed.Host.RunUntil(() => bed.Host.SceneName == target, 300, "the scene " + target);
    }

    [Fact]
    public void Play_again_without_a_game_to_return_to_stays_and_the_end_screen_is_not_in_the_history()
    {
        using var log = new LogCapture();
        var scene = Load(Settings(score: 1));
        bed.Host.RunUntil(() => scene.State() == OV_GameFinishedScene.STATE_SCORE_COUNT, 120);

        bed.Host.Tap("GameFinished/Panel/playagain_btn");
        // Waits 30 frames so that a scene change begun by the tap would have had time to show.
        bed.Host.Step(30);
        Assert.Equal(OV_Globals.SCENE_GAME_FINISHED, bed.Host.SceneName);
        Assert.True(log.Has(LogLevel.Warning, "Play again has no game to go back to"));
        Assert.False(OV_SceneHistory.instance.ContainsScene(OV_Globals.SCENE_GAME_FINISHED));
    }

    [Fact]
    public void The_idle_reminder_comes_after_seven_seconds_then_fourteen_after_the_last_button_release()
    {
        using var log = new LogCapture();
        var scene = Load(Settings(score: 1));
        // Counts afresh on each call, so successive calls give the running total of reminders.
        int Reminders() => log.Lines.Count(l => l.Message.EndsWith("RESET DONE", StringComparison.Ordinal));

        bed.Host.RunFor(6.9f);
        Assert.Equal(0, Reminders());
        bed.Host.RunFor(0.2f);
        Assert.Equal(1, Reminders());
        // Either level is accepted, because the voice-over may be logged as missing or as played.
        Assert.True(log.Has(LogLevel.Error, OV_GameFinishedScene.VO_IDLE) || log.Has(LogLevel.Info, OV_GameFinishedScene.VO_IDLE));

        bed.Host.RunFor(5f);
        // No game scene is set, so this tap restarts the timer without leaving the screen. It
        // falls about 12 s in, and the 13.8 s that follow pass the 21 s mark. A reminder timed
        // from the first one at 7 s would therefore have come too early, and the count of 1 rules
        // that out.
        bed.Host.Tap("GameFinished/Panel/playagain_btn");
        bed.Host.RunFor(13.8f);
        Assert.Equal(1, Reminders());
        bed.Host.RunFor(0.4f);
        Assert.Equal(2, Reminders());
    }

    /// <summary>
    /// A null option leaves its key out altogether, so the scene meets a missing setting, not a
    /// null value.
    /// </summary>
    private static KeyValueObject Settings(int score, bool? showScoreCount = null, int? gameId = 1, string? gameScene = null)
    {
        var settings = new KeyValueObject();
        settings.SetKeyValue(OV_GameFinishedScene.SETTING_SCORE, score);
        if (showScoreCount is { } show)
        {
            settings.SetKeyValue(OV_GameFinishedScene.SETTING_SHOW_SCORE_COUNT, show);
        }

        if (gameId is { } id)
        {
            settings.SetKeyValue(OV_GameFinishedScene.SETTING_GAME_ID, id);
        }

        if (gameScene is not null)
        {
            settings.SetKeyValue(OV_GameFinishedScene.SETTING_GAME_SCENE, gameScene);
        }

        return settings;
    }

    /// <summary>The app's configuration, with game 1's sticker list replaced when given.</summary>
    private void UseConfig(string? stickers)
    {
        // Reads the copy beside the test binaries, not the one in the repository.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml"));
        if (stickers is not null)
        {
            // A literal replacement, so it depends on the game's list being written exactly as
            // "3,4,5" in the file. If that list changes there, this text and the award rows must
            // follow.
            text = text.Replace("stickers=\"3,4,5\"", "stickers=\"" + stickers + "\"", StringComparison.Ordinal);
        }

        OV_Globals.CONFIG_XML = new OV_XML_Parser(text);
        // Pending work is settled before the managers are dropped. They are then rebuilt on demand
        // from the new configuration, which is why CONFIG_XML is assigned first and the profile
        // chosen last.
        bed.Host.Settle();
        bed.Runtime.Services.Set<StickerManager>(null);
        bed.Runtime.Services.Set<OV_UserProfileManager>(null);
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);
    }

    private OV_GameFinishedScene Load(KeyValueObject settings)
    {
        // Must be set before LoadScene, because the scene takes its settings from this static
        // field. Single then throws unless exactly one end scene is alive after two frames.
        OV_BaseScene.SCENE_CONFIG_OBJECT = settings;
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_GAME_FINISHED);
        bed.Host.Step(2);
        return bed.Runtime.World.FindComponents<OV_GameFinishedScene>().Single();
    }
}
