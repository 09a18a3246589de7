/*
 * Walks the selection, naming and picture scenes with real taps and keys. A test first puts the
 * profiles it needs in place through the profile manager, because the scenes work on whatever is
 * stored or current when they open. It then compares what the scene shows with two states that can
 * differ: the current profile in memory and the stored one, read back with Stored. A name typed in
 * the naming scene stays in memory until OK in the picture scene saves it together with the
 * avatar.
 */
using Halcyra.Engine.Imaging;

namespace Halcyra.App.Tests.Features.Profiles;

/// <summary>
/// A new profile from a blank slot to a named one and back out again, as a child and a grown-up meet it:
/// slots tapped by name, letters on the on-screen keys, an avatar picked from the strip, the gate answered.
/// </summary>
public sealed class ProfileScenesTests : IDisposable
{
    private readonly ProfileBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Reads the profile back from storage, apart from the one in memory. Stickers are not
    /// restored, so a check does not disturb those of the profile in use.
    /// </summary>
    private static OV_ProfileVO Stored(int id) => ProfileBed.Profiles.GetProfileVO(id, restoreStickers: false);

    [Fact]
    public void Blank_slots_lead_to_naming_and_a_named_slot_to_the_hub_with_its_profile_current()
    {
        ProfileBed.Named(2, "Mia", "profile_4");

        // Reading the slots must leave the stickers of the profile in use as they are.
        ProfileBed.Profiles.CurrentProfile = ProfileBed.Profiles.GetProfileVO(1);
        var sticker = StickerManager.instance.GetLockedStickers(false)[0].id;
        StickerManager.instance.CollectSticker(sticker);
        bed.Open(ProfileBed.Selection);
        Assert.Contains(StickerManager.instance.GetUnlockedStickers(), s => s.id == sticker);

        Assert.Equal("Who is playing?", bed.Startup.Text(ProfileBed.Selection + "/text/title").Text);
        // Profile 1 is current and holds a sticker, yet its slot counts as blank: what matters is
        // that it has no name.
        foreach (var id in new[] { 1, 3 })
        {
            Assert.True(bed.Slot(id).ActiveSelf);
            Assert.False(bed.Slot(id, OV_ProfileSelectionScene.DeleteButtonName(id)).ActiveSelf);
            Assert.Equal(StandardPopupTemplates.BlankAvatar, bed.SpriteName(bed.Slot(id, "pic")));
        }

        Assert.Equal("Mia", bed.Slot(2, "name").GetComponent<TextRenderer>()!.Text);
        Assert.Equal("profile_4", bed.SpriteName(bed.Slot(2, "pic")));
        Assert.True(bed.Slot(2, OV_ProfileSelectionScene.DeleteButtonName(2)).ActiveSelf);

        // The hub makes profile 1 current when it starts; here it stands in, so what is current is what was asked for.
        bed.Host.Tap(ProfileBed.Selection + "/" + OV_ProfileSelectionScene.SlotName(2));
        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_MAIN_MENU, 60, "the hub");
        Assert.Equal(2, ProfileBed.Profiles.CurrentProfile?.profileId);
        Assert.Equal("Mia", ProfileBed.Profiles.CurrentProfile?.name);

        bed.Open(ProfileBed.Selection);
        bed.Host.Tap(ProfileBed.Selection + "/" + OV_ProfileSelectionScene.SlotName(3));
        bed.WaitForScene(ProfileBed.Naming);
        // The blank slot's profile is already current when naming opens, which is how that scene
        // knows whose name is being typed.
        Assert.Equal(3, ProfileBed.Profiles.CurrentProfile?.profileId);
    }

    [Fact]
    public void The_back_button_leads_to_the_title_whatever_came_before()
    {
        // Gives the back button another scene it could return to; going by what came before would
        // lead to more info instead of the title.
        bed.Runtime.Scenes.LoadScene(OV_Globals.SCENE_MORE_INFO);
        bed.Host.Step(3);
        bed.Open(ProfileBed.Selection);

        bed.Host.Tap(ProfileBed.BackButton);

        bed.Host.RunUntil(() => bed.Host.SceneName == OV_Globals.SCENE_TITLE, 60, "the title");
    }

    [Fact]
    public void A_custom_picture_shows_with_its_border_and_the_toggle_hides_and_shows_every_slots_photo()
    {
        ProfileBed.Named(1, "Ada", "profile_2");
        ProfileBed.Named(3, "Zed", OV_ProfileVO.CUSTOM_AVATAR);
        // The photo is found by its name, custom and the profile's id, in the data folder, and has
        // to be there before the scene opens. An empty 8 by 8 image will do, as only the presence
        // of a texture is checked.
        File.WriteAllBytes(Path.Combine(bed.DataDir, "custom3.png"), ImageCodec.EncodePng(new Image(8, 8)));
        bed.Open(ProfileBed.Selection);

        Assert.False(bed.Slot(3, "pic").ActiveSelf);
        Assert.True(bed.Slot(3, "picture_border").ActiveSelf);
        Assert.True(bed.Slot(3, "custom_pic").ActiveSelf);
        Assert.NotNull(bed.Slot(3, "custom_pic").GetComponent<MeshRenderer>()!.Texture);
        Assert.Equal(4, bed.Slot(3, "custom_pic").GetComponent<MeshRenderer>()!.SortingOrder);
        Assert.True(bed.Slot(1, "pic").ActiveSelf);
        Assert.False(bed.Slot(1, "picture_border").ActiveSelf);

        var toggle = ProfileBed.Selection + "/" + OV_ProfileSelectionScene.TOGGLE_BUTTON;
        bed.Host.Tap(toggle);
        // The toggle acts on the photo object of each slot, including slot 1 with a built-in
        // avatar and slot 2, which is blank, so the second tap makes all three active.
        Assert.All(new[] { 1, 2, 3 }, id => Assert.False(bed.Slot(id, "custom_pic").ActiveSelf));
        bed.Host.Tap(toggle);
        Assert.All(new[] { 1, 2, 3 }, id => Assert.True(bed.Slot(id, "custom_pic").ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deletion_behind_the_gate_blanks_the_slot_in_place_and_a_cancel_keeps_the_profile(bool confirm)
    {
        var mia = ProfileBed.Named(2, "Mia", "profile_4");
        mia.installedIAPPacks.SetKeyValue("pack1", "true");
        // Named has already saved the profile, so the pack added since then needs a save of its
        // own to reach the stored copy.
        ProfileBed.Profiles.SaveProfileData(mia);
        var folder = ProfileBed.Profiles.GetProfileFolder(2);
        bed.Open(ProfileBed.Selection);

        bed.Host.Tap(ProfileBed.Selection + "/" + OV_ProfileSelectionScene.SlotName(2) + "/" + OV_ProfileSelectionScene.DeleteButtonName(2));
        // The tap makes the profile current before the gate is answered, and that is how the later
        // steps know which one to delete.
        Assert.Equal(2, ProfileBed.Profiles.CurrentProfile?.profileId);
        bed.AnswerGate();
        bed.WaitForPopup();
        Assert.IsType<OV_ConfirmProfileDeletePopup>(bed.Scene.CurrentPopup);
        Assert.Equal("Mia", bed.Startup.Text(ProfileBed.Confirm + "/" + OV_ConfirmProfileDeletePopup.PROFILE_NAME_PATH).Text);

        // The popup is held here because the scene's CurrentPopup may no longer point to it once
        // it closes.
        var popup = bed.Scene.CurrentPopup!;
        bed.Host.Tap(ProfileBed.Confirm + "/panel/" + (confirm ? OV_ConfirmProfileDeletePopup.OK_BUTTON : OV_ConfirmProfileDeletePopup.CANCEL_BUTTON));
        bed.Host.RunUntil(() => popup.IsDestroyed, 120, "the confirmation to close");
        // Extra frames, so that a change of scene set off by the popup would show in the next
        // check.
        bed.Host.Step(30);

        Assert.Equal(ProfileBed.Selection, bed.Host.SceneName);
        // Both outcomes end with no current profile and with the pack kept: a deletion clears the
        // child's data but not what was installed.
        Assert.Null(ProfileBed.Profiles.CurrentProfile);
        var stored = Stored(2);
        Assert.Equal(["pack1"], stored.installedIAPPacks.Keys);
        if (confirm)
        {
            // The stored record is emptied, not removed: it can still be read, with a blank name
            // and avatar, while the folder with its comics is gone.
            Assert.Equal(string.Empty, stored.name);
            Assert.Equal(string.Empty, stored.avatarId);
            Assert.False(Directory.Exists(folder));
            Assert.Equal(string.Empty, bed.Slot(2, "name").GetComponent<TextRenderer>()!.Text);
            Assert.False(bed.Slot(2, OV_ProfileSelectionScene.DeleteButtonName(2)).ActiveSelf);
            Assert.Equal(StandardPopupTemplates.BlankAvatar, bed.SpriteName(bed.Slot(2, "pic")));
        }
        else
        {
            Assert.Equal("Mia", stored.name);
            Assert.True(Directory.Exists(folder));
            Assert.Equal("Mia", bed.Slot(2, "name").GetComponent<TextRenderer>()!.Text);
        }
    }

    /// <summary>
    /// The text shown and the OK button are judged separately: two blanks are shown as typed but
    /// bring no OK, and the tenth key, letter or blank, is dropped because the limit of nine counts
    /// characters.
    /// </summary>
    public static TheoryData<string, string[], string, bool> Typing() => new()
    {
        // why, keys tapped, the name shown, OK shown
        { "a first letter is a capital", ["m", "i", "a"], "Mia", true },
        { "a tenth letter adds nothing", ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j"], "Abcdefghi", true },
        { "nor does a blank after nine", ["a", "b", "c", "d", "e", "f", "g", "h", "i", OV_Keyboard.SPACE_BTN], "Abcdefghi", true },
        { "deleting every letter hides OK again", ["m", "i", OV_Keyboard.DELETE_BTN, OV_Keyboard.DELETE_BTN], "", false },
        { "blanks alone are no name", [OV_Keyboard.SPACE_BTN, OV_Keyboard.SPACE_BTN], "  ", false },
        { "enter on an empty name adds no line that could pass for one", [OV_Keyboard.ENTER_BTN], "", false },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void The_name_takes_nine_characters_and_OK_shows_only_for_more_than_blanks(string why, string[] keys, string shown, bool ok)
    {
        // The naming scene works on the current profile, so one has to be set before it opens.
        ProfileBed.Profiles.CurrentProfile = ProfileBed.Profiles.GetProfileVO(2);
        bed.Open(ProfileBed.Naming);

        bed.TapKeys(keys);
        bed.Host.Step(2);

        // The comparison goes through Assert.True because that takes a message, so a failure names
        // the case.
        Assert.True(shown == bed.Startup.Text(ProfileBed.Naming + "/" + OV_ProfileNamingScene.NAME_PATH).Text, why);
        Assert.True(ok == bed.Host.Find(ProfileBed.Naming + "/" + OV_ProfileNamingScene.OK_BUTTON).ActiveSelf, why);
    }

    [Fact]
    public void OK_keeps_the_trimmed_name_in_memory_only_and_opens_the_picture_scene()
    {
        // As outside debug builds, where the text fields leave typed text out of the log too.
        OV_TextField.LogTypedText = false;
        ProfileBed.Profiles.CurrentProfile = ProfileBed.Profiles.GetProfileVO(2);
        bed.Open(ProfileBed.Naming);

        // The blank typed last is there to be trimmed: the keys give "Quz " and the profile gets
        // "Quz".
        bed.TapKeys("q", "u", "z", OV_Keyboard.SPACE_BTN);
        bed.Host.Tap(ProfileBed.Naming + "/" + OV_ProfileNamingScene.OK_BUTTON);
        bed.WaitForScene(ProfileBed.Picture);

        Assert.Equal("Quz", ProfileBed.Profiles.CurrentProfile?.name);
        // Nothing is stored yet, so leaving before the picture scene's OK keeps the slot blank.
        Assert.Equal(string.Empty, Stored(2).name);
        Assert.DoesNotContain(bed.Log.Lines, line => line.Message.Contains("Quz", StringComparison.Ordinal));
    }

    /// <summary>
    /// The index counts from zero, so 3 picks profile_4; -1 stands for no tap at all, which leaves
    /// the first avatar as the choice.
    /// </summary>
    [Theory]
    [InlineData(-1, "profile_1")]
    [InlineData(3, "profile_4")]
    public void OK_saves_the_avatar_tapped_or_the_first_and_the_welcome_returns_to_the_selection(int tapped, string saved)
    {
        var profile = ProfileBed.Profiles.GetProfileVO(2);
        // The name is set in memory only and not saved, so finding "Mia" in the stored profile
        // later proves that OK wrote the name along with the avatar.
        profile.name = "Mia";
        ProfileBed.Profiles.CurrentProfile = profile;
        bed.Open(ProfileBed.Picture);
        var scene = (OV_ProfilePictureScene)bed.Scene;
        // The page can be ready while the strip is still sliding. Both are awaited, since the tap
        // below goes to a point on the screen and a moving item could have left it.
        bed.Host.RunUntil(() => scene.PageState == OV_ProfilePictureScene.PSTATE_READY && !scene.Carousel!.MovingToPoint, 300, "the strip to come in");
        Assert.Equal("Mia", bed.Startup.Text(ProfileBed.Picture + "/profile/name").Text);
        Assert.False(bed.Host.Find(ProfileBed.Picture + "/" + OV_ProfilePictureScene.CAMERA_BUTTON).ActiveSelf);
        Assert.Equal(10f, scene.Carousel!.carouselOffsets.left);

        if (tapped >= 0)
        {
            // A plain tap: pressed and let go a frame later, quicker than the strip's hold.
            bed.Host.TapAt(bed.Host.ScreenPointOf(scene.CarouselItems[tapped]));
            Assert.Equal(saved, scene.SelectedPicId);
            Assert.Equal(saved, bed.SpriteName(bed.Host.Find(ProfileBed.Picture + "/profile/avatar")));
        }

        bed.Host.Tap(ProfileBed.Picture + "/" + OV_ProfilePictureScene.OK_BUTTON);

        // Checked before the welcome has run, so the save belongs to the tap on OK and not to the
        // end of the animation.
        Assert.Equal(saved, Stored(2).avatarId);
        Assert.Equal("Mia", Stored(2).name);
        Assert.Equal(OV_ProfilePictureScene.STATE_PIC_CHOSEN, scene.State());
        // The overlay's buttons are hidden during the welcome, which leaves no back button to
        // interrupt it.
        Assert.All(OV_UIControls.instance.GetAllButtons(), b => Assert.False(b.ActiveSelf));
        // Stops half a second short of the welcome's length to show that the scene does not leave
        // early.
        bed.Host.RunFor(ProfileSceneTemplates.WELCOME_SECONDS - 0.5f);
        Assert.Equal(ProfileBed.Picture, bed.Host.SceneName);
        bed.WaitForScene(ProfileBed.Selection);
        Assert.Equal(saved, bed.SpriteName(bed.Slot(2, "pic")));
    }

    [Fact]
    public void A_welcome_that_never_ends_still_leaves_for_the_selection()
    {
        ProfileBed.Profiles.CurrentProfile = ProfileBed.Profiles.GetProfileVO(1);
        bed.Open(ProfileBed.Picture);
        // At speed zero the animation never reaches its end, so only the scene's own time-out can
        // bring it to the selection.
        bed.Host.Find(ProfileBed.Picture).GetComponent<Animator>()!.Speed = 0f;

        bed.Host.Tap(ProfileBed.Picture + "/" + OV_ProfilePictureScene.OK_BUTTON);
        Assert.Equal(OV_ProfilePictureScene.STATE_PIC_CHOSEN, bed.Scene.State());
        bed.Host.RunFor(OV_ProfilePictureScene.WELCOME_TIMEOUT_SECONDS - 1f);
        Assert.Equal(ProfileBed.Picture, bed.Host.SceneName);
        // The first run stopped one second before the time-out; this one ends half a second after
        // it.
        bed.Host.RunFor(1.5f);

        bed.WaitForScene(ProfileBed.Selection);
    }
}
