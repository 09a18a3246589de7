using System.Numerics;

namespace Halcyra.App.Framework.Popups;

/// <summary>
/// The generic alert: OK reports "optionOK" and, when its <see cref="OV_AlertPopupVO"/> asks for one, a
/// cancel button reports "optionClose"; both close it. Alone, the OK button moves to the middle.
/// </summary>
public class OV_AlertPopup : OV_BasePopup
{
    public const string OPTION_OK = "optionOK";

    public const string OK_BUTTON = "ok_btn";
    public const string CANCEL_BUTTON = "cancel_btn";

    protected OV_Button? _okBtn;
    protected OV_Button? _cancelBtn;
    protected Vector3 _okPos;
    protected Vector3 _cancelPos;

    /// <summary>True when the cancel button is to show: what the description asks, and shown for a plain description.</summary>
    public bool ShowsCancel => vo is not OV_AlertPopupVO alert || alert.ShowCancelBtn;

    protected override void Start()
    {
        _okBtn = GameObject.Find(PANEL_NAME + "/" + OK_BUTTON)?.GetComponent<OV_Button>();
        _cancelBtn = GameObject.Find(PANEL_NAME + "/" + CANCEL_BUTTON)?.GetComponent<OV_Button>();
        _okPos = _okBtn?.Transform.LocalPosition ?? Vector3.Zero;
        _cancelPos = _cancelBtn?.Transform.LocalPosition ?? Vector3.Zero;
        base.Start();

        var showCancel = ShowsCancel;
        _okBtn?.GameObject.SetActive(true);
        _cancelBtn?.GameObject.SetActive(showCancel);
        if (_okBtn is not null)
        {
            _okBtn.Transform.LocalPosition = showCancel ? _okPos : _okPos with { X = 0f };
        }

        if (_cancelBtn is not null)
        {
            _cancelBtn.Transform.LocalPosition = _cancelPos;
        }
    }

    public override void OnBtnHandler(OV_Button btn, string eventType)
    {
        base.OnBtnHandler(btn, eventType);
        CloseOnRelease(btn, eventType, (OK_BUTTON, OPTION_OK), (CANCEL_BUTTON, OPTION_CLOSE));
    }

    protected override void OnDestroy()
    {
        _okBtn = null;
        _cancelBtn = null;
        base.OnDestroy();
    }
}
