using System.Numerics;

namespace Halcyra.App.Content.Store;

/// <summary>
/// A one-line status text, shown on its child "text": the store's while it connects or downloads, the comic
/// export's while it saves. It keeps the last text it was given and shows it again whenever it is switched on.
/// </summary>
public sealed class ShopInfoMessage : Component
{
    public const string TEXT_NAME = "text";

    /// <summary>Where the text sits when it is shown again on its own.</summary>
    public const int DEFAULT_POS_Y = 12;

    private string _msg = string.Empty;

    /// <summary>The last text given.</summary>
    public string Message => _msg;

    /// <summary>Keeps <paramref name="msg"/> and, when the child "text" has a text, shows it there at local height <paramref name="posY"/>.</summary>
    public void SetText(string msg, int posY)
    {
        _msg = msg ?? string.Empty;
        if (GameObject.FindChild(TEXT_NAME) is not { } child || child.GetComponent<TextRenderer>() is not { } text)
        {
            return;
        }

        text.Text = _msg;
        var at = child.Transform.LocalPosition;
        child.Transform.LocalPosition = new Vector3(at.X, posY, at.Z);
    }

    protected override void Start() => SetText(_msg, DEFAULT_POS_Y);

    protected override void OnEnable() => SetText(_msg, DEFAULT_POS_Y);
}
