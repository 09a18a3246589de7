namespace Halcyra.Engine;

/// <summary>The two immediate-mode GUI passes of a frame.</summary>
public enum GuiPass
{
    Layout,
    Repaint,
}
