namespace Halcyra.App.Framework.Popups;

/// <summary>The description of an alert: a plain description without payload, and whether it offers a cancel button.</summary>
public sealed class OV_AlertPopupVO : OV_PopupVO
{
    private readonly bool _showCancelBtn = true;

    public OV_AlertPopupVO(int popupType, string templatePath, string title, string body, bool showCancelBtn)
        : base(popupType, templatePath, title, body, null)
    {
        _showCancelBtn = showCancelBtn;
    }

    public bool ShowCancelBtn => _showCancelBtn;

    public override string ToString() => base.ToString() + ", ShowCancelBtn: " + (_showCancelBtn ? "True" : "False");
}
