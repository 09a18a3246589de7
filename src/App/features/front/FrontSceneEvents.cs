namespace Halcyra.App.Features.Front;

/// <summary>
/// Hears the front scenes' own animation events, beside the view's intro and outro events: the intro's
/// end ("OnIntroComplete") and a menu item appearing ("PlayMenuItemSound").
/// </summary>
internal sealed class FrontSceneEvents : Component, IAnimationEventReceiver
{
    public const string INTRO_COMPLETE = "OnIntroComplete";
    public const string MENU_ITEM_SOUND = "PlayMenuItemSound";

    public void OnAnimationEvent(string name, string argument)
    {
        switch (name)
        {
            case INTRO_COMPLETE:
                GetComponent<OV_IntroScene>()?.OnIntroComplete();
                break;
            case MENU_ITEM_SOUND:
                GetComponent<OV_MainMenuScene>()?.PlayMenuItemSound();
                break;
        }
    }
}
