namespace Halcyra.App.Features.Front;

/// <summary>
/// The franchise's title scene: makes profile 1 current, starts the default pack's install when it is
/// missing, shows the app's title under the logo, and its play button leads to the hub "TitleMenu".
/// </summary>
public class HalcyraTitleScene : OV_TitleScene
{
    public const string STORY_CREATOR_TEXT = "HY_LogoContainer/StoryCreatorText";

    protected override void Start()
    {
        _animationStates = ["Intro", "Ready", "Outro"];
        base.Start();
        var profiles = OV_UserProfileManager.instance;
        profiles.CurrentProfile = profiles.GetProfileVO(1);
        profiles.SaveProfileData(profiles.CurrentProfile);

        // The install, when needed, runs in the background; the title does not wait for it.
        _ = HalcyraPackManager.instance.CheckDefaultPackInstalled(this);
    }

    public override void Init()
    {
        base.Init();
        var title = OV_Utils.SanitizeString(OV_Utils.GetNodeValueFromConfigXML("config/copy/title/text", "story_creator", "id"));
        if (GameObject.Find(STORY_CREATOR_TEXT)?.GetComponent<OV_TextField>() is { } field)
        {
            field.text = title;
        }
        else
        {
            warn("Init() there is no text at " + STORY_CREATOR_TEXT);
        }
    }

    public override void OnPlayButton()
    {
        OV_SoundManager.instance.ClearVOQueue();
        PlayOutroAndLoad(OV_Globals.SCENE_MAIN_MENU, "Outro", null);
    }
}
