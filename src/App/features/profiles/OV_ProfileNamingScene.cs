namespace Halcyra.App.Features.Profiles;

/// <summary>
/// The scene "ProfileNaming": the child types a name of at most nine letters on the on-screen keyboard and
/// confirms it with OK, which shows only for a name that is more than blanks. The name goes into the current
/// profile in memory; the picture scene that follows saves it with the avatar.
/// </summary>
public class OV_ProfileNamingScene : OV_BaseScene
{
    public const int MAX_NAME_LENGTH = 9;
    public const string TITLE_PATH = "text/title";
    public const string TITLE_NODE = "config/copy/profile_naming/text";
    public const string NAME_PATH = "profile_name/text_input";
    public const string KEYBOARD_PATH = "KeyboardContainer/Keyboard";
    public const string OK_BUTTON = "ok_btn";

    protected OV_TextField? _titleText;
    protected OV_TextField? _profileNameText;
    protected OV_Keyboard? _keyboard;
    protected string _namePromptTxt = string.Empty;
    protected OV_Button? _okButton;

    // What the name field was last given, so it is written only when the typing changes.
    private string? _shownText;

    /// <summary>The name as it would be kept: the typed text without blanks at either end.</summary>
    public string TypedName => (_keyboard?.GetString() ?? string.Empty).Trim();

    protected override void Start()
    {
        base.Start();
        _uiControls?.ShowButtons([OV_UIControls.BTN_BACK, OV_UIControls.BTN_SOUND, OV_UIControls.BTN_PARENTS]);
        _profileNameText = GameObject.Find(NAME_PATH)?.GetComponent<OV_TextField>();
        _okButton = GameObject.FindChild(OK_BUTTON)?.GetComponent<OV_Button>();
        _okButton?.GameObject.SetActive(false);
        _keyboard = GameObject.Find(KEYBOARD_PATH)?.GetComponent<OV_Keyboard>();
        if (_keyboard is not null)
        {
            _keyboard.config.maxLength = MAX_NAME_LENGTH;

            // A name is one line: Enter must not add a line break that would pass for a name.
            _keyboard.config.multiline = false;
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

        _namePromptTxt = string.Empty;
    }

    /// <summary>A name that is more than blanks; blanks alone would make a slot that looks free count as named.</summary>
    public bool ProfileNameIsValid()
    {
        var name = TypedName;
        return name.Length > 0 && name != _namePromptTxt;
    }

    public void OKBtnPressed()
    {
        if (!ProfileNameIsValid())
        {
            return;
        }

        _keyboard?.HideKeyboard();
        if (OV_UserProfileManager.instance.CurrentProfile is { } profile)
        {
            profile.name = TypedName;

            // The child's name stays out of the log.
            warn("currentProfile.name set (" + profile.name.Length + " characters)");
        }

        OV_SoundManager.instance.ClearVOQueue();
        OV_SoundManager.instance.PlaySound(OV_ProfileSelectionScene.SOUND_BUTTON, 1f, -1);
        PlayOutroAndLoad(OV_Globals.SCENE_PROFILE_PICTURE, "Outro", null);
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        log("Pressed: " + btn.Name);
        if (btn.Name == OK_BUTTON)
        {
            OKBtnPressed();
        }
        else if (btn.Name == OV_UIControls.BTN_PARENTS)
        {
            ShowPopup(OV_PopupTypes.GATING_POPUP, null);
        }
    }

    public override void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        base.HandleOnPopupEvent(popup, eventType);
        if (eventType == IGatingPopup.GATING_SUCCESS && (_popupManager?.CurrentPopupType ?? -1) == OV_PopupTypes.GATING_POPUP)
        {
            LoadScene(OV_Globals.SCENE_PARENTS_AREA, null, true);
        }
    }

    protected override void UpdateReady()
    {
        base.UpdateReady();
        var typed = _keyboard?.GetString() ?? string.Empty;
        if (_profileNameText is not null && _shownText != typed)
        {
            _shownText = typed;
            _profileNameText.text = typed;

            // A text field keeps its last text on screen when given an empty one.
            if (typed.Length == 0 && _profileNameText.GetComponent<TextRenderer>() is { } renderer)
            {
                renderer.Text = string.Empty;
            }
        }

        var valid = ProfileNameIsValid();
        if (_okButton is not null && _okButton.GameObject.ActiveSelf != valid)
        {
            _okButton.GameObject.SetActive(valid);
        }
    }

    public override void StartLoadingNextScene()
    {
        _keyboard?.HideKeyboard();
        GameObject.FindChild(ProfileSceneTemplates.LOADER)?.SetActive(true);
        base.StartLoadingNextScene();
    }

    protected override void OnDestroy()
    {
        if (GameObject.FindChild(ProfileSceneTemplates.LOADER) is { } loader)
        {
            Runtime.World.Destroy(loader);
        }

        foreach (var component in new Component?[] { _titleText, _profileNameText, _keyboard })
        {
            if (component.IsAlive())
            {
                Runtime.World.Destroy(component!);
            }
        }

        _titleText = null;
        _profileNameText = null;
        _keyboard = null;
        _okButton = null;
        base.OnDestroy();
    }
}
