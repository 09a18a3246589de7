/*
 * Fills a delete confirmation from the profile manager's current profile and turns button releases
 * into options for the popup's listeners. Start finds the picture and name parts, Init writes the
 * profile into them, and OnBtnHandler leaves reporting and the outro to the base class. Nothing
 * here deletes a profile; that is left to whoever handles the reported option.
 */
namespace Halcyra.App.Framework.Popups;

/// <summary>
/// Asks before a profile is deleted, showing the current profile's picture (its photo or its avatar) and
/// name: OK reports "optionOk", cancel "optionCancel"; both close it.
/// </summary>
public class OV_ConfirmProfileDeletePopup : OV_BasePopup
{
    public const string OPTION_CANCEL = "optionCancel";
    /// <summary>
    /// Differs in case from OV_AlertPopup's "optionOK", so an ordinal comparison with that constant
    /// does not match.
    /// </summary>
    public const string OPTION_OK = "optionOk";

    public const string OK_BUTTON = "ok_btn";
    public const string CANCEL_BUTTON = "cancel_btn";

    public const string CUSTOM_PIC_PATH = PANEL_NAME + "/profile/custom_pic";
    public const string PROFILE_PIC_PATH = PANEL_NAME + "/profile/pic";
    public const string PROFILE_NAME_PATH = PANEL_NAME + "/profile/name";

    protected MeshRenderer? _customPic;
    protected SpriteRenderer? _profilePic;
    protected OV_TextField? _profileNameText;

    protected override void Start()
    {
        // Init reads these three fields without looking anything up, so they must be set before it
        // runs. A missing part leaves its field null and is skipped.
        _customPic = GameObject.Find(CUSTOM_PIC_PATH)?.GetComponent<MeshRenderer>();
        _profilePic = GameObject.Find(PROFILE_PIC_PATH)?.GetComponent<SpriteRenderer>();
        _profileNameText = GameObject.Find(PROFILE_NAME_PATH)?.GetComponent<OV_TextField>();
        base.Start();
    }

    /// <summary>The texts, then the current profile's picture and name.</summary>
    public override void Init()
    {
        base.Init();
        var profile = OV_UserProfileManager.instance.CurrentProfile;
        // Without a current profile the title and body are already written, and the picture and
        // name stay as the template has them.
        if (profile is null)
        {
            return;
        }

        EngineLog.Info("init delete: " + profile.avatarId);
        if (profile.avatarId == OV_ProfileVO.CUSTOM_AVATAR)
        {
            if (_customPic is not null)
            {
                _customPic.Texture = profile.customProfilePic;
                _customPic.GameObject.SetActive(true);
            }

            _profilePic?.GameObject.SetActive(false);
        }
        else if (profile.avatarId.Length > 0)
        {
            if (_profilePic is not null)
            {
                _profilePic.GameObject.SetActive(true);
                _profilePic.SetFrame(profile.avatarId);
            }

            _customPic?.GameObject.SetActive(false);
        }

        if (_profileNameText.IsAlive())
        {
            _profileNameText!.text = profile.name;
        }
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        // If the base has just handled "close_btn", input is closed and this call returns at once,
        // so only "optionClose" is reported.
        CloseOnRelease(btn, eventType, (OK_BUTTON, OPTION_OK), (CANCEL_BUTTON, OPTION_CANCEL));
    }

    protected override void OnDestroy()
    {
        // Runs before the fields are cleared, because a null field would skip the destroy.
        if (_profileNameText.IsAlive())
        {
            Runtime.World.Destroy(_profileNameText);
        }

        if (_profilePic.IsAlive())
        {
            Runtime.World.Destroy(_profilePic);
        }

        _profileNameText = null;
        _profilePic = null;
        _customPic = null;
        base.OnDestroy();
    }
}
