namespace Halcyra.App.Graphics.Keyboard;

/// <summary>Which of an <see cref="OV_Keyboard"/>'s own buttons show.</summary>
[Serializable]
public sealed class OV_KeyboardButtonConfig
{
    public bool spacebar = true;
    public bool enter = true;
    public bool punctuation = true;
    public bool numbers = true;
    public bool uppercase = true;
}
