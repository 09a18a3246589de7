namespace Halcyra.App.Features.Parents;

/// <summary>The legal line at the foot of the parents' screens, on its child "legals".</summary>
public class ParentsAreaFooter : OV_BaseView
{
    public const string LEGALS = "legals";

    public OV_TextField? footerTextField;

    public override void Init()
    {
        footerTextField = GameObject.FindChild(LEGALS)?.GetComponent<OV_TextField>();
        if (footerTextField is not null)
        {
            footerTextField.text = OV_Utils.GetNodeValueFromConfigXML(OV_ParentsAreaScene.TITLE_NODE, "legals", "id");
        }
    }
}
