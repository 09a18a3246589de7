namespace Halcyra.App.Framework.Popups;

/// <summary>Asks whether to leave the game: OK reports "optionOk", cancel "optionCancel"; both close it.</summary>
public class OV_GameQuitPopup : OV_BasePopup
{
    public const string OPTION_CANCEL = "optionCancel";
    public const string OPTION_OK = "optionOk";

    public const string OK_BUTTON = "ok_btn";
    public const string CANCEL_BUTTON = "cancel_btn";

    public override void Init()
    {
        base.Init();
        SetText("Are you sure?", string.Empty);
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        CloseOnRelease(btn, eventType, (OK_BUTTON, OPTION_OK), (CANCEL_BUTTON, OPTION_CANCEL));
    }
}
