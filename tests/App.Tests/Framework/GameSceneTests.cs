/*
 * Checks a game scene's play-time record, popups, scene changes and level progress on a headless
 * app. GameSceneBed sets up the app, the configuration and the popup templates, and its Go method
 * loads a ProbeGameScene and steps it past the start. The probe exposes protected fields of
 * OV_GameScene, so a test can read or set them directly, while GatePopup lets it decide a gate's
 * answer. Popups are driven here mostly by calling OptionChosen or Close on them, with the host
 * stepped in between so that the scene can react. Expected copy comes largely from the same
 * configuration the scene reads.
 */
using System.Numerics;
using static Halcyra.App.Framework.Popups.OV_PopupTypes;

namespace Halcyra.App.Tests.Framework;

public sealed class GameSceneTests : IDisposable
{
    private readonly GameSceneBed bed = new();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void Play_time_counts_whole_seconds_and_is_saved_once_at_teardown()
    {
        var file = Path.Combine(bed.Runtime.Files.DataRoot, "userprofile1.xml");
        var game = bed.Go();
        bed.Host.Settle();
        // A missing file is kept as null, so the later comparison also fails if the running game
        // creates the file.
        var before = File.Exists(file) ? File.ReadAllText(file) : null;

        bed.Host.RunFor(2.5f);
        var record = game.Record!;
        Assert.Equal((int)game.TimePlayed, record.sessionSecsPlayed);
        // Seconds are cut off, not rounded: a little over 2.5 seconds played is recorded as 2.
        Assert.Equal(2, record.sessionSecsPlayed);
        Assert.True(record.hasBeenPlayed);
        Assert.Equal(before, File.Exists(file) ? File.ReadAllText(file) : null);

        // Popups and the pause state still count.
        game.ShowPausePopup();
        bed.Host.RunFor(1f);
        var played = game.TimePlayed;
        // The two runs add up to 2.5 + 1 = 3.5 seconds. The upper bound leaves 0.2 for the frames
        // stepped outside them.
        Assert.InRange(played, 3.5f, 3.7f);

        // Loading another scene tears the game down, which is the moment its data is written.
        bed.Runtime.Scenes.LoadScene("Other");
        bed.Host.Step(2);
        Assert.True(bed.Log.Has(LogLevel.Warning, "UPDATING GAME DATA VO "));

        bed.Host.Settle();
        // With the manager taken out of the services, the lookup below should not hand back the
        // object the game was updating, so the totals have to come from what was stored.
        bed.Runtime.Services.Set<OV_UserProfileManager>(null);
        var saved = OV_UserProfileManager.instance.GetProfileVO(1).gameData.Single(r => r?.id == 1)!;
        // The time was read before the scene change, so about 3.5 seconds must be stored as 3. The
        // equality also relies on the profile's total for this game starting at zero.
        Assert.Equal((int)played, saved.totalSecsPlayed);
        Assert.True(saved.hasBeenPlayed);
    }

    [Fact]
    public void InitGame_starts_a_new_play_through_and_counts_it()
    {
        var game = bed.Go();
        bed.Host.RunFor(1.5f);
        // Read after the scene has started, so the check below measures the one play that InitGame
        // adds, whatever the count was before.
        var plays = game.Record!.numberOfPlays;

        game.InitGame();
        Assert.Equal((0, plays + 1), (game.Record.sessionSecsPlayed, game.Record.numberOfPlays));
        // The 1.2 seconds show that the clock restarts too: with the earlier 1.5 seconds carried
        // over, the record would hold 2 and not 1.
        bed.Host.RunFor(1.2f);
        Assert.Equal(1, game.Record.sessionSecsPlayed);
    }

    [Fact]
    public void The_end_screen_and_a_game_without_a_record_count_and_save_nothing()
    {
        var game = bed.Go(endScreen: true);
        bed.Host.RunFor(1.5f);
        Assert.Equal(0f, game.TimePlayed);

        // Game 9 does get a node, since GameNode makes one for an id the configuration lacks. What
        // is absent is a record for it in the profile, and that is the case under test.
        var other = bed.Go(gameId: 9);
        Assert.Null(other.Record);
        Assert.True(bed.Log.Has(LogLevel.Error, "_gameDataVO is null!!!!"));
        bed.Host.RunFor(1.5f);
        Assert.Equal(0f, other.TimePlayed);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("background")]
    public void Leaving_the_app_opens_the_pause_popup_once(string how)
    {
        var game = bed.Go();
        bed.Leave(how, true);
        Assert.Equal(GAME_PAUSED_POPUP, game.Popups!.CurrentPopupType);
        Assert.Equal(OV_BaseView.STATE_PAUSED, game.State());

        // Already paused: nothing more is queued.
        bed.Leave(how, false);
        bed.Leave(how, true);
        Assert.False(bed.Log.Has(LogLevel.Warning, "is dropped for popupType"));
        Assert.True(bed.Log.Has(LogLevel.Error, "OnApplicationPause: True"));
    }

    [Fact]
    public void Leaving_the_app_while_the_permission_dialog_is_up_opens_nothing()
    {
        var game = bed.Go();
        // Set by hand in place of a real permission dialog. The flag alone has to stop the pause
        // popup.
        game.NativePopupOpen = true;
        bed.Leave("background", true);
        // A type of -1 means that no popup is current.
        Assert.Equal(-1, game.Popups!.CurrentPopupType);
        Assert.True(bed.Log.Has(LogLevel.Error, "native popup is open - not showing the pause menu"));
    }

    [Fact]
    public void The_parents_button_opens_the_default_gate_and_passing_it_loads_the_parents_area()
    {
        var game = bed.GoWith(OV_UIControls.BTN_PARENTS);
        bed.TapOverlay(OV_UIControls.BTN_PARENTS);
        bed.Host.Step();

        Assert.Equal(GATING_POPUP, game.Popups!.CurrentPopupType);
        var gate = (GatePopup)game.CurrentPopup!;
        var copy = "config/copy/gating_popup/parents/text";
        // The null data is what marks the default gate here; the store gate in the next test
        // carries a scene name in its place.
        Assert.Equal(
            (OV_Utils.GetNodeValueFromConfigXML(copy, "title", "id"), OV_Utils.GetNodeValueFromConfigXML(copy, "body", "id"), (object?)null),
            (gate.vo!.title, gate.vo.body, gate.vo.data));

        gate.Pass();
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_PARENTS_AREA, 30, "the parents' area");
    }

    [Fact]
    public void The_pause_popups_parents_option_opens_the_store_gate_whose_close_returns_to_pause_and_whose_pass_opens_the_store()
    {
        var game = bed.GoWith(OV_UIControls.BTN_PAUSE);
        bed.TapOverlay(OV_UIControls.BTN_PAUSE);
        bed.Host.Step();
        Assert.Equal(GAME_PAUSED_POPUP, game.Popups!.CurrentPopupType);

        Choose(game.CurrentPopup!, "optionParentsArea");
        bed.Host.RunUntil(() => game.Popups.CurrentPopupType == GATING_POPUP, 120);
        var gate = (GatePopup)game.CurrentPopup!;
        // The store gate has a title of its own but shares its body with the parents' gate, hence
        // one literal and one lookup.
        Assert.Equal(
            ("Store: grown-ups only", OV_Utils.GetNodeValueFromConfigXML("config/copy/gating_popup/parents/text", "body", "id"), (object?)"ShopScene_Menu"),
            (gate.vo!.title, gate.vo.body, gate.vo.data));

        gate.Close();
        bed.Host.RunUntil(() => game.Popups.CurrentPopupType == GAME_PAUSED_POPUP, 120);
        // The user's pause has to outlast the gate. Closing the pause popup itself clears it, as
        // the next test shows with False in the same log line.
        Assert.True(bed.Log.Has(LogLevel.Info, "A popup was closed.. _userPausedGame: True"));

        // CurrentPopup is read again because the first pause popup has closed, and the one now
        // showing came up after the gate.
        Choose(game.CurrentPopup!, "optionParentsArea");
        bed.Host.RunUntil(() => game.Popups.CurrentPopupType == GATING_POPUP, 120);
        ((GatePopup)game.CurrentPopup!).Pass();
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_SHOP, 120, "the store");
        Assert.NotNull(bed.Runtime.World.FindComponent<ShopSceneMenu>());
    }

    [Fact]
    public void Closing_the_pause_popup_clears_the_users_pause()
    {
        var game = bed.GoWith(OV_UIControls.BTN_PAUSE);
        bed.TapOverlay(OV_UIControls.BTN_PAUSE);
        bed.Host.Step();
        game.CurrentPopup!.Close();
        bed.Host.RunUntil(() => !game.Popups!.PopupIsShowing, 120);

        Assert.False(game.UserPaused);
        Assert.True(bed.Log.Has(LogLevel.Info, "A popup was closed.. _userPausedGame: False"));
        Assert.Equal(OV_BaseView.STATE_READY, game.State());
    }

    [Theory]
    [InlineData("optionGallery", StoryDownloadTypes.PDF, StoryDownloadTypes.GALLERY, "--GALLERY")]
    [InlineData("optionPDF", StoryDownloadTypes.GALLERY, StoryDownloadTypes.PDF, "--PDF")]
    public void A_download_option_sets_the_export_mode_and_heads_for_the_export(string option, StoryDownloadTypes before, StoryDownloadTypes after, string logged)
    {
        StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE = before;
        bed.App.RegisterScene(OV_Globals.SCENE_STORY_DOWNLOADER, rt => _ = new GameObject(rt, "Export"));
        var game = bed.Go();

        game.CheckCameraRollAccessAndShowDownloadPopup();
        Assert.Equal(STORY_DOWNLOAD_POPUP, game.Popups!.CurrentPopupType);
        // With storage granted no native dialog comes up, so the guard stays clear and the
        // download popup is current without a frame being stepped.
        Assert.False(game.NativePopupOpen);
        bed.Host.Step(2);

        game.CurrentPopup!.OptionChosen(option);
        Assert.Equal(after, StoryDownloader.GameConfig.STORY_DOWNLOAD_TYPE);
        Assert.True(bed.Log.Has(LogLevel.Info, logged));
        Assert.True(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad StoryDownloader, stateName: Outro"));
    }

    [Fact]
    public void Refused_storage_shows_the_refusal_message_and_no_download_popup()
    {
        var game = bed.Go();
        // Has to be stored before the access check, which is where the desktop device's refusal
        // takes effect.
        bed.Runtime.Settings.SetInt(DesktopDevice.STORAGE_REFUSED_SETTING, 1);

        game.CheckCameraRollAccessAndShowDownloadPopup();
        bed.Host.Step(2);

        Assert.Equal(-1, game.Popups!.CurrentPopupType);
        Assert.True(game.NativePopupOpen);
        var message = bed.Host.Find(DesktopNativePopup.OBJECT_NAME + "/Panel/Message").GetComponent<TextRenderer>()!.Text;
        Assert.Equal(OV_Utils.GetNodeValueFromConfigXML("config/copy/saving_story/text", "popup_msg_save_gallery_access_error", "id"), message);

        // The message's own closing sends the app nowhere and ends the native-dialog guard.
        bed.Host.Tap(DesktopNativePopup.OBJECT_NAME + "/Panel/Button0");
        bed.Host.Step(2);
        Assert.False(game.NativePopupOpen);
        Assert.Equal(-1, game.Popups.CurrentPopupType);
    }

    [Fact]
    public void The_quit_popups_ok_asks_for_the_hub_at_once_and_the_pause_popups_menu_option_plays_the_outro_first()
    {
        bed.App.RegisterScene("TitleMenu", rt => _ = new GameObject(rt, "Hub"));
        var game = bed.GoWith(OV_UIControls.BTN_MENU);
        bed.TapOverlay(OV_UIControls.BTN_MENU);
        bed.Host.Step();
        Assert.Equal(GAME_QUIT_POPUP, game.Popups!.CurrentPopupType);

        game.CurrentPopup!.OptionChosen("optionOk");
        Assert.Equal(OV_BaseScene.STATE_LOADING_NEXT_SCENE, game.State());
        // Needs checking before the second half, which puts a line with this very text into the
        // same log.
        Assert.False(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad TitleMenu"));
        bed.Host.RunUntil(() => bed.Host.SceneName == "TitleMenu", 10);

        // The bed can load a game scene more than once. This one replaces the hub and starts with
        // no popup, so the other route to the hub is tried from a clean scene.
        var again = bed.Go();
        again.ShowPausePopup();
        bed.Host.Step(2);
        again.CurrentPopup!.OptionChosen("optionMenu");
        Assert.True(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad TitleMenu, stateName: Outro"));
    }

    /// <summary>What the pause popup does with its option buttons: reports the option and leaves.</summary>
    private static void Choose(OV_BasePopup popup, string option)
    {
        // The option goes first, so the scene already knows the choice when the outro ends and the
        // popup closes. Without the outro the popup would stay up and the next one would not
        // follow.
        popup.OptionChosen(option);
        popup.PlayOutro(OV_BasePopup.OUTRO);
    }

    /// <summary>
    /// Finishing the highest open level moves the record on: level 2 chosen with the record at 2
    /// gives 3 and a pending unlock. Level 1 chosen with the record at 2 changes nothing. In the
    /// last row, a game without stickers or locked levels keeps its record at 0 although level 4
    /// was played.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, bool> GameOverCases => new()
    {
        // stickers, levels locked, record level, chosen level, record level after, unlock pending
        { "3,7", true, 2, 2, 3, true },
        { "3,7", true, 2, 1, 2, false },
        { "", false, 0, 4, 0, false },
    };

    [Theory]
    [MemberData(nameof(GameOverCases))]
    public void Game_over_opens_the_next_level_only_after_the_highest_open_one(string stickers, bool locked, int recordLevel, int chosen, int levelAfter, bool unlock)
    {
        var game = bed.Go(stickers: stickers, levelsLocked: locked);
        // The empty string needs a case of its own, because Split would return one empty entry and
        // int.Parse would throw on it.
        Assert.Equal(stickers.Length == 0 ? [] : stickers.Split(',').Select(int.Parse).ToArray(), game.Stickers);
        // Both levels are set after the scene has started and right before GameOver, so values
        // from start-up do not decide the outcome.
        game.Record!.skillLevel = recordLevel;
        game.Chosen = chosen;

        game.GameOver();
        Assert.Equal((levelAfter, unlock, OV_GameScene.STATE_GAME_OVER), (game.Record.skillLevel, game.Record.unlockRequired, game.State()));
    }

    [Fact]
    public void The_skip_button_anywhere_in_the_scene_ends_the_intro_and_goes()
    {
        var game = bed.Go(skipButton: true);
        var skip = bed.Host.Find("btn_skip");
        Assert.True(skip.ActiveSelf);
        // Drops the states gathered during start-up, so that a completed intro found below must
        // have come from the tap.
        game.Changes.Clear();

        bed.Host.Tap("btn_skip");
        bed.Host.Step();
        Assert.False(skip.ActiveSelf);
        Assert.Contains(OV_BaseView.STATE_INTRO_COMPLETE, game.Changes);

        bed.Go();
        Assert.True(bed.Log.Has(LogLevel.Warning, "btn_skip not found in this scene!"));
    }

    /// <summary>
    /// With the order set below, BetaGameHelp counts as BetaGame and leads to the entry after it,
    /// and GameIntro leads to the second entry though no entry has that name. Gamma and Delta lead
    /// nowhere further, so the scene's own name comes back.
    /// </summary>
    [Theory]
    [InlineData("BetaGameHelp", "GammaGame")]
    [InlineData("GameIntro", "BetaGame")]
    [InlineData("Gamma", "Gamma")]
    [InlineData("Delta", "Delta")]
    public void The_next_game_follows_the_scene_in_the_game_order_or_is_the_scene_itself(string scene, string next)
    {
        // The order is static, and it replaces whatever the configuration or an earlier test left
        // there.
        OV_Globals.GAME_ORDER = ["AlphaGame", "BetaGame", "GammaGame"];

        Assert.Equal(next, bed.Go(name: scene).GetNextGame());
    }

    [Fact]
    public void A_scene_without_its_game_node_stops_its_start_with_an_error()
    {
        var game = bed.Go(gameId: null);
        Assert.True(bed.Log.Has(LogLevel.Error, "OV_GameScene.ParseGameXML() :: Error - game xml is null!"));
        Assert.Null(game.Record);
        // Frames still run after the failed start. They must neither throw nor count time,
        // although there is no record.
        bed.Host.RunFor(0.5f);
        Assert.Equal(0f, game.TimePlayed);
    }
}

/// <summary>
/// A headless app with the built-in configuration, profile 1 current, the popup templates the game scenes
/// show (the gate with a test answer), and a game scene made from a game node of the configuration.
/// </summary>
internal sealed class GameSceneBed : IDisposable
{
    public const string SceneName = "Game";

    private readonly UiBed ui;
    /// <summary>
    /// Numbers the default scene names (Game1, Game2 and so on), so that a second Go in one test
    /// registers a new scene and does not reuse the first one's name.
    /// </summary>
    private int visits;

    public GameSceneBed()
    {
        ui = new UiBed();
        App.WithScenes();
        var resources = Runtime.Resources;
        // A gate the tests pass or fail at will stands in for the real one, for both gate types.
        resources.RegisterTemplate(OV_PopupManager.TEMPLATE_GATING_POPUP, r => PopupTemplate.Build<GatePopup>(r, "OV_GatingPopup_Prefab"));
        // The component is asked for by its base class, which GatePopup derives from, so the
        // manager can find the test gate on the template. Naming the app's own gate class here
        // would not match it.
        OV_PopupManager.SetPopupComponentType<OV_BasePopup>(OV_PopupTypes.GATING_POPUP);
        OV_PopupManager.SetPopupComponentType<OV_BasePopup>(OV_PopupTypes.GATING_POPUP_DELETE_PROFILE);
        foreach (var (path, name) in new[]
                 {
                     (OV_PopupManager.TEMPLATE_GAME_PAUSED_POPUP, "OV_GamePausedPopup_Prefab"),
                     (OV_PopupManager.TEMPLATE_GAME_QUIT_POPUP, "OV_GameQuitPopup_Prefab"),
                 })
        {
            // Fills gaps only: a template that is already registered stays, which lets the pause
            // popup tests meet the app's own popup class.
            if (!resources.HasTemplate(path))
            {
                PopupTemplate.RegisterBasePopup(resources, path, name);
            }
        }

        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Localised", "Data", "config.xml")));
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(1);
        App.RegisterScene("Other", rt => _ = new GameObject(rt, "Other"));
    }

    public TestApp App => ui.App;

    public HeadlessHost Host => ui.Host;

    public Runtime Runtime => ui.Runtime;

    public LogCapture Log => ui.Log;

    /// <summary>
    /// Loads a game scene over the node of game <paramref name="gameId"/> (null: no node; an id the
    /// configuration lacks gets a node of its own) and runs it past its intro.
    /// </summary>
    public ProbeGameScene GoWith(params string[] overlay) => Go(overlay: overlay);

    /// <summary>
    /// Registers a scene under a fresh name, loads it and steps three frames before handing back
    /// the probe. The scene belongs to the world, so the next Go or LoadScene ends it, and a test
    /// should not go on using the old reference for live checks.
    /// </summary>
    public ProbeGameScene Go(int? gameId = 1, bool endScreen = false, string? stickers = null, bool levelsLocked = false, string[]? overlay = null, bool skipButton = false, string? name = null)
    {
        name ??= SceneName + ++visits;
        App.RegisterScene(name, rt =>
        {
            TestCamera.Main(rt);
            var root = new GameObject(rt, name + "Scene");
            // Keeps the scene from starting while it is put together. Setup has to supply the
            // node, the end-screen flag and the buttons first, and the skip button must exist as
            // well, since the scene looks for it. SetActive(true) below then starts it with
            // everything in place.
            root.SetActive(false);
            var scene = root.AddComponent<ProbeGameScene>();
            scene.Setup(GameNode(gameId, stickers, levelsLocked), endScreen, overlay);
            if (skipButton)
            {
                ui.Button("btn_skip", x: 200f);
            }

            root.SetActive(true);
        });
        Runtime.Scenes.LoadScene(name);
        Host.Step(3);
        // Single also guards the scene change: it throws if the previous game scene is still in
        // the world or the new one was not made.
        return Runtime.World.FindComponents<ProbeGameScene>().Single();
    }

    /// <summary>Taps an overlay button and lets its release reach the scene.</summary>
    public void TapOverlay(string button)
    {
        Host.Tap(OV_UIControls_Prefab.RootName + "/" + button);
        Host.Step();
    }

    /// <summary>Takes the window's focus away (or gives it back), or minimises it, for one frame.</summary>
    public void Leave(string how, bool away)
    {
        // Any value other than "focus" is treated as minimising, so a misspelt word in a test row
        // would pass for "background".
        if (how == "focus")
        {
            Host.Backend.Input.HasFocus = !away;
        }
        else
        {
            Host.Backend.Input.Paused = away;
        }

        Host.Step();
    }

    public void Dispose()
    {
        ui.Dispose();
    }

    private static System.Xml.XmlNode? GameNode(int? gameId, string? stickers, bool levelsLocked)
    {
        // No id means no node at all, unlike an unknown id, which gets a made one further down.
        if (gameId is not { } id)
        {
            return null;
        }

        var config = OV_Globals.CONFIG_XML!;
        var node = config.GetNode("config/games/game[@id='" + id + "']") ?? CreateNode(config, id);
        // Works on a copy, so the attributes set below stay out of the shared configuration and do
        // not reach a later Go in the same test.
        var game = (System.Xml.XmlElement)node.CloneNode(true);
        // Null keeps the configured stickers, while an empty string replaces them with none.
        if (stickers is not null)
        {
            game.SetAttribute("stickers", stickers);
        }

        // Written in every case, so a value from the configuration never shows through: levels are
        // unlocked unless the test asks for the lock.
        game.SetAttribute("levelslocked", levelsLocked ? "TRUE" : "false");
        return game;
    }

    private static System.Xml.XmlElement CreateNode(OV_XML_Parser config, int id)
    {
        // The element is created by the configuration's document but not added to it, so a later
        // lookup of the same id still finds nothing and makes another.
        var game = config.xml.CreateElement("game");
        game.SetAttribute("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.SetAttribute("name", "Elsewhere");
        game.SetAttribute("stickers", string.Empty);
        return game;
    }

}

/// <summary>A game scene over a given node that lets a test read and set what the base keeps.</summary>
internal sealed class ProbeGameScene : OV_GameScene
{
    /// <summary>
    /// State names in the order they were raised, from the start of the scene on unless a test
    /// clears them.
    /// </summary>
    public List<string> Changes { get; } = new();

    public GameDataVO? Record => _gameDataVO;

    public float TimePlayed => _gameTimePlayed;

    public int[] Stickers => _stickerIDs;

    public bool UserPaused => _userPausedGame;

    public OV_PopupManager? Popups => _popupManager;

    public bool NativePopupOpen
    {
        get => _nativePopupOpen;
        set => _nativePopupOpen = value;
    }

    public int Chosen
    {
        // Write-only: tests choose the level that GameOver compares with the record's and check
        // the result on the record.
        set => _skillLevel = value;
    }

    public void Setup(System.Xml.XmlNode? game, bool endScreen, string[]? overlay)
    {
        // Subscribed before the scene is activated, so the states of its start are recorded as
        // well. Setup must therefore be called while the root is still inactive.
        OnStateChanged += (_, state) => Changes.Add(state);
        _gameXML = game;
        _isGameEndScreen = endScreen;
        // Null leaves the scene's own button list alone; an empty array would replace it with no
        // buttons.
        if (overlay is not null)
        {
            _uiButtons = [.. overlay];
        }
    }
}

/// <summary>A gate whose answer a test gives.</summary>
internal sealed class GatePopup : OV_BasePopup, IGatingPopup
{
    public event Action<OV_BasePopup, string>? OnGatingSuccess;

    public event Action<OV_BasePopup, string>? OnGatingFailed;

    /// <summary>
    /// Raises the event and nothing more. Closing the gate and loading the next scene are up to
    /// whoever listens.
    /// </summary>
    public void Pass() => OnGatingSuccess?.Invoke(this, IGatingPopup.GATING_SUCCESS);

    public void Fail() => OnGatingFailed?.Invoke(this, IGatingPopup.GATING_FAILED);
}
