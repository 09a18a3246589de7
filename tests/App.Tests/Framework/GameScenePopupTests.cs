/*
 * Drives the pause and quit popups by taps on their buttons and checks the scene's state, its
 * pause flag and the log afterwards. A test makes the popup appear with an overlay button or a
 * loss of focus, and WaitOpen holds it back until the popup's intro is over. It then taps a popup
 * button by object path, and RunUntil steps the host until the expected result comes or the limit
 * is reached. The hub has to be registered before a test leaves the game, so the constructor does
 * that on the fresh bed xUnit's new instance brings.
 */
using static Halcyra.App.Framework.Core.OV_BaseView;
using static Halcyra.App.Framework.Popups.OV_PopupTypes;

namespace Halcyra.App.Tests.Framework;

/// <summary>A game scene with the app's own pause and quit popups, driven by taps.</summary>
public sealed class GameScenePopupTests : IDisposable
{
    private const string Paused = "OV_GamePausedPopup_Prefab/panel/";
    private const string Quit = "OV_GameQuitPopup_Prefab/panel/";

    private readonly GameSceneBed bed = new();

    public GameScenePopupTests() => bed.App.RegisterScene("TitleMenu", rt => _ = new GameObject(rt, "Hub"));

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData("focus")]
    [InlineData("pause button")]
    public void The_pause_popup_pauses_the_game_and_continue_resumes_it(string how)
    {
        var game = bed.GoWith(OV_UIControls.BTN_PAUSE);
        if (how == "focus")
        {
            // The popup opened by the loss of focus has to survive its return, because WaitOpen
            // looks for it after both frames.
            bed.Leave("focus", true);
            bed.Leave("focus", false);
        }
        else
        {
            bed.TapOverlay(OV_UIControls.BTN_PAUSE);
        }

        var popup = WaitOpen(game, GAME_PAUSED_POPUP);
        Assert.IsType<HalcyraGamePausedPopup>(popup);
        Assert.Equal((STATE_PAUSED, true), (game.State(), game.UserPaused));

        bed.Host.Tap(Paused + "continue_btn");
        bed.Host.RunUntil(() => !game.Popups!.PopupIsShowing, 120, "the pause popup to close");
        Assert.Equal((STATE_READY, false), (game.State(), game.UserPaused));
        Assert.True(OV_UIControls.instance.GameObject.Find(OV_UIControls.BTN_PAUSE)!.GetComponent<OV_Button>()!.isActive);
    }

    [Fact]
    public void Music_keeps_the_game_paused_and_menu_leaves_for_the_hub_through_the_outro()
    {
        var game = bed.GoWith(OV_UIControls.BTN_PAUSE);
        var muted = OV_SoundManager.instance.muted;
        bed.TapOverlay(OV_UIControls.BTN_PAUSE);
        var popup = WaitOpen(game, GAME_PAUSED_POPUP);

        bed.Host.Tap(Paused + "music_btn");
        bed.Host.RunFor(0.5f);
        Assert.Equal((!muted, STATE_PAUSED, popup), (OV_SoundManager.instance.muted, game.State(), game.CurrentPopup));

        bed.Host.Tap(Paused + "menu_btn");
        bed.Host.RunUntil(() => bed.Host.SceneName == "TitleMenu", 120, "the hub");
        // This line tells the route from the quit popup's ok button, which reaches the same scene
        // without logging an outro.
        Assert.True(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad TitleMenu, stateName: Outro"));
    }

    [Fact]
    public void The_quit_popups_cancel_resumes_and_its_ok_goes_to_the_hub_at_once()
    {
        var game = bed.GoWith(OV_UIControls.BTN_MENU);
        bed.TapOverlay(OV_UIControls.BTN_MENU);
        Assert.IsType<OV_GameQuitPopup>(WaitOpen(game, GAME_QUIT_POPUP));
        Assert.Equal(STATE_PAUSED, game.State());

        bed.Host.Tap(Quit + "cancel_btn");
        bed.Host.RunUntil(() => !game.Popups!.PopupIsShowing, 120, "the quit popup to close");
        Assert.Equal(STATE_READY, game.State());

        bed.TapOverlay(OV_UIControls.BTN_MENU);
        WaitOpen(game, GAME_QUIT_POPUP);
        bed.Host.Tap(Quit + "ok_btn");
        bed.Host.RunUntil(() => bed.Host.SceneName == "TitleMenu", 10, "the hub");
        Assert.False(bed.Log.Has(LogLevel.Info, "PlayOutroAndLoad TitleMenu"));
    }

    private OV_BasePopup WaitOpen(ProbeGameScene game, int type)
    {
        // The type is compared first, so CurrentPopup is read once the manager reports the wanted
        // popup. The state check then delays the caller's taps until the intro has finished.
        bed.Host.RunUntil(() => game.Popups!.CurrentPopupType == type && game.CurrentPopup!.State() == STATE_INTRO_COMPLETE, 120, "the popup to open");
        return game.CurrentPopup!;
    }
}
