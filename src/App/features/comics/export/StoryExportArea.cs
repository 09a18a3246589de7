namespace Halcyra.App.Features.Comics.Export;

/// <summary>
/// The sizes of one exported page: the picture's size after the low-memory factor, and the area of the export
/// camera's off-screen target the page is read from. The target is as many pixels high as the factor allows and
/// as wide as the screen's shape makes it; the page's screen rectangle is mapped into it, and every length is
/// then divided by the camera's zoom, which the camera's own view multiplies back, so a zoomed camera still
/// gives the page the same pixels. Lengths round to the nearest whole pixel, halves to even.
/// </summary>
public static class StoryExportArea
{
    /// <summary>The off-screen target's height in pixels before the factor and the zoom.</summary>
    public const int IMG_HEIGHT = 1024;

    /// <summary>A low-memory device renders and saves pages this much smaller.</summary>
    public const float LOW_MEMORY_FACTOR = 0.75f;

    /// <summary>0.75 on a low-memory device (the "1x" set, or under 800 MB), else 1.</summary>
    public static float MemoryFactor(bool lowMemory) => lowMemory ? LOW_MEMORY_FACTOR : 1f;

    /// <summary>The capture size <paramref name="saveRect"/> with its width and height times <paramref name="factor"/>.</summary>
    public static RectF SaveRect(RectF saveRect, float factor) =>
        new(saveRect.X, saveRect.Y, saveRect.Width * factor, saveRect.Height * factor);

    /// <summary>
    /// The render area for a page whose screen rectangle (bottom-left origin, as the export camera sees it) is
    /// <paramref name="page"/>, on a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/>
    /// pixels: its size is that of the off-screen target, its corner the page's lower-left corner in it.
    /// </summary>
    public static RectF RenderArea(RectF page, float screenWidth, float screenHeight, float factor, float zoom)
    {
        var h = factor * IMG_HEIGHT;
        var w = Round(h * screenWidth / screenHeight);
        var x = Round(w / (screenWidth / page.X));
        var y = Round(h / (screenHeight / page.Y));
        return new RectF(Round(x / zoom), Round(y / zoom), Round(w / zoom), Round(h / zoom));
    }

    private static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);
}
