/*
 * Opens popups through OV_PopupManager on a headless host, taps their buttons by object path and
 * checks the events, texts and layout that follow. The constructor loads the repository's
 * config.xml and subscribes a shared event list to the manager. Tests go through Open, which
 * empties that list, shows a popup and runs the host until the intro is complete, so recorded
 * events start with the popup under test. A test that opens a second popup first closes the
 * earlier one and waits until it is destroyed.
 */
using Halcyra.Engine.Imaging;
using static Halcyra.App.Framework.Popups.OV_BasePopup;
using static Halcyra.App.Framework.Core.OV_BaseView;
using static Halcyra.App.OV_PopupManager;
using static Halcyra.App.Framework.Popups.OV_PopupTypes;

namespace Halcyra.App.Tests.Framework;

public sealed class StandardPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the bed, the manager and the
    /// event list are not carried from one case to the next.
    /// </summary>
    private readonly UiBed bed = new();
    private readonly OV_PopupManager manager;
    private readonly List<string> events = new();

    /// <summary>
    /// The configuration goes into a static, which the popups' expected titles depend on, and the
    /// templates are registered before the manager is created on the bed's runtime.
    /// </summary>
    public StandardPopupTests()
    {
        var config = Path.Combine(ConfigXmlTests.RepoRoot(), "resources", "Localised", "Data", "config.xml");
        OV_Globals.CONFIG_XML = new OV_XML_Parser(File.ReadAllText(config));
        bed.App.WithTemplates();
        manager = new OV_PopupManager(bed.Runtime);
        manager.OnPopupEvent += (_, eventType) => events.Add(eventType);
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// A row holds the popup type, the button's name under "panel" and the event it must raise. The
    /// comparison is case-sensitive: the alert reports "optionOK" where the quit and delete popups
    /// report "optionOk", and its cancel button reports "optionClose".
    /// </summary>
    public static TheoryData<int, string, string> Choices => new()
    {
        { GAME_PAUSED_POPUP, "parentsarea_btn", "optionParentsArea" },
        { GAME_PAUSED_POPUP, "howtoplay_btn", "optionHowToPlay" },
        { GAME_PAUSED_POPUP, "menu_btn", "optionMenu" },
        { GAME_PAUSED_POPUP, "continue_btn", "optionClose" },
        { GAME_PAUSED_POPUP, "close_btn", "optionClose" },
        { GAME_QUIT_POPUP, "ok_btn", "optionOk" },
        { GAME_QUIT_POPUP, "cancel_btn", "optionCancel" },
        { CONFIRM_DELETE_PROFILE_POPUP, "ok_btn", "optionOk" },
        { CONFIRM_DELETE_PROFILE_POPUP, "cancel_btn", "optionCancel" },
        { ALERT_POPUP, "ok_btn", "optionOK" },
        { ALERT_POPUP, "cancel_btn", "optionClose" },
        { CAMERA_POPUP, "close_btn", "optionClose" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_button_reports_its_option_once_and_closes_the_popup(int type, string button, string option)
    {
        // The alert needs its own value object, whose last argument turns the cancel button on.
        // With false that button is inactive, and the alert's cancel row would have nothing to
        // tap.
        var vo = type == ALERT_POPUP ? new OV_AlertPopupVO(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "Hi", "There", true) : null;
        var popup = Open(type, vo);

        bed.Host.Tap(popup.GameObject.Name + "/panel/" + button);
        bed.Host.RunUntil(() => popup.IsDestroyed, 120, "the popup to close");

        // Comparing the whole list proves both order and count: an option reported twice, or a
        // close event before the option, fails here.
        Assert.Equal(["popupStarted", "popupOpen", option, "popupClosed"], events);
        Assert.False(manager.PopupIsShowing);
    }

    [Fact]
    public void The_music_button_toggles_the_mute_in_place_and_the_overlay_follows()
    {
        var overlaySound = OV_UIControls.instance.GameObject.Find(OV_UIControls.BTN_SOUND_TOGGLE + "/" + OV_UIControls.SOUND_SPRITE)!.GetComponent<SpriteRenderer>()!;
        var popup = Open(GAME_PAUSED_POPUP);
        var music = popup.GameObject.Find(OV_GamePausedPopup.MUSIC_SPRITE_PATH)!.GetComponent<SpriteRenderer>()!;
        // Pins the starting state, since a toggle that began muted would make the later
        // expectations come out reversed.
        Assert.Equal((false, OV_UIControls.FRAME_AUDIO_ON), (OV_SoundManager.instance.muted, music.FrameName));

        bed.Host.Tap("OV_GamePausedPopup_Prefab/panel/music_btn");
        // One tap has to change four things together: the mute flag, the popup's own sprite, the
        // overlay's sprite and the stored setting.
        Assert.Equal(
            (true, OV_UIControls.FRAME_AUDIO_OFF, OV_UIControls.FRAME_AUDIO_OFF, 1),
            (OV_SoundManager.instance.muted, music.FrameName, overlaySound.FrameName, bed.Runtime.Settings.GetInt("SoundMuted")));
        Assert.True(bed.Log.Has(LogLevel.Info, "UpdateMusicButton OV_SoundManager.instance.muted: True"));

        bed.Host.Tap("OV_GamePausedPopup_Prefab/panel/music_btn");
        // Running on for a second gives a delayed close time to show itself. The event list below
        // would then hold "popupClosed".
        bed.Host.RunFor(1f);
        Assert.Equal(
            (false, OV_UIControls.FRAME_AUDIO_ON, OV_UIControls.FRAME_AUDIO_ON),
            (OV_SoundManager.instance.muted, music.FrameName, overlaySound.FrameName));
        Assert.Equal(["popupStarted", "popupOpen", "optionMusic", "optionMusic"], events);
        Assert.Equal((STATE_READY, popup), (popup.State(), manager.CurrentPopupScript));

        // Still open for a final choice.
        bed.Host.Tap("OV_GamePausedPopup_Prefab/panel/continue_btn");
        bed.Host.RunUntil(() => popup.IsDestroyed, 120);
        // "popupClosed" is the last event, so the chosen option is the one before it.
        Assert.Equal("optionClose", events[^2]);
    }

    [Fact]
    public void The_pause_popup_shows_the_configured_title_no_body_and_labelled_buttons_and_the_quit_popup_asks()
    {
        // The title and body passed here differ from the expected ones on purpose: the popup must
        // show "Paused" and an empty body instead.
        var paused = Open(GAME_PAUSED_POPUP, new OV_PopupVO(GAME_PAUSED_POPUP, TEMPLATE_GAME_PAUSED_POPUP, "Own title", "Own body", null));
        // IsType demands this exact class, so a popup of the base type would fail.
        Assert.IsType<HalcyraGamePausedPopup>(paused);
        Assert.Equal(("Paused", ""), Texts(paused));
        string[] buttons = ["music_btn", "parentsarea_btn", "howtoplay_btn", "menu_btn", "continue_btn"];
        Assert.Equal(
            ["Music", "Grown-ups", "Help", "Menu", "Continue"],
            buttons.Select(b => paused.GameObject.Find("panel/" + b + "/label")!.GetComponent<CanvasText>()!.Text));
        paused.Close();
        bed.Host.RunUntil(() => paused.IsDestroyed, 120);

        Assert.Equal(("Are you sure?", ""), Texts(Open(GAME_QUIT_POPUP)));
    }

    [Fact]
    public void An_alert_centres_a_lone_ok_button_and_shows_both_at_their_places_with_cancel()
    {
        var lone = Open(ALERT_POPUP, new OV_AlertPopupVO(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "Saved", "Your comic is saved.", false));
        Assert.Equal(("Saved", "Your comic is saved."), Texts(lone));
        // Without cancel, the OK button sits at x = 0. With it, OK moves to 120 and cancel to
        // -120, mirrored about the centre.
        Assert.Equal((true, 0f, false), Buttons(lone));
        lone.Close();
        bed.Host.RunUntil(() => lone.IsDestroyed, 120);

        var both = Open(ALERT_POPUP, new OV_AlertPopupVO(ALERT_POPUP, TEMPLATE_ALERT_POPUP, "Delete?", "", true));
        Assert.Equal((true, 120f, true), Buttons(both));
        Assert.Equal(-120f, both.GameObject.Find("panel/cancel_btn")!.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_delete_confirmation_shows_the_profiles_photo_or_avatar_and_its_name()
    {
        // The picture is written under id 1, the id of both profiles below, and before the first
        // popup opens, so that there is a photo to show.
        var file = OV_UserProfileManager.CustomPicturePath(1);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ImageCodec.EncodePng(new Image(8, 8)));
        var profiles = OV_UserProfileManager.instance;

        profiles.CurrentProfile = new OV_ProfileVO(1, "Mia", OV_ProfileVO.CUSTOM_AVATAR, "", null, null);
        var photo = Open(CONFIRM_DELETE_PROFILE_POPUP);
        Assert.Equal(("Mia", true, false), Profile(photo));
        Assert.Same(profiles.CurrentProfile.customProfilePic, photo.GameObject.Find("panel/profile/custom_pic")!.GetComponent<MeshRenderer>()!.Texture);
        // Assert.Same also passes when both sides are null, so this check is what proves that a
        // picture was really loaded.
        Assert.NotNull(profiles.CurrentProfile.customProfilePic);
        Assert.True(bed.Log.Has(LogLevel.Info, "init delete: custom"));
        photo.Close();
        bed.Host.RunUntil(() => photo.IsDestroyed, 120);

        // The photo file for id 1 is still on disk here, so the avatar id, not the file's
        // existence, must decide which picture is shown.
        profiles.CurrentProfile = new OV_ProfileVO(1, "Sam", "profile_3", "", null, null);
        var avatar = Open(CONFIRM_DELETE_PROFILE_POPUP);
        Assert.Equal(("Sam", false, true), Profile(avatar));
        Assert.Equal("profile_3", avatar.GameObject.Find("panel/profile/pic")!.GetComponent<SpriteRenderer>()!.FrameName);
    }

    /// <summary>
    /// ActiveSelf reads the object's own flag, which tells the photo from the avatar whatever state
    /// their parents are in.
    /// </summary>
    private static (string Name, bool Photo, bool Avatar) Profile(OV_BasePopup popup) =>
        (popup.GameObject.Find("panel/profile/name")!.GetComponent<OV_TextField>()!.text,
         popup.GameObject.Find("panel/profile/custom_pic")!.ActiveSelf,
         popup.GameObject.Find("panel/profile/pic")!.ActiveSelf);

    private static (bool OkShown, float OkX, bool CancelShown) Buttons(OV_BasePopup popup)
    {
        var ok = popup.GameObject.Find("panel/ok_btn")!;
        return (ok.ActiveSelf, ok.Transform.LocalPosition.X, popup.GameObject.Find("panel/cancel_btn")!.ActiveSelf);
    }

    /// <summary>The title and body as drawn.</summary>
    private static (string, string) Texts(OV_BasePopup popup) =>
        (popup.GameObject.Find(TITLE_PATH)!.GetComponent<TextRenderer>()!.Text,
         popup.GameObject.Find(BODY_PATH)!.GetComponent<TextRenderer>()!.Text);

    /// <summary>Shows a popup and runs until its intro is over and its buttons are on.</summary>
    private OV_BasePopup Open(int type, OV_PopupVO? vo = null)
    {
        // Clearing comes before ShowPopup because "popupStarted" and "popupOpen" belong to the
        // list that tests compare.
        events.Clear();
        Assert.True(manager.ShowPopup(type, vo));
        var popup = manager.CurrentPopupScript!;
        bed.Host.RunUntil(() => popup.State() == STATE_INTRO_COMPLETE, 120, "the popup to open");
        return popup;
    }
}
