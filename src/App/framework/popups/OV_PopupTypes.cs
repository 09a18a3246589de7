/*
 * Int keys into OV_PopupManager's tables; they stay at zero or above because the manager uses -1
 * for no waiting popup.
 */
namespace Halcyra.App.Framework.Popups;

/// <summary>The popup type numbers a scene asks its popup manager for.</summary>
public sealed class OV_PopupTypes
{
    public const int GATING_POPUP = 0;
    public const int GATING_POPUP_DELETE_PROFILE = 1;
    public const int CONFIRM_DELETE_PROFILE_POPUP = 2;
    public const int GAME_PAUSED_POPUP = 3;
    /// <summary>
    /// Neither this type nor the next has a default description, so ShowPopup needs one passed in.
    /// </summary>
    public const int GAME_HELP_POPUP = 4;
    public const int GAME_DIFFICULTY_SELECTION_POPUP = 5;
    public const int GAME_QUIT_POPUP = 6;
    public const int CAMERA_POPUP = 7;
    public const int ALERT_POPUP = 8;
    public const int STORY_DOWNLOAD_POPUP = 9;
}
