using Halcyra.App;
using Halcyra.Engine;

namespace Halcyra.Desktop.Demo;

/// <summary>
/// The demo's row of buttons, run as a scene runs its screen: it owns a popup manager, switches its buttons
/// off while a popup shows or waits, and on again once the last one has closed.
/// </summary>
public sealed class DemoMenuView : OV_BaseView
{
    public const string PauseButton = "pause_btn";
    public const string AlertButton = "alert_btn";
    public const string TwoButton = "two_btn";

    private OV_PopupManager? _popupManager;

    /// <summary>Opens the pause popup as soon as the view has set up, for screenshots.</summary>
    public bool OpenPopupAtStart { get; set; }

    public OV_PopupManager? PopupManager => _popupManager;

    /// <summary>Every popup event the manager passed on, oldest first.</summary>
    public List<string> PopupEvents { get; } = new();

    /// <summary>The alert's own description: its texts do not come from the configuration.</summary>
    public static OV_AlertPopupVO AlertDescription() => new(
        OV_PopupTypes.ALERT_POPUP,
        OV_PopupManager.TEMPLATE_ALERT_POPUP,
        "Hello!",
        "This popup brought its own words.\\nTap the cross to close it.",
        false);

    protected override void Start()
    {
        _popupManager = new OV_PopupManager(Runtime);
        _popupManager.OnPopupEvent += HandleOnPopupEvent;
        base.Start();
    }

    public override void Init()
    {
        if (OpenPopupAtStart)
        {
            ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
        }
    }

    public override void OnBtnHandler(OV_Button button, string eventType)
    {
        base.OnBtnHandler(button, eventType);
        if (eventType != OV_Button.MOUSE_UP)
        {
            return;
        }

        switch (button.Name)
        {
            case PauseButton:
                // No description: the manager takes the pause popup's texts from the configuration.
                ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
                break;
            case AlertButton:
                ShowPopup(OV_PopupTypes.ALERT_POPUP, AlertDescription());
                break;
            case TwoButton:
                // The second waits until the first has closed.
                ShowPopup(OV_PopupTypes.ALERT_POPUP, AlertDescription());
                ShowPopup(OV_PopupTypes.GAME_PAUSED_POPUP, null);
                break;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _popupManager?.OnDestroy();
        _popupManager = null;
    }

    private void ShowPopup(int popupType, OV_PopupVO? popupVO)
    {
        if (_popupManager is null)
        {
            return;
        }

        ButtonsEnabled(false);
        if (!_popupManager.ShowPopup(popupType, popupVO) && !_popupManager.PopupIsShowing)
        {
            ButtonsEnabled(true);
        }
    }

    private void HandleOnPopupEvent(OV_BasePopup popup, string eventType)
    {
        PopupEvents.Add(eventType);
        if (eventType == OV_BasePopup.POPUP_CLOSED && _popupManager is { PopupIsShowing: false })
        {
            ButtonsEnabled(true);
        }
    }
}
