using System.Globalization;

namespace Halcyra.App.Framework.Widgets;

/// <summary>
/// The loading indicator's text: a waiting message from the configuration, with animated dots, or a
/// percentage. It shows on the child "loadingtxt" (a text field), else on the child "text" (plain text).
/// </summary>
public sealed class OV_Loader : Component
{
    private const string CopyNode = "config/copy/loading/text";

    private OV_TextField? _text;
    private string _msg = string.Empty;

    /// <summary>The text the loader shows.</summary>
    public string Message => _msg;

    /// <summary>Shows <paramref name="msg"/>, or the configuration's "wait" text when it is empty.</summary>
    public void SetText(string msg)
    {
        if (string.IsNullOrEmpty(msg))
        {
            msg = OV_Utils.GetNodeValueFromConfigXML(CopyNode, "wait", "id");
        }

        _msg = msg;
        if (GameObject.FindChild("loadingtxt")?.GetComponent<OV_TextField>() is { } field)
        {
            _text = field;
            field.text = msg;
        }
        else if (GameObject.FindChild("text")?.GetComponent<TextRenderer>() is { } plain)
        {
            plain.Text = msg;
        }
    }

    /// <summary>The "wait_nodots" text and four characters, the first <paramref name="num"/> modulo 4 of them dots.</summary>
    public void AnimatedWait(int num)
    {
        var dots = Math.Max(0, num % 4);
        SetText(OV_Utils.GetNodeValueFromConfigXML(CopyNode, "wait_nodots", "id") + new string('.', dots) + new string(' ', 4 - dots));
    }

    /// <summary>The "loaded" text, a blank and the whole percent of <paramref name="num"/> (a fraction from 0 to 1).</summary>
    public void AnimatedPercentWait(float num) =>
        SetText(OV_Utils.GetNodeValueFromConfigXML(CopyNode, "loaded", "id") + " "
            + ((int)(num * 100f)).ToString(CultureInfo.InvariantCulture) + "%");

    protected override void OnEnable() => SetText(string.Empty);

    protected override void Start() => SetText(string.Empty);

    // Whatever else writes to the field, it keeps showing the loader's text.
    protected override void Update()
    {
        if (_text.IsAlive())
        {
            _text!.text = _msg;
        }
    }

    protected override void OnDestroy() => _text = null;
}
