namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The pause popup a scene opens from the overlay's pause button or the device back key. Its music button
/// turns all sound on or off in place and keeps the popup open; the grown-ups, help and menu buttons report
/// their option and close it, as does continue (with "optionClose").
/// </summary>
public class OV_GamePausedPopup : OV_BasePopup
{
    public const string OPTION_MUSIC = "optionMusic";
    public const string OPTION_PARENTS_AREA = "optionParentsArea";
    public const string OPTION_HOW_TO_PLAY = "optionHowToPlay";
    public const string OPTION_MENU = "optionMenu";

    public const string MUSIC_BUTTON = "music_btn";
    public const string PARENTS_AREA_BUTTON = "parentsarea_btn";
    public const string HOW_TO_PLAY_BUTTON = "howtoplay_btn";
    public const string MENU_BUTTON = "menu_btn";
    public const string CONTINUE_BUTTON = "continue_btn";

    /// <summary>The child of the music button whose frame shows the sound state.</summary>
    public const string MUSIC_SPRITE_PATH = PANEL_NAME + "/" + MUSIC_BUTTON + "/Sprite";

    private const string ButtonCopyNode = "config/buttons/button";

    protected SpriteRenderer? _musicBtnSprite;
    protected OV_Button? _musicBtn;
    protected OV_Button? _grownUpsBtn;
    protected OV_Button? _helpBtn;
    protected OV_Button? _menuBtn;
    protected OV_Button? _continueBtn;

    /// <summary>The popup's texts, the sound state on the music button, and the five button labels.</summary>
    public override void Init()
    {
        base.Init();
        _musicBtnSprite = GameObject.Find(MUSIC_SPRITE_PATH)?.GetComponent<SpriteRenderer>();
        UpdateMusicButton();

        _musicBtn = Button(MUSIC_BUTTON, "music");
        _grownUpsBtn = Button(PARENTS_AREA_BUTTON, "grownups");
        _helpBtn = Button(HOW_TO_PLAY_BUTTON, "help");
        _menuBtn = Button(MENU_BUTTON, "menu");
        _continueBtn = Button(CONTINUE_BUTTON, "continue");
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        if (InputClosed || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (btn.Name)
        {
            case MUSIC_BUTTON:
                var sound = OV_SoundManager.instance;
                sound.muted = !sound.muted;
                UpdateMusicButton();
                OptionChosen(OPTION_MUSIC);
                OV_UIControls.instance.UpdateSoundButtons();
                break;
            case PARENTS_AREA_BUTTON:
                Choose("pausepopup_shop", OPTION_PARENTS_AREA);
                break;
            case HOW_TO_PLAY_BUTTON:
                Choose("pausepopup_howtoplay", OPTION_HOW_TO_PLAY);
                break;
            case MENU_BUTTON:
                Choose("pausepopup_menu", OPTION_MENU);
                break;
            case CONTINUE_BUTTON:
                Close();
                break;
        }
    }

    /// <summary>Toggling the music changes a setting in place; the popup stays open for more choices.</summary>
    protected override bool IsFinalOption(string optionName) => optionName != OPTION_MUSIC && base.IsFinalOption(optionName);

    protected override void OnDestroy()
    {
        _musicBtnSprite = null;
        _musicBtn = null;
        _grownUpsBtn = null;
        _helpBtn = null;
        _menuBtn = null;
        _continueBtn = null;
        base.OnDestroy();
    }

    /// <summary>Shows the sound manager's mute on the music button.</summary>
    private void UpdateMusicButton()
    {
        var muted = OV_SoundManager.instance.muted;
        EngineLog.Info("UpdateMusicButton OV_SoundManager.instance.muted: " + (muted ? "True" : "False"));
        _musicBtnSprite?.SetFrame(muted ? OV_UIControls.FRAME_AUDIO_OFF : OV_UIControls.FRAME_AUDIO_ON);
    }

    private void Choose(string trackingName, string option)
    {
        LogButtonEvent(trackingName);
        OptionChosen(option);
        PlayOutro(OUTRO);
    }

    private OV_Button? Button(string name, string copyId)
    {
        var button = GameObject.Find(PANEL_NAME + "/" + name)?.GetComponent<OV_Button>();
        if (button is not null)
        {
            button.label = OV_Utils.GetNodeValueFromConfigXML(ButtonCopyNode, copyId, "id");
        }

        return button;
    }
}
