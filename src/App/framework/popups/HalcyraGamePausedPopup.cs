namespace Halcyra.App.Framework.Popups;

/// <summary>The app's pause popup: the configured pause title and no body, whatever its description says.</summary>
public sealed class HalcyraGamePausedPopup : OV_GamePausedPopup
{
    public override void Init()
    {
        base.Init();
        SetText(OV_Utils.GetNodeValueFromConfigXML("config/copy/game_paused_popup/text", "title", "id"), string.Empty);
    }
}
