namespace Halcyra.App.Graphics.Keyboard;

/// <summary>The distance between neighbouring keys, in world units.</summary>
[Serializable]
public sealed class OV_KeyboardButtonSpacingConfig
{
    public int x;
    public int y;
}
