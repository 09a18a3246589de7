namespace Halcyra.Desktop.Tests.Platform;

/// <summary>A fact that needs a real window; skipped, saying why, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="needsPointerTool">The test also moves the real pointer with xdotool.</param>
    public WindowFactAttribute(bool needsPointerTool = false)
    {
        Skip = RaylibWindowFixture.UnavailableReason
               ?? (needsPointerTool && XvfbDisplay.FindOnPath("xdotool") is null ? "xdotool is not installed to move the pointer." : null);
    }
}
