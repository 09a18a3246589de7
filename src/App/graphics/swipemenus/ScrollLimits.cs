namespace Halcyra.App.Graphics.SwipeMenus;

/// <summary>Optional fling limits of a carousel: when enabled, the content's x stays between
/// <see cref="limitX"/> minus the row's width and <see cref="limitX"/>.</summary>
public sealed class ScrollLimits
{
    public bool enabled;

    public int limitX;

    /// <summary>Kept with the scene's data; nothing reads it.</summary>
    public int limitY;
}
