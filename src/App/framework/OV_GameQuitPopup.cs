/*
 * Sets the prompt in Init, then turns a button release into a reported option followed by the
 * outro, after the base popup has handled the event.
 */
namespace Halcyra.App;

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
        // Once input is closed, further releases report nothing.
        if (InputClosed || eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        // Other button names fall through, leaving the popup open.
        switch (btn.Name)
        {
            case OK_BUTTON:
                // Reported before the outro starts, as for cancel.
                OptionChosen(OPTION_OK);
                PlayOutro(OUTRO);
                break;
            case CANCEL_BUTTON:
                OptionChosen(OPTION_CANCEL);
                PlayOutro(OUTRO);
                break;
        }
    }
}
