/*
 * Runs the profile picking screen as a chain from button to popup to slot. Start finds the three
 * slot objects and hides them; Init then loads each profile and SetupProfile makes its slot
 * visible, so Start must have filled the slot fields first. Button releases arrive in
 * OnBtnHandler, which leaves the scene, flips the photos or opens a gate popup, and the popup's
 * answer comes back through HandleOnPopupEvent. The profile to delete is not passed along:
 * MakeCurrent stores it in the profile manager and the confirmation reads it from there.
 * Separately, UpdateReady counts down an idle timer that button events restart.
 */
using System.Collections;
using System.Globalization;

namespace Halcyra.App.Features.Profiles;

/// <summary>
/// The scene "ProfileSelection": the three profile slots. A named slot leads to the hub, an unnamed one to the
/// naming scene; a named slot's delete button asks for the profile-delete gate and a confirmation, then blanks
/// the slot in place. Every slot is set up at start from its profile, read without touching the stickers of the
/// profile in use. The back button leads to "Title", whatever came before.
/// </summary>
public class OV_ProfileSelectionScene : OV_BaseScene
{
    public const string TITLE_PATH = "text/title";
    public const string TITLE_NODE = "config/copy/profile_selection/text";
    public const string TOGGLE_BUTTON = "btn_toggle";
    public const string SLOT_PREFIX = "btn_profile";
    public const string DELETE_SUFFIX = "_delete";
    public const string SOUND_BUTTON = "Audio/SFX/Games/General/SndButton";

    /// <summary>How long after a slot is set up its name is written again.</summary>
    public const float NAME_REFRESH_SECONDS = 0.3f;

    protected OV_TextField? _titleText;
    protected GameObject? _profile1;
    protected GameObject? _profile2;
    protected GameObject? _profile3;
    /// <summary>
    /// Seconds left until the next idle step. It begins at zero, so without earlier button input
    /// the first ready frame runs PlayIdle, which moves _idleNum from 1 to 2 and sets the count to
    /// 10.
    /// </summary>
    protected float _idleCounter;
    protected float _idleMax = 10f;
    protected int _idleNum = 1;
    protected bool _customPicsActive = true;

    /// <summary>The idle step number, alternating 1 and 2.</summary>
    public int IdleNum => _idleNum;

    public bool CustomPicsActive => _customPicsActive;

    public static string SlotName(int id) => SLOT_PREFIX + id.ToString(CultureInfo.InvariantCulture);

    public static string DeleteButtonName(int id) => SlotName(id) + DELETE_SUFFIX;

    protected override void Start()
    {
        // The back button leads to the title, whatever scene came before.
        OV_SceneHistory.instance.Reset();
        OV_SceneHistory.instance.AddScene(OV_Globals.SCENE_TITLE);
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);
        _debugEnabled = false;
        _profile1 = GameObject.FindChild(SlotName(1));
        _profile2 = GameObject.FindChild(SlotName(2));
        _profile3 = GameObject.FindChild(SlotName(3));
        for (var id = 1; id <= OV_Globals.NUM_PROFILES; id++)
        {
            HideProfile(id);
        }
    }

    public override void Init()
    {
        base.Init();
        _titleText = GameObject.Find(TITLE_PATH)?.GetComponent<OV_TextField>();
        if (_titleText is not null)
        {
            _titleText.text = OV_Utils.GetNodeValueFromConfigXML(TITLE_NODE, "title", "id");
        }

        for (var id = 1; id <= OV_Globals.NUM_PROFILES; id++)
        {
            SetupUserProfile(id);
        }

        // Comes after the loop because it reads the picture borders that SetupProfile has just
        // switched on or off.
        UpdateToggle();
    }

    /// <summary>Shows a slot from its profile, read without touching the stickers of the profile in use.</summary>
    public void SetupUserProfile(int id)
    {
        SetupProfile(OV_UserProfileManager.instance.GetProfileVO(id, restoreStickers: false));
        error("SetupUserProfile id: " + id.ToString(CultureInfo.InvariantCulture));
    }

    public void SetupProfile(OV_ProfileVO profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        // Ids other than 2 and 3 fall back to slot 1, so null here means the slot object was not
        // found, for instance because Start has not run or OnDestroy has cleared the fields.
        var slot = GetProfile(profile.profileId);
        if (slot is null)
        {
            return;
        }

        slot.SetActive(true);
        SetName(slot, profile.name);
        // The button is looked up through SlotId to match the slot chosen above: a profile id of 0
        // lands in slot 1, whose button is btn_profile1_delete, not btn_profile0_delete. An
        // unnamed slot has nothing to delete, so its button is hidden.
        slot.FindChild(DeleteButtonName(SlotId(profile.profileId)))?.SetActive(profile.name.Length > 0);

        var pic = slot.FindChild("pic");
        var border = slot.FindChild("picture_border");
        var custom = slot.FindChild("custom_pic");
        if (pic?.GetComponent<SpriteRenderer>() is { } picture)
        {
            // An empty id and the custom marker both turn into the blank avatar; the next line
            // falls back to it again when the sheet yields nothing for an id.
            var avatar = profile.avatarId.Length > 0 && profile.avatarId != OV_ProfileVO.CUSTOM_AVATAR ? profile.avatarId : StandardPopupTemplates.BlankAvatar;
            picture.Sprite = picture.Atlas?[avatar] ?? picture.Atlas?[StandardPopupTemplates.BlankAvatar];
        }

        if (profile.avatarId != OV_ProfileVO.CUSTOM_AVATAR)
        {
            log("--not a custom pic");
            pic?.SetActive(true);
            border?.SetActive(false);
            custom?.SetActive(false);
            // Deactivating the object is not enough: the toggle button can reactivate custom_pic
            // in all three slots, and a slot without a photo then still draws none because its
            // renderer is off.
            if (custom?.GetComponent<MeshRenderer>() is { } off)
            {
                off.Enabled = false;
            }
        }
        else
        {
            log("--using a custom pic");
            pic?.SetActive(false);
            border?.SetActive(true);
            custom?.SetActive(true);
            if (custom?.GetComponent<MeshRenderer>() is { } photo)
            {
                photo.Texture = profile.customProfilePic;
                photo.Enabled = true;
                // Order 4 puts the photo between the avatar picture, drawn at 3, and the frame,
                // drawn at 5.
                photo.SortingLayerName = SortingLayers.All[OV_Globals.SORTING_LAYER_UI];
                photo.SortingOrder = 4;
            }
        }

        StartTask(SetNameLater(slot, profile.profileId, profile.name));
    }

    public void ProfileSelected(int id)
    {
        // MakeCurrent has to come first, since the choice is read back from the manager below. A
        // name of at least one character leads to the main menu; an empty name or no current
        // profile leads to naming.
        MakeCurrent(id);
        var profile = OV_UserProfileManager.instance.CurrentProfile;
        PlayOutroAndLoad(profile is { name.Length: > 0 } ? OV_Globals.SCENE_MAIN_MENU : OV_Globals.SCENE_PROFILE_NAMING, "Outro", null);
    }

    /// <summary>
    /// Deletes nothing itself. It marks the profile as current, and the deletion happens in
    /// HandleOnPopupEvent once the gate and then the confirmation have both been passed.
    /// </summary>
    public void ProfileDeleteSelected(int id)
    {
        MakeCurrent(id);
        ShowPopup(OV_PopupTypes.GATING_POPUP_DELETE_PROFILE, null);
    }

    public void HideProfile(int id) => GetProfile(id)?.SetActive(false);

    /// <summary>The slot object of a profile id: 3 and 2 their own, any other id slot 1.</summary>
    public GameObject? GetProfile(int id) => SlotId(id) switch
    {
        3 => _profile3,
        2 => _profile2,
        _ => _profile1,
    };

    public void PlayIdle()
    {
        _ = OV_UserProfileManager.instance.NumberOfActiveProfiles(OV_Globals.NUM_PROFILES);
        _idleCounter = _idleMax;
        _idleNum = _idleNum == 1 ? 2 : 1;
    }

    public void resetIdle() => _idleCounter = _idleMax;

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        // Placed before the release check so that any event on a button, not just a release,
        // postpones the idle step.
        _idleCounter = _idleMax;
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        var name = btn.Name;
        if (name == OV_UIControls.BTN_PARENTS)
        {
            ShowPopup(OV_PopupTypes.GATING_POPUP, null);
            return;
        }

        if (name == TOGGLE_BUTTON)
        {
            _customPicsActive = !_customPicsActive;
            foreach (var slot in new[] { _profile1, _profile2, _profile3 })
            {
                // Switches the photo objects but leaves the frames alone, so UpdateToggle, which
                // looks at the frames, still finds a photo slot while the photos are off.
                slot?.FindChild("custom_pic")?.SetActive(_customPicsActive);
            }

            return;
        }

        for (var id = 1; id <= OV_Globals.NUM_PROFILES; id++)
        {
            if (name == SlotName(id))
            {
                ProfileSelected(id);
                return;
            }

            if (name == DeleteButtonName(id))
            {
                ProfileDeleteSelected(id);
                return;
            }
        }
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        var manager = OV_UserProfileManager.instance;
        switch (eventType)
        {
            case IGatingPopup.GATING_SUCCESS:
                // Both gates report success with the same event, so the type of the current popup
                // decides what follows: the confirmation for a deletion, the parents area for the
                // plain gate.
                var type = _popupManager?.CurrentPopupType ?? -1;
                if (type == OV_PopupTypes.GATING_POPUP_DELETE_PROFILE)
                {
                    ShowPopup(OV_PopupTypes.CONFIRM_DELETE_PROFILE_POPUP, null);
                }
                else if (type == OV_PopupTypes.GATING_POPUP)
                {
                    LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
                }

                break;
            case OV_ConfirmProfileDeletePopup.OPTION_OK:
                if (manager.CurrentProfile is { } profile)
                {
                    // DeleteProfileData returns the profile to show in the slot from now on, so
                    // the slot is redrawn without reloading the scene. The toggle is checked again
                    // because the deleted profile may have held the last photo.
                    SetupProfile(manager.DeleteProfileData(profile));
                    UpdateToggle();
                }

                break;
            case OV_ConfirmProfileDeletePopup.OPTION_CANCEL:
            case OV_BasePopup.OPTION_CLOSE:
                // Drops the profile that MakeCurrent set for the deletion. The close event is not
                // tied to a popup type here, so closing the parents gate has the same effect.
                manager.CurrentProfile = null;
                break;
        }
    }

    public override void StartLoadingNextScene()
    {
        GameObject.FindChild(ProfileSceneTemplates.LOADER)?.SetActive(true);
        base.StartLoadingNextScene();
    }

    protected override void UpdateReady()
    {
        base.UpdateReady();
        _idleCounter -= Runtime.Time.DeltaTime;
        if (_idleCounter <= 0f)
        {
            PlayIdle();
        }
    }

    protected override void OnDestroy()
    {
        if (GameObject.FindChild(ProfileSceneTemplates.LOADER) is { } loader)
        {
            Runtime.World.Destroy(loader);
        }

        _profile1 = null;
        _profile2 = null;
        _profile3 = null;
        _titleText = null;
        base.OnDestroy();
    }

    private static int SlotId(int id) => id is 2 or 3 ? id : 1;

    private void MakeCurrent(int id)
    {
        OV_SoundManager.instance.ClearVOQueue();
        OV_SoundManager.instance.PlaySound(SOUND_BUTTON, 1f, -1);
        OV_UserProfileManager.instance.CurrentProfile = OV_UserProfileManager.instance.GetProfileVO(id);
    }

    // The toggle only means something while a slot shows a photo.
    private void UpdateToggle()
    {
        // An active frame marks a photo slot, because SetupProfile activates it for custom avatars
        // and deactivates it otherwise; a missing slot or frame counts as no photo.
        var any = new[] { _profile1, _profile2, _profile3 }.Any(slot => slot?.FindChild("picture_border")?.ActiveSelf == true);
        GameObject.FindChild(TOGGLE_BUTTON)?.SetActive(any);
    }

    // A text field keeps its last text on screen when given an empty one, so an emptied slot clears its renderer too.
    private static void SetName(GameObject slot, string name)
    {
        var obj = slot.FindChild("name");
        if (obj?.GetComponent<OV_TextField>() is { } field)
        {
            field.text = name;
        }

        if (name.Length == 0 && obj?.GetComponent<TextRenderer>() is { } renderer)
        {
            renderer.Text = string.Empty;
        }
    }

    private IEnumerator SetNameLater(GameObject slot, int id, string name)
    {
        var remembered = name;
        yield return new WaitSeconds(NAME_REFRESH_SECONDS);
        // The scene may be left during the wait and take the slot with it, so the text is not
        // touched then.
        if (slot.IsDestroyed)
        {
            yield break;
        }

        // The child's name stays out of the log.
        EngineLog.Info("Set name to: " + (name.Length > 0 ? "(a name)" : "(none)"));
        EngineLog.Info("Set profile [" + id.ToString(CultureInfo.InvariantCulture) + "] name again");
        SetName(slot, remembered);
    }
}
